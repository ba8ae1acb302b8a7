using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.UI;
using LuaHost;

namespace ClientTests.Timeline;

/// <summary>
/// The dialogue and tutorial tests' world: a headless engine of the design size on a clock stepped by
/// hand, a client world of the test's own whose configuration tables are the ones a test gives
/// (<see cref="Tables"/>, by name), the client's log captured, and a real Lua state behind the facade.
/// </summary>
sealed class StoryFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    readonly ClientWorld _world;
    public readonly EngineHost Host;
    public readonly Dictionary<string, string> Tables = new(StringComparer.Ordinal);
    public readonly List<(DebugLog.LogType Type, string Text)> Log = new();
    public readonly List<string> EngineErrors = new();

    public StoryFixture(bool withLua = true)
    {
        var content = new TestContent { MultiVersionConfig = name => Tables.TryGetValue(name, out var json) ? System.Text.Encoding.UTF8.GetBytes(json) : null };
        _world = ClientWorld.StartOwn(ClientServices.Default with { Content = content, Console = new LogSink((t, m) => { lock (Log) Log.Add((t, m)); }) });
        DebugLog.SetEnableState(true, false);
        DelayLuaFun.ClearTime();
        Host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 1334, WindowHeight = 750 });
        EngineLog.Logged += OnEngineLog;
        if (withLua)
        {
            MemoryLuaLoader.UseEmptyGame();
            Lua = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
            Lua.InitStart();
        }
    }

    public LuaManager? Lua { get; }

    public LuaState State => Lua?.LuaState ?? throw new InvalidOperationException("this fixture has no Lua");

    public void Do(string chunk) => State.DoString(chunk);

    public object? Eval(string chunk) => State.DoStringResults(chunk).FirstOrDefault();

    public string EvalText(string chunk) => Convert.ToString(Eval(chunk), System.Globalization.CultureInfo.InvariantCulture) ?? "";

    public void Step(int frames = 1, double seconds = Frame)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(seconds);
    }

    /// <summary>Frames of <paramref name="frame"/> seconds until that much game time has passed.</summary>
    public void Wait(double seconds, double frame = Frame)
    {
        for (double left = seconds; left > 1e-9; left -= frame)
            Host.Step(Math.Min(frame, left));
    }

    public IReadOnlyList<string> Errors()
    {
        lock (Log) return Log.Where(l => l.Type == DebugLog.LogType.Error).Select(l => l.Text).ToList();
    }

    public int Count(string text)
    {
        lock (Log) return Log.Count(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = ScreenFixture.Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A left-button click at a screen point: pressed one frame, let go the next.</summary>
    public void ClickAt(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        InputFeed.SetMouseButton(0, true);
        Step();
        InputFeed.SetMouseButton(0, false);
        Step();
    }

    void OnEngineLog(LogLevel level, string text, string stack)
    {
        if (level is LogLevel.Error or LogLevel.Exception)
            lock (EngineErrors) EngineErrors.Add(text);
    }

    public void Dispose()
    {
        EngineLog.Logged -= OnEngineLog;
        Lua?.Close();
        Host.Dispose();
        DelayLuaFun.ClearTime();
        _world.Dispose();
        MemoryLuaLoader.UseBundles();
    }
}
