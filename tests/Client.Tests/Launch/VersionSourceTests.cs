/*
 * Runs the client's resource start-up against a LaunchFixture, which supplies a package, a data
 * folder and a file server, and checks which of the three becomes the source of content. Tests
 * build their own fixture, take start-up through StartModule or a whole launch, then read static
 * state and the files left in the data folder. Restart followed by StartModule plays a second run
 * over the same folder, which is how remembered state is checked. Version and settings are static,
 * so the class joins the ProcessWide collection, whose tests xUnit does not run side by side.
 */
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>Where the content comes from at start, the new-installation wipe, and the pending manifest and content version.</summary>
[Collection(ProcessWide.Name)]
public class VersionSourceTests
{
    /// <summary>
    /// Steps the host a single 1/60 s frame without driving the launch, so the checks see what
    /// start-up has settled by the end of that frame.
    /// </summary>
    static void StartModule(LaunchFixture f)
    {
        f.Start(drive: false);
        f.Host.Step(1.0 / 60);
    }

    [Fact]
    public void AFirstStartWipesTheDataFolderFilesAndRemembersThePackage()
    {
        using var f = new LaunchFixture();
        // One file at the top level and one in a subfolder show how far the wipe reaches: the
        // first must go, the second must stay.
        Directory.CreateDirectory(Path.Combine(f.DataPlatformFolder, "keep"));
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "stale.vanta3d"), "x");
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "keep", "inner.txt"), "x");
        StartModule(f);
        Assert.True(f.Module.IsNewSetup);
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "stale.vanta3d")));
        Assert.True(File.Exists(Path.Combine(f.DataPlatformFolder, "keep", "inner.txt")));
        Assert.Equal(ClientVersionNewType.SPathNew, f.Module.ClientVersionType);
        Assert.Equal("1.0.0.1", Client.Version);
        // The package's list seeds the verified list.
        Assert.True(File.Exists(Path.Combine(f.DataPlatformFolder, "FileList_verify.json")));

        // Written after the first start, this file survives the second only if the package was
        // recognised as already set up.
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "second.vanta3d"), "x");
        f.Restart();
        StartModule(f);
        Assert.False(f.Module.IsNewSetup);
        Assert.True(File.Exists(Path.Combine(f.DataPlatformFolder, "second.vanta3d")));
    }

    [Fact]
    public void ANewPackageWipesTheCacheAgain()
    {
        using var f = new LaunchFixture();
        StartModule(f);
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "old.vanta3d"), "x");
        f.Package.Write("Bundles/b01/payload.txt", "a new package");
        f.Package.Build(o => new Tools.Content.ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.1", SigningKeyPath = f.KeyPath });
        f.Restart();
        StartModule(f);
        Assert.True(f.Module.IsNewSetup);
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "old.vanta3d")));
    }

    [Fact]
    public void AfterAPatchTheDataFolderIsTheSourceWhileItsListChecksAndTheServerOnceItDoesNot()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        f.Restart();
        StartModule(f);
        Assert.Equal(ClientVersionNewType.DPathNew, f.Module.ClientVersionType);
        Assert.Equal("1.0.0.2", Client.Version);
        Assert.False(ResourceUpdateModule.IsMiniClient);

        // One trailing space keeps the JSON readable but changes its MD5, so the check itself
        // fails, not the parsing. The source moves to the server while the version still reads
        // 1.0.0.2.
        File.AppendAllText(Path.Combine(f.DataPlatformFolder, "FileList.json"), " ");
        f.Restart();
        StartModule(f);
        Assert.Equal(ClientVersionNewType.ServerNew_DPath, f.Module.ClientVersionType);
        Assert.Equal("1.0.0.2", Client.Version);
        Assert.Contains("m_CheckFileTxtMD5Ok == false", f.Errors);
    }

    [Fact]
    public void TheManifestComesFromTheVersionSource()
    {
        using var f = new LaunchFixture();
        StartModule(f);
        var module = f.Module;
        Assert.NotNull(module.GetMainBundleManifest());
        Assert.Equal(ResourceUpdateModule.SPath_Url, module.GetDataReadPath("Linux"));
        // While the package is the source, saving a manifest must leave no LinuxNew file behind.
        ResourceUpdateModule.SaveNetAssetBundleManifestToCache([1, 2, 3], out var saved);
        Assert.Equal("", saved);
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "LinuxNew")));

        module.ChangeClientVersion2ServerNew();
        Assert.Equal(ClientVersionNewType.ServerNew_SPath, module.ClientVersionType);
        // A second call must leave the type alone, so callers may repeat the switch.
        module.ChangeClientVersion2ServerNew();
        Assert.Equal(ClientVersionNewType.ServerNew_SPath, module.ClientVersionType);
        // Nothing has been saved under the server source yet, so there is no manifest to give
        // until one arrives.
        Assert.Null(module.GetMainBundleManifest());
        Assert.Equal(ResourceUpdateModule.DPath_Url, module.GetDataReadPath("LinuxNew"));
        ResourceUpdateModule.SaveNetAssetBundleManifestToCache([1, 2, 3], out saved);
        Assert.Equal("LinuxNew", saved);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(f.DataPlatformFolder, "LinuxNew")));
    }

    [Fact]
    public void WithoutTheNewManifestFlagTheRefreshChangesNoFile()
    {
        using var f = new LaunchFixture();
        StartModule(f);
        // Both pending files are in place, so only the missing flag can keep the refresh from
        // moving them to their final names.
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "LinuxNew"), "pending");
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "client.jsonNew"), "pending");
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        Assert.True(File.Exists(Path.Combine(f.DataPlatformFolder, "LinuxNew")));
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "Linux")));
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "client.json")));
    }

    [Fact]
    public void AContentVersionBundleThatDoesNotOpenOffersTheRetryBoxInsteadOfWaitingForEver()
    {
        using var f = new LaunchFixture();
        // The fault applies to one request only, so the download after the retry box gets good
        // bytes and the launch can finish.
        f.Server.AddFault(new FileServerFault(FaultKind.WrongMd5, "/Linux/lua_config_client.vanta3d", times: 1));
        f.Start();
        f.StepUntil(() => MessageBoxProbe.ShownText != null);
        Assert.StartsWith("Unable to download the necessary resource files", MessageBoxProbe.ShownText);
        Assert.False(f.Module.isClientFileDown);
        MessageBoxProbe.PressOK();
        // Waiting for either outcome lets a failed launch end the wait early and show up in the
        // assertion below.
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone);
        // The broken one, its retry, and the patch's own download of the changed bundle.
        Assert.Equal(3, f.Server.RequestCount("/demo/assets/Linux/lua_config_client.vanta3d"));
    }

    [Fact]
    public void ClearingTheCacheDeletesTheFilesTheNoticeVersionsAndTheCacheKeys()
    {
        using var f = new LaunchFixture();
        StartModule(f);
        StoredSettings.SetInt("ThisisMiniClient", 1);
        StoredSettings.SetString("NoticePrefsKey", "[]");
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "x.vanta3d"), "x");
        ResourceUpdateModule.DeleteLocalCache();
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "x.vanta3d")));
        Assert.False(StoredSettings.HasKey("ThisisMiniClient"));
        Assert.False(StoredSettings.HasKey("NoticePrefsKey"));
        Assert.False(ResourceUpdateModule.IsMiniClient);
    }
}
