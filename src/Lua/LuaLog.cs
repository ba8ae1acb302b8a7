namespace LuaHost;

public enum LuaLogLevel
{
    Normal = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>
/// Where the script-visible <c>Debug.Log</c>, <c>Debug.LogWarning</c> and <c>Debug.LogError</c> and the
/// binding layer's own messages go. The client points <see cref="Sink"/> at its logger at start-up;
/// until then lines go to standard error.
/// </summary>
public static class LuaLog
{
    public static Action<LuaLogLevel, string>? Sink { get; set; }

    public static void Write(LuaLogLevel level, string message)
    {
        var sink = Sink;
        if (sink != null) sink(level, message);
        else Console.Error.WriteLine(level == LuaLogLevel.Normal ? message : $"[{level}] {message}");
    }
}
