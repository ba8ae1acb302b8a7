using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// A summary column of figures a benchmark recorded itself, by benchmark method ("-" where it recorded
/// none). Only for benchmarks run in this process (the in-process toolchain), where the summary can read them.
/// </summary>
sealed class RecordedColumn(string name, string legend, Func<string, string?> valueOf) : IColumn
{
    public string Id => "Recorded." + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        valueOf(benchmarkCase.Descriptor.WorkloadMethod.Name) ?? "-";
}
