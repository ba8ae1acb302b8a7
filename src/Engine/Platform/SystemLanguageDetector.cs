using System.Globalization;

namespace Engine;

/// <summary>Turns a locale name ("zh_CN.UTF-8", "pt-BR", "de") into a <see cref="SystemLanguage"/>.</summary>
internal static class SystemLanguageDetector
{
    /// <summary>
    /// The language of the process: the first of LANGUAGE, LC_ALL, LC_MESSAGES and LANG that names one
    /// (the order the C library reads them), else the current UI culture.
    /// </summary>
    public static SystemLanguage Detect()
    {
        string? language = Environment.GetEnvironmentVariable("LANGUAGE");
        if (!string.IsNullOrEmpty(language))
        {
            foreach (var part in language.Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var found = FromLocaleName(part);
                if (found != SystemLanguage.Unknown)
                    return found;
            }
        }
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(value))
                continue;
            var found = FromLocaleName(value);
            if (found != SystemLanguage.Unknown)
                return found;
        }
        var culture = FromLocaleName(CultureInfo.CurrentUICulture.Name);
        // The C and POSIX locales and the invariant culture name no language; desktop users of those read English.
        return culture == SystemLanguage.Unknown ? SystemLanguage.English : culture;
    }

    public static SystemLanguage FromLocaleName(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return SystemLanguage.Unknown;
        // Drop the encoding and modifier ("zh_CN.UTF-8@pinyin") and normalise separators.
        int cut = locale.IndexOfAny(['.', '@']);
        if (cut >= 0)
            locale = locale[..cut];
        var parts = locale.Replace('_', '-').ToLowerInvariant().Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return SystemLanguage.Unknown;
        string lang = parts[0];
        if (lang == "zh")
        {
            foreach (var p in parts.AsSpan(1))
            {
                switch (p)
                {
                    case "hans" or "cn" or "sg": return SystemLanguage.ChineseSimplified;
                    case "hant" or "tw" or "hk" or "mo": return SystemLanguage.ChineseTraditional;
                }
            }
            return SystemLanguage.Chinese;
        }
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "ms" => SystemLanguage.Malay,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
