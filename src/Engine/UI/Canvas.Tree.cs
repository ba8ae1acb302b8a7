using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    /// <summary>A rectangle that clips the graphics below it: a <see cref="RectMask2D"/> or a <see cref="Mask"/>.</summary>
    internal struct ClipEntry
    {
        public RectTransform Rect;
        // A graphic's own clip rectangle, in Rect's local space, in place of Rect's rectangle.
        public bool HasLocal;
        public Rect Local;
        public int Parent;
        public Rect Screen;
        public bool Empty;
    }

    struct WalkState
    {
        public Canvas Nearest;
        public Canvas Sort;
        public float Alpha;
        public int Clip;
    }

    // Filled by the walk of a root canvas.
    internal readonly List<Canvas> Groups = new();
    internal readonly List<ClipEntry> Clips = new();
    // Filled for every canvas the walk meets.
    internal readonly List<Graphic> RaycastGraphics = new();
    // Filled for every canvas that draws as a group of its own.
    internal readonly List<Graphic> DrawGraphics = new();

    int _walkFrame = -1;
    int _walkGeneration = -1;

    // Bumped whenever a canvas is enabled or disabled: walk results from before no longer count.
    internal static int TreeGeneration;
    Canvas? _walkParent;
    Canvas? _walkSort;
    Canvas? _walkRoot;
    Vector2 _lastScreen;

    /// <summary>True when this frame's walk of the tree has seen this canvas (its walk results are current).</summary>
    internal bool WalkedThisFrame => _walkFrame == Time.FrameCount && _walkFrame >= 0 && _walkGeneration == TreeGeneration;

    /// <summary>The canvas above this one, as the last walk found it.</summary>
    internal Canvas? WalkParent => _walkParent;

    /// <summary>The root canvas above this one, as the last walk found it.</summary>
    internal Canvas WalkRoot => _walkRoot ?? this;

    /// <summary>The canvas whose group this one draws in, as the last walk found it.</summary>
    internal Canvas WalkSort => _walkSort ?? this;

    /// <summary>Brings the tree of this canvas's root up to date for this frame (once a frame unless forced).</summary>
    internal void EnsureTreeWalked(bool force = false)
    {
        var root = IsRootCanvas ? this : RootCanvas;
        if (!force && root._walkFrame == Time.FrameCount)
            return;
        root.WalkTree();
    }

    void WalkTree()
    {
        _walkFrame = Time.FrameCount;
        PlaceRoot();
        Groups.Clear();
        Clips.Clear();
        BeginWalk(null, this);
        Groups.Add(this);
        var state = new WalkState { Nearest = this, Sort = this, Alpha = 1f, Clip = -1 };
        VisitObject(Transform, state, isRoot: true);
    }

    void BeginWalk(Canvas? parent, Canvas sort)
    {
        _walkFrame = Time.FrameCount;
        _walkGeneration = TreeGeneration;
        _walkParent = parent;
        _walkSort = sort;
        _walkRoot = parent == null ? this : parent.WalkRoot;
        RaycastGraphics.Clear();
        if (ReferenceEquals(sort, this))
            DrawGraphics.Clear();
    }

    void VisitObject(Transform t, WalkState state, bool isRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        if (t is RectTransform rect)
            rect.SyncForFrame();

        Graphic? graphic = null;
        Mask? mask = null;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            switch (o.GetComponentAt(i))
            {
                case Canvas c when !isRoot && c.IsActiveAndEnabled:
                    var sort = c.overrideSorting ? c : state.Sort;
                    c.BeginWalk(state.Nearest, sort);
                    if (c.overrideSorting)
                        Groups.Add(c);
                    state.Nearest = c;
                    state.Sort = sort;
                    break;
                case CanvasGroup group when group.IsActiveAndEnabled:
                    state.Alpha = group.IgnoreParentGroups ? group.Alpha : state.Alpha * group.Alpha;
                    break;
                case RectMask2D rectMask when rectMask.IsActiveAndEnabled:
                    state.Clip = AddClip(rectMask.RectTransform, state.Clip);
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case Graphic g when g.IsActiveAndEnabled && graphic == null:
                    graphic = g;
                    break;
            }
        }

        if (graphic != null)
        {
            graphic.WalkCanvas = state.Nearest;
            graphic.WalkSortCanvas = state.Sort;
            graphic.InheritedAlpha = state.Alpha;
            graphic.ClipIndex = graphic is MaskableGraphic { HasClipRect: true } clipped
                ? AddClip(RectTransform, state.Clip, clipped.ClipRect)
                : state.Clip;
            graphic.HiddenByMask = mask != null && !mask.ShowMaskGraphic && ReferenceEquals(mask.Graphic, graphic);
            graphic.Depth = state.Sort.DrawGraphics.Count;
            graphic.WalkFrame = Time.FrameCount;
            state.Nearest.RaycastGraphics.Add(graphic);
            state.Sort.DrawGraphics.Add(graphic);
            graphic.CheckRectChanged();
        }
        // A stencil mask clips what lies below it, not its own graphic.
        if (mask != null)
            state.Clip = AddClip(mask.RectTransform, state.Clip);

        for (int i = 0; i < t.ChildCount; i++)
            VisitObject(t.GetChild(i), state, isRoot: false);
    }

    int AddClip(RectTransform rect, int parent)
    {
        Clips.Add(new ClipEntry { Rect = rect, Parent = parent });
        return Clips.Count - 1;
    }

    int AddClip(RectTransform rect, int parent, Rect local)
    {
        Clips.Add(new ClipEntry { Rect = rect, Parent = parent, HasLocal = true, Local = local });
        return Clips.Count - 1;
    }

    /// <summary>Sizes and places a root canvas's rectangle for the screen (or its camera's view).</summary>
    internal void PlaceRoot()
    {
        for (int i = 0; i < SceneObject.ComponentCount; i++)
        {
            if (SceneObject.GetComponentAt(i) is CanvasScaler scaler && scaler.IsActiveAndEnabled)
            {
                scaler.Apply(this);
                break;
            }
        }
        if (renderMode == RenderMode.WorldSpace)
            return;

        var camera = renderMode == RenderMode.ScreenSpaceCamera && worldCamera.IsAlive() ? worldCamera : null;
        Vector2 screen = camera != null ? camera.PixelRect.Size : new Vector2(Screen.Width, Screen.Height);
        screen = new Vector2(MathF.Max(1f, screen.x), MathF.Max(1f, screen.y));
        float scale = scaleFactor;
        var rect = RectTransform;
        if (!_lastScreen.Equals(screen))
        {
            _lastScreen = screen;
            RectTransform.InvalidateAllSizes();
        }
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(screen.x / scale, screen.y / scale);

        Vector3 position;
        Quaternion rotation;
        float worldScale;
        if (camera == null)
        {
            position = new Vector3(screen.x * 0.5f, screen.y * 0.5f, 0f);
            rotation = Quaternion.Identity;
            worldScale = scale;
        }
        else
        {
            var ct = camera.Transform;
            position = ct.Position + ct.Forward * planeDistance;
            rotation = ct.Rotation;
            float viewHeight = camera.Orthographic
                ? camera.OrthographicSize * 2f
                : 2f * planeDistance * MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);
            worldScale = viewHeight / screen.y * scale;
        }

        if (rect.Position != position)
            rect.Position = position;
        if (!SameRotation(rect.Rotation, rotation))
            rect.Rotation = rotation;
        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(
            parentScale.x != 0f ? worldScale / parentScale.x : worldScale,
            parentScale.y != 0f ? worldScale / parentScale.y : worldScale,
            parentScale.z != 0f ? worldScale / parentScale.z : worldScale);
        if (rect.LocalScale != localScale)
            rect.LocalScale = localScale;
    }

    static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    /// <summary>The camera a root canvas is drawn through, or null for a screen overlay.</summary>
    internal Camera? DrawCamera
    {
        get
        {
            var root = RootCanvas;
            return root.renderMode switch
            {
                RenderMode.ScreenSpaceCamera => root.worldCamera.IsAlive() ? root.worldCamera : null,
                RenderMode.WorldSpace => root.worldCamera.IsAlive() ? root.worldCamera : Camera.Main,
                _ => null,
            };
        }
    }

    /// <summary>A world point of this canvas as a screen point.</summary>
    internal Vector2 WorldToScreen(Vector3 world)
    {
        var camera = DrawCamera;
        if (camera == null)
            return new Vector2(world.x, world.y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>A screen point back on this canvas's plane (z is the world depth to keep for overlays).</summary>
    internal Vector3 ScreenToWorld(Vector2 screen, float z)
    {
        var camera = DrawCamera;
        if (camera == null)
            return new Vector3(screen.x, screen.y, z);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform, screen, camera, out var world);
        return world;
    }
}
