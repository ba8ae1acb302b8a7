namespace Engine.Text;

/// <summary>
/// One page of a font's glyph atlas: RGBA pixels, white with the glyph coverage in alpha, bottom row
/// first. Glyphs are packed on shelves and never move, so texture coordinates handed out stay valid
/// for the life of the font; <see cref="Version"/> grows whenever glyphs are added.
/// </summary>
public sealed class GlyphAtlasPage
{
    const int Padding = 1;

    readonly byte[] pixels;
    readonly List<Shelf> shelves = new();
    int nextShelfY;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bumped on every change of the pixels; the drawing back end re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Rows changed since the back end last took them (inclusive start, exclusive end); empty when none.</summary>
    internal int DirtyMinY { get; private set; }
    internal int DirtyMaxY { get; private set; }

    public int GlyphCount { get; private set; }

    internal GlyphAtlasPage(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        // White everywhere so that bilinear filtering at glyph edges blends coverage, not colour.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }
        DirtyMinY = 0;
        DirtyMaxY = height;
    }

    /// <summary>RGBA bytes, Width × Height × 4, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Alpha (coverage) of one pixel, y from the bottom.</summary>
    public byte AlphaAt(int x, int y) => pixels[(y * Width + x) * 4 + 3];

    /// <summary>Takes and clears the changed row range.</summary>
    internal (int MinY, int MaxY) TakeDirtyRows()
    {
        var rows = (DirtyMinY, DirtyMaxY);
        DirtyMinY = Height;
        DirtyMaxY = 0;
        return rows;
    }

    /// <summary>Reserves room for a bitmap and copies its coverage (top row first) in; false when the page is full.</summary>
    internal bool TryAdd(int width, int height, ReadOnlySpan<byte> coverage, out int x, out int y)
    {
        if (!TryPack(width + Padding, height + Padding, out x, out y))
            return false;
        for (int row = 0; row < height; row++)
        {
            // Row 0 of the bitmap is its top; the page stores the bottom row first.
            int dest = ((y + height - 1 - row) * Width + x) * 4 + 3;
            var src = coverage.Slice(row * width, width);
            for (int col = 0; col < width; col++)
                pixels[dest + col * 4] = src[col];
        }
        DirtyMinY = Math.Min(DirtyMinY, y);
        DirtyMaxY = Math.Max(DirtyMaxY, y + height);
        GlyphCount++;
        Version++;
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
