/*
 * Shares the row and column arithmetic between subclasses, which pass the axis and whether the
 * line is vertical. CalcAlongAxis turns the children's sizes into group totals and stores them
 * through SetLayoutInputForAxis. SetChildrenAlongAxis later compares those totals with the
 * rectangle's real size, so it must follow CalcAlongAxis for the same axis, with the same children
 * and settings. Both get each child's sizes from GetChildSizes, which keeps measuring and placing
 * in agreement.
 */
namespace Engine.UI;

/// <summary>
/// Lays children out in a row or a column with <see cref="Spacing"/> between them. Along the line
/// each child gets its preferred size (between its min and preferred sizes when space is short), and
/// space left over goes to flexible children, or aligns the line. Across the line each child fills
/// the room up to its preferred size (all of it when flexible). With <see cref="ChildControlWidth"/> /
/// <see cref="ChildControlHeight"/> off, children keep their own size on that axis and are only placed;
/// <see cref="ChildForceExpandWidth"/> / <see cref="ChildForceExpandHeight"/> make every child flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] protected float spacing;
    [SerializeField] protected bool childForceExpandWidth = true;
    [SerializeField] protected bool childForceExpandHeight = true;
    [SerializeField] protected bool childControlWidth = true;
    [SerializeField] protected bool childControlHeight = true;
    [SerializeField] protected bool childScaleWidth;
    [SerializeField] protected bool childScaleHeight;
    [SerializeField] protected bool reverseArrangement;

    public float Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetProperty(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SetProperty(ref childForceExpandHeight, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetProperty(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetProperty(ref childControlHeight, value);
    }

    public bool ChildScaleWidth
    {
        get => childScaleWidth;
        set => SetProperty(ref childScaleWidth, value);
    }

    public bool ChildScaleHeight
    {
        get => childScaleHeight;
        set => SetProperty(ref childScaleHeight, value);
    }

    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => SetProperty(ref reverseArrangement, value);
    }

    void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // Equal min and preferred sizes leave nothing to interpolate, so the child's own size
            // is what the group counts for it.
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (forceExpand)
            flexible = MathF.Max(flexible, 1f);
    }

    /// <summary>The group's own min, preferred and flexible sizes along an axis, from its children.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.Horizontal : padding.Vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis runs across the line: a column (isVertical) on axis 0, or a row on
        // axis 1.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            var child = RectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                // Totals are kept in scaled units because placing advances by the scaled size. The
                // flexible share is scaled too, so that the handed-out surplus adds up to the
                // space available.
                float scale = child.LocalScale[axis];
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (alongOtherAxis)
            {
                // Across the line children overlap in extent, so the largest decides; along the
                // line their sizes add up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // Removes the gap counted after the last child: three children of 50 with spacing 10 sum
        // to 180, and need 170. An empty group added no gap, so it stays at its padding.
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below min, so the range divided by in SetChildrenAlongAxis
        // is not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places (and sizes, when controlled) the children along an axis.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Rect.Size[axis];
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = RectChildren.Count;
        // The end index is exclusive in both directions. With no children, the reversed loop
        // starts and ends at -1 and does nothing.
        int start = reverseArrangement ? count - 1 : 0;
        int end = reverseArrangement ? -1 : count;
        int step = reverseArrangement ? -1 : 1;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.Horizontal : padding.Vertical);
            for (int i = start; i != end; i += step)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? child.LocalScale[axis] : 1f;
                // With 200 inside the padding and a preferred size of 120, an inflexible child
                // takes 120 and a flexible one takes 200.
                float required = Math.Clamp(innerSize, min, flexible > 0f ? size : preferred);
                // Worked out per child, so children of different sizes are each aligned on their
                // own across the line.
                float startOffset = GetStartOffset(axis, required * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, startOffset, required, scale);
                }
                else
                {
                    // The child keeps its size and is aligned inside the space reserved for it: an
                    // 80 wide child in 200, centred, moves by 60.
                    float offsetInCell = (required - child.SizeDelta[axis]) * alignment;
                    SetChildAlongAxisWithScale(child, axis, startOffset + offsetInCell, child.SizeDelta[axis], scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.Left : padding.Top;
        float itemFlexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child the whole line is aligned in the surplus. The stored total
            // already includes the padding, and GetStartOffset adds it again, so it is taken off
            // here.
            if (GetTotalFlexibleSize(axis) == 0f)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.Horizontal : padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // How far children grow from min to preferred: totals of 100 and 300 in a size of 200 give
        // 0.5. Below the total min it stays at 0, so children keep their min sizes and run past
        // the edge. Equal totals skip the division by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (int i = start; i != end; i += step)
        {
            var child = RectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? child.LocalScale[axis] : 1f;
            // The two parts do not compete: the flexible part is above zero only when there is
            // surplus, and by then the preferred sizes are already met.
            float childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                float offsetInCell = (childSize - child.SizeDelta[axis]) * alignment;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, child.SizeDelta[axis], scale);
            }
            // Advances by the reserved size, not the child's own, so an uncontrolled child in an
            // expanded slot still pushes the next one to its proper place.
            pos += childSize * scale + spacing;
        }
    }
}
