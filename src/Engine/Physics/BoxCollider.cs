namespace Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, in the object's local space (it turns and scales with it).</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 center;
    [SerializeField] Vector3 size = Vector3.One;

    [NonSerialized] Matrix4x4 _worldToLocal;
    [NonSerialized] bool _invertible;
    [NonSerialized] ConvexShape _shape;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    private protected override Bounds ComputeWorldShape(Matrix4x4 localToWorld, Vector3 lossyScale)
    {
        var half = new Vector3(MathF.Abs(size.x), MathF.Abs(size.y), MathF.Abs(size.z)) * 0.5f;
        // An object scaled to nothing along an axis has no inside to cast against; it keeps its box only.
        _invertible = localToWorld.Determinant != 0f;
        _worldToLocal = _invertible ? localToWorld.Inverse : Matrix4x4.Identity;
        if (_invertible && !(float.IsFinite(_worldToLocal.m00 + _worldToLocal.m11 + _worldToLocal.m22 + _worldToLocal.m01 +
                _worldToLocal.m02 + _worldToLocal.m10 + _worldToLocal.m12 + _worldToLocal.m20 + _worldToLocal.m21)))
            _invertible = false;
        var axis0 = localToWorld.MultiplyVector(Vector3.Right);
        var axis1 = localToWorld.MultiplyVector(Vector3.Up);
        var axis2 = localToWorld.MultiplyVector(Vector3.Forward);
        float l0 = axis0.Magnitude, l1 = axis1.Magnitude, l2 = axis2.Magnitude;
        _shape = ConvexShape.Box(localToWorld.MultiplyPoint3x4(center),
            l0 > 0f ? axis0 / l0 : Vector3.Right, l1 > 0f ? axis1 / l1 : Vector3.Up, l2 > 0f ? axis2 / l2 : Vector3.Forward,
            new Vector3(half.x * l0, half.y * l1, half.z * l2));
        return TransformBox(localToWorld, center, half);
    }

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = _shape;
        return true;
    }

    private protected override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!_invertible)
            return false;
        // The cast's parameter is the same in local space, so local slab distances are world distances.
        var o = _worldToLocal.MultiplyPoint3x4(origin);
        var d = _worldToLocal.MultiplyVector(direction);
        var half = new Vector3(MathF.Abs(size.x), MathF.Abs(size.y), MathF.Abs(size.z)) * 0.5f;
        var min = center - half;
        var max = center + half;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < min[axis] || oa > max[axis])
                    return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (min[axis] - oa) * inv, t2 = (max[axis] - oa) * inv;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            if (t2 < tExit)
                tExit = t2;
            if (tEnter > tExit)
                return false;
        }
        // Starting inside (or on a box with no extent along the cast) is not a hit.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance)
            return false;
        distance = tEnter;
        var localNormal = Vector3.Zero;
        localNormal[enterAxis] = enterSign;
        // Normals go from local to world space through the inverse transpose.
        var m = _worldToLocal;
        normal = new Vector3(
            m.m00 * localNormal.x + m.m10 * localNormal.y + m.m20 * localNormal.z,
            m.m01 * localNormal.x + m.m11 * localNormal.y + m.m21 * localNormal.z,
            m.m02 * localNormal.x + m.m12 * localNormal.y + m.m22 * localNormal.z).Normalized;
        return true;
    }
}
