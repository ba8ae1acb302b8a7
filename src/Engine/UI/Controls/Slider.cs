/*
 * Maps a pointer position to a value and the value back to anchors. A press or drag passes
 * MayDrag, UpdateDrag turns the position into a fraction, and NormalizedValue and Value hand it to
 * Set, where clamping, redrawing and the change event happen in that order. Setters for the range
 * and whole numbers also go through Set, while those for the rects and direction just redraw. Axis
 * and Reversed let one code path serve the four directions.
 */
namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by dragging: a press on
/// the slider jumps the value to the pointer, a press on the handle keeps the handle's grab point.
/// <see cref="FillRect"/> is stretched from the start to the value and <see cref="HandleRect"/> is
/// placed at it (both by their anchors, inside their parents). Raises <see cref="OnValueChanged"/>.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    [Serializable]
    public class SliderEvent : UIEvent<float>
    {
    }

    [SerializeField] RectTransform? fillRect;
    [SerializeField] RectTransform? handleRect;
    [SerializeField] Direction direction = Direction.LeftToRight;
    [SerializeField] float minValue;
    [SerializeField] float maxValue = 1f;
    [SerializeField] bool wholeNumbers;
    [SerializeField] float value;
    [SerializeField] SliderEvent onValueChanged = new();

    /// <summary>
    /// Grab point in the handle's local space, set by OnPointerDown and subtracted in UpdateDrag;
    /// zero after a press off the handle.
    /// </summary>
    Vector2 _offset;

    public RectTransform? FillRect
    {
        get => fillRect.IsAlive() ? fillRect : null;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect.IsAlive() ? handleRect : null;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public Direction SliderDirection
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, sendCallback: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            // Fits the current value to the new range: a value of 8 becomes 5 and raises the event
            // when MaxValue drops to 5, while a value of 3 just redraws.
            Set(this.value, sendCallback: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, sendCallback: true);
        }
    }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The value as a fraction from min to max (0 when they are equal).</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        // With whole numbers from 0 to 10, setting 0.25 gives 2.5, which MathF.Round takes to the
        // even 2, so it reads back as 0.2.
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public SliderEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new SliderEvent();
    }

    public void SetValueWithoutNotify(float input) => Set(input, sendCallback: false);

    int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    float ClampValue(float input)
    {
        // The bounds may be given in reverse, and Math.Clamp throws when its lower bound is the
        // greater. NaN would pass through Math.Clamp, so it becomes the lower bound.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool sendCallback)
    {
        float next = ClampValue(input);
        // Redraws even for an unchanged value, since new bounds move its fraction: 5 is halfway in
        // 0 to 10 and a quarter of 0 to 20.
        if (value == next)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so listeners read the new value.
        value = next;
        UpdateVisuals();
        if (sendCallback)
            onValueChanged.Invoke(next);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Set(value, sendCallback: false);
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    void UpdateVisuals()
    {
        if (SceneObjectOrNull == null)
            return;
        int axis = Axis;
        float t = NormalizedValue;
        // At 0.3 the fill's anchors span 0 to 0.3 along the axis, or 0.7 to 1 when reversed;
        // across it they span 0 to 1.
        if (FillRect is { } fill)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
                min[axis] = 1f - t;
            else
                max[axis] = t;
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }
        if (HandleRect is { } handle)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Equal anchors on the axis place the handle at a point without stretching it.
            min[axis] = max[axis] = Reversed ? 1f - t : t;
            handle.AnchorMin = min;
            handle.AnchorMax = max;
        }
    }

    /// <summary>The rectangle a pointer is measured in: the handle's parent, else the fill's parent.</summary>
    RectTransform? ClickRect => HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform;

    void UpdateDrag(PointerEventData eventData)
    {
        var area = ClickRect;
        if (area == null)
            return;
        var size = area.Rect.Size;
        int axis = Axis;
        if (size[axis] <= 0f)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local))
            return;
        // Moves the origin from the pivot to the rectangle's corner: in an area 200 wide with a
        // centred pivot, local 50 becomes 150, a fraction of 0.75, or 0.25 when reversed.
        local -= area.Rect.Position;
        float t = Mathf.Clamp01((local - _offset)[axis] / size[axis]);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Tested before the base call, so a refused press neither selects the slider nor shows
        // Pressed.
        if (!MayDrag(eventData))
            return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        var handle = HandleRect;
        if (handle != null && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.Position, eventData.EnterEventCamera))
        {
            // Grabbing the handle keeps the point it was grabbed at under the pointer.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.Position, eventData.PressEventCamera, out var local))
                _offset = local;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Tested on each drag event, so a slider disabled mid-drag stops following the pointer.
        if (!MayDrag(eventData))
            return;
        UpdateDrag(eventData);
    }

    /// <summary>A slider drags at once, without waiting for the drag threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;
}
