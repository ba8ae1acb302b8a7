/*
 * Pins down how each of the three word filters behaves alone, on small hand-made word lists. The
 * helpers build a fresh filter per call, so no test sees another's words. The trie compares
 * normalized characters, while the fast filter takes case literally; the hash filter works through
 * its words from short to long. These differences decide which match is reported first and what
 * gets masked when words overlap.
 */
namespace ClientTests.Geometry;

/// <summary>The trie, bitmap and hash word filters, each on its own.</summary>
public class WordFilterLibraryTests
{
    static TrieFilter Trie(params string[] words)
    {
        var f = new TrieFilter();
        foreach (var w in words) f.AddKey(w);
        return f;
    }

    static FastFilter Fast(params string[] words)
    {
        var f = new FastFilter();
        foreach (var w in words) f.AddKey(w);
        return f;
    }

    static HashFilter Hash(params string[] words)
    {
        var f = new HashFilter();
        foreach (var w in words) f.AddKey(w);
        return f;
    }

    [Fact]
    public void TrieMatchesVariantsAndReportsTheTextsOwnCharacters()
    {
        // Matching works on normalized characters, but the result is cut from the text, so
        // capitals and full-width letters come back as written.
        var f = Trie("abc");
        Assert.Equal("ABC", f.FindOne("xxABCxx"));
        Assert.Equal("xx***xx", f.Replace("xxABCxx", '*'));
        Assert.Equal("ａＢｃ", f.FindOne("-ａＢｃ-"));
        Assert.False(f.HasBadWord("ab c"));

        // Both sides meet in one form: 萬 becomes 万, ❶ becomes 1 and ⓪ becomes 0. ① has no such
        // mapping, so "①①⓪" does not match "110".
        var chinese = Trie("一万", "110");
        Assert.Equal("一萬", chinese.FindOne("這是一萬"));
        Assert.Equal("❶❶⓪", chinese.FindOne("no ❶❶⓪!"));
        Assert.Equal("", chinese.FindOne("①①⓪"));
    }

    [Fact]
    public void TrieFindsEveryMatchAndMasksToTheLongestAlongTheWalk()
    {
        // In "abcd" the walk from a passes the end of "ab" and goes on to "abcd", so masking
        // covers four characters. In "abc" it runs out before "abcd" ends and falls back to the
        // two of "ab".
        var f = Trie("ab", "abcd");
        Assert.Equal(new[] { "ab", "abcd" }, f.FindAll("abcd"));
        Assert.Equal("ab", f.FindOne("abcd"));
        Assert.Equal("****", f.Replace("abcd", '*'));
        Assert.Equal("**c", f.Replace("abc", '*'));
        // The next walk starts after the masked characters, so a word that begins inside a match is passed over.
        Assert.Equal("***de", Trie("abc", "cde").Replace("abcde", '*'));
        // Finding, unlike masking, also reports a word that starts inside an earlier match.
        Assert.Equal(new[] { "abc", "cde" }, Trie("abc", "cde").FindAll("abcde"));
    }

    [Fact]
    public void ReplaceReturnsTheSameTextWhenNothingMatched()
    {
        const string text = "nothing here";
        // Same compares references, so an equal copy of the text would fail.
        Assert.Same(text, Trie("bad").Replace(text, '*'));
        Assert.Same(text, Fast("bad").Replace(text, '*'));
        Assert.Same(text, Hash("bad").Replace(text, '*'));
    }

    [Fact]
    public void EmptyAndMissingWordsAreIgnored()
    {
        var trie = Trie("", null!);
        var fast = Fast("", null!);
        var hash = Hash("", null!);
        Assert.False(trie.HasBadWord("anything"));
        Assert.False(fast.HasBadWord("anything"));
        Assert.False(hash.HasBadWord("anything"));
        Assert.Empty(trie.m_values);
    }

    [Fact]
    public void FastSkipsPastAFailedPartialMatch()
    {
        // In "abd" the walk from a gets through "ab" and fails at d; the search does not return to
        // b, so "bd" is missed. In "xbd" no partial match hides it.
        var f = Fast("abc", "bd");
        Assert.Equal("", f.FindOne("abd"));
        Assert.False(f.HasBadWord("abd"));
        Assert.Equal("bd", f.FindOne("xbd"));
        Assert.Equal("abc", f.FindOne("xabc"));
    }

    [Fact]
    public void FastIsCaseSensitiveAndGoesOnAfterEachMatch()
    {
        var f = Fast("abc", "aa");
        Assert.False(f.HasBadWord("ABC"));
        // Matches do not overlap: "aa" is taken at 0 and at 2, and the fifth a is left over.
        Assert.Equal(new[] { "aa", "aa" }, f.FindAll("aaaaa"));
        Assert.Equal("****a", f.Replace("aaaaa", '*'));
        Assert.Equal("x***y", f.Replace("xabcy", '*'));
    }

    [Fact]
    public void FastRefusesWordsOverSixteenCharactersAndStaysUnchanged()
    {
        var f = Fast("abc");
        var e = Assert.Throws<ArgumentException>(() => f.AddKey(new string('q', 17)));
        Assert.StartsWith("参数最大16个字符", e.Message);
        // The refused word must leave no trace, neither as a whole nor through its first letter.
        Assert.False(f.HasBadWord(new string('q', 17)));
        Assert.False(f.HasBadWord("q"));
        string sixteen = "zyxwvutsrqponmlk";
        f.AddKey(sixteen);
        Assert.Equal(sixteen, f.FindOne("--" + sixteen + "--"));
    }

    [Fact]
    public void HashPrefersShorterWordsAndMasksEachEverywhere()
    {
        Assert.Equal("####", Hash("aa").Replace("aaaa", '#'));
        // "ab" starts earlier in the text, but the shorter "b" is tried first and wins.
        Assert.Equal("b", Hash("ab", "b").FindOne("ab"));
        // The shorter word is masked first, so the longer one is no longer there to find.
        Assert.Equal("a**d a**d", Hash("bc", "abcd").Replace("abcd abcd", '*'));
    }

    [Fact]
    public void HashFindAllIsLazyByLengthThenPosition()
    {
        var f = Hash("b", "ab");
        var all = f.FindAll("abab");
        // In "abab" the word "b" is found at 1 and 3, then "ab" at 0 and 2. The next line
        // enumerates the same result again and must get the same matches.
        Assert.Equal(new[] { "b", "b", "ab", "ab" }, all);
        Assert.Equal(new[] { "b", "b", "ab", "ab" }, all.ToList());
        Assert.Equal(new[] { "b" }, f.FindAll("xab").Take(1));
        // The null text is refused by the call itself, since nothing enumerates the result here.
        Assert.Throws<ArgumentNullException>(() => f.FindAll(null!));
    }
}
