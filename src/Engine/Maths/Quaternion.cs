using System.Globalization;

namespace Engine;

/// <summary>
/// A rotation. <c>q1 * q2</c> applies q2 first, then q1; <c>q * v</c> rotates a vector.
/// Euler angles are degrees (pitch x, yaw y, roll z) composed as a turn about z, then x, then y, and
/// read back in 0–360. An all-zero quaternion (the default value) is taken as the identity everywhere,
/// so an unset rotation never turns into NaN.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>, IFormattable
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException("Quaternion index must be 0 to 3") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Quaternion index must be 0 to 3");
            }
        }
    }

    /// <summary>True for the all-zero value, which every operation reads as the identity.</summary>
    public readonly bool IsZero => x == 0f && y == 0f && z == 0f && w == 0f;

    /// <summary>This rotation with the zero value replaced by the identity.</summary>
    internal readonly Quaternion OrIdentity => IsZero ? Identity : this;

    public readonly Quaternion Normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);
    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    public Vector3 EulerAngles
    {
        readonly get => ToEuler(this);
        set => this = Euler(value);
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        if (m < Mathf.Epsilon) return Identity;
        return new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>The angle in degrees between two rotations (0–180).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float sqr = Dot(q, q);
        if (sqr < Mathf.Epsilon) return Identity;
        return new Quaternion(-q.x / sqr, -q.y / sqr, -q.z / sqr, q.w / sqr);
    }

    /// <summary>A turn of <paramref name="angle"/> degrees about <paramref name="axis"/>; a zero axis gives the identity.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        float m = axis.Magnitude;
        if (m < Vector3.NormalizeEpsilon) return Identity;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half) / m;
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    /// <summary>The angle (degrees) and unit axis of this rotation.</summary>
    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        axis = s < 1e-6f ? Vector3.Right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        double hx = x * (Math.PI / 360.0), hy = y * (Math.PI / 360.0), hz = z * (Math.PI / 360.0);
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);
        // qy * qx * qz: the turn about z is applied first, then x, then y.
        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    static Vector3 ToEuler(Quaternion q)
    {
        if (q.IsZero) return Vector3.Zero;
        double n = Math.Sqrt((double)q.x * q.x + (double)q.y * q.y + (double)q.z * q.z + (double)q.w * q.w);
        double x = q.x / n, y = q.y / n, z = q.z / n, w = q.w / n;

        // Rows of the rotation matrix R = Ry * Rx * Rz that the angles are read from.
        double m12 = 2.0 * (y * z - w * x);
        double sinPitch = Math.Clamp(-m12, -1.0, 1.0);
        double pitch, yaw, roll;
        if (Math.Abs(sinPitch) < 0.9999995)
        {
            pitch = Math.Asin(sinPitch);
            double m10 = 2.0 * (x * y + w * z), m11 = 1.0 - 2.0 * (x * x + z * z);
            double m02 = 2.0 * (x * z + w * y), m22 = 1.0 - 2.0 * (x * x + y * y);
            roll = Math.Atan2(m10, m11);
            yaw = Math.Atan2(m02, m22);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis, so all of it goes to yaw.
            pitch = Math.PI * 0.5 * Math.Sign(sinPitch);
            double m00 = 1.0 - 2.0 * (y * y + z * z), m20 = 2.0 * (x * z - w * y);
            roll = 0.0;
            yaw = Math.Atan2(-m20, m00);
        }
        return new Vector3(ToDegrees360(pitch), ToDegrees360(yaw), ToDegrees360(roll));
    }

    static float ToDegrees360(double radians)
    {
        double d = radians * (180.0 / Math.PI);
        d %= 360.0;
        if (d < 0) d += 360.0;
        float f = (float)d;
        // Rounding can land a tiny negative angle on exactly 360.
        return f >= 360f ? 0f : f;
    }

    /// <summary>
    /// The rotation whose forward (+z) points along <paramref name="forward"/> and whose up is as close to
    /// <paramref name="upwards"/> as it can be. A zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.Normalized;
        if (f.SqrMagnitude < 0.5f) return Identity;
        Vector3 right = Vector3.Cross(upwards, f);
        if (right.SqrMagnitude < 1e-12f)
        {
            // Up is parallel to forward: take the shortest turn from +z instead.
            return FromToRotation(Vector3.Forward, f);
        }
        right.Normalize();
        Vector3 up = Vector3.Cross(f, right);
        return FromBasis(right, up, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>A rotation from orthonormal axes (the columns of its matrix).</summary>
    internal static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        float m00 = right.x, m10 = right.y, m20 = right.z;
        float m01 = up.x, m11 = up.y, m21 = up.z;
        float m02 = forward.x, m12 = forward.y, m22 = forward.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.Normalized, b = to.Normalized;
        if (a.SqrMagnitude < 0.5f || b.SqrMagnitude < 0.5f) return Identity;
        float dot = Vector3.Dot(a, b);
        if (dot > 1f - 1e-6f) return Identity;
        if (dot < -1f + 1e-6f)
        {
            // Opposite directions: half a turn about any axis at right angles to from.
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.x) < 0.9f ? Vector3.Right : Vector3.Up).Normalized;
            return new Quaternion(axis.x, axis.y, axis.z, 0f);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + dot));
    }

    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);
    public void SetLookRotation(Vector3 forward, Vector3 up) => this = LookRotation(forward, up);

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to.OrIdentity;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Normalised linear interpolation along the shorter way; the factor is clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = a.OrIdentity;
        b = b.OrIdentity;
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(
            a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>Spherical interpolation along the shorter way; the factor is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = Dot(a, b);
        if (dot < 0f)
        {
            b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }
        if (dot > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return Normalize(new Quaternion(
            a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    public static Quaternion operator *(Quaternion lhs, Quaternion rhs)
    {
        lhs = lhs.OrIdentity;
        rhs = rhs.OrIdentity;
        return new Quaternion(
            lhs.w * rhs.x + lhs.x * rhs.w + lhs.y * rhs.z - lhs.z * rhs.y,
            lhs.w * rhs.y + lhs.y * rhs.w + lhs.z * rhs.x - lhs.x * rhs.z,
            lhs.w * rhs.z + lhs.z * rhs.w + lhs.x * rhs.y - lhs.y * rhs.x,
            lhs.w * rhs.w - lhs.x * rhs.x - lhs.y * rhs.y - lhs.z * rhs.z);
    }

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        if (q.IsZero) return v;
        // v' = v + 2w(u × v) + 2u × (u × v), with u the vector part.
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>True when both describe nearly the same rotation (either sign).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a.OrIdentity, b.OrIdentity) > 1f - 1e-6f || Dot(a.OrIdentity, b.OrIdentity) < -1f + 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static implicit operator System.Numerics.Quaternion(Quaternion q) { q = q.OrIdentity; return new(q.x, q.y, q.z, q.w); }
    public static implicit operator Quaternion(System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => ToString("F5", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        provider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, provider) + ", " + y.ToString(format, provider) + ", " + z.ToString(format, provider) + ", " + w.ToString(format, provider) + ")";
    }
}
