namespace Engine.Navigation;

/// <summary>
/// Polygon geometry in the ground plane (x and z; y rides along as the height): orientation, convexity,
/// containment, height inside a polygon, and cutting a convex polygon by a line or out of another.
/// Navigation polygons wind counter-clockwise seen from above (x to the right, z up the page), so a
/// polygon's inside lies to the left of each edge.
/// </summary>
internal static class Polygons
{
    /// <summary>Lengths this small count as nothing in the ground plane.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>Twice the signed area of the turn o → a → b: positive when b lies to the left of o → a.</summary>
    public static float Cross(Vector3 o, Vector3 a, Vector3 b) => (a.x - o.x) * (b.z - o.z) - (a.z - o.z) * (b.x - o.x);

    /// <summary>The box around a polygon's corners.</summary>
    public static void Bounds(List<Vector3> polygon, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        max = -min;
        foreach (var c in polygon)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
    }

    public static float SignedArea(List<Vector3> polygon)
    {
        // A fan from the first corner: products of small differences, not of far-off coordinates.
        float sum = 0f;
        for (int i = 2; i < polygon.Count; i++) sum += Cross(polygon[0], polygon[i - 1], polygon[i]);
        return sum * 0.5f;
    }

    public static float SignedArea(ReadOnlySpan<Vector3> polygon)
    {
        float sum = 0f;
        for (int i = 2; i < polygon.Length; i++) sum += Cross(polygon[0], polygon[i - 1], polygon[i]);
        return sum * 0.5f;
    }

    /// <summary>Whether a counter-clockwise polygon turns left (or goes straight) at every corner.</summary>
    public static bool IsConvex(List<Vector3> polygon)
    {
        int n = polygon.Count;
        for (int i = 0; i < n; i++)
        {
            var a = polygon[(i + n - 1) % n];
            var b = polygon[i];
            var c = polygon[(i + 1) % n];
            float scale = MathF.Max(1f, (b - a).SqrMagnitude + (c - b).SqrMagnitude);
            if (Cross(a, b, c) < -1e-6f * scale) return false;
        }
        return true;
    }

