namespace Engine.Physics;

/// <summary>
/// Base of the 3D colliders: a shape on an object that casts can hit. An enabled collider on an object
/// active in the hierarchy takes part in queries; its object's layer decides which layer masks see it,
/// and a trigger is reported only by queries that hit triggers. The shape follows the object's
/// transform: a query made after the object moved sees it where it is now.
/// </summary>
public abstract class Collider : Behaviour, IShapeEntry
{
    [SerializeField] bool isTrigger;

    [NonSerialized] int _setIndex = -1;
    [NonSerialized] int _leaf = -1;
    [NonSerialized] long _sequence;
    [NonSerialized] bool _shapeDirty = true;
    [NonSerialized] Bounds _bounds;
    [NonSerialized] bool _finite;
    // Set by each physics step for the colliders its bodies move: the step's number and the body.
    [NonSerialized] internal int BodyStep;
    [NonSerialized] internal Rigidbody? Body;

    /// <summary>A trigger marks an area: queries report it unless they ignore triggers.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The world-space box around the shape (empty at the object's position while the collider is not live).</summary>
    public Bounds Bounds
    {
        get
        {
            Physics.Colliders.Refresh(this);
            return _bounds;
        }
    }

    /// <summary>
    /// The rigid body that moves this collider: the nearest live one on its object or above it; null for a
    /// collider that stays where its transform puts it.
    /// </summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.ParentRef)
                if (t.SceneObject.TryGetComponent<Rigidbody>(out var body) && body.IsActiveAndEnabled)
                    return body;
            return null;
        }
    }

    /// <summary>Casts against this collider alone, whatever its layer, trigger flag or enabled state.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Physics.CheckCast(ray.Direction, ref maxDistance))
            return false;
        Physics.Colliders.Refresh(this);
        if (!_finite || !IntersectRay(ray.Origin, ray.Direction, maxDistance, out float distance, out var normal))
            return false;
        hit = new RaycastHit(this, ray.Origin, ray.Direction, distance, normal);
        return true;
    }

    protected sealed override void OnEnabled() => Physics.Colliders.Add(this);

    protected sealed override void OnDisabled() => Physics.Colliders.Remove(this);

    protected sealed override void OnDestroyed() => Physics.Colliders.Remove(this);

    /// <summary>The world shape as a core and a radius (as of the last refresh); false for shapes that are not convex.</summary>
    internal virtual bool TryGetConvex(out ConvexShape shape)
    {
        shape = default;
        return false;
    }

    /// <summary>The shape's own data changed (size, centre, radius …).</summary>
    protected void MarkShapeChanged() => Physics.Colliders.MarkDirty(this);

    /// <summary>Computes the world shape from the object's transform; returns its world box.</summary>
    private protected abstract Bounds ComputeWorldShape(Matrix4x4 localToWorld, Vector3 lossyScale);

    /// <summary>
    /// Where the cast from <paramref name="origin"/> along the unit <paramref name="direction"/> first enters
    /// the shape, within <paramref name="maxDistance"/>. A cast that starts inside the shape does not hit it.
    /// </summary>
    private protected abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    internal bool CastWorld(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        return _finite && IntersectRay(origin, direction, maxDistance, out distance, out normal);
    }

    bool RefreshWorldShape()
    {
        var transform = Transform;
        _bounds = ComputeWorldShape(transform.LocalToWorldMatrix, transform.LossyScale);
        _finite = ColliderSet<Collider>.IsFinite(_bounds.Min) && ColliderSet<Collider>.IsFinite(_bounds.Max);
        if (!_finite)
            _bounds = new Bounds(transform.Position, Vector3.Zero);
        _shapeDirty = false;
        return _finite;
    }

    int IShapeEntry.SetIndex { get => _setIndex; set => _setIndex = value; }
    int IShapeEntry.Leaf { get => _leaf; set => _leaf = value; }
    long IShapeEntry.Sequence { get => _sequence; set => _sequence = value; }
    bool IShapeEntry.ShapeDirty { get => _shapeDirty; set => _shapeDirty = value; }
    Transform IShapeEntry.ShapeTransform => Transform;

    internal long Sequence => _sequence;

    internal bool IsFiniteShape => _finite;

    bool IShapeEntry.UpdateWorldShape(out Vector3 min, out Vector3 max)
    {
        bool finite = RefreshWorldShape();
        min = _bounds.Min;
        max = _bounds.Max;
        return finite;
    }

    /// <summary>The largest of the absolute scale factors of the given axes.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>The world box of a local box (centre, half size) under a matrix.</summary>
    private protected static Bounds TransformBox(Matrix4x4 m, Vector3 center, Vector3 half)
    {
        var c = m.MultiplyPoint3x4(center);
        var e = new Vector3(
            MathF.Abs(m.m00) * half.x + MathF.Abs(m.m01) * half.y + MathF.Abs(m.m02) * half.z,
            MathF.Abs(m.m10) * half.x + MathF.Abs(m.m11) * half.y + MathF.Abs(m.m12) * half.z,
            MathF.Abs(m.m20) * half.x + MathF.Abs(m.m21) * half.y + MathF.Abs(m.m22) * half.z);
        return new Bounds(c, e * 2f);
    }

    /// <summary>Where a cast enters a sphere; false when it misses or starts inside.</summary>
    private protected static bool IntersectSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        var m = origin - center;
        float c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f)
            return false;
        float b = Vector3.Dot(m, direction);
        if (b > 0f)
            return false;
        float discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        distance = -b - MathF.Sqrt(discriminant);
        return distance >= 0f;
    }
}
