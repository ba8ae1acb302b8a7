namespace Engine.UI;

/// <summary>
/// Something with sizes for layout groups and size fitters: the smallest size it takes (min), the
/// size it would like (preferred) and its share of space left over (flexible), each -1 when it has
/// no say. The horizontal values are asked first, then the vertical ones (which may depend on the
/// width given).
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Which of several elements on one object wins: the highest.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles' sizes from layout elements: widths first, then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A layout controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A layout controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>An element a layout group leaves alone when <see cref="IgnoreLayout"/> is set.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
