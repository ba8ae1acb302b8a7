using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>Keeps the benchmark harness honest until the first real subject lands.</summary>
[MemoryDiagnoser]
public class SmokeBench
{
    int _value;

    [Benchmark]
    public int Increment() => ++_value;
}
