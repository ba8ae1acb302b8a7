using Engine;

/// <summary>
/// The crash reporter the hot-update module configures at start: the channel, version and user of the
/// reports, and an exception handler that writes an unhandled exception to the log before the process
/// ends. Nothing leaves the device.
/// </summary>
public static class CrashReport
{
    static bool s_HandlerOn
    {
        get => S.s_HandlerOn;
        set => S.s_HandlerOn = value;
    }

    public static bool DebugMode
    {
        get => S.DebugMode;
        private set => S.DebugMode = value;
    }

    public static string Channel
    {
        get => S.Channel;
        private set => S.Channel = value;
    }

    public static string Version
    {
        get => S.Version;
        private set => S.Version = value;
    }

    public static string User
    {
        get => S.User;
        private set => S.User = value;
    }

    public static int Delay
    {
        get => S.Delay;
        private set => S.Delay = value;
    }

    public static string AppId
    {
        get => S.AppId;
        private set => S.AppId = value;
    }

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

    static ClassState S => ClientWorld.Current.CrashReportState;

    /// <summary>The class-wide state of <see cref="CrashReport"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool s_HandlerOn;
        public bool DebugMode;
        public string Channel = string.Empty;
        public string Version = string.Empty;
        public string User = string.Empty;
        public int Delay;
        public string AppId = string.Empty;
    }
}
