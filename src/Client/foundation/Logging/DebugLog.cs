using System.Globalization;

/// <summary>
/// The client's levelled log. One call writes the message to the engine's console at its level, to a
/// small on-screen buffer and to the system log file (<see cref="FileLogDebug"/>).
/// </summary>
/// <remarks>
/// Class-wide state; main thread. Nothing is logged while <see cref="SetEnableState"/> has not switched
/// logging on, except through <see cref="FileLog"/>. A log call never throws: a format that does not fit
/// its arguments logs the format text as it stands, and file errors are reported once and dropped.
/// </remarks>
public partial class DebugLog
{
    public enum LogType
    {
        Normal = 0,
        Warning = 1,
        Error = 2,
        Num = 3,
    }

    static readonly ColorEnum[] LogColorOrigin = { ColorEnum.silver, ColorEnum.yellow, ColorEnum.red };

    // Set while this thread is inside the sink, so a line logged from the console's own handlers is dropped.
    [ThreadStatic] static bool insideLogOut;

    static ClassState S => ClientWorld.Current.DebugLogState;

    public static void SetEnableState(bool isEnable, bool isUseColorMode)
    {
        var s = S;
        s.m_bIsEnable = isEnable;
        s.UseColorMode = isUseColorMode;
    }

    public static bool IsEnabled => S.m_bIsEnable;

    public static void SetLogTypeColor(LogType type, ColorEnum clr)
    {
        if ((int)type >= (int)LogType.Num || type < 0) return;
        S.LogColor[(int)type] = clr;
    }

    public static void SetShowType(LogType type, bool isShow)
    {
        if ((int)type >= (int)LogType.Num || type < 0) return;
        S.CheckShowByLogType[(int)type] = isShow;
    }

    public static void SetMaxLineCount(int max) => S.m_maxLineCount = max;

    public static int MaxLineCount => S.m_maxLineCount;

    /// <summary>The on-screen buffer text.</summary>
    public static string OutStr => S.outStr;

    /// <summary>Logs <paramref name="text"/> as it stands (no format placeholders), at the normal level.</summary>
    public static void Log(string? text) { if (S.m_bIsEnable) LogOut(text, LogType.Normal); }

    /// <summary>Logs <paramref name="text"/> as it stands, at the warning level.</summary>
    public static void LogW(string? text) { if (S.m_bIsEnable) LogOut(text, LogType.Warning); }

    /// <summary>Logs <paramref name="text"/> as it stands, at the error level.</summary>
    public static void LogE(string? text) { if (S.m_bIsEnable) LogOut(text, LogType.Error); }

    public static void Log(string format, params object?[]? args) { if (S.m_bIsEnable) LogOut(Format(format, args), LogType.Normal); }
    public static void LogFormat(string format, params object?[]? args) => Log(format, args);
    public static void LogW(string format, params object?[]? args) { if (S.m_bIsEnable) LogOut(Format(format, args), LogType.Warning); }
    public static void LogWarningFormat(string format, params object?[]? args) => LogW(format, args);
    public static void LogE(string format, params object?[]? args) { if (S.m_bIsEnable) LogOut(Format(format, args), LogType.Error); }
    public static void LogErrorFormat(string format, params object?[]? args) => LogE(format, args);

    public static void LogFormat(ColorEnum clr, string format, params object?[]? args) => LogInColor(LogType.Normal, clr, format, args);
    public static void LogWarningFormat(ColorEnum clr, string format, params object?[]? args) => LogInColor(LogType.Warning, clr, format, args);
    public static void LogErrorFormat(ColorEnum clr, string format, params object?[]? args) => LogInColor(LogType.Error, clr, format, args);

    static void LogInColor(LogType type, ColorEnum clr, string format, object?[]? args)
    {
        var s = S;
        s.LogColor[(int)type] = clr;
        try
        {
            if (s.m_bIsEnable) LogOut(Format(format, args), type);
        }
        finally
        {
            s.LogColor[(int)type] = LogColorOrigin[(int)type];
        }
    }

    /// <summary>Writes to the system log files directly, whether or not logging is switched on.</summary>
    public static void FileLog(FLTEnum type, string format, params object?[]? args) => FileLogDebug.WriteLog(type, format, args);

    /// <summary>Throws a plain exception when the condition is false.</summary>
    public static void Assert(bool _bCondition)
    {
        if (!_bCondition) throw new Exception();
    }

    /// <summary>Milliseconds since the log was first used in this world (the client clock's real seconds).</summary>
    public static double GetNowTimeFromStart() => (ClientWorld.Current.Clock.Now - S.StartSeconds) * 1000.0;

    public static void Init()
    {
        var s = S;
        if (s.m_bIsInit) return;
        s.m_bIsInit = true;
        for (int i = 0; i < s.CheckShowByLogType.Length; i++) s.CheckShowByLogType[i] = true;
    }

    /// <summary>Empties the on-screen buffer once it holds more than <see cref="MaxLineCount"/> entries.</summary>
    public static void ClearStr()
    {
        var s = S;
        if (s.m_maxLineCount < s.lineCount)
        {
            s.outStr = string.Empty;
            s.lineCount = 0;
        }
    }

    /// <summary>The common sink of every level: buffer, console, then the "SysLog" file.</summary>
    public static void LogOut(string? str, LogType type)
    {
        var s = S;
        if (!s.m_bIsEnable || insideLogOut) return;
        Init();
        if ((int)type < 0 || (int)type >= (int)LogType.Num || !s.CheckShowByLogType[(int)type]) return;
        insideLogOut = true;
        try
        {
            Write(s, str ?? string.Empty, type);
        }
        finally
        {
            insideLogOut = false;
        }
    }

    static void Write(ClassState s, string str, LogType type)
    {
        ClearStr();
        s.outStr = s.outStr + "<=========" + s.lineCount.ToString(CultureInfo.InvariantCulture) + "=========>\n" + str + "\n";
        s.lineCount++;

        string console = s.UseColorMode ? AddColorRichTextClass.AddColorRichText(str, s.LogColor[(int)type]) : str;
        try
        {
            ClientWorld.Current.Services.Console.Write(type, console);
        }
        catch (Exception)
        {
            // A console that fails must not take the caller down with it; the file line still follows.
        }

        FileLogDebug.WriteLog(FLTEnum.SysLog, "[{0}:{2}]{1}", type.ToString(), str, GetNowTimeFromStart());
    }

    /// <summary>String.Format that never throws: a format that does not fit its arguments comes back unformatted.</summary>
    internal static string Format(string? format, object?[]? args)
    {
        if (format == null) return string.Empty;
        if (args == null || args.Length == 0)
        {
            // Callers pass whole texts (JSON, Lua tracebacks) with braces and no arguments.
            if (format.IndexOf('{') < 0 && format.IndexOf('}') < 0) return format;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            return format;
        }
    }

    /// <summary>The log's class-wide state, in the client world.</summary>
    internal sealed class ClassState
    {
        public readonly bool[] CheckShowByLogType = new bool[(int)LogType.Num];
        public readonly ColorEnum[] LogColor = { ColorEnum.silver, ColorEnum.yellow, ColorEnum.red };
        public readonly double StartSeconds;
        public string outStr = string.Empty;
        public int lineCount;
        public bool m_bIsInit;
        public bool UseColorMode;
        public bool m_bIsEnable;
        public int m_maxLineCount = 10;
        public bool isShowMessage;

        public ClassState(IClientClock clock) => StartSeconds = clock.Now;
    }
}
