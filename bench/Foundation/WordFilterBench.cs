/*
 * Times the chat filter's two calls and a naive check over one shared pool of texts. Setup draws
 * random words, serves them to the filter through TableContent instead of real content, and then
 * builds the texts. The world must start with that content, and its tables must be assigned,
 * before the filter is initialised. NextText hands out texts in rotation from one counter.
 */
using System.Text;
using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>
/// The chat word filter on 200-character texts against 10,000 forbidden words, one text per operation
/// (divide by 200 for ns per character). The peer is the straightforward check: normalise, then one
/// substring search per word.
/// </summary>
[MemoryDiagnoser]
public class WordFilterBench
{
    const int Words = 10_000;
    const int TextLength = 200;

    string[] texts = Array.Empty<string>();
    string[] lowerWords = Array.Empty<string>();
    WordFilter filter = null!;
    ClientWorld world = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(3);
        // The set drops duplicates, so the loop ends with exactly 10,000 distinct words of 5 to 10
        // letters (the upper bound 11 is exclusive).
        var words = new HashSet<string>();
        while (words.Count < Words) words.Add(RandomLetters(random, random.Next(5, 11)));
        var list = words.ToList();

        var content = new TableContent();
        world = ClientWorld.StartOwn(ClientServices.Default with { Content = content });
        WordFilter.Instance.SetWordFilterPattern("");
        byte[] table = Encoding.UTF8.GetBytes(JsonManager.Serialize(new Dictionary<string, object>
        {
            ["id"] = Enumerable.Range(1, list.Count).ToArray(),
            ["string"] = list,
        }));
        byte[] ranges = """{"id":[1],"from":["0000"],"to":["FFFF"]}"""u8.ToArray();
        content.Tables = name => name == "normal/BadWords" ? table : ranges;
        filter = WordFilter.Instance;
        filter.Initialize();
        // Taken after Initialize so the peer searches the filter's own list; lower-casing happens
        // here, outside the timed code.
        lowerWords = WordFilter.FilterWords.Select(w => w.ToLowerInvariant()).ToArray();

        // Chat-like lines: words and blanks and punctuation, one forbidden word in every fourth line.
        texts = new string[64];
        for (int t = 0; t < texts.Length; t++)
        {
            var sb = new StringBuilder();
            while (sb.Length < TextLength)
            {
                sb.Append(RandomLetters(random, random.Next(2, 7))).Append(random.Next(5) == 0 ? ", " : " ");
                // Each step adds 3 to 8 characters, so the length cannot jump over 101 to 109.
                // Planting adds at least 7: from 101 it reaches 108, and the next step passes 110,
                // so a word goes in exactly once.
                if (t % 4 == 0 && sb.Length > 100 && sb.Length < 110) sb.Append(list[t]).Append("! ");
            }
            texts[t] = sb.ToString(0, TextLength);
        }
    }

    static string RandomLetters(Random random, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = (char)('a' + random.Next(26));
        return new string(chars);
    }

    /// <summary>
    /// The mask wraps 64 back to 0 and stays in range even for a negative counter; it relies on the
    /// pool holding 64 texts.
    /// </summary>
    string NextText() => texts[next++ & 63];

    [Benchmark(Description = "HasFilterWord, 200 chars × 10,000 words")]
    public bool HasFilterWord() => filter.HasFilterWord(NextText());

    [Benchmark(Description = "Filter, 200 chars × 10,000 words")]
    public string Filter() => filter.Filter(NextText(), '*');

    [Benchmark(Description = "peer: normalise + one Contains per word")]
    public bool NaiveHasFilterWord()
    {
        string text = NextText();
        // Dropping separators lets a word split by them match: "ab, Cd" becomes "abcd".
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            if (c != ' ' && c != ',' && c != '!' && c != '.') sb.Append(char.ToLowerInvariant(c));
        string normalised = sb.ToString();
        foreach (string w in lowerWords)
            if (normalised.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>The two configuration tables the filter reads, from memory.</summary>
    sealed class TableContent : BundleContent
    {
        public Func<string, byte[]?> Tables { get; set; } = _ => null;

        public override byte[]? LoadMultiVersionConfigBytes(string name) => Tables(name);
    }
}
