/// <summary>
/// One configuration table in column layout: a JSON object whose members are columns (name → array
/// with one element per row). The "id" column is required and its length is the row count; row i is
/// the i-th element of every column, in column order.
/// </summary>
/// <remarks>
/// NOTE: <see cref="UseRow"/>, <see cref="UseRowByIndex"/> and <see cref="Iterate"/> hand out one shared
/// row object that every call refills; copy what you keep before the next call. Main thread.
/// </remarks>
public sealed class ConfigTable
{
    public const string IdKey = "id";

    Dictionary<string, List<object?>>? columnData;
    List<object?>? idColumn;
    readonly ConfigRow sharedRow = new();
    // id → (lowest, highest) row index, built on the first lookup; null until then or when an id is not an integer.
    Dictionary<long, (int first, int last)>? idIndex;

    // The text of the columns whose cells hold ConfigTableReader.Deferred until first read.
    Dictionary<string, ConfigTableReader.DeferredColumn>? deferredColumns;

    /// <summary>Stores the columns and finds the "id" column; false (with an error line) when there is none.</summary>
    public bool ResetData(Dictionary<string, List<object?>> columns) => ResetData(columns, null);

    internal bool ResetData(Dictionary<string, List<object?>> columns, Dictionary<string, ConfigTableReader.DeferredColumn>? deferred)
    {
        columnData = columns;
        deferredColumns = deferred is { Count: > 0 } ? deferred : null;
        idIndex = null;
        if (columns.TryGetValue(IdKey, out idColumn) && idColumn != null) return true;
        idColumn = null;
        DebugLog.LogE("数据表中没有id列！！");
        return false;
    }

    /// <summary>Length of the id column; 0 without one.</summary>
    public int Count => idColumn?.Count ?? 0;

    /// <summary>The id of a row as a 32-bit integer; 0 for an index out of range.</summary>
    public int GetId(int index)
    {
        if (index < 0 || index >= Count) return 0;
        return Convert.ToInt32(Cell(IdKey, idColumn, index), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The highest row index whose id equals <paramref name="id"/>; -1 when none.</summary>
    /// <exception cref="InvalidCastException">An id that is not an integer.</exception>
    public int IndexOf(int id)
    {
        var ids = idColumn;
        if (ids == null) return -1;
        var index = idIndex ?? BuildIndex(ids);
        if (index != null) return index.TryGetValue(id, out var range) ? range.last : -1;
        for (int i = ids.Count - 1; i >= 0; i--)
        {
            if ((long)ids[i]! == id) return i;
        }
        return -1;
    }

    /// <summary>The shared row refilled with the last row of that id, or null.</summary>
    public ConfigRow? UseRow(int id)
    {
        int index = IndexOf(id);
        return index < 0 ? null : UseRowByIndex(index);
    }

    /// <summary>The shared row refilled with row <paramref name="index"/>.</summary>
    public ConfigRow UseRowByIndex(int index)
    {
        sharedRow.Clear();
        foreach (var column in columnData!)
            sharedRow.Add(column.Key, Cell(column.Key, column.Value, index));
        return sharedRow;
    }

    /// <exception cref="ArgumentOutOfRangeException">The column has no value at that row (it is shorter than the "id" column).</exception>
    object? Cell(string name, List<object?>? column, int index)
    {
        if (column != null && (uint)index < (uint)column.Count)
        {
            var value = column[index];
            // A value kept as text becomes its value on its first read, kept for every later one.
            if (ReferenceEquals(value, ConfigTableReader.Deferred)) column[index] = value = deferredColumns![name].Read(index);
            return value;
        }
        throw new ArgumentOutOfRangeException(nameof(index), index,
            "Config column \"" + name + "\" has no row " + index + " (" + (column == null ? "the column is null" : column.Count + " values") + ")");
    }

    /// <summary>A new map of column name to value for row <paramref name="index"/>.</summary>
    public Dictionary<string, object?> GetRowByIndex(int index)
    {
        var row = new Dictionary<string, object?>(columnData!.Count);
        foreach (var column in columnData)
            row.Add(column.Key, Cell(column.Key, column.Value, index));
        return row;
    }

    /// <summary>The first row of that id as a new map, or null.</summary>
    public Dictionary<string, object?>? GetRow(int id)
    {
        var ids = idColumn;
        if (ids == null) return null;
        var index = idIndex ?? BuildIndex(ids);
        if (index != null) return index.TryGetValue(id, out var range) ? GetRowByIndex(range.first) : null;
        for (int i = 0; i < ids.Count; i++)
        {
            if ((long)ids[i]! == id) return GetRowByIndex(i);
        }
        return null;
    }

    // Ids that are not all integers leave the lookups to the linear scans, which raise the cast error.
    Dictionary<long, (int first, int last)>? BuildIndex(List<object?> ids)
    {
        var index = new Dictionary<long, (int first, int last)>(ids.Count);
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] is not long id) return null;
            index[id] = index.TryGetValue(id, out var range) ? (range.first, i) : (i, i);
        }
        idIndex = index;
        return index;
    }

    /// <summary>Every row in index order, each time in the shared row; the count is taken when the walk starts.</summary>
    public IEnumerable<ConfigRow> Iterate()
    {
        int count = Count;
        for (int i = 0; i < count; i++)
            yield return UseRowByIndex(i);
    }
}
