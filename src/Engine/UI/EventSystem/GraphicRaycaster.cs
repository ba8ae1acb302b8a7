/*
 * Answers a hit query for one canvas in two passes. The first keeps the graphics that can be hit
 * at the pointer position, ordered by depth in a scratch list; the second drops those turned away
 * or behind the ray and appends a result for each one left. EventSystem.RaycastAll passes one
 * shared list through the enabled raycasters and then sorts it, reading the camera, priority and
 * root properties here to rank hits from different canvases.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Finds the graphics of its canvas under a screen point: those that are raycast targets, are drawn,
/// contain the point (with their raycast padding) and pass their raycast filters, topmost first.
/// Graphics facing away from the camera are left out unless <see cref="IgnoreReversedGraphics"/> is
/// off. Nested canvases need a raycaster of their own. Allocation-free.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    /// <summary>What else may stand in front of graphics (physics raycasts, when a physics system provides them).</summary>
    public enum BlockingObjects
    {
        None = 0,
        TwoD = 1,
        ThreeD = 2,
        All = 3,
    }

    [SerializeField] bool ignoreReversedGraphics = true;
    [SerializeField] BlockingObjects blockingObjects = BlockingObjects.None;
    [SerializeField] LayerMask blockingMask = new(-1);

    /// <summary>
    /// Reused between Raycast calls to avoid allocating; it carries nothing from one call to the
    /// next.
    /// </summary>
    readonly List<Graphic> _candidates = new();
    Canvas? _canvas;

    public bool IgnoreReversedGraphics
    {
        get => ignoreReversedGraphics;
        set => ignoreReversedGraphics = value;
    }

    public BlockingObjects BlockingObjectsMode
    {
        get => blockingObjects;
        set => blockingObjects = value;
    }

    public LayerMask BlockingMask
    {
        get => blockingMask;
        set => blockingMask = value;
    }

    /// <summary>The canvas on this object.</summary>
    public Canvas? Canvas => _canvas.IsAlive() ? _canvas : _canvas = GetComponent<Canvas>();

    public override Camera? EventCamera
    {
        get
        {
            var canvas = Canvas;
            return canvas == null ? null : canvas.EventCamera;
        }
    }

    public override int SortOrderPriority
    {
        get
        {
            var canvas = Canvas;
            // Other render modes keep int.MinValue, so when cameras do not decide, an overlay with
            // order 0 sorts ahead of them.
            return canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? canvas.EffectiveSortingOrder : base.SortOrderPriority;
        }
    }

    public override int RenderOrderPriority
    {
        get
        {
            var canvas = Canvas;
            return canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? canvas.WalkSort.RenderOrder : base.RenderOrderPriority;
        }
    }

    public override BaseRaycaster RootRaycaster
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null)
                return this;
            var root = canvas.RootCanvas;
            var raycaster = root.GetComponent<GraphicRaycaster>();
            // Without an enabled raycaster on the root canvas this one stands as its own root, and
            // the event system then skips group order and depth against hits from other
            // raycasters.
            return raycaster.IsAlive() && raycaster!.IsActiveAndEnabled ? raycaster : this;
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled)
            return;
        // Must precede the reads of graphics, depths and sort data below.
        UIFrame.EnsureWalked();
        var graphics = canvas.RaycastGraphics;
        if (graphics.Count == 0)
            return;

        var camera = EventCamera;
        var position = eventData.Position;
        if (camera != null)
        {
            var viewport = camera.ScreenToViewportPoint(new Vector3(position.x, position.y, 0f));
            if (viewport.x < 0f || viewport.x > 1f || viewport.y < 0f || viewport.y > 1f)
                return;
        }

        _candidates.Clear();
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            // Cheap flag tests come first and the graphic's own Raycast last, so filters run only
            // where the padded rectangle contains the point.
            if (!g.RaycastTarget || g.Depth < 0 || !g.IsActiveAndEnabled || g.WalkFrame < 0)
                continue;
            if (g is MaskableGraphic { Culled: true })
                continue;
            if (!ContainsWithPadding(g, position, camera))
                continue;
            if (!g.Raycast(position, camera))
                continue;
            // Topmost (drawn last) first: insertion keeps the list sorted by depth, highest first.
            int at = _candidates.Count;
            _candidates.Add(g);
            // Depths arriving as 2, 7, 5 become 7, 5, 2; the strict comparison leaves equal depths
            // in arrival order.
            while (at > 0 && _candidates[at - 1].Depth < g.Depth)
            {
                _candidates[at] = _candidates[at - 1];
                at--;
            }
            _candidates[at] = g;
        }

        var ray = RectTransformUtility.ScreenPointToRay(camera, position);
        var sort = canvas.WalkSort;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var g = _candidates[i];
            var t = g.Transform;
            var forward = t.Rotation * Vector3.Forward;
            if (ignoreReversedGraphics)
            {
                var look = camera != null ? camera.Transform.Rotation * Vector3.Forward : Vector3.Forward;
                // Zero is rejected too, so edge-on graphics count as reversed: a 60 degree turn
                // gives 0.5 and stays, 180 gives -1 and goes.
                if (Vector3.Dot(look, forward) <= 0f)
                    continue;
            }
            float distance = 0f;
            if (camera != null && canvas.RenderMode != RenderMode.ScreenSpaceOverlay)
            {
                float along = Vector3.Dot(forward, ray.Direction);
                // A ray parallel to the graphic's plane never meets it, and dividing would blow
                // up.
                if (MathF.Abs(along) < 1e-8f)
                    continue;
                // Ray-plane intersection: a plane 10 units ahead, met by a ray with along = 0.8,
                // gives 10 / 0.8 = 12.5. Negative means behind the ray's origin.
                distance = Vector3.Dot(forward, t.Position - ray.Origin) / along;
                if (distance < 0f)
                    continue;
            }
            var groupCanvas = g.WalkSortCanvas ?? sort;
            // Index counts hits already added by earlier raycasters too, so it is the final
            // tie-break across the whole list.
            results.Add(new RaycastResult
            {
                SceneObject = g.SceneObject,
                Module = this,
                Distance = distance,
                Index = results.Count,
                Depth = g.Depth,
                SortingLayer = groupCanvas.SortingLayerID,
                SortingOrder = groupCanvas.SortingOrder,
                WorldPosition = ray.Origin + ray.Direction * distance,
                WorldNormal = -forward,
                ScreenPosition = position,
                GroupOrder = groupCanvas.RenderOrder,
            });
        }
        _candidates.Clear();
    }

    static bool ContainsWithPadding(Graphic g, Vector2 position, Camera? camera)
    {
        var rect = g.RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, position, camera, out var local))
            return false;
        var r = rect.Rect;
        var p = g.RaycastPadding;
        // Positive padding shrinks the hit area and negative grows it, edges included: x from 0 to
        // 100 with p.x = 10 and p.z = 20 accepts 10 to 80.
        return local.x >= r.XMin + p.x && local.x <= r.XMax - p.z && local.y >= r.YMin + p.y && local.y <= r.YMax - p.w;
    }
}
