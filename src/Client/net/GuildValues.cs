
/// <summary>The guild's values: 32-bit keys to 64-bit values; changes go to Lua as deltas.</summary>
public sealed class GuildValues
{
    readonly Guild _owner;
    readonly SyncedTable _values = new("the guild's values");

    public GuildValues(Guild owner) => _owner = owner;

    public void Init() => _values.Clear();

    public long GetValue(uint key) => _values.Get(key);

    public void OnValuesSync(Packet.GuildValuesSync message)
    {
        int source = message.Source;
        foreach (var entry in message.Values)
        {
            // The change is the difference between two reads around Set, so 10 followed by 15
            // reports 5 and an unchanged value reports nothing. A negative source stores the value
            // without calling Lua; source 0 still reports.
            long old = GetValue(entry.Key);
            _values.Set(entry.Key, entry.Value_);
            long now = GetValue(entry.Key);
            if (source >= 0 && now != old) Util.CallMethod("Guild", "OnValueChange", _owner.GetLua(), entry.Key, now - old, source);
        }
    }
}
