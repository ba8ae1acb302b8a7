using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>
/// Finds in a hierarchy of 10,000 objects: one root, 100 branches, 99 leaves each, plus a second root
/// so a path has to pick its root. The target is the last leaf, so a find by name visits every object. Peer: the same lookup walked by hand with child indices (the floor).
/// </summary>
[MemoryDiagnoser]
public class FindBench
{
    EngineHost? _host;
    Transform? _root;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        new SceneObject("Other");
        var root = new SceneObject("Root");
        _root = root.Transform;
        for (int b = 0; b < 100; b++)
        {
            var branch = new SceneObject("Branch" + b);
            branch.Transform.SetParent(root.Transform, false);
            for (int l = 0; l < 99; l++)
            {
                var leaf = new SceneObject(b == 99 && l == 98 ? "Deepest" : "Leaf" + l);
                leaf.Transform.SetParent(branch.Transform, false);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public SceneObject? FindByRootedPath() => SceneObject.Find("/Root/Branch99/Deepest");

    [Benchmark]
    public Transform? TransformFindRelative() => _root!.Find("Branch99/Deepest");

    [Benchmark]
    public SceneObject? FindByNameDepthFirst() => SceneObject.Find("Deepest");

    [Benchmark(Baseline = true)]
    public Transform FloorByIndex() => _root!.GetChild(99).GetChild(98);
}
