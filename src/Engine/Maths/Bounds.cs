/*
 * Stores an axis-aligned box as a centre and half-size and derives its corners on demand. Moving
 * or resizing about the centre writes one field, while setting a corner or growing to hold a point
 * rebuilds both through SetMinMax. The containment, overlap, closest-point and ray queries compare
 * Min and Max axis by axis. They rely on min not exceeding max: a box with a negative half-size
 * contains no point.
 */
namespace Engine;

/// <summary>An axis-aligned box by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    Vector3 _center;
    Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = size * 0.5f;
    }

    public Vector3 Center { readonly get => _center; set => _center = value; }
    public Vector3 Extents { readonly get => _extents; set => _extents = value; }
    public Vector3 Size { readonly get => _extents * 2f; set => _extents = value * 0.5f; }
    /// <summary>
    /// The opposite corner stays put, so the centre shifts along with the size.
    /// </summary>
    public Vector3 Min { readonly get => _center - _extents; set => SetMinMax(value, Max); }
    public Vector3 Max { readonly get => _center + _extents; set => SetMinMax(Min, value); }

    /// <summary>
    /// The half-size must be set first because the centre is built from it: min 2 and max 6 give 2,
    /// then 4.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis.</summary>
    public void Expand(float amount) => _extents += new Vector3(amount, amount, amount) * 0.5f;
    /// <summary>
    /// The amount counts towards the full size, so opposite faces share it: size 4 expanded by 2
    /// becomes 6.
    /// </summary>
    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    public readonly bool Contains(Vector3 p)
    {
        Vector3 min = Min, max = Max;
        return p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;
    }

    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.x <= bMax.x && aMax.x >= bMin.x && aMin.y <= bMax.y && aMax.y >= bMin.y && aMin.z <= bMax.z && aMax.z >= bMin.z;
    }

    /// <summary>
    /// A point inside comes back unchanged, which makes SqrDistance 0 there.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Min(Vector3.Max(p, Min), Max);

    public readonly float SqrDistance(Vector3 p) => (ClosestPoint(p) - p).SqrMagnitude;

    /// <summary>True when the ray hits the box; <paramref name="distance"/> is along the ray (0 when it starts inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        // Starting from 0 rejects boxes behind the origin.
        float tMin = 0f, tMax = float.PositiveInfinity;
        Vector3 min = Min, max = Max, o = ray.Origin, d = ray.Direction;
        for (int i = 0; i < 3; i++)
        {
            // A ray nearly parallel to these two faces never crosses them usefully, so its origin
            // must already lie between them; dividing would blow up.
            if (MathF.Abs(d[i]) < 1e-8f)
            {
                if (o[i] < min[i] || o[i] > max[i]) { distance = 0f; return false; }
                continue;
            }
            float inv = 1f / d[i];
            float t1 = (min[i] - o[i]) * inv, t2 = (max[i] - o[i]) * inv;
            // With a negative direction the max face is met first.
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The hit is where all axis intervals overlap: 2 to 4 and 3 to 6 leave 3 to 4, so
            // distance 3.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0f; return false; }
        }
        distance = tMin;
        return true;
    }

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    public static bool operator ==(Bounds a, Bounds b) => a._center == b._center && a._extents == b._extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);
    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);
    public override readonly string ToString() => $"Center: {_center}, Extents: {_extents}";
}
