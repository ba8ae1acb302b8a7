using Engine.Input;
using InputState = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// The input module of desktops and phones: touches (each finger its own pointer) when fingers are
/// down, otherwise the mouse's three buttons (with hover and the wheel); the selected object gets
/// update-selected every frame with the frame's keyboard input (editing keys repeat while held), and
/// submit (Return) or cancel (Escape, the back button) when that did not use the frame's keys.
/// </summary>
public class StandaloneInputModule : PointerInputModule
{
    /// <summary>Keys that reach the selected object as key events (characters arrive as typed text).</summary>
    static readonly KeyCode[] EditingKeys =
    {
        KeyCode.Backspace, KeyCode.Delete, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Escape, KeyCode.Tab,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Home, KeyCode.End,
        KeyCode.A, KeyCode.C, KeyCode.V, KeyCode.X, KeyCode.Z, KeyCode.Y,
    };

    const float RepeatDelay = 0.5f;
    const float RepeatInterval = 1f / 30f;

    [SerializeField] string submitButton = "Submit";
    [SerializeField] string cancelButton = "Cancel";
    [SerializeField] bool forceModuleActive;

    KeyboardEvent[] _keys = new KeyboardEvent[32];
    int _keyCount;
    KeyCode _repeatKey;
    float _repeatAt;

    /// <summary>Keeps this module active even where it is not supported.</summary>
    public bool ForceModuleActive
    {
        get => forceModuleActive;
        set => forceModuleActive = value;
    }

    public string SubmitButton
    {
        get => submitButton;
        set => submitButton = value;
    }

    public string CancelButton
    {
        get => cancelButton;
        set => cancelButton = value;
    }

    public override void ActivateModule()
    {
        var first = EventSystem.FirstSelectedGameObject;
        if (EventSystem.CurrentSelectedGameObject == null && first.IsAlive())
            EventSystem.SetSelectedGameObject(first, GetBaseEventData());
    }

    public override void Process()
    {
        ReadKeyboard();
        bool used = SendUpdateEventToSelectedObject();

        if (!ProcessTouchEvents())
            ProcessMouseEvent();

        if (EventSystem.SendNavigationEvents && !used)
        {
            if (InputState.GetKeyDown(KeyCode.Return) || InputState.GetKeyDown(KeyCode.KeypadEnter))
                SendToSelected(ExecuteEvents.SubmitHandler);
            if (InputState.GetKeyDown(KeyCode.Escape))
                SendToSelected(ExecuteEvents.CancelHandler);
        }
    }

