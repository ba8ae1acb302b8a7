namespace Engine.Text;

/// <summary>
/// A rasterised glyph as a face produced it. <see cref="Left"/> and <see cref="Top"/> place the bitmap
/// relative to the pen on the baseline: x to the right, <see cref="Top"/> negative above the baseline.
/// </summary>
public readonly record struct GlyphBitmap(int Codepoint, int Advance, int Left, int Top, int Width, int Height);
