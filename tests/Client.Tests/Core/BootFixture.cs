using Engine;

namespace ClientTests.Core;

/// <summary>
/// A fresh headless engine and a client world of the test's own (no facade, no managers, the start-up
/// command registered again, the game manager's class-wide values at their start) on a clock the test
/// moves by hand. Engine log lines are collected.
/// </summary>
public sealed class BootFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly ClientWorld World;
    public readonly TestClock Clock = TestClock.OfCurrentWorld();
    public readonly List<(LogLevel Level, string Text)> Log = new();

    /// <param name="services">The world's services (the current world's unless given); the clock is always this fixture's.</param>
    public BootFixture(float maximumDeltaTime = 1f / 3f, ClientServices? services = null)
    {
        World = ClientWorld.StartOwn((services ?? ClientWorld.Current.Services) with { Clock = Clock });
        // A clock a test already holds keeps its time; else boot starts at a fixed moment.
        if (!Clock.IsHeld) Clock.UtcNow = new DateTime(2024, 3, 5, 15, 7, 9, DateTimeKind.Utc);
        ResetClientState();
        // Lua starts read their chunks from memory: no game content in these tests.
        MemoryLuaLoader.UseEmptyGame();
        Host = EngineHost.CreateHeadless(new EngineHostOptions { MaximumDeltaTime = maximumDeltaTime });
        EngineLog.Logged += OnLogged;
    }

    /// <summary>The wall time of the world's clock.</summary>
    public DateTime Now
    {
        get => Clock.UtcNow;
        set => Clock.UtcNow = value;
    }

    /// <summary>One fixed step of the game manager's clocks, in seconds.</summary>
    public static double StepSeconds => GameManager.ExecuteFrameTime;

    public AppFacade Facade => AppFacade.Instance;

    public GameManager GameManager => Facade.GetManager<GameManager>("GameManager")!;

    public SceneObject HostObject => SceneObject.Find("GameManager")!;

    /// <summary>Boots as the update screen does: creates the host object with its boot component and runs the first frame.</summary>
    public GameManager Boot()
    {
        Main.CreateGameManagerObj();
        Frame();
        return GameManager;
    }

    public void Frame(double seconds = 1.0 / 60.0) => Host.Step(seconds);

    public void Frames(int count, double seconds = 1.0 / 60.0) => Host.StepFrames(count, seconds);

    public int CountLog(string text)
    {
        lock (Log) return Log.Count(l => l.Text == text);
    }

    public IReadOnlyList<string> Exceptions()
    {
        lock (Log) return Log.Where(l => l.Level == LogLevel.Exception).Select(l => l.Text).ToList();
    }

    void OnLogged(LogLevel level, string text, string stack)
    {
        lock (Log) Log.Add((level, text));
    }

    static void ResetClientState()
    {
        SDKManager.isLogoutSucc = false;
        SDKManager.isSwitchAcc = false;
        // No content here: the bundle system reports ready at once, as after a finished update.
        BundleLoadManager.InitOverride = done => done?.Invoke();
    }

    public void Dispose()
    {
        EngineLog.Logged -= OnLogged;
        AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.Close();
        Host.Dispose();
        ResetClientState();
        World.Dispose();
        BundleLoadManager.InitOverride = null;
        MemoryLuaLoader.UseBundles();
    }
}