    bool SendToSelected<T>(ExecuteEvents.EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected == null)
            return false;
        var data = GetBaseEventData();
        ExecuteEvents.Execute(selected, data, functor);
        return data.Used;
    }

    /// <summary>Sends update-selected to the selected object; true when a handler used the frame's input.</summary>
    protected bool SendUpdateEventToSelectedObject() => SendToSelected(ExecuteEvents.UpdateSelectedHandler);

    static EventModifiers ReadModifiers()
    {
        var m = EventModifiers.None;
        if (InputState.GetKey(KeyCode.LeftShift) || InputState.GetKey(KeyCode.RightShift)) m |= EventModifiers.Shift;
        if (InputState.GetKey(KeyCode.LeftControl) || InputState.GetKey(KeyCode.RightControl)) m |= EventModifiers.Control;
        if (InputState.GetKey(KeyCode.LeftAlt) || InputState.GetKey(KeyCode.RightAlt)) m |= EventModifiers.Alt;
        if (InputState.GetKey(KeyCode.LeftCommand) || InputState.GetKey(KeyCode.RightCommand)) m |= EventModifiers.Command;
        return m;
    }

    /// <summary>This frame's editing keys (pressed, or repeating while held) and typed characters, for the selected object.</summary>
    void ReadKeyboard()
    {
        _keyCount = 0;
        var modifiers = ReadModifiers();
        float now = Time.UnscaledTime;
        foreach (var key in EditingKeys)
        {
            // Letter keys matter only as shortcuts; typed letters arrive as characters.
            bool letter = key >= KeyCode.A && key <= KeyCode.Z;
            if (letter && (modifiers & (EventModifiers.Control | EventModifiers.Command)) == 0)
                continue;
            if (InputState.GetKeyDown(key))
            {
                AddKey(new KeyboardEvent(key, '\0', modifiers));
                _repeatKey = key;
                _repeatAt = now + RepeatDelay;
            }
        }
        if (_repeatKey != KeyCode.None)
        {
            if (!InputState.GetKey(_repeatKey))
            {
                _repeatKey = KeyCode.None;
            }
            else if (!InputState.GetKeyDown(_repeatKey) && now >= _repeatAt)
            {
                AddKey(new KeyboardEvent(_repeatKey, '\0', modifiers));
                _repeatAt = now + RepeatInterval;
            }
        }
        foreach (char c in InputState.InputString)
        {
            if (c >= ' ' || c == '\n' || c == '\t')
                AddKey(new KeyboardEvent(KeyCode.None, c, modifiers));
        }
        EventSystem.SetKeyboardEvents(_keys.AsSpan(0, _keyCount));
    }

    void AddKey(KeyboardEvent e)
    {
        if (_keyCount == _keys.Length)
            Array.Resize(ref _keys, _keys.Length * 2);
        _keys[_keyCount++] = e;
    }

    /// <summary>Handles every finger; false when no finger is down (the mouse is then read instead).</summary>
    bool ProcessTouchEvents()
    {
        var touches = InputState.Touches;
        bool any = false;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            // Finger 0 is the mouse standing in for a touch; the mouse path reads it as a mouse.
            if (touch.FingerId == 0)
                continue;
            any = true;
            var data = GetPointerData(touch.FingerId, out bool created);
            bool pressed = touch.Phase == TouchPhase.Began;
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            data.Reset();
            data.Button = PointerEventData.InputButton.Left;
            data.Delta = pressed || created ? Vector2.Zero : touch.Position - data.Position;
            data.Position = touch.Position;
            data.ScrollDelta = Vector2.Zero;
            if (touch.Phase == TouchPhase.Canceled)
                data.PointerCurrentRaycast = default;
            else
                RaycastPointer(data);

            if (pressed)
                ProcessPress(data);
            if (released)
            {
                ProcessRelease(data, leavesScreen: true);
                RemovePointerData(data);
            }
            else
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
        }
        return any;
    }

    void ProcessMouseEvent()
    {
        var mouse3 = InputState.MousePosition;
        var mouse = new Vector2(mouse3.x, mouse3.y);
        var left = GetPointerData(MouseLeftId, out bool created);
        left.Reset();
        left.Delta = created ? Vector2.Zero : mouse - left.Position;
        left.Position = mouse;
        left.ScrollDelta = InputState.MouseScrollDelta;
        left.Button = PointerEventData.InputButton.Left;
        RaycastPointer(left);

        ProcessMouseButton(left, 0);
        ProcessMove(left);
        ProcessDrag(left);

        ProcessOtherButton(MouseRightId, 1, PointerEventData.InputButton.Right, left);
        ProcessOtherButton(MouseMiddleId, 2, PointerEventData.InputButton.Middle, left);

        if (left.IsScrolling())
        {
            var scrollHandler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.PointerCurrentRaycast.SceneObject);
            ExecuteEvents.ExecuteHierarchy(scrollHandler, left, ExecuteEvents.ScrollHandler);
        }
    }

    void ProcessOtherButton(int id, int button, PointerEventData.InputButton which, PointerEventData left)
    {
        bool involved = InputState.GetMouseButtonDown(button) || InputState.GetMouseButton(button) || InputState.GetMouseButtonUp(button);
        if (!involved && !TryGetPointerData(id, out _))
            return;
        var data = GetPointerData(id, out bool created);
        data.Reset();
        data.Delta = created ? Vector2.Zero : left.Position - data.Position;
        data.Position = left.Position;
        data.ScrollDelta = Vector2.Zero;
        data.Button = which;
        data.PointerCurrentRaycast = left.PointerCurrentRaycast;
        // Only the left button hovers: the others send no enter and exit events of their own.
        ProcessMouseButton(data, button, hover: false);
        ProcessDrag(data);
        if (!InputState.GetMouseButton(button) && data.PointerPress == null && !data.Dragging)
            RemovePointerData(data);
    }

    void ProcessMouseButton(PointerEventData data, int button, bool hover = true)
    {
        if (InputState.GetMouseButtonDown(button))
            ProcessPress(data, hover);
        if (InputState.GetMouseButtonUp(button))
            ProcessRelease(data, leavesScreen: false, hover);
    }
}
