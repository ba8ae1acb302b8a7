using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>
/// The cost of one headless frame with 10,000 active behaviours. "update": each overrides Update (one
/// counter increment); "idle": none overrides a per-frame hook, so the frame should cost what an empty
/// one does. The floor is the same 10,000 virtual calls in a plain loop, without the engine.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    const int Count = 10_000;

    EngineHost? _host;
    Plain[] _plain = [];

    [Params("update", "idle")]
    public string Shape { get; set; } = "update";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("o" + i);
            if (Shape == "update") o.AddComponent<Counter>();
            else o.AddComponent<Quiet>();
        }
        _plain = new Plain[Count];
        for (int i = 0; i < Count; i++) _plain[i] = new PlainCounter();
        // Run the first frame (starts) outside the measurement: steady state only.
        _host.Step(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1.0 / 60.0);

    [Benchmark(Baseline = true)]
    public void FloorDirectVirtualCalls()
    {
        var plain = _plain;
        for (int i = 0; i < plain.Length; i++) plain[i].Update();
    }

    sealed class Counter : Behaviour
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    sealed class Quiet : Behaviour
    {
        public int Value;
    }

    abstract class Plain
    {
        public abstract void Update();
    }

    sealed class PlainCounter : Plain
    {
        public int Frames;

        public override void Update() => Frames++;
    }
}
