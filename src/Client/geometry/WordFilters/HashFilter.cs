/// <summary>
/// A word filter on raw characters that tries the pieces of the text against <see cref="HashStringSet"/>,
/// shorter pieces first, each length from left to right.
/// </summary>
public class HashFilter
{
    int maxWordLength;
    readonly HashStringSet words = new();

    /// <summary>Adds a word; a missing or empty word is ignored.</summary>
    public void AddKey(string word)
    {
        if (string.IsNullOrEmpty(word))
            return;
        if (words.Add(word))
            maxWordLength = Math.Max(maxWordLength, word.Length);
    }

    public bool HasBadWord(string text) => FindFirst(text, out _, out _);

    /// <summary>The shortest word at the leftmost start of that length.</summary>
    public string FindOne(string text) =>
        FindFirst(text, out int start, out int length) ? text.Substring(start, length) : string.Empty;

    /// <summary>
    /// Every piece of the text that is a word, overlapping ones included, by length and then by position;
    /// worked out as the sequence is walked.
    /// </summary>
    public IEnumerable<string> FindAll(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Pieces(text);
    }

    /// <summary>
    /// Masks the words, shorter ones first; each word found is masked everywhere in the text at once, and
    /// later lengths are looked for in the masked text.
    /// </summary>
    public string Replace(string text, char mask)
    {
        ArgumentNullException.ThrowIfNull(text);
        string current = text;
        int longest = Math.Min(maxWordLength, text.Length);
        for (int n = 1; n <= longest; n++)
        {
            for (int s = 0; s <= text.Length - n; s++)
            {
                if (!words.Contains(current, s, n))
                    continue;
                current = current.Replace(current.Substring(s, n), new string(mask, n), StringComparison.Ordinal);
                s += n - 1;
            }
        }
        return current;
    }

    IEnumerable<string> Pieces(string text)
    {
        // No word is longer than the longest added, so longer pieces are not looked up.
        int longest = Math.Min(maxWordLength, text.Length);
        for (int n = 1; n <= longest; n++)
        {
            for (int s = 0; s <= text.Length - n; s++)
            {
                if (words.Contains(text, s, n))
                    yield return text.Substring(s, n);
            }
        }
    }

    bool FindFirst(string text, out int start, out int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        int longest = Math.Min(maxWordLength, text.Length);
        for (length = 1; length <= longest; length++)
        {
            for (start = 0; start <= text.Length - length; start++)
            {
                if (words.Contains(text, start, length))
                    return true;
            }
        }
        start = 0;
        length = 0;
        return false;
    }
}
