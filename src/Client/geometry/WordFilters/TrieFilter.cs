/// <summary>
/// A word filter over a character trie of normalized characters (<see cref="WordHelper.ToSenseWord"/>), so
/// case, width, digit-like and traditional variants of a word match. The filter is the root of its trie.
/// </summary>
public class TrieFilter : TrieNode, IWordFilter
{
    /// <summary>Adds a word by its normalized characters; a missing or empty word is ignored.</summary>
    public void AddKey(string word)
    {
        if (string.IsNullOrEmpty(word))
            return;
        TrieNode node = this;
        foreach (char c in word)
            node = node.Add(WordHelper.ToSenseWord(c));
        node.m_end = true;
    }

    public bool HasBadWord(string text) => FindFirst(text, out _, out _);

    /// <summary>The shortest word at the leftmost start that has one.</summary>
    public string FindOne(string text) =>
        FindFirst(text, out int start, out int length) ? text.Substring(start, length) : string.Empty;

    /// <summary>Every match, overlapping ones and prefixes of longer ones included, by start and then by length.</summary>
    public List<string> FindAll(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var found = new List<string>();
        for (int start = 0; start < text.Length; start++)
        {
            TrieNode node = this;
            for (int i = start; i < text.Length && node.TryGetValue(WordHelper.ToSenseWord(text[i]), out node); i++)
            {
                if (node.m_end)
                    found.Add(text.Substring(start, i - start + 1));
            }
        }
        return found;
    }

    /// <summary>
    /// Masks each match, extended to the longest word along the walk from its start; the next walk starts
    /// after the last masked character.
    /// </summary>
    public string Replace(string text, char mask)
    {
        ArgumentNullException.ThrowIfNull(text);
        char[]? chars = null;
        int start = 0;
        while (start < text.Length)
        {
            TrieNode node = this;
            int maskFrom = start;
            for (int i = start; i < text.Length && node.TryGetValue(WordHelper.ToSenseWord(text[i]), out node); i++)
            {
                if (!node.m_end)
                    continue;
                chars ??= text.ToCharArray();
                chars.AsSpan(maskFrom, i - maskFrom + 1).Fill(mask);
                maskFrom = i + 1;
            }
            start = maskFrom > start ? maskFrom : start + 1;
        }
        return chars == null ? text : new string(chars);
    }

    bool FindFirst(string text, out int start, out int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (start = 0; start < text.Length; start++)
        {
            TrieNode node = this;
            for (int i = start; i < text.Length && node.TryGetValue(WordHelper.ToSenseWord(text[i]), out node); i++)
            {
                if (node.m_end)
                {
                    length = i - start + 1;
                    return true;
                }
            }
        }
        length = 0;
        return false;
    }
}
