/*
 * Runs the launch manager's coroutines in a headless engine against a loopback server, and judges
 * them by what the server was asked, what the message box shows and which errors were logged. A
 * test builds a fixture, bends the server's files or adds faults, then either runs the whole
 * launch or starts one coroutine on a Runner and steps frames until it reports its end. Layout
 * changes need another Write, because the fixture has already written the server's files in its
 * constructor. Client, LaunchManager and the message box are class-wide state, so a test starts
 * from what the fixture has set up.
 */
using System.Collections;
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Tools.FileServing;
using TorviGame.Network;

namespace ClientTests.Launch;

/// <summary>The launch sequence against the loopback server: the configuration chain, the update-path decision and the two script checks.</summary>
[Collection(ProcessWide.Name)]
public class LaunchSequenceTests
{
    /// <summary>
    /// Hosts a coroutine in the engine and tells the test when it has ended, since the test itself
    /// stands outside the frame loop and can only poll.
    /// </summary>
    sealed class Runner : Behaviour
    {
        public bool Done;

        public void Run(IEnumerator routine) => StartRoutine(Wrap(routine));

        IEnumerator Wrap(IEnumerator routine)
        {
            // One runner is used for several routines in a row, so the flag of the previous run
            // must fall first; otherwise the next StepUntil would return before the new routine
            // has done its work.
            Done = false;
            // Yielding the inner routine makes the wrapper wait for its end, so Done also rises
            // when the routine gives up early. It says nothing about success, which tests read
            // from the launch manager.
            yield return routine;
            Done = true;
        }
    }

    static Runner RunnerOf(LaunchFixture f) => new SceneObject("runner").AddComponent<Runner>();

    /// <summary>The chain alone: module started, then <see cref="LaunchManager.Connect"/> to its end.</summary>
    static void Connect(LaunchFixture f, TestClock? clock = null)
    {
        // With drive off the launch does not run the sequence itself, so Connect is run once, by
        // the test. The frame stepped below starts the module, which has to happen before the
        // chain begins.
        f.Start(drive: false);
        var runner = RunnerOf(f);
        f.Host.Step(1.0 / 60);
        runner.Run(LaunchManager.Instance.Connect());
        f.StepUntil(() =>
        {
            // A held clock moves only between requests: waits before a next attempt pass quickly,
            // while a transfer on its way uses up no clock time however slow the machine is.
            if (clock != null && HttpDownloader.InFlightCount == 0) clock.Advance(1);
            return runner.Done;
        });
    }

