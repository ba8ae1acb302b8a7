namespace Engine.Bundles;

/// <summary>
/// Where the bundle layer reports failures: the engine's log, unless a handler is installed (tests).
/// Failures are reported, never thrown at callers of the loads.
/// </summary>
public static class BundleLog
{
    /// <summary>Receives (isError, message) instead of the engine's log when set.</summary>
    public static Action<bool, string>? Handler { get; set; }

    public static void Error(string message) => Write(true, message);
    public static void Warning(string message) => Write(false, message);

    static void Write(bool error, string message)
    {
        var handler = Handler;
        if (handler != null) handler(error, message);
        else if (error) EngineLog.LogError("[AssetBundle] " + message);
        else EngineLog.LogWarning("[AssetBundle] " + message);
    }
}