    /// <summary>Whether the ground point of <paramref name="p"/> lies in a counter-clockwise convex polygon (edges within <paramref name="tolerance"/> count).</summary>
    public static bool Contains(ReadOnlySpan<Vector3> polygon, Vector3 p, float tolerance)
    {
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            float length = MathF.Sqrt((b.x - a.x) * (b.x - a.x) + (b.z - a.z) * (b.z - a.z));
            if (Cross(a, b, p) < -tolerance * MathF.Max(length, Epsilon)) return false;
        }
        return true;
    }

    /// <summary>The height of a convex polygon at the ground point of <paramref name="p"/> (over the fan of triangles from its first corner).</summary>
    public static float HeightAt(ReadOnlySpan<Vector3> polygon, Vector3 p)
    {
        var a = polygon[0];
        float best = a.y;
        float bestOutside = float.PositiveInfinity;
        for (int i = 1; i + 1 < polygon.Length; i++)
        {
            var b = polygon[i];
            var c = polygon[i + 1];
            float area = Cross(a, b, c);
            if (MathF.Abs(area) < 1e-12f) continue;
            float u = Cross(b, c, p) / area, v = Cross(c, a, p) / area, w = 1f - u - v;
            float outside = MathF.Max(0f, -MathF.Min(u, MathF.Min(v, w)));
            if (outside < bestOutside)
            {
                bestOutside = outside;
                best = u * a.y + v * b.y + w * c.y;
                if (outside == 0f) break;
            }
        }
        return best;
    }

    /// <summary>The point of a segment nearest to <paramref name="p"/> in the ground plane (its height along the segment).</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        float lengthSquared = dx * dx + dz * dz;
        t = lengthSquared > 1e-12f ? Math.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.LerpUnclamped(a, b, t);
    }

    public static float DistanceSquaredXZ(Vector3 a, Vector3 b) => (a.x - b.x) * (a.x - b.x) + (a.z - b.z) * (a.z - b.z);

    /// <summary>
    /// Splits a convex polygon by the line a → b into the part on its left and the part on its right (points
    /// on the line go to both). Either part may come back with fewer than three corners: nothing there.
    /// </summary>
    public static void Split(List<Vector3> polygon, Vector3 a, Vector3 b, List<Vector3> left, List<Vector3> right)
    {
        left.Clear();
        right.Clear();
        int n = polygon.Count;
        float length = MathF.Sqrt(DistanceSquaredXZ(a, b));
        if (length < Epsilon) return;
        float tolerance = 1e-6f * length;
        for (int i = 0; i < n; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % n];
            float dp = Cross(a, b, p), dq = Cross(a, b, q);
            bool pLeft = dp >= -tolerance, pRight = dp <= tolerance;
            if (pLeft) left.Add(p);
            if (pRight) right.Add(p);
            // The edge crosses the line strictly: both parts get the crossing point.
            if ((dp > tolerance && dq < -tolerance) || (dp < -tolerance && dq > tolerance))
            {
                var x = Vector3.LerpUnclamped(p, q, dp / (dp - dq));
                left.Add(x);
                right.Add(x);
            }
        }
        Clean(left);
        Clean(right);
    }

    /// <summary>
    /// The parts of convex <paramref name="polygon"/> outside convex <paramref name="cutter"/> (both counter-clockwise,
    /// the cutter's heights unused), as convex pieces added to <paramref name="pieces"/> (made with
    /// <paramref name="newList"/>). Returns false, adding nothing, when the two do not overlap.
    /// </summary>
    public static bool Subtract(List<Vector3> polygon, List<Vector3> cutter, List<List<Vector3>> pieces, Func<List<Vector3>> newList,
        List<Vector3> scratchA, List<Vector3> scratchB)
    {
        if (!Overlap(polygon, cutter)) return false;
        var rest = scratchA;
        rest.Clear();
        rest.AddRange(polygon);
        var inside = scratchB;
        for (int i = 0; i < cutter.Count && rest.Count >= 3; i++)
        {
            var a = cutter[i];
            var b = cutter[(i + 1) % cutter.Count];
            var outside = newList();
            Split(rest, a, b, inside, outside);
            if (outside.Count >= 3 && MathF.Abs(SignedArea(outside)) > 1e-7f) pieces.Add(outside);
            (rest, inside) = (inside, rest);
        }
        return true;
    }

    /// <summary>Whether two convex polygons share some area in the ground plane (separating axes of both).</summary>
    public static bool Overlap(List<Vector3> p, List<Vector3> q) => !Separated(p, q) && !Separated(q, p);

    static bool Separated(List<Vector3> p, List<Vector3> q)
    {
        for (int i = 0; i < p.Count; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Count];
            float length = MathF.Sqrt(DistanceSquaredXZ(a, b));
            if (length < Epsilon) continue;
            // Every corner of q on or to the right of this edge of p: they meet at most along a line.
            bool allOutside = true;
            for (int k = 0; k < q.Count && allOutside; k++)
                if (Cross(a, b, q[k]) > 1e-6f * length) allOutside = false;
            if (allOutside) return true;
        }
        return false;
    }

    /// <summary>Drops corners that repeat the one before them.</summary>
    public static void Clean(List<Vector3> polygon)
    {
        for (int i = polygon.Count - 1; i >= 0 && polygon.Count > 0; i--)
        {
            int prev = (i + polygon.Count - 1) % polygon.Count;
            if (prev != i && DistanceSquaredXZ(polygon[i], polygon[prev]) < 1e-12f && MathF.Abs(polygon[i].y - polygon[prev].y) < 1e-5f)
                polygon.RemoveAt(i);
        }
    }

    /// <summary>Grows a convex counter-clockwise outline by <paramref name="distance"/>: each edge moves out and neighbours meet (corners stay sharp).</summary>
    public static void Grow(List<Vector3> polygon, float distance, List<Vector3> result)
    {
        result.Clear();
        int n = polygon.Count;
        if (distance <= 0f)
        {
            result.AddRange(polygon);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var prev = polygon[(i + n - 1) % n];
            var p = polygon[i];
            var next = polygon[(i + 1) % n];
            var n1 = OutwardNormal(prev, p);
            var n2 = OutwardNormal(p, next);
            var bisector = n1 + n2;
            float cos = Vector3.Dot(n1, bisector.Normalized);
            // Very sharp corners would shoot far out; cap their reach at twice the distance.
            float reach = cos > 0.5f ? distance / cos : distance * 2f;
            result.Add(p + bisector.Normalized * reach);
        }
    }

    static Vector3 OutwardNormal(Vector3 a, Vector3 b)
    {
        var n = new Vector3(b.z - a.z, 0f, -(b.x - a.x));
        float length = n.Magnitude;
        return length > 1e-12f ? n / length : Vector3.Zero;
    }

    /// <summary>The convex hull of points in the ground plane, counter-clockwise (monotone chain; heights kept).</summary>
    public static void Hull(List<Vector3> points, List<Vector3> hull)
    {
        hull.Clear();
        points.Sort(static (a, b) => a.x != b.x ? a.x.CompareTo(b.x) : a.z.CompareTo(b.z));
        int n = points.Count;
        if (n < 3)
        {
            hull.AddRange(points);
            return;
        }
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < n; k++)
            {
                var p = points[pass == 0 ? k : n - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
    }
}
