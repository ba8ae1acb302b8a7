/// <summary>
/// Normalizes characters so that variants of a word compare equal (ASCII case, full-width forms, digit-like
/// characters, traditional against simplified ideographs), tells text from what is not text, and converts
/// between full and half width and between the two ideograph forms. One character is one UTF-16 code unit.
/// </summary>
public static class WordHelper
{
    // Full-width forms U+FF01 to U+FF5E lie this far above their ASCII counterparts.
    const int FullWidthOffset = 0xFEE0;
    const char IdeographicSpace = '\u3000';
    const char Masked = '\u0001';

    /// <summary>The normalized form of one character.</summary>
    public static char ToSenseWord(char c)
    {
        if (c <= 64)
            return c;
        if (c <= 90)
            return (char)(c | 0x20);
        if (c < 9450)
            return c;
        if (c <= 12840)
        {
            int i = ChineseCharTables.nums1.IndexOf(c);
            return i >= 0 && i < ChineseCharTables.nums2.Length ? ChineseCharTables.nums2[i] : c;
        }
        if (c < 19968)
            return c;
        if (c <= 40869)
            return ChineseCharTables.Simplified[c - ChineseCharTables.First];
        if (c >= '\uFF00' && c <= '\uFF5E')
        {
            char half = (char)(c - FullWidthOffset);
            return c >= '\uFF21' && c <= '\uFF3A' ? (char)(half | 0x20) : half;
        }
        return c;
    }

    /// <summary>The string with every character in its normalized form.</summary>
    public static string ToSenseIllegalWords(string text) =>
        string.Create(text.Length, text, static (dest, source) =>
        {
            for (int i = 0; i < source.Length; i++)
                dest[i] = ToSenseWord(source[i]);
        });

    /// <summary>Whether some character's normalized form is not text (0, 1 and the space count as neither).</summary>
    public static bool HasNontext(string text)
    {
        foreach (char c in text)
        {
            if (IsNontext(ToSenseWord(c)))
                return true;
        }
        return false;
    }

    /// <summary>The string with each character whose normalized form is not text replaced by U+0001; the rest stay as they were.</summary>
    public static string RemoveNontext(string text) =>
        string.Create(text.Length, text, static (dest, source) =>
        {
            for (int i = 0; i < source.Length; i++)
                dest[i] = IsNontext(ToSenseWord(source[i])) ? Masked : source[i];
        });

    /// <summary>To full width: the space becomes U+3000, every other character up to 126 (control characters too) its full-width form.</summary>
    public static string ToSBC(string text) =>
        string.Create(text.Length, text, static (dest, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                char c = source[i];
                dest[i] = c == ' ' ? IdeographicSpace : c <= 126 ? (char)(c + FullWidthOffset) : c;
            }
        });

    /// <summary>To half width: U+3000 becomes a space and U+FF01 to U+FF5E their ASCII forms.</summary>
    public static string ToDBC(string text) =>
        string.Create(text.Length, text, static (dest, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                char c = source[i];
                dest[i] = c == IdeographicSpace ? ' ' : c >= '\uFF01' && c <= '\uFF5E' ? (char)(c - FullWidthOffset) : c;
            }
        });

    public static string ToTraditionalChinese(string text) => MapIdeographs(text, ChineseCharTables.Traditional);

    public static string ToSimplifiedChinese(string text) => MapIdeographs(text, ChineseCharTables.Simplified);

    /// <summary>Replaces each of the first 64 digit-like characters by its digit; all others stay, ㊀ to ㊈ included.</summary>
    public static string TransitionToNumberString(string text) =>
        string.Create(text.Length, text, static (dest, source) =>
        {
            string digits = ChineseCharTables.nums2;
            for (int i = 0; i < source.Length; i++)
            {
                int k = ChineseCharTables.nums1.IndexOf(source[i]);
                dest[i] = k >= 0 && k < digits.Length ? digits[k] : source[i];
            }
        });

    static string MapIdeographs(string text, string table) =>
        string.Create(text.Length, (text, table), static (dest, state) =>
        {
            var (source, forms) = state;
            for (int i = 0; i < source.Length; i++)
            {
                char c = source[i];
                dest[i] = c >= '\u4E00' && c <= '\u9FA5' ? forms[c - ChineseCharTables.First] : c;
            }
        });

    /// <summary>Whether a normalized character is not text; 0, 1 and the space are skipped (neither).</summary>
    static bool IsNontext(char n)
    {
        if (n == 0 || n == 1 || n == ' ')
            return false;
        bool text = (n >= '0' && n <= '9') || (n >= 'a' && n <= 'z')
            || (n >= '\u4E00' && n <= '\u9FA5') || (n >= '\uAC00' && n <= '\uD7AF');
        return !text;
    }
}
