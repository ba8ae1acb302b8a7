/*
 * Holds layout sizes as plain settings that layout code reads through ILayoutElement and
 * ILayoutIgnorer. Setters go through Set, which stores a changed value and has SetDirty mark the
 * rectangle with LayoutRebuilder, so the new numbers take effect at a rebuild and not at once.
 */
namespace Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (each −1 to leave it to the others), or takes the object
/// out of its parent's layout group with <see cref="IgnoreLayout"/>. Its priority (1) beats graphics (0).
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool ignoreLayout;
    [SerializeField] float minWidth = -1f;
    [SerializeField] float minHeight = -1f;
    [SerializeField] float preferredWidth = -1f;
    [SerializeField] float preferredHeight = -1f;
    [SerializeField] float flexibleWidth = -1f;
    [SerializeField] float flexibleHeight = -1f;
    [SerializeField] int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    /// <summary>
    /// Nothing to compute in either pass, since the sizes are stored values; subclasses can
    /// override to work them out.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    protected override void OnEnabled() => SetDirty();

    protected override void OnDisabled() => SetDirty();

    void Set<T>(ref T field, T value)
    {
        // Skipping equal values lets callers assign every frame without causing rebuilds. The
        // default comparer also treats NaN as equal to NaN, which the == operator does not.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    void SetDirty()
    {
        // An inactive or disabled element marks nothing; its stored values are picked up once
        // OnEnabled marks the layout.
        if (SceneObjectOrNull != null && IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
