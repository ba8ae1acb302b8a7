using Engine;
using Engine.Input;
using Engine.UI;

namespace ClientTests.UI;

/// <summary>
/// A headless engine of a chosen screen size with the client's log captured, frames of 1/60 s stepped by
/// hand, and helpers to build overlay UI and drive the mouse. The UI root's class-wide state and the
/// click count-down are cleared before and after.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    readonly ClientWorld world;
    internal readonly TestContent Content = new();
    public readonly EngineHost Host;
    public readonly List<(DebugLog.LogType Type, string Text)> Log = new();

    public ScreenFixture(int width = 1334, int height = 750)
    {
        world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Clock = TestClock.OfCurrentWorld(), Content = Content, Console = new LogSink((t, m) => { lock (Log) Log.Add((t, m)); }) });
        DebugLog.SetEnableState(true, false);
        DelayLuaFun.ClearTime();
        Host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = width, WindowHeight = height });
    }

    public IReadOnlyList<string> Errors()
    {
        lock (Log) return Log.Where(l => l.Type == DebugLog.LogType.Error).Select(l => l.Text).ToList();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Host.Step(Frame);
    }

    /// <summary>A root overlay canvas with a raycaster; with a reference size, a scaler that scales with the screen.</summary>
    public static Canvas Canvas(Vector2? reference = null, float match = 1f, string name = "Canvas")
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        if (reference is { } size)
        {
            var scaler = o.AddComponent<CanvasScaler>();
            scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.MatchMode = CanvasScaler.ScreenMatchMode.MatchWidthOrHeight;
            scaler.ReferenceResolution = size;
            scaler.MatchWidthOrHeight = match;
        }
        o.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle anchored and pivoted at its parent's centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static T Add<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new() =>
        Rect(name, parent, position, size).SceneObject.AddComponent<T>();

    public void Press(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        InputFeed.SetMouseButton(0, true);
        Step();
    }

    public void MoveMouse(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        Step();
    }

    public void Release(Vector2 position)
    {
        InputFeed.SetMousePosition(position);
        InputFeed.SetMouseButton(0, false);
        Step();
    }

    public void TouchDown(int finger, Vector2 position)
    {
        InputFeed.TouchBegan(finger, position);
        Step();
    }

    public void TouchMove(int finger, Vector2 position)
    {
        InputFeed.TouchMoved(finger, position);
        Step();
    }

    public void TouchUp(int finger, Vector2 position)
    {
        InputFeed.TouchEnded(finger, position);
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        DelayLuaFun.ClearTime();
        world.Dispose();
    }
}
