using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using LuaHost;

namespace Bench.Widgets;

/// <summary>
/// The sliding window carousel over <see cref="Items"/> data entries: seven elements in a column 60
/// apart (five slots and a spare at each end) on the headless engine, each element filled by a Lua
/// function as it enters and the selected entry reported to another. "Step": one whole frame of a
/// carousel that takes a step forward whenever the last one has finished (a 0.3 s glide of every element,
/// the spare sliding in with the next entry; back round the ring after the last entry), so a new entry
/// enters every nineteenth frame or so. Floor: the same frame at rest. The carousel keeps its seven
/// elements whatever the data count, so the cost is flat in the item count.
/// </summary>
[MemoryDiagnoser]
public class CarouselListBench
{
    ListBenchRig? _rig;
    EnhancedScrollView2D? _carousel;

    [Params(100, 10_000)]
    public int Items { get; set; } = 100;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ListBenchRig("(self, go, index) filled = filled + 1 end");
        var o = new SceneObject("Carousel");
        o.SetActive(false);
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(_rig.View, false);
        for (int k = 0; k < 7; k++)
        {
            var child = new SceneObject("E" + k).AddComponent<RectTransform>();
            child.SetParent(rect, false);
            child.AnchoredPosition = new Vector2(0, 180 - 60 * k);
            child.SizeDelta = new Vector2(100, 50);
            child.LocalScale = Vector3.One * (k == 3 ? 1.2f : 1f);
            child.SceneObject.AddComponent<Image>();
        }
        _carousel = o.AddComponent<EnhancedScrollView2D>();
        _carousel.selectIndex = 2;
        o.SetActive(true);
        _carousel.SetSelf(_rig.Table());
        _carousel.onInitializeItemLua = _rig.Fill;
        _carousel.onItemSelectedLua = (LuaFunction)_rig.Lua.DoStringResults("return function(self, go, index, settled) selected = index end")[0]!;
        _carousel.InitItems(Items);
        _rig.Step();
        // Warm up: the glides' tweens and the elements' meshes have been made once.
        for (int i = 0; i < 400; i++)
            Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark]
    public void Step()
    {
        if (!_carousel!.GetMoveFlag())
            _carousel.OnButtonClicked((int)EnhancedScrollView2D.ViewMoveType.Positive);
        _rig!.Step();
    }

    [Benchmark(Baseline = true)]
    public void FloorFrameAtRest() => _rig!.Step();
}
