using Engine;

namespace ClientTests.UI;

/// <summary>
/// Base of the UI framework tests: a client world of the test's own with the log switched on and captured
/// (files go to a temporary folder). Tests that need an engine or Lua make their own fixture beside it.
/// </summary>
public abstract class UITest : IDisposable
{
    readonly ClientWorld world;
    readonly string root = Path.Combine(Path.GetTempPath(), "vanta-ui-" + Guid.NewGuid().ToString("N"));

    protected readonly List<(DebugLog.LogType Type, string Text)> Console = new();

    /// <param name="clock">The world's clock (the system's unless given).</param>
    protected UITest(IClientClock? clock = null)
    {
        Directory.CreateDirectory(root);
        world = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Clock = clock ?? TestClock.OfCurrentWorld(),
            Folders = new TestFolders { PersistentDataFolder = root },
            Console = new LogSink((t, m) => { lock (Console) Console.Add((t, m)); }),
        });
        DebugLog.SetEnableState(true, false);
        UIState.Forget();
    }

    protected IReadOnlyList<string> Errors()
    {
        lock (Console) return Console.Where(l => l.Type == DebugLog.LogType.Error).Select(l => l.Text).ToList();
    }

    protected IReadOnlyList<string> Lines()
    {
        lock (Console) return Console.Select(l => l.Text).ToList();
    }

    public virtual void Dispose()
    {
        UIState.Forget();
        world.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Forgets the UI services' class-wide state between tests.</summary>
static class UIState
{
    public static void Forget()
    {
        DelayLuaFun.ClearTime();
    }
}
