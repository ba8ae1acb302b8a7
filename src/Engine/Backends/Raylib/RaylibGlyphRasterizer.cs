using Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Rasterises glyphs through Raylib's font loader (stb_truetype), one call per batch of code points. Raylib
/// places a bitmap from the top of its glyph box; the baseline's distance from there is taken off again,
/// so bitmaps sit relative to the pen on the baseline as the text system expects.
/// </summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public void Rasterize(FontFace face, ReadOnlySpan<int> codepoints, int emPixels, GlyphBitmapSink sink)
    {
        if (codepoints.IsEmpty)
            return;
        int rasterSize = face.RasterSize(emPixels);
        // What Raylib adds to each bitmap's top: the ascender at the raster scale, truncated.
        int baseline = (int)(face.Ascender * face.RasterScale(emPixels));
        using var pinned = face.Data.Pin();
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = RL.LoadFontData((byte*)pinned.Pointer, face.Data.Length, rasterSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                throw new InvalidOperationException($"Raylib could not read font '{face.Name}'");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    ref GlyphInfo g = ref glyphs[i];
                    var image = g.Image;
                    var pixels = image.Data != null && image.Width > 0 && image.Height > 0 && image.Format == PixelFormat.UncompressedGrayscale
                        ? new ReadOnlySpan<byte>(image.Data, image.Width * image.Height)
                        : default;
                    // Raylib gives the space a blank bitmap as wide as its advance; a blank glyph is an empty one here.
                    if (pixels.IndexOfAnyExcept((byte)0) < 0)
                        sink(new GlyphBitmap(codepoints[i], 0, 0, 0, 0, 0), default);
                    else
                        sink(new GlyphBitmap(codepoints[i], 0, g.OffsetX, g.OffsetY - baseline, image.Width, image.Height), pixels);
                }
            }
            finally
            {
                RL.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }
}
