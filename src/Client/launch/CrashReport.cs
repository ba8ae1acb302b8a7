using Engine;

/// <summary>
/// The crash reporter the hot-update module configures at start: the channel, version and user of the
/// reports, and an exception handler that writes an unhandled exception to the log before the process
/// ends. Nothing leaves the device.
/// </summary>
public static class CrashReport
{
    static bool s_HandlerOn;

    public static bool DebugMode { get; private set; }
    public static string Channel { get; private set; } = string.Empty;
    public static string Version { get; private set; } = string.Empty;
    public static string User { get; private set; } = string.Empty;
    public static int Delay { get; private set; }
    public static string AppId { get; private set; } = string.Empty;

    public static void Configure(bool debugMode, string channel, string version, string user, int delay)
    {
        DebugMode = debugMode;
        Channel = channel;
        Version = version;
        User = user;
        Delay = delay;
    }

    public static void Init(string appId) => AppId = appId;

    public static void EnableExceptionHandler()
    {
        if (s_HandlerOn) return;
        s_HandlerOn = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            EngineLog.LogError("[CrashReport]" + Channel + " " + Version + ": " + e.ExceptionObject);
    }
}
