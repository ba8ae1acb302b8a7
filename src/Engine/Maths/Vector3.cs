/*
 * Supplies 3D vector arithmetic and the longer algorithms built on it: projection, angles,
 * spherical interpolation and damped easing. The algorithms are static and return new values;
 * SmoothDamp also carries state, in a velocity that the caller owns and passes by ref on every
 * call. Normalising, projecting, measuring angles and Slerp test for near-zero lengths before
 * dividing, so such input yields a zero vector, a zero angle or a linear blend. Vector2 leans on
 * this type for its cut-off and its easing.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A point or direction in 3D space (left-handed, y up, +z forward).
/// NOTE: <c>==</c> is approximate (squared difference below 1e-10); <see cref="Equals(Vector3)"/> is exact,
/// so the hash code agrees with it.
/// </summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>
    /// A length at or below this counts as having no direction when normalising. Vector2.Normalized
    /// and Slerp use the same constant, so changing it moves their thresholds too.
    /// </summary>
    public const float NormalizeEpsilon = 1e-5f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 Zero => new(0f, 0f, 0f);
    public static Vector3 One => new(1f, 1f, 1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 PositiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 NegativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Vector3 index must be 0, 1 or 2");
            }
        }
    }

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float SqrMagnitude => x * x + y * y + z * z;

    /// <summary>This vector with length 1, or zero when it is too short to have a direction.</summary>
    public readonly Vector3 Normalized => Normalize(this);

    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.Magnitude;
        return m > NormalizeEpsilon ? v / m : Zero;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>
    /// The result is at right angles to both inputs and shrinks to zero as they become parallel.
    /// Order sets the sign: Right with Up gives Forward, Up with Right gives Back.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;
    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).SqrMagnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Moves from <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sqr = d.SqrMagnitude;
        // The zero test also covers a negative delta at the target itself, where the division
        // below would give NaN.
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + d / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sqr = v.SqrMagnitude;
        // An infinite limit squares to infinity, so the test fails and v comes back unchanged;
        // SmoothDamp relies on this when it has no speed limit.
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        // Dividing by the squared length means onNormal need not have length 1: (3, 4, 0) on (2,
        // 0, 0) gives 6 / 4 = 1.5 and so (3, 0, 0).
        float sqr = Dot(onNormal, onNormal);
        return sqr < Mathf.Epsilon ? Zero : onNormal * (Dot(v, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(normal, direction) * normal;

    /// <summary>The unsigned angle in degrees between two directions (0–180).</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1, where Acos returns NaN, hence the clamp.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>The angle in degrees from <paramref name="from"/> to <paramref name="to"/>, signed by the side of <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // The cross product points to one side of the plane through both directions, and axis
        // picks which side is positive. Forward to Right about Up gives +90, about Down -90.
        return Dot(axis, Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>Spherical interpolation of directions and lengths; the factor is clamped to [0, 1].</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float ma = a.Magnitude, mb = b.Magnitude;
        // Too short to divide by its length and get a dependable direction, so the vectors are
        // blended in a straight line.
        if (ma < NormalizeEpsilon || mb < NormalizeEpsilon) return LerpUnclamped(a, b, t);
        Vector3 na = a / ma, nb = b / mb;
        float dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // Taking away the part of nb along na leaves the direction to turn towards, with the sine
        // of the angle as its length. Near zero, the two are parallel or opposite and define no
        // plane to turn in.
        Vector3 relative = nb - na * dot;
        if (relative.SqrMagnitude < 1e-12f)
        {
            if (dot > 0f) return LerpUnclamped(a, b, t);
            // Opposite directions: turn about any axis at right angles to a.
            Vector3 axis = Cross(na, MathF.Abs(na.x) < 0.9f ? Right : Up).Normalized;
            // Up replaces Right when na lies close to the x axis, because the cross product of
            // near-parallel vectors has almost no length. At t 0.5 this is a turn of 90 degrees.
            return Quaternion.AngleAxis(180f * t, axis) * na * Mathf.LerpUnclamped(ma, mb, t);
        }
        relative.Normalize();
        // With na and relative as perpendicular unit vectors, cosine and sine trace the arc, and
        // the length is blended separately. From (2, 0, 0) to (0, 4, 0) at 0.5 the angle is 45
        // degrees and the length 3, giving about (2.12, 2.12, 0).
        return (na * MathF.Cos(theta) + relative * MathF.Sin(theta)) * Mathf.LerpUnclamped(ma, mb, t);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>
    /// Eases towards a target like a critically damped spring; keep <paramref name="currentVelocity"/>
    /// between calls. Never overshoots the target.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Without elapsed time nothing moves and the velocity stays as it is; this also keeps a
        // zero out of the division by deltaTime below.
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * deltaTime;
        // Approximates exp(-k). It stays between 0 and 1 for positive k, so a long frame shrinks
        // the offset instead of making it grow.
        float decay = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);

        // Limiting the offset limits the speed, since the spring then aims at a nearer point on
        // the way. From 0 to 10 with maxSpeed 2 and smoothTime 1, the offset -10 becomes -2 and
        // the temporary target 2. The real target is kept for the arrival test.
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        Vector3 originalTarget = target;
        target = current - change;

        // temp needs the old velocity, so it is computed before that is replaced. In one
        // dimension, from 0 to 10 at rest with smoothTime 1 and deltaTime 0.5: omega 2, k 1, decay
        // about 0.368, temp -10, new velocity about 7.37 and output about 2.63.
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        Vector3 output = target + (change + temp) * decay;

        // Arrived (or would have passed the target): stop exactly on it.
        if (Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            // output was just set to the target, so this works out to zero and the next call
            // starts at rest.
            currentVelocity = (output - originalTarget) / deltaTime;
        }
        return output;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < 1e-10f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator System.Numerics.Vector3(Vector3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector3(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString("F2", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        provider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, provider) + ", " + y.ToString(format, provider) + ", " + z.ToString(format, provider) + ")";
    }
}
