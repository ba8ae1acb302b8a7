using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>
/// The cost of one headless frame with 10,000 active behaviours that each override Update (one
/// counter increment), against the floor of the same 10,000 virtual calls in a plain loop, without
/// the engine. Behaviours that override no per-frame hook are <see cref="IdleFrameBench"/>'s.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    const int Count = 10_000;

    EngineHost? _host;
    Plain[] _plain = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        for (int i = 0; i < Count; i++) new SceneObject("o" + i).AddComponent<Counter>();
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

/// <summary>
/// One headless frame with 10,000 active behaviours that override no per-frame hook, against the
/// floor of the same frame with none: a behaviour that asks for no update should cost a frame nothing.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBench
{
    [Params(10_000, 0)]
    public int Behaviours { get; set; }

    EngineHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        for (int i = 0; i < Behaviours; i++) new SceneObject("o" + i).AddComponent<Quiet>();
        _host.Step(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1.0 / 60.0);

    sealed class Quiet : Behaviour
    {
        public int Value;
    }
}
