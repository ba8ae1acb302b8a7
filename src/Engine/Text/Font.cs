namespace Engine.Text;

/// <summary>
/// The text system's font: an ordered list of faces that together cover the scripts the client shows,
/// picking per code point the first face that has it, and a glyph atlas filled on demand (a CJK face
/// is far too big to bake whole). Sizes are em sizes in pixels. Ascent, descent and line height come
/// from the first face; glyphs of the other faces sit on the same baseline at the same em size.
/// Main thread only. Looking up a glyph that is already loaded allocates nothing.
/// </summary>
public sealed class Font : IDisposable
{
    public const int MinSize = 1;
    public const int MaxSize = 256;
    // The first atlas page is small: one screen's text (a login screen's 70 glyphs) fits it, and every page
    // costs its pixels twice, here and in the GPU's copy. The pages after it are full-size.
    const int FirstPageSize = 512;
    const int PageSize = 1024;

    readonly FontFace[] faces;
    readonly bool ownsFaces;
    readonly List<GlyphAtlasPage> pages = new();
    readonly Dictionary<long, Glyph> glyphs = new();
    // Code point → index of the face that draws it (-1: none); filled lazily.
    readonly Dictionary<int, int> faceOf = new();
    // Scratch for batching rasterisation per face; reused so a request allocates only when it loads.
    readonly List<int>[] pendingPerFace;
    readonly GlyphBitmapSink storeGlyph;
    int storingSize;
    int replacementCodepoint = -2;

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>The faces in the order they are tried.</summary>
    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The atlas pages; a page's index is <see cref="Glyph.Page"/>.</summary>
    public IReadOnlyList<GlyphAtlasPage> Pages => pages;

    /// <summary>Raised after glyphs were added to the atlas (a new page or more glyphs on one).</summary>
    public event Action<Font>? AtlasChanged;

    /// <summary>Builds a font over faces tried in the given order. With <paramref name="ownsFaces"/> disposing the font disposes them.</summary>
    public Font(string name, IReadOnlyList<FontFace> faces, bool ownsFaces = false)
    {
        if (faces.Count == 0)
            throw new ArgumentException("a font needs at least one face", nameof(faces));
        Name = name;
        this.faces = faces.ToArray();
        this.ownsFaces = ownsFaces;
        pendingPerFace = new List<int>[this.faces.Length];
        for (int i = 0; i < pendingPerFace.Length; i++)
            pendingPerFace[i] = new List<int>();
        storeGlyph = StoreGlyph;
    }

    public FontFace PrimaryFace => faces[0];

    /// <summary>Pixels from the baseline up to the top of the line at an em size.</summary>
    public float Ascent(int size) => PrimaryFace.Ascender * (float)ClampSize(size) / PrimaryFace.UnitsPerEm;

    /// <summary>Pixels from the baseline down to the bottom of the line (positive).</summary>
    public float Descent(int size) => -PrimaryFace.Descender * (float)ClampSize(size) / PrimaryFace.UnitsPerEm;

    /// <summary>Distance between the baselines of two lines at an em size.</summary>
    public float LineHeight(int size) =>
        (PrimaryFace.Ascender - PrimaryFace.Descender + PrimaryFace.LineGap) * (float)ClampSize(size) / PrimaryFace.UnitsPerEm;

    /// <summary>True when one of the faces has a glyph for the code point.</summary>
    public bool HasCharacter(int codepoint) => FaceIndexOf(codepoint) >= 0;

