/*
 * Runs tweens on a headless EngineHost and checks the values they write. A test makes a Fixture,
 * starts tweens through TweenService, then calls Step for each host frame; a tween reads and
 * writes its value through the getter and setter it was given, and the assertions look at that
 * value. TweenService and Time hold static state, so each test that uses them builds its own host
 * first. The last steps often run past a tween's length, to show that it stops at its end.
 */
using Engine.Tests.Platform;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>A headless host whose frames the test steps by hand, a frame of up to a second taken whole.</summary>
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The limit has to be at least the longest step used here, 1 s; a shortened frame would
        /// put the expected values off.
        /// </summary>
        public readonly EngineHost Host = EngineHost.CreateHeadless(new EngineHostOptions { MaximumDeltaTime = 1f });

        public Fixture() => Host.Step(0.01);

        public void Step(double seconds) => Host.Step(seconds);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AFloatTweenRunsLinearlyByDefaultAndEndsExactlyOnItsValue()
    {
        using var fx = new Fixture();
        float value = 10f;
        int completed = 0;
        var tween = TweenService.To(() => value, v => value = v, 20f, 1f).OnComplete(() => completed++);

        fx.Step(0.25);
        Assert.Equal(12.5f, value, 3);
        fx.Step(0.25);
        Assert.Equal(15f, value, 3);
        // The frames now add up to 1.1 s, past the 1 s length, so the value has to be clamped; the
        // check for 20 allows no rounding.
        fx.Step(0.3);
        fx.Step(0.3);
        Assert.Equal(20f, value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        fx.Step(0.25);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenService.ActiveCount);
    }

    /// <summary>
    /// The numbers are the curves at 0.5: 0.5² = 0.25 for InQuad, 1 − 0.25 for OutQuad, 0.5³ =
    /// 0.125 for InCubic. OutBounce is in its second arc there: 7.5625 × (0.5 − 1.5 / 2.75)² + 0.75
    /// = 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void AnEaseShapesTheMiddleOfATween(Ease ease, float atHalf)
    {
        using var fx = new Fixture();
        float value = 0f;
        TweenService.To(() => value, v => value = v, 100f, 1f).SetEase(ease);
        fx.Step(0.5);
        Assert.Equal(atHalf * 100f, value, 2);
    }

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Just inside the ends the curve must already be close to them, so an ease can't pass
            // by special-casing 0 and 1 and jumping in between.
            Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.9f, 1.1f);
            Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.1f, 0.1f);
        }
        // Back goes past its end on the way; the others stay in range.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }

    [Fact]
    public void TheDefaultEaseAppliesToTweensMadeAfterIt()
    {
        using var fx = new Fixture();
        TweenService.DefaultEase = Ease.InQuad;
        float a = 0f;
        var tween = TweenService.To(() => a, v => a = v, 1f, 1f);
        Assert.Equal(Ease.InQuad, tween.Ease);
        fx.Step(0.5);
        Assert.Equal(0.25f, a, 3);

        // A new host starts with the default default: linear.
        using var again = new Fixture();
        // The first fixture isn't disposed yet, so it is making a new host that resets the
        // default, not the end of the old one.
        Assert.Equal(Ease.Linear, TweenService.DefaultEase);
    }

    [Fact]
    public void ADelayedTweenReadsItsStartWhenTheDelayIsOver()
    {
        using var fx = new Fixture();
        float value = 0f;
        TweenService.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f);

        fx.Step(0.3);
        Assert.Equal(0f, value);
        value = 5f;
        // 0.3 s: the delay ends after 0.2 s, and the remaining 0.1 s already animates.
        fx.Step(0.3);
        // 5 + (10 − 5) × 0.1 = 5.5. A start read at creation would give 1, and dropping the
        // left-over 0.1 s would give 5.
        Assert.Equal(5.5f, value, 3);
    }

    [Fact]
    public void ADelayedCallRunsOnceAfterItsDelay()
    {
        using var fx = new Fixture();
        int calls = 0;
        TweenService.DelayedCall(1f, () => calls++);
        fx.Step(0.3);
        fx.Step(0.3);
        fx.Step(0.3);
        Assert.Equal(0, calls);
        fx.Step(0.2);
        Assert.Equal(1, calls);
        fx.Step(0.3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void StoppedTimeHoldsScaledTweensButNotRealTimeOnes()
    {
        using var fx = new Fixture();
        float scaled = 0f, real = 0f;
        int calls = 0;
        TweenService.To(() => scaled, v => scaled = v, 1f, 1f);
        TweenService.To(() => real, v => real = v, 1f, 1f).SetUpdate(ignoreTimeScale: true);
        TweenService.DelayedCall(0.2f, () => calls++, ignoreTimeScale: true);

        Time.TimeScale = 0f;
        fx.Step(0.25);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.25f, real, 3);
        Assert.Equal(1, calls);

        Time.TimeScale = 2f;
        // Scaled time adds 0.25 × 2 = 0.5 s, and the value is just that because the stopped frame
        // added nothing.
        fx.Step(0.25);
        Assert.Equal(0.5f, scaled, 3);
    }

    [Fact]
    public void KillingStopsTweensByTargetIdOrPropertyCompletingThemOnlyWhenAsked()
    {
        using var fx = new Fixture();
        var config = new LookConfig();
        int completions = 0;
        // The value is reached through the two lambdas; the target and the name are there for Kill
        // to match on.
        TweenService.To(config, "CameraLookOffset", () => config.CameraLookOffset, v => config.CameraLookOffset = v, new Vector3(0, 10, 0), 1f)
            .OnComplete(() => completions++);
        TweenService.To(config, "Distance", () => config.Distance, v => config.Distance = v, 100f, 1f)
            .OnComplete(() => completions++);
        float volume = 1f;
        TweenService.To(() => volume, v => volume = v, 0f, 1f).SetId("bgm fade").OnComplete(() => completions++);
        fx.Step(0.5);

        Assert.Equal(1, TweenService.Kill(config, "CameraLookOffset"));
        Assert.Equal(new Vector3(0, 5, 0), config.CameraLookOffset);
        Assert.Equal(0, completions);

        // With complete set, Kill writes the end value and runs OnComplete before it returns, with
        // no further frame.
        Assert.Equal(1, TweenService.Kill("bgm fade", complete: true));
        Assert.Equal(0f, volume);
        Assert.Equal(1, completions);

        Assert.True(TweenService.IsTweening(config));
        Assert.Equal(1, TweenService.Kill(config));
        Assert.False(TweenService.IsTweening(config));
        fx.Step(1);
        Assert.Equal(50f, config.Distance, 3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TransformTweensMoveTurnAndScale()
    {
        using var fx = new Fixture();
        var obj = new SceneObject("walker");
        var t = obj.Transform;
        TweenService.Move(t, new Vector3(10, 0, 0), 1f);
        TweenService.Rotate(t, Quaternion.Euler(0, 90, 0), 1f);
        TweenService.Scale(t, new Vector3(3, 3, 3), 1f);

        fx.Step(0.5);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), t.Position) < 1e-4f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 45, 0), t.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(2, 2, 2), t.LocalScale) < 1e-4f);

        fx.Step(0.3);
        fx.Step(0.3);
        Assert.Equal(new Vector3(10, 0, 0), t.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), t.Rotation) < 0.01f);
    }

    [Fact]
    public void TheBabysitterStopsTweensAndCallsOfDestroyedObjects()
    {
        using var fx = new Fixture();
        TweenService.Babysitter = true;
        var walker = new SceneObject("walker");
        var keeper = new SceneObject("keeper");
        int completions = 0;
        TweenService.Move(walker.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        // The call has no target of its own; the context ties it to the walker's life.
        TweenService.DelayedCall(0.5f, () => completions++, context: walker.Transform);
        TweenService.Move(keeper.Transform, new Vector3(0, 10, 0), 1f).OnComplete(() => completions++);
        fx.Step(0.25);

        EngineObject.DestroyImmediate(walker);
        // With the first frame these make 1.45 s, longer than both the 0.5 s delay and the 1 s
        // moves, so anything of the walker's still running would have completed. Only the keeper's
        // move may count.
        fx.Step(0.3);
        fx.Step(0.3);
        fx.Step(0.3);
        fx.Step(0.3);

        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(0, 10, 0), keeper.Transform.Position);
        Assert.Equal(0, TweenService.ActiveCount);
    }

    [Fact]
    public void ACompletionCallCanStartTheNextTween()
    {
        using var fx = new Fixture();
        float x = 0f;
        var order = new List<string>();
        // The callback runs during a frame's update, so the service must accept a new tween at
        // that moment. That tween starts from 1, and 0.25 s of its 0.5 s gives 1 + (3 − 1) × 0.5 =
        // 2.
        TweenService.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() =>
        {
            order.Add("first done");
            TweenService.To(() => x, v => x = v, 3f, 0.5f).OnComplete(() => order.Add("second done"));
        });
        fx.Step(0.5);
        Assert.Equal(1f, x);
        fx.Step(0.25);
        Assert.Equal(2f, x, 3);
        fx.Step(0.3);
        Assert.Equal(["first done", "second done"], order);
    }

    [Fact]
    public void AFailingSetterStopsOnlyItsOwnTween()
    {
        using var log = new LogCapture();
        using var fx = new Fixture();
        float ok = 0f;
        TweenService.To(() => 0f, _ => throw new InvalidOperationException("target gone"), 1f, 1f);
        TweenService.To(() => ok, v => ok = v, 1f, 1f);
        fx.Step(0.5);
        // The second frame shows that the failed tween is gone: if it were tried again, a second
        // exception would be logged.
        fx.Step(0.5);
        Assert.Equal(1f, ok);
        Assert.Single(log.At(LogLevel.Exception));
    }

    [Fact]
    public void AZeroLengthTweenJumpsToItsEndOnTheNextFrame()
    {
        using var fx = new Fixture();
        var c = new Color(0, 0, 0, 0);
        TweenService.To(() => c, v => c = v, new Color(1, 1, 1, 1), 0f);
        Assert.Equal(0f, c.a);
        fx.Step(0.01);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void AdvancingAThousandTweensAllocatesNothing()
    {
        using var fx = new Fixture();
        var values = new float[1000];
        var positions = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            // A for loop has one i for its whole run, so lambdas capturing i would all see 1000
            // afterwards; k is new in each pass.
            int k = i;
            if (i % 2 == 0)
                TweenService.To(() => values[k], v => values[k] = v, 1f, 100f).SetEase(Ease.OutQuad);
            else
                TweenService.To(() => positions[k], v => positions[k] = v, Vector3.One, 100f);
        }
        // The service is driven directly, so the host's own frame work isn't counted. The first
        // Update stays outside the measurement to take any one-time work.
        Time.DeltaTime = 0.016f;
        TweenService.Update();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the one above, 21 updates of 0.016 s make 0.336 s, far below the 100 s length, so
        // no tween finishes and all 1000 stay active.
        for (int frame = 0; frame < 20; frame++)
            TweenService.Update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1000, TweenService.ActiveCount);
    }

    sealed class LookConfig
    {
        public Vector3 CameraLookOffset { get; set; }
        public float Distance { get; set; }
    }
}
