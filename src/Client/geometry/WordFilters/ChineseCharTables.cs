/// <summary>
/// The character tables of <see cref="WordHelper"/>: the simplified and the traditional form of each unified
/// ideograph from U+4E00 to U+9FA5, and the digit-like characters with their digits.
/// </summary>
/// <remarks>
/// The simplified and traditional tables are read once, on first use, from the system's character
/// conversion dictionaries (see <see cref="ChineseCharData"/>).
/// </remarks>
public class ChineseCharTables
{
    /// <summary>The first character the two form tables cover, U+4E00.</summary>
    internal const char First = '\u4E00';

    /// <summary>The number of characters the two form tables cover, U+4E00 to U+9FA5.</summary>
    internal const int Count = 20902;

    /// <summary>Digit-like characters; the first 64 have their digit at the same index of <see cref="nums2"/>.</summary>
    public const string nums1 = "⓪①②③④⑤⑥⑦⑧⑨⑴⑵⑶⑷⑸⑹⑺⑻⑼⒈⒉⒊⒋⒌⒍⒎⒏⒐❶❷❸❹❺❻❼❽❾➀➁➂➃➄➅➆➇➈➊➋➌➍➎➏➐➑➒㈠㈡㈢㈣㈤㈥㈦㈧㈨㊀㊁㊂㊃㊄㊅㊆㊇㊈";

    public const string nums2 = "0123456789123456789123456789123456789123456789123456789123456789";

    public ChineseCharTables() { }

    /// <summary>Entry i is the simplified form of U+4E00 + i; a character without a separate form is itself.</summary>
    public static string Simplified => ChineseCharData.Simplified;

    /// <summary>Entry i is the traditional form of U+4E00 + i; a character without a separate form is itself.</summary>
    public static string Traditional => ChineseCharData.Traditional;
}
