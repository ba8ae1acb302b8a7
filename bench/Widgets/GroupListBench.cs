using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench.Widgets;

/// <summary>
/// The accordion list with one open group of <see cref="Items"/> items (40 high, a gap of 5, headers
/// 60) and a closed group after it, in a 300 × 200 scroll view on the headless engine, its views filled
/// by a Lua function. "Scroll": one whole frame in which the content moved 37 units (wrapping at the
/// end), the open header sticking to the top. Floor: the same frame at rest. Flat in the item count: a
/// layout pass only looks at the items that held views and those now visible.
/// </summary>
[MemoryDiagnoser]
public class GroupListBench
{
    ListBenchRig? _rig;
    float _y;
    float _range;

    [Params(100, 10_000)]
    public int Items { get; set; } = 100;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ListBenchRig("(self, go, name, index, open) filled = filled + 1; self.last = index end");
        var header = new SceneObject("Header");
        header.AddComponent<RectTransform>();
        header.SetActive(false);
        var group = _rig.View.SceneObject.AddComponent<UIGroupWarpContent>();
        group.cellHeight = 40;
        group.headerHeight = 60;
        group.heightSpace = 5;
        group.scrollRect = _rig.Scroll;
        group.content = _rig.Content;
        group.goItemPrefab = _rig.Template;
        group.goHeaderPrefab = header;
        group.onInitializeItemLua = _rig.Fill;
        group.AddInitFunction(_rig.Table());
        group.Init([Items, 5]);
        group.ClickHeader(0);
        _range = Items * 45f;
        _rig.Step();
        for (int i = 0; i < 200; i++)
            Scroll();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark]
    public void Scroll()
    {
        _y += 37f;
        if (_y > _range)
            _y = 0f;
        _rig!.Content.AnchoredPosition = new Vector2(0f, _y);
        _rig.Step();
    }

    [Benchmark(Baseline = true)]
    public void FloorFrameAtRest() => _rig!.Step();
}
