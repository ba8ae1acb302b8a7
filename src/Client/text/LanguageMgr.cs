// Least form until the full LanguageMgr lands.

/// <summary>The language manager: the current language's name and variant, the supported set, the saved choice.</summary>
public class LanguageMgr
{
    static LanguageMgr? s_instance;

    public static LanguageMgr Instance => s_instance ??= new LanguageMgr();

    /// <summary>The current language's name (the key of a notice's "multilingual" object).</summary>
    public static string LanguageName => Instance.Name;

    public string Name { get; set; } = "English";

    /// <summary>The current language's variant name ("cn", "tw", "en" …), as language bundles are named.</summary>
    public string Variant { get; set; } = "en";

    /// <summary>The supported languages, as last set.</summary>
    public string[] Supported { get; private set; } = [];

    public void SetSupport(string[]? names, bool unused)
    {
        if (names == null || names.Length == 0) return;
        Supported = names;
    }

    public void SetSavedLanguage(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == Name) return;
        Name = name;
    }
}
