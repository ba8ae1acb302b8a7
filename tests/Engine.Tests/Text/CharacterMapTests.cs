using Engine.Text;

namespace Engine.Tests.Text;

public class CharacterMapTests
{
    // A format 4 map with three segments: 'A'..'C' by delta, 0x4E00..0x4E02 through the glyph array
    // (0x4E01 unmapped), and the closing 0xFFFF segment.
    static byte[] Format4Cmap()
    {
        var t = new List<byte>();
        void U16(int v) { t.Add((byte)(v >> 8)); t.Add((byte)v); }
        void U32(uint v) { U16((int)(v >> 16)); U16((int)(v & 0xFFFF)); }
        U16(0); U16(1); // version, one encoding record
        U16(3); U16(1); U32(12); // Windows Unicode BMP at offset 12
        int start = t.Count;
        int segments = 3;
        U16(4); U16(0); U16(0); // format, length (patched), language
        U16(segments * 2); U16(4); U16(1); U16(2);
        U16('C'); U16(0x4E02); U16(0xFFFF); // end codes
        U16(0); // pad
        U16('A'); U16(0x4E00); U16(0xFFFF); // start codes
        U16(10 - 'A'); U16(5); U16(1); // deltas: 'A' → 10; array glyphs + 5
        // Range offsets: segment 1 points 4 bytes ahead (past its own slot and segment 2's) into the array.
        U16(0); U16(4); U16(0);
        U16(100); U16(0); U16(102); // glyph array for 0x4E00..0x4E02
        int length = t.Count - start;
        t[start + 2] = (byte)(length >> 8);
        t[start + 3] = (byte)length;
        return t.ToArray();
    }

    [Theory]
    [InlineData('A', 10)]
    [InlineData('C', 12)]
    [InlineData('D', 0)]
    [InlineData(0x4E00, 105)]
    [InlineData(0x4E01, 0)]
    [InlineData(0x4E02, 107)]
    [InlineData(0xFFFF, 0)]
    [InlineData(0x1F600, 0)]
    public void Format4MapsByDeltaAndByGlyphArray(int codepoint, int glyph)
    {
        var map = CharacterMap.Parse(Format4Cmap());
        Assert.Equal(glyph, map.GlyphIndex(codepoint));
        Assert.Equal(glyph != 0, map.Contains(codepoint));
    }

    // A format 12 map whose groups are out of order, with one that ends before it starts (dropped).
    static byte[] Format12Cmap()
    {
        var groups = new (uint Start, uint End, uint Glyph)[] { (0x4E00, 0x4E02, 100), (0x50, 0x40, 7), ('A', 'C', 10), (0x1F600, 0x1F601, 500) };
        var t = new List<byte>();
        void U16(int v) { t.Add((byte)(v >> 8)); t.Add((byte)v); }
        void U32(uint v) { U16((int)(v >> 16)); U16((int)(v & 0xFFFF)); }
        U16(0); U16(1); // version, one encoding record
        U16(3); U16(10); U32(12); // Windows Unicode full repertoire at offset 12
        U16(12); U16(0); U32((uint)(16 + 12 * groups.Length)); U32(0); U32((uint)groups.Length);
        foreach (var (start, end, glyph) in groups) { U32(start); U32(end); U32(glyph); }
        return t.ToArray();
    }

    [Theory]
    [InlineData('A', 10)]
    [InlineData('C', 12)]
    [InlineData('D', 0)]
    [InlineData(0x45, 0)]
    [InlineData(0x50, 0)]
    [InlineData(0x4E01, 101)]
    [InlineData(0x4E03, 0)]
    [InlineData(0x1F601, 501)]
    public void Format12MapsGroupsStoredInAnyOrder(int codepoint, int glyph)
    {
        var map = CharacterMap.Parse(Format12Cmap());
        Assert.Equal(3, map.RangeCount);
        Assert.Equal(glyph, map.GlyphIndex(codepoint));
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", 'A', true)]
    [InlineData("NotoSans-Regular.ttf", 'Ж', true)]
    [InlineData("NotoSans-Regular.ttf", 'ก', false)]
    [InlineData("NotoSansThai-Regular.ttf", 'ก', true)]
    [InlineData("NotoSansThai-Regular.ttf", 0x0E48, true)]
    [InlineData("NotoSansThai-Regular.ttf", '中', false)]
    public void RealFacesReportTheirCoverage(string file, int codepoint, bool expected)
    {
        var face = OpenTypeFile.Parse(File.ReadAllBytes(SystemFonts.Find(file)!));
        Assert.Equal(expected, face.CharacterMap.Contains(codepoint));
    }

    [Fact]
    public void CjkFaceUsesTheFullRepertoireMap()
    {
        // Format 12 reaches past the basic plane (CJK extension B).
        var face = OpenTypeFile.Parse(File.ReadAllBytes(FontFiles.Cjk), 0);
        Assert.True(face.CharacterMap.Contains('中'));
        Assert.True(face.CharacterMap.Contains('한'));
        Assert.True(face.CharacterMap.Contains('あ'));
    }
}
