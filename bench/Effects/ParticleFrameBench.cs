using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using Engine;
using Engine.Backends.Raylib;
using Engine.Effects;
using Engine.Rendering;

namespace Bench.Effects;

/// <summary>
/// 500 particle systems of 50 particles each (25 a second living 2 s, falling, shrinking and fading),
/// one material, seen by one camera, a frame at a time. <see cref="Frame"/> is the whole frame: every
/// system stepped, then every renderer's camera-facing quads built — "headless": as the window would,
/// then dropped; "window": queued in the draw batch and drawn in a Raylib window (Xvfb's software GL
/// when there is no screen; skipped without a display). <see cref="Simulate"/> and
/// <see cref="BuildQuads"/> are its two halves alone. The floors do the same to 25,000 plain structs
/// in one array: <see cref="FloorPlainStructs"/> ages, pulls down and moves them, nothing else;
/// <see cref="FloorPlainQuads"/> writes four fixed-size, untinted corners for each into one vertex
/// array. <see cref="Curves"/>: "size+colour" shrinks and fades every particle over its life, "none"
/// draws the start size and colour.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(NeedsDisplay))]
public class ParticleFrameBench
{
    const int Systems = 500;
    const int PerSystem = 50;
    const float Dt = 1f / 60f;

    EngineHost? host;
    readonly List<ParticleSystem> systems = new();
    Camera? camera;

    struct PlainParticle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Remaining;
    }

    PlainParticle[] plain = [];
    DrawVertex[] plainVertices = [];

    bool skipped;

    [Params("size+colour", "none")]
    public string Curves { get; set; } = "size+colour";

    [Params("headless", "window")]
    public string Backend { get; set; } = "headless";

    [GlobalSetup]
    public void Setup()
    {
        if (Backend == "window" && !RaylibWindow.DisplayAvailable)
        {
            skipped = true;
            Console.WriteLine("ParticleFrameBench: no display, so the window case is skipped (run it under xvfb-run)");
            return;
        }
        host = Backend == "window"
            ? EngineHost.Create(new RaylibBackend(), new EngineHostOptions { WindowWidth = 640, WindowHeight = 360, WindowTitle = "particles", TargetFrameRate = 0, Clock = new ManualClock() })
            : EngineHost.CreateHeadless();
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -60f);
        var size = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        var fade = Gradient.Between(Color.White, new Color(1f, 0.6f, 0.2f, 0f));
        var material = new Material(Shader.Find("Sprites/Default")!);
        for (int i = 0; i < Systems; i++)
        {
            var obj = new SceneObject("fx " + i);
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(i % 25 * 2f - 25f, i / 25 * 1.5f - 15f, 0f);
            var s = obj.AddComponent<ParticleSystem>();
            s.RateOverTime = PerSystem / 2f;
            s.StartLifetime = 2f;
            s.MaxParticles = PerSystem;
            s.StartSpeed = 1.5f;
            s.StartSize = 0.3f;
            s.GravityModifier = 0.1f;
            if (Curves != "none")
            {
                s.SizeOverLifetime = size;
                s.ColorOverLifetime = fade;
            }
            s.UseAutoRandomSeed = false;
            s.RandomSeed = i;
            s.SimulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.Local : ParticleSystemSimulationSpace.World;
            obj.SetActive(true);
            s.Renderer!.SharedMaterial = material;
            systems.Add(s);
        }
        // Warm up: every system has its 50 particles out and every buffer its size.
        for (int i = 0; i < 240; i++) host.Step(Dt);

        plain = new PlainParticle[Systems * PerSystem];
        for (int i = 0; i < plain.Length; i++)
            plain[i] = new PlainParticle { Velocity = new Vector3(0.1f, 1f, 0f), Remaining = 1f + i % 100 };
        plainVertices = new DrawVertex[plain.Length * 4];
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>The particles out across all systems (the figure should read 25,000).</summary>
    public int ParticlesOut()
    {
        int n = 0;
        foreach (var s in systems) n += s.ParticleCount;
        return n;
    }

    /// <summary>One whole headless frame with every system stepped and drawn.</summary>
    [Benchmark]
    public void Frame()
    {
        if (skipped) return;
        host!.Step(Dt);
    }

    /// <summary>Every system stepped once, as the frame's effects pass does.</summary>
    [Benchmark]
    public void Simulate()
    {
        if (skipped) return;
        foreach (var s in systems) s.Advance(Dt);
    }

    /// <summary>Every renderer's quads built for the camera.</summary>
    [Benchmark]
    public int BuildQuads()
    {
        if (skipped) return 0;
        var view = new CameraView(camera!);
        int vertices = 0;
        foreach (var s in systems) vertices += s.Renderer!.BuildQuads(view).Length;
        return vertices;
    }

    /// <summary>The floor: the same number of particles as plain structs aged, pulled down and moved.</summary>
    [Benchmark(Baseline = true)]
    public void FloorPlainStructs()
    {
        if (skipped) return;
        var fall = new Vector3(0f, -0.981f, 0f) * Dt;
        var all = plain;
        for (int i = 0; i < all.Length; i++)
        {
            ref var p = ref all[i];
            p.Remaining -= Dt;
            if (p.Remaining <= 0f) p.Remaining += 2f;
            p.Velocity += fall;
            p.Position += p.Velocity * Dt;
        }
    }

    /// <summary>The floor of the quads: four corners a particle, fixed size and colour, into one array.</summary>
    [Benchmark]
    public int FloorPlainQuads()
    {
        if (skipped) return 0;
        var right = new Vector3(0.15f, 0f, 0f);
        var up = new Vector3(0f, 0.15f, 0f);
        var white = new Color32(255, 255, 255, 255);
        var all = plain;
        var vertices = plainVertices;
        int v = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var c = all[i].Position;
            vertices[v++] = new DrawVertex(c - right - up, white, new Vector2(0f, 0f));
            vertices[v++] = new DrawVertex(c + right - up, white, new Vector2(1f, 0f));
            vertices[v++] = new DrawVertex(c + right + up, white, new Vector2(1f, 1f));
            vertices[v++] = new DrawVertex(c - right + up, white, new Vector2(0f, 1f));
        }
        return v;
    }

    /// <summary>Leaves the window case out of real runs when there is no display to open it on.</summary>
    sealed class NeedsDisplay : ManualConfig
    {
        public NeedsDisplay() =>
            AddFilter(new SimpleFilter(c => RaylibWindow.DisplayAvailable || !c.Parameters.Items.Any(p => p.Name == nameof(Backend) && (string)p.Value == "window")));
    }
}
