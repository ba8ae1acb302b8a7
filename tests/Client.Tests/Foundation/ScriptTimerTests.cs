/*
 * Steps the two script timers by hand and checks when registered points fire. Three fixed steps
 * make a logic frame, which NormalScriptTimer counts on the unscaled clock and ScalableScriptTimer
 * on the scaled one. Both report due points through one static callback on ScriptTimer, which the
 * constructor sets to record into fired and Dispose takes off again, since it would outlive the
 * test.
 */
namespace ClientTests.Foundation;

public class ScriptTimerTests : IDisposable
{
    readonly NormalScriptTimer normal = new();
    readonly ScalableScriptTimer scalable = new();
    readonly List<(double point, bool scaled, int frame)> fired = new();
    ulong unscaledSteps, scaledSteps;
    float unscaledAcc, scaledAcc;

    public ScriptTimerTests() =>
        ScriptTimer.RegisterOnTimeCallback((p, s) => fired.Add((p, s, s ? scalable.GetBattleLogicFrame() : normal.GetLogicFrame())));

    public void Dispose() => ScriptTimer.RegisterOnTimeCallback(null);

    // The game manager's loop: whole 1/60 s steps on each clock, one at a time.
    void Frame(float dt, float timeScale = 1)
    {
        const float step = 1f / 60f;
        // What is left below a whole step stays in the accumulator, so no time is lost between
        // calls.
        unscaledAcc += dt;
        while (unscaledAcc >= step) { unscaledAcc -= step; normal.OnUnscaledFixedUpdate(++unscaledSteps); scalable.OnUnscaledFixedUpdate(unscaledSteps); }
        scaledAcc += dt * timeScale;
        while (scaledAcc >= step) { scaledAcc -= step; normal.OnScaledFixedUpdate(++scaledSteps); scalable.OnScaledFixedUpdate(scaledSteps); }
    }

    /// <summary>
    /// Feeds each timer just the clock it counts frames by, whereas Frame sends both clocks to both
    /// timers.
    /// </summary>
    void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            normal.OnUnscaledFixedUpdate(++unscaledSteps);
            scalable.OnScaledFixedUpdate(++scaledSteps);
        }
    }

    [Fact]
    public void ALogicFrameBeginsEveryThirdStep()
    {
        Steps(2);
        Assert.Equal(0, normal.GetLogicFrame());
        Steps(1);
        Assert.Equal(1, normal.GetLogicFrame());
        Steps(6);
        Assert.Equal(3, normal.GetLogicFrame());
        Assert.Equal(3, scalable.GetBattleLogicFrame());
    }

    [Fact]
    public void APointFiresOnceInTheFrameThatReachesIt()
    {
        // The same point registered twice gives one event. Point 2 is reached on the sixth step,
        // at three steps a frame.
        normal.Register(2);
        normal.Register(2);

        Steps(3);
        Assert.Empty(fired);
        Steps(3);
        Assert.Equal(new[] { (2.0, false, 2) }, fired);
        Steps(30);
        Assert.Single(fired);
    }

    [Fact]
    public void APointAtTheCurrentFrameFiresOnTheNextWithItsOwnNumber()
    {
        Steps(9);
        // Nine steps make frame 3, which has already begun, so the point is picked up in frame 4
        // but still reported as 3.
        normal.Register((ulong)normal.GetLogicFrame());

        Steps(3);

        Assert.Equal(new[] { (3.0, false, 4) }, fired);
    }

    [Fact]
    public void WithTimeScaleZeroScalablePointsWait()
    {
        normal.Register(2);
        scalable.Register(2);

        // A scale of zero adds nothing to scaledAcc, so the normal timer gets four frames and the
        // scalable one none.
        for (int i = 0; i < 12; i++) Frame(1f / 60f, timeScale: 0);

        Assert.Equal(new[] { (2.0, false, 2) }, fired);
        Assert.Equal(0, scalable.GetBattleLogicFrame());

        for (int i = 0; i < 6; i++) Frame(1f / 60f, timeScale: 1);
        Assert.Equal((2.0, true, 2), fired[^1]);
    }

    [Fact]
    public void ResetDropsPointsButCountsGoOn()
    {
        Steps(6);
        normal.Register(5);
        scalable.Register(5);

        normal.Reset();
        scalable.Reset();
        Steps(30);

        Assert.Empty(fired);
        // The count covers all 36 steps, 6 before the reset and 30 after it, and 36 / 3 = 12.
        Assert.Equal(12, normal.GetLogicFrame());
    }

    [Fact]
    public void PointsRegisteredFromTheCallbackThatAreDueFireInTheSamePass()
    {
        ScriptTimer.RegisterOnTimeCallback((p, s) =>
        {
            fired.Add((p, s, normal.GetLogicFrame()));
            // Point 0 is already due in frame 1. The test for p == 1 stops the callback from
            // registering again without end.
            if (p == 1) normal.Register(0);
        });
        normal.Register(1);

        Steps(3);

        Assert.Equal(new[] { (1.0, false, 1), (0.0, false, 1) }, fired);
    }

    [Fact]
    public void DuePointsWaitForACallback()
    {
        ScriptTimer.RegisterOnTimeCallback(null);
        normal.Register(1);
        Steps(6);
        // A due point is kept while no callback is set, and it fires in the first frame after one
        // is.
        Assert.Equal(1, normal.PendingCount);

        ScriptTimer.RegisterOnTimeCallback((p, s) => fired.Add((p, s, 0)));
        Steps(3);
        Assert.Equal(new[] { (1.0, false, 0) }, fired);
    }
}
