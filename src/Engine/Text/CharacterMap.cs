namespace Engine.Text;

/// <summary>
/// A face's mapping from code points to glyph ids, read from its "cmap" table: the full-repertoire
/// subtable (format 12) when there is one, else the basic-plane one (format 4). Lookups are a binary
/// search over code point ranges and allocate nothing.
/// </summary>
public sealed class CharacterMap
{
    // Ranges sorted by start; glyph = (first glyph + code point - range start), modulo 65536 in a format 4 map.
    readonly int[] starts;
    readonly int[] ends;
    readonly int[] firstGlyphs;
    // Format 4 segments with an id-range offset map each code point through this table (-1: not used).
    readonly int[] explicitAt;
    readonly ushort[] explicitGlyphs;
    readonly int glyphMask;

    CharacterMap(int[] starts, int[] ends, int[] firstGlyphs, int[] explicitAt, ushort[] explicitGlyphs, int glyphMask)
    {
        this.glyphMask = glyphMask;
        this.starts = starts;
        this.ends = ends;
        this.firstGlyphs = firstGlyphs;
        this.explicitAt = explicitAt;
        this.explicitGlyphs = explicitGlyphs;
    }

    /// <summary>Number of code point ranges.</summary>
    public int RangeCount => starts.Length;

    /// <summary>True when the face has a glyph other than .notdef for the code point.</summary>
    public bool Contains(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The glyph id of a code point, 0 (.notdef) when the face lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < starts[mid])
                hi = mid - 1;
            else if (codepoint > ends[mid])
                lo = mid + 1;
            else
            {
                int at = explicitAt[mid];
                if (at < 0)
                    return (firstGlyphs[mid] + codepoint - starts[mid]) & glyphMask;
                int index = at + codepoint - starts[mid];
                if ((uint)index >= (uint)explicitGlyphs.Length || explicitGlyphs[index] == 0)
                    return 0;
                return (explicitGlyphs[index] + firstGlyphs[mid]) & 0xFFFF;
            }
        }
        return 0;
    }

    /// <summary>Reads the best Unicode subtable of a "cmap" table.</summary>
    public static CharacterMap Parse(ReadOnlySpan<byte> cmap)
    {
        int count = OpenTypeFile.ReadU16(cmap, 2);
        int best = -1, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            int platform = OpenTypeFile.ReadU16(cmap, rec);
            int encoding = OpenTypeFile.ReadU16(cmap, rec + 2);
            int offset = checked((int)OpenTypeFile.ReadU32(cmap, rec + 4));
            if (offset + 2 > cmap.Length)
                continue;
            int format = OpenTypeFile.ReadU16(cmap, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 6,
                (0, 4, 12) or (0, 6, 12) => 5,
                (0, _, 12) => 4,
                (3, 1, 4) => 3,
                (0, _, 4) => 2,
                _ => 0,
            };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
            throw new InvalidDataException("the font has no Unicode character map (format 4 or 12)");
        return OpenTypeFile.ReadU16(cmap, best) == 12 ? ParseFormat12(cmap[best..]) : ParseFormat4(cmap[best..]);
    }

    static CharacterMap ParseFormat12(ReadOnlySpan<byte> t)
    {
        int groups = checked((int)OpenTypeFile.ReadU32(t, 12));
        if (16L + groups * 12L > t.Length)
            throw new InvalidDataException("cmap format 12 is truncated");
        var starts = new int[groups];
        var ends = new int[groups];
        var glyphs = new int[groups];
        var explicitAt = new int[groups];
        int n = 0;
        for (int i = 0; i < groups; i++)
        {
            int at = 16 + i * 12;
            uint start = OpenTypeFile.ReadU32(t, at), end = OpenTypeFile.ReadU32(t, at + 4);
            if (end < start || end > 0x10FFFF)
                continue;
            starts[n] = (int)start;
            ends[n] = (int)end;
            glyphs[n] = checked((int)OpenTypeFile.ReadU32(t, at + 8));
            explicitAt[n] = -1;
            n++;
        }
        if (n < groups)
        {
            Array.Resize(ref starts, n);
            Array.Resize(ref ends, n);
            Array.Resize(ref glyphs, n);
            Array.Resize(ref explicitAt, n);
        }
        return Sorted(starts, ends, glyphs, explicitAt, [], int.MaxValue);
    }

    static CharacterMap ParseFormat4(ReadOnlySpan<byte> t)
    {
        int segments = OpenTypeFile.ReadU16(t, 6) / 2;
        int endAt = 14, startAt = endAt + 2 * segments + 2, deltaAt = startAt + 2 * segments, rangeAt = deltaAt + 2 * segments;
        int glyphArrayAt = rangeAt + 2 * segments;
        int length = Math.Min(OpenTypeFile.ReadU16(t, 2), t.Length);
        if (glyphArrayAt > length)
            throw new InvalidDataException("cmap format 4 is truncated");
        var glyphArray = new ushort[(length - glyphArrayAt) / 2];
        for (int i = 0; i < glyphArray.Length; i++)
            glyphArray[i] = OpenTypeFile.ReadU16(t, glyphArrayAt + 2 * i);

        var starts = new List<int>(segments);
        var ends = new List<int>(segments);
        var glyphs = new List<int>(segments);
        var explicitAt = new List<int>(segments);
        for (int i = 0; i < segments; i++)
        {
            int end = OpenTypeFile.ReadU16(t, endAt + 2 * i);
            int start = OpenTypeFile.ReadU16(t, startAt + 2 * i);
            int delta = (short)OpenTypeFile.ReadU16(t, deltaAt + 2 * i);
            int rangeOffset = OpenTypeFile.ReadU16(t, rangeAt + 2 * i);
            if (end < start || (start == 0xFFFF && end == 0xFFFF))
                continue;
            starts.Add(start);
            ends.Add(end);
            if (rangeOffset == 0)
            {
                // Glyph = (code point + delta) mod 65536: stored as the glyph of the range's first code point.
                glyphs.Add((start + delta) & 0xFFFF);
                explicitAt.Add(-1);
            }
            else
            {
                // The offset counts bytes from this segment's own idRangeOffset slot to the glyph for 'start'.
                int byteAt = rangeAt + 2 * i + rangeOffset;
                glyphs.Add(delta & 0xFFFF);
                explicitAt.Add((byteAt - glyphArrayAt) / 2);
            }
        }
        return Sorted(starts.ToArray(), ends.ToArray(), glyphs.ToArray(), explicitAt.ToArray(), glyphArray, 0xFFFF);
    }

    // Fonts store their ranges in order, so the arrays are taken as they are; a font that does not is
    // reordered by range start (ranges with equal starts keep their order in the file).
    static CharacterMap Sorted(int[] starts, int[] ends, int[] glyphs, int[] explicitAt, ushort[] glyphArray, int glyphMask)
    {
        bool ordered = true;
        for (int i = 1; i < starts.Length && ordered; i++)
            ordered = starts[i - 1] <= starts[i];
        if (!ordered)
        {
            var order = Enumerable.Range(0, starts.Length).OrderBy(i => starts[i]).ToArray();
            starts = Permute(starts, order);
            ends = Permute(ends, order);
            glyphs = Permute(glyphs, order);
            explicitAt = Permute(explicitAt, order);
        }
        return new CharacterMap(starts, ends, glyphs, explicitAt, glyphArray, glyphMask);
    }

    static int[] Permute(int[] values, int[] order)
    {
        var result = new int[values.Length];
        for (int i = 0; i < order.Length; i++)
            result[i] = values[order[i]];
        return result;
    }
}
