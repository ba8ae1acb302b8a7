/*
 * Pins down how a tween's factor moves, on a number tween where the value is easy to compute from
 * it. Each test begins or adds a tween on one shared object, steps the fixture's clock by fixed
 * amounts and compares factor, value, direction and notifications with hand-worked results.
 * Because a tween's first frame samples twice, most expected numbers are one step ahead of the
 * frame count. Some tests call Sample directly and need no frames at all.
 */
using Engine;
using uTools;

namespace ClientTests.Tween;

/// <summary>Timing, play styles, direction, easing and finish notifications, on a number tween.</summary>
[Collection(ProcessWide.Name)]
public sealed class TweenerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order: the engine has to exist before the object below is created
    /// in it.
    /// </summary>
    readonly TweenFixture _f = new();
    readonly SceneObject _obj = new("Tweened");

    public void Dispose() => _f.Dispose();

    /// <summary>A running tween from 0 to 10 over 1 s, past its first frame (which takes two steps of 0.25 s).</summary>
    uTweenFloat Running(uTweener.Style style = uTweener.Style.Once)
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0f)!;
        tween.style = style;
        _f.Step(0.25);
        Assert.Equal(0.5f, tween.factor, 1e-5f);
        return tween;
    }

    [Fact]
    public void AOnceTweenEndsAtItsEndDisablesItselfAndNotifiesOnce()
    {
        var receiver = new SceneObject("Receiver");
        var messages = receiver.AddComponent<FinishReceiver>();
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0f)!;
        int events = 0, actions = 0;
        tween.AddOnFinished(() => events++);
        tween.SetActionOnFinished(() => actions++);
        tween.eventReceiver = receiver;
        // The receiver's method is found by this name and is handed the tween as its argument.
        tween.callWhenFinished = nameof(FinishReceiver.TweenDone);

        Assert.Equal(0f, tween.value);
        int frames = _f.RunToEnd(tween, 0.1);
        // Ten steps of 0.1 fit in nine frames, as the first frame takes two.
        Assert.Equal(9, frames);
        Assert.Equal(10f, tween.value);
        Assert.Equal(1f, tween.factor);
        Assert.False(tween.Enabled);
        // More frames after the end would expose a second notification.
        _f.Steps(3, 0.1);
        Assert.Equal((1, 1), (events, actions));
        Assert.Equal([tween], messages.Tweens);
    }

    [Fact]
    public void ADelayHoldsTheStartValueFromTheFirstStep()
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0.5f)!;
        _f.Step(0.25);
        _f.Step(0.25);
        Assert.Equal(0f, tween.value);
        // The delay ran from the first frame's time: the tween moves from the frame that reaches it.
        _f.Step(0.25);
        // First frame at 0.25 s plus the 0.5 s delay is 0.75 s, which is this third frame; it
        // makes a single step of 0.25, giving 2.5.
        Assert.Equal(2.5f, tween.value, 1e-4f);

        // Disabling makes the next enabling wait the delay again, from where the tween was.
        tween.Enabled = false;
        tween.Enabled = true;
        // The next frame is at 1.0 s, so the new wait lasts until 1.5 s: two frames hold 2.5 and
        // the third adds another 2.5.
        _f.Step(0.25);
        _f.Step(0.25);
        Assert.Equal(2.5f, tween.value, 1e-4f);
        _f.Step(0.25);
        Assert.Equal(5f, tween.value, 1e-4f);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void AOnceTweenOfNoLengthEndsAtItsFirstStep(bool forward, float factor)
    {
        var tween = _obj.AddComponent<uTweenFloat>();
        tween.to = 10f;
        tween.duration = 0f;
        tween.delay = 0.3f;
        int finished = 0;
        tween.AddOnFinished(() => finished++);
        // The sign of the amount per delta sets the direction, so a negative one makes the tween
        // end at factor 0.
        if (!forward) tween.amountPerDeltaValue = -1f;
        // The delay counts from the first frame (0.2 s): the frame at 0.6 s is the first past it.
        _f.Steps(2, 0.2);
        Assert.True(tween.Enabled);
        _f.Step(0.2);
        Assert.False(tween.Enabled);
        Assert.Equal(factor, tween.factor);
        Assert.Equal(factor * 10f, tween.value);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ALoopWrapsAboveOneAndAReversedLoopStopsAtZero()
    {
        var tween = Running(uTweener.Style.Loop);
        // 0.5 + 0.3 + 0.3 = 1.1, which wraps to 0.1.
        _f.Step(0.3);
        _f.Step(0.3);
        Assert.Equal(0.1f, tween.factor, 1e-5f);
        Assert.True(tween.Enabled);

        // Played backwards, the loop runs down to its start and stays there: it is not wrapped below 0.
        // Play takes a step at once, with the last frame's time.
        tween.Play(false);
        // The step of 0.3 from 0.1 would reach -0.2; it is held at 0, where a wrap would have
        // given 0.8.
        Assert.Equal(0f, tween.factor);
        Assert.Equal(0f, tween.value);
        Assert.Equal(Direction.Reverse, tween.direction);
        _f.Steps(9, 0.25);
        Assert.Equal(0f, tween.factor);
        Assert.Equal(0f, tween.value);
        Assert.True(tween.Enabled);

        // Forward again, it moves from its start at once.
        tween.Play(true);
        // Play has already stepped by the last frame's 0.25, and this frame adds 0.25 more, hence
        // 0.5.
        _f.Step(0.25);
        Assert.Equal(0.5f, tween.factor, 1e-4f);
        Assert.Equal(5f, tween.value, 1e-3f);
    }

    [Fact]
    public void APingPongBouncesAtBothEndsAndTurnsRound()
    {
        var tween = Running(uTweener.Style.PingPong);
        tween.factor = 0.9f;
        // 0.9 + 0.3 = 1.2 is mirrored at 1 to 0.8, and the direction flips.
        _f.Step(0.3);
        Assert.Equal(0.8f, tween.factor, 1e-5f);
        Assert.Equal(Direction.Reverse, tween.direction);

        tween.factor = 0f;
        // Moving backwards, 0 - 0.3 = -0.3 is mirrored at 0 to 0.3, and the direction flips back.
        _f.Step(0.3);
        Assert.Equal(0.3f, tween.factor, 1e-5f);
        Assert.Equal(Direction.Forward, tween.direction);
        Assert.Equal(3f, tween.value, 1e-4f);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void PlayReverseAfterTheEndRunsBackAndEndsAtTheStart()
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0f)!;
        _f.RunToEnd(tween);
        // The listener is added after the forward run has ended, so it counts the backward run
        // alone.
        int finished = 0;
        tween.AddOnFinished(() => finished++);

        tween.PlayReverse();
        Assert.True(tween.Enabled);
        _f.RunToEnd(tween);
        Assert.Equal(0f, tween.factor);
        Assert.Equal(0f, tween.value);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheDirectionSurvivesAChangeOfDuration()
    {
        var tween = Running();
        tween.PlayReverse();
        tween.duration = 4f;
        // A new length changes the size of the amount, 1 / 4 s, and keeps its sign. A length of 0
        // cannot be divided by and gives a size of 1000 instead, with the sign still kept.
        Assert.Equal(-0.25f, tween.amountPerDelta);
        Assert.Equal(Direction.Reverse, tween.direction);
        tween.duration = 0f;
        Assert.Equal(-1000f, tween.amountPerDelta);
    }

    [Fact]
    public void ToggleTurnsAMovedTweenRoundAndResetGoesBackToTheStartOfTheDirection()
    {
        var tween = Running();
        tween.Toggle();
        Assert.Equal(Direction.Reverse, tween.direction);
        // Toggle only turns the tween round: unlike Play it makes no step, so the value is still
        // that of factor 0.5.
        Assert.Equal(5f, tween.value, 1e-4f);

        tween.ResetToBeginning();
        // The direction is now reverse, so its beginning is factor 1 and the value goes to 10.
        Assert.Equal(1f, tween.factor);
        Assert.Equal(10f, tween.value);
        Assert.False(tween.started);

        tween.factor = 0f;
        tween.Toggle();
        Assert.Equal(Direction.Forward, tween.direction);
    }

    [Fact]
    public void TheEasingShapesTheSampleAndTheCurveIsAppliedTwice()
    {
        var tween = _obj.AddComponent<uTweenFloat>();
        tween.to = 10f;
        tween.method = EaseType.easeOutBounce;
        tween.Sample(0.5f, false);
        Assert.Equal(7.65625f, tween.value, 1e-4f);

        tween.method = EaseType.none;
        // The keys are chosen to tell one pass from two: 0.5 gives 0.8, and 0.8 gives 0.95. A
        // single pass would end at 8 rather than 9.5.
        tween.animationCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.8f), new Keyframe(0.8f, 0.95f), new Keyframe(1f, 1f));
        tween.Sample(0.5f, false);
        Assert.Equal(9.5f, tween.value, 1e-4f);

        // The default curve is a straight line.
        tween.animationCurve = _obj.AddComponent<uTweenVector3>().animationCurve;
        tween.Sample(0.3f, false);
        Assert.Equal(3f, tween.value, 1e-4f);
        // A factor past the end gives the end value, 10 and not 17.
        tween.Sample(1.7f, false);
        Assert.Equal(10f, tween.value, 1e-4f);
    }

    [Fact]
    public void ScaledTimeIsUsedOnlyWhenAsked()
    {
        var scaled = uTweenFloat.Begin(new SceneObject("Scaled"), 0f, 10f, 1f, 0f)!;
        scaled.ignoreTimeScale = false;
        var unscaled = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0f)!;
        // Zero scale freezes scaled time only. The other tween takes three steps of 0.25 in two
        // frames and reaches 7.5.
        Time.TimeScale = 0f;
        _f.Steps(2, 0.25);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(7.5f, unscaled.value, 1e-4f);
    }

    [Fact]
    public void OnUpdateFollowsEverySample()
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0f)!;
        var seen = new List<float>();
        tween.onUpdate = () => seen.Add(tween.value);
        _f.Steps(3, 0.25);
        // Three frames give four samples, since the first frame makes two.
        Assert.Equal([2.5f, 5f, 7.5f, 10f], seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void ATweenBegunAgainInItsFinishCallbackIsNotNotifiedTwice()
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 0.5f, 0f)!;
        var currents = new List<uTweener?>();
        int finished = 0;
        tween.SetActionOnFinished(() =>
        {
            finished++;
            currents.Add(uTweener.current);
            // Chaining the same tween again from its own callback.
            Assert.Same(tween, uTweenFloat.Begin(_obj, 10f, 0f, 0f, 0f));
        });
        // Two steps of 0.25 fill the 0.5 s length, so the callback runs in the first frame. There
        // Begin reuses the component with no length and jumps to its end value, 0; the remaining
        // frames would show a repeated notification.
        _f.Steps(3, 0.25);
        Assert.Equal(1, finished);
        Assert.Equal([tween], currents);
        // The current tween is set while the callbacks run and cleared afterwards.
        Assert.Null(uTweener.current);
        Assert.Equal(0f, tween.value);
    }

    [Fact]
    public void AFinishCallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 0.5f, 0f)!;
        var ran = new List<string>();
        // In both lists the throwing entry comes before the recording one, so the recorder runs
        // only if the exception is caught for each callback separately.
        tween.AddOnFinished(() => throw new InvalidOperationException("listener broke"));
        tween.AddOnFinished(() => ran.Add("event"));
        tween.onActionWhenFinished += () => throw new InvalidOperationException("action broke");
        tween.onActionWhenFinished += () => ran.Add("action");
        _f.RunToEnd(tween);
        Assert.Equal(["event", "action"], ran);
        Assert.Contains(_f.Errors, e => e.Contains("listener broke"));
        Assert.Contains(_f.Errors, e => e.Contains("action broke"));
        Assert.Null(uTweener.current);
    }

    [Fact]
    public void AFinishMessageToADestroyedReceiverIsDropped()
    {
        var receiver = new SceneObject("Receiver");
        receiver.AddComponent<FinishReceiver>();
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 0.5f, 0f)!;
        tween.eventReceiver = receiver;
        tween.callWhenFinished = nameof(FinishReceiver.TweenDone);
        // Immediate destruction makes sure the receiver is gone before the tween reaches its end.
        EngineObject.DestroyImmediate(receiver);
        _f.RunToEnd(tween);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void ATweenWhoseObjectIsDestroyedStopsWithIt()
    {
        var tween = uTweenFloat.Begin(_obj, 0f, 10f, 1f, 0f)!;
        int finished = 0;
        tween.AddOnFinished(() => finished++);
        _f.Step(0.1);
        EngineObject.Destroy(_obj);
        // 20 frames of 0.1 s are twice the tween's length: a surviving tween would have finished
        // and notified.
        _f.Steps(20, 0.1);
        Assert.False(tween.IsAlive());
        Assert.Equal(0, finished);
        Assert.Empty(_f.Errors);
    }

    sealed class FinishReceiver : Behaviour
    {
        public readonly List<uTweener> Tweens = new();

        public void TweenDone(uTweener tween) => Tweens.Add(tween);
    }
}
