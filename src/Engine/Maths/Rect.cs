/*
 * Stores one corner and a size, and derives the edges, centre and corners from those four floats
 * on each read. Width and Height may be negative, so XMin, XMax, YMin and YMax sort the two edges
 * first, and the hit tests and normalised conversions go through them instead of reading X and Y.
 * Setting an edge rewrites the stored corner or size, so the order of reads and writes in those
 * setters matters.
 */
using System.Globalization;

namespace Engine;

/// <summary>An axis-aligned rectangle by its minimum corner and size (y up, as screen space).</summary>
public struct Rect : IEquatable<Rect>
{
    public float X { get; set; }
    public float Y { get; set; }
    public float Width { get; set; }
    public float Height { get; set; }

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect Zero => new(0f, 0f, 0f, 0f);

    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Vector2 Position { readonly get => new(X, Y); set { X = value.x; Y = value.y; } }
    public Vector2 Size { readonly get => new(Width, Height); set { Width = value.x; Height = value.y; } }
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set { X = value.x - Width * 0.5f; Y = value.y - Height * 0.5f; }
    }

    /// <summary>
    /// The old right edge is read before X changes, because XMax is itself computed from X; the new
    /// width then keeps that edge still. With X 2 and Width 3, setting 4 gives X 4 and Width 1, and
    /// XMax stays 5.
    /// </summary>
    public float XMin { readonly get => MathF.Min(X, X + Width); set { float xMax = XMax; X = value; Width = xMax - value; } }
    public float YMin { readonly get => MathF.Min(Y, Y + Height); set { float yMax = YMax; Y = value; Height = yMax - value; } }
    /// <summary>
    /// Measures from X and leaves X alone: with X 2, setting 10 gives Width 8.
    /// </summary>
    public float XMax { readonly get => MathF.Max(X, X + Width); set => Width = value - X; }
    public float YMax { readonly get => MathF.Max(Y, Y + Height); set => Height = value - Y; }
    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);

    public void Set(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    /// <summary>True when the point lies inside, the minimum edges included and the maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point) => point.x >= XMin && point.x < XMax && point.y >= YMin && point.y < YMax;
    public readonly bool Contains(Vector3 point) => Contains((Vector2)point);

    /// <summary>
    /// Strict comparisons, so rectangles that merely share an edge do not overlap: spans 0–1 and
    /// 1–2 fail at 1 &lt; 1.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The point inside this rectangle at normalised coordinates (0–1 each, clamped).</summary>
    public static Vector2 NormalizedToPoint(Rect r, Vector2 normalized) =>
        new(Mathf.Lerp(r.XMin, r.XMax, normalized.x), Mathf.Lerp(r.YMin, r.YMax, normalized.y));

    public static Vector2 PointToNormalized(Rect r, Vector2 point) =>
        new(Mathf.InverseLerp(r.XMin, r.XMax, point.x), Mathf.InverseLerp(r.YMin, r.YMax, point.y));

    /// <summary>
    /// Compares the stored values, so one area written with a positive and with a negative size is
    /// unequal. A NaN does not match itself here, while Equals says it does.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);

    public readonly bool Equals(Rect other) => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
