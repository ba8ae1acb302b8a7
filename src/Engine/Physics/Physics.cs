using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Queries against the live 3D colliders: casts from a ray or through a camera's screen point, with a
/// distance and a layer mask. Casts start at the ray's origin; a collider the cast starts inside is not
/// hit. Triggers are hit unless the query (or <see cref="QueriesHitTriggers"/>) says otherwise. A
/// bounding-volume tree keeps a cast's cost near the number of colliders along it. Main thread only.
/// </summary>
/// <remarks>
/// Degenerate input finds nothing rather than failing: a zero or non-finite direction, a negative or NaN
/// distance, a line whose two ends coincide. Colliders whose transform holds NaN or infinities are left
/// out of every query until their transform is finite again.
/// </remarks>
public static partial class Physics
{
    /// <summary>The mask of the "Ignore Raycast" layer (layer 2).</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": what a query sees unless given a mask.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    internal static readonly ColliderSet<Collider> Colliders = new();

    static readonly List<RaycastHit> Buffer = new();
    // A cached comparison: sorting a span with it allocates nothing (a list sorted with a comparer would).
    static readonly Comparison<RaycastHit> ByDistance = CompareHits;

    /// <summary>Whether queries that do not say otherwise report triggers (true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The number of live colliders.</summary>
    public static int ColliderCount => Colliders.Items.Count;

    /// <summary>Brings every collider up to date with its transform now (queries do this themselves).</summary>
    public static void SyncTransforms() => Colliders.Sync();

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider along the cast, within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        direction = direction.Normalized;
        if (!CheckCast(direction, ref maxDistance) || !ColliderSet<Collider>.IsFinite(origin))
            return false;
        Colliders.Sync();
        var visitor = new NearestVisitor(Colliders.Items, origin, direction, layerMask, HitsTriggers(queryTriggerInteraction));
        Colliders.Tree.Raycast(origin, direction, maxDistance, ref visitor);
        if (visitor.Best is not { } best)
            return false;
        hit = best;
        return true;
    }

    /// <summary>The nearest collider under a screen point of <paramref name="camera"/> (pixels, origin bottom-left).</summary>
    public static bool Raycast(Camera camera, Vector2 screenPosition, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Raycast(camera.ScreenPointToRay(screenPosition), out hit, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider along the cast, nearest first (a new array; see the list form for none).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        int count = RaycastAll(ray, Buffer, maxDistance, layerMask, queryTriggerInteraction);
        if (count == 0)
            return [];
        var hits = Buffer.ToArray();
        Buffer.Clear();
        return hits;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Camera camera, Vector2 screenPosition, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return RaycastAll(camera.ScreenPointToRay(screenPosition), maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Every collider along the cast into <paramref name="results"/> (cleared first), nearest first; hits at
    /// the same distance in the order their colliders were enabled. Returns the count. Allocation-free once
    /// the list has grown.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var origin = ray.Origin;
        var direction = ray.Direction;
        if (!CheckCast(direction, ref maxDistance) || !ColliderSet<Collider>.IsFinite(origin))
            return 0;
        Colliders.Sync();
        var visitor = new AllVisitor(Colliders.Items, results, origin, direction, layerMask, HitsTriggers(queryTriggerInteraction));
        Colliders.Tree.Raycast(origin, direction, maxDistance, ref visitor);
        if (results.Count > 1)
            CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    public static int RaycastAll(Camera camera, Vector2 screenPosition, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return RaycastAll(camera.ScreenPointToRay(screenPosition), results, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>The nearest hits along the cast into <paramref name="results"/>, as many as fit; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = Math.Min(RaycastAll(ray, Buffer, maxDistance, layerMask, queryTriggerInteraction), results.Length);
        Buffer.CopyTo(0, results, 0, count);
        Buffer.Clear();
        return count;
    }

    /// <summary>Whether any collider lies on the line from <paramref name="start"/> to <paramref name="end"/>; the nearest to the start in <paramref name="hit"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var line = end - start;
        float length = line.Magnitude;
        hit = default;
        // A line of no length has no direction to cast along.
        if (!(length > 0f) || !float.IsFinite(length))
            return false;
        return Raycast(start, line / length, out hit, length, layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>False for casts that can find nothing: a zero or non-finite direction, a NaN or negative distance.</summary>
    internal static bool CheckCast(Vector3 direction, ref float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        float length = direction.SqrMagnitude;
        return length > 0.5f && float.IsFinite(length);
    }

    static bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    static bool Passes(Collider collider, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0 && (hitTriggers || !collider.IsTrigger);

    struct NearestVisitor : IRayVisitor
    {
        readonly List<Collider> _items;
        readonly Vector3 _origin, _direction;
        readonly int _mask;
        readonly bool _triggers;
        public RaycastHit? Best;

        public NearestVisitor(List<Collider> items, Vector3 origin, Vector3 direction, int mask, bool triggers)
        {
            _items = items;
            _origin = origin;
            _direction = direction;
            _mask = mask;
            _triggers = triggers;
            Best = null;
        }

        public float Visit(int item, float maxDistance)
        {
            var collider = _items[item];
            if (!Passes(collider, _mask, _triggers) || !collider.CastWorld(_origin, _direction, maxDistance, out float distance, out var normal))
                return maxDistance;
            // Of two hits at the same distance the earlier-enabled collider wins, whatever the tree's order.
            if (Best is { } best && (distance > best.Distance || (distance == best.Distance && collider.Sequence > best.Sequence)))
                return maxDistance;
            Best = new RaycastHit(collider, _origin, _direction, distance, normal);
            return distance;
        }
    }

    struct AllVisitor : IRayVisitor
    {
        readonly List<Collider> _items;
        readonly List<RaycastHit> _results;
        readonly Vector3 _origin, _direction;
        readonly int _mask;
        readonly bool _triggers;

        public AllVisitor(List<Collider> items, List<RaycastHit> results, Vector3 origin, Vector3 direction, int mask, bool triggers)
        {
            _items = items;
            _results = results;
            _origin = origin;
            _direction = direction;
            _mask = mask;
            _triggers = triggers;
        }

        public float Visit(int item, float maxDistance)
        {
            var collider = _items[item];
            if (Passes(collider, _mask, _triggers) && collider.CastWorld(_origin, _direction, maxDistance, out float distance, out var normal))
                _results.Add(new RaycastHit(collider, _origin, _direction, distance, normal));
            return maxDistance;
        }
    }

    static int CompareHits(RaycastHit a, RaycastHit b)
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Sequence.CompareTo(b.Sequence);
    }
}
