/*
 * Builds, combines, inverts and applies 4×4 transforms for placing objects and projecting points.
 * Rotate is the base of TRS, and TRS in turn serves SetTRS and LookAt; Translation, Rotation and
 * LossyScale read such a matrix back into its parts. The column-order indexer carries GetColumn,
 * GetRow and their setters, and through them Transpose, equality and hashing. The static builders
 * return new values, while the field writes, indexer setters, SetColumn, SetRow and SetTRS change
 * the matrix they are called on. Invert reports failure by returning Zero, so callers that may
 * meet a flat matrix have to check for it.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// A 4×4 matrix acting on column vectors: <c>M * p</c>, so <c>A * B</c> applies B first. Field <c>mRC</c> is
/// row R, column C. Projection matrices use the GL clip space (z from -1 to 1) with the camera looking
/// along +z; <see cref="LookAt"/> is an object's placement, not a view matrix (invert it for that).
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// Declared row by row, whereas the single-number indexer counts down the columns: index 1 is
    /// m10, not m01. The default value is all zeros, so a transform has to start from Identity or
    /// set its own diagonal.
    /// </summary>
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    /// <summary>
    /// Each vector fills one column, top to bottom, so for a TRS matrix the first three are the
    /// scaled axes and the last is the position.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 Identity => new() { m00 = 1f, m11 = 1f, m22 = 1f, m33 = 1f };
    public static Matrix4x4 Zero => default;

    /// <summary>
    /// Row 1, column 2 becomes 1 + 2 * 4 = 9, which is m12. Keep both arguments within 0 to 3,
    /// because the range check looks at the combined index and not at each argument.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Element by index in column order (0–3 is the first column).</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Matrix4x4 index must be 0 to 15"),
        };
        // The order here has to mirror the getter, or a value written at an index would be read
        // back from another element. A bad index throws before anything is changed.
        set
        {
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Matrix4x4 index must be 0 to 15");
            }
        }
    }

    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);
    public void SetColumn(int i, Vector4 c) { this[0, i] = c.x; this[1, i] = c.y; this[2, i] = c.z; this[3, i] = c.w; }
    public void SetRow(int i, Vector4 r) { this[i, 0] = r.x; this[i, 1] = r.y; this[i, 2] = r.z; this[i, 3] = r.w; }

    /// <summary>
    /// Goes through the == operator and so through Vector4's own comparison, not through the exact
    /// Equals.
    /// </summary>
    public readonly bool IsIdentity => this == Identity;
    /// <summary>
    /// The constructor takes columns, so handing it the rows swaps the two.
    /// </summary>
    public readonly Matrix4x4 Transpose => new(GetRow(0), GetRow(1), GetRow(2), GetRow(3));
    public readonly Matrix4x4 Inverse => Invert(this);
    public readonly Vector3 Translation => new(m03, m13, m23);

    /// <summary>The rotation of a TRS matrix (scale divided out).</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            // The columns are the images of the x, y and z axes, each still stretched by its
            // scale.
            Vector3 right = new(m00, m10, m20), up = new(m01, m11, m21), forward = new(m02, m12, m22);
            // An axis shorter than about 1e-6 has no usable direction, so the whole rotation falls
            // back to the identity.
            if (right.SqrMagnitude < 1e-12f || up.SqrMagnitude < 1e-12f || forward.SqrMagnitude < 1e-12f) return Quaternion.Identity;
            forward.Normalize();
            // Forward keeps its direction; the part of up lying along it is removed, so the two
            // are at right angles even if the matrix is skewed.
            up = Vector3.Normalize(up - forward * Vector3.Dot(up, forward));
            // Right is rebuilt, not read from the matrix, because FromBasis needs a basis that
            // does not mirror. For a scale of (-1, 1, 1) this gives +x and an identity rotation,
            // leaving the minus sign to LossyScale.
            right = Vector3.Cross(up, forward);
            return Quaternion.FromBasis(right, up, forward);
        }
    }

    /// <summary>The scale of a TRS matrix (lengths of its axes; negative when the matrix mirrors).</summary>
    public readonly Vector3 LossyScale
    {
        get
        {
            var s = new Vector3(new Vector3(m00, m10, m20).Magnitude, new Vector3(m01, m11, m21).Magnitude, new Vector3(m02, m12, m22).Magnitude);
            // Lengths lose the sign, and the determinant tells only that there is a mirror, not on
            // which axis. Putting it on x matches the way Rotation rebuilds right, so a scale of
            // (1, -1, 1) reads back as (-1, 1, 1) with a half turn about z, which is the same
            // transform.
            if (Determinant3x3 < 0f) s.x = -s.x;
            return s;
        }
    }

    /// <summary>
    /// Expansion along the first row of the upper-left block; translation has no part in it. The
    /// result is negative when the axes mirror.
    /// </summary>
    readonly float Determinant3x3 =>
        m00 * (m11 * m22 - m12 * m21) - m01 * (m10 * m22 - m12 * m20) + m02 * (m10 * m21 - m11 * m20);

    public readonly float Determinant
    {
        get
        {
            // The s terms are 2×2 determinants from rows 0 and 1, the c terms from rows 2 and 3.
            // Each s is multiplied by the c that uses the other two columns: s0 takes columns 0
            // and 1, so it goes with c5 from columns 2 and 3.
            float s0 = m00 * m11 - m10 * m01, s1 = m00 * m12 - m10 * m02, s2 = m00 * m13 - m10 * m03;
            float s3 = m01 * m12 - m11 * m02, s4 = m01 * m13 - m11 * m03, s5 = m02 * m13 - m12 * m03;
            float c5 = m22 * m33 - m32 * m23, c4 = m21 * m33 - m31 * m23, c3 = m21 * m32 - m31 * m22;
            float c2 = m20 * m33 - m30 * m23, c1 = m20 * m32 - m30 * m22, c0 = m20 * m31 - m30 * m21;
            return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        }
    }

    /// <summary>The inverse, or the zero matrix when this one cannot be inverted.</summary>
    public static Matrix4x4 Invert(Matrix4x4 m)
    {
        // The same twelve 2×2 determinants as in Determinant, kept here because the elements of
        // the inverse reuse them.
        float s0 = m.m00 * m.m11 - m.m10 * m.m01, s1 = m.m00 * m.m12 - m.m10 * m.m02, s2 = m.m00 * m.m13 - m.m10 * m.m03;
        float s3 = m.m01 * m.m12 - m.m11 * m.m02, s4 = m.m01 * m.m13 - m.m11 * m.m03, s5 = m.m02 * m.m13 - m.m12 * m.m03;
        float c5 = m.m22 * m.m33 - m.m32 * m.m23, c4 = m.m21 * m.m33 - m.m31 * m.m23, c3 = m.m21 * m.m32 - m.m31 * m.m22;
        float c2 = m.m20 * m.m33 - m.m30 * m.m23, c1 = m.m20 * m.m32 - m.m30 * m.m22, c0 = m.m20 * m.m31 - m.m30 * m.m21;
        float det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        // Keeps 1 / det finite. The limit is on the determinant, not on the scale: a uniform scale
        // of 1e-8 gives 1e-24 and is still inverted, while 1e-11 gives 1e-33 and returns Zero.
        if (MathF.Abs(det) < 1e-30f) return Zero;
        float inv = 1f / det;
        Matrix4x4 r;
        // Each element is a cofactor of the transposed position divided by the determinant. The
        // first two columns of the result draw on the c terms and the last two on the s terms; the
        // signs alternate like a chessboard.
        r.m00 = (m.m11 * c5 - m.m12 * c4 + m.m13 * c3) * inv;
        r.m01 = (-m.m01 * c5 + m.m02 * c4 - m.m03 * c3) * inv;
        r.m02 = (m.m31 * s5 - m.m32 * s4 + m.m33 * s3) * inv;
        r.m03 = (-m.m21 * s5 + m.m22 * s4 - m.m23 * s3) * inv;
        r.m10 = (-m.m10 * c5 + m.m12 * c2 - m.m13 * c1) * inv;
        r.m11 = (m.m00 * c5 - m.m02 * c2 + m.m03 * c1) * inv;
        r.m12 = (-m.m30 * s5 + m.m32 * s2 - m.m33 * s1) * inv;
        r.m13 = (m.m20 * s5 - m.m22 * s2 + m.m23 * s1) * inv;
        r.m20 = (m.m10 * c4 - m.m11 * c2 + m.m13 * c0) * inv;
        r.m21 = (-m.m00 * c4 + m.m01 * c2 - m.m03 * c0) * inv;
        r.m22 = (m.m30 * s4 - m.m31 * s2 + m.m33 * s0) * inv;
        r.m23 = (-m.m20 * s4 + m.m21 * s2 - m.m23 * s0) * inv;
        r.m30 = (-m.m10 * c3 + m.m11 * c1 - m.m12 * c0) * inv;
        r.m31 = (m.m00 * c3 - m.m01 * c1 + m.m02 * c0) * inv;
        r.m32 = (-m.m30 * s3 + m.m31 * s1 - m.m32 * s0) * inv;
        r.m33 = (m.m20 * s3 - m.m21 * s1 + m.m22 * s0) * inv;
        return r;
    }

    /// <summary>Translation, rotation and scale: scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 r = Rotate(rotation);
        // Multiplying whole columns equals Rotate * Scale without a full product. Multiplying rows
        // instead would scale after the turn. With scale (2, 1, 1) and 90 degrees about z, the
        // point (1, 0, 0) goes to (2, 0, 0) and then to (0, 2, 0).
        r.m00 *= scale.x; r.m10 *= scale.x; r.m20 *= scale.x;
        r.m01 *= scale.y; r.m11 *= scale.y; r.m21 *= scale.y;
        r.m02 *= scale.z; r.m12 *= scale.z; r.m22 *= scale.z;
        r.m03 = position.x; r.m13 = position.y; r.m23 = position.z;
        return r;
    }

    public void SetTRS(Vector3 position, Quaternion rotation, Vector3 scale) => this = TRS(position, rotation, scale);

    public static Matrix4x4 Translate(Vector3 v)
    {
        Matrix4x4 m = Identity;
        m.m03 = v.x; m.m13 = v.y; m.m23 = v.z;
        return m;
    }

    /// <summary>
    /// m33 must be set because new() starts from zeros; without it w would be 0 and a later
    /// translation would be lost.
    /// </summary>
    public static Matrix4x4 Scale(Vector3 v) => new() { m00 = v.x, m11 = v.y, m22 = v.z, m33 = 1f };

    public static Matrix4x4 Rotate(Quaternion q)
    {
        // Only the all-zero value is replaced, with no normalising, so any other q must have unit
        // length for the result to be a pure rotation.
        q = q.OrIdentity;
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        Matrix4x4 m;
        // For 90 degrees about z, z and w are both about 0.7071, so zz and wz are 0.5. That gives
        // m00 = 0, m01 = -1 and m10 = 1, which turns +x onto +y.
        m.m00 = 1f - 2f * (yy + zz); m.m01 = 2f * (xy - wz); m.m02 = 2f * (xz + wy); m.m03 = 0f;
        m.m10 = 2f * (xy + wz); m.m11 = 1f - 2f * (xx + zz); m.m12 = 2f * (yz - wx); m.m13 = 0f;
        m.m20 = 2f * (xz - wy); m.m21 = 2f * (yz + wx); m.m22 = 1f - 2f * (xx + yy); m.m23 = 0f;
        m.m30 = 0f; m.m31 = 0f; m.m32 = 0f; m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// A perspective projection: <paramref name="fov"/> is the vertical field of view in degrees. Points in
    /// front of the camera (+z) map to clip space with w = z.
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // The cotangent of half the angle: 90 degrees gives 1, and a narrower view gives a larger
        // factor. The angle must lie between 0 and 180, aspect must not be zero and the two depths
        // must differ.
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        float depth = zFar - zNear;
        // With zNear 1 and zFar 3, m22 is 2 and m23 is -3: z = 1 gives -1 / 1 = -1 and z = 3 gives
        // 3 / 3 = 1. m33 stays 0 so that w is z alone.
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (zFar + zNear) / depth,
            m23 = -2f * zFar * zNear / depth,
            m32 = 1f,
        };
    }

    /// <summary>An orthographic projection of the box given in camera space (+z in front) onto clip space.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Each axis is scaled to a length of 2 and then centred: left 0 and right 4 give m00 = 0.5
        // and m03 = -1, so 0 maps to -1 and 4 to 1. The two bounds of each pair must differ, since
        // their difference is a divisor.
        return new Matrix4x4
        {
            m00 = 2f / (right - left),
            m03 = -(right + left) / (right - left),
            m11 = 2f / (top - bottom),
            m13 = -(top + bottom) / (top - bottom),
            m22 = 2f / (zFar - zNear),
            m23 = -(zFar + zNear) / (zFar - zNear),
            m33 = 1f,
        };
    }

    /// <summary>Places an object at <paramref name="from"/> with its forward towards <paramref name="to"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // Affine matrices give w = 1 and need no divide. With w = 0, as for a point at z = 0 under
        // Perspective, there is no finite result, so the undivided coordinates are returned.
        if (w != 1f && w != 0f)
        {
            float inv = 1f / w;
            x *= inv; y *= inv; z *= inv;
        }
        return new Vector3(x, y, z);
    }

    /// <summary>Transforms a point by the affine part only (faster; no perspective divide).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>Transforms a direction (no translation).</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    /// <summary>
    /// Order matters: Translate by (1, 0, 0) times Scale by 2 takes (1, 0, 0) to 3 on x, while the
    /// reverse product takes it to 4.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// No divide by w here, unlike MultiplyPoint, so clip-space results keep their w. An input w of
    /// 1 picks up the translation and 0 leaves it out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) =>
        a.GetColumn(0) == b.GetColumn(0) && a.GetColumn(1) == b.GetColumn(1) && a.GetColumn(2) == b.GetColumn(2) && a.GetColumn(3) == b.GetColumn(3);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    /// <summary>
    /// The same matrix as System.Numerics lays it out (row vectors, translation in the last row), as
    /// Raylib and other row-vector libraries expect.
    /// </summary>
    public readonly System.Numerics.Matrix4x4 ToNumerics() => new(
        m00, m10, m20, m30,
        m01, m11, m21, m31,
        m02, m12, m22, m32,
        m03, m13, m23, m33);

    public readonly bool Equals(Matrix4x4 other)
    {
        // Uses float.Equals, so a NaN matches a NaN, which keeps a matrix holding NaN equal to
        // itself when used as a key.
        for (int i = 0; i < 16; i++)
            if (!this[i].Equals(other[i])) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString()
    {
        // The invariant culture keeps the decimal point the same on every machine.
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"{m00:F5}\t{m01:F5}\t{m02:F5}\t{m03:F5}\n{m10:F5}\t{m11:F5}\t{m12:F5}\t{m13:F5}\n{m20:F5}\t{m21:F5}\t{m22:F5}\t{m23:F5}\n{m30:F5}\t{m31:F5}\t{m32:F5}\t{m33:F5}\n");
    }
}
