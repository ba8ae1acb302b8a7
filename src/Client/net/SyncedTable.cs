using System.Globalization;

/// <summary>
/// The entries of one synced table (a player's or guild's values or vars): 64-bit keys to 64-bit
/// values, absent keys reading as 0. The server decides the keys; a table keeps at most
/// <see cref="MaxKeys"/> of them, so a server that keeps sending new keys cannot grow the client
/// without end. Main thread only.
/// </summary>
internal sealed class SyncedTable
{
    /// <summary>The most keys one table keeps; a new key past it is dropped (logged once until the table is emptied).</summary>
    public const int MaxKeys = 65536;

    readonly string _name;
    readonly Dictionary<ulong, long> _entries = new();
    bool _warned;

    /// <param name="name">What the table is, for the log ("the player's values").</param>
    public SyncedTable(string name) => _name = name;

    public int Count => _entries.Count;

    public long Get(ulong key) => _entries.GetValueOrDefault(key);

    /// <summary>Stores the value under the key; a new key is dropped while the table is full.</summary>
    public void Set(ulong key, long value)
    {
        if (_entries.Count >= MaxKeys && !_entries.ContainsKey(key))
        {
            if (!_warned)
            {
                _warned = true;
                NetLog.Warning(string.Format(CultureInfo.InvariantCulture, "[Sync] {0} already hold {1} keys, the most they keep; key {2} and other new keys are dropped", _name, MaxKeys, key));
            }
            return;
        }
        _entries[key] = value;
    }

    public void Clear()
    {
        _entries.Clear();
        _warned = false;
    }
}