    /// <summary>The re-check before login after a whole launch: it passes while the server is unchanged and fails once a bundle changed there.</summary>
    [Fact]
    public void TheRecheckBeforeLoginFindsABundleChangedOnTheServerSinceTheStart()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));

        // Runs the re-check to its end on a new runner and returns the verdict it left in
        // IsRecheckOk.
        bool Recheck()
        {
            var runner = RunnerOf(f);
            runner.Run(LaunchManager.Instance.ReCheckResUpdate());
            f.StepUntil(() => runner.Done, 0.25);
            return LaunchManager.Instance.IsRecheckOk;
        }

        // The launch has just fetched the server list and the patch bundles; without the reset
        // those requests would be counted against the re-check.
        f.Server.ResetCounts();
        Assert.True(Recheck());
        Assert.Empty(f.Module.NeedUpdateABFileList);
        Assert.Equal(1, f.Server.RequestCount("/" + f.Layout.GroupFolder + "/server_list.json"));
        Assert.Empty(f.BundleFetches());

        // Bundle 5 is not one of the patch's changed ones (0, 3, 6 and so on), so until now the
        // server's copy matched the packaged one. The server is mounted on the build's output
        // folder, so the rebuild is served at once.
        f.Patch.Write("Bundles/b05/payload.txt", "changed after the start");
        f.BuildPatch();
        Assert.False(Recheck());
        Assert.Equal(["b05.vanta3d"], f.Module.NeedUpdateABFileList);
        // The re-check only compares; the download is the next update check's.
        Assert.Empty(f.BundleFetches());
    }

    [Fact]
    public void TheChainLocatesTheGroupAndLoadsItsFiles()
    {
        using var f = new LaunchFixture();
        Connect(f);
        var launch = LaunchManager.Instance;
        Assert.True(launch.IsGetGroupOk);
        Assert.Equal("demo", launch.LocatedGroup!.group);
        // Package group 1 + channel 320000 + no group suffix.
        Assert.Equal(320001, Client.ChannelToLocateGroup);
        Assert.True(ProductConfig.hasSeverConfig);
        Assert.Equal("com.vanta.gems60", ProductConfig.Instance.GetProductId("1001"));
        Assert.Equal("1002", ProductConfig.Instance.GetProductId("1002"));
        Assert.Equal("1.0.1", ServerListConfig.Instance.GetServerMaxVersoin());
        Assert.EndsWith("ktprj/demo/debug.json", launch.DebugFilePath);
        Assert.True(File.Exists(launch.PackageConfigFilePath));
        // Every launch file carries the cache-busting stamp.
        Assert.All(f.Server.Requests.Where(r => !r.Contains("/assets/")), r => Assert.Contains("?v=", r));
    }

    [Fact]
    public void ABaseThatFailsFiveTimesGoesToTheBackAndTheNextFilesStartWithTheOther()
    {
        using var f = new LaunchFixture();
        // Held so that the waits between the five attempts pass by the clock steps in Connect and
        // not in real time.
        var clock = f.Clock.Hold();
        f.Server.Mount("/b/", f.Layout.Root);
        // The product URL is taken with the whole file-server text as its prefix, so with two bases it is absolute.
        File.WriteAllText(Path.Combine(f.Layout.Root, "package_config.json"),
            "[{\"surl\":\"" + f.Server.BaseUrl + "b/product.json\",\"ids\":[\"" + f.Layout.AppIdentifier + "\"]}]");
        // Two bases, parted by a semicolon. Nothing exists under a/, so requests there fail, while
        // b/ is mounted on the layout's folder. This must come after the fixture has configured
        // the client and before the chain reads it.
        Client.Client_Config!.FileServerUrl = f.Server.BaseUrl + "a/;" + f.Server.BaseUrl + "b/";
        Connect(f, clock);
        Assert.Equal(5, f.Server.Requests.Count(r => r.StartsWith("GET /a/package.json?v=", StringComparison.Ordinal)));
        // No request at all to a/ for the second file shows that the changed order of the bases
        // outlasts the file that caused it.
        Assert.Equal(0, f.Server.Requests.Count(r => r.StartsWith("GET /a/package_config.json", StringComparison.Ordinal)));
        Assert.Equal(1, f.Server.RequestCount("/b/group.json"));
    }

    [Fact]
    public void WithoutAPackageGroupTheChannelIsTheSdkChannelAlone()
    {
        using var f = new LaunchFixture();
        // The server's package list now names another application, so no package group is found
        // and the 1 that makes 320001 elsewhere is not added.
        f.Layout.AppIdentifier = "com.someone.else";
        f.Layout.Write();
        Connect(f);
        Assert.Equal(320000, Client.ChannelToLocateGroup);
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
    }

    [Fact]
    public void AGroupThatCannotBeLocatedShowsText101AndStops()
    {
        using var f = new LaunchFixture();
        // The client looks for channel 320001 and the only group offers 999. Connect still runs to
        // its end here: the box is shown without the chain waiting for an answer.
        f.Layout.Channels = [999];
        f.Layout.Write();
        Connect(f);
        Assert.False(LaunchManager.Instance.IsGetGroupOk);
        Assert.StartsWith("The client version number does not match or the channel number is not found:", MessageBoxProbe.ShownText);
        Assert.Contains(f.Errors, e => e.StartsWith("Failed to location group! Url[", StringComparison.Ordinal));
    }

    [Fact]
    public void AGroupFolderThatIsNotAPlainRelativePathIsRefused()
    {
        using var f = new LaunchFixture();
        // The channel id matches the client's, so the group is found and only its folder can be
        // the reason for the refusal.
        File.WriteAllText(Path.Combine(f.Layout.Root, "group.json"),
            """[{"id":1,"name":"x","version":"1.0","group":"../../etc","channels":[{"id":320001,"urls":["u"]}]}]""");
        Connect(f);
        Assert.False(LaunchManager.Instance.IsGetGroupOk);
        Assert.Contains(f.Errors, e => e.Contains("refused the group folder of group.json") && e.Contains("../../etc"));
        // The folder is part of the path of the group's files, so the refusal has to come before
        // the first of them is requested.
        Assert.DoesNotContain(f.Server.Requests, r => r.Contains("server_list"));
    }

    [Theory]
    [InlineData("package.json", "Failed to load package config!")]
    [InlineData("package_config.json", "Failed to load package_config!")]
    [InlineData("group.json", "Failed to load group config!")]
    [InlineData("demo/server_list.json", "Failed to load serverlist config!")]
    [InlineData("demo/notice.json", "Failed to load server notice list config!")]
    [InlineData("demo/debug.json", "Failed to load server debug config!")]
    public void AFileThatDownloadsButDoesNotLoadLogsItsLineAndAsksUntilTheServerMendsIt(string file, string line)
    {
        using var f = new LaunchFixture();
        var path = Path.Combine(f.Layout.Root, file);
        var good = File.ReadAllBytes(path);
        File.WriteAllText(path, "{not json");
        // The steps of Connect are written out because the chain stays open while the box waits
        // for an answer; the helper would step until it timed out.
        f.Start(drive: false);
        var runner = RunnerOf(f);
        f.Host.Step(1.0 / 60);
        runner.Run(LaunchManager.Instance.Connect());
        f.StepUntil(() => MessageBoxProbe.ShownText != null);
        Assert.Contains(line, f.Errors);
        Assert.Equal("Failed to load the server list. Please try again!\n(" + file + " does not read)", MessageBoxProbe.ShownText);
        Assert.False(LaunchManager.Instance.IsGetGroupOk);

        // The file is mended before OK is pressed, since the press starts the next fetch.
        File.WriteAllBytes(path, good);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => runner.Done);
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
        // One GET brought the unreadable text and one followed the OK: a file that arrives but
        // does not read is not fetched again on its own.
        Assert.Equal(2, f.Server.Requests.Count(r => r.StartsWith("GET /" + file + "?", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(FaultKind.ServerError)]
    // A body without end is cut at the cap of a configuration file, not held in memory.
    [InlineData(FaultKind.Endless)]
    public void TheFirstFilesFetchedDuringTheSplashAreTakenAndAFailedOneIsFetchedAgainTheOrdinaryWay(FaultKind? fault)
    {
        using var f = new LaunchFixture();
        bool fails = fault != null;
        // The fault is spent on the first GET, which is the prefetch, so the ordinary fetch that
        // follows succeeds.
        if (fault is { } kind) f.Server.AddFault(new FileServerFault(kind, "/group.json", times: 1));
        // Called before the chain starts, so that Connect finds these downloads already made or
        // under way.
        LaunchManager.Instance.PrefetchFirstFiles();
        Connect(f);
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
        int Gets(string file) => f.Server.Requests.Count(r => r.StartsWith("GET /" + file + "?", StringComparison.Ordinal));
        Assert.Equal(1, Gets("package.json"));
        Assert.Equal(1, Gets("package_config.json"));
        // A failed prefetch costs one more GET for that file alone; the counts above stay at one,
        // so the good ones are used and not loaded twice.
        Assert.Equal(fails ? 2 : 1, Gets("group.json"));
        Assert.Null(MessageBoxProbe.ShownText);
    }

    [Fact]
    public void TheGroupsThreeFilesAreFetchedSideBySideOnceItsFolderIsKnown()
    {
        using var f = new LaunchFixture();
        // The clock stands, so the chain waits for the held server list as long as the test holds it.
        f.Clock.Hold();
        f.Server.AddFault(new FileServerFault(FaultKind.Drip, "/server_list.json", times: 1) { ChunkBytes = 1 << 20 });
        f.Start(drive: false);
        var runner = RunnerOf(f);
        f.Host.Step(1.0 / 60);
        runner.Run(LaunchManager.Instance.Connect());
        int Gets(string file) => f.Server.Requests.Count(r => r.StartsWith("GET /" + f.Layout.GroupFolder + "/" + file + "?", StringComparison.Ordinal));
        // While the first of them is held on its way, the other two are asked for.
        f.StepUntil(() => Gets("server_list.json") == 1 && Gets("notice.json") == 1 && Gets("debug.json") == 1);
        // The other two requests were seen while the chain was still waiting, which rules out that
        // they were sent one after the other.
        Assert.False(runner.Done);
        f.Server.ReleaseDrip(10);
        f.StepUntil(() => runner.Done);
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
        Assert.Equal([1, 1, 1], new[] { Gets("server_list.json"), Gets("notice.json"), Gets("debug.json") });
        Assert.Null(MessageBoxProbe.ShownText);
    }

    [Fact]
    public void AFailedLaunchFileAsksWithText103AndOkRepeatsIt()
    {
        using var f = new LaunchFixture();
        var clock = f.Clock.Hold();
        // The group's files are first asked for side by side; a failed one then gets the ordinary five attempts.
        f.Server.AddFault(new FileServerFault(FaultKind.ServerError, "/demo/notice.json", times: 6));
        f.Start(drive: false);
        var runner = RunnerOf(f);
        f.Host.Step(1.0 / 60);
        runner.Run(LaunchManager.Instance.Connect());
        f.StepUntil(() =>
        {
            // The pauses between the ordinary attempts follow the held clock, so it has to be
            // moved for the chain to reach the box.
            if (HttpDownloader.InFlightCount == 0) clock.Advance(1);
            return MessageBoxProbe.ShownText != null;
        });
        Assert.Equal("Failed to load the server list. Please try again!", MessageBoxProbe.ShownText);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => runner.Done);
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
        // The six failed requests plus the one after OK, which succeeds at its first attempt and
        // so needs no more clock steps.
        Assert.Equal(7, f.Server.Requests.Count(r => r.StartsWith("GET /demo/notice.json", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("0.9.0", "0.9.9")]
    [InlineData("1.0.2", "1.0.3")]
    public void AClientOutsideTheServersRangeGetsTheFullUpdateScreen(string min, string max)
    {
        // The client is at 1.0.0: the first row puts it above the server's maximum, the second
        // below its minimum.
        using var f = new LaunchFixture();
        f.Layout.VersionMin = min;
        f.Layout.VersionMax = max;
        f.Layout.NoticeJson = """[{"type":4,"show":1,"messagebox":1,"stringconst":1,"content":"Please update"}]""";
        f.Layout.Write();
        // Started without RunLaunch because this launch is not meant to end; the test waits for
        // the screen and the text instead.
        f.Start();
        f.StepUntil(() => f.Launch!.Panel.CurState == UIResUpdateStateEnum.ForceUpdate && MessageBoxProbe.ShownText != null);
        Assert.Equal("Please update", MessageBoxProbe.ShownText);
        Assert.False(f.Launch!.IsDone);
        Assert.Empty(f.BundleFetches());
        Assert.Equal(0, f.Server.RequestCount("/demo/assets/Linux/FileList.json.md5"));
    }

    [Fact]
    public void AClientAtTheServersMaximumPatchesWithoutTheContentVersionFile()
    {
        using var f = new LaunchFixture();
        // Equal to the client's own version, so the client is still inside the range but already
        // at its upper end.
        f.Layout.VersionMax = "1.0.0";
        f.Layout.Write();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        // The content-version bundle is fetched once, for the check of the new list, and the content version stays.
        Assert.Equal(1, f.Server.RequestCount("/demo/assets/Linux/lua_config_client.vanta3d"));
        // After an ordinary patch this file holds the new content version; its absence shows that
        // the patch left the version alone.
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "client.json")));
        Assert.Equal(ClientVersionNewType.SPathNew, f.Module.ClientVersionType);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheCloseServerNoticeStopsThePatchUnlessTheMarkerFileIsThere(bool marker, bool stops)
    {
        using var f = new LaunchFixture();
        f.Layout.NoticeJson = """[{"type":1,"show":1,"messagebox":1,"stringconst":1,"content":"Closed for maintenance"}]""";
        f.Layout.Write();
        // The fixture only names the persistent folder, so it must be made before the marker can
        // be written. The marker is empty: its presence decides, not its content.
        Directory.CreateDirectory(f.Persistent);
        if (marker) File.WriteAllText(Path.Combine(f.Persistent, "kt.tmp"), "");
        // False can mean a stopped launch or one out of time, so the notice flag and the shown
        // text are checked as well.
        bool done = f.RunLaunch(frameSeconds: 0.25, seconds: 10);
        Assert.Equal(stops, LaunchManager.Instance.IsShowCloseServerNotice);
        Assert.Equal(!stops, done);
        Assert.Equal(stops ? "Closed for maintenance" : null, MessageBoxProbe.ShownText);
    }

    [Fact]
    public void TheOnlineCheckTurnsTheAnswerIntoTheOnlineState()
    {
        using var f = new LaunchFixture();
        var runner = RunnerOf(f);
        var calls = 0;
        // The URL is class-wide and the fixture's clean-up does not put it back, so the finally
        // block does, also when an assertion fails.
        var saved = Client.CheckOnlineUrl;
        try
        {
            Client.CheckOnlineUrl = f.Server.BaseUrl + "package.json";
            runner.Run(LaunchManager.Instance.CheckAppState(() => calls++));
            f.StepUntil(() => runner.Done);
            Assert.Equal((1, 1), (calls, Client.OnlineState));

            // The server answers, but has no such file: the state becomes 2 and the callback still
            // runs.
            Client.CheckOnlineUrl = f.Server.BaseUrl + "nothing-here";
            runner.Run(LaunchManager.Instance.CheckAppState(() => calls++));
            f.StepUntil(() => runner.Done);
            Assert.Equal((2, 2), (calls, Client.OnlineState));

            // Nothing listens on port 9 of the loopback: three errors.
            Client.OnlineState = 1;
            // The state was put back to 1 just above, so the 2 expected below can only come from
            // this call and not from the one before.
            Client.CheckOnlineUrl = "http://127.0.0.1:9/";
            runner.Run(LaunchManager.Instance.CheckAppState(() => calls++));
            f.StepUntil(() => runner.Done);
            Assert.Equal((3, 2), (calls, Client.OnlineState));

            Client.CheckOnlineUrl = "ftp-less";
            runner.Run(LaunchManager.Instance.CheckAppState(() => calls++));
            f.StepUntil(() => runner.Done);
            // For a text that is no URL the routine ends without calling back, so the count stays
            // at 3.
            Assert.Equal(3, calls);
        }
        finally
        {
            Client.CheckOnlineUrl = saved;
        }
    }

    [Fact]
    public void AFunctionSwitchIsOnWhenItsUrlAnswers200AndTwoFailuresBeforeDoNotMatter()
    {
        using var f = new LaunchFixture();
        var runner = RunnerOf(f);
        // Starts as null, which Assert.False does not accept, so the first check also proves that
        // the callback ran.
        bool? result = null;
        runner.Run(LaunchManager.Instance.CheckFunctionState("shop", r => result = r));
        f.StepUntil(() => runner.Done);
        Assert.False(result);
        Assert.Contains("Current group is invalid", f.Errors);

        // Locating the group gives the switch its folder; before this the same question was
        // answered with false and an error line.
        Connect(f);
        f.Server.AddFault(new FileServerFault(FaultKind.ServerError, "/demo/switch/shop", times: 2));
        runner.Run(LaunchManager.Instance.CheckFunctionState("shop", r => result = r));
        f.StepUntil(() => runner.Done);
        Assert.True(result);
        // Two failed requests and the one that answered: a success on the last of three attempts
        // is enough.
        Assert.Equal(3, f.Server.Requests.Count(r => r == "HEAD /demo/switch/shop"));

        runner.Run(LaunchManager.Instance.CheckFunctionState("arena", r => result = r));
        f.StepUntil(() => runner.Done);
        Assert.False(result);
        // No such switch exists on the server, so the three attempts are used up before the answer
        // is false. The result was true until then, so the callback must have set it.
        Assert.Equal(3, f.Server.Requests.Count(r => r == "HEAD /demo/switch/arena"));
    }
}
