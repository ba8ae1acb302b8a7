using System.Runtime.CompilerServices;
using Engine;
using Engine.Bundles;

namespace ClientTests.Scenes;

/// <summary>
/// Which switches free memory on which device, the 600-second window of the largest devices, the
/// bundles that lose their last user during a collecting switch (gone at once) or outside one (after
/// 15 seconds), and the town's assets really released once a collecting switch has left it.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SceneCollectTests : IDisposable
{
    SceneFixture? _f;

    public void Dispose() => _f?.Dispose();

    SceneFixture Start(int memoryMegabytes)
    {
        _f = new SceneFixture(memoryMegabytes);
        _f.Lua("""
            SceneSchedulerNative.AddScene(1, "Town")
            SceneSchedulerNative.SetMainScene(1, "Town")
            SceneSchedulerNative.AddScene(2, "Field")
            SceneSchedulerNative.SetMainScene(2, "Field")
            SceneSchedulerNative.AddScene(3, "Cave")
            SceneSchedulerNative.SetMainScene(3, "Cave")
            """);
        return _f;
    }

    const string AskToCollect = "SceneSchedulerNative.NextGotoGC()";

    /// <summary>Runs <paramref name="before"/>, switches to the group (calling <paramref name="onLoaded"/>, a Lua function) and reports whether the switch freed memory.</summary>
    bool Goto(int alias, string before = "", string onLoaded = "nil")
    {
        var f = _f!;
        f.Lua(before + " SceneSchedulerNative.Goto(" + alias + ", " + onLoaded + ")");
        bool collected = SceneSchedulerNative.IsGCInThisLoading();
        for (int i = 0; i < 120 && SceneSchedulerNative.IsBusy(); i++)
        {
            f.Step();
            collected |= SceneSchedulerNative.IsGCInThisLoading();
        }
        Assert.False(SceneSchedulerNative.IsBusy());
        Assert.False(SceneSchedulerNative.IsGCInThisLoading());
        return collected;
    }

    [Theory]
    // The smallest devices: a switch the scripts force or ask for.
    [InlineData(1024, "", false)]
    [InlineData(1024, "SceneSchedulerNative.SetForceGC(true)", true)]
    [InlineData(1024, AskToCollect, true)]
    // Middle devices: only a switch the scripts ask for.
    [InlineData(1536, "SceneSchedulerNative.SetForceGC(true)", false)]
    [InlineData(1536, AskToCollect, true)]
    // The largest: one they ask for, but not within 600 s of the last (the scheduler's start counts).
    [InlineData(4096, AskToCollect, false)]
    public void TheDevicesMemoryDecidesWhichSwitchesCollect(int memory, string before, bool collects)
    {
        Start(memory);
        Assert.Equal(collects, Goto(1, before));
        // The request is used up by the switch, whether it collected or not; a forced collection stays.
        Assert.Equal(before.Contains("SetForceGC") && memory <= 1024, Goto(2));
    }

    [Fact]
    public void OnTheLargestDevicesASwitchCollectsOnlyOnceTheWindowHasPassed()
    {
        var f = Start(4096);
        f.Panels.Step(1, SceneSchedulerNative.GCInterval + 1);

        Assert.True(Goto(1, AskToCollect));
        Assert.Contains(f.Lines, l => l.StartsWith("[SceneSchedulerGCMode.TIME_INTERVAL GC]", StringComparison.Ordinal));
        // The window starts again at that switch.
        Assert.False(Goto(2, AskToCollect));
        f.Panels.Step(1, SceneSchedulerNative.GCInterval + 1);
        Assert.True(Goto(1, AskToCollect));
    }

    [Fact]
    public void ABundleThatLosesItsLastUserInACollectingSwitchGoesAtOnceAndOutsideOneAfterItsDelay()
    {
        var f = Start(1536);
        Goto(1);
        Assert.True(AssetBundleModule.LoadedBundles.ContainsKey("common.vanta3d"));

        // Left while the next switch collects: the town's dependency goes with it.
        Goto(2, AskToCollect);
        f.Lua("SceneSchedulerNative.ClearScene(1)");
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("town.vanta3d"));
        Assert.True(AssetBundleModule.CheckInDelayRemoveList(AssetBundleModule.LoadedBundles["common.vanta3d"]), "cleared outside a switch: it waits");

        Goto(1);
        Goto(2, AskToCollect, "function() SceneSchedulerNative.ClearScene(1) end");
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("common.vanta3d"), "cleared during a collecting switch: gone at once");

        // Cleared outside: still there within the delay, gone at the first collecting switch after it.
        Goto(1);
        Goto(3);
        f.Lua("SceneSchedulerNative.ClearScene(1)");
        f.Panels.Resources.Now += AssetBundleModule.DelayRemoveTime - 1;
        Goto(2, AskToCollect);
        Assert.True(AssetBundleModule.LoadedBundles.ContainsKey("common.vanta3d"));
        f.Panels.Resources.Now += 2;
        Goto(3, AskToCollect);
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("common.vanta3d"));
    }

    [Fact]
    public void ACollectingSwitchAwayFromTheCaveReallyReleasesItsPicture()
    {
        var f = Start(1536);
        Goto(3);
        var picture = PictureOf(f);

        Goto(1, AskToCollect, "function() SceneSchedulerNative.ClearScene(3) end");

        Assert.False(picture.TryGetTarget(out _), "the cave's picture is still held");
        Assert.False(AssetBundleModule.LoadedBundles.ContainsKey("cave_art.vanta3d"));
        Assert.DoesNotContain(AssetBundle.GetAllLoadedAssetBundles(), b => b.Name is "cave.vanta3d" or "cave_art.vanta3d");
        Assert.True(SceneManager.IsLoaded("Town"));
    }

    [Fact]
    public void ClearingMemoryFromTheScriptsUnloadsWhatNobodyHoldsByTheEndOfTheFrame()
    {
        var f = Start(1536);
        OpenAndForget(Path.Combine(f.Content.PlatformFolder, "sky.vanta3d"));

        f.Lua("Util.ClearMemory()");
        Assert.Contains(AssetBundle.GetAllLoadedAssetBundles(), b => b.Name == "sky.vanta3d");
        f.Step();

        Assert.DoesNotContain(AssetBundle.GetAllLoadedAssetBundles(), b => b.Name == "sky.vanta3d");
        Assert.True(Engine.Bundles.Resources.LastUnusedAssetsReport.Bundles >= 1);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void OpenAndForget(string path) => Assert.NotNull(AssetBundle.LoadFromFile(path));

    // The cave's picture, weakly: the test's own frame must not hold it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<Engine.Rendering.Texture> PictureOf(SceneFixture f)
    {
        var image = f.InScenes("Cave_Root")!.GetComponent<Engine.UI.Image>()!;
        return new WeakReference<Engine.Rendering.Texture>(image.Sprite!.Texture!);
    }
}
