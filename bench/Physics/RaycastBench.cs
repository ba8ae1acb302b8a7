using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Queries = global::Engine.Physics.Physics;

namespace Bench.Physics;

/// <summary>
/// One cast through 1,000 colliders (boxes, spheres and capsules of 0.5–3 units, scattered in a cube of
/// 100 units): every hit sorted by distance, and the nearest hit, through the bounding-volume tree.
/// Peer: the same cast tested against every collider in a loop (what the tree saves), with the hits
/// sorted the same way. The cast runs along a diagonal and meets about a dozen colliders.
/// "moved": an unrelated transform (a UI element, say) moved since the last query, so the query first
/// checks every collider's transform for changes (none of them moved, none is refitted).
/// </summary>
[MemoryDiagnoser]
public class RaycastBench
{
    EngineHost? _host;
    readonly List<Collider> _colliders = new();
    readonly List<RaycastHit> _hits = new();
    Ray _ray;
    Transform? _other;
    float _step;

    [Params("still", "moved")]
    public string World { get; set; } = "still";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var random = new RandomSource(11);
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("c" + i);
            o.Transform.Position = new Vector3(random.Range(-50f, 50f), random.Range(-50f, 50f), random.Range(-50f, 50f));
            o.Transform.Rotation = random.Rotation;
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<BoxCollider>(),
                1 => o.AddComponent<SphereCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            if (c is BoxCollider box)
                box.Size = new Vector3(random.Range(1f, 6f), random.Range(1f, 6f), random.Range(1f, 6f));
            else if (c is SphereCollider sphere)
                sphere.Radius = random.Range(0.5f, 3f);
            else if (c is CapsuleCollider capsule)
                capsule.Radius = random.Range(0.5f, 1.5f);
            _colliders.Add(c);
        }
        _other = new SceneObject("elsewhere").Transform;
        _ray = new Ray(new Vector3(-60f, -55f, -58f), new Vector3(1f, 0.95f, 0.97f));
        Queries.SyncTransforms();
        Queries.RaycastAll(_ray, _hits);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int RaycastAll()
    {
        Touch();
        return Queries.RaycastAll(_ray, _hits);
    }

    [Benchmark]
    public bool RaycastNearest()
    {
        Touch();
        return Queries.Raycast(_ray, out _);
    }

    void Touch()
    {
        if (World == "moved")
            _other!.LocalPosition = new Vector3(_step += 1f, 0f, 0f);
    }

    [Benchmark(Baseline = true)]
    public int BruteForceAll()
    {
        _hits.Clear();
        foreach (var c in _colliders)
            if (c.Raycast(_ray, out var hit, float.PositiveInfinity))
                _hits.Add(hit);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits).Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return _hits.Count;
    }
}
