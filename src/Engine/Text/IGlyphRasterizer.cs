namespace Engine.Text;

/// <summary>
/// Turns a face's glyphs into coverage bitmaps for the font atlas. Each back end brings one
/// (<see cref="IEngineBackend.CreateGlyphRasterizer"/>): the Raylib back end rasterises through Raylib, the
/// headless one with the engine's own outline reader and scan converter. Both place and size every bitmap
/// the same way, so glyph boxes, and with the advances the face measures itself, every line of laid-out
/// text, come out the same whichever back end runs; only the coverage at the edges may differ slightly.
/// </summary>
/// <remarks>Main thread.</remarks>
public interface IGlyphRasterizer
{
    /// <summary>
    /// Rasterises code points of <paramref name="face"/> at an em size and hands each glyph to
    /// <paramref name="sink"/>, in order: its code point, the bitmap's place relative to the pen on the
    /// baseline (x right, <see cref="GlyphBitmap.Top"/> down from the baseline to the bitmap's top row) and
    /// its 8-bit coverage rows, top row first. The box is the face's glyph box scaled by
    /// <see cref="FontFace.RasterScale"/> (y down), rounded out to whole pixels. A code point the face lacks,
    /// or a glyph with nothing to draw, arrives as an empty bitmap at the pen. The advance is left 0: the
    /// face measures it (<see cref="FontFace.Advance"/>).
    /// </summary>
    void Rasterize(FontFace face, ReadOnlySpan<int> codepoints, int emPixels, GlyphBitmapSink sink);
}