    /// <summary>The face that draws a code point, or null when none has it.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        int i = FaceIndexOf(codepoint);
        return i < 0 ? null : faces[i];
    }

    /// <summary>
    /// The glyph of a code point at an em size, rasterised into the atlas on first use. A code point no
    /// face has gets the replacement glyph (U+FFFD, else a white square, else "?"), or an empty glyph.
    /// </summary>
    public Glyph GetGlyph(int codepoint, int size)
    {
        size = ClampSize(size);
        if (glyphs.TryGetValue(Key(codepoint, size), out var glyph))
            return glyph;
        Span<int> one = stackalloc int[1];
        one[0] = codepoint;
        LoadMissing(one, size);
        return glyphs[Key(codepoint, size)];
    }

    /// <summary>Loads every glyph of a text at an em size in one batch per face; nothing when all are loaded.</summary>
    public void RequestCharacters(ReadOnlySpan<char> text, int size)
    {
        size = ClampSize(size);
        bool missing = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!glyphs.ContainsKey(Key(rune.Value, size)))
            {
                missing = true;
                break;
            }
        }
        if (!missing)
            return;
        var codepoints = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
            codepoints.Add(rune.Value);
        LoadMissing(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(codepoints), size);
    }

    /// <summary>The advance of one line of text (no line breaks are interpreted), in pixels.</summary>
    public float MeasureWidth(ReadOnlySpan<char> line, int size)
    {
        size = ClampSize(size);
        float width = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            if (!glyphs.TryGetValue(Key(rune.Value, size), out var glyph))
            {
                // Something is not loaded yet: load the whole line in one batch and measure again.
                RequestCharacters(line, size);
                width = 0;
                foreach (var r in line.EnumerateRunes())
                    width += GetGlyph(r.Value, size).Advance;
                return width;
            }
            width += glyph.Advance;
        }
        return width;
    }

    /// <summary>
    /// The size of a text in pixels: the widest line ("\n" separates lines, a "\r" before it is ignored)
    /// and the number of lines times the line height.
    /// </summary>
    public (float Width, float Height) MeasureString(ReadOnlySpan<char> text, int size)
    {
        float widest = 0;
        int lines = 1;
        while (true)
        {
            int newline = text.IndexOf('\n');
            var line = newline < 0 ? text : text[..newline];
            if (!line.IsEmpty && line[^1] == '\r')
                line = line[..^1];
            widest = Math.Max(widest, MeasureWidth(line, size));
            if (newline < 0)
                break;
            text = text[(newline + 1)..];
            lines++;
        }
        return (widest, lines * LineHeight(size));
    }

    public void Dispose()
    {
        if (ownsFaces)
        {
            foreach (var face in faces)
                face.Dispose();
        }
    }

    public override string ToString() => Name;

    static int ClampSize(int size) => Math.Clamp(size, MinSize, MaxSize);

    static long Key(int codepoint, int size) => ((long)size << 32) | (uint)codepoint;

    int FaceIndexOf(int codepoint)
    {
        if (faceOf.TryGetValue(codepoint, out int index))
            return index;
        index = -1;
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i].Contains(codepoint))
            {
                index = i;
                break;
            }
        }
        faceOf[codepoint] = index;
        return index;
    }

    int ReplacementCodepoint()
    {
        if (replacementCodepoint == -2)
        {
            replacementCodepoint = -1;
            foreach (int candidate in stackalloc int[] { 0xFFFD, 0x25A1, '?' })
            {
                if (FaceIndexOf(candidate) >= 0)
                {
                    replacementCodepoint = candidate;
                    break;
                }
            }
        }
        return replacementCodepoint;
    }

    void LoadMissing(ReadOnlySpan<int> codepoints, int size)
    {
        bool anyMissingFace = false;
        foreach (int cp in codepoints)
        {
            if (glyphs.ContainsKey(Key(cp, size)))
                continue;
            int face = FaceIndexOf(cp);
            if (face < 0)
            {
                anyMissingFace = true;
                continue;
            }
            if (!pendingPerFace[face].Contains(cp))
                pendingPerFace[face].Add(cp);
        }
        if (anyMissingFace)
        {
            int replacement = ReplacementCodepoint();
            if (replacement >= 0 && !glyphs.ContainsKey(Key(replacement, size)))
            {
                int face = FaceIndexOf(replacement);
                if (!pendingPerFace[face].Contains(replacement))
                    pendingPerFace[face].Add(replacement);
            }
        }

        bool added = false;
        storingSize = size;
        for (int i = 0; i < faces.Length; i++)
        {
            var pending = pendingPerFace[i];
            if (pending.Count == 0)
                continue;
            faces[i].Rasterize(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending), size, storeGlyph);
            pending.Clear();
            added = true;
        }

        if (anyMissingFace)
        {
            int replacement = ReplacementCodepoint();
            foreach (int cp in codepoints)
            {
                if (glyphs.ContainsKey(Key(cp, size)))
                    continue;
                glyphs[Key(cp, size)] = replacement >= 0 && glyphs.TryGetValue(Key(replacement, size), out var r)
                    ? r.WithCodepoint(cp)
                    : new Glyph(cp, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            }
        }
        if (added)
            AtlasChanged?.Invoke(this);
    }

    void StoreGlyph(in GlyphBitmap bitmap, ReadOnlySpan<byte> coverage)
    {
        float advance = TextMarks.IsZeroWidth(bitmap.Codepoint) ? 0 : bitmap.Advance;
        if (bitmap.Width == 0 || bitmap.Height == 0 || IsBlank(coverage))
        {
            glyphs[Key(bitmap.Codepoint, storingSize)] = new Glyph(bitmap.Codepoint, advance, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            return;
        }
        int page = pages.Count - 1;
        int x = 0, y = 0;
        if (page < 0 || !pages[page].TryAdd(bitmap.Width, bitmap.Height, coverage, out x, out y))
        {
            int size = pages.Count == 0 && GlyphAtlasPage.Fits(bitmap.Width, bitmap.Height, FirstPageSize) ? FirstPageSize : PageSize;
            pages.Add(new GlyphAtlasPage(size, size));
            page = pages.Count - 1;
            if (!pages[page].TryAdd(bitmap.Width, bitmap.Height, coverage, out x, out y))
                throw new InvalidOperationException($"glyph U+{bitmap.Codepoint:X4} ({bitmap.Width}×{bitmap.Height}) does not fit an atlas page");
        }
        float w = pages[page].Width, h = pages[page].Height;
        // Top is measured downwards from the baseline; the glyph's y runs upwards.
        int maxY = -bitmap.Top;
        glyphs[Key(bitmap.Codepoint, storingSize)] = new Glyph(bitmap.Codepoint, advance,
            bitmap.Left, maxY - bitmap.Height, bitmap.Left + bitmap.Width, maxY,
            x / w, y / h, (x + bitmap.Width) / w, (y + bitmap.Height) / h, page);
    }

    static bool IsBlank(ReadOnlySpan<byte> coverage) => coverage.IndexOfAnyExcept((byte)0) < 0;
}
