namespace Engine.Text;

/// <summary>Receives one rasterised glyph; <paramref name="coverage"/> holds Width × Height bytes, top row first.</summary>
public delegate void GlyphBitmapSink(in GlyphBitmap glyph, ReadOnlySpan<byte> coverage);
