using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Drags an element and reports where it was dropped, then puts it back where the drag began. A
/// one-shot callback (<see cref="DestroyFunc"/> or <see cref="MouseUpFunc"/>) fires at most once per
/// activation of the component.
/// </summary>
/// <remarks>A UI scale of zero (no UI root yet) moves by the raw pointer delta instead of dividing by zero.</remarks>
public class MyDragObject : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public Vector3 currPos;
    public float DropGoBackTime = 0.5f;

    public Action<object?>? StartDragFunc;
    public object? StartFuncParam1;
    public Action<object?, object?>? DestroyFunc;
    public object? DestroyFuncParam1;
    public object? DestroyFuncParam2;
    public Action<Vector3, object?, object?>? DistanceFunc;
    public object? DistanceFuncParam1;
    public object? DistanceFuncParam2;
    public Action<object?>? MouseUpFunc;
    public object? MouseUpParam;
    public Action<Vector3>? DragUpFunc;

    /// <summary>A one-shot callback has fired in this activation.</summary>
    public bool isTrigger;

    Vector3 m_StartLocalPos;
    bool m_HasDragged;

    protected override void OnEnabled() => isTrigger = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_StartLocalPos = Transform.LocalPosition;
        m_HasDragged = true;
        StartDragFunc?.Invoke(StartFuncParam1);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var t = Transform;
        if (DragUpFunc != null)
        {
            float sx = UIManager.ScreenWidthScale, sy = UIManager.ScreenHeightScale;
            var delta = eventData.Delta;
            t.LocalPosition += new Vector3(sx != 0f ? delta.x / sx : delta.x, sy != 0f ? delta.y / sy : delta.y, 0f);
            currPos = t.LocalPosition;
        }
        if (DistanceFunc != null)
        {
            t.LocalPosition += new Vector3(0f, 1f, 0f);
            currPos = t.LocalPosition;
        }
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.x, 60f, p.z);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (DestroyFunc != null && !isTrigger)
        {
            DestroyFunc(DestroyFuncParam1, DestroyFuncParam2);
            isTrigger = true;
        }
        if (DragUpFunc != null)
        {
            DragUpFunc(currPos);
            if (DragUpFunc != null)
                Transform.LocalPosition = m_StartLocalPos;
        }
        if (DistanceFunc != null)
        {
            DistanceFunc(currPos, DistanceFuncParam1, DistanceFuncParam2);
            if (DistanceFunc != null)
                Transform.LocalPosition = m_StartLocalPos;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (MouseUpFunc != null && !isTrigger)
        {
            MouseUpFunc(MouseUpParam);
            isTrigger = true;
        }
    }

    internal bool HasDragged => m_HasDragged;
}
