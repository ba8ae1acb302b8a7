using System.Globalization;
using System.Text;

/// <summary>
/// The log files: one per <see cref="FLTEnum"/> type, opened on the first write of that type and kept
/// open for the rest of the process. Build mode writes "log/NAME.log" under the persistent data folder;
/// editor mode writes "../log/NAME.log" beside the data folder and keeps the previous run's file under a
/// time-stamped name. Each run starts its files afresh; the files close with the client world.
/// </summary>
/// <remarks>
/// Main thread in practice; writes are serialised by a lock so that a stray worker-thread line cannot
/// interleave bytes. A file-system failure (no folder, full disk) never reaches the caller: it is
/// reported once per type on the console and the line is dropped.
/// </remarks>
public sealed class FileLogDebug
{
    FileLogDebug(ClassState state)
    {
        state.fsDic = new Dictionary<FLTEnum, FileStream?>();
    }

    static ClassState S => ClientWorld.Current.FileLogDebugState;

    public static FileLogDebug GetInstance()
    {
        var s = S;
        s._fileLogDebug ??= new FileLogDebug(s);
        s.isCloseFile = false;
        return s._fileLogDebug;
    }

    public static void SetIsEditorState(bool bIsEditor, bool isBuildLog)
    {
        var s = S;
        s.m_bIsEditorLog = bIsEditor;
        s.m_bIsBuildLog = isBuildLog;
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
        var s = S;
        var folders = ClientWorld.Current.Services.Folders;
        string folder;
        string path;
        if (s.m_bIsBuildLog)
        {
            folder = folders.PersistentData + "/log";
            path = folder + "/" + type + ".log";
            if (!File.Exists(path)) Directory.CreateDirectory(folder);
        }
        else if (s.m_bIsEditorLog)
        {
            folder = folders.Install + "/../log";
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
        var s = S;
        lock (s.writeLock)
        {
            var fsDic = s.fsDic;
            if (s.isCloseFile || fsDic == null) return;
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
                if (s.reportedFailures.Add(type))
                {
                    try { ClientWorld.Current.Services.Console.Write(DebugLog.LogType.Warning, "FileLogDebug: cannot write " + type + ".log: " + e.Message); }
                    catch (Exception) { }
                }
            }
        }
    }

    /// <summary>The log files' class-wide state, in the client world; disposing it closes the files.</summary>
    internal sealed class ClassState : IDisposable
    {
        public readonly object writeLock = new();
        public readonly HashSet<FLTEnum> reportedFailures = new();
        public Dictionary<FLTEnum, FileStream?>? fsDic;
        public FileLogDebug? _fileLogDebug;
        public bool m_bIsEditorLog;
        public bool m_bIsBuildLog;
        public bool isCloseFile;

        public void Dispose()
        {
            lock (writeLock)
            {
                if (fsDic != null)
                    foreach (var stream in fsDic.Values) stream?.Dispose();
                fsDic = null;
                isCloseFile = true;
            }
        }
    }
}
