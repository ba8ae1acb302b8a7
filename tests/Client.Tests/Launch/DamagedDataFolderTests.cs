using ClientTests.UI;
using Engine;

namespace ClientTests.Launch;

/// <summary>
/// A data folder that was damaged after an update, or cannot be written: the start finds what no
/// longer matches and downloads it again, a damaged list is rebuilt, a content version the server does
/// not serve has a way back, and a folder that refuses files says why instead of freezing the screen.
/// </summary>
[Collection(ProcessWide.Name)]
public class DamagedDataFolderTests
{
    static string DataFile(LaunchFixture f, string name) => Path.Combine(f.DataPlatformFolder, name);

    /// <summary>The launch once to its end, the damage, then a new start that must repair it.</summary>
    static LaunchFixture UpdatedThen(Action<LaunchFixture> damage)
    {
        var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        damage(f);
        f.Server.ResetCounts();
        f.Restart();
        return f;
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("overwritten")]
    [InlineData("deleted")]
    public void ADownloadedBundleDamagedAfterTheUpdateIsFoundAtTheNextStartAndFetchedAgain(string damage)
    {
        using var f = UpdatedThen(f =>
        {
            var file = DataFile(f, "b03.vanta3d");
            var bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                case "truncated": File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
                // Same length, other bytes, a later time: only the hash tells.
                case "overwritten":
                    Array.Reverse(bytes);
                    File.WriteAllBytes(file, bytes);
                    File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
                    break;
                case "deleted": File.Delete(file); break;
            }
        });
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Equal(new Dictionary<string, int> { ["b03.vanta3d"] = 1 }, f.BundleFetches());
        Assert.Contains(f.Warnings, w => w.Contains("the data folder's b03.vanta3d is not what was verified"));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void AnIntactDataFolderIsNotHashedAgainAtTheNextStart()
    {
        using var f = UpdatedThen(_ => { });
        var cache = File.ReadAllText(DataFile(f, "FileList_verify.cache"));
        Assert.Contains("\tb03.vanta3d\n", cache);
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Empty(f.BundleFetches());
        // Nothing changed, so the cache was not written again.
        Assert.Equal(cache, File.ReadAllText(DataFile(f, "FileList_verify.cache")));
    }

