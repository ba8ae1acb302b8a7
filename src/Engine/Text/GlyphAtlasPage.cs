using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// One page of a font's glyph atlas: an <see cref="TextureFormat.Alpha8"/> <see cref="Texture2D"/>, one
/// byte of coverage per texel, which draws as white with the coverage in alpha. Glyphs are packed on shelves and never move, so texture coordinates handed out stay valid
/// for the life of the font. Adding glyphs marks only the changed rows for upload.
/// </summary>
public sealed class GlyphAtlasPage
{
    const int Padding = 1;

    readonly List<Shelf> shelves = new();
    int nextShelfY;

    /// <summary>The page as a texture, for drawing glyph quads.</summary>
    public Texture2D Texture { get; }

    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public int GlyphCount { get; private set; }

    internal GlyphAtlasPage(int width, int height)
    {
        Texture = new Texture2D(width, height, TextureFormat.Alpha8, mipChain: false)
        {
            Name = "Glyph atlas",
            WrapMode = TextureWrapMode.Clamp,
            FilterMode = FilterMode.Bilinear,
        };
        // No coverage anywhere yet. The texture samples as white, so bilinear filtering at glyph edges blends coverage, not colour.
        Texture.GetPixelData().Clear();
        Texture.Apply();
    }

    /// <summary>Whether a bitmap of this size fits an empty page of <paramref name="pageSize"/> × <paramref name="pageSize"/>.</summary>
    internal static bool Fits(int width, int height, int pageSize) => width + Padding <= pageSize && height + Padding <= pageSize;

    /// <summary>Alpha (coverage) of one pixel, y from the bottom.</summary>
    public byte AlphaAt(int x, int y) => Texture.GetPixelData()[y * Width + x];

    /// <summary>Reserves room for a bitmap and copies its coverage (top row first) in; false when the page is full.</summary>
    internal bool TryAdd(int width, int height, ReadOnlySpan<byte> coverage, out int x, out int y)
    {
        if (!TryPack(width + Padding, height + Padding, out x, out y))
            return false;
        var pixels = Texture.GetPixelData();
        for (int row = 0; row < height; row++)
        {
            // Row 0 of the bitmap is its top; the page stores the bottom row first.
            int dest = (y + height - 1 - row) * Width + x;
            coverage.Slice(row * width, width).CopyTo(pixels.Slice(dest, width));
        }
        Texture.MarkRowsChanged(y, y + height);
        GlyphCount++;
        return true;
    }

    bool TryPack(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > Width || height > Height)
            return false;
        // The lowest shelf that is tall enough without wasting more than a third of its height.
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height >= height && shelf.Height * 2 <= height * 3 && shelf.NextX + width <= Width)
            {
                x = shelf.NextX;
                y = shelf.Y;
                shelves[i] = shelf with { NextX = shelf.NextX + width };
                return true;
            }
        }
        if (nextShelfY + height > Height)
            return false;
        shelves.Add(new Shelf(nextShelfY, height, width));
        x = 0;
        y = nextShelfY;
        nextShelfY += height;
        return true;
    }

    readonly record struct Shelf(int Y, int Height, int NextX);
}
