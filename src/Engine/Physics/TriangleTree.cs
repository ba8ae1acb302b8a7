/*
 * Turns an indexed triangle list into a flat array of corners plus a tree of per-triangle boxes,
 * and answers ray and box queries from the two. Build filters the triangles and measures their
 * total bounds, then the constructor enters each kept triangle in the tree under its index. That
 * index counts kept triangles only, so it stops matching the mesh's own numbering after the first
 * one skipped.
 */
namespace Engine.Physics;

/// <summary>
/// A mesh's triangles in the mesh's own space with a bounding-volume tree over them, so a cast or an
/// overlap visits the triangles near it rather than all of them. Triangles without area are left out.
/// Built once per mesh version; read-only afterwards.
/// </summary>
internal sealed class TriangleTree
{
    /// <summary>
    /// Three entries per triangle: triangle 2 has its corners at 6, 7 and 8.
    /// </summary>
    readonly Vector3[] _corners;
    readonly BoundingVolumeTree _tree = new();

    TriangleTree(Vector3[] corners, Bounds bounds)
    {
        _corners = corners;
        Bounds = bounds;
        for (int i = 0; i < TriangleCount; i++)
        {
            Triangle(i, out var a, out var b, out var c);
            _tree.Add(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), i);
        }
    }

    public int TriangleCount => _corners.Length / 3;

    /// <summary>The box around every kept triangle.</summary>
    public Bounds Bounds { get; }

    public static TriangleTree Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var corners = new List<Vector3>(indices.Length);
        // Starts inside out so that the first kept triangle replaces both ends; with none kept
        // they stay infinite, hence the count check before SetMinMax.
        var min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        var max = -min;
        // One or two leftover indices are ignored: 7 indices give triangles at 0 and 3 only.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends of the range.
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
                continue;
            Vector3 a = vertices[ia], b = vertices[ib], c = vertices[ic];
            // The negated comparison also drops a NaN area, and an infinite or NaN corner makes
            // the sum non-finite.
            if (!(Vector3.Cross(b - a, c - a).SqrMagnitude > 1e-20f) || !ColliderSet<Collider>.IsFinite(a + b + c))
                continue;
            corners.Add(a);
            corners.Add(b);
            corners.Add(c);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        var bounds = new Bounds();
        if (corners.Count > 0) bounds.SetMinMax(min, max);
        return new TriangleTree(corners.ToArray(), bounds);
    }

    public void Triangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _corners[index * 3];
        b = _corners[index * 3 + 1];
        c = _corners[index * 3 + 2];
    }

    /// <summary>The nearest triangle along o + t·d for t in [0, maxDistance] (d need not be of unit length).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Passed by reference so that what Visit stores can be read back here; a miss leaves
        // distance 0 and a default normal.
        var visitor = new RayVisitor(this, origin, direction);
        _tree.Raycast(origin, direction, maxDistance, ref visitor);
        distance = visitor.Distance;
        normal = visitor.Normal;
        return visitor.Hit;
    }

    public void QueryBox<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IPointVisitor =>
        _tree.QueryBox(min, max, ref visitor);

    struct RayVisitor : IRayVisitor
    {
        readonly TriangleTree _owner;
        readonly Vector3 _origin, _direction;
        public bool Hit;
        public float Distance;
        public Vector3 Normal;

        public RayVisitor(TriangleTree owner, Vector3 origin, Vector3 direction)
        {
            _owner = owner;
            _origin = origin;
            _direction = direction;
            Hit = false;
            Distance = 0f;
            Normal = default;
        }

        /// <summary>
        /// Returns the hit's distance, or the limit unchanged on a miss. An accepted hit overwrites
        /// the previous one, so finding the nearest relies on the returned value limiting later
        /// visits.
        /// </summary>
        public float Visit(int item, float maxDistance)
        {
            _owner.Triangle(item, out var a, out var b, out var c);
            // Möller–Trumbore, both faces.
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(_direction, e2);
            float det = Vector3.Dot(e1, p);
            // The ray runs almost parallel to the triangle's plane, and dividing by det would blow
            // up.
            if (MathF.Abs(det) < 1e-12f) return maxDistance;
            float inv = 1f / det;
            var s = _origin - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) return maxDistance;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(_direction, q) * inv;
            // u and v weigh corners b and c; u = 0.7 with v = 0.5 sums to 1.2, which lies beyond
            // edge bc.
            if (v < 0f || u + v > 1f) return maxDistance;
            // Measured in lengths of the direction: a plane 10 units straight ahead along (0, 0,
            // 2) gives t = 5.
            float t = Vector3.Dot(e2, q) * inv;
            if (t < 0f || t > maxDistance) return maxDistance;
            Hit = true;
            Distance = t;
            Normal = Vector3.Cross(e1, e2).Normalized;
            return t;
        }
    }
}
