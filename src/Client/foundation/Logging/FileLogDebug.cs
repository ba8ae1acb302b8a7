using System.Globalization;
using System.Text;

/// <summary>
/// The log files: one per <see cref="FLTEnum"/> type, opened on the first write of that type and kept
/// open for the rest of the process. Build mode writes "log/NAME.log" under the persistent data folder;
/// editor mode writes "../log/NAME.log" beside the data folder and keeps the previous run's file under a
/// time-stamped name. Each run starts its files afresh.
/// </summary>
/// <remarks>
/// Main thread in practice; writes are serialised by a lock so that a stray worker-thread line cannot
/// interleave bytes. A file-system failure (no folder, full disk) never reaches the caller: it is
/// reported once per type on the console and the line is dropped.
/// </remarks>
public sealed class FileLogDebug
{
    static Dictionary<FLTEnum, FileStream?>? fsDic;
    static FileLogDebug? _fileLogDebug;
    static bool m_bIsEditorLog;
    static bool m_bIsBuildLog;
    static bool isCloseFile;
    static readonly object writeLock = new();
    static readonly HashSet<FLTEnum> reportedFailures = new();

    FileLogDebug()
    {
        fsDic = new Dictionary<FLTEnum, FileStream?>();
    }

    public static FileLogDebug GetInstance()
    {
        _fileLogDebug ??= new FileLogDebug();
        isCloseFile = false;
        return _fileLogDebug;
    }

    public static void SetIsEditorState(bool bIsEditor, bool isBuildLog)
    {
        m_bIsEditorLog = bIsEditor;
        m_bIsBuildLog = isBuildLog;
    }

    /// <summary>Formats the line (invariant culture) and appends it to the type's file.</summary>
    public static void WriteLog(FLTEnum type, string format, params object?[]? args)
    {
        if (GetInstance() == null) return;
        string value;
        try
        {
            value = string.Format(CultureInfo.InvariantCulture, format ?? string.Empty, args ?? Array.Empty<object?>());
        }
        catch (FormatException)
        {
            value = format ?? string.Empty;
        }
        WriteLogFile(type, value);
    }

    /// <summary>Chooses the type's path by mode and creates the file (truncating an earlier one); null with both modes off.</summary>
    public static FileStream? OpenLogFile(FLTEnum type)
    {
        string folder;
        string path;
        if (m_bIsBuildLog)
        {
            folder = FoundationHooks.PersistentDataPath() + "/log";
            path = folder + "/" + type + ".log";
            if (!File.Exists(path)) Directory.CreateDirectory(folder);
        }
        else if (m_bIsEditorLog)
        {
            folder = FoundationHooks.DataPath() + "/../log";
            path = folder + "/" + type + ".log";
            if (File.Exists(path))
            {
                string stamp = File.GetLastWriteTime(path).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                string copy = folder + "/" + type + "_" + stamp + ".log";
                // Two runs within one second: the first copy stays.
                if (!File.Exists(copy)) File.Copy(path, copy, overwrite: false);
            }
            else
            {
                Directory.CreateDirectory(folder);
            }
        }
        else
        {
            return null;
        }
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Appends one line (a line feed is added when the text does not end in one) and flushes.</summary>
    public static void WriteLogFile(FLTEnum type, string? value)
    {
        lock (writeLock)
        {
            if (isCloseFile || fsDic == null) return;
            try
            {
                if (!fsDic.TryGetValue(type, out var stream))
                {
                    // A type whose first write found both modes off keeps its empty entry for the run.
                    stream = null;
                    try
                    {
                        stream = OpenLogFile(type);
                    }
                    finally
                    {
                        fsDic[type] = stream;
                    }
                }
                if (stream == null) return;
                value ??= string.Empty;
                if (value.Length == 0 || value[^1] != '\n') value += "\n";
                byte[] bytes = Encoding.UTF8.GetBytes(value);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (reportedFailures.Add(type))
                {
                    try { FoundationHooks.ConsoleLog(DebugLog.LogType.Warning, "FileLogDebug: cannot write " + type + ".log: " + e.Message); }
                    catch (Exception) { }
                }
            }
        }
    }

    /// <summary>Closes every file and forgets the instance and the mode switches; for tests.</summary>
    internal static void ResetForTests()
    {
        lock (writeLock)
        {
            if (fsDic != null)
                foreach (var s in fsDic.Values) s?.Dispose();
            fsDic = null;
            _fileLogDebug = null;
            m_bIsEditorLog = false;
            m_bIsBuildLog = false;
            isCloseFile = false;
            reportedFailures.Clear();
        }
    }
}
