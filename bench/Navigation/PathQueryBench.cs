using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Navigation;

namespace Bench.Navigation;

/// <summary>
/// One path query across the generated ground (see <see cref="GeneratedGround"/>), from near one corner
/// to near the opposite one: the whole query (both ends put on the mesh, A* over the polygons, the funnel
/// pass) against A* alone between the same polygons (the floor: what finding the polygon chain costs).
/// </summary>
[MemoryDiagnoser]
public class PathQueryBench
{
    EngineHost? _host;
    readonly NavMeshPath _path = new();
    Vector3 _from, _to;
    int _fromPoly, _toPoly;

    [ParamsSource(nameof(Meshes))]
    public string Mesh { get; set; } = "5k";

    public static IEnumerable<string> Meshes => GeneratedGround.Shapes;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        GeneratedGround.Place(GeneratedGround.Bake(Mesh));
        int side = GeneratedGround.Side(Mesh);
        NavMesh.SamplePosition(new Vector3(1.5f, 0, 1.5f), out var a, 2f, NavMesh.AllAreas);
        NavMesh.SamplePosition(new Vector3(side - 1.5f, 0, side - 1.5f), out var b, 2f, NavMesh.AllAreas);
        _from = a.Position;
        _to = b.Position;
        var mesh = NavMeshWorld.Mesh!;
        _fromPoly = mesh.FindNearest(_from, 1f, NavMesh.AllAreas, out _);
        _toPoly = mesh.FindNearest(_to, 1f, NavMesh.AllAreas, out _);
        NavMesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int PathQuery()
    {
        NavMesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path);
        return _path.CornerCount;
    }

    [Benchmark(Baseline = true)]
    public int AStarAlone() => NavMeshWorld.Finder!.Search(_fromPoly, _from, _toPoly, _to, NavMesh.AllAreas);
}
