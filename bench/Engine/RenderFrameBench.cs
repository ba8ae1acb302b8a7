using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Bench.Engine;

/// <summary>
/// The engine's share of drawing a frame, on the headless device (which only records): gathering,
/// culling by layer and sorting the renderers of two cameras. "opaque" is meshes only, "mixed" adds as
/// many sprites, which sort by order and distance. The floor sorts one float key per drawn object.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBench
{
    const int Count = 2_000;

    EngineHost? _host;

    [Params("opaque", "mixed")]
    public string Shape { get; set; } = "opaque";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        var main = new SceneObject("main").AddComponent<Camera>();
        main.Transform.Position = new Vector3(0, 0, -20);
        var ui = new SceneObject("ui").AddComponent<Camera>();
        ui.Depth = 1;
        ui.CullingMask = 1 << 5;
        var texture = new Texture2D(8, 8);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < Count; i++)
        {
            var cube = Primitive.Create(PrimitiveType.Cube);
            cube.Transform.Position = new Vector3(i % 50, i / 50, i % 13);
            if (Shape == "mixed")
            {
                var s = new SceneObject("s" + i).AddComponent<SpriteRenderer>();
                s.Sprite = sprite;
                s.SortingOrder = i % 4;
                s.Transform.Position = new Vector3(i % 40, i / 40, i % 17);
                if (i % 10 == 0) s.SceneObject.Layer = 5;
            }
        }
        int drawn = Shape == "mixed" ? 2 * Count : Count;
        _keys = new float[drawn];
        _scratch = new float[drawn];
        for (int i = 0; i < drawn; i++)
            _keys[i] = (i * 7919 % drawn) * 0.5f;
        _host.Step(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1.0 / 60.0);

    /// <summary>What any renderer must do at least: sort one key per drawn object.</summary>
    [Benchmark(Baseline = true)]
    public void FloorSortKeys()
    {
        var keys = _scratch;
        for (int i = 0; i < keys.Length; i++)
            keys[i] = _keys[i];
        Array.Sort(keys);
    }

    float[] _keys = [];
    float[] _scratch = [];
}
