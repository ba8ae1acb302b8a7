namespace Engine.Text;

/// <summary>
/// One font face: its metrics, character map and advances (read here, so text is laid out the same on
/// every back end) and its outlines, rasterised on demand by the back end's <see cref="IGlyphRasterizer"/>.
/// A face of a collection (.ttc) is cut out into a standalone file first, because Raylib's loader reads
/// single faces only. A preferred face of a collection whose outlines are large (the CJK faces' are
/// about 15 MB) reads them from its file when it first draws a glyph: until then the character map and
/// the metrics are all it holds, so a language that never needs it does not pay for it.
/// </summary>
public sealed class FontFace : IDisposable
{
    /// <summary>Outline tables this large or larger are read on first use (<see cref="LoadPreferring"/>).</summary>
    public const long DeferredOutlineBytes = 1 << 20;

    readonly object gate = new();
    OpenTypeFile file;
    ReadOnlyMemory<byte> data;
    bool deferred;
    string? unreadable;
    readonly int horizontalMetrics;
    GlyphOutlines? outlines;
    bool disposed;
    bool warnedUnreadable;

    /// <summary>The family name, for example "Noto Sans CJK SC".</summary>
    public string Name { get; }

    /// <summary>The file the face came from, or the empty text for a face loaded from memory.</summary>
    public string SourcePath { get; }

