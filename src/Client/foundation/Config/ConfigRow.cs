using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

/// <summary>The view of one configuration-table row: column name → value (values may be null).</summary>
public sealed class ConfigRow
{
    readonly Dictionary<string, object?> rowData = new();

    /// <summary>The value as T; default when the column is absent or null.</summary>
    /// <exception cref="InvalidCastException">The value is not a T.</exception>
    public T? Get<T>(string key)
    {
        if (!rowData.TryGetValue(key, out var value) || value == null) return default;
        return (T)value;
    }

    /// <summary>The raw value, or null when absent.</summary>
    public object? this[string key] => rowData.TryGetValue(key, out var value) ? value : null;

    /// <summary>The value as a 32-bit integer (fractions to the even neighbour); 0 when absent or null.</summary>
    /// <exception cref="OverflowException">The value lies outside the 32-bit range.</exception>
    public int GetInt(string key)
    {
        if (!rowData.TryGetValue(key, out var value) || value == null) return 0;
        return value switch
        {
            long l => checked((int)l),
            // Integers beyond 64 bits come in as big integers, which the standard conversion does not take.
            BigInteger big => (int)big,
            _ => Convert.ToInt32(value, CultureInfo.InvariantCulture),
        };
    }

    /// <summary>A nested array as a new list of plain values; null with an error line when absent or null.</summary>
    /// <exception cref="InvalidCastException">The value is not an array.</exception>
    public List<object?>? GetList(string key)
    {
        var array = Get<JArray>(key);
        if (array == null)
        {
            DebugLog.LogE(key + " Can't convert to array.");
            return null;
        }
        var list = new List<object?>(array.Count);
        foreach (var token in array)
            list.Add(token is JValue v ? v.Value : token);
        return list;
    }

    public bool Contains(string key) => rowData.ContainsKey(key);

    /// <exception cref="ArgumentException">The column is already in the row.</exception>
    public void Add(string key, object? value) => rowData.Add(key, value);

    public void Clear() => rowData.Clear();

    /// <summary>The columns in table order.</summary>
    public IEnumerable<string> Keys => rowData.Keys;
}
