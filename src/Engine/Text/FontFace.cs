using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Text;

/// <summary>
/// One font face: its metrics and character map (read here) and its outlines, rasterised on demand
/// through Raylib's glyph loader. The face's bytes live in unmanaged memory for as long as the face,
/// because the rasteriser reads them on every call. A face of a collection (.ttc) is cut out into a
/// standalone file first: Raylib's loaders silently fall back to their built-in font for collections.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    byte* bytes;
    readonly int length;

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

    FontFace(byte[] standalone, OpenTypeFile info, string sourcePath, int faceIndex)
    {
        length = standalone.Length;
        bytes = (byte*)NativeMemory.Alloc((nuint)length);
        standalone.AsSpan().CopyTo(new Span<byte>(bytes, length));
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
    public static FontFace LoadPreferring(string path, string nameContains)
    {
        var file = File.ReadAllBytes(path);
        int faces = OpenTypeFile.CountFaces(file);
        for (int i = 0; i < faces; i++)
        {
            if (OpenTypeFile.Parse(file, i).FamilyName.Contains(nameContains, StringComparison.OrdinalIgnoreCase))
                return Load(file, i, path);
        }
        return Load(file, 0, path);
    }

    public bool Contains(int codepoint) => CharacterMap.Contains(codepoint);

    /// <summary>
    /// The pixel height Raylib is asked for so that one em is <paramref name="emPixels"/> tall: Raylib
    /// scales a face so that ascender − descender fills the requested size.
    /// </summary>
    public int RasterSize(int emPixels) =>
        Math.Max(1, (int)MathF.Round(emPixels * (float)(Ascender - Descender) / UnitsPerEm));

    /// <summary>Distance in pixels from the top of Raylib's glyph box to the baseline at a raster size.</summary>
    public int BaselineFromTop(int rasterSize) => (int)(Ascender * (rasterSize / (float)(Ascender - Descender)));

    /// <summary>
    /// Rasterises code points at an em size and hands each glyph to <paramref name="sink"/>: its code
    /// point, advance and bitmap position relative to the pen on the baseline (x right, y down to the
    /// bitmap's top row, as Raylib gives it) and its 8-bit coverage rows, top row first.
    /// Code points the face lacks arrive with an empty bitmap and advance 0.
    /// </summary>
    public void Rasterize(ReadOnlySpan<int> codepoints, int emPixels, GlyphBitmapSink sink)
    {
        ObjectDisposedException.ThrowIf(bytes == null, this);
        if (codepoints.IsEmpty)
            return;
        int rasterSize = RasterSize(emPixels);
        int baseline = BaselineFromTop(rasterSize);
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, length, rasterSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
                throw new InvalidOperationException($"Raylib could not read font '{Name}'");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    ref GlyphInfo g = ref glyphs[i];
                    var image = g.Image;
                    bool hasPixels = image.Data != null && image.Width > 0 && image.Height > 0 &&
                                     image.Format == PixelFormat.UncompressedGrayscale;
                    var pixels = hasPixels ? new ReadOnlySpan<byte>(image.Data, image.Width * image.Height) : default;
                    sink(new GlyphBitmap(codepoints[i], g.AdvanceX, g.OffsetX, g.OffsetY - baseline,
                        hasPixels ? image.Width : 0, hasPixels ? image.Height : 0), pixels);
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    public void Dispose()
    {
        if (bytes != null)
        {
            NativeMemory.Free(bytes);
            bytes = null;
        }
    }

    public override string ToString() => Name;
}
