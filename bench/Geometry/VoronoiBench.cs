using BenchmarkDotNet.Attributes;
using VoronoiQm;

namespace Bench.Geometry;

/// <summary>
/// Building the Voronoi diagram of n sites uniform in a 1000 × 1000 square (one more site above them, alone
/// in the top whole-number row), from the sites' positions as <c>Rebuild</c> does every frame in the moving
/// test scene. The floor: sorting the same sites into sweep order, the n log n any sweep pays.
/// </summary>
[MemoryDiagnoser]
public class VoronoiBench
{
    [Params(1_000, 10_000, 100_000)]
    public int Sites { get; set; }

    VoronoiGenerator generator = null!;
    (float y, float x)[] order = [];
    (float y, float x)[] scratch = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(23);
        var sites = new List<VectorNode>(Sites + 1) { new(0.5f, 501.5f) };
        for (int i = 0; i < Sites; i++)
            sites.Add(new VectorNode((float)(random.NextDouble() * 1000 - 500), (float)(random.NextDouble() * 1000 - 500)));
        generator = new VoronoiGenerator(sites);
        order = sites.Select(s => (-s.y, s.x)).ToArray();
        scratch = new (float, float)[order.Length];
    }

    [Benchmark(Description = "Rebuild the diagram")]
    public int Rebuild()
    {
        generator.Rebuild();
        return generator.GetAllCircleEvents().Count;
    }

    [Benchmark(Description = "floor: sort the sites in sweep order")]
    public (float, float) SortInSweepOrder()
    {
        order.CopyTo(scratch, 0);
        Array.Sort(scratch);
        return scratch[0];
    }
}
