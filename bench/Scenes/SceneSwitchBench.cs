using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine;
using Engine.Bundles;
using Tools.Content;

namespace Bench.Scenes;

/// <summary>
/// Switches of the scene scheduler between the demo content's two world scenes (the town and the field,
/// each with the bundle of its sign's picture, 512 × 256 pixels), on the headless back end, the bundles
/// read from the built content and the scripts' callback in a real Lua state. "Loading and collecting"
/// goes to the scene that is not loaded, clears the one it leaves from its on-loaded callback and frees
/// memory on the way, as a device of the middle tier does when the scripts ask for it; its peer does the
/// same without collecting. The floor switches between the two scenes once both are loaded (hiding one,
/// showing the other). Every switch is followed by the frames it takes until the scheduler is idle, at
/// least one; "one frame" is a frame alone. The columns are the managed heap after a full collection
/// before the first switch and after the last, and the bundles still loaded then with their bytes: a
/// collecting switch ends with one scene's bundles, one that does not also keeps the left scene's
/// picture (waiting out its delay).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SceneSwitchConfig))]
public class SceneSwitchBench
{
    internal static readonly ConcurrentDictionary<string, (long HeapBefore, long HeapAfter, int BundlesAfter, long BundleBytesAfter)> Held = new();

    const int Town = 1, Field = 2;

    const string Scripts = """
        function Main() end
        -- The on-loaded callback of a switch that leaves a group behind.
        function Leave(alias) return function() SceneSchedulerNative.ClearScene(alias) end end
        """;

