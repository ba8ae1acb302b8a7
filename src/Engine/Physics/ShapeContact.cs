namespace Engine.Physics;

/// <summary>
/// Contacts between shapes in world space: whether two shapes touch, the unit normal that pushes the first
/// out of the second and how deep they overlap (zero when they only touch). Points and segments are
/// exact; a segment against a box or a triangle searches along the segment, where the distance is
/// convex; box against box and box against triangle separate along the least-overlapping axis.
/// </summary>
internal static class ShapeContact
{
    const int SegmentSearchSteps = 40;

    public static bool Contact(in ConvexShape a, in ConvexShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.Up;
        depth = 0f;
        if (a.Kind == ConvexShape.Core.Box && b.Kind == ConvexShape.Core.Box)
            return BoxBox(a, b, out normal, out depth);
        if (b.Kind == ConvexShape.Core.Box)
            return RoundAgainstBox(a, b, out normal, out depth);
        if (a.Kind == ConvexShape.Core.Box)
        {
            bool touching = RoundAgainstBox(b, a, out normal, out depth);
            normal = -normal;
            return touching;
        }
        // Two rounded cores: the closest points of their points or segments.
        ClosestPoints(a.A, a.B, b.A, b.B, out var pa, out var pb);
        return FromDistance(pa - pb, a.Radius + b.Radius, out normal, out depth);
    }

    /// <summary>A shape against one triangle (front side or back: a mesh is a surface).</summary>
    public static bool ContactTriangle(in ConvexShape a, Vector3 t0, Vector3 t1, Vector3 t2, out Vector3 normal, out float depth)
    {
        normal = Vector3.Up;
        depth = 0f;
        var face = Vector3.Cross(t1 - t0, t2 - t0);
        float faceLength = face.Magnitude;
        // A triangle without area has no surface to meet.
        if (!(faceLength > 1e-12f))
            return false;
        face /= faceLength;
        if (a.Kind == ConvexShape.Core.Box)
            return BoxTriangle(a, t0, t1, t2, face, out normal, out depth);
        Vector3 p;
        if (a.Kind == ConvexShape.Core.Point)
            p = a.A;
        else
        {
            float t = SearchSegment(a.A, a.B, t0, t1, t2, default, triangle: true);
            p = Vector3.LerpUnclamped(a.A, a.B, t);
        }
        var q = ClosestOnTriangle(p, t0, t1, t2);
        var away = p - q;
        if (away.SqrMagnitude <= 1e-18f)
        {
            // On the surface: out along the side of the face the shape's centre is on.
            normal = Vector3.Dot(a.Center - q, face) >= 0f ? face : -face;
            depth = a.Radius;
            return true;
        }
        return FromDistance(away, a.Radius, out normal, out depth);
    }

    static bool FromDistance(Vector3 away, float reach, out Vector3 normal, out float depth)
    {
        float distance = away.Magnitude;
        normal = distance > 1e-9f ? away / distance : Vector3.Up;
        depth = reach - distance;
        return depth >= 0f;
    }

    /// <summary>A point or segment with a radius against a box: the point of the core nearest to (or deepest in) the box.</summary>
    static bool RoundAgainstBox(in ConvexShape round, in ConvexShape box, out Vector3 normal, out float depth)
    {
        var p = round.A;
        if (round.Kind == ConvexShape.Core.Segment)
            p = Vector3.LerpUnclamped(round.A, round.B, SearchSegment(round.A, round.B, default, default, default, box, triangle: false));
        float distance = box.BoxSignedDistance(p, out normal);
        depth = round.Radius - distance;
        return depth >= 0f;
    }

