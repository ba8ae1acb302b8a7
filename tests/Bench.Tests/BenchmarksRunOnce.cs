using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Bench.Tests;

/// <summary>
/// Runs every benchmark method once, with the first value of each parameter, so the benchmarks keep
/// compiling and working; the figures come from running the benchmark project itself.
/// </summary>
public class BenchmarksRunOnce
{
    /// <summary>The road's cold starts run the client as child processes: they run beside the others (<see cref="RoadBenchmarkRunsOnce"/>).</summary>
    internal const string RoadStart = "Bench.Road.RoadStartBench";

    public static IEnumerable<object[]> BenchmarkClasses() =>
        typeof(Bench.Program).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            .Where(t => t.FullName != RoadStart)
            .OrderBy(t => t.FullName)
            .Select(t => new object[] { t.FullName! });

    [Theory]
    [MemberData(nameof(BenchmarkClasses))]
    public void RunsOnce(string typeName) => Run(typeName);

    internal static void Run(string typeName)
    {
        var type = typeof(Bench.Program).Assembly.GetType(typeName)!;
        var instance = Activator.CreateInstance(type)!;
        foreach (var p in type.GetProperties().Where(p => p.GetCustomAttribute<ParamsAttribute>() != null))
            p.SetValue(instance, p.GetCustomAttribute<ParamsAttribute>()!.Values[0]);
        foreach (var f in type.GetFields().Where(f => f.GetCustomAttribute<ParamsAttribute>() != null))
            f.SetValue(instance, f.GetCustomAttribute<ParamsAttribute>()!.Values[0]);
        foreach (var p in type.GetProperties().Where(p => p.GetCustomAttribute<ParamsSourceAttribute>() != null))
        {
            var source = p.GetCustomAttribute<ParamsSourceAttribute>()!.Name;
            var values = (System.Collections.IEnumerable)(type.GetProperty(source)?.GetValue(instance) ?? type.GetMethod(source)!.Invoke(instance, null)!);
            p.SetValue(instance, values.Cast<object>().First());
        }

        Invoke<GlobalSetupAttribute>(type, instance);
        try
        {
            foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<BenchmarkAttribute>() != null))
            {
                InvokeFor<IterationSetupAttribute>(type, instance, m.Name, a => a.Targets);
                var result = m.Invoke(instance, null);
                if (result is Task task) task.GetAwaiter().GetResult();
                InvokeFor<IterationCleanupAttribute>(type, instance, m.Name, a => a.Targets);
            }
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(type, instance);
        }
    }

    // Iteration hooks run for the benchmarks they name (all of them when they name none), as in a real run.
    static void InvokeFor<TAttr>(Type type, object instance, string benchmark, Func<TAttr, string[]> targets) where TAttr : Attribute
    {
        foreach (var m in type.GetMethods())
        {
            var attribute = m.GetCustomAttribute<TAttr>();
            if (attribute == null) continue;
            var names = targets(attribute);
            if (names == null || names.Length == 0 || names.Contains(benchmark)) m.Invoke(instance, null);
        }
    }

    static void Invoke<TAttr>(Type type, object instance) where TAttr : Attribute
    {
        foreach (var m in type.GetMethods().Where(m => m.GetCustomAttribute<TAttr>() != null))
            m.Invoke(instance, null);
    }
}

/// <summary>The road's cold-start benchmark, once: child processes of the client, so it runs beside the in-process ones.</summary>
public class RoadBenchmarkRunsOnce
{
    [Fact]
    public void RunsOnce() => BenchmarksRunOnce.Run(BenchmarksRunOnce.RoadStart);
}
