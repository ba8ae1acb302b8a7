namespace Engine.UI;

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> (or this rectangle) by
/// dragging and with the wheel, along the allowed directions. Released, the content keeps moving
/// (<see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> per second) and, when dragged past
/// its edges, springs back (<see cref="MovementType.Elastic"/>, over <see cref="Elasticity"/> seconds)
/// or is held at them (<see cref="MovementType.Clamped"/>). <see cref="NormalizedPosition"/> is 0–1
/// per axis (0 left / bottom); scrollbars follow and drive it. <see cref="OnValueChanged"/> reports
/// every move. The drag and scroll handlers are virtual so widgets can extend them.
/// </summary>
public partial class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler, IDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public enum ScrollbarVisibility
    {
        Permanent = 0,
        AutoHide = 1,
        AutoHideAndExpandViewport = 2,
    }

    [Serializable]
    public class ScrollRectEvent : UIEvent<Vector2>
    {
    }

    [SerializeField] RectTransform? content;
    [SerializeField] bool horizontal = true;
    [SerializeField] bool vertical = true;
    [SerializeField] MovementType movementType = MovementType.Elastic;
    [SerializeField] float elasticity = 0.1f;
    [SerializeField] bool inertia = true;
    [SerializeField] float decelerationRate = 0.135f;
    [SerializeField] float scrollSensitivity = 1f;
    [SerializeField] RectTransform? viewport;
    [SerializeField] Scrollbar? horizontalScrollbar;
    [SerializeField] Scrollbar? verticalScrollbar;
    [SerializeField] ScrollbarVisibility horizontalScrollbarVisibility;
    [SerializeField] ScrollbarVisibility verticalScrollbarVisibility;
    [SerializeField] float horizontalScrollbarSpacing;
    [SerializeField] float verticalScrollbarSpacing;
    [SerializeField] ScrollRectEvent onValueChanged = new();

    Vector2 _pointerStartLocalCursor;
    Vector2 _contentStartPosition;
    Bounds _contentBounds;
    Bounds _viewBounds;
    Vector2 _velocity;
    bool _dragging;
    bool _scrolling;
    Vector2 _prevPosition;
    Bounds _prevContentBounds;
    Bounds _prevViewBounds;
    bool _hasPrevious;
    Scrollbar? _listenedHorizontal;
    Scrollbar? _listenedVertical;
    Action<float>? _onHorizontalScrollbar;
    Action<float>? _onVerticalScrollbar;

    public RectTransform? Content
    {
        get => content.IsAlive() ? content : null;
        set => content = value;
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public MovementType Movement
    {
        get => movementType;
        set => movementType = value;
    }

    /// <summary>Seconds an elastic content takes to spring back.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = value;
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>The share of its speed a moving content keeps after one second (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = value;
    }

    public float ScrollSensitivity
    {
        get => scrollSensitivity;
        set => scrollSensitivity = value;
    }

    public RectTransform? Viewport
    {
        get => viewport.IsAlive() ? viewport : null;
        set => viewport = value;
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar.IsAlive() ? horizontalScrollbar : null;
        set
        {
            horizontalScrollbar = value;
            ListenToScrollbars();
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar.IsAlive() ? verticalScrollbar : null;
        set
        {
            verticalScrollbar = value;
            ListenToScrollbars();
        }
    }

    public ScrollbarVisibility HorizontalScrollbarVisibility
    {
        get => horizontalScrollbarVisibility;
        set => horizontalScrollbarVisibility = value;
    }

    public ScrollbarVisibility VerticalScrollbarVisibility
    {
        get => verticalScrollbarVisibility;
        set => verticalScrollbarVisibility = value;
    }

    public float HorizontalScrollbarSpacing
    {
        get => horizontalScrollbarSpacing;
        set => horizontalScrollbarSpacing = value;
    }

    public float VerticalScrollbarSpacing
    {
        get => verticalScrollbarSpacing;
        set => verticalScrollbarSpacing = value;
    }

    public ScrollRectEvent OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? new ScrollRectEvent();
    }

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The rectangle the content is seen through.</summary>
    protected RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>The content's box and the view's box in the view's local space, as of the last update.</summary>
    protected Bounds ContentBounds => _contentBounds;

    protected Bounds ViewBounds => _viewBounds;

    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void OnEnabled()
    {
        ListenToScrollbars();
        _hasPrevious = false;
    }

    protected override void OnDisabled()
    {
        StopListeningToScrollbars();
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    void ListenToScrollbars()
    {
        if (!IsActiveAndEnabled)
            return;
        StopListeningToScrollbars();
        _onHorizontalScrollbar ??= SetHorizontalNormalizedPosition;
        _onVerticalScrollbar ??= SetVerticalNormalizedPosition;
        _listenedHorizontal = HorizontalScrollbar;
        _listenedVertical = VerticalScrollbar;
        _listenedHorizontal?.OnValueChanged.AddListener(_onHorizontalScrollbar);
        _listenedVertical?.OnValueChanged.AddListener(_onVerticalScrollbar);
        // New scrollbars are brought in step at the next update.
        _hasPrevious = false;
    }

    void StopListeningToScrollbars()
    {
        if (_listenedHorizontal.IsAlive() && _onHorizontalScrollbar != null)
            _listenedHorizontal!.OnValueChanged.RemoveListener(_onHorizontalScrollbar);
        if (_listenedVertical.IsAlive() && _onVerticalScrollbar != null)
            _listenedVertical!.OnValueChanged.RemoveListener(_onVerticalScrollbar);
        _listenedHorizontal = null;
        _listenedVertical = null;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActive() || Content == null)
            return;
        UpdateBounds();
        _pointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
            return;
        _dragging = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerEventData.InputButton.Left || !IsActive() || Content == null)
            return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var localCursor))
            return;
        UpdateBounds();
        var position = _contentStartPosition + (localCursor - _pointerStartLocalCursor);
        // Past an edge the content follows the pointer less and less (elastic) or not at all (clamped).
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0f)
                position.x -= RubberDelta(offset.x, _viewBounds.Size.x);
            if (offset.y != 0f)
                position.y -= RubberDelta(offset.y, _viewBounds.Size.y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || Content == null)
            return;
        LayoutRebuilder.RebuildPendingNow();
        UpdateBounds();
        var delta = data.ScrollDelta;
        // The wheel turned away from the user shows what lies above: the content moves down.
        delta.y *= -1f;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y))
                delta.y = delta.x;
            delta.x = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x))
                delta.x = delta.y;
            delta.y = 0f;
        }
        if (data.IsScrolling())
            _scrolling = true;
        var position = Content.AnchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content, leaving the axes that do not scroll alone.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var c = Content;
        if (c == null)
            return;
        var current = c.AnchoredPosition;
        if (!horizontal)
            position.x = current.x;
        if (!vertical)
            position.y = current.y;
        if (position != current)
        {
            c.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>How far past an edge a drag of <paramref name="overStretching"/> shows the content: less the further it goes, never a whole view.</summary>
    static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f)
            return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }
}
