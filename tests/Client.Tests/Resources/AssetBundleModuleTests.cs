/*
 * Exercises the asset bundle module: variant names, loads with dependencies, release, refused
 * names, downloads and initialisation. A load is queued in the static LoadRequests and its file
 * read waits in f.Work; stepping frames moves the bundle to LoadedBundles and runs the callbacks.
 * Each loaded bundle lists in DependenciesBy who needs it, and one that nobody needs is removed
 * after a delay. In the fixture's manifest monster_01 needs common, and common needs base, which
 * many tests build on. The download tests serve a local folder and advance a held clock
 * themselves.
 */
using Engine.Bundles;

namespace ClientTests.Resources;

// Least forms of these exist in the client without the members the resources folder needs; the tests
// drive the resources folder's stand-ins of them.
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;

/// <summary>
/// The module keeps its requests and loaded bundles in static members, so these tests share one
/// collection with others that touch process-wide state; xUnit does not run tests of one collection
/// side by side.
/// </summary>
[Collection(ProcessWide.Name)]
public class AssetBundleModuleTests
{
    /// <summary>
    /// The order of the two calls matters. The first stores "ui.vanta3d" under "ui"; the second
    /// passes null and an empty extension and still gets the stored name.
    /// </summary>
    [Fact]
    public void FileNamesAreRememberedUnderTheNameWhateverExtensionFollows()
    {
        using var f = new ResourcesFixture();
        Assert.Equal("ui.vanta3d", AssetBundleModule.GetABFileName("lua", "ui", ".vanta3d"));
        Assert.Equal("ui.vanta3d", AssetBundleModule.GetABFileName(null, "ui", ""));
    }

