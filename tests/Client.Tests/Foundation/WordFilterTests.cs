/*
 * Checks how WordFilter finds and masks listed words, and how it tells characters outside the
 * allowed ranges. Filter is the usual entry: it serves a word table and a range table through the
 * content hook, then initializes the filter instance, so the hook must be set first. Matching
 * ignores case and passes over skipped characters, and much of the testing is about which
 * characters count as skipped. Two skip patterns exist, one of which treats the full stop as part
 * of the text.
 */
using System.Text;

namespace ClientTests.Foundation;

public class WordFilterTests : FoundationTest
{
    /// <summary>
    /// The table is stored by column: ids and words are parallel arrays of the same length.
    /// </summary>
    static byte[] WordsTable(params string[] words) =>
        Encoding.UTF8.GetBytes(JsonManager.Serialize(new Dictionary<string, object>
        {
            ["id"] = Enumerable.Range(1, words.Length).ToArray(),
            ["string"] = words,
        }));

    /// <summary>
    /// Bounds are hexadecimal code points and inclusive: printable ASCII and the main block of
    /// Chinese ideographs.
    /// </summary>
    static readonly byte[] Ranges = """{"id":[1,2],"from":["0020","4E00"],"to":["007E","9FFF"]}"""u8.ToArray();

    WordFilter Filter(params string[] words)
    {
        Content.MultiVersionConfig = name => name switch
        {
            "normal/BadWords" => WordsTable(words),
            "normal/CodeRanges" => Ranges,
            _ => null,
        };
        var filter = WordFilter.Instance;
        // Asserted here so that a table that fails to load can't pass for a text without matches.
        Assert.True(filter.Initialize());
        return filter;
    }

    [Fact]
    public void BuiltInSkipTablesHoldWhatTheirClassSaysOfEachCodeUnit()
    {
        var filter = WordFilter.Instance;
        foreach (var (pattern, keepDot) in new[] { (filter.skipPattern, false), (filter.skipPatternKeepDot, true) })
        {
            // The reference: the pattern asked about each UTF-16 code unit alone.
            var regex = new System.Text.RegularExpressions.Regex(pattern, System.Text.RegularExpressions.RegexOptions.CultureInvariant);
            var table = filter.SkipTable(keepDot);
            // Covers all 65536 code units, lone surrogates included. Take stops the scan after
            // five differences, which keeps the failure message short.
            var wrong = Enumerable.Range(0, char.MaxValue + 1).Where(c => table[c] != regex.IsMatch(((char)c).ToString())).Take(5).ToList();
            Assert.True(wrong.Count == 0, pattern + ": " + string.Join(", ", wrong.Select(c => "U+" + c.ToString("X4", System.Globalization.CultureInfo.InvariantCulture))));
        }
    }

    /// <summary>
    /// Skipped characters inside a match stay visible while the letters around them are masked. For
    /// a word without a full stop, Filter skips full stops too, so b.ad is masked; HasFilterWord
    /// does not find it.
    /// </summary>
    [Theory]
    [InlineData("b-a-d!", "*-*-*!")]
    [InlineData("so BAD here", "so *** here")]
    [InlineData("b.ad", "*.**")]
    [InlineData("good", "good")]
    [InlineData("badbad", "******")]
    public void FilterMasksLettersAndKeepsSkippedCharacters(string text, string expected)
    {
        Assert.Equal(expected, Filter("bad").Filter(text, '*'));
    }

    /// <summary>
    /// In aab the second a breaks the match begun by the first, yet starts the real one. The scan
    /// must try it again as a beginning and not move past it.
    /// </summary>
    [Fact]
    public void FilterFindsAWordThatStartsInsideAPartialMatch()
    {
        var filter = Filter("ab");
        Assert.True(filter.HasFilterWord("aab"));
        Assert.Equal("a**", filter.Filter("aab", '*'));
        Assert.Equal("xa**a**", filter.Filter("xaabaab", '*'));
    }

    /// <summary>
    /// If ab went first, abcd would become ##cd and the longer word would no longer be found.
    /// </summary>
    [Fact]
    public void LongerWordsAreMaskedFirst()
    {
        var filter = Filter("ab", "abcd");
        Assert.Equal(new[] { "abcd", "ab" }, WordFilter.FilterWords);
        Assert.Equal("#### ##", filter.Filter("abcd ab", '#'));
    }

    [Fact]
    public void AWordWithAFullStopIsMatchedWithFullStopsKept()
    {
        var filter = Filter("b.ad");
        Assert.Equal("**** b-ad", filter.Filter("b.ad b-ad", '*'));
        Assert.True(filter.HasFilterWord("x b.ad"));
        Assert.False(filter.HasFilterWord("bad"));
    }

