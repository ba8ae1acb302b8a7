/*
 * Drives the gesture recognisers with simulated fingers on a headless host and checks which events
 * they raise. A test builds the fixture, registers recognisers with GestureManager, then calls
 * Down, Move and Up; each of these feeds one touch event and steps the host so that the
 * recognisers see it. Distances are given to the recognisers in centimetres but fed in pixels, so
 * the screen's dpi decides which side of a limit a movement falls on. The dpi belongs to the
 * static Screen, and the fixture puts it back when disposed.
 */
using Engine.Input;
using Engine.Tests.Platform;

namespace Engine.Tests.Input;

public class GestureTests
{
    const double Frame = 1.0 / 60.0;

    /// <summary>A headless host with one finger the test moves by hand, frame by frame.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly EngineHost Host = EngineHost.CreateHeadless();

        /// <summary>
        /// The host is made by the field initialiser, before this body runs, so the dpi is set on a
        /// live host. The one frame stepped here passes before any touch. At the default 96 dpi a
        /// centimetre is about 37.8 pixels.
        /// </summary>
        public Fixture(float dpi = 96f)
        {
            Screen.SetDpi(dpi);
            Host.Step(Frame);
        }

        /// <summary>
        /// The time passes after the event is fed, so a finger's holding time is the sum of the
        /// waits given to Down and the moves before Up. The wait given to Up comes after the lift.
        /// </summary>
        public void Down(float x, float y, double seconds = Frame, int finger = 1)
        {
            InputFeed.TouchBegan(finger, new Vector2(x, y));
            Rest(seconds);
        }

        public void Move(float x, float y, double seconds = Frame, int finger = 1)
        {
            InputFeed.TouchMoved(finger, new Vector2(x, y));
            Rest(seconds);
        }

        public void Up(float x, float y, double seconds = Frame, int finger = 1)
        {
            InputFeed.TouchEnded(finger, new Vector2(x, y));
            Rest(seconds);
        }

        /// <summary>Lets <paramref name="seconds"/> pass in frames of at most 0.1 s (the host caps one frame's time).</summary>
        public void Rest(double seconds = Frame)
        {
            // The body runs before the test, so even a wait of zero steps one frame and delivers
            // the event just fed. 0.6 s becomes six frames of 0.1 s; the 1e-9 margin keeps a
            // rounding remainder from adding a seventh, nearly empty one.
            do
            {
                double step = Math.Min(seconds, 0.1);
                Host.Step(step);
                seconds -= step;
            }
            while (seconds > 1e-9);
        }

