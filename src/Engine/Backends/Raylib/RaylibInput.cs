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
internal static class RaylibInput
{
    // Raylib key numbers and the engine's key codes, side by side.
    static readonly (int Raylib, KeyCode Key)[] Keys = BuildKeys();

    static Vector2 lastMouse = new(float.NaN, float.NaN);

    public static void Open()
    {
        lastMouse = new Vector2(float.NaN, float.NaN);
        InputFeed.SetTouchSupported(false);
        InputFeed.SetClipboardBackend(() => RL.GetClipboardText_() ?? string.Empty, text => RL.SetClipboardText(text ?? string.Empty));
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
        for (int button = 0; button < 3; button++)
        {
            if (RL.IsMouseButtonPressed((MouseButton)button))
                InputFeed.SetMouseButton(button, true);
            if (RL.IsMouseButtonReleased((MouseButton)button))
                InputFeed.SetMouseButton(button, false);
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

    public static void Close() => InputFeed.SetClipboardBackend(null, null);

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
