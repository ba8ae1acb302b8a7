/*
 * Turns glyph records of a TrueType font into move, line and quadratic calls on a sink. The
 * constructor decodes the glyph offsets once, and Decompose then hands a glyph to Draw, which
 * picks the simple or composite path; a composite calls Draw again for each component, with the
 * transforms combined on the way down. One step budget, passed by reference, is shared by the
 * whole recursion. Points are transformed before they reach the sink, so it sees only final
 * font-unit coordinates. A false result can come after some contours were already sent.
 */
namespace Engine.Text;

/// <summary>
/// TrueType outlines: quadratic contours in "glyf", located through "loca". Composite glyphs are drawn
/// from their components with each one's offset and 2 × 2 transform; components placed by matching points
/// (rare, and unused by the faces shipped here) are drawn at the origin.
/// </summary>
internal sealed class TrueTypeOutlines : GlyphOutlines
{
    const int OnCurve = 0x01, XShort = 0x02, YShort = 0x04, Repeat = 0x08, XSameOrPositive = 0x10, YSameOrPositive = 0x20;
    const int ArgsAreWords = 0x0001, ArgsAreXY = 0x0002, HasScale = 0x0008, MoreComponents = 0x0020,
        HasXYScale = 0x0040, HasTwoByTwo = 0x0080, ScaledComponentOffset = 0x0800;

    readonly ReadOnlyMemory<byte> glyf;
    /// <summary>
    /// Byte positions in glyf, one more than there are glyphs: glyph i lies between offsets[i] and
    /// offsets[i + 1].
    /// </summary>
    readonly int[] offsets;

    public TrueTypeOutlines(OpenTypeFile face)
    {
        if (!face.HasTable("glyf") || !face.HasTable("loca"))
            throw new InvalidDataException("the font has neither CFF nor TrueType outlines");
        glyf = face.TableMemory("glyf");
        var loca = face.Table("loca");
        int glyphs = OpenTypeFile.ReadU16(face.Table("maxp"), 4);
        bool longOffsets = (short)OpenTypeFile.ReadU16(face.Table("head"), 50) != 0;
        int entry = longOffsets ? 4 : 2;
        // The table's real size caps the glyph count, so the loop below stays inside loca. A short
        // table of 10 bytes has 5 entries and so at most 4 glyphs; an empty one gives -1, hence no
        // offsets at all.
        glyphs = Math.Min(glyphs, loca.Length / entry - 1);
        offsets = new int[Math.Max(0, glyphs + 1)];
        // Short entries hold half the byte offset, so a stored 50 means 100. Long entries too big
        // for an int are clamped, not wrapped negative, and TryGlyph's range check then judges
        // them.
        for (int i = 0; i < offsets.Length; i++)
            offsets[i] = longOffsets ? (int)Math.Min(OpenTypeFile.ReadU32(loca, i * 4), int.MaxValue) : OpenTypeFile.ReadU16(loca, i * 2) * 2;
    }

    public override int GlyphCount => Math.Max(0, offsets.Length - 1);

    public override bool Decompose(int glyph, IGlyphOutlineSink sink, out GlyphBox box)
    {
        box = default;
        if (!TryGlyph(glyph, out var data) || data.Length < 10)
            return false;
        // The box comes from the glyph's own header (least x, least y, greatest x, greatest y),
        // not from the drawn points. It is handed out only after drawing succeeds; on failure the
        // caller gets the default box.
        var stated = new GlyphBox((short)OpenTypeFile.ReadU16(data, 2), (short)OpenTypeFile.ReadU16(data, 4),
            (short)OpenTypeFile.ReadU16(data, 6), (short)OpenTypeFile.ReadU16(data, 8));
        try
        {
            int budget = MaxSteps;
            if (!Draw(glyph, sink, Transform.Identity, 0, ref budget))
                return false;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return false;
        }
        box = stated;
        return true;
    }

    /// <summary>The glyph's bytes; false for an empty glyph (equal offsets) or one outside the table.</summary>
    bool TryGlyph(int glyph, out ReadOnlySpan<byte> data)
    {
        data = default;
        // The unsigned comparison also rejects negative glyph numbers.
        if ((uint)glyph >= (uint)GlyphCount)
            return false;
        int start = offsets[glyph], end = offsets[glyph + 1];
        if (end <= start || end > glyf.Length)
            return false;
        data = glyf.Span[start..end];
        return true;
    }

