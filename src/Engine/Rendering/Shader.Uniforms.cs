using System.Globalization;

namespace Engine.Rendering;

public sealed partial class Shader
{
    /// <summary>
    /// The names of the uniforms a GLSL source declares, in order: each "uniform" that starts a word,
    /// then white space, an optional precision word (lowp, mediump, highp) and white space, a type word,
    /// white space and the name word. Words and white space are the regular-expression ones (\w, \s),
    /// and a declaration the qualifier does not fit is read without it ("uniform highp vec4;" names
    /// "vec4"), so the set is the one the pattern "\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)"
    /// finds; scanned by hand, so making a shader needs no regular-expression engine in the process.
    /// </summary>
    internal static List<string> UniformNames(string source)
    {
        var names = new List<string>();
        int at = 0;
        while ((at = source.IndexOf("uniform", at, StringComparison.Ordinal)) >= 0)
        {
            int end = at > 0 && IsBoundaryWordChar(source[at - 1]) ? -1 : UniformDeclaration(source, at + "uniform".Length, names);
            at = end >= 0 ? end : at + 1;
        }
        return names;
    }

    // What follows a "uniform": the name is added and the index after it returned, or −1 when it declares nothing.
    static int UniformDeclaration(string s, int at, List<string> names)
    {
        int word = SkipSpace(s, at);
        if (word == at) return -1;
        int wordEnd = SkipWord(s, word);
        if (s.AsSpan(word, wordEnd - word) is "lowp" or "mediump" or "highp")
        {
            int type = SkipSpace(s, wordEnd);
            int end = type > wordEnd ? TypeAndName(s, type, names) : -1;
            if (end >= 0) return end;
        }
        return TypeAndName(s, word, names);
    }

    // A type word at `type`, white space and a name word.
    static int TypeAndName(string s, int type, List<string> names)
    {
        int typeEnd = SkipWord(s, type);
        if (typeEnd == type) return -1;
        int name = SkipSpace(s, typeEnd);
        if (name == typeEnd) return -1;
        int nameEnd = SkipWord(s, name);
        if (nameEnd == name) return -1;
        names.Add(s[name..nameEnd]);
        return nameEnd;
    }

    static int SkipSpace(string s, int at)
    {
        while (at < s.Length && char.IsWhiteSpace(s[at])) at++;
        return at;
    }

    static int SkipWord(string s, int at)
    {
        while (at < s.Length && IsWordChar(s[at])) at++;
        return at;
    }

    // \w: letters, non-spacing marks, decimal digits and connector punctuation.
    static bool IsWordChar(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
            or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.ConnectorPunctuation => true,
        _ => false,
    };

    // \b also counts the zero-width joiner and non-joiner as word characters.
    static bool IsBoundaryWordChar(char c) => c is '\u200C' or '\u200D' || IsWordChar(c);
}
