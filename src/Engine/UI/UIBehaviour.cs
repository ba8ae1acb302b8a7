namespace Engine.UI;

/// <summary>
/// Base of the UI's components. Besides the behaviour hooks it receives the UI's own notices: its
/// rectangle changed size, the canvas groups above it changed, its canvas changed. Every UI component
/// sits on an object with a <see cref="RectTransform"/>; one is put in place of the plain transform
/// when the component is created.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>The object's rectangle (the transform, once the component has been created).</summary>
    public RectTransform RectTransform => Transform as RectTransform ?? EnsureRectTransform();

    /// <summary>True while the component runs: enabled on an object active in the hierarchy.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;

    protected override void Created()
    {
        // Settle the rectangles from the data now, so later moves of the local position are seen as moves.
        EnsureRectTransform().SyncWithAncestors();
    }

    /// <summary>The rectangle's width or height changed.</summary>
    protected internal virtual void OnRectTransformDimensionsChange() { }

    /// <summary>A canvas group on this object or above it changed, or the object moved under other groups.</summary>
    protected internal virtual void OnCanvasGroupChanged() { }

    /// <summary>The canvas this component draws in (or is raycast by) changed.</summary>
    protected internal virtual void OnCanvasHierarchyChanged() { }

    RectTransform EnsureRectTransform()
    {
        if (Transform is RectTransform rect)
            return rect;
        return SceneObject.AddComponent<RectTransform>();
    }
}
