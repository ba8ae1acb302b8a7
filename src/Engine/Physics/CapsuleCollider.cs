namespace Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder of <see cref="Radius"/> with half-sphere ends, <see cref="Height"/> long
/// overall (ends included) along the local axis <see cref="Direction"/> (0 x, 1 y, 2 z). The height scales
/// with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] float radius = 0.5f;
    [SerializeField] float height = 2f;
    [SerializeField] int direction = 1;

    [NonSerialized] Vector3 _a, _b;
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

    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z (others count as y).</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = value;
            MarkShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape(Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        int axis = direction is 0 or 2 ? direction : 1;
        var localAxis = Vector3.Zero;
        localAxis[axis] = 1f;
        float axisScale = MathF.Abs(lossyScale[axis]);
        float sideScale = MaxAbs(lossyScale[(axis + 1) % 3], lossyScale[(axis + 2) % 3]);
        _worldRadius = MathF.Abs(radius) * sideScale;
        float segmentHalf = MathF.Max(0f, MathF.Abs(height) * 0.5f * axisScale - _worldRadius);
        var c = localToWorld.MultiplyPoint3x4(center);
        var worldAxis = localToWorld.MultiplyVector(localAxis).Normalized;
        _a = c - worldAxis * segmentHalf;
        _b = c + worldAxis * segmentHalf;
        var r = new Vector3(_worldRadius, _worldRadius, _worldRadius);
        var bounds = new Bounds();
        bounds.SetMinMax(Vector3.Min(_a, _b) - r, Vector3.Max(_a, _b) + r);
        return bounds;
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Capsule(_a, _b, _worldRadius);
        return true;
    }

    private protected override bool IntersectRay(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = _worldRadius;
        var ab = _b - _a;
        float abab = Vector3.Dot(ab, ab);

        // A cast that starts inside the capsule does not hit it.
        var closest = ClosestOnSegment(origin, ab, abab);
        if ((origin - closest).SqrMagnitude <= r * r)
            return false;

        float best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (abab > 1e-12f)
        {
            // The side: the infinite cylinder around the segment, kept where the hit lies between the ends.
            var ao = origin - _a;
            float abd = Vector3.Dot(ab, dir), abao = Vector3.Dot(ab, ao);
            float a = abab - abd * abd;
            float b = abab * Vector3.Dot(ao, dir) - abao * abd;
            float c = abab * Vector3.Dot(ao, ao) - abao * abao - r * r * abab;
            if (a > 1e-12f)
            {
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float t = (-b - MathF.Sqrt(h)) / a;
                    float y = abao + t * abd;
                    if (t >= 0f && y > 0f && y < abab)
                    {
                        best = t;
                        var p = origin + dir * t;
                        bestNormal = (p - (_a + ab * (y / abab))).Normalized;
                    }
                }
            }
        }
        // The two ends.
        if (IntersectSphere(origin, dir, _a, r, out float ta) && ta < best)
        {
            best = ta;
            bestNormal = (origin + dir * ta - _a).Normalized;
        }
        if (IntersectSphere(origin, dir, _b, r, out float tb) && tb < best)
        {
            best = tb;
            bestNormal = (origin + dir * tb - _b).Normalized;
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance)
            return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    Vector3 ClosestOnSegment(Vector3 p, Vector3 ab, float abab)
    {
        if (abab <= 1e-12f)
            return _a;
        float t = Mathf.Clamp01(Vector3.Dot(p - _a, ab) / abab);
        return _a + ab * t;
    }
}
