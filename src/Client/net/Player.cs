using System.Globalization;

/// <summary>
/// The local player's synced state: base fields from the server's base-info sync, values (32-bit
/// keys) and vars (64-bit keys), and the calls into Lua of login, logout and remote script calls.
/// One instance for the whole run. Main thread only.
/// </summary>
public sealed class Player
{

    readonly LuaPlayer _lua;
    public object? _actor;
    readonly PlayerValues _player_values;
    readonly PlayerVars _player_vars;

    public static Player Self => ClientWorld.Current.Player;

    internal Player()
    {
        _player_values = new PlayerValues(this);
        _player_vars = new PlayerVars(this);
        // The player's Lua view refers to the guild's, so the guild exists from here on.
        _ = Guild.Self;
        _lua = new LuaPlayer(this);
        Init();
    }

    public ulong Id { get; set; }
    public uint Role { get; set; }
    public string NickName { get; set; } = "";
    public string AutoGraph { get; set; } = "";
    public ulong GuildId { get; set; }
    public ulong Accid { get; set; }
    public string Accname { get; set; } = "";

    /// <summary>The values, under the name the SDK facade reads them by.</summary>
    public PlayerValues player_values => _player_values;

    /// <summary>Empties the values and vars; a new login calls it.</summary>
    public void Init()
    {
        _player_values.Init();
        _player_vars.Init();
    }

    public LuaPlayer GetLua() => _lua;
    public PlayerValues GetValues() => _player_values;
    public PlayerVars GetVars() => _player_vars;

    /// <summary>Set when the crash-report service is given the user (the platform's crash reporter is not on the desktop).</summary>
    public static string CrashReportUser
    {
        get => S.CrashReportUser;
        private set => S.CrashReportUser = value;
    }

    public void OnLogin()
    {
        Util.CallMethod("Player", "OnLogin", _lua);
        CrashReportUser = string.Format(CultureInfo.InvariantCulture, "id:{0} name:{1}", _lua.Id, _lua.NickName);
    }

    public void OnLogout() => Util.CallMethod("Player", "OnLogout", _lua);

    public void Release() => Util.CallMethod("Player", "OnRelease", _lua);

    public void OnRemoteScriptCall(object buffer) => Util.CallMethod("Rpc", "OnCallScript", buffer);

    static ClassState S => ClientWorld.Current.PlayerState;

    /// <summary>The class-wide state of <see cref="Player"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public string CrashReportUser = "";
    }
}
