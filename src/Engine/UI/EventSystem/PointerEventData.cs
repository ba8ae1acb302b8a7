using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One pointer (the mouse's buttons, or one finger) as the event system follows it from press to
/// release: where it is and was pressed, what it is over, what took the press and the drag, whether
/// it is dragging (it is once it moved past the drag threshold) and whether a release still counts
/// as a click.
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public enum FramePressState
    {
        Pressed,
        Released,
        PressedAndReleased,
        NotChanged,
    }

    SceneObject? _pointerPress;

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
        EligibleForClick = false;
        PointerId = -1;
        Button = InputButton.Left;
    }

    /// <summary>The object the pointer is over (the nearest one with an enter handler gets the enter event).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (a press or click handler).</summary>
    public SceneObject? PointerPress
    {
        get => _pointerPress;
        set
        {
            if (ReferenceEquals(_pointerPress, value)) return;
            LastPress = _pointerPress;
            _pointerPress = value;
        }
    }

    internal void ForgetPresses()
    {
        _pointerPress = null;
        LastPress = null;
    }

    /// <summary>The object pressed before the current one.</summary>
    public SceneObject? LastPress { get; private set; }

    /// <summary>The object under the pointer at the press, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object that will receive the click.</summary>
    public SceneObject? PointerClick { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is in (the entered object and its ancestors that got the enter event).</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>Whether releasing now still counts as a click (a drag or a handler can clear it).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>-1, -2, -3 for the mouse's left, right and middle buttons; the finger id for touches.</summary>
    public int PointerId { get; set; }

    /// <summary>The pointer in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press happened.</summary>
    public Vector2 PressPosition { get; set; }

    public Vector3 WorldPosition => PointerCurrentRaycast.WorldPosition;

    public Vector3 WorldNormal => PointerCurrentRaycast.WorldNormal;

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>Presses in quick succession on the same object (double click: 2).</summary>
    public int ClickCount { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether a drag waits until the pointer moved past the event system's drag threshold.</summary>
    public bool UseDragThreshold { get; set; }

    public bool Dragging { get; set; }

    public InputButton Button { get; set; }

    /// <summary>The camera of the object under the pointer (null on screen overlays).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>The camera of the object pressed (null on screen overlays).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.SqrMagnitude > 0f;

    public bool IsScrolling() => ScrollDelta.SqrMagnitude > 0f;

    public override string ToString() =>
        "Pointer " + PointerId + " at " + Position + " press " + (PointerPress?.Name ?? "none") + " enter " + (PointerEnter?.Name ?? "none") +
        (Dragging ? " dragging " + (PointerDrag?.Name ?? "none") : "");
}
