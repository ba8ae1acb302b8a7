using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench.Widgets;

/// <summary>
/// The ring list with <see cref="Items"/> items 10° apart, six in its visible arc, turning 2.5° a
/// frame (a new item every four frames, back to the start after the last) on the headless engine, its
/// views filled by a Lua function. "Turn": one whole frame of that. Floor: the same frame at rest. The
/// window moves over the items of the old and the new window only, so the cost is flat in the item
/// count; the ring makes and destroys its views (it keeps no pool), which is what a turn allocates.
/// </summary>
[MemoryDiagnoser]
public class RingListBench
{
    ListBenchRig? _rig;
    UIRingWrapContent? _ring;
    float _end;

    [Params(100, 10_000)]
    public int Items { get; set; } = 100;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new ListBenchRig("(self, go, index) filled = filled + 1 end");
        _ring = _rig.View.SceneObject.AddComponent<UIRingWrapContent>();
        _ring.m_Content = _rig.Content;
        _ring.m_ItemPrefab = _rig.Template;
        _ring.Radius = 120;
        _ring.OneItemAngle = 10;
        _ring.ViewItemNum = 6;
        _ring.onInitializeItemLua = _rig.Fill;
        _ring.onInitializeItemLuaSelf = _rig.Table();
        _ring.SetShowType(UIRingWrapContent.RingShowType.Loop);
        _ring.InitItem(Items);
        _end = -(Items - 6) * 10f;
        _rig.Step();
        for (int i = 0; i < 200; i++)
            Turn();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark]
    public void Turn()
    {
        float next = _ring!.currentAngle - 2.5f;
        if (next < _end)
            next = 0f;
        _ring.currentAngle = _ring.targetAngle = next;
        _rig!.Step();
    }

    [Benchmark(Baseline = true)]
    public void FloorFrameAtRest() => _rig!.Step();
}
