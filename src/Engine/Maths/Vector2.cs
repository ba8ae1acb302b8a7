/*
 * Implements two-component float arithmetic as a mutable value type: the fields, the indexer, Set
 * and Normalize change a vector in place, and the static helpers and operators return new ones.
 * MoveTowards and ClampMagnitude compare squared lengths first and take a root only when they must
 * divide by it. Normalisation borrows its cut-off from Vector3, and SmoothDamp runs in Vector3
 * through the implicit conversions, so a change there alters results here.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// A 2D point or direction (screen and UI space, texture coordinates).
/// NOTE: <c>==</c> is approximate (squared difference below 1e-10); <see cref="Equals(Vector2)"/> is exact.
/// </summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 Zero => new(0f, 0f);
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);
    public static Vector2 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Vector2 index must be 0 or 1") };
        set
        {
            if (index == 0) x = value;
            else if (index == 1) y = value;
            else throw new IndexOutOfRangeException("Vector2 index must be 0 or 1");
        }
    }

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float SqrMagnitude => x * x + y * y;
    /// <summary>
    /// A zero length would divide to NaN, so vectors no longer than the cut-off become Zero, and
    /// callers must allow for a result without direction: (0.000001, 0) gives (0, 0).
    /// </summary>
    public readonly Vector2 Normalized
    {
        get
        {
            float m = Magnitude;
            return m > Vector3.NormalizeEpsilon ? this / m : Zero;
        }
    }

    public void Normalize() => this = Normalized;
    public void Set(float newX, float newY) { x = newX; y = newY; }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    public static Vector2 Perpendicular(Vector2 v) => new(-v.y, v.x);
    /// <summary>
    /// Expects a normal of length 1, as its length enters the product twice. Direction (1, -1) on
    /// normal (0, 1) has dot -1 and becomes (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Dot(normal, direction) * normal;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sqr = d.SqrMagnitude;
        // The zero test avoids dividing by a zero distance, and the squared test lands exactly on
        // a target within reach. A negative delta skips that second test and moves away from the
        // target. From (0, 0) to (3, 4) with delta 2, 25 is above 4, so the step is (0.6, 0.8) * 2
        // = (1.2, 1.6).
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float sqr = v.SqrMagnitude;
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    /// <summary>The unsigned angle in degrees between two directions (0–180).</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>The angle in degrees from one direction to another, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        // The sign comes from the 2D cross product: (1, 0) to (0, 1) gives 1, so +90, and the
        // reverse gives -90. For (1, 0) to (-1, 0) it is 0, which leaves +180.
        return from.x * to.y - from.y * to.x < 0f ? -angle : angle;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A ref argument must match its type exactly, so the velocity goes through a Vector3 local
        // and is written back afterwards; without that the easing would lose its speed between
        // calls. The z inputs are 0, so dropping z on return loses nothing.
        Vector3 velocity = currentVelocity;
        Vector3 result = Vector3.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
        currentVelocity = velocity;
        return result;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>
    /// Closeness does not chain: x values 0, 0.000008 and 0.000016 match their neighbours, yet the
    /// first and last differ. Vectors that are == can also hash differently, so hashed collections
    /// go by Equals.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < 1e-10f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator System.Numerics.Vector2(Vector2 v) => new(v.x, v.y);
    public static implicit operator Vector2(System.Numerics.Vector2 v) => new(v.X, v.Y);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        // Interpolated strings without a format pass null for both arguments, so they print in the
        // default float format and not F2; this fallback keeps the decimal point independent of
        // the machine's culture.
        provider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, provider) + ", " + y.ToString(format, provider) + ")";
    }
}
