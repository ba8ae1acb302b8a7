namespace NetStandIns;

/// <summary>
/// Stand-in for the client's levelled log until the foundation's own lands; a global
/// <c>DebugLog</c> takes precedence over this one wherever both are visible.
/// </summary>
public static class DebugLog
{
    public static void Log(string format, params object?[] args) => Write("", format, args);
    public static void LogFormat(string format, params object?[] args) => Write("", format, args);
    public static void LogW(string format, params object?[] args) => Write("warning: ", format, args);
    public static void LogWarningFormat(string format, params object?[] args) => Write("warning: ", format, args);
    public static void LogE(string format, params object?[] args) => Write("error: ", format, args);
    public static void LogErrorFormat(string format, params object?[] args) => Write("error: ", format, args);

    static void Write(string prefix, string format, object?[] args) =>
        Console.Error.WriteLine(prefix + (args.Length == 0 ? format : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));
}
