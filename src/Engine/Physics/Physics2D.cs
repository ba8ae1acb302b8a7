using System.Runtime.InteropServices;

namespace Engine.Physics;

/// <summary>
/// Queries against the live 2D colliders (shapes in the world's x–y plane): the colliders at a point and
/// the first one along a line. Triggers count unless <see cref="QueriesHitTriggers"/> is off. Main
/// thread only.
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = Physics.IgnoreRaycastLayer;
    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;
    public const int AllLayers = Physics.AllLayers;

    internal static readonly ColliderSet<Collider2D> Colliders = new();

    static readonly Comparison<Collider2D> ByEnabling = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    public static bool QueriesHitTriggers { get; set; } = true;

    public static int ColliderCount => Colliders.Items.Count;

    public static void SyncTransforms() => Colliders.Sync();

    /// <summary>
    /// A collider on the layers of <paramref name="layerMask"/> that holds the point, or null. When several
    /// do, the one enabled first.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y))
            return null;
        Colliders.Sync();
        var visitor = new PointVisitor(Colliders.Items, point, layerMask, QueriesHitTriggers, null);
        Colliders.Tree.QueryPoint(new Vector3(point.x, point.y, 0f), ref visitor);
        return visitor.First;
    }

    /// <summary>Every collider that holds the point into <paramref name="results"/> (cleared first), in the order they were enabled; returns the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y))
            return 0;
        Colliders.Sync();
        var visitor = new PointVisitor(Colliders.Items, point, layerMask, QueriesHitTriggers, results);
        Colliders.Tree.QueryPoint(new Vector3(point.x, point.y, 0f), ref visitor);
        if (results.Count > 1)
            CollectionsMarshal.AsSpan(results).Sort(ByEnabling);
        return results.Count;
    }

    /// <summary>
    /// The collider on the layers of <paramref name="layerMask"/> that the line from <paramref name="start"/>
    /// to <paramref name="end"/> meets first (nearest to the start; of two at the same distance the one
    /// enabled first); a hit that converts to false when there is none. A collider the line starts inside
    /// is not hit, and a line whose ends coincide hits nothing.
    /// </summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var line = end - start;
        float length = line.Magnitude;
        if (!(length > 0f) || !float.IsFinite(length) || !float.IsFinite(start.x) || !float.IsFinite(start.y))
            return default;
        var direction = line / length;
        Colliders.Sync();
        var visitor = new LineVisitor(Colliders.Items, start, direction, layerMask, QueriesHitTriggers);
        Colliders.Tree.Raycast(new Vector3(start.x, start.y, 0f), new Vector3(direction.x, direction.y, 0f), length, ref visitor);
        if (visitor.Best is not { } best)
            return default;
        return new RaycastHit2D
        {
            Collider = best,
            Point = start + direction * visitor.Distance,
            Normal = visitor.Normal,
            Distance = visitor.Distance,
            Fraction = visitor.Distance / length,
        };
    }

    struct LineVisitor : IRayVisitor
    {
        readonly List<Collider2D> _items;
        readonly Vector2 _origin, _direction;
        readonly int _mask;
        readonly bool _triggers;
        public Collider2D? Best;
        public float Distance;
        public Vector2 Normal;

        public LineVisitor(List<Collider2D> items, Vector2 origin, Vector2 direction, int mask, bool triggers)
        {
            _items = items;
            _origin = origin;
            _direction = direction;
            _mask = mask;
            _triggers = triggers;
            Best = null;
            Distance = 0f;
            Normal = default;
        }

        public float Visit(int item, float maxDistance)
        {
            var collider = _items[item];
            if ((_mask & (1 << collider.SceneObject.Layer)) == 0 || (!_triggers && collider.IsTrigger) ||
                !collider.CastWorld(_origin, _direction, maxDistance, out float distance, out var normal))
                return maxDistance;
            if (Best != null && (distance > Distance || (distance == Distance && collider.Sequence > Best.Sequence)))
                return maxDistance;
            Best = collider;
            Distance = distance;
            Normal = normal;
            return distance;
        }
    }

    struct PointVisitor : IPointVisitor
    {
        readonly List<Collider2D> _items;
        readonly List<Collider2D>? _all;
        readonly Vector2 _point;
        readonly int _mask;
        readonly bool _triggers;
        public Collider2D? First;

        public PointVisitor(List<Collider2D> items, Vector2 point, int mask, bool triggers, List<Collider2D>? all)
        {
            _items = items;
            _point = point;
            _mask = mask;
            _triggers = triggers;
            _all = all;
            First = null;
        }

        public bool Visit(int item)
        {
            var collider = _items[item];
            if ((_mask & (1 << collider.SceneObject.Layer)) == 0 || (!_triggers && collider.IsTrigger) || !collider.Contains(_point))
                return true;
            if (_all != null)
                _all.Add(collider);
            else if (First == null || collider.Sequence < First.Sequence)
                First = collider;
            return true;
        }
    }
}
