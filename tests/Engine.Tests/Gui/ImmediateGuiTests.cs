/*
 * Checks the immediate-mode GUI pass by stepping a headless host and reading back what the pass
 * kept. A small behaviour draws a label and two buttons from OnGUI and counts its calls and
 * clicks; the tests step the host and compare those counters with GUI.Controls. Mouse input is fed
 * before a step and shows in the frames that follow. Messages of error level and above are
 * gathered for the failure test, while the line-breaking test calls the text splitter directly,
 * without a frame.
 */
using Engine.Backends.Headless;
using Engine.Gui;
using Engine.Input;
using Engine.Text;

namespace Engine.Tests.Gui;

/// <summary>The immediate-mode pass on the headless back end: who draws, what the pass keeps, and clicks.</summary>
public sealed class ImmediateGuiTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless(new EngineHostOptions { WindowWidth = 800, WindowHeight = 600 });
    readonly List<string> _errors = new();

    /// <summary>
    /// EngineLog.Logged is static, so the handler added here outlives the instance unless Dispose
    /// takes it off again.
    /// </summary>
    public ImmediateGuiTests() => EngineLog.Logged += Capture;

    public void Dispose()
    {
        EngineLog.Logged -= Capture;
        _host.Dispose();
    }

    void Capture(LogLevel level, string text, string trace)
    {
        if (level >= LogLevel.Error) _errors.Add(text);
    }

    HeadlessBackend Backend => (HeadlessBackend)_host.Backend;

    /// <summary>A panel with a label and two buttons; counts its clicks.</summary>
    sealed class Panel : Behaviour
    {
        public string Caption = "Caption";
        /// <summary>
        /// Passes goes up before anything is drawn, so a call that throws is counted too.
        /// </summary>
        public int Reloads, Nexts, Passes;
        public bool Throw;

        protected override void OnGUI()
        {
            Passes++;
            GUI.Label(new Rect(10, 10, 200, 30), Caption);
            if (GUI.Button(new Rect(100, 60, 200, 80), "Reload")) Reloads++;
            // Thrown between the two buttons, so a broken panel leaves its label and "Reload"
            // behind but never reaches "Next".
            if (Throw) throw new InvalidOperationException("broken panel");
            if (GUI.Button(new Rect(300, 160, 200, 80), "Next")) Nexts++;
        }
    }

    static string Describe(ReadOnlySpan<GuiControl> controls)
    {
        var parts = new List<string>();
        foreach (var c in controls) parts.Add($"{c.Kind}:{c.Text}@{c.Position.X},{c.Position.Y}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void LiveStartedBehavioursDrawOncePerFrameInTheOrderTheyWereEnabled()
    {
        var first = new SceneObject("first").AddComponent<Panel>();
        var second = new SceneObject("second").AddComponent<Panel>();
        second.Caption = "Second";
        _host.Step(0.02);
        Assert.Equal((1, 1), (first.Passes, second.Passes));
        Assert.Equal("Label:Caption@10,10 Button:Reload@100,60 Button:Next@300,160 Label:Second@10,10 Button:Reload@100,60 Button:Next@300,160",
            Describe(GUI.Controls));

        // A disabled or inactive behaviour draws nothing; with none left the pass keeps no controls.
        first.Enabled = false;
        // The two panels are silenced by different routes, one through the component and one
        // through its scene object; both must stop OnGUI.
        second.SceneObject.SetActive(false);
        _host.Step(0.02);
        Assert.Equal((1, 1), (first.Passes, second.Passes));
        Assert.True(GUI.Controls.IsEmpty);
    }

    [Fact]
    public void AFailingOnGuiIsLoggedAndTheOthersStillDraw()
    {
        // Added before the healthy panel, so the exception comes first and would stop the second
        // from drawing if it escaped the pass.
        var broken = new SceneObject("broken").AddComponent<Panel>();
        broken.Throw = true;
        var fine = new SceneObject("fine").AddComponent<Panel>();
        _host.Step(0.02);
        Assert.Contains(_errors, e => e.Contains("Panel.OnGUI on 'broken' failed"));
        // Two controls from the broken panel, drawn before it threw, plus three from the healthy
        // one.
        Assert.Equal(5, GUI.Controls.Length);
        Assert.Equal(1, fine.Passes);
    }

    [Fact]
    public void AScriptedClickFiresTheButtonOnceInTheSecondFrame()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        // One frame runs first so that the buttons have been drawn before one is looked up by its
        // text.
        _host.Step(0.02);
        Assert.True(Backend.ClickGuiButton("Next"));
        _host.Step(0.02);
        Assert.Equal(0, panel.Nexts);
        _host.Step(0.02);
        Assert.Equal((0, 1), (panel.Reloads, panel.Nexts));
        // Further frames must not repeat the click.
        _host.StepFrames(3, 0.02);
        Assert.Equal(1, panel.Nexts);
        Assert.False(Backend.ClickGuiButton("Missing"));
    }

    [Theory]
    // Pressed and let go in screen pixels from the bottom-left of the 800 × 600 screen.
    [InlineData(400, 400, 400, 400, 1)]   // on "Next" and let go on it
    [InlineData(400, 400, 400, 300, 0)]   // dragged off before letting go
    [InlineData(50, 50, 400, 400, 0)]     // pressed elsewhere, let go on it
    [InlineData(200, 500, 400, 400, 0)]   // pressed on "Reload", let go on "Next"
    public void AButtonFiresOnlyForAPressThatBeganAndEndedOnIt(float pressX, float pressY, float releaseX, float releaseY, int nexts)
    {
        // "Next" covers x 300 to 500 and y 160 to 240 from the top, which is 360 to 440 from the
        // bottom of a 600-pixel screen, so (400, 400) hits it and (400, 300) misses. "Reload"
        // covers 460 to 540 from the bottom, so (200, 500) hits that one.
        var panel = new SceneObject("panel").AddComponent<Panel>();
        _host.Step(0.02);
        InputFeed.SetMousePosition(pressX, pressY);
        InputFeed.SetMouseButton(0, true);
        _host.Step(0.02);
        InputFeed.SetMousePosition(releaseX, releaseY);
        InputFeed.SetMouseButton(0, false);
        _host.StepFrames(2, 0.02);
        Assert.Equal(nexts, panel.Nexts);
        Assert.Equal(0, panel.Reloads);
    }

    [Fact]
    public void ControlsOutsideThePassAreRefused()
    {
        // The host exists but has not been stepped, so no OnGUI call is under way.
        var e = Assert.Throws<InvalidOperationException>(() => GUI.Button(new Rect(0, 0, 10, 10), "x"));
        Assert.Contains("inside OnGUI", e.Message);
        Assert.Throws<InvalidOperationException>(() => GUI.Label(new Rect(0, 0, 10, 10), "x"));
    }

    [Fact]
    public void ASteadyFrameOfControlsAllocatesNothing()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        panel.Caption = "A caption long enough to wrap over several lines of its narrow label";
        // Thirty frames warm up whatever is built on first use; the hundred after them are
        // measured, which gives the 130 passes checked at the end.
        _host.StepFrames(30, 0.02);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(100, 0.02);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(130, panel.Passes);
    }

    [Theory]
    // text, a piece of it that fills the line's width exactly, the lines expected ("|" between them).
    [InlineData("one two three", "one two", "one two|three")]
    [InlineData("one two three", "one two three", "one two three")]
    [InlineData("first\r\nsecond\n", "first second", "first|second|")]
    [InlineData("mmmmmmmmmm", "mmmm", "mmmm|mmmm|mm")]
    [InlineData("", "m", "")]
    public void LinesBreakAtTheLastSpaceThatFitsOrInsideAWordThatCannot(string text, string fill, string expected)
    {
        var font = SystemFonts.Default;
        const int size = 20;
        // The width is measured from the font instead of written as a number, so the cases hold
        // for whichever default font is loaded. The extra 0.01 keeps rounding from pushing out a
        // piece that fits exactly.
        float width = font.MeasureWidth(fill, size) + 0.01f;
        var lines = new List<string>();
        // The bound includes text.Length so that empty text still gives one empty line, and a
        // closing line break gives an empty last one. NextLine must return a start past
        // text.Length after the final line, or the loop would not end.
        for (int start = 0; start <= text.Length;)
        {
            int next = GuiPass.NextLine(font, text, start, size, width, out int length, out float measured);
            lines.Add(text.Substring(start, length));
            Assert.True(measured <= width, $"'{lines[^1]}' is {measured} wide, past {width}");
            start = next;
        }
        Assert.Equal(expected, string.Join("|", lines));
    }
}
