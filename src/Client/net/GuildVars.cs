/// <summary>The guild's vars: 64-bit keys, addressed by two 32-bit halves, to 64-bit values.</summary>
public sealed class GuildVars
{
    readonly Guild _owner;
    readonly SyncedTable _vars = new("the guild's vars");

    public GuildVars(Guild owner) => _owner = owner;

    public Guild Owner => _owner;

    public void Init() => _vars.Clear();
    public void Clear() => _vars.Clear();

    public long GetVar(uint high, uint low) => _vars.Get(((ulong)high << 32) | low);

    public void OnSync(ulong key, long value) => _vars.Set(key, value);
}
