namespace Engine.Text;

/// <summary>
/// A glyph of a <see cref="Font"/> at one size, ready to draw as one quad. Positions are pixels relative
/// to the pen on the baseline, x to the right and y up (MinY is negative for a descender). The texture
/// coordinates address <see cref="Font.Pages"/>[<see cref="Page"/>] with v = 0 at the bottom row.
/// </summary>
public readonly struct Glyph
{
    public readonly int Codepoint;

    /// <summary>How far the pen moves after the glyph; 0 for combining marks, which sit over the previous glyph.</summary>
    public readonly float Advance;

    public readonly int MinX, MinY, MaxX, MaxY;
    public readonly float U0, V0, U1, V1;
    public readonly int Page;

    public Glyph(int codepoint, float advance, int minX, int minY, int maxX, int maxY, float u0, float v0, float u1, float v1, int page)
    {
        Codepoint = codepoint;
        Advance = advance;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
        U0 = u0;
        V0 = v0;
        U1 = u1;
        V1 = v1;
        Page = page;
    }

    /// <summary>False for glyphs with nothing to draw (spaces, controls); they still advance.</summary>
    public bool HasPixels => MaxX > MinX && MaxY > MinY;

    public int Width => MaxX - MinX;
    public int Height => MaxY - MinY;

    /// <summary>The same glyph answering for another code point (a missing character shown as the replacement glyph).</summary>
    internal Glyph WithCodepoint(int codepoint) => new(codepoint, Advance, MinX, MinY, MaxX, MaxY, U0, V0, U1, V1, Page);

    /// <summary>The same glyph with another advance.</summary>
    internal Glyph WithAdvance(float advance) => new(Codepoint, advance, MinX, MinY, MaxX, MaxY, U0, V0, U1, V1, Page);
}