    /// <summary>
    /// A full stop between the letters prevents a match here, unlike in Filter, while one after the
    /// word (ba d.) does no harm. Spaces, tabs and full-width brackets are skipped.
    /// </summary>
    [Theory]
    [InlineData("B A D", true)]
    [InlineData("b（a）d", true)]
    [InlineData("b.ad", false)]
    [InlineData("ba d.", true)]
    [InlineData("b.a.d", false)]
    [InlineData("ba\td", true)]
    [InlineData("fine", false)]
    [InlineData("", false)]
    public void HasFilterWordIgnoresCaseAndSkippedCharacters(string text, bool expected)
    {
        Assert.Equal(expected, Filter("bad").HasFilterWord(text));
    }

    [Fact]
    public void WithNoWordsNothingMatches()
    {
        var filter = Filter();
        Assert.Equal("anything", filter.Filter("anything", '*'));
        Assert.False(filter.HasFilterWord("anything"));
    }

    [Fact]
    public void DuplicateAndEmptyWordsAreIgnored()
    {
        Filter("bad", "bad", "", "worse");
        Assert.Equal(new[] { "worse", "bad" }, WordFilter.FilterWords);
    }

    [Fact]
    public void ExtraPatternCharactersAreSkippedToo()
    {
        var filter = Filter("bad");
        Assert.False(filter.HasFilterWord("b§ad"));

        filter.SetWordFilterPattern("§");

        Assert.True(filter.HasFilterWord("b§ad"));
        Assert.Equal("*§**", filter.Filter("b§ad", '*'));
        // The extra character is added inside the character class, just before its end. The next
        // two checks show that the patterns differ in the full stop.
        Assert.EndsWith("§\"]", filter.skipPattern);
        Assert.Contains(">.<", filter.skipPattern);
        Assert.DoesNotContain(">.<", filter.skipPatternKeepDot);

        // Each call starts again from the base class.
        filter.SetWordFilterPattern("");
        Assert.False(filter.HasFilterWord("b§ad"));
    }

    /// <summary>
    /// A reversed range is not a valid character class, so the call throws, and the pattern in use
    /// must not have been replaced by then.
    /// </summary>
    [Fact]
    public void AnInvalidPatternKeepsTheOldOne()
    {
        var filter = Filter("bad");
        string before = filter.skipPattern;
        Assert.ThrowsAny<ArgumentException>(() => filter.SetWordFilterPattern("z-a"));
        Assert.Equal(before, filter.skipPattern);
    }

    /// <summary>
    /// One character outside the ranges is enough: é is U+00E9, between the two ranges, and 한 is
    /// U+D55C, above both.
    /// </summary>
    [Theory]
    [InlineData("hello 你好", false)]
    [InlineData("", false)]
    [InlineData("héllo", true)]
    [InlineData("한", true)]
    public void HasNontextChecksTheAllowedRanges(string text, bool expected)
    {
        Assert.Equal(expected, Filter("x").HasNontext(text));
    }

    [Fact]
    public void AMissingTableFailsInitializeWithALoggedError()
    {
        Content.MultiVersionConfig = _ => null;
        Assert.False(WordFilter.Instance.Initialize());
        Assert.Contains(ConsoleLines(DebugLog.LogType.Error), l => l.Contains("normal/BadWords"));
    }

    [Fact]
    public void ManyWordsFindTheSameMatchesAsOneAtATime()
    {
        // The fixed seed makes each run check the same words and texts. They contain letters only,
        // so a plain lower-case Contains is a valid reference.
        var random = new Random(7);
        string[] words = Enumerable.Range(0, 2000).Select(_ => RandomWord(random, 2, 6)).Distinct().ToArray();
        var filter = Filter(words);
        for (int i = 0; i < 200; i++)
        {
            string text = RandomWord(random, 10, 40);
            string lower = text.ToLowerInvariant();
            bool expected = words.Any(w => lower.Contains(w.ToLowerInvariant()));
            Assert.Equal(expected, filter.HasFilterWord(text));
        }
    }

    /// <summary>
    /// Eight letters, three of them upper-case forms of others, make overlaps and case differences
    /// frequent. Next excludes its upper bound, hence max + 1.
    /// </summary>
    static string RandomWord(Random random, int min, int max)
    {
        var chars = new char[random.Next(min, max + 1)];
        for (int i = 0; i < chars.Length; i++) chars[i] = "abcdeABC"[random.Next(8)];
        return new string(chars);
    }
}
