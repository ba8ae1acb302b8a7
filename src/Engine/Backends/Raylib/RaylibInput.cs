using Engine.Rendering;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Feeds Raylib's keyboard, mouse, wheel and typed text to the engine's input system once a frame,
/// with positions turned to the engine's screen space (origin bottom-left). Raylib collects the events
/// when the previous frame was shown. The system clipboard backs <see cref="Engine.Input.Input.Clipboard"/>.
/// </summary>
/// <remarks>
/// Raylib samples its mouse buttons once a frame, so a click whose press and release both came between
/// two frames (a quick tap, a tool's click) leaves no trace in them. The X server's raw button events
/// (<see cref="X11RawButtons"/>) count the clicks that were made while the pointer was over the window;
/// a click counted there that Raylib has not shown by the next frame is given to the engine as a press
/// and a release, which it shows over two frames.
/// </remarks>
internal static unsafe class RaylibInput
{
    // Raylib key numbers and the engine's key codes, side by side.
    static readonly (int Raylib, KeyCode Key)[] Keys = BuildKeys();

    const int Buttons = 3;

    static Vector2 lastMouse = new(float.NaN, float.NaN);
    static X11RawButtons? raw;
    // Per Raylib button (left, right, middle): a raw press over the window waits for its release; the
    // clicks the raw events completed (as of this frame and the one before); the presses Raylib showed.
    static readonly bool[] rawHeld = new bool[Buttons];
    static readonly long[] rawClicks = new long[Buttons], rawClicksBefore = new long[Buttons], shownPresses = new long[Buttons];

    public static void Open()
    {
        lastMouse = new Vector2(float.NaN, float.NaN);
        InputFeed.SetTouchSupported(false);
        InputFeed.SetClipboardBackend(() => RL.GetClipboardText_() ?? string.Empty, text => RL.SetClipboardText(text ?? string.Empty));
        ClearClicks();
        raw = X11RawButtons.TryOpen();
    }

    static void ClearClicks()
    {
        Array.Clear(rawHeld);
        Array.Clear(rawClicks);
        Array.Clear(rawClicksBefore);
        Array.Clear(shownPresses);
    }

    // X numbers the buttons 1 left, 2 middle, 3 right; Raylib 0 left, 1 right, 2 middle.
    static void OnRawEdge(int xButton, bool down)
    {
        int button = xButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };
        if (button < 0)
            return;
        if (down)
        {
            // A press elsewhere (another window, the desktop) is not this window's click.
            rawHeld[button] = RL.IsCursorOnScreen();
        }
        else if (rawHeld[button])
        {
            rawHeld[button] = false;
            rawClicks[button]++;
        }
    }

    /// <summary>
    /// Gives the engine the clicks the X server saw a frame ago or earlier that Raylib never showed.
    /// Raylib's own connection may get a click a frame after ours, so a click waits one frame for it.
    /// </summary>
    static void FeedLostClicks()
    {
        for (int b = 0; b < Buttons; b++)
        {
            long lost = rawClicksBefore[b] - shownPresses[b];
            if (lost > 0 && !RL.IsMouseButtonDown((MouseButton)b))
            {
                InputFeed.SetMouseButton(b, true);
                InputFeed.SetMouseButton(b, false);
                shownPresses[b]++;
            }
            else if (lost < 0)
            {
                // Raylib saw presses the raw events did not (they came while the pointer was elsewhere).
                shownPresses[b] = rawClicksBefore[b];
            }
            rawClicksBefore[b] = rawClicks[b];
        }
    }

    public static void Feed()
    {
        foreach (var (raylib, key) in Keys)
        {
            if (RL.IsKeyPressed((KeyboardKey)raylib))
                InputFeed.KeyDown(key);
            if (RL.IsKeyReleased((KeyboardKey)raylib))
                InputFeed.KeyUp(key);
        }

        var m = RL.GetMousePosition();
        var mouse = new Vector2(m.X, RL.GetScreenHeight() - m.Y);
        if (mouse.x != lastMouse.x || mouse.y != lastMouse.y)
        {
            lastMouse = mouse;
            InputFeed.SetMousePosition(mouse);
        }
        for (int button = 0; button < Buttons; button++)
        {
            if (RL.IsMouseButtonPressed((MouseButton)button))
            {
                InputFeed.SetMouseButton(button, true);
                shownPresses[button]++;
            }
            if (RL.IsMouseButtonReleased((MouseButton)button))
                InputFeed.SetMouseButton(button, false);
        }
        if (raw != null)
        {
            raw.Read(&OnRawEdge);
            FeedLostClicks();
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0)
            InputFeed.AddScroll(wheel.X, wheel.Y);

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x10000)
            {
                InputFeed.TypeCharacter((char)c);
            }
            else if (c <= 0x10FFFF)
            {
                c -= 0x10000;
                InputFeed.TypeCharacter((char)(0xD800 + (c >> 10)));
                InputFeed.TypeCharacter((char)(0xDC00 + (c & 0x3FF)));
            }
        }
    }

    /// <summary>The window lost focus: the releases of held keys and buttons will not arrive.</summary>
    public static void ReleaseAll() => InputFeed.ReleaseAll();

    public static void Close()
    {
        raw?.Dispose();
        raw = null;
        InputFeed.SetClipboardBackend(null, null);
    }

    static (int, KeyCode)[] BuildKeys()
    {
        var keys = new List<(int, KeyCode)>
        {
            (32, KeyCode.Space), (39, KeyCode.Quote), (44, KeyCode.Comma), (45, KeyCode.Minus), (46, KeyCode.Period),
            (47, KeyCode.Slash), (59, KeyCode.Semicolon), (61, KeyCode.Equals), (91, KeyCode.LeftBracket),
            (92, KeyCode.Backslash), (93, KeyCode.RightBracket), (96, KeyCode.BackQuote),
            (256, KeyCode.Escape), (257, KeyCode.Return), (258, KeyCode.Tab), (259, KeyCode.Backspace),
            (260, KeyCode.Insert), (261, KeyCode.Delete), (262, KeyCode.RightArrow), (263, KeyCode.LeftArrow),
            (264, KeyCode.DownArrow), (265, KeyCode.UpArrow), (266, KeyCode.PageUp), (267, KeyCode.PageDown),
            (268, KeyCode.Home), (269, KeyCode.End), (280, KeyCode.CapsLock), (281, KeyCode.ScrollLock),
            (282, KeyCode.Numlock), (283, KeyCode.Print), (284, KeyCode.Pause),
            (330, KeyCode.KeypadPeriod), (331, KeyCode.KeypadDivide), (332, KeyCode.KeypadMultiply),
            (333, KeyCode.KeypadMinus), (334, KeyCode.KeypadPlus), (335, KeyCode.KeypadEnter), (336, KeyCode.KeypadEquals),
            (340, KeyCode.LeftShift), (341, KeyCode.LeftControl), (342, KeyCode.LeftAlt), (343, KeyCode.LeftCommand),
            (344, KeyCode.RightShift), (345, KeyCode.RightControl), (346, KeyCode.RightAlt), (347, KeyCode.RightCommand),
            (348, KeyCode.Menu),
        };
        for (int i = 0; i < 10; i++)
        {
            keys.Add((48 + i, KeyCode.Alpha0 + i));
            keys.Add((320 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++)
            keys.Add((65 + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++)
            keys.Add((290 + i, KeyCode.F1 + i));
        return keys.ToArray();
    }
}