    /// <summary>
    /// The parameter along a..b of the point nearest to a triangle or a box (signed inside the box): the
    /// distance to a convex set is convex along a segment, so a ternary search finds its least value.
    /// </summary>
    static float SearchSegment(Vector3 a, Vector3 b, Vector3 t0, Vector3 t1, Vector3 t2, in ConvexShape box, bool triangle)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < SegmentSearchSteps; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float f1 = DistanceAt(Vector3.LerpUnclamped(a, b, m1), t0, t1, t2, box, triangle);
            float f2 = DistanceAt(Vector3.LerpUnclamped(a, b, m2), t0, t1, t2, box, triangle);
            if (f1 <= f2) hi = m2;
            else lo = m1;
        }
        return (lo + hi) * 0.5f;
    }

    static float DistanceAt(Vector3 p, Vector3 t0, Vector3 t1, Vector3 t2, in ConvexShape box, bool triangle) =>
        triangle ? (p - ClosestOnTriangle(p, t0, t1, t2)).SqrMagnitude : box.BoxSignedDistance(p, out _);

    static bool BoxBox(in ConvexShape a, in ConvexShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.Up;
        depth = float.PositiveInfinity;
        var between = a.A - b.A;
        for (int i = 0; i < 3; i++)
        {
            if (!TryAxis(a.Axis(i), a, b, between, ref normal, ref depth)) return false;
            if (!TryAxis(b.Axis(i), a, b, between, ref normal, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (!TryAxis(Vector3.Cross(a.Axis(i), b.Axis(j)), a, b, between, ref normal, ref depth)) return false;
        return true;

        static bool TryAxis(Vector3 axis, in ConvexShape a, in ConvexShape b, Vector3 between, ref Vector3 normal, ref float depth)
        {
            float length = axis.Magnitude;
            // Parallel edges give no axis of their own; the face axes cover them.
            if (length < 1e-6f) return true;
            axis /= length;
            float offset = Vector3.Dot(between, axis);
            float overlap = a.BoxReach(axis) + b.BoxReach(axis) - MathF.Abs(offset);
            if (overlap < 0f) return false;
            if (overlap < depth)
            {
                depth = overlap;
                normal = offset >= 0f ? axis : -axis;
            }
            return true;
        }
    }

    static bool BoxTriangle(in ConvexShape box, Vector3 t0, Vector3 t1, Vector3 t2, Vector3 face, out Vector3 normal, out float depth)
    {
        normal = face;
        depth = float.PositiveInfinity;
        var c = box.A;
        if (!TryAxis(face, box, c, t0, t1, t2, ref normal, ref depth)) return false;
        for (int i = 0; i < 3; i++)
            if (!TryAxis(box.Axis(i), box, c, t0, t1, t2, ref normal, ref depth)) return false;
        var e0 = t1 - t0;
        var e1 = t2 - t1;
        var e2 = t0 - t2;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            if (!TryAxis(Vector3.Cross(axis, e0), box, c, t0, t1, t2, ref normal, ref depth)) return false;
            if (!TryAxis(Vector3.Cross(axis, e1), box, c, t0, t1, t2, ref normal, ref depth)) return false;
            if (!TryAxis(Vector3.Cross(axis, e2), box, c, t0, t1, t2, ref normal, ref depth)) return false;
        }
        return true;

        static bool TryAxis(Vector3 axis, in ConvexShape box, Vector3 c, Vector3 t0, Vector3 t1, Vector3 t2, ref Vector3 normal, ref float depth)
        {
            float length = axis.Magnitude;
            if (length < 1e-6f) return true;
            axis /= length;
            float p0 = Vector3.Dot(t0 - c, axis), p1 = Vector3.Dot(t1 - c, axis), p2 = Vector3.Dot(t2 - c, axis);
            float lo = MathF.Min(p0, MathF.Min(p1, p2)), hi = MathF.Max(p0, MathF.Max(p1, p2));
            float reach = box.BoxReach(axis);
            if (lo > reach || hi < -reach) return false;
            // Push the box out on the side that takes the shorter way.
            float pushUp = reach - lo, pushDown = hi + reach;
            float overlap = MathF.Min(pushUp, pushDown);
            if (overlap < depth)
            {
                depth = overlap;
                normal = pushUp <= pushDown ? -axis : axis;
            }
            return true;
        }
    }

    /// <summary>The closest points of two segments (a point is a segment whose ends coincide).</summary>
    public static void ClosestPoints(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of the triangle nearest to <paramref name="p"/> (by the triangle's regions).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
