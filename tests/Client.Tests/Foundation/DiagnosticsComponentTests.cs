/*
 * Exercises the diagnostic components in a headless engine: the frame-rate profiler, the game
 * clock label, the on-screen log and the timed material blends. Some tests call a component's Step
 * or the timer manager directly with chosen frame times, others step the host so that whole frames
 * run. Drawn text is checked through GUI.Controls, which holds the labels of the last pass. The
 * profiler and log switches are static, so what one component sets is visible outside it.
 */
using Engine;
using Engine.Gui;
using Engine.Rendering;
using GameBase;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class DiagnosticsComponentTests : FoundationTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the host exists before
    /// FoundationTest sets itself up. Dispose goes the other way: host first, then base.
    /// </summary>
    readonly EngineHost host = EngineHost.CreateHeadless();

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ProfilerRefreshesAboutOncePerIntervalAtASteadyRate()
    {
        var profiler = new SceneObject("p").AddComponent<KTProfiler>();
        int refreshes = 0;
        profiler.RefreshAction = () => refreshes++;

        // 160 steps of 0.02 s make 3.2 s, so three refreshes put the default interval near one
        // second. The rate should be 1 / 0.02 = 50, give or take 1.5.
        for (int i = 0; i < 160; i++) profiler.Step(0.02f);

        Assert.Equal(3, refreshes);
        Assert.InRange(profiler.FPS, 48.5f, 51.5f);
    }

    [Fact]
    public void TheProfilerSwitchesTheEnginesFrameProfilerWithItsOwnEnabling()
    {
        Assert.False(Engine.Diagnostics.FrameProfiler.Enabled);
        var profiler = new SceneObject("p").AddComponent<KTProfiler>();
        Assert.True(Engine.Diagnostics.FrameProfiler.Enabled);
        // Frames have to run before Last can hold a render time.
        host.StepFrames(3);
        Assert.True(Engine.Diagnostics.FrameProfiler.Last.RenderMs > 0);

        profiler.Enabled = false;
        Assert.False(Engine.Diagnostics.FrameProfiler.Enabled);
        profiler.Enabled = true;
        Assert.True(Engine.Diagnostics.FrameProfiler.Enabled);
        EngineObject.Destroy(profiler.SceneObject);
        // Stepped so that the destruction has a frame to take effect before the switch is read.
        host.Step(1.0 / 60);
        Assert.False(Engine.Diagnostics.FrameProfiler.Enabled);
    }

    [Fact]
    public void WithAZeroIntervalEveryFrameRefreshesWithItsOwnRate()
    {
        var profiler = new SceneObject("p").AddComponent<KTProfiler>();
        // With no interval the rate is that of the latest step alone: 1 / 0.05 = 20, then 1 /
        // 0.025 = 40. An average over both steps would give about 26.7.
        profiler.RefreshInterval = 0f;
        int refreshes = 0;
        profiler.RefreshAction = () => refreshes++;

        profiler.Step(0.05f);
        Assert.Equal(20f, profiler.FPS, 3);
        profiler.Step(0.025f);
        Assert.Equal(40f, profiler.FPS, 3);
        Assert.Equal(2, refreshes);
        Assert.True(profiler.ManagedUsedMemory > 0f && profiler.TotalAllocMemory > 0f && profiler.TotalUsedMemory > 0f && profiler.ManagedAllocMemory > 0f);
    }

    [Fact]
    public void ClockShowsTheGameTimeWithTwoDecimals()
    {
        var clock = new SceneObject("c").AddComponent<Clock>();
        // Five frames of 0.25 s add up to 1.25 s, the text expected on the label below.
        host.StepFrames(5, 0.25);
        Assert.Equal(Time.ScaledTime.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), clock.Text);
        Assert.Matches(@"^\d+\.\d\d$", clock.Text);
        // The label of the last pass: in its rectangle at the top-left, the time of that frame, 30 pixels, cyan.
        var label = Assert.Single(GUI.Controls.ToArray());
        Assert.Equal((GuiControlKind.Label, new Rect(10, 10, 300, 50), "1.25"), (label.Kind, label.Position, label.Text));
        Assert.Equal((30, new Color(0f, 1f, 1f, 1f)), (clock.labelStyle.FontSize, clock.labelStyle.TextColor));
    }

    [Fact]
    public void TheLogComponentCopiesItsScreenSwitchWhileLoggingIsOn()
    {
        var log = new SceneObject("log").AddComponent<DebugLog>();
        log.SetShowMsgOnScreen(true);
        DebugLog.Log("on screen");
        // SetShowMsgOnScreen only changes the component; a frame copies that switch to the static
        // IsShowMessage.
        host.Step(0.02);
        Assert.True(DebugLog.IsShowMessage);
        // The buffer is the green label of the pass, at x 0, y 30, 400 × 700 from the top-left.
        var label = Assert.Single(GUI.Controls.ToArray());
        Assert.Equal((new Rect(0, 30, 400, 700), DebugLog.OutStr), (label.Position, label.Text));
        Assert.Contains("on screen", label.Text);

        log.SetShowMsgOnScreen(false);
        DebugLog.SetEnableState(false, false);
        host.Step(0.02);
        // With logging off the frame skips the copy, so the flag keeps its old true although
        // nothing is drawn. Switching logging back on lets the next frame carry the false across.
        Assert.True(DebugLog.IsShowMessage);
        Assert.True(GUI.Controls.IsEmpty);
        DebugLog.SetEnableState(true, false);
        host.Step(0.02);
        Assert.False(DebugLog.IsShowMessage);
    }

    [Fact]
    public void AMaterialBlendSetsTheStartThenReachesTheEnd()
    {
        var owner = new SceneObject("owner");
        var renderer = owner.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Standard")!);
        var values = new List<float>();
        var blend = new MaterialTimer(0f, 1.5f, 1f, owner, "_Cutoff", 0f, 1f);
        blend.EventUpdate += () => values.Add(renderer.Material!.GetFloat("_Cutoff"));
        var timers = new TimerMgr();
        timers.AddTimer(blend);

        for (int i = 0; i < 8; i++) timers.OnUpdate(0.25f);

        // The blend takes one second, a quarter per step, and then holds 1 until the timer's 1.5 s
        // are up. From 0 to 1.5 s in quarter steps makes seven reports, although OnUpdate ran
        // eight times.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, values);
    }

    [Fact]
    public void AVectorBlendInterpolatesEachComponent()
    {
        var owner = new SceneObject("owner");
        var renderer = owner.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Standard")!);
        var timers = new TimerMgr();
        timers.AddTimer(new MaterialTimer(0f, 1f, 1f, owner, "_Tint", new Vector4(0, 0, 0, 0), new Vector4(4, 8, 0, 1)));
        // The first update only sets the start value, so two updates of half a second end at the
        // midpoint, half of (4, 8, 0, 1), and not at the end.
        timers.OnUpdate(0.5f);
        timers.OnUpdate(0.5f);
        Assert.Equal(new Vector4(2, 4, 0, 0.5f), renderer.Material!.GetVector("_Tint"));
    }
}
