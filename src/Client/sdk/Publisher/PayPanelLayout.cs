using Engine;
using Engine.UI;

/// <summary>Grows the purchase panel, once on its first frame, so its fixed items and all rows of pay buttons fit; it never shrinks.</summary>
public class PayPanelLayout : Behaviour
{
    public RectTransform[]? m_itemRectTran;
    public GridLayoutGroup? m_gridLayoutGroup;

    /// <summary>Its bottom value is the panel's bottom margin.</summary>
    public RectOffset? m_rectOffset;

    public Vector2 baseSize = new(286, 266);

    RectTransform? m_rect;

    RectTransform? GetRectTransform() => m_rect ??= Transform as RectTransform;

    protected override void Start()
    {
        var rect = GetRectTransform();
        if (rect == null) return;
        baseSize = rect.Rect.Size;
        float needed = 0f;
        if (m_itemRectTran != null)
            foreach (var item in m_itemRectTran)
                if (item.IsAlive()) needed += item.Rect.Height;
        if (m_gridLayoutGroup.IsAlive())
        {
            var grid = m_gridLayoutGroup!;
            int perRow = Math.Max(1, grid.ConstraintCount);
            needed += (grid.CellSize.y + grid.Spacing.y) * (grid.Transform.ChildCount / perRow);
        }
        needed += m_rectOffset?.Bottom ?? 0;
        if (needed > baseSize.y) rect.SizeDelta = new Vector2(baseSize.x, needed);
    }
}
