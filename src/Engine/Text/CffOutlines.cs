/*
 * Parses a face's CFF table once, in the constructor, and then draws single glyphs from it on
 * request. The constructor walks the leading indexes to reach the top dictionary, then follows
 * offsets in it to the charstrings and local subroutines. Decompose chooses a glyph's local
 * subroutines and runs its charstring through a Charstring machine, which is handed the sink and
 * yields the box. An Index holds positions, not bytes, so its methods must be passed the same
 * table span it was read from. Range errors become InvalidDataException while loading, but a false
 * result while drawing.
 */
namespace Engine.Text;

/// <summary>
/// CFF outlines (the "CFF " table of an OpenType face with "OTTO" outlines): cubic contours drawn by Type 2
/// charstrings, with global and local subroutines. CID-keyed fonts (Noto Sans CJK) pick each glyph's local
/// subroutines through its font dictionary (FDSelect, FDArray). Hints are read past and not applied.
/// </summary>
internal sealed partial class CffOutlines : GlyphOutlines
{
    const int OpCharStrings = 17, OpPrivate = 18, OpSubrs = 19;
    /// <summary>
    /// Two-byte operators in the numbering TryOperands produces: bytes 12 and 30 give 1230.
    /// </summary>
    const int OpCharstringType = 1206, OpRos = 1230, OpFdArray = 1236, OpFdSelect = 1237;

    readonly ReadOnlyMemory<byte> cff;
    readonly Index charStrings;
    readonly Index globalSubrs;
    // Local subroutines per font dictionary (one entry for a font that is not CID-keyed).
    readonly Index[] localSubrs;
    // Font dictionary of each glyph; null for a font that is not CID-keyed.
    readonly byte[]? fdOfGlyph;

