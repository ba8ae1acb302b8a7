/// <summary>
/// A word filter on raw characters (case-sensitive, no normalization) for words of up to 16 characters. Most
/// start positions are answered from three per-character bitmaps, one bit per position or length; a
/// candidate is confirmed in <see cref="HashStringSet"/>.
/// </summary>
/// <remarks>
/// NOTE: after a start fails at its third character or later, the starts it passed over are skipped, so a
/// word that begins inside a failed partial match can be missed ("abd" against "abc" and "bd").
/// </remarks>
public class FastFilter
{
    const int MaxLength = 16;

    int maxWordLength;
    int minWordLength = int.MaxValue;
    readonly HashStringSet words = new();
    // Per character: bit i set when some word has the character at position i.
    readonly ushort[] charPositionBits = new ushort[char.MaxValue + 1];
    // Per character: bit n−1 set when some word of length n starts (ends) with it.
    readonly ushort[] firstCharLengthBits = new ushort[char.MaxValue + 1];
    readonly ushort[] lastCharLengthBits = new ushort[char.MaxValue + 1];

    /// <summary>Adds a word; a missing or empty word is ignored.</summary>
    /// <exception cref="ArgumentException">The word is longer than 16 characters; the filter is unchanged.</exception>
    public void AddKey(string word)
    {
        if (string.IsNullOrEmpty(word))
            return;
        if (word.Length > MaxLength)
            throw new ArgumentException("参数最大" + MaxLength + "个字符", nameof(word));
        maxWordLength = Math.Max(maxWordLength, word.Length);
        minWordLength = Math.Min(minWordLength, word.Length);
        for (int i = 0; i < word.Length; i++)
            charPositionBits[word[i]] |= (ushort)(1 << i);
        ushort lengthBit = (ushort)(1 << (word.Length - 1));
        firstCharLengthBits[word[0]] |= lengthBit;
        lastCharLengthBits[word[^1]] |= lengthBit;
        words.Add(word);
    }

    public bool HasBadWord(string text) => Next(text, 0, out _, out _);

    public string FindOne(string text) =>
        Next(text, 0, out int start, out int length) ? text.Substring(start, length) : string.Empty;

    /// <summary>The matches from left to right; the search goes on after each match.</summary>
    public List<string> FindAll(string text)
    {
        var found = new List<string>();
        for (int from = 0; Next(text, from, out int start, out int length); from = start + length)
            found.Add(text.Substring(start, length));
        return found;
    }

    public string Replace(string text, char mask)
    {
        char[]? chars = null;
        for (int from = 0; Next(text, from, out int start, out int length); from = start + length)
        {
            chars ??= text.ToCharArray();
            chars.AsSpan(start, length).Fill(mask);
        }
        return chars == null ? text : new string(chars);
    }

    /// <summary>The first match at a start from <paramref name="from"/> on: the shortest word at the first start that has one.</summary>
    bool Next(string text, int from, out int start, out int length)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int s = from; s < text.Length; s++)
        {
            int w = Math.Min(s + maxWordLength, text.Length);
            char first = text[s];
            for (int n = 1; s + n - 1 < w; n++)
            {
                char c = text[s + n - 1];
                int bit = 1 << (n - 1);
                if ((charPositionBits[c] & bit) == 0)
                {
                    if (n - 1 > 1)
                        s += n - 2;
                    break;
                }
                if ((lastCharLengthBits[c] & bit) != 0 && (firstCharLengthBits[first] & bit) != 0 && words.Contains(text, s, n))
                {
                    start = s;
                    length = n;
                    return true;
                }
            }
        }
        start = 0;
        length = 0;
        return false;
    }
}
