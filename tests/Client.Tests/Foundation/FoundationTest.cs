namespace ClientTests.Foundation;

/// <summary>
/// Base of the foundation tests: a fresh temporary folder as the data folders, the console captured,
/// and every class-wide switch put back afterwards.
/// </summary>
public abstract class FoundationTest : IDisposable
{
    readonly Func<string> persistent = FoundationHooks.PersistentDataPath;
    readonly Func<string> data = FoundationHooks.DataPath;
    readonly Action<DebugLog.LogType, string> console = FoundationHooks.ConsoleLog;
    readonly Func<string, string?> builtIn = FoundationHooks.LoadBuiltInText;
    readonly Func<string, byte[]?> configBytes = FoundationHooks.LoadConfigBytes;
    readonly Func<string, byte[]?> multiVersion = FoundationHooks.LoadMultiVersionConfigBytes;
    readonly Func<string> variant = FoundationHooks.LanguageVariant;
    readonly Func<int> channel = FoundationHooks.SdkChannelId;

    protected readonly string Root;
    protected readonly List<(DebugLog.LogType type, string message)> Console = new();

    protected FoundationTest()
    {
        Root = Path.Combine(Path.GetTempPath(), "vanta-foundation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root + "/persistent");
        Directory.CreateDirectory(Root + "/data");
        FoundationHooks.PersistentDataPath = () => Root + "/persistent";
        FoundationHooks.DataPath = () => Root + "/data";
        FoundationHooks.ConsoleLog = (t, m) => { lock (Console) Console.Add((t, m)); };
        DebugLog.ResetForTests();
        FileLogDebug.ResetForTests();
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
        DebugLog.ResetForTests();
        FileLogDebug.ResetForTests();
        FoundationHooks.PersistentDataPath = persistent;
        FoundationHooks.DataPath = data;
        FoundationHooks.ConsoleLog = console;
        FoundationHooks.LoadBuiltInText = builtIn;
        FoundationHooks.LoadConfigBytes = configBytes;
        FoundationHooks.LoadMultiVersionConfigBytes = multiVersion;
        FoundationHooks.LanguageVariant = variant;
        FoundationHooks.SdkChannelId = channel;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
