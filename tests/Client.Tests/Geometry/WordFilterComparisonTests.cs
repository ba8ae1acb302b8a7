/*
 * Checks that three library word filters and the chat word filter give the same answers when
 * loaded with the same generated words. The constructor draws the words, adds them to each library
 * filter and hands them to the chat filter as a configuration table. The tests then draw texts
 * from the same random source: one kind with whole words kept apart, where the results must match
 * exactly, and one kind where words may overlap, where less is demanded. The fixed seed makes
 * words and texts repeat on each run, so adding or moving a random draw changes everything drawn
 * after it.
 */
using System.Text;
using ClientTests.Foundation;

namespace ClientTests.Geometry;

/// <summary>The three library filters against each other and against the chat word filter, on one word list.</summary>
public class WordFilterComparisonTests : FoundationTest
{
    readonly List<string> words;
    readonly TrieFilter trie = new();
    readonly FastFilter fast = new();
    readonly HashFilter hash = new();
    readonly WordFilter chat;
    readonly Random random = new(17);

    public WordFilterComparisonTests()
    {
        // Words over a..p of which none holds another, so every filter has one answer per text.
        var candidates = new HashSet<string>();
        // The set drops duplicates, so the loop runs until 400 distinct candidates of 2 to 8
        // letters exist; the upper bound 9 is exclusive.
        while (candidates.Count < 400)
            candidates.Add(Letters('a', 'p', random.Next(2, 9)));
        // The contained word goes and the containing one stays: with "ab" and "cabd" only "cabd"
        // is kept. The list can therefore be shorter than 400.
        words = candidates.Where(w => !candidates.Any(o => o != w && o.Contains(w, StringComparison.Ordinal))).ToList();
        foreach (var w in words)
        {
            trie.AddKey(w);
            fast.AddKey(w);
            hash.AddKey(w);
        }

        byte[] table = Encoding.UTF8.GetBytes(JsonManager.Serialize(new Dictionary<string, object>
        {
            ["id"] = Enumerable.Range(1, words.Count).ToArray(),
            ["string"] = words,
        }));
        // Must be set before Initialize below, because the chat filter gets its words through this
        // table and not through AddKey.
        Content.MultiVersionConfig = name => name switch
        {
            "normal/BadWords" => table,
            "normal/CodeRanges" => """{"id":[1],"from":["0000"],"to":["FFFF"]}"""u8.ToArray(),
            _ => null,
        };
        chat = WordFilter.Instance;
        Assert.True(chat.Initialize());
    }

    /// <summary>
    /// Next excludes its upper bound, so one is added to make the last letter possible. A length of
    /// 0 gives an empty string.
    /// </summary>
    string Letters(char from, char to, int length) =>
        new(Enumerable.Range(0, length).Select(_ => (char)random.Next(from, to + 1)).ToArray());

    /// <summary>Filler over q..z (in no word) with whole words planted in it, apart.</summary>
    string PlantedText(List<string> planted)
    {
        var sb = new StringBuilder(Letters('q', 'z', random.Next(0, 4)));
        for (int k = random.Next(0, 4); k > 0; k--)
        {
            string w = words[random.Next(words.Count)];
            planted.Add(w);
            // At least one filler letter follows each word, so two planted words never touch and
            // no match can span them. The planted list keeps text order and repeats.
            sb.Append(w).Append(Letters('q', 'z', random.Next(1, 5)));
        }
        return sb.ToString();
    }

    [Fact]
    public void AllFiltersAgreeOnTextsWithWordsApart()
    {
        for (int t = 0; t < 500; t++)
        {
            var planted = new List<string>();
            string text = PlantedText(planted);
            // The trie's result serves as the reference for the other filters; the count of '*'
            // below ties it to the planted words themselves.
            string masked = trie.Replace(text, '*');

            Assert.Equal(planted.Count > 0, trie.HasBadWord(text));
            Assert.Equal(planted.Count > 0, fast.HasBadWord(text));
            Assert.Equal(planted.Count > 0, hash.HasBadWord(text));
            Assert.Equal(planted.Count > 0, chat.HasFilterWord(text));

            Assert.Equal(masked, fast.Replace(text, '*'));
            Assert.Equal(masked, hash.Replace(text, '*'));
            Assert.Equal(masked, chat.Filter(text, '*'));
            Assert.Equal(planted.Sum(w => w.Length), masked.Count(c => c == '*'));

            Assert.Equal(planted, trie.FindAll(text));
            Assert.Equal(planted, fast.FindAll(text));
            // The hash filter reports by word length before position, so both sides are sorted
            // before comparing.
            Assert.Equal(planted.Order(StringComparer.Ordinal), hash.FindAll(text).Order(StringComparer.Ordinal));
            Assert.Equal(planted.FirstOrDefault() ?? "", trie.FindOne(text));
            Assert.Equal(planted.FirstOrDefault() ?? "", fast.FindOne(text));
        }
    }

    [Fact]
    public void TheExhaustiveFiltersAgreeOnTextsWhereWordsOverlap()
    {
        // Random letters of the words' own alphabet: words touch, overlap and share letters.
        for (int t = 0; t < 300; t++)
        {
            string text = Letters('a', 'p', random.Next(0, 400));
            bool any = words.Any(w => text.Contains(w, StringComparison.Ordinal));
            // The fast filter is left out here: after a failed partial match it can pass over a
            // word that began inside it.
            Assert.Equal(any, trie.HasBadWord(text));
            Assert.Equal(any, hash.HasBadWord(text));
            Assert.Equal(any, chat.HasFilterWord(text));
            Assert.Equal(trie.FindAll(text).Order(StringComparer.Ordinal), hash.FindAll(text).Order(StringComparer.Ordinal));
            // Every filter masks only characters that some word covers.
            var covered = new bool[text.Length];
            foreach (var w in words)
                for (int i = text.IndexOf(w, StringComparison.Ordinal); i >= 0; i = text.IndexOf(w, i + 1, StringComparison.Ordinal))
                    Array.Fill(covered, true, i, w.Length);
            // Overlaps let the filters mask different characters, so each is checked only against
            // the covered positions. The text holds only a to p, so an unchanged character cannot
            // be a mask.
            foreach (var masked in new[] { trie.Replace(text, '*'), fast.Replace(text, '*'), hash.Replace(text, '*'), chat.Filter(text, '*') })
                for (int i = 0; i < text.Length; i++)
                    Assert.True(masked[i] == text[i] || covered[i], $"character {i} of \"{text}\" masked outside every word");
        }
    }
}
