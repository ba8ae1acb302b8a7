using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Core;

/// <summary>
/// The cost of one headless frame of the booted client. "booted": the thirteen managers on the host
/// object and the game manager's loop (one unscaled and one scaled fixed step through the seven
/// modules, then their per-frame and late hooks). "empty": the floor, the same frame of an engine with
/// nothing in it.
/// </summary>
[MemoryDiagnoser]
public class GameLoopBench
{
    EngineHost? _host;

    [Params("booted", "empty")]
    public string Shape { get; set; } = "booted";

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.CreateHeadless();
        if (Shape == "booted")
        {
            Main.CreateGameManagerObj();
        }

        // Boot and the first frames (starts, first allocations) stay outside the measurement.
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1.0 / 60.0);
}
