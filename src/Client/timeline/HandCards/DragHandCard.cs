using Engine;
using Engine.UI;

/// <summary>
/// A battle hand card that can be dragged out of the scroll view holding it: a drag moves the card's
/// icon (a copy, or the card itself with <see cref="isSelf"/>) once the pointer has travelled far enough
/// the allowed way; until then the drag belongs to the scroll view. Begin, every move and the end are
/// reported with <see cref="DragParam"/> and <see cref="DropParam"/> to the battle scripts' callbacks.
/// </summary>
/// <remarks>
/// Main thread. The scroll view is the card's great-grandparent (item, content, viewport, scroll
/// view); another hierarchy needs <see cref="hasScroll"/> off. A self-dragging card needs
/// <see cref="SetParent"/> before its first drag.
/// </remarks>
public class DragHandCard : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The icon being dragged; null between drags.</summary>
    [NonSerialized] public SceneObject? m_DraggingIcon;

    /// <summary>The card sits in a scroll view, which gets the drags that do not move the card.</summary>
    public bool hasScroll;

    /// <summary>The directions in which a drag may start moving the card.</summary>
    public bool isDragX = true;

    public bool isDragY = true;

    /// <summary>Pointer travel the allowed way that starts the card drag.</summary>
    public float minDragOffset = 1f;

    /// <summary>Pointer travel the other way at which the drag stays with the scroll view.</summary>
    public float maxConstraintOffset = 2f;

    /// <summary>Drag the card itself instead of a copy.</summary>
    public bool isSelf;

    /// <summary>Kept for the scripts; not read here.</summary>
    public float timeDelay = 0.5f;

    /// <summary>The two numbers every drag event reports, and drop targets with them.</summary>
    public int DragParam;

    public int DropParam;

    [NonSerialized] public Action<object?, object?, SceneObject?>? DragBeginFun;
    [NonSerialized] public Action<object?, int>? DragEndFun;
    [NonSerialized] public Action<int, int>? OnDragStay;

    [NonSerialized] Vector2 m_beginPos;
    [NonSerialized] bool m_dragDecided;
    [NonSerialized] Transform? m_dragParent;
    [NonSerialized] float m_pressTime;
    [NonSerialized] bool m_pressed;
    [NonSerialized] bool m_isDragging;
    [NonSerialized] bool m_scrollCleared;
    [NonSerialized] ScrollRect? m_scrollRect;

    /// <summary>Seconds the pointer has been held on the card (nothing reads it).</summary>
    internal float PressTime => m_pressTime;

    /// <summary>The parent of the dragged icon; without one it goes under the card.</summary>
    public void SetParent(Transform? parent) => m_dragParent = parent;

    protected override void Update()
    {
        if (m_pressed)
        {
            m_pressTime += Time.DeltaTime;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => m_pressed = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        m_pressed = false;
        m_pressTime = 0f;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_beginPos = eventData.Position;
        if (hasScroll)
        {
            GetScrollRect()?.OnBeginDrag(eventData);
        }
    }

    /// <summary>Until the start test passes (it runs again at every move) the drag goes to the scroll view; then the icon follows the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragDecided)
        {
            m_dragDecided = CanStartDrag(eventData);
            if (!m_dragDecided)
            {
                if (hasScroll)
                {
                    GetScrollRect()?.OnDrag(eventData);
                }

                return;
            }
        }

        if (!m_DraggingIcon.IsAlive())
        {
            BeginIconDrag(eventData);
        }

        MoveIcon(eventData);
        m_isDragging = true;
        OnDragStay?.Invoke(DragParam, DropParam);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (m_isDragging)
        {
            DragEndFun?.Invoke(DragParam, DropParam);
            if (m_DraggingIcon.IsAlive())
            {
                Destroy(m_DraggingIcon!);
            }

            m_DraggingIcon = null;
            m_isDragging = false;
        }
        else if (hasScroll)
        {
            GetScrollRect()?.OnEndDrag(eventData);
        }

        m_beginPos = Vector2.Zero;
        if (m_scrollCleared)
        {
            hasScroll = true;
            m_scrollCleared = false;
        }

        m_dragDecided = false;
    }

    /// <summary>Whether the pointer's travel since the drag began lets the card drag start.</summary>
    internal bool CanStartDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.Position.x - m_beginPos.x);
        float dy = MathF.Abs(eventData.Position.y - m_beginPos.y);
        return (isDragX, isDragY) switch
        {
            (true, true) => true,
            (true, false) => dy < maxConstraintOffset && dx >= minDragOffset,
            (false, true) => dx < maxConstraintOffset && dy >= minDragOffset,
            _ => minDragOffset <= 0f,
        };
    }

    void BeginIconDrag(PointerEventData eventData)
    {
        var icon = isSelf ? SceneObject : Instantiate(SceneObject);
        var parent = m_dragParent.IsAlive() ? m_dragParent! : Transform;
        icon.Transform.SetParent(parent, false);
        icon.Transform.SetAsLastSibling();
        // Drop targets beneath the icon must still get the pointer.
        icon.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        m_DraggingIcon = icon;
        MoveIcon(eventData);
        if (isSelf && hasScroll)
        {
            hasScroll = false;
            m_scrollCleared = true;
        }

        DragBeginFun?.Invoke(DragParam, DropParam, icon);
    }

    void MoveIcon(PointerEventData eventData)
    {
        if (!m_DraggingIcon.IsAlive() || m_DraggingIcon!.Transform is not RectTransform rect)
        {
            return;
        }

        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, eventData.Position, eventData.PressEventCamera, out var world))
        {
            rect.Position = world;
        }
    }

    /// <summary>The scroll view three levels up (item, content, viewport, scroll view), looked up once.</summary>
    internal ScrollRect? GetScrollRect()
    {
        if (m_scrollRect.IsAlive())
        {
            return m_scrollRect;
        }

        var scrollView = Transform.Parent?.Parent?.Parent;
        m_scrollRect = scrollView != null ? scrollView.GetComponent<ScrollRect>() : null;
        return m_scrollRect;
    }
}
