/*
 * Holds four float channels and does arithmetic, blending, HSV conversion and formatting on them
 * without clamping the results. The operators and lerps treat alpha like the other channels,
 * whereas the HSV pair ignores it on the way in and returns 1 on the way out. Conversions to and
 * from Vector4 copy the channels as they are, and the == operator goes through them.
 */
using System.Globalization;

namespace Engine;

/// <summary>A colour with float channels, 0–1 each (values outside are kept, e.g. for HDR tints).</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Green is below 1 and blue slightly above 0, so this differs from Red + Green, whose alpha
    /// would also be 2.
    /// </summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color Cyan => new(0f, 1f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color Grey => Gray;
    public static Color Clear => new(0f, 0f, 0f, 0f);

    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException("Color index must be 0 to 3") };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Color index must be 0 to 3");
            }
        }
    }

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float Grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    /// <summary>
    /// Alpha is left out; a result above 1 marks an HDR colour.
    /// </summary>
    public readonly float MaxColorComponent => MathF.Max(r, MathF.Max(g, b));

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0 to 1 extrapolates, so channels can go negative or above 1.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value, each 0–1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        // Black has no largest channel to divide by, so its saturation is set to 0.
        s = max > 0f ? d / max : 0f;
        // Greys have no hue; leaving here also avoids dividing by zero below.
        if (d <= 0f) { h = 0f; return; }
        // The largest channel picks a third of the colour wheel, measured in sixths. Between red
        // and magenta the difference is negative, so 6 is added: (1, 0, 0.5) gives 5.5, then 0.917
        // after the final division.
        if (max == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6f : 0f);
        else if (max == c.g) h = (c.b - c.r) / d + 2f;
        else h = (c.r - c.g) / d + 4f;
        h /= 6f;
    }

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue wraps, so 1 and 0 both give red, and -0.25 means 0.75.
        h = Mathf.Repeat(h, 1f) * 6f;
        // Repeat may round up to exactly 1, making h 6; the remainder brings that back to sector
        // 0.
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Here p is the lowest channel, q falls across the sector and t rises. Hue 0.5833 with s
        // and v at 1 gives sector 3 and f 0.5, hence (0, 0.5, 1).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float d) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    public static Color operator *(float d, Color a) => a * d;
    /// <summary>
    /// Float division does not throw: a zero divisor yields infinities or NaN.
    /// </summary>
    public static Color operator /(Color a, float d) => new(a.r / d, a.g / d, a.b / d, a.a / d);

    public static bool operator ==(Color a, Color b) => (Vector4)a == (Vector4)b;
    public static bool operator !=(Color a, Color b) => !(a == b);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Compares with float.Equals, under which NaN equals NaN, and pairs with GetHashCode; == uses
    /// Vector4's operator instead.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);
    public readonly string ToString(string? format, IFormatProvider? provider)
    {
        // Falling back to the invariant culture keeps the decimal point the same on every machine.
        provider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, provider) + ", " + g.ToString(format, provider) + ", " + b.ToString(format, provider) + ", " + a.ToString(format, provider) + ")";
    }
}
