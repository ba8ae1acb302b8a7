using System.Buffers.Binary;
using Engine.Text;

namespace Tools.Content.Emoji;

/// <summary>
/// The colour bitmaps of an OpenType font that keeps its glyphs as PNG images (the "CBLC" index and the
/// "CBDT" data tables), as colour emoji fonts do. Reads the largest strike; index formats 1 and 3
/// (offset arrays) and image formats 17 and 18 (a PNG after its metrics), which is what such fonts use.
/// </summary>
public sealed class ColorBitmapFont
{
    readonly OpenTypeFile _font;
    readonly byte[] _cblc;
    readonly byte[] _cbdt;
    readonly int _strike;

    ColorBitmapFont(OpenTypeFile font, byte[] cblc, byte[] cbdt, int strike)
    {
        _font = font;
        _cblc = cblc;
        _cbdt = cbdt;
        _strike = strike;
    }

    /// <summary>Opens a colour bitmap font file.</summary>
    /// <exception cref="InvalidDataException">The file is no OpenType font, or has no colour bitmaps.</exception>
    public static ColorBitmapFont Load(string path)
    {
        var font = OpenTypeFile.Parse(File.ReadAllBytes(path));
        if (!font.TryTable("CBLC", out var cblc) || !font.TryTable("CBDT", out var cbdt))
            throw new InvalidDataException($"{Path.GetFileName(path)} has no colour bitmaps (CBLC and CBDT tables)");
        var index = cblc.ToArray();
        if (index.Length < 8)
            throw new InvalidDataException("CBLC is truncated");
        uint sizes = U32(index, 4);
        if (sizes == 0 || 8L + sizes * 48L > index.Length)
            throw new InvalidDataException("CBLC lists no strike, or its strikes run past its end");
        // The strike with the most pixels per em gives the sharpest pictures to scale down.
        int best = 0;
        for (int s = 1; s < sizes; s++)
        {
            if (index[8 + s * 48 + 44] > index[8 + best * 48 + 44])
                best = s;
        }
        return new ColorBitmapFont(font, index, cbdt.ToArray(), best);
    }

    /// <summary>Pixels per em of the strike read.</summary>
    public int PixelsPerEm => _cblc[8 + _strike * 48 + 44];

    /// <summary>The PNG image of a code point's glyph, or null when the font has no picture for it.</summary>
    public byte[]? Png(int codepoint)
    {
        int glyph = _font.CharacterMap.GlyphIndex(codepoint);
        if (glyph == 0)
            return null;
        int record = 8 + _strike * 48;
        int arrayOffset = checked((int)U32(_cblc, record));
        uint subtables = U32(_cblc, record + 8);
        for (int k = 0; k < subtables; k++)
        {
            int entry = arrayOffset + k * 8;
            int first = U16(_cblc, entry), last = U16(_cblc, entry + 2);
            if (glyph < first || glyph > last)
                continue;
            int header = arrayOffset + checked((int)U32(_cblc, entry + 4));
            int indexFormat = U16(_cblc, header), imageFormat = U16(_cblc, header + 2);
            int imageData = checked((int)U32(_cblc, header + 4));
            int n = glyph - first;
            int start, end;
            switch (indexFormat)
            {
                case 1:
                    start = checked((int)U32(_cblc, header + 8 + n * 4));
                    end = checked((int)U32(_cblc, header + 8 + (n + 1) * 4));
                    break;
                case 3:
                    start = U16(_cblc, header + 8 + n * 2);
                    end = U16(_cblc, header + 8 + (n + 1) * 2);
                    break;
                default:
                    throw new InvalidDataException($"CBLC index format {indexFormat} is not read here");
            }
            if (end <= start)
                return null;
            return Image(imageFormat, imageData + start, end - start);
        }
        return null;
    }

    byte[] Image(int format, int offset, int length)
    {
        int metrics = format switch
        {
            17 => 5,
            18 => 8,
            _ => throw new InvalidDataException($"CBDT image format {format} is not read here"),
        };
        if (offset < 0 || (long)offset + length > _cbdt.Length || length < metrics + 4)
            throw new InvalidDataException("a CBDT image runs past the table");
        int size = checked((int)U32(_cbdt, offset + metrics));
        if (size > length - metrics - 4)
            throw new InvalidDataException("a CBDT image is longer than its index says");
        return _cbdt.AsSpan(offset + metrics + 4, size).ToArray();
    }

    static uint U32(byte[] data, int at) =>
        (uint)at <= (uint)(data.Length - 4) ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw new InvalidDataException("a colour bitmap table is truncated");

    static int U16(byte[] data, int at) =>
        (uint)at <= (uint)(data.Length - 2) ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw new InvalidDataException("a colour bitmap table is truncated");
}
