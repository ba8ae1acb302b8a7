using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Geometry;

/// <summary>
/// The point at a share of the length of a curve of 64 (or 4) cubic segments, as a camera path samples it
/// every frame. Floor: the curve's own lookup over the lengths it measured once. Peer: the same walk
/// measuring each segment again on every call (the cached total aside), 31 samples a segment.
/// </summary>
[MemoryDiagnoser]
public class BezierCurveBench
{
    EngineHost? _host;
    BezierCurve _curve = null!;
    float _t;

    [Params(64, 4)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        _curve = new SceneObject("Path").AddComponent<BezierCurve>();
        for (int i = 0; i <= Segments; i++)
        {
            var point = _curve.AddPointAt(new Vector3(i * 4f, MathF.Sin(i) * 2f, MathF.Cos(i * 0.7f) * 3f), true);
            point.handle1 = new Vector3(-1f, 0.5f, 0.25f * (i % 3));
        }
        _ = _curve.length;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "floor: GetPointAt, lengths measured once")]
    public Vector3 Cached()
    {
        _t = _t >= 0.99f ? 0.01f : _t + 0.0137f;
        return _curve.GetPointAt(_t, out _);
    }

    [Benchmark(Description = "peer: the walk measuring every segment again")]
    public Vector3 Recomputing()
    {
        _t = _t >= 0.99f ? 0.01f : _t + 0.0137f;
        var points = _curve.points;
        float total = _curve.length;
        float before = 0f;
        for (int i = 0; i < points.Length - 1; i++)
        {
            float share = BezierCurve.ApproximateLength(points[i], points[i + 1], _curve.resolution) / total;
            if (_t < before + share) return BezierCurve.GetPoint(points[i], points[i + 1], out _, (_t - before) / share);
            before += share;
        }
        return points[^1].position;
    }
}
