namespace Engine.UI;

/// <summary>
/// Base of the components that place and size their children: the active child rectangles not marked
/// to be ignored, inside <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/> when they do not
/// fill the space. It is also a layout element: its sizes are those its children need. It rebuilds
/// when enabled, when a setting or its size changes, and when its children come, go, turn on or off
/// or change order (checked once a frame).
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] protected RectOffset padding = new();
    [SerializeField] protected TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> RectChildren = new();
    Vector2 _totalMin;
    Vector2 _totalPreferred;
    Vector2 _totalFlexible;
    int _childrenSignature;

    public RectOffset Padding
    {
        get => padding;
        set
        {
            padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetProperty(ref childAlignment, value);
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveInHierarchy)
                continue;
            if (IsIgnored(child))
                continue;
            RectChildren.Add(child);
        }
    }

    static bool IsIgnored(RectTransform child)
    {
        var o = child.SceneObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is ILayoutIgnorer ignorer && (ignorer is not Behaviour b || b.IsActiveAndEnabled) && ignorer.IgnoreLayout)
                return true;
        }
        return false;
    }

    public abstract void CalculateLayoutInputVertical();

    public virtual float MinWidth => _totalMin.x;
    public virtual float PreferredWidth => _totalPreferred.x;
    public virtual float FlexibleWidth => _totalFlexible.x;
    public virtual float MinHeight => _totalMin.y;
    public virtual float PreferredHeight => _totalPreferred.y;
    public virtual float FlexibleHeight => _totalFlexible.y;
    public virtual int LayoutPriority => 0;

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.x = totalMin;
            _totalPreferred.x = totalPreferred;
            _totalFlexible.x = totalFlexible;
        }
        else
        {
            _totalMin.y = totalMin;
            _totalPreferred.y = totalPreferred;
            _totalFlexible.y = totalFlexible;
        }
    }

    /// <summary>Where the children start along an axis when they need <paramref name="requiredSpaceWithoutPadding"/>: the padding plus the aligned share of the room left.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - required;
        float alignment = GetAlignmentOnAxis(axis);
        return (axis == 0 ? padding.Left : padding.Top) + surplus * alignment;
    }

    /// <summary>0 for left / top, 0.5 for centre, 1 for right / bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child along an axis at <paramref name="pos"/> from the left (or top) edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        SetChildAlongAxis(rect, axis, pos, rect.SizeDelta[axis]);
    }

    /// <summary>Places and sizes a child along an axis from the left (or top) edge.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        if (!rect.IsAlive())
            return;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    /// <summary>Places and sizes a child scaled by its own scale along the axis.</summary>
    protected static void SetChildAlongAxisWithScale(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        if (!rect.IsAlive())
            return;
        var pivot = rect.Pivot;
        float sizeScaled = size * scaleFactor;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
        // The rectangle's scale about its pivot moves its near edge: put the edge back at pos.
        var anchored = rect.AnchoredPosition;
        anchored[axis] = axis == 0 ? pos + sizeScaled * pivot[axis] : -pos - sizeScaled * (1f - pivot[axis]);
        rect.AnchoredPosition = anchored;
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    /// <summary>Marks this group's layout for the next rebuild.</summary>
    protected void SetDirty()
    {
        if (SceneObjectOrNull != null && IsActiveAndEnabled)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnEnabled()
    {
        _childrenSignature = ChildrenSignature();
        SetDirty();
    }

    protected override void OnDisabled()
    {
        if (SceneObjectOrNull != null)
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        if (!LayoutRebuilder.IsRebuildingLayout)
            SetDirty();
    }

    /// <summary>Children that came, went, turned on or off or moved since the last frame mark the layout.</summary>
    protected override void LateUpdate()
    {
        int signature = ChildrenSignature();
        if (signature == _childrenSignature)
            return;
        _childrenSignature = signature;
        SetDirty();
    }

    int ChildrenSignature()
    {
        var t = Transform;
        int hash = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            hash = hash * 31 + child.InstanceId;
            hash = hash * 31 + (child.SceneObject.ActiveSelf ? 1 : 0);
        }
        return hash;
    }
}
