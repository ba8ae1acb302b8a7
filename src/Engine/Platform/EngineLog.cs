namespace Engine;

/// <summary>Severity of an <see cref="EngineLog"/> line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log. Every line goes to the console (unless <see cref="ConsoleOutput"/> is off) and to
/// the <see cref="Logged"/> handlers, which is where the client routes it into its own logging.
/// Safe to call from any thread; handlers run on the thread that logged.
/// </summary>
public static class EngineLog
{
    static readonly object Gate = new();

    /// <summary>Raised for every line with its level, its text and, for exceptions, the stack trace (else empty).</summary>
    public static event Action<LogLevel, string, string>? Logged;

    /// <summary>Whether lines are also written to the console (errors to standard error). On by default.</summary>
    public static bool ConsoleOutput { get; set; } = true;

    public static void Log(string message) => Write(LogLevel.Info, message, string.Empty);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message, string.Empty);

    public static void LogError(string message) => Write(LogLevel.Error, message, string.Empty);

    public static void LogException(Exception exception) =>
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    /// <summary>Logs an exception with a line of context before its message ("[Tween] setter failed: …").</summary>
    public static void LogException(string context, Exception exception) =>
        Write(LogLevel.Exception, context + ": " + exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    static void Write(LogLevel level, string message, string stackTrace)
    {
        message ??= "Null";
        if (ConsoleOutput)
        {
            lock (Gate)
            {
                var writer = level >= LogLevel.Error ? Console.Error : Console.Out;
                writer.WriteLine(message);
                if (stackTrace.Length > 0)
                    writer.WriteLine(stackTrace);
            }
        }

        var handlers = Logged;
        if (handlers == null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            // A failing handler must not silence the others or throw back into the engine.
            try
            {
                ((Action<LogLevel, string, string>)handler)(level, message, stackTrace);
            }
            catch (Exception e)
            {
                if (ConsoleOutput)
                    lock (Gate)
                        Console.Error.WriteLine("EngineLog handler failed: " + e);
            }
        }
    }
}
