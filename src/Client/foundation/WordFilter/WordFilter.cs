using System.Buffers;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// Checks and masks player text (chat lines, names) against the forbidden words of "normal/BadWords",
/// and tells whether a text holds characters outside the ranges of "normal/CodeRanges".
/// </summary>
/// <remarks>
/// Matching ignores case and the characters of the skip pattern (punctuation, blanks, brackets): a text
/// is normalised by dropping those characters and lower-casing the rest. A word that contains a full
/// stop is matched with full stops kept. Main thread; the word list is class-wide.
/// </remarks>
public sealed partial class WordFilter
{
    // The skip class, split before its closing double quote and bracket where extra class text goes.
    const string SkipClassHead = "[~`!@#$%^&*()_\\-+=|\\':;?/>.<, \\[\\]\\{\\}\\t\\\\\\n\\r\\u3000（），、·。！￥《》？；：‘’“”";
    const string SkipClassHeadKeepDot = "[~`!@#$%^&*()_\\-+=|\\':;?/><, \\[\\]\\{\\}\\t\\\\\\n\\r\\u3000（），、·。！￥《》？；：‘’“”";
    const string SkipClassTail = "\"]";

    // The characters the built-in classes name, one by one (they hold no ranges); the keep-dot class lacks the full stop.
    const string SkipClassCharacters = "~`!@#$%^&*()_-+=|':;?/>.<, []{}\t\\\n\r\u3000（），、·。！￥《》？；：‘’“”\"";

    public static WordFilter Instance => ClientWorld.Current.WordFilter;

    readonly List<string> filterWords = new();
    readonly HashSet<string> filterWordSet = new(StringComparer.Ordinal);

    public readonly string badWordsConfig = "normal/BadWords";
    public readonly string codeRangesConfig = "normal/CodeRanges";
    public List<CodeRange>? codeRanges;

    public string skipPattern { get; private set; } = SkipClassHead + SkipClassTail;
    public string skipPatternKeepDot { get; private set; } = SkipClassHeadKeepDot + SkipClassTail;

    // One flag per UTF-16 code unit: does the skip class match it?
    bool[] skipChars;
    bool[] skipCharsKeepDot;

    // Lower-case forms in list order, and the automaton over them; rebuilt when the list changes.
    WordMatcher? matcher;
    string[] lowerWords = Array.Empty<string>();
    bool[] wordHasDot = Array.Empty<bool>();
    int[] foundNoDot = Array.Empty<int>();
    int[] foundKeepDot = Array.Empty<int>();
    int stamp;

    internal WordFilter()
    {
        // The built-in classes' tables come from their characters, so the Lua start needs no regular
        // expression; a pattern a script sets is asked about each code unit (SetWordFilterPattern).
        skipChars = TableOf(SkipClassCharacters);
        skipCharsKeepDot = TableOf(SkipClassCharacters.Replace(".", "", StringComparison.Ordinal));
    }

    /// <summary>The skip table of <see cref="skipPatternKeepDot"/> or <see cref="skipPattern"/>: one flag per UTF-16 code unit.</summary>
    internal bool[] SkipTable(bool keepDot) => keepDot ? skipCharsKeepDot : skipChars;

    /// <summary>The forbidden words, longest first after <see cref="SortKey"/>.</summary>
    public static IReadOnlyList<string> FilterWords => Instance.filterWords;

    /// <summary>Loads both tables; false after logging the error when anything fails (what loaded before stays).</summary>
    public bool Initialize()
    {
        try
        {
            ClearWords();
            foreach (var row in JsonManager.ParseConfigRows(LoadTable(badWordsConfig)))
            {
                if (row == null) continue;
                AddKey(Convert.ToString(row["string"], CultureInfo.InvariantCulture) ?? string.Empty);
            }
            SortKey();

            codeRanges = new List<CodeRange>();
            foreach (var row in JsonManager.ParseConfigRows(LoadTable(codeRangesConfig)))
            {
                if (row == null) continue;
                uint from = Convert.ToUInt32(Convert.ToString(row["from"], CultureInfo.InvariantCulture), 16);
                uint to = Convert.ToUInt32(Convert.ToString(row["to"], CultureInfo.InvariantCulture), 16);
                codeRanges.Add(new CodeRange(from, to));
            }
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE(e.Message);
            return false;
        }
    }

    static byte[] LoadTable(string name) =>
        ClientWorld.Current.Services.Content.LoadMultiVersionConfigBytes(name) ?? throw new FileNotFoundException("config table not found: " + name);

    /// <summary>Rebuilds both skip patterns with <paramref name="extra"/> (raw class text) before the closing quote and bracket.</summary>
    /// <exception cref="ArgumentException">The resulting class is not a valid regular expression; the old patterns stay.</exception>
    public void SetWordFilterPattern(string? extra)
    {
        extra ??= string.Empty;
        string pattern = SkipClassHead + extra + SkipClassTail;
        string patternKeepDot = SkipClassHeadKeepDot + extra + SkipClassTail;
        var table = BuildSkipTable(pattern);
        var tableKeepDot = BuildSkipTable(patternKeepDot);
        skipPattern = pattern;
        skipPatternKeepDot = patternKeepDot;
        skipChars = table;
        skipCharsKeepDot = tableKeepDot;
    }

