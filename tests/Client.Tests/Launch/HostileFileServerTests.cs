using ClientTests.UI;
using Tools.Content;
using Tools.FileServing;
using TorviGame.Network;

namespace ClientTests.Launch;

/// <summary>
/// A file server that lies: a forged content version, a replayed old list, a list whose entries have
/// the wrong types, bodies without end. Each is refused with the retry box and a reason, nothing it
/// sent is kept, and once the server is honest again the update ends with a verified data folder.
/// </summary>
[Collection(ProcessWide.Name)]
public class HostileFileServerTests
{
    const string Text111 = "Unable to download the necessary resource files, please try again in a better network environment.";

    static string DataFile(LaunchFixture f, string name) => Path.Combine(f.DataPlatformFolder, name);

    /// <summary>Steps until the box is up; then its text.</summary>
    static string BoxText(LaunchFixture f)
    {
        f.StepUntil(() => MessageBoxProbe.ShownText != null);
        return MessageBoxProbe.ShownText!;
    }

    static void AnswerAndFinish(LaunchFixture f)
    {
        MessageBoxProbe.PressOK();
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone, string.Join("\n", f.Errors));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void AForgedContentVersionBundleIsRefusedAndNeverBecomesTheContentVersion()
    {
        using var f = new LaunchFixture();
        // A server without the signing key swaps in a content-version bundle of its own; the signed list still names the honest one.
        var honest = Path.Combine(f.Patch.PlatformFolder, "lua_config_client.vanta3d");
        var original = File.ReadAllBytes(honest);
        var forgedOutput = Path.Combine(f.Root, "forged");
        f.Patch.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = forgedOutput, Version = "6.6.6.6" });
        File.Copy(Path.Combine(forgedOutput, "Linux", "lua_config_client.vanta3d"), honest, overwrite: true);
        // What an earlier run of a client without the check left: a pending version record from the forgery.
        Directory.CreateDirectory(f.DataPlatformFolder);
        File.WriteAllText(DataFile(f, "client.jsonNew"), "{\"id\":[1],\"version\":[\"6.6.6.6\"]}");

        f.Start();
        var text = BoxText(f);
        Assert.StartsWith(Text111 + "\n(the downloaded lua_config_client.vanta3d is not the one the signed list names", text);
        Assert.False(File.Exists(DataFile(f, "FileList.json")));
        Assert.Empty(f.BundleFetches());

        File.WriteAllBytes(honest, original);
        AnswerAndFinish(f);
        Assert.Equal("1.0.0.2", Client.Version);
        Assert.Contains("\"1.0.0.2\"", File.ReadAllText(DataFile(f, "client.json")));
        Assert.False(File.Exists(DataFile(f, "client.jsonNew")));
    }

    [Fact]
    public void APendingContentVersionThisRunDidNotVerifyIsDeletedNotCommitted()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        // At the server's maximum the patch takes no content version, and a data list that no longer
        // checks makes the server the source (its manifest is downloaded and committed at the end).
        f.Layout.VersionMax = "1.0.0";
        f.Layout.Write();
        File.AppendAllText(DataFile(f, "FileList.json"), " ");
        File.WriteAllText(DataFile(f, "client.jsonNew"), "{\"id\":[1],\"version\":[\"6.6.6.6\"]}");
        f.Restart();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Equal(ClientVersionNewType.ServerNew_DPath, f.Module.ClientVersionType);
        Assert.False(File.Exists(DataFile(f, "client.jsonNew")));
        Assert.Contains("\"1.0.0.2\"", File.ReadAllText(DataFile(f, "client.json")));
        Assert.Equal("1.0.0.2", Client.Version);
    }

    [Fact]
    public void ASignedListOlderThanTheInstalledContentIsRefusedWithTheVersionsNamed()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        var newer = Directory.GetFiles(f.Patch.PlatformFolder).ToDictionary(Path.GetFileName, File.ReadAllBytes);
        var installedList = File.ReadAllBytes(DataFile(f, "FileList.json"));

        // The server replays release 1.0.0.1, validly signed, to a client on 1.0.0.2.
        var replay = Path.Combine(f.Root, "replay");
        f.Package.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = replay, Version = "1.0.0.1", SigningKeyPath = f.KeyPath });
        foreach (var file in Directory.GetFiles(Path.Combine(replay, "Linux")))
            File.Copy(file, Path.Combine(f.Patch.PlatformFolder, Path.GetFileName(file)), overwrite: true);
        f.Server.ResetCounts();
        f.Restart();
        f.Start();
        Assert.Equal(Text111 + "\n(the server offers content 1.0.0.1, older than the installed 1.0.0.2)", BoxText(f));
        Assert.Equal(installedList, File.ReadAllBytes(DataFile(f, "FileList.json")));
        Assert.Contains("\"1.0.0.2\"", File.ReadAllText(DataFile(f, "client.json")));
        Assert.Empty(f.BundleFetches());

        foreach (var (name, bytes) in newer) File.WriteAllBytes(Path.Combine(f.Patch.PlatformFolder, name!), bytes);
        AnswerAndFinish(f);
        Assert.Equal("1.0.0.2", Client.Version);
    }

    [Theory]
    [InlineData("size", "\"abc\"", "has a \"size\" that is not a whole number of bytes from 0")]
    [InlineData("size", "-5", "has a \"size\" that is not a whole number of bytes from 0")]
    [InlineData("size", "1.5", "has a \"size\" that is not a whole number of bytes from 0")]
    [InlineData("MD5", "7", "has a \"MD5\" that is not text")]
    public void ASignedListWithAFieldOfTheWrongTypeGetsTheRetryBoxNamingTheEntry(string field, string value, string reason)
    {
        using var f = new LaunchFixture();
        var good = new[] { "FileList.json", "FileList.json.md5", "FileList.json.sig" }
            .ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(f.Patch.PlatformFolder, n)));
        // The operator's tool wrote a bad entry and signed it: the signature holds, the entry does not read.
        var list = Path.Combine(f.Patch.PlatformFolder, "FileList.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(list))!;
        json["b04.vanta3d"]![field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        File.WriteAllText(list, json.ToJsonString());
        SignList(f, list);

        f.Start();
        Assert.StartsWith(Text111 + "\n(the server's FileList.json: the entry \"b04.vanta3d\" " + reason, BoxText(f));
        Assert.False(File.Exists(DataFile(f, "FileList.json")));
        Assert.Empty(f.BundleFetches());

        foreach (var (name, bytes) in good) File.WriteAllBytes(Path.Combine(f.Patch.PlatformFolder, name), bytes);
        AnswerAndFinish(f);
    }

    /// <summary>Signs the list as the content builder does and writes its ".md5".</summary>
    static void SignList(LaunchFixture f, string list)
    {
        var bytes = File.ReadAllBytes(list);
        File.WriteAllText(list + ".md5", Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)));
        File.WriteAllText(list + ".sig", Convert.ToBase64String(f.Key.SignData(bytes, System.Security.Cryptography.HashAlgorithmName.SHA256,
            System.Security.Cryptography.DSASignatureFormat.Rfc3279DerSequence)));
    }

    [Fact]
    public void AnEndlessListBodyIsCutAtItsCapAndAsksAgain()
    {
        using var f = new LaunchFixture();
        var clock = f.Clock.Hold();
        f.Server.AddFault(new FileServerFault(FaultKind.Endless, "/Linux/FileList.json", times: 5));
        f.Start();
        f.StepUntil(() =>
        {
            // Time moves only while the downloader waits, so no transfer is taken for a stall.
            if (f.Module.Downloader?.IsWaiting == true) clock.Advance(1);
            return MessageBoxProbe.ShownText != null;
        });
        Assert.Equal(Text111, MessageBoxProbe.ShownText);
        Assert.Contains(f.Warnings, w => w.Contains("FileList.json,error:Cannot store the download: the answer is longer than " + HttpDownloader.ListMaxBytes + " bytes"));
        Assert.False(File.Exists(DataFile(f, "FileList.json")));
        MessageBoxProbe.PressOK();
        f.StepUntil(() =>
        {
            if (f.Module.Downloader?.IsWaiting == true) clock.Advance(1);
            return f.Launch!.IsDone || f.Launch.IsFailed;
        }, seconds: 30);
        Assert.True(f.Launch!.IsDone);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ABundleLongerThanItsSignedSizeIsCutAtThatSizeAndFetchedAgain()
    {
        using var f = new LaunchFixture();
        f.Server.AddFault(new FileServerFault(FaultKind.Endless, "/Linux/b03.vanta3d", times: 1));
        f.AutoRetry = true;
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Equal(2, f.BundleFetches()["b03.vanta3d"]);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ABundleThatTricklesPastItsDeadlineIsCutAndFetchedAgainWhole()
    {
        using var f = new LaunchFixture();
        var clock = f.Clock.Hold();
        // One byte at a time, each let through by the test: the stall timer never fires, the deadline does.
        f.Server.AddFault(new FileServerFault(FaultKind.Drip, "/Linux/b03.vanta3d", times: 1) { ChunkBytes = 1 });
        f.Start();
        long size = 0;
        // Every other bundle is in (their checkpoint waits for the clock), b03's request is on its way.
        f.StepUntil(() =>
        {
            if (f.Module.Downloader?.IsWaiting == true) clock.Advance(1);
            size = f.Module.ABNameAndFileSizeList.GetValueOrDefault("b03.vanta3d");
            return BundleLoadManager.GetInst().Patch is { } p && p.ReceivedBytes == f.Module.NeedDownLoadAllSize - size
                && f.BundleFetches().GetValueOrDefault("b03.vanta3d") == 1;
        });
        var patch = BundleLoadManager.GetInst().Patch!;
        double deadline = HttpDownloader.Deadline(size);
        string cut = "timeout (not done within " + deadline.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s)";
        for (int chunk = 0; !f.Warnings.Any(w => w.Contains(cut)); chunk++)
        {
            Assert.True(chunk * 5 <= deadline + 10, "the deadline did not cut the trickle; warnings:\n" + string.Join("\n", f.Warnings));
            long before = patch.ReceivedBytes;
            f.Server.ReleaseDrip();
            f.StepUntil(() => patch.ReceivedBytes > before || f.Warnings.Any(w => w.Contains(cut)));
            clock.Advance(5);
            // The patch's workers look at the clock a few times a second.
            for (int i = 0; i < 10; i++) f.Host.Step(1.0 / 60);
            Thread.Sleep(30);
        }
        Assert.DoesNotContain(f.Warnings, w => w.Contains("b03.vanta3d,error:HttpDownloader timeout,"));
        // The second attempt waits a second, then gets the whole file.
        clock.Advance(1.1);
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone, string.Join("\n", f.Errors));
        Assert.Equal(2, f.BundleFetches()["b03.vanta3d"]);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void AFileServerThatNeverAnswersSaysWhatItTriesAndAsksAfterTheFifthAttempt()
    {
        using var f = new LaunchFixture();
        var clock = f.Clock.Hold();
        // Every attempt gets the head and a few bytes, then nothing.
        f.Server.AddFault(new FileServerFault(FaultKind.Stall, "/package.json") { ChunkBytes = 0 });
        f.Start();
        var shown = new List<string>();
        f.StepUntil(() =>
        {
            var text = f.Launch!.Panel.DescribeText;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            // While an attempt runs, time moves only once the server has its request.
            int answered = f.Server.Requests.Count(r => r.StartsWith("GET /package.json", StringComparison.Ordinal));
            if (HttpDownloader.InFlightCount == 0) clock.Advance(1);
            else if (answered >= (LaunchManager.Instance.Downloader?.AttemptIndex ?? 0)) clock.Advance(0.5);
            return MessageBoxProbe.ShownText != null;
        }, seconds: 60);
        Assert.Equal("Failed to load the server list. Please try again!", MessageBoxProbe.ShownText);
        Assert.True(f.Launch!.Panel.ScreenShown);
        for (int attempt = 1; attempt <= 5; attempt++)
            Assert.Contains(shown, t => t.EndsWith("attempt " + attempt + " of 5: " + f.Server.BaseUrl + "package.json", StringComparison.Ordinal));
        Assert.Equal(5, f.Server.Requests.Count(r => r.StartsWith("GET /package.json", StringComparison.Ordinal)));
    }
}