    public CffOutlines(OpenTypeFile face)
    {
        cff = face.TableMemory("CFF ");
        var data = cff.Span;
        try
        {
            if (data.Length < 4 || data[0] != 1)
                throw new InvalidDataException($"unsupported CFF version {(data.Length > 0 ? data[0] : 0)}");
            // Byte 2 of the header is its length, so the name index starts there. The four indexes
            // lie back to back without stored positions; names and strings are read just to learn
            // where the next one starts.
            var names = Index.Read(data, data[2]);
            var topDicts = Index.Read(data, names.End);
            var strings = Index.Read(data, topDicts.End);
            globalSubrs = Index.Read(data, strings.End);
            if (topDicts.Count < 1)
                throw new InvalidDataException("the CFF table has no top dictionary");
            var top = new Dict(topDicts.Item(data, 0));
            // A dictionary without this operator means type 2, hence the fallback.
            if (top.Number(OpCharstringType, 2) != 2)
                throw new InvalidDataException("only Type 2 charstrings are supported");
            charStrings = Index.Read(data, top.Offset(OpCharStrings));
            if (top.Has(OpRos))
            {
                var fonts = Index.Read(data, top.Offset(OpFdArray));
                localSubrs = new Index[fonts.Count];
                for (int i = 0; i < fonts.Count; i++)
                    localSubrs[i] = ReadLocalSubrs(data, new Dict(fonts.Item(data, i)));
                // Needs the glyph count, so the charstrings index must be read before this.
                fdOfGlyph = ReadFdSelect(data, top.Offset(OpFdSelect), charStrings.Count);
            }
            else
            {
                localSubrs = new[] { ReadLocalSubrs(data, top) };
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("the CFF table is truncated or malformed", e);
        }
    }

    public override int GlyphCount => charStrings.Count;

    public override bool Decompose(int glyph, IGlyphOutlineSink sink, out GlyphBox box)
    {
        box = default;
        // The unsigned comparison rejects negative glyph numbers as well as those past the end.
        if ((uint)glyph >= (uint)charStrings.Count)
            return false;
        // A font dictionary number beyond the array is clamped to the last entry, and an empty
        // array gives a default Index, whose Count is 0.
        var locals = localSubrs.Length == 0 ? default : localSubrs[fdOfGlyph is null ? 0 : Math.Min(fdOfGlyph[glyph], localSubrs.Length - 1)];
        // 48 is the operand stack limit of Type 2 charstrings.
        Span<float> stack = stackalloc float[48];
        var machine = new Charstring(cff.Span, globalSubrs, locals, sink, stack);
        try
        {
            // A charstring that runs but leaves no points also returns false, with the box left at
            // its default.
            if (!machine.Run(charStrings.Item(cff.Span, glyph)) || !machine.HasPoints)
                return false;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return false;
        }
        box = machine.Box;
        return true;
    }

    static Index ReadLocalSubrs(ReadOnlySpan<byte> data, Dict font)
    {
        // The Private operator carries two operands, size first and then offset. A missing or
        // out-of-range private dictionary means no local subroutines, not a failed load.
        if (!font.TryOperands(OpPrivate, out var privateAt) || privateAt.Length < 2)
            return default;
        int size = (int)privateAt[0], offset = (int)privateAt[1];
        if (size <= 0 || offset < 0 || offset + size > data.Length)
            return default;
        var privateDict = new Dict(data.Slice(offset, size));
        // The Subrs offset counts from the start of the private dictionary, not of the table: a
        // dictionary at 1000 with Subrs 40 puts the index at 1040.
        return privateDict.Has(OpSubrs) ? Index.Read(data, offset + privateDict.Offset(OpSubrs)) : default;
    }

    /// <summary>
    /// Expands either format to one byte per glyph, so that Decompose needs a single array access.
    /// Glyphs that no format 3 range covers stay on font dictionary 0.
    /// </summary>
    static byte[] ReadFdSelect(ReadOnlySpan<byte> data, int at, int glyphs)
    {
        var fds = new byte[glyphs];
        int format = data[at];
        if (format == 0)
        {
            data.Slice(at + 1, glyphs).CopyTo(fds);
        }
        else if (format == 3)
        {
            int ranges = OpenTypeFile.ReadU16(data, at + 1);
            int rec = at + 3;
            for (int r = 0; r < ranges; r++, rec += 3)
            {
                int first = OpenTypeFile.ReadU16(data, rec);
                byte fd = data[rec + 2];
                // A range ends where the next begins, so this reads the following record's first
                // glyph; after the last record a closing glyph number stands there. Firsts 0 and
                // 10 closed by 20 give glyphs 0–9 and 10–19.
                int next = OpenTypeFile.ReadU16(data, rec + 3);
                for (int g = first; g < next && g < glyphs; g++)
                    fds[g] = fd;
            }
        }
        else
        {
            throw new InvalidDataException($"unsupported FDSelect format {format}");
        }
        return fds;
    }

    /// <summary>A CFF INDEX: <see cref="Count"/> items addressed by an offset array.</summary>
    internal readonly struct Index
    {
        readonly int offsetsAt;
        readonly int offSize;
        /// <summary>
        /// One byte before the item data, because stored offsets count from 1.
        /// </summary>
        readonly int dataAt;

        public int Count { get; }

        /// <summary>The first byte after the index.</summary>
        public int End { get; }

        Index(int count, int offsetsAt, int offSize, int dataAt, int end)
        {
            Count = count;
            this.offsetsAt = offsetsAt;
            this.offSize = offSize;
            this.dataAt = dataAt;
            End = end;
        }

        public static Index Read(ReadOnlySpan<byte> data, int at)
        {
            int count = OpenTypeFile.ReadU16(data, at);
            // An empty index is just its two-byte count, with no offset size or offsets after it.
            if (count == 0)
                return new Index(0, at, 1, at + 2, at + 2);
            int offSize = data[at + 2];
            if (offSize is < 1 or > 4)
                throw new InvalidDataException($"CFF index with {offSize}-byte offsets");
            int offsetsAt = at + 3;
            // With at = 100, two items and one-byte offsets, the three offsets fill 103–105 and
            // dataAt is 105, so a first offset of 1 lands on 106.
            int dataAt = offsetsAt + (count + 1) * offSize - 1;
            // Temporary, with End still 0: OffsetAt needs the positions to fetch the final offset,
            // which marks the end of the data.
            var index = new Index(count, offsetsAt, offSize, dataAt, 0);
            int end = checked(dataAt + index.OffsetAt(data, count));
            if (end > data.Length)
                throw new InvalidDataException("a CFF index runs past the end of the table");
            return new Index(count, offsetsAt, offSize, dataAt, end);
        }

        int OffsetAt(ReadOnlySpan<byte> data, int i)
        {
            int value = 0;
            for (int b = 0; b < offSize; b++)
                value = (value << 8) | data[offsetsAt + i * offSize + b];
            return value;
        }

        public ReadOnlySpan<byte> Item(ReadOnlySpan<byte> data, int i)
        {
            if ((uint)i >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(i));
            // There is one more offset than there are items, so i + 1 is valid for the last item
            // too.
            int start = dataAt + OffsetAt(data, i), end = dataAt + OffsetAt(data, i + 1);
            if (start < 0 || end < start || end > data.Length)
                throw new ArgumentOutOfRangeException(nameof(i), "a CFF index item runs past the table");
            return data[start..end];
        }
    }

    /// <summary>A CFF DICT: operands before each operator (two-byte operators as 1200 + the second byte).</summary>
    readonly ref struct Dict
    {
        readonly ReadOnlySpan<byte> data;

        public Dict(ReadOnlySpan<byte> data) => this.data = data;

        public bool Has(int op) => TryOperands(op, out _);

        /// <summary>
        /// Takes the last operand, the one nearest the operator.
        /// </summary>
        public double Number(int op, double fallback) => TryOperands(op, out var v) && v.Length > 0 ? v[^1] : fallback;

        public int Offset(int op) =>
            TryOperands(op, out var v) && v.Length > 0 && v[^1] >= 0 ? (int)v[^1] : throw new InvalidDataException($"the CFF dictionary has no operator {op}");

        /// <summary>
        /// Scans from the start on each call, collecting operands until an operator claims them;
        /// those of other operators are dropped. The first match wins.
        /// </summary>
        public bool TryOperands(int op, out double[] operands)
        {
            var pending = new List<double>();
            int at = 0;
            while (at < data.Length)
            {
                int b = data[at];
                // Bytes 0 to 21 are operators; anything higher starts an operand.
                if (b <= 21)
                {
                    int found = b == 12 ? 1200 + data[at + 1] : b;
                    at += b == 12 ? 2 : 1;
                    if (found == op)
                    {
                        operands = pending.ToArray();
                        return true;
                    }
                    pending.Clear();
                }
                else
                {
                    pending.Add(ReadOperand(ref at));
                }
            }
            operands = Array.Empty<double>();
            return false;
        }

        double ReadOperand(ref int at)
        {
            int b0 = data[at++];
            switch (b0)
            {
                case 28:
                    at += 2;
                    // The cast to short restores the sign: FF FE gives -2.
                    return (short)(data[at - 2] << 8 | data[at - 1]);
                case 29:
                    at += 4;
                    return (int)OpenTypeFile.ReadU32(data, at - 4);
                case 30:
                    return ReadReal(ref at);
                case >= 32 and <= 246:
                    // One-byte values from -107 to 107; byte 139 is 0.
                    return b0 - 139;
                case >= 247 and <= 250:
                    // Two-byte values from 108 (247, 0) to 1131 (250, 255); the next case mirrors
                    // them as -108 to -1131.
                    return (b0 - 247) * 256 + data[at++] + 108;
                case >= 251 and <= 254:
                    return -(b0 - 251) * 256 - data[at++] - 108;
                default:
                    throw new InvalidDataException($"bad CFF dictionary operand {b0}");
            }
        }

        /// <summary>A real number as nibbles: digits, '.', 'E', 'E-', '-', ending with 0xF.</summary>
        double ReadReal(ref int at)
        {
            var text = new System.Text.StringBuilder();
            while (true)
            {
                int b = data[at++];
                // The high nibble comes first: bytes 1A 5F spell "1.5" and then end. Nibble 0xD
                // matches no case and is skipped.
                for (int shift = 4; shift >= 0; shift -= 4)
                {
                    int nibble = (b >> shift) & 0xF;
                    switch (nibble)
                    {
                        case <= 9: text.Append((char)('0' + nibble)); break;
                        case 0xA: text.Append('.'); break;
                        case 0xB: text.Append('E'); break;
                        case 0xC: text.Append("E-"); break;
                        case 0xE: text.Append('-'); break;
                        case 0xF:
                            // The invariant culture keeps '.' as the decimal point on every
                            // system; text that does not parse counts as 0.
                            return double.TryParse(text.ToString(), System.Globalization.NumberStyles.Float,
                                System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;
                    }
                }
            }
        }
    }
}
