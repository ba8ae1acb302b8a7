namespace Engine.Input;

/// <summary>
/// How back ends (the Raylib window, the headless host) and tests report input. Reports queue up and
/// become <see cref="Input"/>'s state when the next frame begins; positions are screen pixels with the
/// origin at the bottom-left. Main thread only.
/// </summary>
public static class InputFeed
{
    const int MouseButtons = 7;

    public static void SetMousePosition(float x, float y) => Input.Enqueue(Input.EventKind.MouseMove, 0, new Vector3(x, y, 0f));

    public static void SetMousePosition(Vector2 position) => SetMousePosition(position.x, position.y);

    /// <summary>A mouse button went down or up: 0 left, 1 right, 2 middle, up to 6.</summary>
    public static void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= MouseButtons)
            throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 to 6");
        Input.Enqueue(down ? Input.EventKind.KeyDown : Input.EventKind.KeyUp, (int)KeyCode.Mouse0 + button, default);
    }

    public static void AddScroll(float x, float y) => Input.Enqueue(Input.EventKind.Scroll, 0, new Vector3(x, y, 0f));

    public static void KeyDown(KeyCode key) => Input.Enqueue(Input.EventKind.KeyDown, Check(key), default);

    public static void KeyUp(KeyCode key) => Input.Enqueue(Input.EventKind.KeyUp, Check(key), default);

    /// <summary>A character the user typed (after keyboard layout and input method).</summary>
    public static void TypeCharacter(char c) => Input.Enqueue(Input.EventKind.Character, c, default);

    public static void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (char c in text)
            TypeCharacter(c);
    }

    /// <summary>The input method's uncommitted text (empty when composition ends).</summary>
    public static void SetComposition(string text) => Input.Enqueue(Input.EventKind.Composition, 0, default, text ?? string.Empty);

    public static void SetAcceleration(Vector3 acceleration) => Input.Enqueue(Input.EventKind.Acceleration, 0, acceleration);

    public static void TouchBegan(int fingerId, Vector2 position) =>
        Input.Enqueue(Input.EventKind.TouchBegan, fingerId, new Vector3(position.x, position.y, 0f));

    public static void TouchMoved(int fingerId, Vector2 position) =>
        Input.Enqueue(Input.EventKind.TouchMoved, fingerId, new Vector3(position.x, position.y, 0f));

    public static void TouchEnded(int fingerId, Vector2 position) =>
        Input.Enqueue(Input.EventKind.TouchEnded, fingerId, new Vector3(position.x, position.y, 0f));

    public static void TouchCanceled(int fingerId) => Input.Enqueue(Input.EventKind.TouchCanceled, fingerId, default);

    /// <summary>Lets go of every key, button and touch (the window lost focus, so their releases will not come).</summary>
    public static void ReleaseAll() => Input.Enqueue(Input.EventKind.ReleaseAll, 0, default);

    /// <summary>Where <see cref="Input.Clipboard"/> reads and writes; null for an in-process clipboard.</summary>
    public static void SetClipboardBackend(Func<string>? get, Action<string>? set) => Input.SetClipboardBackend(get, set);

    /// <summary>Declares whether the device has a touch screen.</summary>
    public static void SetTouchSupported(bool supported) => Input.TouchSupported = supported;

    /// <summary>Forgets all input state and pending reports; hosts call it when they are created.</summary>
    public static void Reset() => Input.ResetState();

    static int Check(KeyCode key)
    {
        int k = (int)key;
        if (k <= 0 || k >= 512)
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return k;
    }
}
