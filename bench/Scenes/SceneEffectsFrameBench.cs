using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Tools.Content;

namespace Bench.Scenes;

/// <summary>
/// One 1334 × 750 frame of the demo's effects scene in a Raylib window (Xvfb's software GL when there is
/// no screen), with each effect on its own and all of them together, against the same frame plain:
/// "shadows" registers the character as a shadow caster (its camera and projection), "reflection"
/// turns on the standing mirror and the pond's reflection with its waves, "fog" the under-water fog
/// over the main camera, "blur" takes a blurred snapshot (main and UI camera, four blur passes) after
/// each frame and drops it. The plain frame is the floor; each effect's share is its case less the plain
/// one. Skipped, with a line, without a display. On a shared, loaded machine Mesa's software GL spreads
/// each frame over threads that wait for cores; with <c>LP_NUM_THREADS=1</c> it draws on one thread and
/// the figures hold steady from run to run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(NeedsDisplay))]
public class SceneEffectsFrameBench
{
    ClientWorld? _world;
    EngineHost? _host;
    DemoScene? _scene;
    bool _skipped;
    bool _blur;

    [Params("plain", "shadows", "reflection", "fog", "blur", "all")]
    public string Effects { get; set; } = "plain";

    [GlobalSetup]
    public void Setup()
    {
        if (!RaylibWindow.DisplayAvailable)
        {
            _skipped = true;
            Console.WriteLine("SceneEffectsFrameBench: no display, so the frames are skipped (run it under xvfb-run)");
            return;
        }
        // A world of its own: the effects' shared state (shadow casters, snapshots) goes with it.
        _world = ClientWorld.StartOwn();
        _host = EngineHost.Create(new RaylibBackend(), new EngineHostOptions
        {
            WindowWidth = 1334, WindowHeight = 750, WindowTitle = "scene effects", TargetFrameRate = 0, Clock = new ManualClock(),
        });
        _scene = DemoScene.Load("Demo_Effects");
        bool all = Effects == "all";
        if (all || Effects == "shadows")
            ShadowProjector.AddShadowCasterList(SceneObject.Find("Character"), true, true);
        bool reflection = all || Effects == "reflection";
        SceneObject.Find("Mirror")!.GetComponent<Mirror>()!.Enabled = reflection;
        var pond = SceneObject.Find("Pond")!;
        pond.GetComponent<MirrorReflection>()!.Enabled = reflection;
        pond.GetComponent<Water>()!.Enabled = reflection;
        bool fog = all || Effects == "fog";
        var camera = Camera.Main!;
        camera.GetComponent<FogControl>()!.Enabled = fog;
        camera.GetComponent<UnderWaterFog>()!.Enabled = fog;
        if (!fog)
            camera.DepthTextureMode = DepthTextureMode.None;
        _blur = all || Effects == "blur";
        // Warm up: every texture, program, temporary and upload exists.
        for (int i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_world == null) return;
        BlurShotManager.Instance.Remove();
        _scene?.Dispose();
        _host?.Dispose();
        _world.Dispose();
    }

    /// <summary>One whole frame of the scene (and, with the blur, one blurred snapshot of it).</summary>
    [Benchmark]
    public void Frame()
    {
        if (_skipped) return;
        _host!.Step(1.0 / 60.0);
        if (_blur)
        {
            BlurShotManager.Instance.Snapshot();
            BlurShotManager.Instance.Remove();
        }
    }

    sealed class NeedsDisplay : ManualConfig
    {
        public NeedsDisplay() => AddFilter(new SimpleFilter(_ => RaylibWindow.DisplayAvailable));
    }
}
