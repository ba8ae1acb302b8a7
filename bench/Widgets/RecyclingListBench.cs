using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using LuaHost;

namespace Bench.Widgets;

/// <summary>
/// A recycling list of 100, 1,000 or 10,000 items (vertical, 2 a line, cells 100 × 50, a window of 6
/// lines) in a 300 × 200 scroll view on the headless engine, its views filled by a Lua function through
/// the client's Lua host. "Scroll": one whole frame in which the content moved 37 units (a new line
/// every 1.5 frames, wrapping at the end). Floor: the same frame with the content at rest (the list
/// idle, the window unmoved). The number of views the pool made is printed when the run ends.
/// </summary>
/// <remarks>
/// Nothing scrolls before the measurement but the two frames that start the list, so items the list
/// shows for the first time (a long list's first pass) are measured with the rest.
/// </remarks>
[MemoryDiagnoser]
public class RecyclingListBench
{
    [Params(100, 1_000, 10_000)]
    public int Items { get; set; }

    ListBenchRig? _rig;
    RectTransform? _content;
    UIWarpContent? _list;
    float _y;
    float _range;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ListBenchRig("(self, go, index) filled = filled + 1; self.last = index end");
        _content = _rig.Content;
        _list = _rig.View.SceneObject.AddComponent<UIWarpContent>();
        _list.arrangement = UIWarpContent.Arrangement.Vertical;
        _list.maxPerLine = 2;
        _list.cellWidth = 100;
        _list.cellHeight = 50;
        _list.cellWidthSpace = 10;
        _list.cellHeightSpace = 5;
        _list.viewCount = 6;
        _list.scrollRect = _rig.Scroll;
        _list.content = _content;
        _list.goItemPrefab = _rig.Template;
        _list.onInitializeItemLua = _rig.Fill;
        _list.AddInitFunction(_rig.Table());
        _list.Init(Items);
        _range = (Items / 2) * 55f - 200f;
        _y = 0;
        _rig.Step();
        _rig.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// views made by the pool: {_content!.ChildCount} for {Items} items");
        _rig?.Dispose();
    }

    [Benchmark]
    public void Scroll()
    {
        _y += 37f;
        if (_y > _range)
            _y = 0f;
        _content!.AnchoredPosition = new Vector2(0f, _y);
        _rig!.Step();
    }

    [Benchmark(Baseline = true)]
    public void FloorFrameAtRest() => _rig!.Step();

    /// <summary>Views made by the pool (children of the content).</summary>
    public int ViewsMade => _content!.ChildCount;
}