    string _root = "";
    ClientWorld _world = null!;
    EngineHost _host = null!;
    LuaHost.LuaState _lua = null!;
    Func<LuaLoader> _loaderBefore = null!;
    float _clock;
    int _at;
    long _heapBefore;
    string _method = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "vanta-scene-bench-" + Guid.NewGuid().ToString("N"));
        var output = Path.Combine(_root, "build");
        ContentBuilder.Build(new ContentBuildOptions { ContentRoot = Path.Combine(Tools.Road.RoadRig.FindRepositoryRoot(), "content"), OutputRoot = output });
        // A device of the middle tier, in a client world of the benchmark's own (it reads the tier afresh).
        global::Engine.SystemInfo.Override(systemMemorySize: 1536);
        _world = ClientWorld.StartOwn();
        _host = EngineHost.CreateHeadless();
        Application.Configure(new ApplicationOptions { StreamingAssetsPath = output, PersistentDataPath = Path.Combine(_root, "data") });
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(output, "Linux", "Linux"))!;
        var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)!;
        manifestBundle.Unload(false);
        var update = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        update.Enabled = false;
        update.UseManifestForTests(ClientVersionNewType.SPathNew, manifest);
        AssetBundleModule.Initialize();
        // The delayed removal of bundles nobody uses runs on a clock of the benchmark's own.
        AssetBundleModule.RealtimeSinceStartup = () => _clock;
        AssetBundleModule.IsGCInThisLoading = SceneSchedulerNative.IsGCInThisLoading;

        _loaderBefore = LuaManager.LoaderFactory;
        LuaManager.LoaderFactory = static () => new MainOnly(Scripts);
        var lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        lua.InitStart();
        _lua = lua.LuaState!;

        AppFacade.Instance.AddManager<SceneSchedulerNative>("SceneScheduler");
        SceneSchedulerNative.SetNeedLoading(false, false);
        SceneSchedulerNative.AddScene(Town, "Demo_Town");
        SceneSchedulerNative.SetMainScene(Town, "Demo_Town");
        SceneSchedulerNative.AddScene(Field, "Demo_Field");
        SceneSchedulerNative.SetMainScene(Field, "Demo_Field");
        _at = Town;
        Switch(Town);
        _heapBefore = GC.GetTotalMemory(forceFullCollection: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // What the last switch left behind, measured before anything is torn down.
        long heapAfter = GC.GetTotalMemory(forceFullCollection: true);
        var loaded = AssetBundle.GetAllLoadedAssetBundles();
        Held[_method] = (_heapBefore, heapAfter, loaded.Count, loaded.Sum(b => (long)b.File.Length));

        SceneSchedulerNative.ClearScene();
        AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.Close();
        LuaManager.LoaderFactory = _loaderBefore;
        AssetBundle.UnloadAllAssetBundles(true);
        SceneManager.RemoveSceneSource(BundleSceneSource.Shared);
        _host.Dispose();
        global::Engine.SystemInfo.ResetOverrides();
        Application.Configure(new ApplicationOptions());
        _world.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A headless frame with nothing to switch: part of every switch below.</summary>
    [Benchmark]
    public void OneFrame()
    {
        _method = nameof(OneFrame);
        _host.Step(1.0 / 60);
    }

    /// <summary>The floor: both scenes loaded (after the first call); one is hidden and the other shown, within the call.</summary>
    [Benchmark(Baseline = true)]
    public void SwitchBetweenLoadedScenes()
    {
        _method = nameof(SwitchBetweenLoadedScenes);
        _at = _at == Town ? Field : Town;
        Switch(_at);
    }

    /// <summary>To the scene that is not loaded, freeing memory; the one left is cleared once the new one is loaded.</summary>
    [Benchmark]
    public void SwitchLoadingAndCollecting()
    {
        _method = nameof(SwitchLoadingAndCollecting);
        SceneSchedulerNative.NextGotoGC();
        LeaveBehind();
    }

    /// <summary>The same without collecting: the bundle of the cleared scene's picture waits out its delay.</summary>
    [Benchmark]
    public void SwitchLoadingWithoutCollecting()
    {
        _method = nameof(SwitchLoadingWithoutCollecting);
        LeaveBehind();
    }

    void LeaveBehind()
    {
        int left = _at;
        _at = _at == Town ? Field : Town;
        var leave = _lua.CallPath("Leave", [left])?[0] as LuaHost.LuaFunction ?? throw new InvalidOperationException("no Leave in Lua");
        Switch(_at, leave);
        // Past the delay before an unused bundle may go.
        _clock += AssetBundleModule.DelayRemoveTime + 1;
    }

    // The switch and its frames until the scheduler is idle (at least the frame it starts in).
    void Switch(int alias, LuaHost.LuaFunction? onLoaded = null)
    {
        SceneSchedulerNative.Goto(alias, onLoaded);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        do
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the switch to " + alias + " did not finish");
            _host.Step(1.0 / 60);
        }
        while (SceneSchedulerNative.IsBusy());
        if (SceneSchedulerNative.Instance!.Core.CurrentAlias != alias) throw new InvalidOperationException("the switch to " + alias + " failed");
    }

    /// <summary>A loader that has only the entry chunk.</summary>
    sealed class MainOnly(string main) : LuaLoader
    {
        protected override byte[]? ReadFromBundles(string fileName) =>
            fileName is "Main" or "Main.lua" ? System.Text.Encoding.UTF8.GetBytes(main) : null;
    }
}

/// <summary>In this process (so the memory held reaches the summary), with the held memory as columns.</summary>
public sealed class SceneSwitchConfig : ManualConfig
{
    public SceneSwitchConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(new RecordedColumn("heap before", "the managed heap after a full collection, before the first switch", method => Format(method, h => Kb(h.HeapBefore))));
        AddColumn(new RecordedColumn("heap after", "the managed heap after a full collection, after the last switch", method => Format(method, h => Kb(h.HeapAfter))));
        AddColumn(new RecordedColumn("bundles after", "the bundles loaded after the last switch, and their bytes",
            method => Format(method, h => h.BundlesAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) + " (" + Kb(h.BundleBytesAfter) + ")")));
    }

    static string? Format(string method, Func<(long HeapBefore, long HeapAfter, int BundlesAfter, long BundleBytesAfter), string> format) =>
        SceneSwitchBench.Held.TryGetValue(method, out var held) ? format(held) : null;

    static string Kb(long bytes) => (bytes / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture) + " KB";
}
