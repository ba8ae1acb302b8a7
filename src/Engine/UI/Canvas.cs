using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The area UI is laid out in and drawn from. A root canvas (one with no canvas above it) sizes and
/// places its rectangle from the screen or its camera (<see cref="RenderMode"/>) and draws the graphics
/// below it, parents before children, siblings in order. A nested canvas draws inside its root's order,
/// unless it has <see cref="OverrideSorting"/>, which makes it a group of its own sorted by
/// <see cref="SortingLayerName"/> and <see cref="SortingOrder"/> among the other canvases.
/// <para>
/// Every frame, after late updates, the UI lays out, rebuilds the meshes of changed graphics and
/// builds the draw batches of every canvas (<see cref="WillRenderCanvases"/> comes first); the back
/// end draws them over the cameras' picture. Nothing of this allocates once the lists have grown.
/// </para>
/// </summary>
public sealed partial class Canvas : UIBehaviour
{
    internal static readonly List<Canvas> Live = new();

    [SerializeField] RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] Camera? worldCamera;
    [SerializeField] float planeDistance = 100f;
    [SerializeField] bool overrideSorting;
    [SerializeField] string sortingLayerName = SortingLayer.DefaultName;
    [SerializeField] int sortingOrder;
    [SerializeField] bool pixelPerfect;
    [SerializeField] float referencePixelsPerUnit = 100f;

    float scaleFactor = 1f;
    float dynamicPixelsPerUnit = 1f;

    /// <summary>Raised every frame before the canvases lay out and build what they draw.</summary>
    public static event Action? WillRenderCanvases;

    /// <summary>How this canvas is placed and drawn; a nested canvas reports its root's mode.</summary>
    public RenderMode RenderMode
    {
        get => IsRootCanvas ? renderMode : RootCanvas.renderMode;
        set
        {
            renderMode = value;
            PlaceIfRoot();
        }
    }

    /// <summary>The camera of a screen-space-camera or world-space canvas (a nested canvas reports its root's).</summary>
    public Camera? WorldCamera
    {
        get => IsRootCanvas ? (worldCamera.IsAlive() ? worldCamera : null) : RootCanvas.WorldCamera;
        set
        {
            worldCamera = value;
            PlaceIfRoot();
        }
    }

    /// <summary>How far in front of its camera a screen-space-camera canvas sits, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set
        {
            planeDistance = value;
            PlaceIfRoot();
        }
    }

    /// <summary>Whether this nested canvas sorts on its own (root canvases always do).</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(SortingLayer.NameToID(sortingLayerName));
        set => sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayer.DefaultName : value;
    }

    public int SortingLayerID
    {
        get => SortingLayer.NameToID(sortingLayerName);
        set => sortingLayerName = SortingLayer.IDToName(value);
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The sorting layer and order this canvas draws with: its own when it sorts on its own, else its sorting canvas's.</summary>
    public int EffectiveSortingOrder => SortCanvasOf(this).sortingOrder;

    public int EffectiveSortingLayerValue => SortingLayer.GetLayerValueFromName(SortCanvasOf(this).sortingLayerName);

    /// <summary>Snap graphics to whole screen pixels (screen-space canvases).</summary>
    public bool PixelPerfect
    {
        get => IsRootCanvas ? pixelPerfect : RootCanvas.pixelPerfect;
        set => pixelPerfect = value;
    }

    /// <summary>Screen pixels per canvas unit (set by a <see cref="CanvasScaler"/>); a nested canvas reports its root's.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? scaleFactor : RootCanvas.scaleFactor;
        set
        {
            value = value > 0f && float.IsFinite(value) ? value : 1f;
            scaleFactor = value;
        }
    }

    /// <summary>How many canvas units one world unit of a sprite is (sprite pixels per unit map through it).</summary>
    public float ReferencePixelsPerUnit
    {
        get => IsRootCanvas ? referencePixelsPerUnit : RootCanvas.referencePixelsPerUnit;
        set => referencePixelsPerUnit = value > 0f ? value : 100f;
    }

    /// <summary>Pixels per unit for dynamically made content (text) on world-space canvases.</summary>
    public float DynamicPixelsPerUnit
    {
        get => IsRootCanvas ? dynamicPixelsPerUnit : RootCanvas.dynamicPixelsPerUnit;
        set => dynamicPixelsPerUnit = value > 0f ? value : 1f;
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => WalkedThisFrame ? WalkParent == null : ParentCanvasOf(this) == null;

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            if (WalkedThisFrame)
                return WalkRoot;
            var root = this;
            for (var c = ParentCanvasOf(this); c != null; c = ParentCanvasOf(c))
                root = c;
            return root;
        }
    }

    /// <summary>Where this canvas's group came in the last frame's drawing order (0 first), or -1.</summary>
    public int RenderOrder { get; internal set; } = -1;

    /// <summary>The camera events on this canvas are seen through: none for overlays, else the canvas's camera (world space: or the main camera).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            switch (root.renderMode)
            {
                case RenderMode.ScreenSpaceCamera:
                    return root.worldCamera.IsAlive() ? root.worldCamera : null;
                case RenderMode.WorldSpace:
                    return root.worldCamera.IsAlive() ? root.worldCamera : Camera.Main;
                default:
                    return null;
            }
        }
    }

    /// <summary>Lays out, rebuilds and batches every canvas now instead of waiting for the end of the frame.</summary>
    public static void ForceUpdateCanvases() => UIFrame.UpdateCanvases(force: true);

    protected override void Created()
    {
        base.Created();
        UIFrame.EnsureInstalled();
    }

    protected override void OnEnabled()
    {
        if (!Live.Contains(this))
            Live.Add(this);
        UIFrame.CanvasesChanged();
        PlaceIfRoot();
    }

    /// <summary>Sizes a root canvas for the screen at once, so its rectangle reads right before the next frame.</summary>
    internal void PlaceIfRoot()
    {
        if (IsActiveAndEnabled && IsRootCanvas)
            PlaceRoot();
    }

    protected override void OnDisabled()
    {
        Live.Remove(this);
        RenderOrder = -1;
        UIFrame.CanvasesChanged();
    }

    protected override void OnDestroyed() => Live.Remove(this);

    internal static void RaiseWillRenderCanvases()
    {
        var handlers = WillRenderCanvases;
        if (handlers == null)
            return;
        try
        {
            handlers();
        }
        catch (Exception e)
        {
            EngineLog.LogException("UI: a WillRenderCanvases handler failed", e);
        }
    }

    /// <summary>The nearest live canvas above this one's object, or null.</summary>
    internal static Canvas? ParentCanvasOf(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is Canvas c && c.IsActiveAndEnabled)
                    return c;
            }
        }
        return null;
    }

    /// <summary>The canvas whose group a canvas draws in: itself when root or sorting on its own.</summary>
    internal static Canvas SortCanvasOf(Canvas canvas)
    {
        var c = canvas;
        while (true)
        {
            if (c.overrideSorting)
                return c;
            var parent = ParentCanvasOf(c);
            if (parent == null)
                return c;
            c = parent;
        }
    }

    /// <summary>The nearest live canvas on this object or above it, or null.</summary>
    public static Canvas? FindFor(Transform transform)
    {
        for (Transform? t = transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is Canvas c && c.IsActiveAndEnabled)
                    return c;
            }
        }
        return null;
    }
}
