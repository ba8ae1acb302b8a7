using Engine;
using Engine.UI;

public partial class UIWarpContent
{
    /// <summary>Scrolls so that line <paramref name="n"/> is the first in the viewport.</summary>
    public void AimAtFirstPos(int n)
    {
        if (!CanScrollTo(n))
            return;
        ScrollToOffset(arrangement switch
        {
            Arrangement.Vertical => (cellHeight + cellHeightSpace) * (n - 1),
            Arrangement.Horizontal => (cellWidth + cellWidthSpace) * (1 - n),
            _ => 0f,
        });
    }

    /// <summary>Scrolls so that line <paramref name="n"/> is the last in the viewport.</summary>
    public void AimAtEndPos(int n)
    {
        if (!CanScrollTo(n))
            return;
        ScrollToOffset(arrangement switch
        {
            Arrangement.Vertical => offsetForVisible + (cellHeight + cellHeightSpace) * (n - visibleCount),
            Arrangement.Horizontal => (cellWidth + cellWidthSpace) * (visibleCount - n) - offsetForVisible,
            _ => 0f,
        });
    }

    /// <summary>Scrolls so that line <paramref name="n"/> is in the middle of the viewport.</summary>
    public void AimAtCenterPos(int n)
    {
        if (!CanScrollTo(n))
            return;
        int half = (int)MathF.Ceiling(visibleCount * 0.5f);
        ScrollToOffset(arrangement switch
        {
            Arrangement.Vertical => (cellHeight + cellHeightSpace) * (n - half),
            Arrangement.Horizontal => -(cellWidth + cellWidthSpace) * (n - half),
            _ => 0f,
        });
    }

    /// <summary>Scrolls by <paramref name="v"/>.x plus the pitch of (<paramref name="a"/> − <paramref name="n"/>) cells.</summary>
    public void AimAtLastPos(int a, int n, Vector2 v)
    {
        if (!CanScrollTo(n))
            return;
        ScrollToOffset(v.x + (cellWidth + cellWidthSpace) * (a - n));
    }

    /// <summary>Shifts the content so that the line before <paramref name="index"/> reaches the end of the viewport.</summary>
    public void SetItemInView(int index)
    {
        int k = index - viewCount;
        if (k < 0 || !content.IsAlive())
            return;
        var own = Transform as RectTransform;
        var p = content!.AnchoredPosition;
        if (arrangement == Arrangement.Vertical)
        {
            float c = (cellHeight + cellHeightSpace) * k;
            float h = own != null ? own.Rect.Height : 0f;
            if (p.y <= c)
                content.AnchoredPosition = new Vector2(p.x, p.y + c + (cellHeight * viewCount + cellHeightSpace * (viewCount - 1) - h));
        }
        else if (arrangement == Arrangement.Horizontal)
        {
            float c = (cellWidth + cellWidthSpace) * k;
            float w = own != null ? own.Rect.Width : 0f;
            if (p.x >= -c)
                content.AnchoredPosition = new Vector2(p.x - (c + (cellWidth * viewCount + cellWidthSpace * (viewCount - 1) - w)), p.y);
        }
        setUpdateRectItem(GetFirstVisibleLine());
    }

    bool CanScrollTo(int n)
    {
        if (itemCount < n)
            return false;
        if (itemCount >= visibleCount)
            return true;
        if (scrollRect.IsAlive())
        {
            if (arrangement == Arrangement.Vertical)
                scrollRect!.VerticalNormalizedPosition = 0f;
            else if (arrangement == Arrangement.Horizontal)
                scrollRect!.HorizontalNormalizedPosition = 0f;
        }
        return false;
    }

    // A range of zero (all items fit) has nowhere to scroll to: the list goes to its start.
    void ScrollToOffset(float offset)
    {
        if (!scrollRect.IsAlive())
            return;
        switch (arrangement)
        {
            case Arrangement.Vertical:
            {
                float range = offsetForVisible + (cellHeight + cellHeightSpace) * (itemCount - visibleCount);
                float position = range > 0f ? 1f - Mathf.Clamp(offset, 0f, range) / range : 1f;
                scrollRect!.VerticalNormalizedPosition = position;
                if (MathF.Abs(position - 1f) < 1e-5f)
                    setUpdateRectItem(0);
                break;
            }
            case Arrangement.Horizontal:
            {
                float range = (cellWidth + cellWidthSpace) * (visibleCount - itemCount) - (cellWidthSpace + offsetForVisible);
                scrollRect!.HorizontalNormalizedPosition = range < 0f ? Mathf.Clamp(offset, range, 0f) / range : 0f;
                break;
            }
            default:
                DebugLog.Log("not support type");
                break;
        }
    }

    // The content child nearest to the lerp anchor: its index in lerpIndex, the way to it returned.
    Vector3 NearestChildOffset()
    {
        lerpIndex = WarpListViews.NearestChild(content!, lerpAnchor, out var offset);
        return offset;
    }

    void LerpStep(Vector3 offset) =>
        WarpListViews.LerpStep(content!, offset, keepX: lerpType != LerpType.Vertical, keepY: lerpType != LerpType.Horizontal, scrollRect);
}
