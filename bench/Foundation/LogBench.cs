using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>
/// 10,000 log lines through the client log with the system log file on (console sink silenced, so the
/// figure is the buffer, the formatting and the flushed file write). The floor is the same lines with
/// no file mode set.
/// </summary>
[MemoryDiagnoser]
public class LogBench
{
    const int Lines = 10_000;
    string folder = string.Empty;
    Func<string> savedPath = null!;
    Action<DebugLog.LogType, string> savedConsole = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "vanta-logbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        savedPath = FoundationHooks.PersistentDataPath;
        savedConsole = FoundationHooks.ConsoleLog;
        FoundationHooks.PersistentDataPath = () => folder;
        FoundationHooks.ConsoleLog = (_, _) => { };
        DebugLog.SetEnableState(true, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FileLogDebug.ResetForTests();
        DebugLog.ResetForTests();
        FoundationHooks.PersistentDataPath = savedPath;
        FoundationHooks.ConsoleLog = savedConsole;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark(Description = "10,000 lines, SysLog file on", OperationsPerInvoke = Lines)]
    public void FileOn()
    {
        FileLogDebug.SetIsEditorState(false, true);
        for (int i = 0; i < Lines; i++) DebugLog.LogFormat("player {0} entered zone {1}", i, 7);
    }

    [Benchmark(Description = "floor: 10,000 lines, no file", OperationsPerInvoke = Lines)]
    public void FileOff()
    {
        FileLogDebug.ResetForTests();
        for (int i = 0; i < Lines; i++) DebugLog.LogFormat("player {0} entered zone {1}", i, 7);
    }
}