        public void Dispose()
        {
            Host.Dispose();
            // The dpi is static state and would otherwise carry over into later tests.
            Screen.Reset();
        }
    }

    [Fact]
    public void AShortStillTouchIsATapReportedWhereTheFingerLifted()
    {
        using var fx = new Fixture();
        var tap = new TapRecognizer(maxDurationSeconds: 0.5f, maxMovementCentimetres: 1f);
        var taps = new List<Vector2>();
        tap.Recognized += r => taps.Add(r.TouchLocation());
        GestureManager.Add(tap);

        fx.Down(100, 100);
        // Four or five pixels at 96 dpi is about 0.13 cm, well within the 1 cm allowed, and the
        // lift comes about 0.12 s after the touch, within the 0.5 s.
        fx.Move(104, 101, 0.1);
        Assert.Empty(taps);
        fx.Up(105, 100, 0.1);

        Assert.Equal([new Vector2(105, 100)], taps);
        // Once the tap has been reported the recogniser is back in its starting state, ready for
        // another touch.
        Assert.Equal(GestureState.Possible, tap.State);
    }

    /// <summary>
    /// Each case breaks one limit: 0.6 s against 0.5 s, 76 px at 96 dpi (2.01 cm) against 1 cm, and
    /// 30 px at 48 dpi (1.59 cm) against 1 cm. The text is the message shown when the case fails.
    /// </summary>
    [Theory]
    [InlineData("held too long", 0.6, 0f, 96f)]
    [InlineData("strayed 2 cm", 0.1, 76f, 96f)]
    [InlineData("30 px on a 48 dpi screen is 1.6 cm", 0.1, 30f, 48f)]
    public void ATouchThatIsNotShortAndStillIsNoTap(string what, double heldSeconds, float movedPixels, float dpi)
    {
        using var fx = new Fixture(dpi);
        var tap = new TapRecognizer(0.5f, 1f);
        int taps = 0;
        tap.Recognized += _ => taps++;
        GestureManager.Add(tap);

        fx.Down(100, 100);
        fx.Move(100 + movedPixels, 100, heldSeconds);
        // The finger lifts where it landed, so the straying cases pass only if the movement is
        // noticed on the way and not just measured from first to last point.
        fx.Up(100, 100);
        Assert.True(taps == 0, what);

        // The next, proper tap is recognised: a failed touch does not stick.
        fx.Down(300, 300);
        fx.Up(300, 300);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ThirtyPixelsIsStillATapOnADenseScreen()
    {
        using var fx = new Fixture(dpi: 254f);
        var tap = new TapRecognizer(0.5f, 1f);
        int taps = 0;
        tap.Recognized += _ => taps++;
        GestureManager.Add(tap);

        fx.Down(100, 100);
        // At 254 dpi there are 100 pixels to a centimetre, so 30 px is 0.3 cm. The same distance
        // fails as a tap at 48 dpi in the test above.
        fx.Move(130, 100);
        fx.Up(130, 100);
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(96f, 18f, 20f)]   // 0.5 cm is 18.9 px
    [InlineData(254f, 49f, 51f)]  // 0.5 cm is 50 px
    public void APanIsRecognisedAfterItsMinimumDistanceInCentimetres(float dpi, float justShort, float justPast)
    {
        using var fx = new Fixture(dpi);
        var pan = new PanRecognizer(minPanDistanceCentimetres: 0.5f);
        var moves = new List<Vector2>();
        int completed = 0;
        pan.Recognized += r => moves.Add(r.DeltaTranslation);
        pan.Completed += _ => completed++;
        GestureManager.Add(pan);

        fx.Down(200, 100);
        fx.Move(200 + justShort, 100);
        Assert.Empty(moves);

        fx.Move(200 + justPast, 100);
        // The first report carries the whole way from where the finger landed, including the part
        // travelled before the limit was passed.
        Assert.Equal([new Vector2(justPast, 0)], moves);
        Assert.Equal(new Vector2(200, 100), pan.StartPoint);

        fx.Move(200 + justPast + 10, 90);
        // Later reports carry only the step since the one before: 10 right and 100 to 90 down.
        Assert.Equal(new Vector2(10, -10), moves[^1]);

        // A resting finger adds no report unless MoveIsCheckStationary is set, as the next test
        // does.
        fx.Rest();
        Assert.Equal(2, moves.Count);

        fx.Up(200 + justPast + 10, 90);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector2(200 + justPast + 10, 90), pan.TouchLocation());
    }

    [Fact]
    public void AStationaryCheckedPanReportsEveryFrameWhileTheFingerRests()
    {
        using var fx = new Fixture();
        var pan = new PanRecognizer(0.1f) { MoveIsCheckStationary = true };
        var moves = new List<Vector2>();
        pan.Recognized += r => moves.Add(r.DeltaTranslation);
        GestureManager.Add(pan);

        fx.Down(0, 0);
        fx.Move(20, 0);
        fx.Rest();
        fx.Rest();
        // One report for the move, which is past the 0.1 cm limit (about 3.8 px), then a zero step
        // for each resting frame.
        Assert.Equal([new Vector2(20, 0), Vector2.Zero, Vector2.Zero], moves);
    }

    [Fact]
    public void APanThatNeverGotFarEndsWithoutCompletion()
    {
        using var fx = new Fixture();
        var pan = new PanRecognizer(0.5f);
        // One counter serves both events, so zero at the end means that neither the pan nor its
        // completion was raised.
        int events = 0;
        pan.Recognized += _ => events++;
        pan.Completed += _ => events++;
        GestureManager.Add(pan);

        fx.Down(0, 0);
        // 5 px at 96 dpi is about 0.13 cm, short of the 0.5 cm needed.
        fx.Move(5, 0);
        fx.Up(5, 0);
        Assert.Equal(0, events);
    }

    [Fact]
    public void ASecondFingerDoesNotJumpThePan()
    {
        using var fx = new Fixture();
        var pan = new PanRecognizer(0.1f);
        var moves = new List<Vector2>();
        pan.Recognized += r => moves.Add(r.DeltaTranslation);
        GestureManager.Add(pan);

        fx.Down(0, 0, finger: 1);
        fx.Move(20, 0, finger: 1);
        // A plain average of the touches would leap from x 20 to 210 as this finger lands; no such
        // step may be reported.
        fx.Down(400, 0, finger: 2);
        Assert.Single(moves);

        // Both fingers move 10 px: the pan moves 10 px, not half the distance to the new finger.
        InputFeed.TouchMoved(1, new Vector2(30, 0));
        // Both moves are fed before a single step, unlike two calls to fx.Move, which would put
        // them in separate frames and give two reports.
        InputFeed.TouchMoved(2, new Vector2(410, 0));
        fx.Rest();
        Assert.Equal(new Vector2(10, 0), moves[^1]);
        Assert.Equal(2, pan.TrackedTouchCount);
    }

    [Fact]
    public void OneShortDragIsBothAPanAndATap()
    {
        using var fx = new Fixture();
        var tap = new TapRecognizer(0.5f, 1f);
        var pan = new PanRecognizer(0.5f);
        var seen = new List<string>();
        tap.Recognized += _ => seen.Add("tap");
        pan.Recognized += _ => seen.Add("pan");
        pan.Completed += _ => seen.Add("pan end");
        GestureManager.Add(tap);
        GestureManager.Add(pan);

        fx.Down(100, 100);
        // 25 px at 96 dpi is about 0.66 cm: past the pan's 0.5 cm and within the tap's 1 cm, so
        // both recognisers accept the same touch.
        fx.Move(125, 100, 0.1);
        fx.Up(125, 100, 0.1);
        // The pan is reported while the finger moves. On the lift the tap comes before the pan's
        // end, in the order the two were added.
        Assert.Equal(["pan", "tap", "pan end"], seen);
    }

    [Fact]
    public void ATouchPadReportsTouchesThatBeginInsideItsRectangle()
    {
        using var fx = new Fixture();
        var pad = new TouchPadRecognizer(new Rect(0, 0, 200, 100));
        var values = new List<Vector2>();
        int completed = 0;
        pad.Recognized += r => values.Add(r.Value);
        pad.Completed += _ => completed++;
        GestureManager.Add(pad);

        fx.Down(300, 50);
        // Sliding into the rectangle does not count, because the touch began outside it.
        fx.Move(150, 50);
        fx.Up(150, 50);
        Assert.Empty(values);

        fx.Down(100, 50);
        Assert.Equal([Vector2.Zero], values);
        fx.Move(200, 100);
        // The value is the offset from the centre (100, 50) divided by half the size: (200 - 100)
        // / 100 and (100 - 50) / 50 give (1, 1). Landing on the centre gave zero.
        Assert.Equal(new Vector2(1, 1), values[^1]);
        Assert.Equal(new Vector2(200, 100), pad.TouchLocation());
        fx.Up(200, 100);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AnAnyTouchRecogniserReportsEnteringAndLeavingItsRectangle()
    {
        using var fx = new Fixture();
        var any = new AnyTouchRecognizer(new Rect(100, 100, 100, 100));
        var seen = new List<string>();
        any.Entered += _ => seen.Add("in");
        any.Exited += _ => seen.Add("out");
        GestureManager.Add(any);

        // The touch begins left of the rectangle, which spans 100 to 200 both ways. Unlike the
        // touch pad, this recogniser takes up a finger that slides in later.
        fx.Down(50, 150);
        fx.Move(150, 150);
        fx.Move(250, 150);
        fx.Move(150, 150);
        fx.Up(150, 150);
        // The last "out" comes from lifting the finger while it was still inside.
        Assert.Equal(["in", "out", "in", "out"], seen);
    }

    [Fact]
    public void TheUIProbeDecidesWhetherATouchBeganOverUIWithTheModulesLeftOut()
    {
        using var fx = new Fixture();
        var asked = new List<string[]>();
        object button = "Button_Login";
        // Stands in for the UI: anything left of x 100 is over the button, unless the joystick
        // module is excluded.
        GestureManager.OverUIProbe = (Vector2 p, IReadOnlyList<string> excluded, out object? ui) =>
        {
            // Copied, so that a module excluded later cannot change what was recorded for an
            // earlier touch.
            asked.Add(excluded.ToArray());
            bool over = p.x < 100 && !excluded.Contains("UI_Joystick");
            ui = over ? button : null;
            return over;
        };
        var tap = new TapRecognizer();
        var results = new List<(bool, object?)>();
        tap.Recognized += r => results.Add((r.StartedOverUI, r.UIObjectUnderTouch));
        GestureManager.Add(tap);

        fx.Down(50, 50);
        fx.Up(50, 50);
        fx.Down(500, 50);
        fx.Up(500, 50);
        tap.AddExcludedUIModule("UI_Joystick");
        fx.Down(50, 50);
        fx.Up(50, 50);

        Assert.Equal([(true, button), (false, null), (false, null)], results);
        // Three touches, three questions: the probe is asked once per touch, with the exclusions
        // in force at that time.
        Assert.Equal([[], [], ["UI_Joystick"]], asked);
    }

    [Fact]
    public void ARemovedRecogniserRaisesNothingMoreAndRegistrationIsOnce()
    {
        using var fx = new Fixture();
        var pan = new PanRecognizer(0.1f);
        int events = 0;
        pan.Recognized += _ => events++;
        pan.Completed += _ => events++;
        Assert.True(GestureManager.Add(pan));
        Assert.False(GestureManager.Add(pan));

        fx.Down(0, 0);
        fx.Move(20, 0);
        // One event from one move also shows that the refused second Add did not register the pan
        // twice.
        Assert.Equal(1, events);
        Assert.True(GestureManager.Remove(pan));
        Assert.False(GestureManager.Remove(pan));
        // The pan was under way when it was removed; neither this move nor the lift may raise an
        // event, not even its completion.
        fx.Move(40, 0);
        fx.Up(40, 0);
        Assert.Equal(1, events);
    }

    [Fact]
    public void ATapOutsideTheBoundaryFrameIsNotSeen()
    {
        using var fx = new Fixture();
        var tap = new TapRecognizer { BoundaryFrame = new Rect(0, 0, 100, 100) };
        int taps = 0;
        tap.Recognized += _ => taps++;
        GestureManager.Add(tap);
        fx.Down(150, 50);
        fx.Up(150, 50);
        fx.Down(50, 50);
        fx.Up(50, 50);
        // Only the second tap counts: x 150 lies outside the frame, x 50 inside, and y is within
        // it both times.
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AMouseClickIsATap()
    {
        using var fx = new Fixture();
        var tap = new TapRecognizer();
        int taps = 0;
        tap.Recognized += _ => taps++;
        GestureManager.Add(tap);

        // No touch is fed here; the left mouse button reaches the recognisers as a touch.
        InputFeed.SetMousePosition(40, 40);
        InputFeed.SetMouseButton(0, true);
        fx.Rest();
        InputFeed.SetMouseButton(0, false);
        fx.Rest();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOtherRecognisersStillRun()
    {
        // Declared before the fixture, so it is disposed after it and still captures while the
        // host shuts down.
        using var log = new LogCapture();
        using var fx = new Fixture();
        var broken = new TapRecognizer();
        broken.Recognized += _ => throw new InvalidOperationException("script error");
        var fine = new TapRecognizer();
        int taps = 0;
        fine.Recognized += _ => taps++;
        // The failing recogniser goes first, so its exception would keep the other from running if
        // it were not caught.
        GestureManager.Add(broken);
        GestureManager.Add(fine);

        fx.Down(10, 10);
        fx.Up(10, 10);
        Assert.Equal(1, taps);
        Assert.Contains(log.At(LogLevel.Exception), l => l.Contains("script error"));
    }
}
