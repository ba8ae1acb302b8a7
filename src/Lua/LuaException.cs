namespace LuaHost;

/// <summary>
/// A Lua error seen from the host: the Lua error text as it stands and, when the error came from a
/// protected call, the Lua call stack at the point of the error.
/// </summary>
public class LuaException : Exception
{
    public LuaException(string luaMessage, string? luaTraceback = null, Exception? inner = null)
        : base(luaMessage, inner)
    {
        LuaMessage = luaMessage;
        LuaTraceback = luaTraceback ?? "";
    }

    /// <summary>The error value as Lua produced it (position prefix included).</summary>
    public string LuaMessage { get; }

    /// <summary>"stack traceback:" and the frames, or empty when none was taken.</summary>
    public string LuaTraceback { get; }

    public override string ToString() =>
        LuaTraceback.Length == 0 ? $"{GetType().FullName}: {LuaMessage}" : $"{GetType().FullName}: {LuaMessage}\n{LuaTraceback}";
}
