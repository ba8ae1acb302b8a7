using System.Text;
using BenchmarkDotNet.Attributes;

namespace Bench.Geometry;

/// <summary>
/// The trie, bitmap and hash word filters over 100 KB of chat-like text (102,400 characters) with 10,000
/// forbidden words of 4 to 10 letters: a clean text, and a dirty one with a forbidden word about every 200
/// characters. The floor: one plain pass over the text. The chat word filter on the same list is the peer.
/// </summary>
[MemoryDiagnoser]
public class WordFiltersBench
{
    const int Words = 10_000;
    const int TextLength = 100 * 1024;

    [Params("clean", "dirty")]
    public string Text { get; set; } = "clean";

    string text = "";
    readonly TrieFilter trie = new();
    readonly FastFilter fast = new();
    readonly HashFilter hash = new();
    WordFilter chat = null!;
    ClientWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(5);
        var words = new HashSet<string>();
        while (words.Count < Words)
            words.Add(Letters(random, random.Next(4, 11)));
        var list = words.ToList();
        foreach (var w in list)
        {
            trie.AddKey(w);
            fast.AddKey(w);
            hash.AddKey(w);
        }

        byte[] table = Encoding.UTF8.GetBytes(JsonManager.Serialize(new Dictionary<string, object>
        {
            ["id"] = Enumerable.Range(1, list.Count).ToArray(),
            ["string"] = list,
        }));
        byte[] ranges = """{"id":[1],"from":["0000"],"to":["FFFF"]}"""u8.ToArray();
        world = ClientWorld.StartOwn(ClientServices.Default with { Content = new TableContent(name => name == "normal/BadWords" ? table : ranges) });
        chat = WordFilter.Instance;
        chat.Initialize();

        // Chat-like lower-case words. Words that happen to hold a forbidden word get a digit (in no word) where a
        // filter masked them, until no filter finds anything; the dirty text then plants a word every ~200 characters.
        var sb = new StringBuilder(TextLength + 64);
        while (sb.Length < TextLength)
            sb.Append(Letters(random, random.Next(2, 8))).Append(random.Next(5) == 0 ? ", " : " ");
        string clean = sb.ToString(0, TextLength);
        for (int pass = 0; pass < 10 && (trie.HasBadWord(clean) || chat.HasFilterWord(clean)); pass++)
        {
            char[] chars = clean.ToCharArray();
            string masked = trie.Replace(chat.Filter(clean, '#'), '#');
            for (int i = 0; i < chars.Length; i++)
                if (masked[i] == '#') chars[i] = (char)('0' + random.Next(10));
            clean = new string(chars);
        }
        if (Text == "clean")
        {
            text = clean;
            return;
        }
        sb.Clear();
        for (int at = 0; at < clean.Length; at += 200)
            sb.Append(clean, at, Math.Min(200, clean.Length - at)).Append(' ').Append(list[random.Next(list.Count)]).Append(' ');
        text = sb.ToString(0, TextLength);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Content whose configuration tables are the benchmark's own.</summary>
    sealed class TableContent(Func<string, byte[]?> tables) : BundleContent
    {
        public override byte[]? LoadMultiVersionConfigBytes(string name) => tables(name);
    }

    static string Letters(Random random, int length, char from = 'a', char to = 'z')
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++)
            chars[i] = (char)random.Next(from, to + 1);
        return new string(chars);
    }

    [Benchmark(Description = "trie: HasBadWord")]
    public bool TrieHas() => trie.HasBadWord(text);

    [Benchmark(Description = "trie: Replace")]
    public string TrieReplace() => trie.Replace(text, '*');

    [Benchmark(Description = "fast: HasBadWord")]
    public bool FastHas() => fast.HasBadWord(text);

    [Benchmark(Description = "fast: Replace")]
    public string FastReplace() => fast.Replace(text, '*');

    [Benchmark(Description = "hash: HasBadWord")]
    public bool HashHas() => hash.HasBadWord(text);

    [Benchmark(Description = "hash: Replace")]
    public string HashReplace() => hash.Replace(text, '*');

    [Benchmark(Description = "peer: chat filter HasFilterWord")]
    public bool ChatHas() => chat.HasFilterWord(text);

    [Benchmark(Description = "peer: chat filter Filter")]
    public string ChatFilter() => chat.Filter(text, '*');

    [Benchmark(Baseline = true, Description = "floor: one plain pass over the text")]
    public int PlainScan()
    {
        int sum = 0;
        foreach (char c in text)
            sum += c;
        return sum;
    }
}
