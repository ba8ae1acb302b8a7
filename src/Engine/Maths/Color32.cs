/*
 * Packs a colour into four bytes and converts implicitly both ways with the float form. Going to
 * bytes clamps and rounds, so HDR values and fine steps are lost; a byte colour sent to floats and
 * back is unchanged. Blending works on the byte values directly.
 */
namespace Engine;

/// <summary>A colour with byte channels (pixels, vertex colours). Converts to and from <see cref="Color"/>.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// Bytes widen to int, so a falling channel subtracts correctly; the clamp stops overshoot from
    /// wrapping in the cast: 100 to 200 at t 2 gives 300, stored as 255.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)Math.Clamp(MathF.Round(a.r + (b.r - a.r) * t), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(a.g + (b.g - a.g) * t), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(a.b + (b.b - a.b) * t), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(a.a + (b.a - a.a) * t), 0f, 255f));

    /// <summary>
    /// Rounding rather than truncating makes 0.5 (127.5) become 128.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color32 x, Color32 y) => !(x == y);

    public readonly bool Equals(Color32 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
