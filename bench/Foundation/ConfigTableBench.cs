using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>
/// A configuration table of 20 columns at two row counts: parsing it, parsing it and reading every
/// row once (the nested values a parse leaves as text are made then), and 10,000 lookups by id. The
/// floor for the parse is System.Text.Json reading the same bytes into a document; the peer for the
/// lookups is the plain linear scan from the end over the same id column. Ten times the rows should
/// cost about ten times the parse.
/// </summary>
[MemoryDiagnoser]
public class ConfigTableBench
{
    [Params(5_000, 50_000)]
    public int Rows { get; set; }

    const int Columns = 20;
    const int Lookups = 10_000;

    byte[] bytes = Array.Empty<byte>();
    ConfigTable table = null!;
    List<object?> ids = null!;
    int[] lookupIds = Array.Empty<int>();

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("{\"id\":[");
        for (int r = 0; r < Rows; r++) sb.Append(r == 0 ? "" : ",").Append(1000 + r);
        sb.Append(']');
        for (int c = 1; c < Columns; c++)
        {
            sb.Append(",\"col").Append(c).Append("\":[");
            for (int r = 0; r < Rows; r++)
            {
                if (r > 0) sb.Append(',');
                switch (c % 4)
                {
                    case 0: sb.Append(r * c); break;
                    case 1: sb.Append((r * 0.25 + c).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
                    case 2: sb.Append("\"text_").Append(r).Append('_').Append(c).Append('"'); break;
                    default: sb.Append('[').Append(r).Append(',').Append(c).Append(']'); break;
                }
            }
            sb.Append(']');
        }
        sb.Append('}');
        bytes = Encoding.UTF8.GetBytes(sb.ToString());

        table = JsonManager.Parse2Table(bytes)!;
        ids = JsonManager.Deserialize<Dictionary<string, List<object?>>>(bytes)!["id"];
        var random = new Random(1);
        lookupIds = Enumerable.Range(0, Lookups).Select(_ => 1000 + random.Next(Rows)).ToArray();
        table.IndexOf(lookupIds[0]);
    }

    [Benchmark(Description = "Parse2Table")]
    public ConfigTable? Parse() => JsonManager.Parse2Table(bytes);

    [Benchmark(Description = "Parse2Table, then every row read once")]
    public int ParseAndReadRows()
    {
        var parsed = JsonManager.Parse2Table(bytes)!;
        int sum = 0;
        foreach (var row in parsed.Iterate()) sum += row.GetInt("id") + (row["col3"] is Newtonsoft.Json.Linq.JArray a ? a.Count : 0);
        return sum;
    }

    [Benchmark(Description = "floor: JsonDocument.Parse")]
    public int ParseFloor()
    {
        using var doc = JsonDocument.Parse(bytes);
        return doc.RootElement.GetProperty("id").GetArrayLength();
    }

    [Benchmark(Description = "10,000 UseRow lookups", OperationsPerInvoke = Lookups)]
    public int Lookup()
    {
        int sum = 0;
        foreach (int id in lookupIds) sum += table.UseRow(id)!.GetInt("col4");
        return sum;
    }

    [Benchmark(Description = "peer: 10,000 linear scans from the end", OperationsPerInvoke = Lookups)]
    public int LookupLinear()
    {
        int sum = 0;
        foreach (int id in lookupIds)
        {
            for (int i = ids.Count - 1; i >= 0; i--)
            {
                if ((long)ids[i]! == id) { sum += i; break; }
            }
        }
        return sum;
    }
}
