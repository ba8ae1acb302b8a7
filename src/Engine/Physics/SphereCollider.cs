/*
 * Holds a sphere in local space and caches its world-space centre and radius, which the contact
 * and ray queries read. ComputeWorldShape fills that cache, so it has to run after a change before
 * TryGetConvex or IntersectRay can answer for the new shape; the setters only mark the shape as
 * changed.
 */
namespace Engine.Physics;

/// <summary>A sphere collider: <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest scale of the object.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;

    [NonSerialized] Vector3 _worldCenter;
    [NonSerialized] float _worldRadius;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape(Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        _worldCenter = localToWorld.MultiplyPoint3x4(center);
        // A sphere stays round under uneven scale, so the largest axis counts, with signs dropped:
        // radius 0.5 under scale (1, -3, 2) gives 0.5 × 3 = 1.5.
        _worldRadius = MathF.Abs(radius) * MathF.Max(MathF.Abs(lossyScale.x), MaxAbs(lossyScale.y, lossyScale.z));
        float r = _worldRadius;
        return new Bounds(_worldCenter, new Vector3(r, r, r) * 2f);
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Sphere(_worldCenter, _worldRadius);
        return true;
    }

    private protected override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        if (!IntersectSphere(origin, direction, _worldCenter, _worldRadius, out distance) || distance > maxDistance)
            return false;
        normal = (origin + direction * distance - _worldCenter).Normalized;
        return true;
    }
}
