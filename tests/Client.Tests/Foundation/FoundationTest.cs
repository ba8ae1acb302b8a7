namespace ClientTests.Foundation;

/// <summary>
/// Base of the foundation tests: a client world of the test's own whose folders are a fresh temporary
/// folder, whose console is captured and whose content a test may fake, with logging switched on.
/// </summary>
public abstract class FoundationTest : IDisposable
{
    protected readonly string Root;
    protected readonly List<(DebugLog.LogType type, string message)> Console = new();
    internal readonly TestContent Content = new();
    internal readonly RecordedScripts Scripts = new();
    internal readonly TestFolders Folders;
    protected ClientWorld World;

    protected FoundationTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "vanta-foundation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root + "/persistent");
        Directory.CreateDirectory(Root + "/data");
        Folders = new TestFolders { PersistentDataFolder = Root + "/persistent", InstallFolder = Root + "/data" };
        World = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Folders = Folders,
            Content = Content,
            Scripts = Scripts,
            Console = new LogSink((t, m) => { lock (Console) Console.Add((t, m)); }),
        });
        DebugLog.SetEnableState(true, false);
    }

    /// <summary>Starts the client afresh as a new run of the process would, with the same folders and console.</summary>
    protected void StartNewRun()
    {
        World = ClientWorld.Reset();
        DebugLog.SetEnableState(true, false);
    }

    protected IEnumerable<string> ConsoleLines(DebugLog.LogType type)
    {
        lock (Console) return Console.Where(l => l.type == type).Select(l => l.message).ToList();
    }

    protected string AllConsole()
    {
        lock (Console) return string.Join("\n", Console.Select(l => l.message));
    }

    public virtual void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
