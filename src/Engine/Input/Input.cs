using System.Text;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: mouse, keys, touches, typed text, accelerometer and clipboard.
/// Back ends and tests report what happened through <see cref="InputFeed"/>; the engine host turns those
/// reports into this frame's state when the frame begins, so every reader in one frame sees the same state.
/// On desktop the left mouse button is also the first touch, so touch code works with a mouse.
/// Main thread only.
/// NOTE: inside <c>namespace Engine.*</c> the name <c>Input</c> means this namespace; write
/// <c>Engine.Input.Input</c> there, or import the namespace inside the file's namespace.
/// </summary>
public static partial class Input
{
    public const int MaxTouches = 10;
    const int KeySlots = 512;
    const int MouseButtons = 7;

    static readonly bool[] Held = new bool[KeySlots];
    static readonly int[] DownFrame = new int[KeySlots];
    static readonly int[] UpFrame = new int[KeySlots];
    static readonly Touch[] FrameTouches = new Touch[MaxTouches + 1];
    static readonly StringBuilder Typed = new();
    static int _frame = 1;
    static int _touchCount;
    static int _anyDownFrame;
    static int _heldCount;
    static string _inputString = string.Empty;
    static Vector2 _mousePosition;
    static Vector2 _scrollDelta;
    static Vector3 _acceleration;
    static string _composition = string.Empty;
    static string _clipboard = string.Empty;
    static Func<string>? _clipboardGet;
    static Action<string>? _clipboardSet;

    /// <summary>The pointer in screen pixels (origin bottom-left); z is 0.</summary>
    public static Vector3 MousePosition => new(_mousePosition.x, _mousePosition.y, 0f);

    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public static Vector2 MouseScrollDelta => _scrollDelta;

    /// <summary>Whether the left mouse button also counts as the first touch while no finger touches (on by default).</summary>
    public static bool MouseAsTouch { get; set; } = true;

    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the device reports real touches (set by back ends that have a touch screen).</summary>
    public static bool TouchSupported { get; internal set; }

    /// <summary>Touches this frame, those that ended this frame included.</summary>
    public static int TouchCount => _touchCount;

    /// <summary>The touch at an index below <see cref="TouchCount"/>; the mouse touch, when there is one, comes first.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, "there are " + _touchCount + " touches this frame");
        return FrameTouches[index];
    }

    /// <summary>This frame's touches, without copying.</summary>
    public static ReadOnlySpan<Touch> Touches => FrameTouches.AsSpan(0, _touchCount);

    public static bool GetKey(KeyCode key) => Slot(key) is int k && Held[k];

    public static bool GetKeyDown(KeyCode key) => Slot(key) is int k && DownFrame[k] == _frame;

    public static bool GetKeyUp(KeyCode key) => Slot(key) is int k && UpFrame[k] == _frame;

    /// <summary>Whether any key or mouse button is held.</summary>
    public static bool AnyKey => _heldCount > 0;

    /// <summary>Whether any key or mouse button went down this frame.</summary>
    public static bool AnyKeyDown => _anyDownFrame == _frame;

    /// <summary>Held mouse button: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => (uint)button < MouseButtons && Held[(int)KeyCode.Mouse0 + button];

    public static bool GetMouseButtonDown(int button) => (uint)button < MouseButtons && DownFrame[(int)KeyCode.Mouse0 + button] == _frame;

    public static bool GetMouseButtonUp(int button) => (uint)button < MouseButtons && UpFrame[(int)KeyCode.Mouse0 + button] == _frame;

    /// <summary>The accelerometer in units of g; zero on desktop.</summary>
    public static Vector3 Acceleration => _acceleration;

    /// <summary>The text typed this frame (empty when none).</summary>
    public static string InputString => _inputString;

    /// <summary>The input method's text being composed, not yet committed; empty when none.</summary>
    public static string CompositionString => _composition;

    /// <summary>The system clipboard's text, through the back end; an in-process clipboard without one.</summary>
    public static string Clipboard
    {
        get => _clipboardGet != null ? _clipboardGet() ?? string.Empty : _clipboard;
        set
        {
            value ??= string.Empty;
            if (_clipboardSet != null)
                _clipboardSet(value);
            else
                _clipboard = value;
        }
    }

    internal static void SetClipboardBackend(Func<string>? get, Action<string>? set)
    {
        _clipboardGet = get;
        _clipboardSet = set;
    }

    static int? Slot(KeyCode key)
    {
        int k = (int)key;
        return k > 0 && k < KeySlots ? k : null;
    }
}
