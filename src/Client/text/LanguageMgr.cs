using Engine;

/// <summary>
/// The languages the client knows, the ones this build supports and the one selected. The selected
/// language's variant ("cn", "en" …) is what the bundle module reads its language bundles in, so the
/// text tables come in that language without the text service knowing it.
/// </summary>
/// <remarks>
/// Main thread. Changing the selection changes nothing else by itself: loaded tables and bundles stay
/// until their owners reload them (the bundle module reads <see cref="Variant"/> again;
/// <see cref="LanguageService.Clear"/> and the next <see cref="LanguageService.Instance"/> reload the texts).
/// </remarks>
public sealed partial class LanguageMgr
{
    /// <summary>The eight languages the client can be built for; never changed.</summary>
    public readonly Config[] KnownConfigs;

    Config?[] _supportList = [];


    /// <summary>The selected language; null only before the first selection.</summary>
    public Config? CurrentConfig { get; private set; }

    internal LanguageMgr()
    {
        KnownConfigs =
        [
            new Config(SystemLanguage.Chinese, "中文", "cn"),
            new Config(SystemLanguage.ChineseSimplified, "中文(简体)", "cn"),
            new Config(SystemLanguage.ChineseTraditional, "中文(繁體)", "tw"),
            new Config(SystemLanguage.English, "English", "en"),
            new Config(SystemLanguage.German, "Deutsch", "de"),
            new Config(SystemLanguage.Korean, "한국어", "kr"),
            new Config(SystemLanguage.Thai, "ภาษาไทย", "th"),
            new Config(SystemLanguage.French, "French", "fr"),
        ];
        // An empty list in the client configuration would leave the client with no language at all;
        // it counts as no list.
        var names = Client.Client_Config?.Languages;
        if (names == null || names.Length == 0) names = ["Chinese"];
        SetSupport(names, true);
    }

    /// <summary>The manager, created on first use from the client configuration's supported languages.</summary>
    public static LanguageMgr Instance => ClientWorld.Current.LanguageMgr;

    /// <summary>The supported languages in the order they were given; an entry is null where its name matched no known language.</summary>
    public Config?[] SupportList => _supportList;

    /// <summary>The selected language's name ("English"); empty before the first selection.</summary>
    public string LanguageName { get; private set; } = string.Empty;

    /// <summary>The selected language's bundle variant ("cn", "en" …); empty before the first selection.</summary>
    public string Variant => CurrentConfig?.Variant ?? string.Empty;

    /// <summary>
    /// Sets the supported languages. With <paramref name="force"/> a language is always selected: the
    /// device's when supported, else the first of the list. Without it the selection changes only when
    /// the device's language is supported and the current one is not. An empty or missing list changes nothing.
    /// </summary>
    public void SetSupport(string[]? names, bool force)
    {
        if (names == null || names.Length == 0) return;

        var list = new Config?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            list[i] = FindKnown(names[i]);
            if (list[i] == null) DebugLog.LogE("【Language】配置了不支持的语言：" + names[i]);
        }
        _supportList = list;

        var device = Application.SystemLanguage;
        if (device == SystemLanguage.ChineseSimplified) device = SystemLanguage.Chinese;
        int index = IsSupport(device);
        if (index == -1 && !force) return;
        if (CurrentConfig != null && IsSupport(CurrentConfig.Language) != -1) return;

        Select(list[index == -1 ? 0 : index] ?? KnownConfigs[0]);
    }

    /// <summary>The position of the language in <see cref="SupportList"/>; -1 when it is not supported.</summary>
    public int IsSupport(SystemLanguage language)
    {
        var list = _supportList;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { } config && config.Language == language) return i;
        return -1;
    }

    /// <summary>The bundle variant of the known language of that name; null when none has it.</summary>
    /// <param name="languageName">"English", "ChineseTraditional" …</param>
    /// <param name="unused">Kept for callers; it changes nothing.</param>
    public string? FindVariant(string languageName, bool unused = false) => FindKnown(languageName)?.Variant;

    /// <summary>
    /// Every distinct variant of the known languages except that of the named language, e.g. the
    /// language bundles a build for that language can leave out. An unknown name excludes nothing.
    /// </summary>
    public HashSet<string> GetUnusedVariant(string languageName)
    {
        var own = FindVariant(languageName);
        var result = new HashSet<string>(StringComparer.Ordinal);
        foreach (var config in KnownConfigs)
            if (config.Variant != own) result.Add(config.Variant);
        return result;
    }

    /// <summary>
    /// Selects the named language (a player's saved choice), whether or not it is in
    /// <see cref="SupportList"/>; an unknown name is logged and changes nothing.
    /// </summary>
    public void SetSavedLanguage(string? languageName)
    {
        if (languageName == LanguageName) return;
        var config = FindKnown(languageName);
        if (config == null)
        {
            DebugLog.LogE("找不到有效的语言配置：" + languageName);
            return;
        }
        Select(config);
    }

    Config? FindKnown(string? languageName)
    {
        foreach (var config in KnownConfigs)
            if (config.LanguageName == languageName) return config;
        return null;
    }

    void Select(Config config)
    {
        config = Showable(config);
        CurrentConfig = config;
        LanguageName = config.LanguageName;
    }

    bool _fontFallbackSaid;

    /// <summary>
    /// The language itself when the installed font draws its script; else the first supported language,
    /// then the first known one, whose script it draws, said once. A machine whose font draws none of
    /// them keeps the language (the executable stops before that, for want of any font).
    /// </summary>
    Config Showable(Config config)
    {
        var shows = ClientWorld.Current.Services.FontShows;
        if (shows(config.Display)) return config;
        Config? fallback = null;
        foreach (var candidate in _supportList)
            if (candidate != null && shows(candidate.Display)) { fallback = candidate; break; }
        if (fallback == null)
            foreach (var candidate in KnownConfigs)
                if (shows(candidate.Display)) { fallback = candidate; break; }
        if (fallback == null) return config;
        if (!_fontFallbackSaid)
        {
            _fontFallbackSaid = true;
            DebugLog.LogW("text: no installed font draws " + config.LanguageName + " (" + config.Display + "); showing " + fallback.LanguageName + " instead");
        }
        return fallback;
    }
}
