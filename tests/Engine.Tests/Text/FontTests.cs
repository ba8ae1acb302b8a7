/*
 * Checks how a font picks a face for each character, measures text and stores glyph images in
 * atlas pages. GetGlyph and RequestCharacters bring glyphs in; a glyph then names its page and its
 * texture coordinates there, which the tests follow back to pixels. Most tests use the default
 * font, while those that count pages build their own from the CJK face, so the pages hold just
 * what the test asked for. Vertical glyph positions grow upwards from the baseline.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class FontTests
{
    static Font Default => SystemFonts.Default;

    [Theory]
    [InlineData('A', "Noto Sans")]
    [InlineData('Ж', "Noto Sans")]
    [InlineData('ก', "Noto Sans Thai")]
    [InlineData(0x0E49, "Noto Sans Thai")]
    [InlineData('中', "Noto Sans CJK SC")]
    [InlineData('あ', "Noto Sans CJK SC")]
    [InlineData('한', "Noto Sans CJK SC")]
    public void EachCodePointComesFromTheFirstFaceThatHasIt(int codepoint, string face)
    {
        Assert.Equal(face, Default.FaceFor(codepoint)?.Name);
    }

    [Fact]
    public void ThaiCombiningMarksTakeNoRoom()
    {
        // "ที่" is THO THAHAN, SARA II above, MAI EK above: one base and two stacked marks.
        var font = Default;
        var baseGlyph = font.GetGlyph('ท', 32);
        var vowel = font.GetGlyph(0x0E35, 32);
        var tone = font.GetGlyph(0x0E48, 32);
        Assert.True(baseGlyph.Advance > 10);
        Assert.Equal(0, vowel.Advance);
        Assert.Equal(0, tone.Advance);
        Assert.True(vowel.HasPixels && tone.HasPixels);
        // The marks sit over the base they follow: left of the pen, above the base's top.
        Assert.True(vowel.MaxX <= 1, $"vowel spans {vowel.MinX}..{vowel.MaxX}");
        // Two pixels of overlap are tolerated between the mark's bottom and the base's top.
        Assert.True(vowel.MinY >= baseGlyph.MaxY - 2, $"vowel bottom {vowel.MinY}, base top {baseGlyph.MaxY}");
        // Three code points measure as wide as one, since both marks advance by 0.
        Assert.Equal(baseGlyph.Advance, font.MeasureWidth("ที่", 32));
    }

    [Fact]
    public void GlyphsOfDifferentFacesShareTheBaselineAndTheEmSize()
    {
        var font = Default;
        var latin = font.GetGlyph('H', 40);
        var han = font.GetGlyph('中', 40);
        var descender = font.GetGlyph('g', 40);
        // A Latin capital stands on the baseline at about 0.71 em.
        Assert.InRange(latin.MinY, -1, 1);
        // 0.71 of 40 px is about 28, with a few pixels allowed either way for rounding and face
        // design.
        Assert.InRange(latin.MaxY, 26, 31);
        // A Han character fills about one em, a little below the baseline.
        Assert.InRange(han.MaxY - han.MinY, 32, 42);
        Assert.InRange(han.MinY, -8, 0);
        Assert.InRange(han.Advance, 39, 41);
        // The tail of the g hangs below the baseline, hence a negative value.
        Assert.True(descender.MinY < -5);
    }

    [Fact]
    public void GlyphPixelsAreInTheAtlasWhereTheGlyphSays()
    {
        var font = Default;
        var glyph = font.GetGlyph('中', 48);
        var page = font.Pages[glyph.Page];
        // Coordinates are fractions of the page size. Rounding matters because a product such as
        // 99.9999 would be cut to 99 by the cast alone.
        int x0 = (int)MathF.Round(glyph.U0 * page.Width), x1 = (int)MathF.Round(glyph.U1 * page.Width);
        int y0 = (int)MathF.Round(glyph.V0 * page.Height), y1 = (int)MathF.Round(glyph.V1 * page.Height);
        Assert.Equal(glyph.Width, x1 - x0);
        Assert.Equal(glyph.Height, y1 - y0);
        // The vertical stroke of 中 runs through the middle column from top to bottom.
        int mid = (x0 + x1) / 2;
        // Counts rows with ink in the middle column or either neighbour, as the stroke's centre
        // may fall a pixel to one side.
        int inked = 0;
        for (int y = y0; y < y1; y++)
            if (page.AlphaAt(mid, y) > 128 || page.AlphaAt(mid - 1, y) > 128 || page.AlphaAt(mid + 1, y) > 128)
                inked++;
        Assert.True(inked > (y1 - y0) * 8 / 10, $"{inked} of {y1 - y0} rows inked");
        // Outside the glyph's box (the padding column) nothing is inked.
        for (int y = y0; y < y1; y++)
            Assert.Equal(0, page.AlphaAt(x1, y));
    }

    [Fact]
    public void SpacesOtherThanTheSpaceTakeTheirRoom()
    {
        // A no-break space is as wide as a space, a thin one narrower; the ideographic space is one em.
        var font = Default;
        Assert.Equal(font.MeasureWidth("a b", 24), font.MeasureWidth("a\u00A0b", 24));
        float space = font.GetGlyph(' ', 24).Advance, thin = font.GetGlyph(0x2009, 24).Advance;
        // At least one pixel narrower than the space, yet not zero.
        Assert.InRange(thin, 1, space - 1);
        Assert.InRange(font.GetGlyph(0x3000, 24).Advance, 23, 25);
        Assert.False(font.GetGlyph(0x3000, 24).HasPixels);
    }

    [Fact]
    public void MissingCharacterShowsTheReplacementGlyph()
    {
        var font = Default;
        const int privateUse = 0xF0000;
        Assert.False(font.HasCharacter(privateUse));
        var glyph = font.GetGlyph(privateUse, 24);
        // The glyph keeps the code point that was asked for, even though the picture is the
        // replacement's.
        Assert.Equal(privateUse, glyph.Codepoint);
        Assert.True(glyph.Advance > 0);
        Assert.True(glyph.HasPixels);
    }

    [Fact]
    public void MeasureStringTakesTheWidestLineAndCountsLines()
    {
        var font = Default;
        float a = font.MeasureWidth("Привет", 20), b = font.MeasureWidth("你好世界", 20);
        // "\r\n" must count as one break and the "\r" add no width: the text has three lines, and
        // the widest must equal the same words measured alone.
        var (width, height) = font.MeasureString("Привет\r\n你好世界\nok", 20);
        Assert.Equal(Math.Max(a, b), width);
        Assert.Equal(3 * font.LineHeight(20), height, 3);
        Assert.Equal(4 * font.GetGlyph('你', 20).Advance, b, 1);
    }

    [Fact]
    public void SizesAreCachedSeparately()
    {
        var font = Default;
        var small = font.GetGlyph('W', 12);
        var large = font.GetGlyph('W', 48);
        // The sizes differ by a factor of 4; asking for 3.5 leaves room for advances being
        // rounded. With a small advance of 11, the large one must exceed 38.5.
        Assert.True(large.Advance > 3.5f * small.Advance, $"{small.Advance} vs {large.Advance}");
    }

    [Fact]
    public void LoadedGlyphLookupsAllocateNothing()
    {
        var font = Default;
        const string text = "Hello Мир ภาษาไทย 中文 日本語 한국어";
        // Loads the glyphs and runs the measuring path once, so that first-time allocations happen
        // before the counter is read.
        font.RequestCharacters(text, 22);
        font.MeasureWidth(text, 22);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float total = 0;
        for (int i = 0; i < 100; i++)
        {
            font.RequestCharacters(text, 22);
            total += font.MeasureWidth(text, 22);
            total += font.GetGlyph('中', 22).Advance;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(total > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ManyGlyphsSpillOntoNewPagesWithoutMovingOldOnes()
    {
        using var font = new Font("Cjk", new[] { FontFace.LoadPreferring(FontFiles.Cjk, " SC") }, ownsFaces: true);
        // Loaded before the handler is attached, so the page made for it is not counted as a
        // change.
        var first = font.GetGlyph(0x4E00, 64);
        int changes = 0;
        font.AtlasChanged += _ => changes++;
        // 64 px glyphs: about 230 fit one 1024 × 1024 page, so 600 need three pages or more.
        var text = new string(Enumerable.Range(0x4E01, 600).Select(c => (char)c).ToArray());
        font.RequestCharacters(text, 64);
        Assert.True(font.Pages.Count >= 3, $"{font.Pages.Count} pages");
        // A single request raises the event once, however many pages it fills.
        Assert.Equal(1, changes);
        var again = font.GetGlyph(0x4E00, 64);
        // Page and coordinates taken earlier must stay valid, because text already laid out may
        // still hold them.
        Assert.Equal(first.Page, again.Page);
        Assert.Equal(first.U0, again.U0);
        Assert.Equal(first.V1, again.V1);
        var last = font.GetGlyph(0x4E01 + 599, 64);
        Assert.Equal(font.Pages.Count - 1, last.Page);
    }

    [Fact]
    public void TheFirstPageIsSmallAndEachGlyphAddressesItsOwnPage()
    {
        using var font = new Font("Cjk", new[] { FontFace.LoadPreferring(FontFiles.Cjk, " SC") }, ownsFaces: true);
        // A 512 page has a quarter of the area of a 1024 one, so room for roughly 57 of these
        // glyphs; 400 must spill over.
        var text = new string(Enumerable.Range(0x4E00, 400).Select(c => (char)c).ToArray());
        font.RequestCharacters(text, 64);
        Assert.True(font.Pages.Count >= 2, $"{font.Pages.Count} pages");
        Assert.Equal((512, 512), (font.Pages[0].Width, font.Pages[0].Height));
        for (int p = 1; p < font.Pages.Count; p++)
            Assert.Equal((1024, 1024), (font.Pages[p].Width, font.Pages[p].Height));
        // The texture coordinates of a glyph on either kind of page give back its pixel size there.
        foreach (var glyph in new[] { font.GetGlyph(0x4E00, 64), font.GetGlyph(0x4E00 + 399, 64) })
        {
            var page = font.Pages[glyph.Page];
            // The page's own size has to be used: 64 pixels are 0.125 of a 512 page but 0.0625 of
            // a 1024 one.
            Assert.Equal(glyph.Width, (int)MathF.Round((glyph.U1 - glyph.U0) * page.Width));
            Assert.Equal(glyph.Height, (int)MathF.Round((glyph.V1 - glyph.V0) * page.Height));
        }
        Assert.Equal(0, font.GetGlyph(0x4E00, 64).Page);
        Assert.NotEqual(0, font.GetGlyph(0x4E00 + 399, 64).Page);
    }
}
