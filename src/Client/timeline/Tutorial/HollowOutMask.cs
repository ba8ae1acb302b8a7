using Engine;
using Engine.Rendering;
using Engine.UI;

namespace VantaEngine.UI;

/// <summary>
/// A UI graphic that covers its whole rectangle in its colour except a rectangular hole over a target
/// element, and with <see cref="IsHollowEvent"/> lets pointers through the hole while it takes them
/// everywhere else. The hole follows the target whenever the target's transform changes.
/// </summary>
/// <remarks>
/// Main thread. The target is read in the mask's own space: it must sit under the same parent as the
/// mask, placed the same way (the tutorial's highlight frame does).
/// </remarks>
public class HollowOutMask : MaskableGraphic, ICanvasRaycastFilter
{
    /// <summary>When true, pointers inside the hole pass through to what lies beneath.</summary>
    public bool IsHollowEvent;

    [SerializeField] RectTransform? m_Target;
    [NonSerialized] bool m_bAutoRefresh;
    [NonSerialized] Vector2 m_vHoleMin;
    [NonSerialized] Vector2 m_vHoleMax;

    /// <summary>The hole's lower-left corner in the mask's space; with <see cref="HoleMax"/> at (0, 0) there is no hole.</summary>
    internal Vector2 HoleMin => m_vHoleMin;

    internal Vector2 HoleMax => m_vHoleMax;

    /// <summary>Puts the hole over <paramref name="target"/> and follows it; null takes the hole away.</summary>
    public void SetTarget(RectTransform? target)
    {
        m_bAutoRefresh = target != null;
        m_Target = target;
        Refresh();
    }

    /// <summary>Recomputes the hole from the target: none without one or when it is scaled to nothing.</summary>
    public void Refresh()
    {
        var target = m_Target.IsAlive() ? m_Target : null;
        if (target == null || target.LocalScale == Vector3.Zero)
        {
            SetHole(Vector2.Zero, Vector2.Zero);
            SetAllDirty();
            return;
        }

        var p = target.LocalPosition;
        var position = new Vector2(p.x, p.y);
        var r = target.Rect;
        SetHole(position + r.Min, position + r.Max);
    }

    /// <summary>A new hole, rebuilt before the next draw; the same corners again do nothing.</summary>
    public void SetHole(Vector2 min, Vector2 max)
    {
        if (min == m_vHoleMin && max == m_vHoleMax)
        {
            return;
        }

        m_vHoleMin = min;
        m_vHoleMax = max;
        SetAllDirty();
    }

    protected override void Update()
    {
        if (m_bAutoRefresh && m_Target.IsAlive() && m_Target!.HasChanged)
        {
            m_Target.HasChanged = false;
            Refresh();
        }
    }

    /// <summary>
    /// Without a hole, the plain rectangle. With one, eight vertices (the outer corners from the top
    /// left clockwise, then the hole's) and the eight triangles of the frame between them.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (m_vHoleMin == Vector2.Zero && m_vHoleMax == Vector2.Zero)
        {
            base.OnPopulateMesh(vh);
            return;
        }

        vh.Clear();
        var rect = RectTransform;
        var size = rect.Rect.Size;
        var pivot = rect.Pivot;
        float left = -pivot.x * size.x;
        float right = (1f - pivot.x) * size.x;
        float bottom = -pivot.y * size.y;
        float top = (1f - pivot.y) * size.y;
        Color32 c = Color;
        vh.AddVert(new Vector3(left, top, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(right, top, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(right, bottom, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(left, bottom, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_vHoleMin.x, m_vHoleMax.y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_vHoleMax.x, m_vHoleMax.y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_vHoleMax.x, m_vHoleMin.y, 0f), c, Vector2.Zero);
        vh.AddVert(new Vector3(m_vHoleMin.x, m_vHoleMin.y, 0f), c, Vector2.Zero);
        vh.AddTriangle(4, 0, 1);
        vh.AddTriangle(4, 1, 5);
        vh.AddTriangle(5, 1, 2);
        vh.AddTriangle(5, 2, 6);
        vh.AddTriangle(6, 2, 3);
        vh.AddTriangle(6, 3, 7);
        vh.AddTriangle(7, 3, 0);
        vh.AddTriangle(7, 0, 4);
    }

    /// <summary>A pointer counts everywhere, unless <see cref="IsHollowEvent"/> is on and it lies over the target on screen.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsHollowEvent || !m_Target.IsAlive())
        {
            return true;
        }

        return !RectTransformUtility.RectangleContainsScreenPoint(m_Target!, screenPoint, eventCamera);
    }
}
