/// <summary>The application core's members of the game session.</summary>
public sealed partial class ClientSession
{
    /// <summary>Lua has been started in this session (<see cref="GameManager.initialize"/>).</summary>
    internal bool LuaStarted;
}