    [Fact]
    public void RemappingPicksTheActiveVariantAndCachesIt()
    {
        using var f = new ResourcesFixture();
        var m = f.Module;
        // This bundle exists in the variants cn and en, so cfg2 matches neither and the language
        // en decides.
        m.ConfigVariantName = "cfg2";
        m.LanguageVariantName = "en";

        Assert.Equal("lua_config_string.vanta3d.en", m.RemapVariantName("lua_config_string.vanta3d"));
        Assert.Equal("lua_config_string.vanta3d.en", m.RemapCache["lua_config_string.vanta3d"]);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void WithNoMatchingVariantTheFirstIsChosenWithAnError()
    {
        using var f = new ResourcesFixture();
        f.Module.LanguageVariantName = "de";
        // Neither cn nor en matches "de", so the first variant, cn, is taken. The lookup ignores
        // case and the result is in lower case.
        Assert.Equal("lua_config_string.vanta3d.cn", f.Module.RemapVariantName("Lua_Config_String.vanta3d"));
        Assert.Single(f.Errors, e => e == "[RemapVariantName]Ambigious asset bundle variant chosen because there was no matching active variant: lua_config_string.vanta3d.cn");
        // The cache key keeps the spelling the caller used, so the same bundle asked for in
        // another case would be a separate entry.
        Assert.True(f.Module.RemapCache.ContainsKey("Lua_Config_String.vanta3d"));
    }

    [Fact]
    public void NamesWithoutVariantsComeBackLowerCasedAndUncached()
    {
        using var f = new ResourcesFixture();
        Assert.Equal("lua_base_64.vanta3d", f.Module.RemapVariantName("Lua_Base_64.vanta3d"));
        // A name without variants is merely put in lower case; there is no choice worth
        // remembering, so the cache stays empty.
        Assert.Empty(f.Module.RemapCache);
    }

    [Fact]
    public void ARequestWaitsForItsDependencyEvenWhenItsOwnFileIsRead()
    {
        using var f = new ResourcesFixture();
        var order = new List<string>();
        f.Module.LoadAssetBundleAsync("common.vanta3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => order.Add(b!.name));
        // Asking for common also queues base, and ahead of it, because a dependency has to be
        // loaded before the bundle that needs it.
        Assert.Equal(["base.vanta3d", "common.vanta3d"], AssetBundleModule.LoadRequests.Keys);

        for (int frame = 0; frame < 3; frame++)
        {
            // Runs the read of common alone and leaves that of base pending. However many frames
            // pass, common must stay in the requests and its callback must not run.
            f.Work.RunMatching("common.vanta3d");
            f.Host.Step(1.0 / 60);
            Assert.True(AssetBundleModule.LoadRequests.ContainsKey("common.vanta3d"));
            Assert.Empty(order);
        }
        f.Step();
        Assert.Equal(["common.vanta3d"], order);
        // The reference on base carries the name of the bundle that needs it, which keeps base
        // loaded as long as common is.
        Assert.Equal(["common.vanta3d"], AssetBundleModule.LoadedBundles["base.vanta3d"].DependenciesBy);
        Assert.False(AssetBundleModule.IsLoadingAB);
    }

    [Fact]
    public void CallersOfOneBundleAreJoinedAndServedInCallOrder()
    {
        using var f = new ResourcesFixture();
        var order = new List<int>();
        f.Module.LoadAssetBundleAsync("base.vanta3d", "first", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => order.Add(1));
        // Made before a frame has run, so it finds the first request still pending and joins it:
        // one request, with two references and two callbacks.
        f.Module.LoadAssetBundleAsync("base.vanta3d", "second", LoadedABType.RESIDENT, _ => order.Add(2));
        Assert.Single(AssetBundleModule.LoadRequests);
        f.Settle();

        Assert.Equal([1, 2], order);
        var loaded = AssetBundleModule.LoadedBundles["base.vanta3d"];
        Assert.Equal(["first", "second"], loaded.DependenciesBy);
        Assert.Equal(LoadedABType.UNLOAD_BY_DEPENDENCES, loaded.Type); // a joined request does not apply its kind
    }

    [Fact]
    public void ListeningForTheEndOfLoadsCallsOnceInTheFrameTheLastOneFinishes()
    {
        using var f = new ResourcesFixture();
        int calls = 0;
        // With nothing loading the answer is false and the callback is not kept. Were it kept, the
        // count checked below would reach 2 instead of 1.
        Assert.False(f.Module.CheckAndListenLoadFinish(() => calls++));

        f.Module.LoadBundleAssetAsync("common.vanta3d", "readme.txt", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => { });
        Assert.True(f.Module.CheckAndListenLoadFinish(() => calls++));
        f.Step(); // bundles in; the asset load is now pending
        Assert.Equal(0, calls);
        Assert.True(AssetBundleModule.IsLoadingAB);
        f.Step();
        Assert.Equal(1, calls);
        // One more frame shows that the listener is dropped once it has been called.
        f.Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ADamagedBundleCompletesWithNullAndFailsItsDependants()
    {
        using var f = new ResourcesFixture();
        var path = Path.Combine(f.Content.PlatformFolder, "base.vanta3d");
        var bytes = File.ReadAllBytes(path);
        // Flips the bits of the last byte only, so the file keeps its length and its name but no
        // longer loads.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        // The starting text tells a callback that received null from one that did not run.
        object? asset = "not called";
        // The damage lies two levels down: base fails, which fails common, which in turn fails
        // monster_01. The asset callback must still be called, with null.
        f.Module.LoadBundleAssetAsync("monster_01.vanta3d", "monster_01", LoadedABType.UNLOAD_BY_DEPENDENCES, a => asset = a);
        f.Settle();

        Assert.Null(asset);
        Assert.False(AssetBundleModule.IsLoadingAB);
        Assert.Empty(AssetBundleModule.LoadedBundles);
        Assert.Contains(f.Errors, e => e.Contains("cannot load bundle base.vanta3d"));
        Assert.Contains(f.Errors, e => e.Contains("cannot load bundle monster_01.vanta3d: its dependency common.vanta3d"));
        // Nothing stays open in the engine, so the repaired file loads on the next try.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        // bytes holds the damaged content by now, so applying the same XOR to the last byte gives
        // the first content back: (b ^ 0xFF) ^ 0xFF = b.
        File.WriteAllBytes(path, bytes.Select((b, i) => i == bytes.Length - 1 ? (byte)(b ^ 0xFF) : b).ToArray());
        Assert.NotNull(f.Load("monster_01.vanta3d"));
    }

    /// <summary>
    /// The names are a path climbing upwards, an absolute path, a plain name the manifest does not
    /// list, and a path with backslashes. All are refused in the same way, since a name has to be
    /// in the manifest.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("nowhere.vanta3d")]
    [InlineData("ui\\..\\x.vanta3d")]
    public void NamesOutsideTheManifestAreRefusedWithoutReadingAFile(string name)
    {
        using var f = new ResourcesFixture();
        bool called = false;
        LoadedAB? result = null;
        f.Module.LoadAssetBundleAsync(name, AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => { called = true; result = b; });
        // Checked before a frame runs: a refused name must not queue a file read. The caller is
        // still answered, with null, so it does not wait forever.
        Assert.Equal(0, f.Work.PendingCount);
        f.Step();
        Assert.True(called);
        Assert.Null(result);
        Assert.False(AssetBundleModule.IsLoadingAB);
        Assert.Contains(f.Errors, e => e.Contains("refused bundle name"));
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        using var f = new ResourcesFixture();
        bool second = false;
        // The two callbacks belong to different bundles, so this covers a throw between requests;
        // the next test covers two callers of one request.
        f.Module.LoadAssetBundleAsync("base.vanta3d", "a", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => throw new InvalidOperationException("boom"));
        f.Module.LoadAssetBundleAsync("shader.vanta3d", "b", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => second = true);
        f.Settle();
        Assert.True(second);
        Assert.Contains(f.Errors, e => e.StartsWith("[UpdateAssetBundleLoad] asset:AssetBundleModule,error:boom"));
    }

    [Fact]
    public void AJoinedCallerStillGetsItsBundleAndReferenceWhenAnEarlierOneThrows()
    {
        using var f = new ResourcesFixture();
        bool second = false;
        object? asset = "not called";
        f.Module.LoadAssetBundleAsync("base.vanta3d", "first", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => throw new InvalidOperationException("boom"));
        f.Module.LoadAssetBundleAsync("base.vanta3d", "second", LoadedABType.UNLOAD_BY_DEPENDENCES, b => second = b != null);
        f.Settle();
        Assert.True(second);
        // The reference of the caller that threw is recorded too, so a failing callback does not
        // change who holds the bundle.
        Assert.Equal(["first", "second"], AssetBundleModule.LoadedBundles["base.vanta3d"].DependenciesBy);

        // The same for two callers of one asset load.
        f.Module.LoadBundleAssetAsync("common.vanta3d", "readme.txt", LoadedABType.UNLOAD_BY_DEPENDENCES, _ => throw new InvalidOperationException("bang"));
        f.Module.LoadBundleAssetAsync("common.vanta3d", "readme.txt", LoadedABType.UNLOAD_BY_DEPENDENCES, a => asset = a);
        f.Settle();
        Assert.Equal("common", Assert.IsType<TextAsset>(asset).Text);
        // The two kinds of callback are logged differently: a bundle callback's error carries the
        // module's prefix, an asset callback's error starts with the exception's own message.
        Assert.Contains(f.Errors, e => e.StartsWith("[UpdateAssetBundleLoad] asset:AssetBundleModule,error:boom"));
        Assert.Contains(f.Errors, e => e.StartsWith("bang"));
    }

    [Fact]
    public void AFailedBundleDropsItsReferenceOnADependencyThatIsStillLoading()
    {
        using var f = new ResourcesFixture();
        var path = Path.Combine(f.Content.PlatformFolder, "monster_01.vanta3d");
        // Three bytes are no bundle, so the load fails as soon as this file has been read.
        File.WriteAllBytes(path, [1, 2, 3]);
        LoadedAB? result = null;
        bool called = false;
        f.Module.LoadAssetBundleAsync("monster_01.vanta3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => { called = true; result = b; });

        // Its own (damaged) file is read first; its dependencies are still loading when it fails.
        f.Work.RunMatching("monster_01.vanta3d");
        f.Host.Step(1.0 / 60);
        Assert.True(called);
        Assert.Null(result);
        f.Settle();

        // common finishes loading although the bundle that wanted it has failed. It must not keep
        // that reference, or nothing would ever release it; with none left it waits in the delayed
        // removal list.
        var common = AssetBundleModule.LoadedBundles["common.vanta3d"];
        Assert.Empty(common.DependenciesBy);
        Assert.True(AssetBundleModule.CheckInDelayRemoveList(common));
        f.Now = 16;
        AssetBundleModule.CheckDelayRemoveAB();
        Assert.Equal(["base.vanta3d"], AssetBundleModule.LoadedBundles.Keys); // released by common in turn
        // Each pass frees one level. Removing common at 16 drops its reference on base, whose own
        // waiting time starts only then, so base goes in the pass at 32.
        f.Now = 32;
        AssetBundleModule.CheckDelayRemoveAB();
        Assert.Empty(AssetBundleModule.LoadedBundles);
    }

    [Fact]
    public void ADependencyCycleInTheManifestFailsItsBundlesInsteadOfRecursingForever()
    {
        // Each of the two bundles names the other as its dependency, so neither could be finished
        // first. The load has to end with null and leave nothing open in the engine.
        using var f = new ResourcesFixture();
        f.Module.SetManifest(new AssetBundleManifest(new BundleManifestData(
        [
            ("base.vanta3d", "", ["common.vanta3d"], ["common.vanta3d"]),
            ("common.vanta3d", "", ["base.vanta3d"], ["base.vanta3d"]),
        ])));
        bool called = false;
        LoadedAB? result = null;
        f.Module.LoadAssetBundleAsync("common.vanta3d", AssetBundleModule.RootReference, LoadedABType.UNLOAD_BY_DEPENDENCES, b => { called = true; result = b; });
        f.Settle();

        Assert.True(called);
        Assert.Null(result);
        Assert.Empty(AssetBundleModule.LoadedBundles);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Contains(f.Errors, e => e.Contains("dependency cycle through:common.vanta3d"));
        Assert.Contains(f.Errors, e => e.Contains("cannot load bundle common.vanta3d: its dependencies wait on each other"));
    }

    [Fact]
    public void TheResetDropsEverythingButKeepsTheTemplateTable()
    {
        using var f = new ResourcesFixture();
        f.Module.TemplateBundles["monster_01"] = "monster_01.vanta3d";
        f.Load("base.vanta3d");
        // Left unsettled on purpose, so the reset meets a loaded bundle and a request still
        // pending at the same time. The callback may be null.
        f.Module.LoadAssetBundleAsync("common.vanta3d", "x", LoadedABType.UNLOAD_BY_DEPENDENCES, null);

        f.Module.AssetBundleModuleReset();
        Assert.False(AssetBundleModule.IsLoadingAB);
        Assert.Empty(AssetBundleModule.LoadedBundles);
        Assert.Equal("monster_01.vanta3d", f.Module.TemplateBundles["monster_01"]);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void SyncLoadsNeedTheBundleAndItsDependenciesLoaded()
    {
        using var f = new ResourcesFixture();
        // A synchronous load does not read the bundle itself. While it is not loaded the result is
        // null, with an error logged and a Lua chunk run that prints the script's call stack.
        Assert.Null(f.Module.LoadBundleAssetSync("common.vanta3d", "readme.txt"));
        Assert.Contains("[LoadAssetBundleSync]must preload before use this method:common.vanta3d,readme.txt", f.Errors);
        Assert.Equal(["Debug.LogWarning(debug.traceback())"], f.Lua.Chunks);

        f.Load("common.vanta3d");
        // Both the bundle and the asset name are found whatever their case.
        Assert.Equal("common", ((TextAsset)f.Module.LoadBundleAssetSync("COMMON.vanta3d", "README.TXT")!).Text);
    }

    /// <summary>Bundle downloads from a folder read through file:// URLs, with the downloader's back-off on a hand-stepped clock.</summary>
    static (string server, TestClock clock) ServeFolder(ResourcesFixture f)
    {
        var server = Path.Combine(f.Content.Root, "server");
        // The module adds the platform folder to the source address, so the files to be served
        // have to lie under Linux.
        Directory.CreateDirectory(Path.Combine(server, "Linux"));
        AssetBundleModule.SetSourceAssetBundleURL(server);
        return (server, f.Clock.Hold());
    }

    /// <summary>Frames (and downloader seconds) until the condition holds; real time bounds the wait.</summary>
    static void StepUntil(ResourcesFixture f, TestClock clock, Func<bool> done)
    {
        // Measured in real time because the held clock stands still during a transfer and could
        // not end a loop that hangs.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out: " + string.Join("\n", f.Errors.Concat(f.Warnings).TakeLast(8)));
            // The hand clock skips the downloader's back-off waits, but stands still while a transfer
            // is under way: a read slowed by a loaded machine must not look like a stalled download.
            if (TorviGame.Network.HttpDownloader.InFlightCount == 0)
                clock.Advance(0.5);
            f.Step();
            Thread.Yield();
        }
    }

    [Fact]
    public void AFailedDownloadKeepsOneRetryBoxUpAndRetriesOnOk()
    {
        using var f = new ResourcesFixture(c => c.WithMessageBoxPanel());
        // The panel of the retry box comes from this bundle, so it is mounted before a download
        // can fail and ask for it.
        Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(f.Content.Output, "Resources", "resources.vanta3d"))!);
        var (server, clock) = ServeFolder(f);
        try
        {
            f.Module.DownLoadAssetBundle("base.vanta3d", null);
            // The list holds finished downloads, so this is false right after the request and
            // becomes true once the file has arrived.
            Assert.False(AssetBundleModule.IsInDownLoadList("base.vanta3d"));
            // The served folder is still empty at this point, which is what makes the download
            // fail.
            StepUntil(f, clock, () => f.Module.DownloadFailed);
            // Two further frames give a repeated failure the chance to open a second box; the
            // count must stay at 1.
            f.Step();
            f.Step();
            Assert.Equal(1, MessageBoxProbe.PanelCount);
            Assert.Equal("Can't update, try again please?", MessageBoxProbe.ShownText);

            // Put in place before OK is pressed, so that the retry finds the file.
            File.Copy(Path.Combine(f.Content.PlatformFolder, "base.vanta3d"), Path.Combine(server, "Linux", "base.vanta3d"));
            MessageBoxProbe.PressOK();
            Assert.False(MessageBoxProbe.IsOpen);
            StepUntil(f, clock, () => AssetBundleModule.IsInDownLoadList("base.vanta3d"));
            Assert.True(File.Exists(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "base.vanta3d"));
        }
        finally
        {
            // Runs even when an assertion above fails, so that an open box is not carried into the
            // next test.
            MessageBoxProbe.Reset();
        }
    }

    [Fact]
    public void AFinishThatThrowsCountsAsAFailedDownload()
    {
        using var f = new ResourcesFixture();
        var (server, clock) = ServeFolder(f);
        // Both files can be fetched, so the failure of se.vanta3d comes from saving it and not
        // from the transfer.
        foreach (var name in new[] { "base.vanta3d", "se.vanta3d" })
            File.Copy(Path.Combine(f.Content.PlatformFolder, name), Path.Combine(server, "Linux", name));
        // A folder where the saved file should go: the save cannot replace it.
        Directory.CreateDirectory(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "se.vanta3d");
        // One after the other: a failed finish holds back every download still running (the retry
        // box waits for all of them), so a second one still in flight would stay in the list.
        f.Module.DownLoadAssetBundle("base.vanta3d", null);
        StepUntil(f, clock, () => AssetBundleModule.IsInDownLoadList("base.vanta3d"));
        f.Module.DownLoadAssetBundle("se.vanta3d", null);
        StepUntil(f, clock, () => f.Module.DownloadFailed);
        // base finished earlier and stays in the list; the failure of se does not take it back.
        Assert.True(AssetBundleModule.IsInDownLoadList("base.vanta3d"));
        Assert.False(AssetBundleModule.IsInDownLoadList("se.vanta3d"));
        Assert.Contains(f.Errors, e => e.Contains("[UpdateDownloads] se.vanta3d"));
    }

    [Fact]
    public void WithoutAManifestInitializeDownloadsTheManifestBundleAndLoadsFromIt()
    {
        using var f = new ResourcesFixture();
        var (server, clock) = ServeFolder(f);
        // The manifest bundle bears the platform's own name, so it is served as Linux inside the
        // folder Linux.
        File.Copy(Path.Combine(f.Content.PlatformFolder, "Linux"), Path.Combine(server, "Linux", "Linux"));
        // Under a server source the hot update gives no manifest: the module fetches the platform's.
        ResourceUpdateModule.GetInst()!.UseManifestForTests(ClientVersionNewType.ServerNew_SPath, null);
        AssetBundleModule.Initialize();
        // Initialize returns before the manifest is there. Until the download has finished and
        // been loaded, the object is null, and callers have to wait for it as the step loop below
        // does.
        Assert.Null(AssetBundleModule.AssetBundleManifestObject);
        Assert.False(AssetBundleModule.IsInDownLoadList("Linux"));

        StepUntil(f, clock, () => AssetBundleModule.AssetBundleManifestObject != null);
        Assert.Equal(["lua_config_string.vanta3d.cn", "lua_config_string.vanta3d.en"], f.Module.BundlesWithVariant);
        var manifestBundle = AssetBundleModule.LoadedBundles["Linux"];
        // RESIDENT, although nobody asked for that kind here: the module loads its manifest bundle
        // to stay.
        Assert.Equal(LoadedABType.RESIDENT, manifestBundle.Type);
        Assert.NotNull(f.Load("common.vanta3d"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheDownloadBaseEndsInThePlatformFolder()
    {
        using var f = new ResourcesFixture();
        AssetBundleModule.SetSourceAssetBundleURL("/data/bundles");
        Assert.Equal("file:///data/bundles/Linux/", AssetBundleModule.BaseDownloadingURL);
        AssetBundleModule.SetSourceAssetBundleURL("http://127.0.0.1:8080/patch/");
        Assert.Equal("http://127.0.0.1:8080/patch/Linux/", AssetBundleModule.BaseDownloadingURL);
    }

    [Fact]
    public void InitializeTakesVariantsFromTheSettingsAndTheReleaseModeFromTheDevice()
    {
        using var f = new ResourcesFixture();
        f.UseConfigType("cfg2");
        Client.Client_Config = new ClientConfig { ReviewUI = "ReviewA", ReviewArtContent = "ArtB" };
        ResourcesFixture.UseMemoryTier(1500);
        AssetBundleModule.Initialize();
        // The order is fixed and an empty entry keeps its place. The two review names are put in
        // lower case, as bundle names are.
        Assert.Equal(["cfg2", "", "reviewa", "artb"], f.Module.ActiveVariants);
        // The release mode follows the device's memory: 1500 releases at once, while 4096, set
        // below, releases with a delay.
        Assert.Equal(AssetBundleReleaseMode.IMMEDIATELY, AssetBundleModule.ReleaseMode);
        Assert.Equal(["lua_config_string.vanta3d.cn", "lua_config_string.vanta3d.en"], f.Module.BundlesWithVariant);

        // Initialize is run a second time on the same module: an empty config type gives a warning
        // and not an error, and the release mode is worked out anew.
        f.UseConfigType("");
        ResourcesFixture.UseMemoryTier(4096);
        AssetBundleModule.Initialize();
        Assert.Contains("[AssetBundleModule.Initialize]config type is empty", f.Warnings);
        Assert.Equal(AssetBundleReleaseMode.DELAY, AssetBundleModule.ReleaseMode);
    }
}
