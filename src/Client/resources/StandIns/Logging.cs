using Engine;

namespace ResourcesStandIns;

/// <summary>Stand-in for the client's levelled log: formats like the real one and writes to the engine's log.</summary>
public static class DebugLog
{
    public static void Log(string format, params object?[]? args) => EngineLog.Log(Format(format, args));
    public static void LogW(string format, params object?[]? args) => EngineLog.LogWarning(Format(format, args));
    public static void LogE(string format, params object?[]? args) => EngineLog.LogError(Format(format, args));
    public static void LogErrorFormat(string format, params object?[]? args) => LogE(format, args);
    public static void LogWarningFormat(string format, params object?[]? args) => LogW(format, args);

    static string Format(string format, object?[]? args) =>
        args == null || args.Length == 0 ? format : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
}