    bool Draw(int glyph, IGlyphOutlineSink sink, in Transform transform, int depth, ref int budget)
    {
        // Each visited glyph costs one step. Together with the nesting limit this ends a composite
        // that refers to itself, directly or through others. Ten bytes is the header: contour
        // count and box.
        if (depth > MaxNesting || --budget < 0 || !TryGlyph(glyph, out var data) || data.Length < 10)
            return false;
        int contours = (short)OpenTypeFile.ReadU16(data, 0);
        // A negative contour count marks a composite glyph.
        return contours >= 0 ? DrawSimple(data, contours, sink, transform, ref budget) : DrawComposite(data, sink, transform, depth, ref budget);
    }

    static bool DrawSimple(ReadOnlySpan<byte> data, int contours, IGlyphOutlineSink sink, in Transform transform, ref int budget)
    {
        if (contours == 0)
            return true;
        int at = 10;
        Span<int> ends = contours <= 64 ? stackalloc int[contours] : new int[contours];
        for (int i = 0; i < contours; i++, at += 2)
            ends[i] = OpenTypeFile.ReadU16(data, at);
        // Contour ends are inclusive point indexes, so the last one plus one is the point count:
        // ends 3 and 7 mean 8 points.
        int points = ends[^1] + 1;
        // Points are paid for before the arrays are allocated, so a glyph over budget costs no
        // memory for them.
        budget -= points;
        if (budget < 0)
            return false;
        // Skips the hinting instructions, which follow their own two-byte length; the flags start
        // right after.
        at += 2 + OpenTypeFile.ReadU16(data, at);

        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            byte flag = data[at++];
            flags[i++] = flag;
            if ((flag & Repeat) != 0)
            {
                // The byte after a repeating flag counts extra copies: a flag followed by 3 covers
                // four points. Copies beyond the point count are dropped.
                for (int n = data[at++]; n > 0 && i < points; n--)
                    flags[i++] = flag;
            }
        }
        var xs = new float[points];
        var ys = new float[points];
        // The x values are stored in full before the y values, so the returned position is where y
        // begins.
        at = ReadCoordinates(data, at, flags, xs, XShort, XSameOrPositive);
        ReadCoordinates(data, at, flags, ys, YShort, YSameOrPositive);
        for (int i = 0; i < points; i++)
            transform.Apply(ref xs[i], ref ys[i]);

