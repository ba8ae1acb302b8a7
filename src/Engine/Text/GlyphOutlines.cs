namespace Engine.Text;

/// <summary>
/// The glyph outlines of one face: TrueType ("glyf" and "loca") or CFF ("CFF "). Reads them on demand from
/// the face's tables and hands them to an <see cref="IGlyphOutlineSink"/>. Bad data in a glyph gives that
/// glyph no outline rather than an exception, so one broken glyph never stops a line of text.
/// </summary>
/// <remarks>Stateless after construction; any thread.</remarks>
public abstract class GlyphOutlines
{
    /// <summary>How deep composite glyphs and charstring subroutines may nest before a glyph counts as broken.</summary>
    internal const int MaxNesting = 10;

    /// <summary>
    /// How many components and points, or charstring operators, one glyph may take before it counts as
    /// broken: nesting alone does not bound the work, since each level may call the next many times.
    /// </summary>
    internal const int MaxSteps = 100_000;

    /// <summary>The outlines of a parsed face; throws <see cref="InvalidDataException"/> when it has neither kind.</summary>
    public static GlyphOutlines Read(OpenTypeFile face) =>
        face.HasTable("CFF ") ? new CffOutlines(face) : new TrueTypeOutlines(face);

    /// <summary>Number of glyphs in the face.</summary>
    public abstract int GlyphCount { get; }

    /// <summary>
    /// Hands the outline of glyph <paramref name="glyph"/> to <paramref name="sink"/> and gives its box. The
    /// box is the one the face states: a TrueType glyph's header box, or for a CFF glyph the extent of every
    /// point of its charstring (control points included, each truncated to whole units). False, with an
    /// empty box, when the glyph has no outline (a space), is out of range or is broken.
    /// </summary>
    public abstract bool Decompose(int glyph, IGlyphOutlineSink sink, out GlyphBox box);
}
