using System.Buffers;
using Engine.Text;

namespace Engine.Backends.Headless;

/// <summary>
/// The engine's own glyph rasteriser, with no native code: the face's outlines (<see cref="GlyphOutlines"/>)
/// are scaled, flattened into lines and scan-converted by exact area coverage (<see cref="CoverageAccumulator"/>).
/// Bitmaps are placed and sized as Raylib's rasteriser places them, from the face's stated glyph boxes, so
/// text lays out identically; coverage at the edges differs from Raylib's by a few levels at most.
/// </summary>
/// <remarks>Used by the headless back end and whenever no host runs. Any thread: each call keeps its own state.</remarks>
public sealed class HeadlessGlyphRasterizer : IGlyphRasterizer
{
    public static readonly HeadlessGlyphRasterizer Instance = new();

    public void Rasterize(FontFace face, ReadOnlySpan<int> codepoints, int emPixels, GlyphBitmapSink sink)
    {
        if (codepoints.IsEmpty)
            return;
        float scale = face.RasterScale(emPixels);
        var outlines = face.Outlines;
        var lines = new OutlineFlattener(scale);
        var accumulator = new CoverageAccumulator();
        byte[] coverage = Array.Empty<byte>();
        try
        {
            foreach (int codepoint in codepoints)
            {
                lines.Clear();
                int glyph = face.CharacterMap.GlyphIndex(codepoint);
                if (glyph == 0 || !outlines.Decompose(glyph, lines, out var box))
                {
                    sink(new GlyphBitmap(codepoint, 0, 0, 0, 0, 0), default);
                    continue;
                }
                // The box in pixels, y down, rounded out: what Raylib's rasteriser makes of the same box.
                int left = (int)MathF.Floor(box.XMin * scale);
                int top = (int)MathF.Floor(-box.YMax * scale);
                int width = (int)MathF.Ceiling(box.XMax * scale) - left;
                int height = (int)MathF.Ceiling(-box.YMin * scale) - top;
                if (width <= 0 || height <= 0)
                {
                    sink(new GlyphBitmap(codepoint, 0, 0, 0, 0, 0), default);
                    continue;
                }
                if (coverage.Length < width * height)
                {
                    if (coverage.Length > 0)
                        ArrayPool<byte>.Shared.Return(coverage);
                    coverage = ArrayPool<byte>.Shared.Rent(width * height);
                }
                var pixels = coverage.AsSpan(0, width * height);
                accumulator.Begin(width, height);
                lines.DrawInto(accumulator, left, top);
                accumulator.Resolve(pixels);
                if (pixels.IndexOfAnyExcept((byte)0) < 0)
                    sink(new GlyphBitmap(codepoint, 0, 0, 0, 0, 0), default);
                else
                    sink(new GlyphBitmap(codepoint, 0, left, top, width, height), pixels);
            }
        }
        finally
        {
            if (coverage.Length > 0)
                ArrayPool<byte>.Shared.Return(coverage);
            accumulator.Dispose();
        }
    }
}
