/*
 * Keeps a corner and a size in whole units and works out sorted edges on demand, so a negative
 * Width or Height still describes a region. Contains, Overlaps and ClampToBounds work on those
 * sorted edges, while equality and hashing use the four stored numbers as they are. The implicit
 * conversion to Rect also passes the stored numbers on, sign included.
 */
namespace Engine;

/// <summary>An axis-aligned rectangle with integer coordinates (pixel regions, atlas cells).</summary>
public struct RectInt : IEquatable<RectInt>
{
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }

    public RectInt(int x, int y, int width, int height) { X = x; Y = y; Width = width; Height = height; }
    public RectInt(Vector2Int position, Vector2Int size) : this(position.x, position.y, size.x, size.y) { }

    public Vector2Int Position { readonly get => new(X, Y); set { X = value.x; Y = value.y; } }
    public Vector2Int Size { readonly get => new(Width, Height); set { Width = value.x; Height = value.y; } }
    /// <summary>
    /// Dividing by 2f keeps the half: X 0 and Width 5 give 2.5, where integer division would give
    /// 2.
    /// </summary>
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public readonly int XMin => Math.Min(X, X + Width);
    public readonly int YMin => Math.Min(Y, Y + Height);
    public readonly int XMax => Math.Max(X, X + Width);
    public readonly int YMax => Math.Max(Y, Y + Height);
    public readonly Vector2Int Min => new(XMin, YMin);
    public readonly Vector2Int Max => new(XMax, YMax);

    /// <summary>True when the cell lies inside (maximum edges excluded).</summary>
    public readonly bool Contains(Vector2Int p) => p.x >= XMin && p.x < XMax && p.y >= YMin && p.y < YMax;
    public readonly bool Overlaps(RectInt other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>Shrinks this rectangle to lie within <paramref name="bounds"/>.</summary>
    public void ClampToBounds(RectInt bounds)
    {
        // The edges are computed before anything is stored, since XMin and XMax depend on X and
        // Width. Sorted bounds also keep Math.Clamp from throwing on a minimum above its maximum.
        // A span 8–12 in bounds 0–10 becomes 8–10; a span 0–2 in bounds 5–10 collapses to 5 with
        // width 0.
        int xMin = Math.Clamp(XMin, bounds.XMin, bounds.XMax), xMax = Math.Clamp(XMax, bounds.XMin, bounds.XMax);
        int yMin = Math.Clamp(YMin, bounds.YMin, bounds.YMax), yMax = Math.Clamp(YMax, bounds.YMin, bounds.YMax);
        X = xMin; Y = yMin; Width = xMax - xMin; Height = yMax - yMin;
    }

    public static implicit operator Rect(RectInt r) => new(r.X, r.Y, r.Width, r.Height);

    public static bool operator ==(RectInt a, RectInt b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    public static bool operator !=(RectInt a, RectInt b) => !(a == b);
    public readonly bool Equals(RectInt other) => this == other;
    public override readonly bool Equals(object? obj) => obj is RectInt other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"(x:{X}, y:{Y}, width:{Width}, height:{Height})";
}
