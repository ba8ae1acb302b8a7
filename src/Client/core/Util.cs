// Least form until the full Util lands.

/// <summary>The host's calls into Lua: only the call the game manager makes.</summary>
public class Util
{
    /// <summary>Calls a function of a Lua module; null while there is no Lua.</summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args) => null;
}
