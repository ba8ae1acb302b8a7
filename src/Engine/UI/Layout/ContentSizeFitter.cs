/*
 * Turns the min or preferred size that LayoutUtility reports into the rectangle's real size. Both
 * layout passes go through Fit, with width as axis 0 and height as axis 1. Changing a fit mode or
 * a size change outside a rebuild only marks the rectangle with LayoutRebuilder; the resize waits
 * until the SetLayout methods are called.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to its layout's min or preferred size on each axis it fits (keeping the anchors).</summary>
public class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    [SerializeField] FitMode horizontalFit = FitMode.Unconstrained;
    [SerializeField] FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            if (horizontalFit == value) return;
            horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            if (verticalFit == value) return;
            verticalFit = value;
            SetDirty();
        }
    }

    public virtual void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public virtual void SetLayoutVertical() => Fit(1, verticalFit);

    void Fit(int axis, FitMode fit)
    {
        // Returning before any write leaves the size on this axis to whatever else sets it.
        if (fit == FitMode.Unconstrained)
            return;
        var rect = RectTransform;
        float size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    protected override void OnEnabled() => SetDirty();

    protected override void OnDisabled() => SetDirty();

    protected internal override void OnRectTransformDimensionsChange()
    {
        // A resize made while layout is being rebuilt, such as the one in Fit, must not ask for
        // yet another rebuild.
        if (!LayoutRebuilder.IsRebuildingLayout)
            SetDirty();
    }

    void SetDirty()
    {
        if (SceneObjectOrNull != null && IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
