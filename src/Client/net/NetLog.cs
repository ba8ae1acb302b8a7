
/// <summary>
/// The log of the connection and login code: every line goes to <c>DebugLog</c> at its level and to
/// <see cref="Written"/>, which tests and tools observe. Callable from any thread.
/// </summary>
/// <remarks>
/// WARNING: never pass the cipher key, a password, a token or the SDK's login answer here.
/// </remarks>
public static class NetLog
{
    public enum Level { Normal, Warning, Error }

    /// <summary>Raised after each line, on the thread that wrote it.</summary>
    public static event Action<Level, string>? Written
    {
        add => S.Written += value;
        remove => S.Written -= value;
    }

    public static void Log(string message) => Write(Level.Normal, message);
    public static void Warning(string message) => Write(Level.Warning, message);
    public static void Error(string message) => Write(Level.Error, message);

    public static void Write(Level level, string message)
    {
        // The message is passed as an argument so braces in it are never read as a format.
        switch (level)
        {
            case Level.Normal: DebugLog.Log(message); break;
            case Level.Warning: DebugLog.LogW(message); break;
            default: DebugLog.LogE(message); break;
        }
        S.Written?.Invoke(level, message);
    }

    static ClassState S => ClientWorld.Current.NetLogState;

    /// <summary>The class-wide state of <see cref="NetLog"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Action<Level, string>? Written;
    }
}
