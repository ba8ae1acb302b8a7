using Engine.Input;
using EngineInput = Engine.Input.Input;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>Input from the X server reaching the engine's input system through the Raylib window.</summary>
public class WindowInputTests
{
    const int MaxFrames = 200;

    /// <summary>Steps frames until the condition holds (at most <see cref="MaxFrames"/>); true when it did.</summary>
    static bool StepUntil(WindowFixture window, Func<bool> condition)
    {
        for (int i = 0; i < MaxFrames; i++)
        {
            window.Step();
            if (condition())
                return true;
        }
        return false;
    }

    [WindowFact]
    public void PointerKeysAndTextArriveInEngineCoordinates()
    {
        using var window = new WindowFixture(200, 100);
        using var x = new XTest();
        // Into the corner, clear of windows other test processes may have open on the same display.
        RL.SetWindowPosition(0, 0);
        StepUntil(window, () => RL.GetWindowPosition() == System.Numerics.Vector2.Zero);
        var origin = RL.GetWindowPosition();
        int left = (int)origin.X, top = (int)origin.Y;

        // 30 pixels below the window's top edge is y 70 in the engine's bottom-up screen space.
        x.MoveTo(left + 50, top + 30);
        Assert.True(StepUntil(window, () => EngineInput.MousePosition == new Vector3(50, 70, 0)), $"mouse at {EngineInput.MousePosition}");

        x.Button(1, true);
        Assert.True(StepUntil(window, () => EngineInput.GetMouseButton(0)), "left button not held");
        x.Button(1, false);
        Assert.True(StepUntil(window, () => !EngineInput.GetMouseButton(0)), "left button not released");

        // Keys go to the focused window, and other test processes open windows on the same display.
        RL.SetWindowFocused();
        Assert.True(StepUntil(window, () => RL.IsWindowFocused()), "the window did not get the keyboard focus");
        bool sawDown = false, sawText = false;
        x.Key('a', true);
        Assert.True(StepUntil(window, () =>
        {
            sawDown |= EngineInput.GetKeyDown(KeyCode.A);
            sawText |= EngineInput.InputString.Contains('a');
            return sawDown && sawText;
        }), $"key down {sawDown}, text {sawText}");
        x.Key('a', false);
        Assert.True(StepUntil(window, () => !EngineInput.GetKey(KeyCode.A)), "A still held");

        // Escape is the back key: it reaches the game and does not close the window.
        x.Key(0xFF1B, true);
        Assert.True(StepUntil(window, () => EngineInput.GetKey(KeyCode.Escape)), "Escape not seen");
        x.Key(0xFF1B, false);
        window.Step();
        Assert.False(window.Host.IsCloseRequested);
    }

    /// <summary>
    /// A click whose press and release reach the window between two frames (a quick tap, a tool's
    /// click) is not lost: the engine sees the press in one frame and the release in a later one, for
    /// each button, and a click after a held press still comes through.
    /// </summary>
    [WindowFact]
    public void APressAndReleaseWithinOneFrameAreBothSeen()
    {
        using var window = new WindowFixture(200, 100);
        using var x = new XTest();
        RL.SetWindowPosition(0, 0);
        StepUntil(window, () => RL.GetWindowPosition() == System.Numerics.Vector2.Zero);
        var origin = RL.GetWindowPosition();
        x.MoveTo((int)origin.X + 60, (int)origin.Y + 40);
        Assert.True(StepUntil(window, () => EngineInput.MousePosition == new Vector3(60, 60, 0)), $"mouse at {EngineInput.MousePosition}");

        foreach (var (xButton, engineButton) in new[] { (1, 0), (3, 1), (1, 0) })
        {
            // Both edges are with the X server before the window polls again.
            x.Button(xButton, true);
            x.Button(xButton, false);
            bool down = false, up = false;
            Assert.True(StepUntil(window, () =>
            {
                down |= EngineInput.GetMouseButtonDown(engineButton);
                up |= down && EngineInput.GetMouseButtonUp(engineButton);
                return up;
            }), $"button {engineButton}: press seen {down}, release seen {up}");
            Assert.False(EngineInput.GetMouseButton(engineButton));
        }

        // A held press and its later release still arrive as before.
        x.Button(1, true);
        Assert.True(StepUntil(window, () => EngineInput.GetMouseButton(0)), "left button not held");
        x.Button(1, false);
        Assert.True(StepUntil(window, () => !EngineInput.GetMouseButton(0)), "left button not released");
    }
}
