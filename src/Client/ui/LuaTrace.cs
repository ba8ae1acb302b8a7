using Engine;
using LuaHost;

/// <summary>
/// Logs the Lua call stack that asked for a failed UI operation, by running a traceback chunk through
/// the Lua manager. Without a Lua manager or state it does nothing; an error in the chunk is dropped.
/// </summary>
static class LuaTrace
{
    public static void Warning() => Run("Debug.LogWarning(debug.traceback())");

    public static void Error() => Run("Debug.LogError(debug.traceback())");

    static void Run(string chunk)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        if (!lua.IsAlive()) return;
        try
        {
            lua!.DoString(chunk);
        }
        catch (LuaException)
        {
            // The scripts' Debug table may not exist yet; the host's own log line already says what failed.
        }
    }
}
