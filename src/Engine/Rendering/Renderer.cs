namespace Engine.Rendering;

/// <summary>
/// Base of the components cameras draw: <see cref="MeshRenderer"/> and <see cref="SpriteRenderer"/>.
/// A renderer draws while enabled on an active object whose layer is in a camera's culling mask.
/// <see cref="Material"/> gives the renderer its own copy of the shared material on first use, so
/// changing it changes this renderer only; <see cref="SharedMaterial"/> is the one others may share.
/// </summary>
public abstract class Renderer : Behaviour
{
    internal static readonly List<Renderer> ActiveRenderers = new();

    Material? sharedMaterial;
    Material? ownMaterial;

    public Material? SharedMaterial
    {
        get => sharedMaterial.IsAlive() ? sharedMaterial : null;
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own material, copied from the shared one the first time it is read.</summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null)
                return null;
            if (!ReferenceEquals(shared, ownMaterial))
            {
                ownMaterial = new Material(shared) { Name = shared.Name + " (Instance)" };
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownMaterial = value;
        }
    }

    /// <summary>Order among transparent renderers of the same queue and layer: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    public int SortingLayerID { get; set; }

    /// <summary>True when a camera drew it in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world-space box around what it draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when there is something to draw (a mesh, a sprite).</summary>
    internal abstract bool HasContent { get; }

    protected sealed override void OnEnabled() => ActiveRenderers.Add(this);

    protected sealed override void OnDisabled()
    {
        ActiveRenderers.Remove(this);
        IsVisible = false;
    }

    protected override void OnDestroyed()
    {
        if (ownMaterial.IsAlive())
            DestroyImmediate(ownMaterial!);
        ownMaterial = null;
    }
}