    /// <summary>Whether some forbidden word occurs in the normalised text (full stops kept when the text has one).</summary>
    public bool HasFilterWord(string text)
    {
        var m = Matcher();
        if (m.WordCount == 0 || string.IsNullOrEmpty(text)) return false;
        var skip = text.Contains('.') ? skipCharsKeepDot : skipChars;
        char[] buffer = ArrayPool<char>.Shared.Rent(text.Length);
        try
        {
            int n = Normalise(text, skip, buffer);
            return m.ContainsAny(buffer.AsSpan(0, n));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The text with every occurrence of every forbidden word masked by <paramref name="mask"/>, longest
    /// words first; skip characters between the letters stay. The text itself when no word matched.
    /// </summary>
    public string Filter(string text, char mask)
    {
        var m = Matcher();
        if (m.WordCount == 0 || string.IsNullOrEmpty(text)) return text;
        char[] buffer = ArrayPool<char>.Shared.Rent(text.Length);
        try
        {
            if (++stamp == int.MaxValue)
            {
                stamp = 1;
                Array.Clear(foundNoDot);
                Array.Clear(foundKeepDot);
            }
            int n = Normalise(text, skipChars, buffer);
            m.MarkContained(buffer.AsSpan(0, n), foundNoDot, stamp);
            n = Normalise(text, skipCharsKeepDot, buffer);
            m.MarkContained(buffer.AsSpan(0, n), foundKeepDot, stamp);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }

        string output = text;
        bool matched = false;
        for (int w = 0; w < lowerWords.Length; w++)
        {
            bool hasDot = wordHasDot[w];
            if ((hasDot ? foundKeepDot[w] : foundNoDot[w]) != stamp) continue;
            matched = true;
            output = MaskWord(output, lowerWords[w], hasDot ? skipCharsKeepDot : skipChars, mask);
        }
        return matched ? output : text;
    }

    /// <summary>Whether some character lies in no allowed range (false for the empty text).</summary>
    public bool HasNontext(string text)
    {
        var ranges = codeRanges;
        foreach (char c in text)
        {
            bool inRange = false;
            if (ranges != null)
            {
                foreach (var range in ranges)
                {
                    if (range.Contains(c)) { inRange = true; break; }
                }
            }
            if (!inRange) return true;
        }
        return false;
    }

    /// <summary>Adds a word unless it is already present; the empty word is ignored.</summary>
    public void AddKey(string word)
    {
        if (string.IsNullOrEmpty(word)) return;
        if (!filterWordSet.Add(word)) return;
        filterWords.Add(word);
        matcher = null;
    }

    /// <summary>Orders the words by length, longest first (a stable sort).</summary>
    public void SortKey()
    {
        var sorted = filterWords.OrderByDescending(w => w.Length).ToList();
        filterWords.Clear();
        filterWords.AddRange(sorted);
        matcher = null;
    }

    public void Release() { }

    void ClearWords()
    {
        filterWords.Clear();
        filterWordSet.Clear();
        matcher = null;
    }

    WordMatcher Matcher()
    {
        if (matcher != null) return matcher;
        lowerWords = new string[filterWords.Count];
        wordHasDot = new bool[filterWords.Count];
        for (int i = 0; i < lowerWords.Length; i++)
        {
            lowerWords[i] = filterWords[i].ToLowerInvariant();
            wordHasDot[i] = filterWords[i].Contains('.');
        }
        foundNoDot = new int[lowerWords.Length];
        foundKeepDot = new int[lowerWords.Length];
        stamp = 0;
        matcher = new WordMatcher(lowerWords);
        return matcher;
    }

    /// <summary>Drops skip characters and lower-cases the rest into <paramref name="dest"/>; returns the length.</summary>
    static int Normalise(string text, bool[] skip, char[] dest)
    {
        int n = 0;
        foreach (char c in text)
        {
            if (skip[c]) continue;
            dest[n++] = char.ToLowerInvariant(c);
        }
        return n;
    }

    /// <summary>
    /// Masks every occurrence of one word in the text. Skip characters are passed over without breaking
    /// a match and are not masked. After a mismatch the scan tries again from the character after the
    /// one where the failed attempt began, so a word that starts inside a partial match is found too.
    /// </summary>
    static string MaskWord(string output, string word, bool[] skip, char mask)
    {
        char[]? chars = null;
        int[] positions = ArrayPool<int>.Shared.Rent(word.Length);
        try
        {
            int start = 0;
            while (start < output.Length)
            {
                char first = output[start];
                if (skip[first] || char.ToLowerInvariant(first) != word[0]) { start++; continue; }
                int i = 0, p = start;
                while (p < output.Length && i < word.Length)
                {
                    char c = output[p];
                    if (skip[c]) { p++; continue; }
                    if (char.ToLowerInvariant(c) != word[i]) break;
                    positions[i++] = p++;
                }
                if (i == word.Length)
                {
                    chars ??= output.ToCharArray();
                    for (int k = 0; k < i; k++) chars[positions[k]] = mask;
                    start = p;
                }
                else
                {
                    start++;
                }
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(positions);
        }
        return chars == null ? output : new string(chars);
    }

    static bool[] TableOf(string characters)
    {
        var table = new bool[char.MaxValue + 1];
        foreach (char c in characters) table[c] = true;
        return table;
    }

    /// <summary>Tests the class against every UTF-16 code unit once.</summary>
    static bool[] BuildSkipTable(string pattern)
    {
        var regex = new Regex(pattern, RegexOptions.CultureInvariant);
        var table = new bool[char.MaxValue + 1];
        Span<char> one = stackalloc char[1];
        for (int c = 0; c <= char.MaxValue; c++)
        {
            one[0] = (char)c;
            table[c] = regex.IsMatch(one);
        }
        return table;
    }
}
