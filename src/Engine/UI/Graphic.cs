using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of everything the UI draws: a mesh in the rectangle of its object, made by
/// <see cref="OnPopulateMesh"/> whenever something it depends on changed (<see cref="SetVerticesDirty"/>),
/// then changed by the object's mesh effects (<see cref="IMeshModifier"/>). Its colour tints the mesh;
/// the renderer colour (the target of <see cref="CrossFadeColor"/>, used by control transitions) and the
/// canvas groups above multiply in when it is drawn, without rebuilding the mesh.
/// <para>
/// A graphic with <see cref="RaycastTarget"/> catches pointers over its rectangle, unless a raycast
/// filter on it or above it (a canvas group, a mask, <see cref="ICanvasRaycastFilter"/>) says otherwise.
/// </para>
/// </summary>
public abstract partial class Graphic : UIBehaviour
{
    static readonly VertexHelper SharedVertexHelper = new();

    [SerializeField] protected Material? material;
    [SerializeField] Color color = Color.White;
    [SerializeField] bool raycastTarget = true;
    [SerializeField] Vector4 raycastPadding;

    bool _verticesDirty = true;
    Action? _onVerticesDirty;
    Vector2 _builtSize = new(float.NaN, float.NaN);

    // The graphic's mesh, in its local space, as of the last rebuild.
    internal UIVertex[] MeshVertices = Array.Empty<UIVertex>();
    internal int MeshVertexCount;
    internal int[] MeshIndices = Array.Empty<int>();
    internal int MeshIndexCount;
    // True when the mesh is plain quads: vertices 4k … 4k+3 with the triangles (0, 1, 2) and (2, 3, 0) each.
    internal bool MeshIsQuads;

    /// <summary>The mesh as last built (local space): its vertices.</summary>
    public ReadOnlySpan<UIVertex> CurrentMeshVertices => MeshVertices.AsSpan(0, MeshVertexCount);

    /// <summary>The mesh as last built: three indices per triangle.</summary>
    public ReadOnlySpan<int> CurrentMeshIndices => MeshIndices.AsSpan(0, MeshIndexCount);

    // What the last walk of the canvas tree found.
    internal Canvas? WalkCanvas;
    internal Canvas? WalkSortCanvas;
    internal float InheritedAlpha = 1f;
    internal int ClipIndex = -1;
    internal bool HiddenByMask;
    internal int WalkFrame = -1;

    /// <summary>The tint of the mesh; changing it rebuilds the mesh.</summary>
    public virtual Color Color
    {
        get => color;
        set
        {
            if (color.Equals(value)) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointers over the rectangle hit this graphic.</summary>
    public virtual bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>Grows (negative) or shrinks (positive) the area pointers hit: left, bottom, right, top.</summary>
    public Vector4 RaycastPadding
    {
        get => raycastPadding;
        set => raycastPadding = value;
    }

    /// <summary>The built-in UI material ("UI/Default").</summary>
    public static Material DefaultGraphicMaterial => Material.DefaultUI;

    public virtual Material DefaultMaterial => DefaultGraphicMaterial;

    /// <summary>The material drawn with: the one set, or <see cref="DefaultMaterial"/>. Setting null goes back to the default.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public virtual Material Material
    {
        get => material.IsAlive() ? material! : DefaultMaterial;
        set
        {
            if (ReferenceEquals(material, value)) return;
            material = value;
            SetMaterialDirty();
        }
    }

    /// <summary>The material after the object's material modifiers (a mask) had their say.</summary>
    public virtual Material MaterialForRendering
    {
        get
        {
            var current = Material;
            var o = SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is IMaterialModifier modifier && (modifier is not Behaviour b || b.IsActiveAndEnabled))
                    current = modifier.GetModifiedMaterial(current);
            }
            return current;
        }
    }

    /// <summary>The texture of the mesh; null draws flat colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The texture of a texture slot (see <see cref="UIVertex"/>); slot 0 is <see cref="MainTexture"/>.</summary>
    protected internal virtual Texture? GetSlotTexture(int slot) => MainTexture;

