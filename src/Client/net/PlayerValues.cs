
/// <summary>The player's values: 32-bit keys to 64-bit values; changes go to Lua and the SDK facade as deltas.</summary>
public sealed class PlayerValues
{
    readonly Player _owner;
    readonly SyncedTable _values = new("the player's values");

    public PlayerValues(Player owner) => _owner = owner;

    public void Init() => _values.Clear();

    public long GetValue(uint key) => _values.Get(key);

    /// <summary>Stores every value of the sync; a changed value is reported unless the source is negative.</summary>
    public void OnValuesSync(Packet.PlayerValuesSync message)
    {
        int source = message.Source;
        foreach (var entry in message.Values)
        {
            long old = GetValue(entry.Key);
            _values.Set(entry.Key, entry.Value_);
            long now = GetValue(entry.Key);
            if (source >= 0 && now != old) Report(entry.Key, now - old, source);
        }
    }

    void Report(uint key, long delta, int source)
    {
        Util.CallMethod("Player", "OnValueChange", _owner.GetLua(), key, (double)delta, source);
        SDKManager.Instance.OnValueChanged(key, delta, source);
    }
}
