namespace Engine.UI;

/// <summary>
/// The pointer half of an input module: keeps one <see cref="PointerEventData"/> per pointer and turns
/// presses, moves and releases into enter/exit, down/up, click, drag and drop events.
/// <list type="bullet">
/// <item>A press goes to the nearest object with a down handler (or else a click handler) at or above
/// the object under the pointer; that object also becomes the potential drag target's owner.</item>
/// <item>A drag starts once the pointer has moved <see cref="EventSystem.PixelDragThreshold"/> pixels from
/// its press; the pressed object then gets its up event and loses the click.</item>
/// <item>A release over the pressed object clicks it (when still eligible); a release while dragging
/// drops on the object under the pointer, then ends the drag.</item>
/// </list>
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    /// <summary>Presses on the same object within this many seconds count up <see cref="PointerEventData.ClickCount"/>.</summary>
    const float DoubleClickTime = 0.3f;

    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly Stack<PointerEventData> _spare = new();

    /// <summary>The data of a pointer, made on first use; <paramref name="created"/> tells whether it is new.</summary>
    protected PointerEventData GetPointerData(int id, out bool created)
    {
        if (_pointers.TryGetValue(id, out var data))
        {
            created = false;
            return data;
        }
        data = _spare.Count > 0 ? _spare.Pop() : new PointerEventData(EventSystem);
        ResetPointer(data);
        data.PointerId = id;
        _pointers.Add(id, data);
        created = true;
        return data;
    }

    protected bool TryGetPointerData(int id, out PointerEventData data) => _pointers.TryGetValue(id, out data!);

    protected void RemovePointerData(PointerEventData data)
    {
        if (_pointers.Remove(data.PointerId))
            _spare.Push(data);
    }

    static void ResetPointer(PointerEventData data)
    {
        data.Reset();
        data.PointerEnter = null;
        data.ForgetPresses();
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.PointerClick = null;
        data.Hovered.Clear();
        data.EligibleForClick = false;
        data.Dragging = false;
        data.Delta = Vector2.Zero;
        data.ScrollDelta = Vector2.Zero;
        data.ClickCount = 0;
        data.PointerCurrentRaycast = default;
        data.PointerPressRaycast = default;
        data.UseDragThreshold = true;
    }

    public override bool IsPointerOverGameObject(int pointerId)
    {
        // The mouse id also answers for the first touch, so "is the pointer over UI" works on phones.
        if (_pointers.TryGetValue(pointerId, out var data) && data.PointerEnter.IsAlive())
            return true;
        if (pointerId == MouseLeftId)
        {
            foreach (var pair in _pointers)
            {
                if (pair.Key >= 0 && pair.Value.PointerEnter.IsAlive())
                    return true;
            }
        }
        return false;
    }

    /// <summary>The data of a pointer, if it exists.</summary>
    public PointerEventData? GetLastPointerEventData(int id) => _pointers.TryGetValue(id, out var data) ? data : null;

    /// <summary>Raycasts at the pointer's position and keeps the topmost hit.</summary>
    protected void RaycastPointer(PointerEventData data)
    {
        EventSystem.RaycastAll(data, RaycastResultCache);
        data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();
    }

    /// <summary>A press: down, then the potential drag.</summary>
    protected void ProcessPress(PointerEventData data, bool hover = true)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        DeselectIfSelectionChanged(over, data);
        if (hover && !ReferenceEquals(data.PointerEnter, over))
            HandlePointerExitAndEnter(data, over);

        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        pressed ??= clickHandler;

        float now = Time.UnscaledTime;
        if (pressed != null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < DoubleClickTime)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerClick = clickHandler;
        data.ClickTime = now;

        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.PointerDrag != null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    /// <summary>A release: up, click or drop, end of drag, and the pointer's enter state brought up to date.</summary>
    protected void ProcessRelease(PointerEventData data, bool leavesScreen, bool hover = true)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);

        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerPress != null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;

        if (data.PointerDrag != null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;

        if (!hover)
        {
            return;
        }
        if (leavesScreen)
        {
            HandlePointerExitAndEnter(data, null);
        }
        else if (!ReferenceEquals(over, data.PointerEnter))
        {
            HandlePointerExitAndEnter(data, null);
            HandlePointerExitAndEnter(data, over);
        }
    }

    protected void ProcessMove(PointerEventData data) => HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);

    /// <summary>Whether a drag should start: the pointer moved at least the threshold from its press.</summary>
    protected static bool ShouldStartDrag(Vector2 pressPosition, Vector2 currentPosition, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPosition - currentPosition).SqrMagnitude >= threshold * threshold;

    /// <summary>A moving pressed pointer: begins the drag past the threshold, then drags.</summary>
    protected void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.PointerDrag == null)
            return;
        if (!data.Dragging && ShouldStartDrag(data.PressPosition, data.Position, EventSystem.PixelDragThreshold, data.UseDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging)
            return;
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>A press on something that does not take the selection deselects the selected object.</summary>
    protected void DeselectIfSelectionChanged(SceneObject? currentOverGo, BaseEventData pointerEvent)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (!ReferenceEquals(selectHandler, EventSystem.CurrentSelectedGameObject))
            EventSystem.SetSelectedGameObject(null, pointerEvent);
    }

    /// <summary>Lets go of every pointer: up, end of drag and exit events, as for a release off the screen.</summary>
    protected void ReleaseAllPointers()
    {
        foreach (var pair in _pointers)
        {
            var data = pair.Value;
            data.PointerCurrentRaycast = default;
            if (data.PointerPress != null || data.Dragging)
                ProcessRelease(data, leavesScreen: true);
            else
                HandlePointerExitAndEnter(data, null);
        }
    }

    public override void DeactivateModule()
    {
        ReleaseAllPointers();
        foreach (var pair in _pointers)
            _spare.Push(pair.Value);
        _pointers.Clear();
    }
}
