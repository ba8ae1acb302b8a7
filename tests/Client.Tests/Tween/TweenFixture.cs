using Engine;
using Engine.UI;

namespace ClientTests.Tween;

/// <summary>
/// A fresh headless engine whose clock the test steps by hand and a client world of the test's own, with
/// the engine's log lines collected.
/// NOTE: a tween's first frame takes two steps (its start takes one, then the frame's own).
/// </summary>
sealed class TweenFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly List<(LogLevel Level, string Text)> Log = new();
    readonly ClientWorld _world = TestWorlds.Start();

    public TweenFixture(int screenWidth = 1334, int screenHeight = 750)
    {
        Host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = screenWidth, WindowHeight = screenHeight });
        EngineLog.Logged += OnLogged;
    }

    public void Step(double seconds) => Host.Step(seconds);

    public void Steps(int frames, double seconds)
    {
        for (int i = 0; i < frames; i++) Host.Step(seconds);
    }

    /// <summary>Frames of <paramref name="seconds"/> until the tween stops (at most 1,000).</summary>
    public int RunToEnd(uTools.uTweener tween, double seconds = 0.1)
    {
        int frames = 0;
        while (tween.Enabled && frames < 1000)
        {
            Host.Step(seconds);
            frames++;
        }
        Assert.False(tween.Enabled, "the tween did not end within 1,000 frames");
        return frames;
    }

    public IEnumerable<string> Errors => Log.Where(l => l.Level is LogLevel.Error or LogLevel.Exception).Select(l => l.Text);

    /// <summary>A UI object under a canvas: a centred rectangle with a component of type T.</summary>
    public static T Ui<T>(string name, Transform? parent = null) where T : Component, new()
    {
        parent ??= new SceneObject("Canvas", typeof(Canvas)).Transform;
        var o = new SceneObject(name);
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(100, 100);
        return o.AddComponent<T>();
    }

    void OnLogged(LogLevel level, string text, string stack) => Log.Add((level, text));

    public void Dispose()
    {
        EngineLog.Logged -= OnLogged;
        Host.Dispose();
        _world.Dispose();
    }
}
