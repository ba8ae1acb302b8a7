/*
 * Pins down when a Timer fires, which hooks it runs and when TimerMgr drops it, using hand-fed
 * time steps. Run counts the firings of each update, Recording notes the hooks and the time each
 * firing receives, and log collects what handlers do. A timer passes through init, update and end;
 * once finished or stopped it stays in the manager's list until the next pass removes it, and
 * several tests rely on that delay.
 */
using GameBase;
using Timer = GameBase.Timer;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class TimerTests
{
    readonly TimerMgr mgr = new();
    readonly List<string> log = new();

    // Runs the updates and returns, per update, how many firings happened in it.
    List<int> Run(Timer t, params float[] deltas)
    {
        int fired = 0;
        t.EventUpdate += () => fired++;
        var perUpdate = new List<int>();
        foreach (float dt in deltas)
        {
            // The handler captures this variable, so resetting it here makes each count cover one
            // update only.
            fired = 0;
            mgr.OnUpdate(dt);
            perUpdate.Add(fired);
        }
        return perUpdate;
    }

    static float[] Repeat(float dt, int n) => Enumerable.Repeat(dt, n).ToArray();

    /// <summary>
    /// Wait does not fire at once even with trigger 0, so handlers attached afterwards still see
    /// the init hook.
    /// </summary>
    [Fact]
    public void AOneShotFiresOnceAndLeavesAtTheNextPass()
    {
        var t = mgr.Wait(0f, () => log.Add("h"));
        t.EventInit += () => log.Add("init");
        t.EventEnd += () => log.Add("end");

        mgr.OnUpdate(0.1f);
        Assert.Equal(new[] { "init", "h", "end" }, log);
        Assert.Single(mgr.Timers);
        mgr.OnUpdate(0.1f);
        Assert.Empty(mgr.Timers);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// An update compares against the sum of the earlier steps: a trigger of 1.0 with steps of 0.25
    /// fires in the fifth update, after four steps. A negative interval fires in each update while
    /// the hold lasts, and a negative hold has no end. A long step catches up on missed intervals:
    /// with steps of 2 s the second update fires for 0.5, 1.0, 1.5 and 2.0.
    /// </summary>
    [Theory]
    // trigger, hold, interval, dt, updates → firings per update
    [InlineData(1.0f, 0f, -1f, 0.25f, 6, "0,0,0,0,1,0")]
    [InlineData(0f, 1.0f, -1f, 0.25f, 6, "1,1,1,1,1,0")]
    [InlineData(0f, 0.7f, 0.5f, 0.1f, 10, "1,0,0,0,0,1,0,0,0,0")]
    [InlineData(0f, -1f, 0.5f, 0.1f, 11, "1,0,0,0,0,1,0,0,0,0,1")]
    [InlineData(0f, -1f, 0.5f, 2.0f, 2, "1,4")]
    public void FiringTable(float trigger, float hold, float interval, float dt, int updates, string expected)
    {
        var t = new Timer(trigger, hold, interval);
        mgr.AddTimer(t);
        Assert.Equal(expected, string.Join(",", Run(t, Repeat(dt, updates))));
    }

    /// <summary>
    /// Firings fall at 0, 0.5 and 1.0 s. A hold of 0.7 runs out between two of them, so the timer
    /// finishes after two firings without its end hook; a hold of 1.0 finishes together with the
    /// third, and the hook runs.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(1.0f, true)]
    public void AnIntervalTimerEndsWithItsHooksOnlyWhenAFiringFallsInTheFinishingUpdate(float hold, bool endRuns)
    {
        var t = new Timer(0f, hold, 0.5f);
        bool ended = false;
        t.EventEnd += () => ended = true;
        mgr.AddTimer(t);
        var firings = Run(t, Repeat(0.1f, 15));
        Assert.True(t.IsFinish());
        Assert.Equal(endRuns, ended);
        Assert.Equal(endRuns ? 3 : 2, firings.Sum());
    }

    [Fact]
    public void IntervalFiringsGetTheIntervalAsTheirTime()
    {
        var t = new Recording(0f, -1f, 0.5f);
        mgr.AddTimer(t);
        mgr.OnUpdate(2f);
        mgr.OnUpdate(2f);
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, t.Steps);
    }

    /// <summary>
    /// Overrides the hook methods because OnTimerUpdate receives the time of the firing, which
    /// handlers of EventUpdate do not get.
    /// </summary>
    sealed class Recording(float trigger, float hold, float interval) : Timer(trigger, hold, interval)
    {
        public readonly List<float> Steps = new();
        public readonly List<string> Hooks = new();
        protected override void OnTimerUpdate(float dt) { Steps.Add(dt); Hooks.Add("update"); }
        protected override void OnTimerInit() => Hooks.Add("init");
        protected override void OnTimerEnd() => Hooks.Add("end");
    }

    [Fact]
    public void AnEndlessTimerFiresUntilStoppedAndNeverEnds()
    {
        var t = mgr.Wait(0f, -1f, () => log.Add("h"));
        t.EventEnd += () => log.Add("end");
        for (int i = 0; i < 10; i++) mgr.OnUpdate(0.1f);
        t.Stop();
        mgr.OnUpdate(0.1f);
        Assert.Equal(10, log.Count(l => l == "h"));
        Assert.DoesNotContain("end", log);
        Assert.Empty(mgr.Timers);
    }

    [Fact]
    public void HooksRunInOrderInTheOneShotUpdate()
    {
        var t = new Recording(0f, 0f, -1f);
        mgr.AddTimer(t);
        mgr.OnUpdate(0.1f);
        Assert.Equal(new[] { "init", "update", "end" }, t.Hooks);
    }

    [Fact]
    public void ClearWithAThresholdStopsOnlyTimersFarEnoughAhead()
    {
        var near = mgr.Wait(4f, () => { });
        var exact = mgr.Wait(5f, () => { });
        var far = mgr.Wait(9f, () => { });

        // The limit is inclusive: the timer exactly 5 s away is stopped too. Stopped timers leave
        // the list here without waiting for a pass.
        mgr.Clear(5f);

        Assert.Equal(new Timer?[] { near }, mgr.Timers);
        Assert.True(exact.IsFinish());
        Assert.True(far.IsFinish());
        Assert.False(near.IsFinish());
    }

    [Fact]
    public void ForceExecuteNowFiresWithoutTriggeringAndTheTimerStays()
    {
        var t = new Recording(5f, 0f, -1f);
        mgr.AddTimer(t);
        mgr.ForceExecuteNow();
        Assert.Equal(new[] { "init", "update" }, t.Hooks);
        Assert.Equal(new[] { 9999f }, t.Steps);
        Assert.Single(mgr.Timers);
        Assert.False(t.IsFinish());
    }

    [Fact]
    public void TimersAddedDuringAPassAdvanceInThatPass()
    {
        // The inner timer joins the list while the manager is walking it, and the same walk has to
        // reach it.
        mgr.Wait(0f, () => mgr.Wait(0f, () => log.Add("inner")));
        mgr.OnUpdate(0.1f);
        Assert.Equal(new[] { "inner" }, log);
    }

    [Fact]
    public void ParameterHandlersGetTheirObject()
    {
        var para = new Engine.SceneObject("para");
        Engine.EngineObject? got = null;
        using var host = Engine.EngineHost.CreateHeadless();
        mgr.Wait(0f, para, p => got = p);
        mgr.OnUpdate(0.1f);
        Assert.Same(para, got);
    }

    [Fact]
    public void RestartRunsTheHooksAgain()
    {
        var t = new Recording(0f, 0f, -1f);
        mgr.AddTimer(t);
        mgr.OnUpdate(0.1f);
        // The finished timer is still in the list because no pass has removed it yet, so
        // restarting is enough and it need not be added again.
        t.Restart(0f, 0f, -1f);
        mgr.OnUpdate(0.1f);
        Assert.Equal(new[] { "init", "update", "end", "init", "update", "end" }, t.Hooks);
        // The clock restarted as well: one step after the restart the time left is 0 - 0.1, where
        // a clock that ran on would give -0.2.
        Assert.Equal(0.1f - 0f, -t.GetTriggerReleaseTime(), 4);
    }

    [Fact]
    public void NullEntriesAreSkippedAndClearOfOneTimerDoesNotStopIt()
    {
        mgr.Timers.Add(null);
        var t = mgr.Wait(1f, () => { });
        mgr.OnUpdate(0.1f);
        Assert.Equal(2, mgr.Timers.Count);
        // Clearing a single timer takes it off the list without finishing it. The entry that
        // remains is the null added above, which passes leave in place.
        mgr.Clear(t);
        Assert.False(t.IsFinish());
        Assert.Single(mgr.Timers);
        mgr.AddTimer(null);
        mgr.Foreach(null);
        Assert.Single(mgr.Timers);
    }
}
