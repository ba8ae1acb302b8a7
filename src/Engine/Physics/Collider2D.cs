namespace Engine.Physics;

/// <summary>
/// Base of the 2D colliders: a shape in the x–y plane of the world (z is ignored), placed by the object's
/// transform and <see cref="Offset"/>. Live while enabled on an object active in the hierarchy; its
/// object's layer decides which masks see it. Used by UI sweeps, where everything lies in one plane.
/// </summary>
public abstract class Collider2D : Behaviour, IShapeEntry
{
    [SerializeField] bool isTrigger;
    [SerializeField] Vector2 offset;

    [NonSerialized] int _setIndex = -1;
    [NonSerialized] int _leaf = -1;
    [NonSerialized] long _sequence;
    [NonSerialized] bool _shapeDirty = true;
    [NonSerialized] bool _finite;

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Whether the world point (x, y) lies in the shape (on its edge counts).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        Physics2D.Colliders.Refresh(this);
        return _finite && ContainsWorld(point);
    }

    protected sealed override void OnEnabled() => Physics2D.Colliders.Add(this);

    protected sealed override void OnDisabled() => Physics2D.Colliders.Remove(this);

    protected sealed override void OnDestroyed() => Physics2D.Colliders.Remove(this);

    /// <summary>The shape's own data changed (size, offset, radius …).</summary>
    protected void MarkShapeChanged() => Physics2D.Colliders.MarkDirty(this);

    /// <summary>Computes the world shape; returns its box in the x–y plane.</summary>
    private protected abstract void ComputeWorldShape(Matrix4x4 localToWorld, Vector3 lossyScale, out Vector2 min, out Vector2 max);

    private protected abstract bool ContainsWorld(Vector2 point);

    /// <summary>
    /// Where a cast from <paramref name="origin"/> along the unit <paramref name="direction"/> enters the
    /// shape within <paramref name="maxDistance"/>, with the shape's outward normal there. A cast that
    /// starts inside the shape does not hit it.
    /// </summary>
    private protected abstract bool IntersectSegment(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal);

    internal bool CastWorld(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        return _finite && IntersectSegment(origin, direction, maxDistance, out distance, out normal);
    }

    internal bool Contains(Vector2 point) => _finite && ContainsWorld(point);

    internal long Sequence => _sequence;

    bool Refresh(out Vector3 min, out Vector3 max)
    {
        var transform = Transform;
        ComputeWorldShape(transform.LocalToWorldMatrix, transform.LossyScale, out var min2, out var max2);
        min = new Vector3(min2.x, min2.y, 0f);
        max = new Vector3(max2.x, max2.y, 0f);
        _finite = ColliderSet<Collider2D>.IsFinite(min) && ColliderSet<Collider2D>.IsFinite(max);
        _shapeDirty = false;
        return _finite;
    }

    int IShapeEntry.SetIndex { get => _setIndex; set => _setIndex = value; }
    int IShapeEntry.Leaf { get => _leaf; set => _leaf = value; }
    long IShapeEntry.Sequence { get => _sequence; set => _sequence = value; }
    bool IShapeEntry.ShapeDirty { get => _shapeDirty; set => _shapeDirty = value; }
    Transform IShapeEntry.ShapeTransform => Transform;
    bool IShapeEntry.UpdateWorldShape(out Vector3 min, out Vector3 max) => Refresh(out min, out max);
}