    /// <summary>Index of the face in its file (0 for a single-face file).</summary>
    public int FaceIndex { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public CharacterMap CharacterMap { get; }

    /// <summary>The face as a standalone OpenType file (a deferred face's outlines are read here first).</summary>
    /// <exception cref="InvalidDataException">A deferred face whose file can no longer be read as it was.</exception>
    public ReadOnlyMemory<byte> Data
    {
        get
        {
            LoadDeferred();
            return data;
        }
    }

    /// <summary>True until a deferred face has read its outlines.</summary>
    public bool OutlinesDeferred => Volatile.Read(ref deferred);

    FontFace(byte[] standalone, OpenTypeFile info, string sourcePath, int faceIndex, bool deferred = false)
    {
        file = info;
        data = standalone;
        this.deferred = deferred;
        Name = info.FamilyName;
        SourcePath = sourcePath;
        FaceIndex = faceIndex;
        UnitsPerEm = info.UnitsPerEm;
        Ascender = info.Ascender;
        Descender = info.Descender;
        LineGap = info.LineGap;
        CharacterMap = info.CharacterMap;
        if (Ascender - Descender <= 0)
            throw new InvalidDataException($"font '{Name}' has no height (ascender {Ascender}, descender {Descender})");
        horizontalMetrics = info.TryTable("hmtx", out var hmtx) && hmtx.Length >= 4
            ? Math.Clamp((int)OpenTypeFile.ReadU16(info.Table("hhea"), 34), 1, hmtx.Length / 4)
            : 0;
    }

    /// <summary>Loads face <paramref name="faceIndex"/> of a .ttf, .otf or .ttc file.</summary>
    public static FontFace Load(string path, int faceIndex = 0) => Load(File.ReadAllBytes(path), faceIndex, path);

    /// <summary>Loads a face from the bytes of a font file (single face or collection).</summary>
    public static FontFace Load(byte[] file, int faceIndex = 0, string sourcePath = "")
    {
        var standalone = OpenTypeFile.ExtractFace(file, faceIndex);
        return new FontFace(standalone, OpenTypeFile.Parse(standalone), sourcePath, faceIndex);
    }

    /// <summary>
    /// Loads the first face of a collection whose family name contains <paramref name="nameContains"/>
    /// (ordinal, ignoring case), or face 0 when none does.
    /// </summary>
    /// <remarks>
    /// Only the chosen face's tables are read from a collection, not the whole file; its outlines only
    /// when it first draws, if they are <see cref="DeferredOutlineBytes"/> or more.
    /// </remarks>
    public static FontFace LoadPreferring(string path, string nameContains)
    {
        using var disk = new OpenTypeFile.OnDisk(path);
        int chosen = 0;
        for (int i = 0; i < disk.FaceCount; i++)
        {
            if (disk.FamilyName(i).Contains(nameContains, StringComparison.OrdinalIgnoreCase))
            {
                chosen = i;
                break;
            }
        }
        if (disk.IsCollection && disk.FaceWithoutOutlines(chosen, DeferredOutlineBytes) is { } metrics)
            return new FontFace(metrics, OpenTypeFile.Parse(metrics), path, chosen, deferred: true);
        var standalone = disk.StandaloneFace(chosen);
        return new FontFace(standalone, OpenTypeFile.Parse(standalone), path, chosen);
    }

    /// <summary>
    /// Reads a deferred face whole from its file, which must still give the face it gave (its family,
    /// metrics and character map tables); throws <see cref="InvalidDataException"/> once it cannot,
    /// and again on every later use.
    /// </summary>
    void LoadDeferred()
    {
        if (!Volatile.Read(ref deferred) && unreadable == null) return;
        lock (gate)
        {
            if (unreadable != null) throw new InvalidDataException(unreadable);
            if (!deferred) return;
            try
            {
                using var disk = new OpenTypeFile.OnDisk(SourcePath);
                var whole = disk.StandaloneFace(FaceIndex);
                var info = OpenTypeFile.Parse(whole);
                foreach (var tag in new[] { "head", "hhea", "hmtx", "cmap" })
                    if (!info.TryTable(tag, out var now) || !file.TryTable(tag, out var then) || !now.SequenceEqual(then))
                        throw new InvalidDataException("the file changed since the face was loaded (its '" + tag + "' table differs)");
                file = info;
                data = whole;
                Volatile.Write(ref deferred, false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
            {
                unreadable = "font '" + Name + "' cannot be read from " + SourcePath + ": " + e.Message;
                throw new InvalidDataException(unreadable, e);
            }
        }
    }

    public bool Contains(int codepoint) => CharacterMap.Contains(codepoint);

    /// <summary>The face's glyph outlines, read on first use.</summary>
    public GlyphOutlines Outlines
    {
        get
        {
            LoadDeferred();
            return outlines ??= GlyphOutlines.Read(file);
        }
    }

    /// <summary>
    /// The pixel height a face is scaled to so that one em is <paramref name="emPixels"/> tall: the
    /// rasterisers scale a face so that ascender − descender fills this size.
    /// </summary>
    public int RasterSize(int emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (float)(Ascender - Descender) / UnitsPerEm));

    /// <summary>Pixels per font unit at an em size (single precision, as both rasterisers compute it).</summary>
    public float RasterScale(int emPixels) => RasterSize(emPixels) / (float)(Ascender - Descender);

    /// <summary>
    /// How far the pen moves after a code point at an em size, in whole pixels (the face's advance scaled
    /// and truncated); 0 for a code point the face lacks.
    /// </summary>
    public int Advance(int codepoint, int emPixels)
    {
        int glyph = CharacterMap.GlyphIndex(codepoint);
        if (glyph == 0 || horizontalMetrics == 0)
            return 0;
        var hmtx = file.Table("hmtx");
        int units = (short)OpenTypeFile.ReadU16(hmtx, 4 * Math.Min(glyph, horizontalMetrics - 1));
        return (int)(units * RasterScale(emPixels));
    }

    /// <summary>
    /// Rasterises code points at an em size through the back end's rasteriser and hands each glyph to
    /// <paramref name="sink"/> with its advance (<see cref="Advance"/>), in order; see
    /// <see cref="IGlyphRasterizer.Rasterize"/> for the bitmaps. Code points the face lacks arrive with an
    /// empty bitmap and advance 0.
    /// </summary>
    /// <remarks>
    /// A deferred face that can no longer read its outlines (its file removed or changed) draws its code
    /// points blank, with one warning, instead of failing the frame that asked.
    /// </remarks>
    public void Rasterize(ReadOnlySpan<int> codepoints, int emPixels, GlyphBitmapSink sink)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (codepoints.IsEmpty)
            return;
        try
        {
            LoadDeferred();
        }
        catch (InvalidDataException e)
        {
            if (!warnedUnreadable)
            {
                warnedUnreadable = true;
                EngineLog.LogWarning("text: " + e.Message + "; its letters show blank");
            }
            foreach (int codepoint in codepoints)
                sink(new GlyphBitmap(codepoint, 0, 0, 0, 0, 0), default);
            return;
        }
        GlyphRasterizer.Current.Rasterize(this, codepoints, emPixels, (in GlyphBitmap glyph, ReadOnlySpan<byte> coverage) =>
            sink(glyph with { Advance = Advance(glyph.Codepoint, emPixels) }, coverage));
    }

    public void Dispose() => disposed = true;

    public override string ToString() => Name;
}
