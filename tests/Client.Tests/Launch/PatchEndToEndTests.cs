using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>The whole launch and patch against the loopback file server, with real files and a real HTTP transfer.</summary>
[Collection(ProcessWide.Name)]
public class PatchEndToEndTests
{
    [Fact]
    public void AFirstStartDownloadsEveryChangedBundleAndVerifiesEach()
    {
        using var f = new LaunchFixture();
        var texts = new List<string>();
        float highest = 0;
        bool ok = f.RunLaunch(frameSeconds: 0.25, afterFrame: () =>
        {
            var panel = f.Launch!.Panel;
            if (texts.Count == 0 || texts[^1] != panel.DescribeText) texts.Add(panel.DescribeText);
            highest = Math.Max(highest, BundleLoadManager.LoadedProcess);
        });
        Assert.True(ok, string.Join("\n", f.Errors));

        var server = f.PatchList();
        var packaged = f.PackageList();
        var changed = server.Where(p => p.Key != "Linux" && p.Key != "lua_config_client.vanta3d" && (!packaged.TryGetValue(p.Key, out var md5) || md5 != p.Value))
            .Select(p => p.Key).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.Equal(12, changed.Count);
        Assert.Equal(changed, f.BundleFetches().Keys.OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(f.BundleFetches().Values, n => Assert.Equal(1, n));
        Assert.InRange(BundleLoadManagerPeak(), 1, 10);
        Assert.True(BundleLoadManager.IsBundleInitOk);
        Assert.Equal(ClientVersionNewType.ServerNew_SPath, f.Module.ClientVersionType);
        Assert.Equal("1.0.0.2", Client.Version);
        // The workers download in real time while the frames here are a quarter second each, so a
        // patch can end between two frames and its progress line never be sampled; a line that was
        // sampled carries the sizes.
        Assert.All(texts.Where(t => t.StartsWith("Updating configuration file (", StringComparison.Ordinal)),
            t => Assert.Matches(@"^Updating configuration file \(\d+\.\d\dM/\d+\.\d\dM\)$", t));
        Assert.Equal("Loading...", texts[^1]);
        f.AssertDataFolderVerified();
        // The pending manifest and content version replaced the current ones at the end.
        Assert.True(File.Exists(Path.Combine(f.DataPlatformFolder, "Linux")));
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "LinuxNew")));
        Assert.Contains("1.0.0.2", File.ReadAllText(Path.Combine(f.DataPlatformFolder, "client.json")));
        // Every changed bundle is read from the data folder from now on.
        Assert.All(changed, name => Assert.Equal(ResourceUpdateModule.DPath_Url, f.Module.GetDataReadPath(name)));
    }

    static int BundleLoadManagerPeak() => BundleLoadManager.PeakInFlightOfLastPatch;

    [Fact]
    public void TenBundlesDownloadAtOnceAndTheEleventhStartsWhenOneOfThemEnds()
    {
        using var f = new LaunchFixture();
        // Every bundle answers a chunk at a time, only when the test lets one through.
        foreach (var name in f.PatchList().Keys.Where(n => n.EndsWith(".vanta3d", StringComparison.Ordinal) && n != "lua_config_client.vanta3d"))
            f.Server.AddFault(new FileServerFault(FaultKind.Drip, "/Linux/" + name) { ChunkBytes = 1 << 20 });
        f.Start();
        f.StepUntil(() => f.BundleFetches().Count == 10);
        for (int i = 0; i < 30; i++) f.Host.Step(1.0 / 60);
        Assert.Equal(10, f.BundleFetches().Count);
        Assert.Equal(10, BundleLoadManager.GetInst().Patch!.PeakInFlight);
        // One chunk is one whole bundle: as each ends, the next starts.
        f.Server.ReleaseDrip();
        f.StepUntil(() => f.BundleFetches().Count == 11);
        f.Server.ReleaseDrip(100);
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone);
        Assert.Equal(10, BundleLoadManagerPeak());
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ASecondStartDownloadsNoBundle()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        f.Server.ResetCounts();

        f.Restart();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Empty(f.BundleFetches());
        Assert.Equal(0, f.Server.RequestCount("/demo/assets/Linux/FileList.json"));
        Assert.Equal(1, f.Server.RequestCount("/demo/assets/Linux/FileList.json.md5"));
        // The content version is read from the verified copy the patch left, not fetched again.
        Assert.Equal(0, f.Server.RequestCount("/demo/assets/Linux/lua_config_client.vanta3d"));
        Assert.Equal(ClientVersionNewType.ServerNew_DPath, f.Module.ClientVersionType);
        Assert.Empty(f.Module.NeedUpdateABFileList);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void AChangedBundleOnTheServerIsTheOnlyOneFetched()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));

        f.Patch.Write("Bundles/b05/payload.txt", "changed again");
        f.BuildPatch();
        f.Server.ResetCounts();
        f.Restart();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Equal(new Dictionary<string, int> { ["b05.vanta3d"] = 1 }, f.BundleFetches());
        Assert.Equal(1, f.Server.RequestCount("/demo/assets/Linux/FileList.json"));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ABundleWithAWrongMd5IsRefusedAndFetchedAgain()
    {
        using var f = new LaunchFixture();
        f.Server.AddFault(new FileServerFault(FaultKind.WrongMd5, "/Linux/b03.vanta3d", times: 1));
        f.AutoRetry = true;
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Equal(2, f.BundleFetches()["b03.vanta3d"]);
        Assert.Contains(f.Warnings, w => w.Contains("b03.vanta3d: MD5") && w.Contains("does not match the server list"));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void LargeBundlesAreSyncedBesideTheDownloadsAndEndVerifiedWithTheSmallOnes()
    {
        // Four bundles past the size that is synced at once, among the small ones; one of them comes wrong first.
        using var f = new LaunchFixture(patch =>
        {
            for (int i = 1; i < 12; i += 3)
            {
                var bytes = new byte[(int)PatchDownload.SyncAtOnceBytes + 300_000];
                new Random(i).NextBytes(bytes);
                patch.Write($"Bundles/b{i:D2}/large.bin", bytes);
            }
        });
        f.Server.AddFault(new FileServerFault(FaultKind.WrongMd5, "/Linux/b04.vanta3d", times: 1));
        f.AutoRetry = true;
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.True(f.Module.ABNameAndFileSizeList["b07.vanta3d"] > PatchDownload.SyncAtOnceBytes);
        Assert.Equal(2, f.BundleFetches()["b04.vanta3d"]);
        Assert.Equal(1, f.BundleFetches()["b07.vanta3d"]);
        f.AssertDataFolderVerified();
        Assert.Empty(Directory.GetFiles(f.DataPlatformFolder, "*.part"));
    }

    [Fact]
    public void TheFrameThatFindsThePatchInPlaceMovesPastIt()
    {
        // The last bundle is held back, then let through; once it is in place (with no frame run in
        // between), the very next frame must move the launch past the patch. A frame that only counts
        // the bundles, leaving the sequence to notice on the next one, costs the player a frame.
        using var f = new LaunchFixture();
        f.Server.AddFault(new FileServerFault(FaultKind.Drip, "/Linux/b06.vanta3d") { ChunkBytes = 1 << 20 });
        f.Start();
        f.StepUntil(() => BundleLoadManager.GetInst().Patch is { } patch && f.BundleFetches().Count == patch.Count - 1);
        var held = BundleLoadManager.GetInst().Patch!;
        Assert.True(held.Count > 1);
        Assert.Equal(UIResUpdateStateEnum.ResUpdating, f.Module.UpdatePanel!.CurState);

        f.Server.ReleaseDrip();
        Assert.True(SpinWait.SpinUntil(() => held.Unfinished == 0, TimeSpan.FromSeconds(30)), "the last bundle was never put in place");
        f.Host.Step(1.0 / 60);
        Assert.Equal(UIResUpdateStateEnum.LoadResource, f.Module.UpdatePanel!.CurState);
        Assert.Null(BundleLoadManager.GetInst().Patch);

        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone, string.Join("\n", f.Errors));
        f.AssertDataFolderVerified();
    }
}
