namespace Engine.Bundles;

/// <summary>
/// Where the bundle layer reports failures: the handler the host installs (the engine's log), else
/// standard error. Failures are reported, never thrown at callers of the loads.
/// </summary>
public static class BundleLog
{
    /// <summary>Receives (isError, message). Null writes to standard error.</summary>
    public static Action<bool, string>? Handler { get; set; }

    public static void Error(string message) => Write(true, message);
    public static void Warning(string message) => Write(false, message);

    static void Write(bool error, string message)
    {
        var handler = Handler;
        if (handler != null) handler(error, message);
        else Console.Error.WriteLine((error ? "[bundles] error: " : "[bundles] warning: ") + message);
    }
}
