using System.Diagnostics;

/// <summary>
/// An Aho–Corasick automaton over the forbidden words (already lower-cased): one pass over a text finds
/// every word it contains, however many words there are.
/// </summary>
/// <remarks>Built once per change of the word list; scans allocate nothing.</remarks>
internal sealed class WordMatcher
{
    // Node 0 is the root. Root transitions are a direct table; deeper ones a hash keyed by (node, char).
    readonly int[] rootNext = new int[char.MaxValue + 1];
    readonly Dictionary<long, int> next = new();
    readonly List<int> fail = new() { 0 };
    readonly List<int> outputLink = new() { -1 };
    readonly List<int> firstWord = new() { -1 };
    int[] nextSameWord = Array.Empty<int>();

    public int WordCount { get; private set; }

    public WordMatcher(IReadOnlyList<string> lowerWords)
    {
        WordCount = lowerWords.Count;
        nextSameWord = new int[lowerWords.Count];
        var children = new List<List<(char c, int node)>> { new() };
        for (int w = 0; w < lowerWords.Count; w++)
        {
            string word = lowerWords[w];
            if (word.Length == 0) { nextSameWord[w] = -1; continue; }
            int node = 0;
            foreach (char c in word)
            {
                if (!TryGoto(node, c, out int child))
                {
                    child = fail.Count;
                    fail.Add(0);
                    outputLink.Add(-1);
                    firstWord.Add(-1);
                    children.Add(new List<(char, int)>());
                    children[node].Add((c, child));
                    if (node == 0) rootNext[c] = child;
                    else next.Add(Key(node, c), child);
                }
                node = child;
            }
            nextSameWord[w] = firstWord[node];
            firstWord[node] = w;
        }

        // Breadth-first: a node's failure link is the longest proper suffix that is also a path.
        var queue = new Queue<int>();
        foreach (var (_, child) in children[0]) queue.Enqueue(child);
        while (queue.Count > 0)
        {
            int u = queue.Dequeue();
            foreach (var (c, v) in children[u])
            {
                int f = fail[u];
                int target = 0;
                if (u != 0)
                {
                    while (true)
                    {
                        if (TryGoto(f, c, out target)) break;
                        if (f == 0) { target = 0; break; }
                        f = fail[f];
                    }
                }
                fail[v] = target;
                outputLink[v] = firstWord[target] >= 0 ? target : outputLink[target];
                queue.Enqueue(v);
            }
        }
    }

    static long Key(int node, char c) => ((long)node << 16) | c;

    bool TryGoto(int node, char c, out int child)
    {
        if (node == 0)
        {
            child = rootNext[c];
            return child != 0;
        }
        return next.TryGetValue(Key(node, c), out child);
    }

    int Step(int state, char c)
    {
        while (true)
        {
            if (TryGoto(state, c, out int child)) return child;
            if (state == 0) return 0;
            state = fail[state];
        }
    }

    /// <summary>Whether the text contains any word.</summary>
    public bool ContainsAny(ReadOnlySpan<char> text)
    {
        int state = 0;
        foreach (char c in text)
        {
            state = Step(state, c);
            if (firstWord[state] >= 0 || outputLink[state] >= 0) return true;
        }
        return false;
    }

    /// <summary>Sets <c>found[w] = stamp</c> for every word w the text contains.</summary>
    public void MarkContained(ReadOnlySpan<char> text, int[] found, int stamp)
    {
        Debug.Assert(found.Length >= WordCount, "the stamp array covers every word");
        int state = 0;
        foreach (char c in text)
        {
            state = Step(state, c);
            for (int node = firstWord[state] >= 0 ? state : outputLink[state]; node >= 0; node = outputLink[node])
            {
                for (int w = firstWord[node]; w >= 0; w = nextSameWord[w]) found[w] = stamp;
            }
        }
    }
}
