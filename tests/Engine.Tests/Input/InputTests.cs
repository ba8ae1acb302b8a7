/*
 * Checks how raw input events become the per-frame state that game code reads. The tests feed
 * keys, mouse, touches and text through the static InputFeed, step a headless host to start a new
 * frame, then read the static Input class. Fed events show at the next step, and a press and
 * release fed together are spread over two frames. Because this state is static, the tests create
 * their own hosts and rely on a new host starting clean. The later tests cover allocation and the
 * smoothed and virtual axes.
 */
using Engine.Input;

namespace Engine.Tests.Input;

using Input = Engine.Input.Input;

/// <summary>
/// The alias above has to stay inside the namespace declaration: from here the bare name Input
/// would otherwise find the namespace Engine.Tests.Input before the class.
/// </summary>
public class InputTests
{
    const double Frame = 1.0 / 60.0;

    [Fact]
    public void AKeyIsDownForOneFrameHeldWhileDownAndUpForOneFrame()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.KeyDown(KeyCode.Escape);
        // A fed event is not visible until a step begins the next frame, so each check follows
        // one.
        host.Step(Frame);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.AnyKeyDown);

        host.Step(Frame);
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.AnyKey);
        Assert.False(Input.AnyKeyDown);

        InputFeed.KeyUp(KeyCode.Escape);
        host.Step(Frame);
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.GetKey(KeyCode.Escape));

        host.Step(Frame);
        Assert.False(Input.GetKeyUp(KeyCode.Escape));
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsSeenDownThenUp()
    {
        using var host = EngineHost.CreateHeadless();
        // Both halves arrive before a frame has started. If they were applied at once the key
        // would be up again by the first frame and the press lost, so the release waits for the
        // second.
        InputFeed.KeyDown(KeyCode.Return);
        InputFeed.KeyUp(KeyCode.Return);
        InputFeed.SetMouseButton(1, true);
        InputFeed.SetMouseButton(1, false);

        host.Step(Frame);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.True(Input.GetMouseButtonDown(1));
        // Mouse buttons can be read as key codes too: button 1 is KeyCode.Mouse1.
        Assert.True(Input.GetKey(KeyCode.Mouse1));

        host.Step(Frame);
        Assert.True(Input.GetKeyUp(KeyCode.Return));
        Assert.True(Input.GetMouseButtonUp(1));
        Assert.False(Input.GetMouseButton(1));
    }

    [Fact]
    public void TheLeftMouseButtonIsTheFirstTouch()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.SetMousePosition(100, 200);
        InputFeed.SetMouseButton(0, true);
        host.Step(Frame);
        var touch = Assert.Single(Input.Touches.ToArray());
        // The touch made from the mouse has finger id 0.
        Assert.Equal((0, TouchPhase.Began), (touch.FingerId, touch.Phase));
        Assert.Equal(new Vector2(100, 200), touch.Position);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(100, 200, 0), Input.MousePosition);

        InputFeed.SetMousePosition(110, 195);
        host.Step(Frame);
        touch = Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        // The delta is measured from the previous frame: 110 - 100 and 195 - 200. StartPosition
        // keeps the place of the press.
        Assert.Equal(new Vector2(10, -5), touch.DeltaPosition);
        Assert.Equal(new Vector2(100, 200), touch.StartPosition);

        host.Step(Frame);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, Input.GetTouch(0).DeltaPosition);

        InputFeed.SetMouseButton(0, false);
        host.Step(Frame);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        // An ended touch stays readable for one frame and is then gone, so index 0 is out of
        // range.
        host.Step(Frame);
        Assert.Equal(0, Input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void FingersKeepTheirIdsAndPhasesAcrossFrames()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.TouchBegan(7, new Vector2(10, 10));
        InputFeed.TouchBegan(9, new Vector2(50, 50));
        host.Step(Frame);
        Assert.Equal([(7, TouchPhase.Began), (9, TouchPhase.Began)], Phases());

        InputFeed.TouchMoved(9, new Vector2(60, 50));
        host.Step(Frame);
        Assert.Equal([(7, TouchPhase.Stationary), (9, TouchPhase.Moved)], Phases());

        InputFeed.TouchEnded(7, new Vector2(12, 10));
        host.Step(Frame);
        Assert.Equal([(7, TouchPhase.Ended), (9, TouchPhase.Stationary)], Phases());
        // GetTouch takes a place in the list, not a finger id. Finger 7 is still at 0 in the frame
        // where it ended, with its lifting position; in the next frame finger 9 is the only one
        // left.
        Assert.Equal(new Vector2(12, 10), Input.GetTouch(0).Position);

        host.Step(Frame);
        Assert.Equal([(9, TouchPhase.Stationary)], Phases());
    }

    [Fact]
    public void AQuickTouchBetweenTwoFramesStillBeginsBeforeItEnds()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.TouchBegan(1, new Vector2(5, 5));
        InputFeed.TouchEnded(1, new Vector2(5, 5));
        host.Step(Frame);
        // As with keys, the end is held back one frame so that a reader sees Began before Ended.
        Assert.Equal([(1, TouchPhase.Began)], Phases());
        host.Step(Frame);
        Assert.Equal([(1, TouchPhase.Ended)], Phases());
        host.Step(Frame);
        Assert.Empty(Phases());
    }

    [Fact]
    public void AFingerOnTheScreenTakesPrecedenceOverTheMouse()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.TouchBegan(3, new Vector2(1, 1));
        InputFeed.SetMouseButton(0, true);
        host.Step(Frame);
        // While a real finger is down the left button makes no touch of its own, yet it still
        // reads as a held button.
        Assert.Equal([(3, TouchPhase.Began)], Phases());
        Assert.True(Input.GetMouseButton(0));
    }

    [Fact]
    public void TypedTextBelongsToTheFrameItWasTypedIn()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.TypeText("a中");
        InputFeed.TypeCharacter('!');
        InputFeed.SetComposition("zhong");
        host.Step(Frame);
        // Text and single characters fed before the step are joined in the order they were typed.
        Assert.Equal("a中!", Input.InputString);
        Assert.Equal("zhong", Input.CompositionString);

        host.Step(Frame);
        Assert.Equal("", Input.InputString);
        // Unlike the typed text, the composition is a state and stays until it is set again.
        Assert.Equal("zhong", Input.CompositionString);
    }

    [Fact]
    public void LosingFocusLetsGoOfEverything()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.KeyDown(KeyCode.W);
        InputFeed.TouchBegan(2, new Vector2(3, 3));
        host.Step(Frame);

        InputFeed.ReleaseAll();
        host.Step(Frame);
        // The key goes up as if released by hand, but the touch is Canceled and not Ended, so
        // readers can tell it from a real lift.
        Assert.True(Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.AnyKey);
        Assert.Equal([(2, TouchPhase.Canceled)], Phases());
    }

    [Fact]
    public void TheDesktopHasNoAccelerationAndAClipboard()
    {
        using var host = EngineHost.CreateHeadless();
        host.Step(Frame);
        Assert.Equal(Vector3.Zero, Input.Acceleration);

        // With no backend set, the clipboard still hands back what was written to it.
        Input.Clipboard = "copied";
        Assert.Equal("copied", Input.Clipboard);

        string system = "system text";
        // From here reads and writes go through these two delegates to the local variable, which
        // is how the test sees the write arrive.
        InputFeed.SetClipboardBackend(() => system, v => system = v);
        try
        {
            Assert.Equal("system text", Input.Clipboard);
            Input.Clipboard = "pasted";
            Assert.Equal("pasted", system);
        }
        finally
        {
            // The backend is static, so it is taken off even when an assertion fails; later tests
            // would otherwise go on using this test's variable.
            InputFeed.SetClipboardBackend(null, null);
        }
    }

    [Fact]
    public void ANewHostStartsWithNoInput()
    {
        using (var first = EngineHost.CreateHeadless())
        {
            InputFeed.KeyDown(KeyCode.A);
            first.Step(Frame);
            // A has already been taken into a frame, while B is still waiting for one. The new
            // host must drop both the current state and the pending events.
            InputFeed.KeyDown(KeyCode.B);
        }
        using var second = EngineHost.CreateHeadless();
        second.Step(Frame);
        Assert.False(Input.GetKey(KeyCode.A));
        Assert.False(Input.GetKey(KeyCode.B));
    }

    [Fact]
    public void BuildingAFramesInputAllocatesNothing()
    {
        using var host = EngineHost.CreateHeadless();
        InputFeed.TouchBegan(1, new Vector2(0, 0));
        GestureManager.Add(new TapRecognizer());
        GestureManager.Add(new PanRecognizer());
        host.Step(Frame);
        // The first rounds warm up anything built on first use. Calling BeginFrame and Update
        // directly, without a host step, keeps the rest of the frame out of the measurement.
        for (int i = 0; i < 3; i++)
        {
            InputFeed.TouchMoved(1, new Vector2(i, i));
            Engine.Input.Input.BeginFrame();
            GestureManager.Update();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            InputFeed.TouchMoved(1, new Vector2(i, 2 * i));
            InputFeed.SetMousePosition(i, i);
            Engine.Input.Input.BeginFrame();
            GestureManager.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Copies finger ids and phases in the order of Input.Touches, so the comparisons check the
    /// order as well.
    /// </summary>
    static (int, TouchPhase)[] Phases()
    {
        var list = new List<(int, TouchPhase)>();
        foreach (var t in Input.Touches)
            list.Add((t.FingerId, t.Phase));
        return list.ToArray();
    }

    [Fact]
    public void KeyAxesEaseTowardsTheirDirectionSnapOnReversalAndFallBack()
    {
        using var host = EngineHost.CreateHeadless();
        var values = new List<float>();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step(0.1);
                // Rounded to three decimals so that float error from repeated steps does not upset
                // the exact comparison.
                values.Add(MathF.Round(Input.GetAxis("Horizontal"), 3));
            }
        }

        InputFeed.KeyDown(KeyCode.D);
        Frames(4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        InputFeed.KeyUp(KeyCode.D);
        Frames(1);
        InputFeed.KeyDown(KeyCode.LeftArrow);
        Frames(2);
        InputFeed.KeyUp(KeyCode.LeftArrow);
        Frames(3);

        // The axis moves 3 per second, so 0.3 a frame, and stops at 1. Releasing D gives 0.7;
        // pressing left then snaps to zero before stepping, giving -0.3 and not 0.4. After the
        // last release it returns by 0.3 a frame and rests at 0.
        Assert.Equal([0.3f, 0.6f, 0.9f, 1f, 0.7f, -0.3f, -0.6f, -0.3f, 0f, 0f], values);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void AVirtualJoystickFeedsTheAxisOfItsNameUnlessTheKeysPushFurther()
    {
        using var host = EngineHost.CreateHeadless();
        var stick = new VirtualAxis("Vertical");
        Input.AddVirtualAxis(stick);
        stick.Update(-0.5f);
        // No frame is stepped: a virtual axis reads at once and is not eased, so the smoothed and
        // raw values agree.
        Assert.Equal(-0.5f, Input.GetAxis("Vertical"));
        Assert.Equal(-0.5f, Input.GetAxisRaw("Vertical"));
        stick.Update(7f);
        // Values beyond the range are held to 1.
        Assert.Equal(1f, Input.GetAxis("Vertical"));

        stick.Update(0.2f);
        InputFeed.KeyDown(KeyCode.S);
        host.Step(0.5);
        // The one long frame brings the key to -1, which is further from zero than the stick's 0.2
        // and so wins.
        Assert.Equal(-1f, Input.GetAxis("Vertical"));

        Input.RemoveVirtualAxis(stick);
        InputFeed.KeyUp(KeyCode.S);
        host.Step(1.0);
        Assert.Equal(0f, Input.GetAxis("Vertical"));

        // An unknown axis name is refused both when reading and when adding a virtual axis.
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Throws<ArgumentException>(() => Input.AddVirtualAxis(new VirtualAxis("Sideways")));
        // A new host forgets the joystick.
        Input.AddVirtualAxis(stick);
        // The first host is still alive here, so it is creating a host, not disposing one, that
        // clears the axes. The stick still holds 0.2, which would show if it were kept.
        using var next = EngineHost.CreateHeadless();
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }
}
