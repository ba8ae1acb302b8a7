using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI's part of every frame, in one place:
/// <list type="number">
/// <item>early in the frame, an event system is made when UI needs one and none exists;</item>
/// <item>while behaviours update, the event system raycasts: the canvas trees are walked (rectangles
/// synced, graphics listed in drawing order) at most once before rendering;</item>
/// <item>before rendering: <see cref="Canvas.WillRenderCanvases"/>, control fades, root canvases placed,
/// pending layouts rebuilt, the trees walked again, changed meshes rebuilt and every canvas group
/// batched (this is all headless hosts do);</item>
/// <item>the back end then draws the batches over the cameras' picture (<see cref="UIRenderer"/>).</item>
/// </list>
/// Main thread only; nothing here allocates once its lists have grown.
/// </summary>
internal static class UIFrame
{
    static readonly List<Canvas> Roots = new();
    static readonly List<Canvas> Order = new();
    static bool _installed;
    static EngineHost? _host;
    static int _walkFrame = -1;

    /// <summary>Every canvas group of every root canvas, in the order they are drawn.</summary>
    internal static List<Canvas> DrawOrder => Order;

    internal static void EnsureInstalled()
    {
        if (_installed)
            return;
        _installed = true;
        FrameHooks.Add(FramePhase.EarlyUpdate, OnEarlyUpdate);
        FrameHooks.Add(FramePhase.PreRender, OnPreRender);
        Graphics.AddOverlay(UIRenderer.Instance);
        Graphics.BatchSource = UIRenderer.Instance;
    }

    /// <summary>A canvas came or went: the next question about the trees walks them again.</summary>
    internal static void CanvasesChanged()
    {
        _walkFrame = -1;
        Canvas.TreeGeneration++;
    }

    static void CheckHost()
    {
        var host = EngineHost.Current;
        if (ReferenceEquals(host, _host))
            return;
        // A new host starts a new world: forget what the old one's frames left behind.
        _host = host;
        _walkFrame = -1;
        Roots.Clear();
        Order.Clear();
        // Pending layouts stay: they may belong to objects made before the new host's first frame.
        Graphics.AddOverlay(UIRenderer.Instance);
        Graphics.BatchSource = UIRenderer.Instance;
    }

    static void OnEarlyUpdate()
    {
        CheckHost();
        if (Canvas.Live.Count > 0 || BaseRaycaster.Live.Count > 0)
            EventSystem.EnsureExists();
    }

    static void OnPreRender() => UpdateCanvases(force: false);

    /// <summary>Walks the canvas trees once this frame, for raycasts that come before rendering.</summary>
    internal static void EnsureWalked()
    {
        CheckHost();
        if (_walkFrame == Time.FrameCount)
            return;
        WalkAll();
    }

    static void WalkAll()
    {
        _walkFrame = Time.FrameCount;
        Roots.Clear();
        var live = Canvas.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var canvas = live[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                Roots.Add(canvas);
        }
        Order.Clear();
        for (int r = 0; r < Roots.Count; r++)
        {
            var root = Roots[r];
            root.EnsureTreeWalked(force: true);
            for (int g = 0; g < root.Groups.Count; g++)
                Insert(root.Groups[g]);
        }
        for (int i = 0; i < Order.Count; i++)
            Order[i].RenderOrder = i;
    }

    /// <summary>Adds a group in drawing order: canvases seen through cameras by camera depth, overlays last; then sorting layer and order; ties keep tree order.</summary>
    static void Insert(Canvas group)
    {
        int at = Order.Count;
        Order.Add(group);
        while (at > 0 && Compare(Order[at - 1], group) > 0)
        {
            Order[at] = Order[at - 1];
            at--;
        }
        Order[at] = group;
    }

    static int Compare(Canvas a, Canvas b)
    {
        float depthA = CategoryDepth(a), depthB = CategoryDepth(b);
        if (depthA != depthB)
            return depthA.CompareTo(depthB);
        int layerA = SortingLayer.GetLayerValueFromName(a.SortingLayerName), layerB = SortingLayer.GetLayerValueFromName(b.SortingLayerName);
        if (layerA != layerB)
            return layerA.CompareTo(layerB);
        return a.SortingOrder.CompareTo(b.SortingOrder);
    }

    static float CategoryDepth(Canvas group)
    {
        var root = group.WalkRoot;
        var camera = root.DrawCamera;
        if (camera == null)
            return float.MaxValue;
        return camera.Depth;
    }

    /// <summary>The work before rendering (or for <see cref="Canvas.ForceUpdateCanvases"/>): layout, meshes and batches.</summary>
    internal static void UpdateCanvases(bool force)
    {
        CheckHost();
        Canvas.RaiseWillRenderCanvases();
        if (!force)
            Graphic.TickFades();
        var live = Canvas.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var canvas = live[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
                canvas.PlaceRoot();
        }
        LayoutRebuilder.RebuildPending();
        WalkAll();
        for (int r = 0; r < Roots.Count; r++)
            Roots[r].PrepareRootForDrawing();
        for (int i = 0; i < Order.Count; i++)
            Order[i].BuildBatches();
    }
}
