using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    // Runs the benchmarks named on the command line, e.g. `--filter *Frame*`; with no arguments it lists them.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
