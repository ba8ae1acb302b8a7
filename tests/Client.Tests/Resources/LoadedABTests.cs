/*
 * Checks how the references held on a loaded bundle decide when it is unloaded. Loads through the
 * fixture add owners to a bundle, releases take them away, and a bundle left without owners is
 * either queued in DelayRemoveList or removed at once, depending on its kind and the release mode.
 * The queue is emptied by CheckDelayRemoveAB, which compares each deadline with the clock that the
 * tests move through f.Now. LoadedBundles, DelayRemoveList and the release mode are static, so
 * each test starts from a fixture of its own. The last tests cover the asset cache of a single
 * bundle.
 */
using Engine.Rendering;

namespace ClientTests.Resources;

// Least forms of these exist in the client without the members the resources folder needs; the tests
// drive the resources folder's stand-ins of them.

[Collection(ProcessWide.Name)]
public class LoadedABTests
{
    /// <summary>
    /// The owner entry a bundle gets when it is loaded without naming an owner.
    /// </summary>
    const string Root = AssetBundleModule.RootReference;

    [Fact]
    public void TwoRootLoadsNeedTwoReleasesAndThenTheBundleWaitsFifteenSeconds()
    {
        using var f = new ResourcesFixture();
        f.Load("base.vanta3d");
        var bundle = f.Load("base.vanta3d")!;
        Assert.Equal(2, bundle.RootRefCount);
        // The root is listed once however often it loads; the number of loads is kept apart in
        // RootRefCount, so the entry has to outlive the first release.
        Assert.Equal([Root], bundle.DependenciesBy);

        f.Module.ReleaseResource("base", "", false);
        Assert.Equal(1, bundle.RootRefCount);
        Assert.False(bundle.IsNoDependenciesBy());
        Assert.Empty(AssetBundleModule.DelayRemoveList);

        f.Now = 100;
        f.Module.ReleaseResource("base", "", false);
        Assert.True(bundle.IsNoDependenciesBy());
        // The deadline is the clock at the last release plus fifteen seconds: 100 + 15 = 115.
        Assert.Equal(115f, bundle.DelayRemoveTime);
        Assert.Equal([bundle], AssetBundleModule.DelayRemoveList);

        // Both sides of the deadline are tried: at 114.9 the sweep leaves the bundle alone, and at
        // exactly 115 it unloads it, so the comparison includes the deadline itself.
        f.Now = 114.9f;
        AssetBundleModule.CheckDelayRemoveAB();
        Assert.True(AssetBundleModule.LoadedBundles.ContainsKey("base.vanta3d"));
        f.Now = 115f;
        AssetBundleModule.CheckDelayRemoveAB();
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("base.vanta3d"));
        Assert.Null(bundle.Bundle);
    }

    [Fact]
    public void ABundleReferencedAgainWhileWaitingLeavesTheListButStays()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d")!;
        f.Module.ReleaseResource("base", "", false);
        // This load puts the root reference back on the bundle that is still in memory. The list
        // is looked at only after the sweep, so the test does not care which of the two calls
        // takes the entry out.
        f.Load("base.vanta3d");
        f.Now = 20;
        AssetBundleModule.CheckDelayRemoveAB();
        Assert.Empty(AssetBundleModule.DelayRemoveList);
        Assert.Same(bundle, AssetBundleModule.LoadedBundles["base.vanta3d"]);
    }

    [Fact]
    public void ResidentBundlesIgnoreReferencesAndGoOnlyWithTheReset()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d", LoadedABType.RESIDENT)!;
        bundle.AddDependenciesBy("someone");
        // On an ordinary bundle, removing an owner that is not listed logs an error. Here neither
        // the add nor the removals have any effect, which is why the error list stays empty too.
        bundle.RemoveDependenciesBy(Root);
        bundle.RemoveDependenciesBy("someone");
        Assert.Empty(bundle.DependenciesBy);
        Assert.Empty(AssetBundleModule.DelayRemoveList);
        Assert.Empty(f.Errors);
        // Resident bundles are loaded whole on devices above the lowest tier.
        Assert.True(bundle.AssetCache.ContainsKey("base.txt"));

        f.Module.AssetBundleModuleReset();
        Assert.Null(bundle.Bundle);
    }

    [Fact]
    public void SceneReleasedBundlesIgnoreRootReleasesUntilTheSceneChanges()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d", LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)!;
        f.Load("base.vanta3d", LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE);
        // The root is listed as an owner but not counted, so two loads still give 0 and a root
        // release has nothing to lower.
        Assert.Equal(0, bundle.RootRefCount);
        f.Module.ReleaseResource("base", "", false);
        Assert.Equal([Root], bundle.DependenciesBy);

        AssetBundleModule.ReleaseDependenceOnChangeScene();
        // The scene change also turns the bundle into one governed by its owners alone; with the
        // root gone the list is empty and the bundle is queued like any other.
        Assert.Equal(LoadedABType.UNLOAD_BY_DEPENDENCES, bundle.Type);
        Assert.Empty(bundle.DependenciesBy);
        Assert.Equal([bundle], AssetBundleModule.DelayRemoveList);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void AnOwnerOtherThanTheRootStillGivesASceneReleasedBundleItsRootEntry()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d", LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, "panel")!;
        // The order matters in this comparison: the named owner is entered first and the root
        // after it.
        Assert.Equal(["panel", Root], bundle.DependenciesBy);
    }

    [Fact]
    public void TheSceneReleaseOfAnOrdinaryBundleLogsAndActsAsOneRootRelease()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d")!;
        // The wrong type is reported but does not stop the call: the root count still goes from 1
        // to 0 and the bundle loses its last owner.
        bundle.RemoveRootReference();
        Assert.Contains("[RemoveRootReference]this LoadedAB is not RELEASE_ROOT_ON_CHANGE_SCENE type,name:base.vanta3d", f.Errors);
        Assert.Equal(0, bundle.RootRefCount);
        Assert.True(bundle.IsNoDependenciesBy());
    }

    [Fact]
    public void UnloadingABundleReleasesItsDependenciesInTurn()
    {
        using var f = new ResourcesFixture();
        f.Now = 10;
        var common = f.Load("common.vanta3d")!;
        var dependency = AssetBundleModule.LoadedBundles["base.vanta3d"];
        // A bundle pulled in as a dependency is owned by the name of the bundle that needs it, not
        // by the root.
        Assert.Equal(["common.vanta3d"], dependency.DependenciesBy);

        // Direct removal skips the wait for this bundle only. Its dependency loses its owner and
        // starts a wait of its own, due at 10 + 15 = 25.
        AssetBundleModule.RemoveAssetBundle("common.vanta3d");
        Assert.Null(common.Bundle);
        Assert.True(dependency.IsNoDependenciesBy());
        Assert.Equal([dependency], AssetBundleModule.DelayRemoveList);
        Assert.Equal(25f, dependency.DelayRemoveTime);
    }

    [Fact]
    public void AnUnreferencedSceneBundleGoesAtOnceEvenInDelayMode()
    {
        using var f = new ResourcesFixture();
        // Makes sure the mode is the delaying one; otherwise the immediate removal below would
        // prove nothing about scene bundles.
        Assert.Equal(AssetBundleReleaseMode.DELAY, AssetBundleModule.ReleaseMode);
        f.Load("town.vanta3d");
        f.Module.ReleaseResource("town", "", false);
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("town.vanta3d"));
        Assert.Empty(AssetBundleModule.DelayRemoveList.Where(b => b.name == "town.vanta3d"));
    }

    [Fact]
    public void ImmediateModeRemovesAtOnceDuringACleaningSceneLoad()
    {
        using var f = new ResourcesFixture();
        // The memory tier has to be in place before Initialize runs, so that the module is set up
        // for it.
        ResourcesFixture.UseMemoryTier(1500);
        AssetBundleModule.Initialize();
        var waiting = f.Load("shader.vanta3d")!;
        f.Module.ReleaseResource("shader", "", false);
        // Without a cleaning scene load under way, a release in this setup still goes through the
        // queue.
        Assert.Contains(waiting, AssetBundleModule.DelayRemoveList);

        f.Load("base.vanta3d");
        // From here on the module is told that the current scene load cleans up, so the next
        // release removes its bundle within the call, with no sweep.
        AssetBundleModule.IsGCInThisLoading = () => true;
        f.Module.ReleaseResource("base", "", false);
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("base.vanta3d"));

        // One already waiting becomes due at once instead.
        f.Load("shader.vanta3d");
        f.Module.ReleaseResource("shader", "", false);
        // The release does not unload a bundle that is already queued; it sets the deadline to 0,
        // which the clock has reached, and the next sweep takes it.
        Assert.Equal(0f, waiting.DelayRemoveTime);
        AssetBundleModule.CheckDelayRemoveAB();
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("shader.vanta3d"));
    }

    [Fact]
    public void AnUnmatchedReleaseIsLoggedAndTheDecisionStillRuns()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d", owner: "pool")!;
        bundle.RemoveDependenciesBy("stranger");
        // The whole message is compared, so its spelling is part of what is expected here.
        Assert.Contains("[RemoveDependecciesBy]no this dependencies by, bundle:base.vanta3d, dependencies by:stranger", f.Errors);
        // An empty owner name is refused with a log entry, and the owner list keeps only the pool.
        bundle.AddDependenciesBy("");
        Assert.Contains("[AddDependenciesBy]_sDependenciesBy is empty:base.vanta3d", f.Errors);
        Assert.Equal(["pool"], bundle.DependenciesBy);
    }

    [Fact]
    public void ACachedAssetIsServedBeforeTheCallReturns()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("base.vanta3d")!;
        // The lookup ignores case, and it leaves the asset in the cache for the request below.
        Assert.NotNull(bundle.GetAsset("BASE.TXT"));
        object? served = null;
        // A null return means there is no load to wait for: the callback has already run.
        Assert.Null(bundle.GetAssetAsync("base.txt", a => served = a));
        Assert.NotNull(served);
    }

    [Fact]
    public void ASpriteRequestLoadsEverySpriteOfItsBundleOnce()
    {
        using var f = new ResourcesFixture();
        var bundle = f.Load("ui_icons.vanta3d")!;
        object? a = null, b = null;
        var load = bundle.GetAssetAsync("a", x => a = x, typeof(Sprite));
        Assert.NotNull(load);
        f.Work.RunAll();
        Assert.True(load!.IsDone);
        // The test plays the part of whoever drives the loads: it runs the work, then calls
        // OnFinish before looking at what the callback received.
        load.OnFinish();
        Assert.Equal("a", Assert.IsType<Sprite>(a).Name);
        Assert.True(bundle.AssetCache.ContainsKey("b"));

        // Sprite b was cached by the request for a, so it is served within the call and no work is
        // queued.
        Assert.Null(bundle.GetAssetAsync("b", x => b = x, typeof(Sprite)));
        Assert.Equal("b", Assert.IsType<Sprite>(b).Name);
        Assert.Equal(0, f.Work.PendingCount);
    }
}
