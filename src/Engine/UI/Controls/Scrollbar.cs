/*
 * Keeps a clamped raw value and shows it by moving the handle's anchors within its parent, the
 * track. Dragging, paging and outside callers all go through Set, which redraws the handle and
 * then raises the event if the visible value changed. A press beside the handle pages once
 * immediately, after which Update repeats it until release, until a drag begins, or while the
 * handle already lies under the pointer nothing moves.
 */
namespace Engine.UI;

/// <summary>
/// A handle in a track showing a scroll position (<see cref="Value"/>, 0–1) and how much of the content
/// is in view (<see cref="Size"/>, the handle's share of the track). Dragging the handle moves the
/// value; holding the track outside the handle pages towards the pointer. With
/// <see cref="NumberOfSteps"/> above 1 the value snaps to that many positions. Raises
/// <see cref="OnValueChanged"/>.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [Serializable]
    public class ScrollEvent : UIEvent<float>
    {
    }

    [SerializeField] RectTransform? handleRect;
    [SerializeField] Direction direction = Direction.LeftToRight;
    [SerializeField] float value;
    [SerializeField] float size = 0.2f;
    [SerializeField] int numberOfSteps;
    [SerializeField] ScrollEvent onValueChanged = new();

    /// <summary>
    /// From the handle's centre to the pressed point; zero when the press missed the handle, which
    /// then centres on the pointer as it is dragged.
    /// </summary>
    Vector2 _grabOffset;
    bool _pagingPressed;
    PointerEventData? _pagingPointer;
    float _nextPage;

    public RectTransform? HandleRect
    {
        get => handleRect.IsAlive() ? handleRect : null;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction ScrollDirection
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get
        {
            float v = value;
            // Snapping happens on reading, and the field keeps the raw value. With 5 steps, 0.3
            // becomes Round(1.2) / 4 = 0.25. Counts of 0 and 1 mean no snapping, which also avoids
            // dividing by zero.
            if (numberOfSteps > 1)
                v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
            return v;
        }
        set => Set(value, sendCallback: true);
    }

    /// <summary>The handle's share of the track, 0–1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            numberOfSteps = Math.Clamp(value, 0, 11);
            Set(this.value, sendCallback: true);
        }
    }

    public ScrollEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new ScrollEvent();
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    void Set(float input, bool sendCallback)
    {
        // Snapped values are compared, so raw movement within one step raises no event. The handle
        // is redrawn before listeners run, and NaN is stored as 0 because clamping cannot be
        // relied on to remove it.
        float old = Value;
        value = float.IsNaN(input) ? 0f : Mathf.Clamp01(input);
        UpdateVisuals();
        if (sendCallback && Value != old)
            onValueChanged.Invoke(Value);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    void UpdateVisuals()
    {
        var handle = HandleRect;
        if (handle == null)
            return;
        int axis = Axis;
        float v = Value;
        // The handle travels over what its own length leaves free: value 0.5 with size 0.2 spans
        // 0.4 to 0.6. Reversed, value 0.25 starts at 1 - 0.2 - 0.2 = 0.6.
        float start = v * (1f - size);
        if (Reversed)
            start = 1f - start - size;
        var min = Vector2.Zero;
        var max = Vector2.One;
        min[axis] = start;
        max[axis] = start + size;
        handle.AnchorMin = min;
        handle.AnchorMax = max;
    }

    RectTransform? Track => HandleRect?.Parent as RectTransform;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Cleared ahead of the checks, so paging ends even when this drag is refused.
        _pagingPressed = false;
        if (!MayDrag(eventData) || HandleRect is not { } handle)
            return;
        _grabOffset = Vector2.Zero;
        // Uses the press position, since the pointer may have moved by the time the drag begins;
        // the handle would otherwise jump by that distance.
        if (RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.PressPosition, eventData.EnterEventCamera) &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.PressPosition, eventData.PressEventCamera, out var local))
            _grabOffset = local - handle.Rect.Center;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || Track is not { } track || HandleRect is not { } handle)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        int axis = Axis;
        var trackRect = track.Rect;
        // Rect size minus SizeDelta is the area spanned by the anchors, so this is that area's low
        // corner measured from the track's. On a track of 200 with size 0.2, a pointer 60 along
        // and no grab offset give 60 - 20 = 40; room is 160, so t is 0.25, or a value of 0.75 when
        // reversed.
        var handleCorner = local - _grabOffset - trackRect.Position - (handle.Rect.Size - handle.SizeDelta) * 0.5f;
        float room = (axis == 0 ? trackRect.Width : trackRect.Height) * (1f - size);
        // A handle as long as the track has nowhere to go, and the division below would fail.
        if (room <= 0f)
        {
            Value = 0f;
            return;
        }
        float t = Mathf.Clamp01(handleCorner[axis] / room);
        Value = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData))
            return;
        base.OnPointerDown(eventData);
        var handle = HandleRect;
        if (handle != null && !RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position, eventData.EnterEventCamera))
        {
            _pagingPressed = true;
            _pagingPointer = eventData;
            Page(eventData.Position, eventData.EnterEventCamera);
            // The first repeat waits half a second, so a short click moves one page; Update then
            // repeats each 0.1 s.
            _nextPage = Time.UnscaledTime + 0.5f;
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Not subject to MayDrag, so paging stops on release even if dragging has been disallowed
        // since the press.
        _pagingPressed = false;
        _pagingPointer = null;
        base.OnPointerUp(eventData);
    }

    protected override void Update()
    {
        if (!_pagingPressed || _pagingPointer == null || Time.UnscaledTime < _nextPage)
            return;
        _nextPage = Time.UnscaledTime + 0.1f;
        Page(_pagingPointer.Position, _pagingPointer.EnterEventCamera);
    }

    /// <summary>Moves the value one handle's length towards the pointer, stopping when the handle reaches it.</summary>
    void Page(Vector2 screen, Engine.Rendering.Camera? camera)
    {
        var handle = HandleRect;
        if (handle == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, screen, camera, out var local))
            return;
        if (handle.Rect.Contains(local))
            return;
        int axis = Axis;
        // A handle of size 0 would give a step of 0 and never move, so a tenth of the range is
        // used instead.
        float step = size > 0f ? size : 0.1f;
        float towards = local[axis] < handle.Rect.Center[axis] ? -step : step;
        if (Reversed)
            towards = -towards;
        // Steps from the raw value, so pages shorter than a snapping step still add up: with 3
        // steps and size 0.2, the raw value goes 0, 0.2, 0.4 and the visible one 0, 0, 0.5. Set
        // clamps at the ends.
        Value = value + towards;
    }

    /// <summary>
    /// Without the threshold, the handle follows small movements from the start of the press.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
}