    [Theory]
    [InlineData("{\"b03.vanta3d\": {\"name\": \"b03.vanta3d\", \"size\": \"abc\", \"MD5\": \"x\"}}")]
    [InlineData("{not json")]
    [InlineData("[1, 2, 3]")]
    public void ADamagedVerifiedListIsRebuiltFromTheFilesAndNothingIsFetchedAgain(string damaged)
    {
        using var f = UpdatedThen(f => File.WriteAllText(DataFile(f, "FileList_verify.json"), damaged));
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Contains(f.Errors, e => e.Contains("FileList_verify.json") && e.Contains("deleted and rebuilt"));
        Assert.Empty(f.BundleFetches());
        f.AssertDataFolderVerified();
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"id\":[1],\"version\":[7]}")]
    [InlineData("")]
    public void ADamagedContentVersionFileIsNamedInTheLogAndTheUpdateWritesItAgain(string damaged)
    {
        using var f = UpdatedThen(f => File.WriteAllText(DataFile(f, "client.json"), damaged));
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Contains(f.Errors.Concat(f.Warnings), line => line.Contains(DataFile(f, "client.json")));
        Assert.Equal("1.0.0.2", Client.Version);
        Assert.Contains("\"1.0.0.2\"", File.ReadAllText(DataFile(f, "client.json")));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void AContentVersionNoGroupServesLeavesTheClearCacheButtonAsAWayBackToTheUpdate()
    {
        // What a forged content version left behind: a data folder whose version no group serves.
        using var f = UpdatedThen(f => File.WriteAllText(DataFile(f, "client.json"), "{\"id\":[1],\"version\":[\"6.6.6.6\"]}"));
        f.Start(drive: false);
        f.Host.Step(1.0 / 60);
        Assert.Equal("6.6.6.6", Client.Version);
        var panel = f.Launch!.Panel;
        panel.StartConnectServer();
        f.StepUntil(() => MessageBoxProbe.ShownText != null);
        Assert.StartsWith("The client version number does not match or the channel number is not found:", MessageBoxProbe.ShownText);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => panel.ScreenShown);

        // The screen's Clear Cache: asked, confirmed, then the update runs again from the package's content.
        f.Module.DeleteLocalCacheDialog(false);
        Assert.Equal("Clear local cache or not?", MessageBoxProbe.ShownText);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => f.Module.isDown, seconds: 30);
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
        Assert.Equal("1.0.0.2", Client.Version);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ADataFolderThatCannotBeWrittenAtTheStartShowsTheCauseAndOkTriesAgain()
    {
        using var f = new LaunchFixture();
        // A file where the data folder's platform folder must go: no one can create it, root included.
        Directory.CreateDirectory(Path.GetDirectoryName(f.DataPlatformFolder)!);
        File.WriteAllText(f.DataPlatformFolder, "in the way");
        f.Start(drive: false);
        f.Host.Step(1.0 / 60);
        Assert.StartsWith("Unable to download the necessary resource files, please try again in a better network environment.\n(the data folder ", MessageBoxProbe.ShownText);
        Assert.Contains(" cannot be written: ", MessageBoxProbe.ShownText);
        Assert.Equal(ClientVersionNewType.None, f.Module.ClientVersionType);

        File.Delete(f.DataPlatformFolder);
        MessageBoxProbe.PressOK();
        f.Host.Step(1.0 / 60);
        Assert.Equal(ClientVersionNewType.SPathNew, f.Module.ClientVersionType);
        Assert.False(MessageBoxProbe.IsOpen);
    }

    [Fact]
    public void ALaunchFileTheDataFolderRefusesShowsTheCauseAndOkTriesAgain()
    {
        using var f = new LaunchFixture();
        // A folder where "group.json" must be written: the rename into place fails.
        var blocked = Path.Combine(f.Persistent, "ktprj", "group.json");
        Directory.CreateDirectory(Path.Combine(blocked, "in-the-way"));
        f.Start();
        f.StepUntil(() => MessageBoxProbe.ShownText != null);
        Assert.StartsWith("Failed to load the server list. Please try again!\n(cannot write " + blocked + ": ", MessageBoxProbe.ShownText);
        Directory.Delete(blocked, recursive: true);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone, string.Join("\n", f.Errors));
    }

    [Fact]
    public void ABundleTheDataFolderRefusesShowsTheRetryBoxWithTheCauseAndOkFetchesItAgain()
    {
        using var f = new LaunchFixture();
        // A folder where the patched bundle must be renamed to: its download succeeds, putting it in place does not.
        var blocked = DataFile(f, "b03.vanta3d");
        Directory.CreateDirectory(Path.Combine(blocked, "in-the-way"));
        f.Start();
        f.StepUntil(() => MessageBoxProbe.ShownText != null, seconds: 30);
        Assert.StartsWith("Can't update, try again please?\n(b03.vanta3d: cannot write " + blocked + ": ", MessageBoxProbe.ShownText);
        // The checkpoint's list was written beside the sync with b03 in it; what it put in place does not vouch for a file that is not there.
        var verifiedPath = DataFile(f, "FileList_verify.json");
        Assert.True(File.Exists(verifiedPath));
        var verified = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(verifiedPath))!;
        Assert.NotEqual(f.PatchList()["b03.vanta3d"], verified.GetValueOrDefault("b03.vanta3d")?.MD5);
        Directory.Delete(blocked, recursive: true);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone, string.Join("\n", f.Errors));
        Assert.Equal(2, f.BundleFetches()["b03.vanta3d"]);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ClearCacheOnceTheGameManagerRunsGoesBackThroughTheLauncher()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        // The update has handed over: the game manager runs and the update screen shows "Loading...".
        Main.CreateGameManagerObj();
        f.Host.Step(1.0 / 60);
        var module = f.Module;
        var engineLines = new List<string>();
        void OnLogged(LogLevel level, string message, string stack)
        {
            lock (engineLines) engineLines.Add(message);
        }
        EngineLog.Logged += OnLogged;
        try
        {
            module.DeleteLocalCacheDialog(false);
            Assert.Equal("Clear local cache or not?", MessageBoxProbe.ShownText);
            MessageBoxProbe.PressOK();
            // The game is torn down and the launcher scene asked for (this package has none to show).
            f.StepUntil(() => !module.IsAlive() && engineLines.Contains("Scene 'Scenes_Launcher' couldn't be loaded: no scene source has it"));
        }
        finally
        {
            EngineLog.Logged -= OnLogged;
        }
        Assert.False(File.Exists(DataFile(f, "b03.vanta3d")));
        Assert.False(File.Exists(DataFile(f, "client.json")));
    }
}
