using System.Globalization;

namespace NetStandIns;

public enum TextType
{
    INTERFACE = 0,
    HINT = 1,
}

/// <summary>Stand-in for the localisation service: the text of a type and id as a marker.</summary>
public sealed class LanguageService
{
    public static LanguageService Instance { get; } = new();

    public string GetFromFile(TextType type, int id) => $"{type}_{id}";

    public string GetFromFileWithParam(TextType type, int id, params object?[] args) =>
        args.Length == 0 ? GetFromFile(type, id) : GetFromFile(type, id) + "(" + string.Join(",", args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))) + ")";
}

/// <summary>Stand-in for the current language of the text tables.</summary>
public static class LanguageMgr
{
    public static string LanguageName { get; set; } = "English";
}
