/// <summary>The player's vars: 64-bit keys, addressed by two 32-bit halves, to 64-bit values.</summary>
public sealed class PlayerVars
{
    readonly Player _owner;
    readonly SyncedTable _vars = new("the player's vars");

    public PlayerVars(Player owner) => _owner = owner;

    public Player Owner => _owner;

    public void Init() => _vars.Clear();
    public void Clear() => _vars.Clear();

    public long GetVar(uint high, uint low) => _vars.Get(((ulong)high << 32) | low);

    public void OnSync(ulong key, long value) => _vars.Set(key, value);
}
