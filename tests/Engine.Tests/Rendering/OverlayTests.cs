/*
 * Exercises screen overlays through a headless host: a test registers Recording overlays, steps
 * the host one frame, then looks at what they logged or drew. xUnit builds a new instance per
 * test, so each gets its own host. Registration goes through the static Graphics class, so Add
 * remembers each overlay and Dispose removes them before the host goes.
 */
using Engine.Rendering;
using Engine.Backends.Headless;
using Engine.Text;

namespace Engine.Tests.Rendering;

public class OverlayTests : IDisposable
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<IOverlayRenderer> added = new();

    public void Dispose()
    {
        foreach (var overlay in added)
            Graphics.RemoveOverlay(overlay);
        host.Dispose();
    }

    sealed class Recording(string name, int order, List<string> log, Action<OverlayCanvas>? draw = null) : IOverlayRenderer
    {
        /// <summary>
        /// Settable so that a test can reorder an overlay already registered; the new value is
        /// followed by Graphics.SortOverlays.
        /// </summary>
        public int Order = order;
        public int OverlayOrder => Order;

        public void DrawOverlay(OverlayCanvas canvas)
        {
            // Logged before the callback runs, so an overlay that throws still leaves its name.
            log.Add(name);
            draw?.Invoke(canvas);
        }
    }

    T Add<T>(T overlay) where T : IOverlayRenderer
    {
        Graphics.AddOverlay(overlay);
        added.Add(overlay);
        return overlay;
    }

    [Fact]
    public void OverlaysDrawByOrderThenByWhenTheyWereAdded()
    {
        var log = new List<string>();
        var late = Add(new Recording("late", 10, log));
        Add(new Recording("first", -1, log));
        Add(new Recording("same-a", 0, log));
        Add(new Recording("same-b", 0, log));
        // A second registration must not draw it twice: "late" appears once in the log. Calling
        // Graphics directly keeps the indices of added unchanged.
        Graphics.AddOverlay(late);
        host.Step(0.016);
        Assert.Equal(new[] { "first", "same-a", "same-b", "late" }, log);

        log.Clear();
        late.Order = -5;
        Graphics.SortOverlays();
        // Index 2 is "same-a", counting from "late" at 0. Dispose will remove it again, so
        // removing an absent overlay has to be harmless.
        Graphics.RemoveOverlay(added[2]);
        host.Step(0.016);
        Assert.Equal(new[] { "late", "first", "same-b" }, log);
    }

    [Fact]
    public void FailingOverlayIsLoggedAndTheOthersStillDraw()
    {
        var log = new List<string>();
        var errors = new List<string>();
        void OnLog(LogLevel level, string text, string _)
        {
            if (level >= LogLevel.Error) errors.Add(text);
        }
        Add(new Recording("broken", 0, log, _ => throw new InvalidOperationException("boom")));
        Add(new Recording("fine", 1, log));
        EngineLog.Logged += OnLog;
        try
        {
            host.Step(0.016);
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test.
            EngineLog.Logged -= OnLog;
        }
        Assert.Equal(new[] { "broken", "fine" }, log);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void TextDrawsOneQuadPerInkedCharacterAndMarksKeepThePen()
    {
        var font = SystemFonts.Default;
        Vector2 end = default;
        Add(new Recording("text", 0, new List<string>(), canvas => end = canvas.DrawText(font, "ab ที่", new Vector2(10, 20), 20, new Color32(255, 255, 255, 255))));
        host.Step(0.016);
        // a, b, ท and its two marks have ink; the space has none.
        Assert.Equal(5, HeadlessRenderDevice.Instance.OverlayQuads);
        // The marks are left out of the measured text because they don't advance the pen, while
        // the space does.
        float expected = 10 + font.MeasureWidth("ab ท", 20);
        Assert.Equal(expected, end.x, 3);
        Assert.Equal(20f, end.y);
    }

    [Fact]
    public void UnbalancedClipPopIsAnError()
    {
        Exception? caught = null;
        Add(new Recording("clip", 0, new List<string>(), canvas =>
        {
            canvas.PushClipRect(new RectInt(0, 0, 10, 10));
            canvas.PopClipRect();
            // Caught inside the callback, since an exception leaving DrawOverlay is logged and
            // would not reach the test.
            try { canvas.PopClipRect(); } catch (InvalidOperationException e) { caught = e; }
        }));
        host.Step(0.016);
        Assert.NotNull(caught);
    }
}
