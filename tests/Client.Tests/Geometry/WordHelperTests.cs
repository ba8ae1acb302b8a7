/*
 * Fixes the character mappings that word matching relies on: single characters to their normalized
 * form, whole strings between Chinese forms, widths and digits, and the test for characters that
 * are not text. The expected values mark the edges of each mapping as well as its ordinary cases.
 */
namespace ClientTests.Geometry;

public class WordHelperTests
{
    /// <summary>
    /// Full-width forms lie 0xFEE0 above ASCII, so 'Ａ' (U+FF21) becomes 'A' and is then lowered to
    /// 'a'. '@' and '[' are the neighbours of A to Z and must stay.
    /// </summary>
    [Theory]
    [InlineData('Ａ', 'a')]
    [InlineData('ｚ', 'z')]
    [InlineData('！', '!')]
    [InlineData('A', 'a')]
    [InlineData('Z', 'z')]
    [InlineData('@', '@')]
    [InlineData('[', '[')]
    [InlineData('⓪', '0')]
    [InlineData('❶', '1')]
    [InlineData('➒', '9')]
    [InlineData('㈨', '9')]
    [InlineData('①', '①')]
    [InlineData('㊀', '㊀')]
    [InlineData('萬', '万')]
    [InlineData('万', '万')]
    [InlineData('é', 'é')]
    public void ToSenseWordNormalizesVariants(char c, char expected)
    {
        Assert.Equal(expected, WordHelper.ToSenseWord(c));
    }

    [Fact]
    public void TheFormTablesComeFromTheConversionDictionaries()
    {
        string simplified = ChineseCharTables.Simplified, traditional = ChineseCharTables.Traditional;
        // Each table is indexed by character minus 0x4E00 and runs to 0x9FA5, which makes 20902
        // entries. 万 is U+4E07, hence index 7.
        Assert.Equal((20902, 20902), (simplified.Length, traditional.Length));
        Assert.Equal('万', simplified[7]);
        Assert.Equal('万', simplified[0x842C - 0x4E00]);
        Assert.Equal(('萬', '與', '業'), (traditional[7], traditional[14], traditional[26]));
        // Thousands of characters have a separate form; the rest map to themselves.
        int Differing(string table) => table.Where((c, i) => c != (char)(0x4E00 + i)).Count();
        Assert.InRange(Differing(simplified), 2000, 5000);
        Assert.InRange(Differing(traditional), 2000, 5000);
        Assert.Equal('一', simplified[0]);
    }

    [Fact]
    public void StringConversionsWorkCharacterByCharacter()
    {
        Assert.Equal("abc万①", WordHelper.ToSenseIllegalWords("ＡＢＣ萬①"));
        Assert.Equal("萬與業 ok", WordHelper.ToTraditionalChinese("万与业 ok"));
        Assert.Equal("万与业 ok", WordHelper.ToSimplifiedChinese("萬與業 ok"));
        // ① turns into 1 here, although ToSenseWord leaves it alone.
        Assert.Equal("11㊀x0", WordHelper.TransitionToNumberString("①❶㊀x⓪"));
        Assert.Equal("ａ\u3000ｂ", WordHelper.ToSBC("a b"));
        Assert.Equal("a b", WordHelper.ToDBC("ａ\u3000ｂ"));
        // A tab is shifted like other ASCII, 0x09 + 0xFEE0 = 0xFEE9, whereas é lies beyond the
        // range. Only the space has its own target, U+3000.
        Assert.Equal("\uFEE9é", WordHelper.ToSBC("\té"));
        Assert.Equal("\uFF00", WordHelper.ToDBC("\uFF00"));
    }

    [Theory]
    [InlineData("ab 12", false)]
    [InlineData("ab!", true)]
    [InlineData("ＡＢ萬", false)]
    [InlineData("한글 ok", false)]
    [InlineData("a\u0001b\0", false)]
    [InlineData("a_b", true)]
    [InlineData("", false)]
    public void HasNontextLooksAtNormalizedForms(string text, bool expected)
    {
        // The check sees normalized characters, so full-width letters pass; control characters
        // pass too, but an underscore counts as non-text.
        Assert.Equal(expected, WordHelper.HasNontext(text));
    }

    [Fact]
    public void RemoveNontextMasksWhatIsNotTextAndKeepsTheRestAsItWas()
    {
        Assert.Equal("a\u0001b c", WordHelper.RemoveNontext("a-b c"));
        // The full-width question mark is judged by its normalized form and replaced by U+0001,
        // while the kept characters retain their original width and form.
        Assert.Equal("ＡＢ\u0001萬", WordHelper.RemoveNontext("ＡＢ？萬"));
    }
}
