namespace Engine;

/// <summary>Turns a locale name ("zh_CN.UTF-8", "pt-BR", "de") into a <see cref="SystemLanguage"/>.</summary>
internal static class SystemLanguageDetector
{
    // The locale variables after LANGUAGE, in the order the C library reads them.
    static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The language of the process: the first of LANGUAGE, LC_ALL, LC_MESSAGES and LANG that names one
    /// (the order the C library reads them), else the language of the locale the runtime's culture would
    /// be made from, else English.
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
        foreach (var name in LocaleVariables)
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(value))
                continue;
            var found = FromLocaleName(value);
            if (found != SystemLanguage.Unknown)
                return found;
        }
        // The client runs without the runtime's culture data (the process is culture-invariant), so the
        // last step is the one the runtime's own culture took with it: the locale library's reading of
        // the first of LC_ALL, LC_MESSAGES and LANG that is set at all (an empty one included), which
        // knows the three-letter ISO 639-2 codes by their two-letter ones ("deu_DE" is German). It is
        // reached only when every variable above named nothing this table knows.
        foreach (var name in LocaleVariables)
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (value == null)
                continue;
            var canonical = FromLocaleName(TwoLetterLanguage(value));
            // The C and POSIX locales name no language; desktop users of those read English.
            return canonical == SystemLanguage.Unknown ? SystemLanguage.English : canonical;
        }
        return SystemLanguage.English;
    }

    /// <summary>The locale name with a three-letter language code of this table's languages as its two-letter one.</summary>
    static string TwoLetterLanguage(string locale)
    {
        int end = locale.IndexOfAny(['_', '-', '.', '@']);
        if (end < 0) end = locale.Length;
        if (end != 3) return locale;
        string? twoLetter = locale[..3].ToLowerInvariant() switch
        {
            "afr" => "af", "ara" => "ar", "eus" => "eu", "bel" => "be", "bul" => "bg", "cat" => "ca",
            "ces" => "cs", "dan" => "da", "nld" => "nl", "eng" => "en", "est" => "et", "fao" => "fo",
            "fin" => "fi", "fra" => "fr", "deu" => "de", "ell" => "el", "heb" => "he", "hin" => "hi",
            "hun" => "hu", "isl" => "is", "ind" => "id", "ita" => "it", "jpn" => "ja", "kor" => "ko",
            "lav" => "lv", "lit" => "lt", "msa" => "ms", "nor" => "no", "nob" => "nb", "nno" => "nn",
            "pol" => "pl", "por" => "pt", "ron" => "ro", "rus" => "ru", "srp" => "sr", "hrv" => "hr",
            "bos" => "bs", "slk" => "sk", "slv" => "sl", "spa" => "es", "swe" => "sv", "tha" => "th",
            "tur" => "tr", "ukr" => "uk", "vie" => "vi", "zho" => "zh",
            _ => null,
        };
        return twoLetter == null ? locale : twoLetter + locale[3..];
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
