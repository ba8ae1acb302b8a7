/// <summary>
/// The built-in texts the client shows before the localised tables are loaded: launch and update
/// messages, message-box button labels and the forced-update notice, in seven languages.
/// </summary>
/// <remarks>Read-only after class initialisation.</remarks>
public static partial class StringConst
{
    /// <summary>Language code → text id → text; codes in fill order "cn", "en", "tw", "kr", "de", "th", "fr".</summary>
    public static readonly Dictionary<string, Dictionary<int, string>> LanguageDict;

    // After every field initialiser of both halves of the class has run.
    static StringConst() => LanguageDict = BuildLanguageDict();

    /// <summary>Language codes for Lua; nothing fills it.</summary>
    public static List<string>? CSLanguageTypeList => null;

    /// <summary>The text of <paramref name="id"/> in the current language variant (English, with a warning, for an unknown one); null for an unknown id.</summary>
    public static string? GetText(int id) => GetText(id, LanguageMgr.Instance.Variant is { Length: > 0 } current ? current : "en");

    /// <summary>The text of <paramref name="id"/> in <paramref name="variant"/> (English, with a warning, for an unknown one); null for an unknown id.</summary>
    internal static string? GetText(int id, string variant)
    {
        if (!LanguageDict.TryGetValue(variant, out var texts))
        {
            DebugLog.LogW("找不到语言配置：{0}", variant);
            texts = LanguageDict["en"];
        }
        return texts.TryGetValue(id, out var text) ? text : null;
    }

    public static void ReadCSLanguageType() { }

    public static void SaveCSLanguageTypeToFile(string _) { }
}