    /// <summary>The nearest live canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (WalkFrame == Time.FrameCount && WalkCanvas.IsAlive())
                return WalkCanvas;
            return Canvas.FindFor(Transform);
        }
    }

    /// <summary>The place of this graphic in its canvas's drawing order as of the last layout (0 first), or -1 when it is not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>True when the mesh is out of date and will be rebuilt before the next draw.</summary>
    public bool IsVerticesDirty => _verticesDirty;

    /// <summary>Marks the layout, the mesh and the material as changed.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Marks the mesh to be rebuilt before the next draw, and tells the vertices-changed listeners.</summary>
    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        if (_onVerticesDirty != null)
            RaiseVerticesDirty();
    }

    /// <summary>
    /// Adds a listener called every time the mesh is marked changed (the text, the colour, a setting,
    /// the rectangle). A listener that changes the graphic again is called again: remove it for the
    /// duration of its own change.
    /// </summary>
    public void RegisterDirtyVerticesCallback(Action action) => _onVerticesDirty += action;

    public void UnregisterDirtyVerticesCallback(Action action) => _onVerticesDirty -= action;

    void RaiseVerticesDirty()
    {
        try
        {
            _onVerticesDirty?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.LogException("UI: a vertices-changed listener of '" + Name + "' failed", e);
        }
    }

    /// <summary>Tells the graphic its material changed (the material is read again at every draw).</summary>
    public virtual void SetMaterialDirty() { }

    /// <summary>Tells the layout that this graphic's preferred size may have changed.</summary>
    public virtual void SetLayoutDirty()
    {
        if (SceneObjectOrNull != null && Transform is RectTransform rect)
            LayoutRebuilder.MarkLayoutForRebuild(rect);
    }

    /// <summary>Rebuilds the mesh now when it is out of date.</summary>
    public virtual void Rebuild()
    {
        if (_verticesDirty)
            UpdateGeometry();
    }

    /// <summary>Fills the mesh; the default is one quad over the rectangle in the graphic's colour.</summary>
    protected internal virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        Color32 c = color;
        vh.Clear();
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(0f, 0f));
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(1f, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>Builds the mesh: <see cref="OnPopulateMesh"/>, then the mesh effects in component order.</summary>
    protected virtual void UpdateGeometry()
    {
        _verticesDirty = false;
        _builtSize = RectTransform.Size;
        var vh = SharedVertexHelper;
        vh.Clear();
        try
        {
            OnPopulateMesh(vh);
            var o = SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is IMeshModifier modifier && (modifier is not Behaviour b || b.IsActiveAndEnabled))
                    modifier.ModifyMesh(vh);
            }
        }
        catch (Exception e)
        {
            EngineLog.LogException("UI: building the mesh of " + GetType().Name + " on '" + Name + "' failed", e);
            vh.Clear();
        }
        vh.CopyTo(ref MeshVertices, out MeshVertexCount, ref MeshIndices, out MeshIndexCount);
        MeshIsQuads = IsQuadMesh(MeshIndices, MeshIndexCount, MeshVertexCount);
    }

    static bool IsQuadMesh(int[] indices, int indexCount, int vertexCount)
    {
        if (vertexCount % 4 != 0 || indexCount != vertexCount / 4 * 6)
            return false;
        for (int q = 0, i = 0; q < vertexCount; q += 4, i += 6)
        {
            if (indices[i] != q || indices[i + 1] != q + 1 || indices[i + 2] != q + 2 ||
                indices[i + 3] != q + 2 || indices[i + 4] != q + 3 || indices[i + 5] != q)
                return false;
        }
        return true;
    }

    /// <summary>The rectangle, snapped to screen pixels on a pixel-perfect canvas.</summary>
    public Rect GetPixelAdjustedRect()
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.PixelPerfect || canvas.RenderMode == RenderMode.WorldSpace)
            return RectTransform.Rect;
        return RectTransformUtility.PixelAdjustRect(RectTransform, canvas);
    }

    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.PixelPerfect || canvas.RenderMode == RenderMode.WorldSpace)
            return point;
        return RectTransformUtility.PixelAdjustPoint(point, Transform, canvas);
    }

    /// <summary>
    /// Whether a screen point over this graphic counts as a hit: the raycast filters on this object and
    /// above it are asked, up to a canvas that sorts on its own; a canvas group that ignores the groups
    /// above it ends the asking of groups.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
            return false;
        bool ignoreParentGroups = false;
        for (Transform? t = Transform; t != null;)
        {
            var o = t.SceneObject;
            bool keepGoing = true;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var component = o.GetComponentAt(i);
                if (component is Canvas canvas && canvas.IsActiveAndEnabled && canvas.OverrideSorting)
                    keepGoing = false;
                if (component is not ICanvasRaycastFilter filter)
                    continue;
                if (component is Behaviour behaviour && !behaviour.IsActiveAndEnabled)
                    continue;
                bool valid;
                if (component is CanvasGroup group)
                {
                    if (ignoreParentGroups)
                        continue;
                    if (group.IgnoreParentGroups)
                        ignoreParentGroups = true;
                    valid = filter.IsRaycastLocationValid(screenPoint, eventCamera);
                }
                else
                {
                    valid = filter.IsRaycastLocationValid(screenPoint, eventCamera);
                }
                if (!valid)
                    return false;
            }
            t = keepGoing ? t.Parent : null;
        }
        return true;
    }

    protected override void OnEnabled()
    {
        UIFrame.EnsureInstalled();
        SetAllDirty();
    }

    protected override void OnDisabled()
    {
        Depth = -1;
        SetLayoutDirty();
    }

    protected internal override void OnRectTransformDimensionsChange()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Called by the canvas walk: a rectangle that changed size since the last build rebuilds the mesh.</summary>
    internal void CheckRectChanged()
    {
        if (!_verticesDirty && !RectTransform.Size.Equals(_builtSize))
            SetVerticesDirty();
        OnWalked();
    }

    /// <summary>Called once a frame for each drawn graphic after the canvas walk placed it.</summary>
    protected internal virtual void OnWalked() { }
}
