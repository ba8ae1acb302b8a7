
/// <summary>The local player's guild: base fields, values and vars from the server's syncs. Main thread only.</summary>
public sealed class Guild
{

    /// <summary>
    /// These three are created once and hold this guild, so Init empties the values and vars in
    /// place and earlier references to them stay usable.
    /// </summary>
    readonly LuaGuild _lua_guild;
    readonly GuildValues _guild_values;
    readonly GuildVars _guild_vars;

    /// <summary>
    /// Looked up through the current world at each access, so a Guild kept elsewhere does not
    /// follow a change of ClientWorld.Current.
    /// </summary>
    public static Guild Self => ClientWorld.Current.Guild;

    internal Guild()
    {
        _guild_values = new GuildValues(this);
        _guild_vars = new GuildVars(this);
        _lua_guild = new LuaGuild(this);
        Init();
    }

    public ulong id { get; set; }
    public string name { get; set; } = "";
    public int level { get; set; }
    public string declaration { get; set; } = "";
    public int joinlimit { get; set; }
    public int needapprove { get; set; }
    public int flag { get; set; }

    /// <summary>
    /// Empties the synced tables without calling Lua; id, name, level and the other base fields
    /// keep what they held.
    /// </summary>
    public void Init()
    {
        _guild_values.Init();
        _guild_vars.Init();
    }

    public LuaGuild GetLua() => _lua_guild;
    public GuildValues GetValues() => _guild_values;
    public GuildVars GetVars() => _guild_vars;

    public void Release() => Util.CallMethod("Guild", "OnRelease", _lua_guild);
}
