using Engine.UI;

/// <summary>
/// The engine's scroll view with callbacks for the start, every step and the end of a drag and for the
/// pointer leaving it. Each handler runs the scroll view's own handling first, then the callbacks, so
/// the scroll view behaves exactly as the plain one. NOTE: despite their names, the pointer-down and
/// pointer-up callbacks fire at the start and the end of a drag, not on a press or release without one.
/// </summary>
public partial class ReScrollRect : ScrollRect, IPointerExitHandler
{
    public OnScrollBeginDrag? OnPointerDown;
    public OnScrollBeginDragWithParam? OnPointerDownWithParam;
    public OnScrollEndDrag? OnPointerUp;
    public OnScrollEndDragWithParam? OnPointerUpWithParam;
    public OnScrollDrag? OnPointerDrag;
    public OnScrollDragWithParam? OnPointerDragWithParam;
    public OnScrollExit? OnExit;
    public OnScrollExitWithParam? OnExitWithParam;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        OnPointerDown?.Invoke();
        OnPointerDownWithParam?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        OnPointerUp?.Invoke();
        OnPointerUpWithParam?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnPointerDrag?.Invoke();
        OnPointerDragWithParam?.Invoke(eventData);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        OnExit?.Invoke();
        OnExitWithParam?.Invoke(eventData);
    }
}
