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
    ClientWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "vanta-logbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        world = ClientWorld.StartOwn(ClientServices.Default with
        {
            Folders = new BenchFolders(folder),
            Console = new LogSink((_, _) => { }),
        });
        DebugLog.SetEnableState(true, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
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
        // A new run with no file mode: the log's files are closed and none opens.
        world = ClientWorld.Reset();
        DebugLog.SetEnableState(true, false);
        for (int i = 0; i < Lines; i++) DebugLog.LogFormat("player {0} entered zone {1}", i, 7);
    }

    /// <summary>The persistent data folder in the benchmark's own folder; the rest as the application has them.</summary>
    sealed class BenchFolders(string persistent) : IClientFolders
    {
        public string Install => ApplicationFolders.Instance.Install;
        public string PackagedContent => ApplicationFolders.Instance.PackagedContent;
        public string PersistentData => persistent;
        public string Cache => ApplicationFolders.Instance.Cache;
        public string Credentials => ApplicationFolders.Instance.Credentials;
    }
}
