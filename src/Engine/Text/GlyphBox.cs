namespace Engine.Text;

/// <summary>A glyph's box in font units, y up, as the face states it (see <see cref="GlyphOutlines.Decompose"/>).</summary>
public readonly record struct GlyphBox(int XMin, int YMin, int XMax, int YMax);