        int start = 0;
        for (int c = 0; c < contours; c++)
        {
            int end = ends[c];
            // Each contour starts after the previous end, so ends must strictly rise: 3 then 3
            // would give start 4, end 3, and fails.
            if (end < start || end >= points)
                return false;
            DrawContour(sink, flags, xs, ys, start, end);
            start = end + 1;
        }
        return true;
    }

    /// <summary>
    /// Values are stored as differences and summed here. With the short bit, one byte gives the
    /// size and the same bit its sign (set is plus). Without it, the same bit means no change and
    /// no bytes, otherwise a signed word follows. Differences 10, none, -3 give 10, 10, 7.
    /// </summary>
    static int ReadCoordinates(ReadOnlySpan<byte> data, int at, byte[] flags, float[] values, int shortBit, int sameBit)
    {
        int value = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            int flag = flags[i];
            if ((flag & shortBit) != 0)
            {
                int delta = data[at++];
                value += (flag & sameBit) != 0 ? delta : -delta;
            }
            else if ((flag & sameBit) == 0)
            {
                value += (short)OpenTypeFile.ReadU16(data, at);
                at += 2;
            }
            values[i] = value;
        }
        return at;
    }

    /// <summary>
    /// One closed contour of on- and off-curve points; two off-curve points in a row imply an on-curve
    /// point half way between them. A contour of off-curve points only starts half way between its last and first.
    /// </summary>
    static void DrawContour(IGlyphOutlineSink sink, byte[] flags, float[] xs, float[] ys, int start, int end)
    {
        int count = end - start + 1;
        int firstOn = -1;
        for (int i = start; i <= end; i++)
        {
            if ((flags[i] & OnCurve) != 0)
            {
                firstOn = i;
                break;
            }
        }
        float startX, startY;
        int from, steps;
        if (firstOn >= 0)
        {
            startX = xs[firstOn];
            startY = ys[firstOn];
            from = firstOn + 1;
            // Beginning after the first on-curve point and taking all count steps ends on that
            // point again, which draws the closing segment.
            steps = count;
        }
        else
        {
            startX = (xs[start] + xs[end]) / 2;
            startY = (ys[start] + ys[end]) / 2;
            from = start;
            steps = count;
        }
        sink.MoveTo(startX, startY);
        bool pending = false;
        float cx = 0, cy = 0;
        for (int k = 0; k < steps; k++)
        {
            // Wraps within the contour: for points 4 to 7 with the first on-curve at 5, the order
            // is 6, 7, 4, 5.
            int i = start + (from - start + k) % count;
            float x = xs[i], y = ys[i];
            if ((flags[i] & OnCurve) != 0)
            {
                if (pending)
                    sink.QuadraticTo(cx, cy, x, y);
                else
                    sink.LineTo(x, y);
                pending = false;
            }
            else
            {
                if (pending)
                    sink.QuadraticTo(cx, cy, (cx + x) / 2, (cy + y) / 2);
                cx = x;
                cy = y;
                pending = true;
            }
        }
        // Still pending only when the contour has no on-curve point: its last control point then
        // curves back to the start.
        if (pending)
            sink.QuadraticTo(cx, cy, startX, startY);
        sink.Close();
    }

    bool DrawComposite(ReadOnlySpan<byte> data, IGlyphOutlineSink sink, in Transform transform, int depth, ref int budget)
    {
        int at = 10;
        int flags;
        do
        {
            flags = OpenTypeFile.ReadU16(data, at);
            int component = OpenTypeFile.ReadU16(data, at + 2);
            at += 4;
            int arg1, arg2;
            if ((flags & ArgsAreWords) != 0)
            {
                arg1 = (short)OpenTypeFile.ReadU16(data, at);
                arg2 = (short)OpenTypeFile.ReadU16(data, at + 2);
                at += 4;
            }
            else
            {
                arg1 = (sbyte)data[at];
                arg2 = (sbyte)data[at + 1];
                at += 2;
            }
            float a = 1, b = 0, c = 0, d = 1;
            // At most one scale form is read, tested in this order; with none, the component keeps
            // its size.
            if ((flags & HasScale) != 0)
            {
                a = d = F2Dot14(data, at);
                at += 2;
            }
            else if ((flags & HasXYScale) != 0)
            {
                a = F2Dot14(data, at);
                d = F2Dot14(data, at + 2);
                at += 4;
            }
            else if ((flags & HasTwoByTwo) != 0)
            {
                a = F2Dot14(data, at);
                b = F2Dot14(data, at + 2);
                c = F2Dot14(data, at + 4);
                d = F2Dot14(data, at + 6);
                at += 8;
            }
            float dx = 0, dy = 0;
            if ((flags & ArgsAreXY) != 0)
            {
                dx = arg1;
                dy = arg2;
                // The offset itself goes through the component's matrix: scale 0.5 turns (100, 40)
                // into (50, 20). The tuple assignment computes both from the old values.
                if ((flags & ScaledComponentOffset) != 0)
                    (dx, dy) = (a * dx + c * dy, b * dx + d * dy);
            }
            var placed = transform.Then(new Transform(a, b, c, d, dx, dy));
            // An empty or out-of-range component is skipped and the rest still drawn. One that has
            // data but fails, or a spent budget, fails the whole glyph.
            if (!Draw(component, sink, placed, depth + 1, ref budget) && (budget < 0 || TryGlyph(component, out _)))
                return false;
        }
        while ((flags & MoreComponents) != 0);
        return true;
    }

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 0x4000 is 1, 0xC000 is -1, and the range is -2 to
    /// just under 2.
    /// </summary>
    static float F2Dot14(ReadOnlySpan<byte> data, int at) => (short)OpenTypeFile.ReadU16(data, at) / 16384f;

    /// <summary>x' = a·x + c·y + e, y' = b·x + d·y + f.</summary>
    readonly record struct Transform(float A, float B, float C, float D, float E, float F)
    {
        public static readonly Transform Identity = new(1, 0, 0, 1, 0, 0);

        public void Apply(ref float x, ref float y)
        {
            // Held in a local because y still needs the old x.
            float nx = A * x + C * y + E;
            y = B * x + D * y + F;
            x = nx;
        }

        /// <summary>This transform applied after <paramref name="inner"/>.</summary>
        public Transform Then(Transform inner) => new(
            A * inner.A + C * inner.B, B * inner.A + D * inner.B,
            A * inner.C + C * inner.D, B * inner.C + D * inner.D,
            A * inner.E + C * inner.F + E, B * inner.E + D * inner.F + F);
    }
}
