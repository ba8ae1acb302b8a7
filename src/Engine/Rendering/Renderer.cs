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

    [SerializeField] Material? sharedMaterial;
    Material? ownMaterial;
    // Materials after the first, one per further submesh; more than the mesh has draw its last submesh again.
    [SerializeField] Material?[] moreMaterials = [];
    Material?[] ownMoreMaterials = [];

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

    /// <summary>Every material, the first being <see cref="SharedMaterial"/> (a copy of the list; assigning replaces it).</summary>
    public Material?[] SharedMaterials
    {
        get
        {
            var all = new Material?[1 + moreMaterials.Length];
            all[0] = SharedMaterial;
            for (int i = 0; i < moreMaterials.Length; i++) all[i + 1] = moreMaterials[i].IsAlive() ? moreMaterials[i] : null;
            return sharedMaterial is null && moreMaterials.Length == 0 ? [] : all;
        }
        set
        {
            value ??= [];
            sharedMaterial = value.Length > 0 ? value[0] : null;
            moreMaterials = value.Length > 1 ? value[1..] : [];
            ownMoreMaterials = new Material?[moreMaterials.Length];
        }
    }

    /// <summary>This renderer's own copies of every material, made the first time they are read.</summary>
    public Material?[] Materials
    {
        get
        {
            _ = Material;
            if (ownMoreMaterials.Length != moreMaterials.Length) Array.Resize(ref ownMoreMaterials, moreMaterials.Length);
            for (int i = 0; i < moreMaterials.Length; i++)
            {
                var shared = moreMaterials[i];
                if (!shared.IsAlive() || ReferenceEquals(shared, ownMoreMaterials[i])) continue;
                ownMoreMaterials[i] = new Material(shared!) { Name = shared!.Name + " (Instance)" };
                moreMaterials[i] = ownMoreMaterials[i];
            }
            return SharedMaterials;
        }
        set
        {
            SharedMaterials = value;
            ownMaterial = sharedMaterial;
            moreMaterials.CopyTo(ownMoreMaterials, 0);
        }
    }

    /// <summary>How many materials the renderer draws with (the first may be missing while later ones are set).</summary>
    internal int MaterialCount => sharedMaterial is null && moreMaterials.Length == 0 ? 0 : 1 + moreMaterials.Length;

    internal Material? MaterialAt(int index) => index == 0 ? SharedMaterial : moreMaterials[index - 1].IsAlive() ? moreMaterials[index - 1] : null;

    /// <summary>The sorting layer by name (<see cref="Engine.UI.SortingLayer"/>); an unknown name is the default layer.</summary>
    public string SortingLayerName
    {
        get => Engine.UI.SortingLayer.IDToName(SortingLayerID);
        set => SortingLayerID = Engine.UI.SortingLayer.NameToID(value);
    }

    /// <summary>Order among transparent renderers of the same queue and layer: higher draws later, on top.</summary>
    public int SortingOrder { get; set; }

    public int SortingLayerID { get; set; }

    /// <summary>
    /// Gives this renderer its own property values over its materials' (a copy of the block is kept;
    /// null or an empty block drops them).
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty)
        {
            PropertyBlock?.Clear();
            return;
        }
        (PropertyBlock ??= new MaterialProperties()).CopyFrom(block.Values);
    }

    /// <summary>Copies this renderer's own property values into <paramref name="block"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (PropertyBlock is { IsEmpty: false } own) block.Values.CopyFrom(own);
        else block.Clear();
    }

    public bool HasPropertyBlock() => PropertyBlock is { IsEmpty: false };

    /// <summary>The renderer's own values, or null; drawn over the material's.</summary>
    internal MaterialProperties? PropertyBlock { get; private set; }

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
        foreach (var own in ownMoreMaterials)
            if (own.IsAlive()) DestroyImmediate(own!);
        ownMoreMaterials = [];
    }
}
