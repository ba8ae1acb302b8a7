using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using Engine;
using Engine.Animations;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Tools.Content.Models;

namespace Bench.Animations;

/// <summary>
/// A hundred skinned actors of 75 joints (Mr Fixit), each cross-fading between two clips twice a
/// second, one frame at a time. "headless": the frame's animation (every player blended and posed) and
/// bone matrices (every renderer's palette), as a headless host works them out. "window": the same
/// frame in a Raylib window (Xvfb's software GL when there is no screen), which skins on the GPU and
/// presents; skipped without a display. <see cref="CpuSkinAll"/> is what skinning every vertex on the
/// CPU adds (the window's fallback, and headless baking). The floor samples the same clips' curves
/// at the same times in a plain loop, writing nothing.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(NeedsDisplay))]
public class SkinnedCrowdBench
{
    const int Actors = 100;

    EngineHost? _host;
    SkinnedCrowd? _crowd;
    bool _skipped;
    float _time;
    Vector4 _sink;
    Vector3[] _positions = [], _normals = [];

    [Params("headless", "window")]
    public string Backend { get; set; } = "headless";

    [GlobalSetup]
    public void Setup()
    {
        if (Backend == "window" && !RaylibWindow.DisplayAvailable)
        {
            _skipped = true;
            Console.WriteLine("SkinnedCrowdBench: no display, so the window case is skipped (run it under xvfb-run)");
            return;
        }
        _host = Backend == "window"
            ? EngineHost.Create(new RaylibBackend(), new EngineHostOptions { WindowWidth = 640, WindowHeight = 360, WindowTitle = "skinned crowd", TargetFrameRate = 0, Clock = new ManualClock() })
            : EngineHost.CreateHeadless();
        _crowd = new SkinnedCrowd(Actors);
        var bounds = _crowd.Bounds;
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = bounds.Center + new Vector3(0, bounds.Extents.y, -bounds.Extents.Magnitude * 1.6f);
        camera.Transform.LookAt(bounds.Center, Vector3.Up);
        camera.FarClipPlane = bounds.Extents.Magnitude * 6f;
        new SceneObject("Sun").AddComponent<Light>().Transform.Rotation = Quaternion.Euler(40, 30, 0);
        int vertices = 0;
        foreach (var r in _crowd.Renderers) vertices = Math.Max(vertices, r.SharedMesh!.VertexCount);
        _positions = new Vector3[vertices];
        _normals = new Vector3[vertices];
        // Warm up: every player has blended both clips, every palette and upload exists.
        for (int i = 0; i < 120; i++) _host.Step(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _crowd?.Dispose();
        _host?.Dispose();
    }

    /// <summary>One whole frame: updates with the cross-fades, the animation pass, then the render step.</summary>
    [Benchmark]
    public void Frame()
    {
        if (_skipped) return;
        _host!.Step(1.0 / 60.0);
    }

    /// <summary>Every renderer's vertices and normals skinned through its palette on the CPU.</summary>
    [Benchmark]
    public void CpuSkinAll()
    {
        if (_skipped) return;
        foreach (var r in _crowd!.Renderers)
        {
            var mesh = r.SharedMesh!;
            SkinnedMeshRenderer.Skin(mesh, r.BoneMatrices, _positions.AsSpan(0, mesh.VertexCount), _normals.AsSpan(0, mesh.VertexCount));
        }
    }

    /// <summary>The floor: each actor's two clips sampled track by track at its time, nothing written.</summary>
    [Benchmark(Baseline = true)]
    public Vector4 FloorSampleCurves()
    {
        if (_skipped) return default;
        _time += 1f / 60f;
        var sink = _sink;
        for (int a = 0; a < Actors; a++)
        {
            float t = _time + a * 0.01f;
            foreach (var clip in _crowd!.Clips)
            {
                float local = t % clip.Length;
                var tracks = clip.Tracks;
                for (int i = 0; i < tracks.Count; i++)
                    sink += tracks[i].Sample(local);
            }
        }
        _sink = sink;
        return sink;
    }

    /// <summary>Leaves the window case out of real runs when there is no display to open it on.</summary>
    sealed class NeedsDisplay : ManualConfig
    {
        public NeedsDisplay() =>
            AddFilter(new SimpleFilter(c => RaylibWindow.DisplayAvailable || !c.Parameters.Items.Any(p => p.Name == nameof(Backend) && (string)p.Value == "window")));
    }
}
