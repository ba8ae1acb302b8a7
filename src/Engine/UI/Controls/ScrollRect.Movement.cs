/*
 * Turns content movement into positions, limits and scrollbar state. UpdateBounds measures the
 * content and view boxes in view space, and the other calculations read those stored boxes, so it
 * has to run after anything that moves or resizes either. LateUpdate settles pending layout,
 * measures, applies spring or glide, samples the drag speed, and then compares with the previous
 * frame to decide whether scrollbars and listeners need telling. Scrollbar input comes the other
 * way, through SetNormalizedPosition.
 */
namespace Engine.UI;

public partial class ScrollRect
{
    /// <summary>The content's position across its scroll range, 0–1 per axis (0: left and bottom edges in view).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = _contentBounds.Size[axis], viewSize = _viewBounds.Size[axis];
        // No scroll range: 0 or 1 by which edge of the content is beyond the view, never a division by zero.
        if (contentSize <= viewSize + 1e-4f)
            return _viewBounds.Min[axis] > _contentBounds.Min[axis] + 1e-4f ? 1f : 0f;
        // A view from 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25. The result is
        // not clamped, so content pulled past an edge reads below 0 or above 1.
        return (_viewBounds.Min[axis] - _contentBounds.Min[axis]) / (contentSize - viewSize);
    }

    /// <summary>Scrolls an axis to a position of its range (0–1); nothing happens when the content has no range on it.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        var c = Content;
        if (c == null || float.IsNaN(value))
            return;
        // Pending layout could still change the content's size, so it is settled before the scroll
        // range is measured.
        LayoutRebuilder.RebuildPendingNow();
        UpdateBounds();
        float hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        if (hidden <= 0f)
            return;
        // The inverse of GetNormalizedPosition: for a view starting at 0 with 200 units hidden,
        // 0.25 puts the content's lower edge at -50. The value is not limited to 0–1 here.
        float contentMin = _viewBounds.Min[axis] - value * hidden;
        var local = c.LocalPosition;
        // The shift is measured in view space but added to LocalPosition, which relies on the
        // content's parent having the view's axes and scale.
        float target = local[axis] + contentMin - _contentBounds.Min[axis];
        if (MathF.Abs(local[axis] - target) > 0.01f)
        {
            local[axis] = target;
            c.LocalPosition = local;
            var velocity = _velocity;
            // Speed left on this axis would carry the content away from the requested position at
            // the next LateUpdate.
            velocity[axis] = 0f;
            _velocity = velocity;
            UpdateBounds();
        }
    }

    /// <summary>The content's and the view's boxes in the view's local space; a content smaller than the view counts as filling it, placed by its pivot.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        var viewRect = view.Rect;
        _viewBounds = new Bounds(new Vector3(viewRect.Center.x, viewRect.Center.y, 0f), new Vector3(viewRect.Width, viewRect.Height, 0f));
        var c = Content;
        if (c == null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = new Vector3(float.MinValue, float.MinValue, float.MinValue);
        // Taking the extremes of all four corners keeps the box right when the content is rotated
        // or scaled against the view.
        for (int i = 0; i < 4; i++)
        {
            var p = toView.MultiplyPoint3x4(corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = c.Pivot;
        var excess = _viewBounds.Size - size;
        // Content 60 wide in a view of 100 has an excess of 40. With pivot 0 the centre moves
        // right by 20, so the widened box keeps its left edge; with pivot 1 it keeps its right
        // edge.
        if (excess.x > 0f)
        {
            centre.x -= excess.x * (pivot.x - 0.5f);
            size.x = _viewBounds.Size.x;
        }
        if (excess.y > 0f)
        {
            centre.y -= excess.y * (pivot.y - 0.5f);
            size.y = _viewBounds.Size.y;
        }
        _contentBounds = new Bounds(centre, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to cover the view on the axes that scroll.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        // Works on the stored boxes, so UpdateBounds must have run. That method makes the content
        // at least as large as the view, so at most one edge per axis can leave a gap. With a view
        // top at 100 and a moved content top at 90, the offset is +10.
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted)
            return offset;
        var min = new Vector2(_contentBounds.Min.x, _contentBounds.Min.y);
        var max = new Vector2(_contentBounds.Max.x, _contentBounds.Max.y);
        if (horizontal)
        {
            min.x += delta.x;
            max.x += delta.x;
            if (min.x > _viewBounds.Min.x)
                offset.x = _viewBounds.Min.x - min.x;
            else if (max.x < _viewBounds.Max.x)
                offset.x = _viewBounds.Max.x - max.x;
        }
        if (vertical)
        {
            min.y += delta.y;
            max.y += delta.y;
            if (max.y < _viewBounds.Max.y)
                offset.y = _viewBounds.Max.y - max.y;
            else if (min.y > _viewBounds.Min.y)
                offset.y = _viewBounds.Min.y - min.y;
        }
        return offset;
    }

    /// <summary>Once a frame: springs back, glides on, keeps the scrollbars in step and reports moves.</summary>
    protected override void LateUpdate()
    {
        var c = Content;
        if (c == null)
            return;
        LayoutRebuilder.RebuildPendingNow();
        UpdateBounds();
        float deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A positive frame time is needed because the drag speed below divides by it; the spring
        // and glide stay off while a pointer holds the content.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && deltaTime > 0f)
        {
            var position = c.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if (movementType == MovementType.Elastic && offset[axis] != 0f)
                {
                    float speed = _velocity[axis];
                    // A wheel turn since the last update makes the spring three times slower, so
                    // it resists the wheel less.
                    float smoothTime = _scrolling ? elasticity * 3f : elasticity;
                    position[axis] = Mathf.SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, MathF.Max(0.0001f, smoothTime), float.PositiveInfinity, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    var velocity = _velocity;
                    velocity[axis] = speed;
                    _velocity = velocity;
                }
                else if (inertia)
                {
                    var velocity = _velocity;
                    // Raising the rate to the frame time makes slowing independent of frame rate:
                    // at 0.25, two frames of half a second each keep 0.5, together 0.25.
                    velocity[axis] *= MathF.Pow(decelerationRate, deltaTime);
                    // The decay alone would never reach zero; cutting it below 1 unit per second
                    // lets the content come to rest.
                    if (MathF.Abs(velocity[axis]) < 1f)
                        velocity[axis] = 0f;
                    _velocity = velocity;
                    position[axis] += _velocity[axis] * deltaTime;
                }
                else
                {
                    var velocity = _velocity;
                    velocity[axis] = 0f;
                    _velocity = velocity;
                }
            }
            if (movementType == MovementType.Clamped)
            {
                // The limit is checked against the proposed position, so a fast glide stops at the
                // edge instead of passing it for a frame.
                offset = CalculateOffset(position - c.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (_dragging && inertia && deltaTime > 0f)
        {
            // _prevPosition still holds the position of the previous update, so this has to come
            // before it is stored below. The blend (weight 0.2 for a 0.02 s frame) evens out jerky
            // pointer input, and the result becomes the glide speed on release.
            var newVelocity = (c.AnchoredPosition - _prevPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, deltaTime * 10f);
        }

        if (!_hasPrevious || !BoundsEqual(_viewBounds, _prevViewBounds) || !BoundsEqual(_contentBounds, _prevContentBounds) || !c.AnchoredPosition.Equals(_prevPosition))
        {
            UpdateScrollbars(offset);
            // After enabling or a scrollbar change there is nothing to compare with, so that first
            // pass brings the scrollbars in step without reporting a move.
            if (_hasPrevious)
                onValueChanged.Invoke(NormalizedPosition);
            _prevPosition = c.AnchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrevious = true;
        }
        UpdateScrollbarVisibility();
        _scrolling = false;
    }

    static bool BoundsEqual(Bounds a, Bounds b) => a.Center.Equals(b.Center) && a.Size.Equals(b.Size);

    void UpdateScrollbars(Vector2 offset)
    {
        if (HorizontalScrollbar is { } h)
        {
            // Overshoot shortens the handle: a view of 100 over content of 400 gives 0.25, but 0.2
            // while the content is 20 past its edge.
            float size = _contentBounds.Size.x > 0f ? Mathf.Clamp01((_viewBounds.Size.x - MathF.Abs(offset.x)) / _contentBounds.Size.x) : 1f;
            h.Size = size;
            // Setting the value with notification would call back into SetNormalizedPosition,
            // which moves the content and clears its speed.
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar is { } v)
        {
            float size = _contentBounds.Size.y > 0f ? Mathf.Clamp01((_viewBounds.Size.y - MathF.Abs(offset.y)) / _contentBounds.Size.y) : 1f;
            v.Size = size;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    void UpdateScrollbarVisibility()
    {
        // Content that fits was widened to exactly the view's size, so it counts as not needing a
        // bar; the margin absorbs rounding that would make the bar flicker.
        Show(HorizontalScrollbar, horizontalScrollbarVisibility, _contentBounds.Size.x > _viewBounds.Size.x + 0.001f);
        Show(VerticalScrollbar, verticalScrollbarVisibility, _contentBounds.Size.y > _viewBounds.Size.y + 0.001f);
    }

    static void Show(Scrollbar? bar, ScrollbarVisibility visibility, bool needed)
    {
        if (bar == null || visibility == ScrollbarVisibility.Permanent)
            return;
        // Both automatic modes are switched alike here, and the state is touched just when it
        // differs.
        if (bar.SceneObject.ActiveSelf != needed)
            bar.SceneObject.SetActive(needed);
    }
}
