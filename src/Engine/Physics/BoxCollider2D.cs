/*
 * Tests points and casts against a rectangle by taking them into the object's local x–y plane,
 * where the rectangle is axis-aligned. ComputeWorldShape stores the inverse placement and yields
 * the world box; ContainsWorld and IntersectSegment rely on that stored inverse, so a refresh has
 * to come first. Changing Size marks the shape as changed, so the collider set recomputes it.
 */
namespace Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turning and scaling with the object in the x–y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] Vector2 size = Vector2.One;

    // The inverse of the object's placement in the x–y plane: local = L * (world - T).
    [NonSerialized] float _i00, _i01, _i10, _i11;
    [NonSerialized] Vector2 _translation;
    [NonSerialized] bool _invertible;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(Matrix4x4 m, Vector3 lossyScale, out Vector2 min, out Vector2 max)
    {
        var offset = Offset;
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        var c = new Vector2(m.m00 * offset.x + m.m01 * offset.y + m.m03, m.m10 * offset.x + m.m11 * offset.y + m.m13);
        // Absolute matrix entries give the upright box around the turned one: half sizes 2 and 1
        // turned by 90° give ex = 1, ey = 2.
        float ex = MathF.Abs(m.m00) * hx + MathF.Abs(m.m01) * hy;
        float ey = MathF.Abs(m.m10) * hx + MathF.Abs(m.m11) * hy;
        min = new Vector2(c.x - ex, c.y - ey);
        max = new Vector2(c.x + ex, c.y + ey);

        // The reciprocal is checked too, because a tiny det can overflow it to infinity. When the
        // check fails the inverse entries keep their old values, so readers must test _invertible
        // first.
        float det = m.m00 * m.m11 - m.m01 * m.m10;
        // An object flattened in the plane covers no area.
        _invertible = det != 0f && float.IsFinite(1f / det);
        if (_invertible)
        {
            float inv = 1f / det;
            _i00 = m.m11 * inv;
            _i01 = -m.m01 * inv;
            _i10 = -m.m10 * inv;
            _i11 = m.m00 * inv;
        }
        _translation = new Vector2(m.m03, m.m13);
    }

    private protected override bool ContainsWorld(Vector2 point)
    {
        if (!_invertible)
            return false;
        float dx = point.x - _translation.x, dy = point.y - _translation.y;
        float lx = _i00 * dx + _i01 * dy - Offset.x;
        float ly = _i10 * dx + _i11 * dy - Offset.y;
        return MathF.Abs(lx) <= MathF.Abs(size.x) * 0.5f && MathF.Abs(ly) <= MathF.Abs(size.y) * 0.5f;
    }

    private protected override bool IntersectSegment(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = default;
        if (!_invertible) return false;
        // In the rectangle's own space the cast keeps its parameter, so slab distances are world distances.
        float dx = origin.x - _translation.x, dy = origin.y - _translation.y;
        var o = new Vector2(_i00 * dx + _i01 * dy - Offset.x, _i10 * dx + _i11 * dy - Offset.y);
        // The direction is not renormalised: at scale 2, a cast from x = -5 along +x becomes o =
        // -2.5, d = 0.5, and a size of 1 gives enter = 4, the world distance.
        var d = new Vector2(_i00 * direction.x + _i01 * direction.y, _i10 * direction.x + _i11 * direction.y);
        float hx = MathF.Abs(size.x) * 0.5f, hy = MathF.Abs(size.y) * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        if (!Slab(o.x, d.x, hx, 0, ref enter, ref exit, ref axis, ref sign) || !Slab(o.y, d.y, hy, 1, ref enter, ref exit, ref axis, ref sign))
            return false;
        // A negative enter means the cast starts inside the rectangle or beyond it.
        if (axis < 0 || enter < 0f || enter > maxDistance || enter > exit) return false;
        distance = enter;
        // A local axis normal goes to world space through the transpose of the inverse placement.
        var local = axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
        normal = new Vector2(_i00 * local.x + _i10 * local.y, _i01 * local.x + _i11 * local.y).Normalized;
        return true;

        static bool Slab(float o, float d, float half, int index, ref float enter, ref float exit, ref int axis, ref float sign)
        {
            // A cast parallel to these edges never crosses them, so its start alone decides,
            // without a division by nearly zero.
            if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
            float t1 = (-half - o) / d, t2 = (half - o) / d;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            // The latest entry is the real one and its axis gives the normal; on a tie at a corner
            // the x axis stays.
            if (t1 > enter)
            {
                enter = t1;
                axis = index;
                sign = s;
            }
            exit = MathF.Min(exit, t2);
            return enter <= exit;
        }
    }
}
