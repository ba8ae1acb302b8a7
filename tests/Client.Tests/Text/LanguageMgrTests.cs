/*
 * Checks how the language manager chooses a language from the device's language, the configured
 * list, a saved choice and the scripts the fonts can draw. The constructor starts a private client
 * world whose log sink collects errors, and Start sets the device and list before it reads the
 * manager's instance. Application options and client configuration are static, so they are saved
 * first and put back in Dispose. The font test puts a second world on top of the first, with its
 * own font check and log sink.
 */
using Engine;

namespace ClientTests.Text;

/// <summary>The language manager on a device of a given language, with the client configuration's supported list.</summary>
[Collection(ProcessWide.Name)]
public sealed class LanguageMgrTests : IDisposable
{
    readonly ClientWorld _world;

    /// <summary>
    /// Field initialisers run before the constructor body, so both saved values are taken before
    /// the new world starts.
    /// </summary>
    readonly ApplicationOptions _savedOptions = Application.Options;
    readonly ClientConfig? _savedConfig = Client.Client_Config;
    readonly List<string> _errors = new();

    public LanguageMgrTests()
    {
        // Keeps the current services and swaps only the console; messages of other levels are
        // dropped, so _errors holds errors alone.
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Console = new LogSink((type, message) => { if (type == DebugLog.LogType.Error) _errors.Add(message); }) });
        DebugLog.SetEnableState(true, false);
    }

    public void Dispose()
    {
        Client.Client_Config = _savedConfig;
        Application.Configure(_savedOptions);
        DebugLog.SetEnableState(false, false);
        _world.Dispose();
    }

    /// <summary>A fresh manager as the client makes it at start-up.</summary>
    static LanguageMgr Start(SystemLanguage device, string[]? supported)
    {
        // Both inputs must be in place before Instance is read, since the tests expect the manager
        // it returns to have chosen its language from them already.
        Application.Configure(new ApplicationOptions { SystemLanguage = device });
        Client.Client_Config = new ClientConfig { Languages = supported };
        return LanguageMgr.Instance;
    }

    /// <summary>
    /// German is not in its row's list, so the first entry, English, wins. With a null or empty
    /// list the result is Chinese whatever the device: Korean and Thai both end at cn.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, new[] { "Chinese", "English" }, "Chinese", "cn")]
    [InlineData(SystemLanguage.English, new[] { "Chinese", "English" }, "English", "en")]
    [InlineData(SystemLanguage.German, new[] { "English", "French" }, "English", "en")]
    [InlineData(SystemLanguage.ChineseTraditional, new[] { "English", "ChineseTraditional" }, "ChineseTraditional", "tw")]
    [InlineData(SystemLanguage.Korean, null, "Chinese", "cn")]
    [InlineData(SystemLanguage.Thai, new string[0], "Chinese", "cn")]
    public void StartUpSelectsTheDeviceLanguageWhenSupportedElseTheFirst(SystemLanguage device, string[]? supported, string name, string variant)
    {
        var languages = Start(device, supported);
        Assert.Equal(name, languages.LanguageName);
        Assert.Equal(variant, languages.Variant);
        // The current configuration must be the very object in the known list, not an equal copy;
        // Single also fails if a name were listed twice.
        Assert.Same(languages.CurrentConfig, languages.KnownConfigs.Single(c => c.LanguageName == name));
    }

    [Fact]
    public void ALaterListWithoutForceKeepsTheSelectionUnlessTheDeviceLanguageIsSupportedAndTheCurrentIsNot()
    {
        // German is not offered here, so the run starts from English, the first entry. The steps
        // below build on each other's selection and list.
        var languages = Start(SystemLanguage.German, ["English", "French"]);

        // Neither English (selected) nor German (device) is in the new list: nothing changes.
        languages.SetSupport(["Thai", "Korean"], false);
        Assert.Equal("English", languages.LanguageName);
        // The list is replaced even when the selection stays, so the current language can be
        // missing from it.
        Assert.Equal(["Thai", "Korean"], languages.SupportList.Select(c => c!.LanguageName));

        // The current language is supported: it stays, even though the device's is supported too.
        languages.SetSupport(["German", "English"], false);
        Assert.Equal("English", languages.LanguageName);

        // The device's language is supported and the current one is not: the device's is selected.
        languages.SetSupport(["French", "German"], false);
        Assert.Equal("German", languages.LanguageName);
        Assert.Equal("de", languages.Variant);

        // An empty or missing list changes nothing.
        languages.SetSupport([], true);
        // Force is true in both calls, and still neither the list nor the selection moves.
        languages.SetSupport(null, true);
        Assert.Equal(["French", "German"], languages.SupportList.Select(c => c!.LanguageName));
    }

    [Fact]
    public void AnUnknownNameIsLoggedAndLeavesAnEmptyEntry()
    {
        var languages = Start(SystemLanguage.French, ["Klingon", "French"]);
        Assert.Contains("【Language】配置了不支持的语言：Klingon", _errors);
        // The unknown name keeps its place as null, so French stays at index 1. IsSupport returns
        // that index, or -1 when the language is absent; code that walks the list must allow for
        // null entries.
        Assert.Null(languages.SupportList[0]);
        Assert.Equal(1, languages.IsSupport(SystemLanguage.French));
        Assert.Equal(-1, languages.IsSupport(SystemLanguage.German));
        Assert.Equal("French", languages.LanguageName);
    }

    [Fact]
    public void AForcedListOfOnlyUnknownNamesSelectsChinese()
    {
        var languages = Start(SystemLanguage.English, ["English"]);
        // The list then holds no usable entry. Force gives up English, although it is both the
        // current and the device's language, and the choice ends at Chinese.
        languages.SetSupport(["Elvish"], true);
        Assert.Contains("【Language】配置了不支持的语言：Elvish", _errors);
        Assert.Equal("Chinese", languages.LanguageName);
        Assert.Equal("cn", languages.Variant);
    }

    [Fact]
    public void ASavedLanguageIsSelectedEvenWhenNotSupported()
    {
        var languages = Start(SystemLanguage.English, ["English"]);
        // A saved name is looked up among the known languages, not the supported ones: Thai is
        // taken although only English is listed. An unknown name is logged and the earlier choice
        // stays.
        languages.SetSavedLanguage("Thai");
        Assert.Equal("Thai", languages.LanguageName);
        Assert.Equal("th", languages.Variant);

        languages.SetSavedLanguage("Martian");
        Assert.Contains("找不到有效的语言配置：Martian", _errors);
        Assert.Equal("Thai", languages.LanguageName);
    }

    /// <summary>
    /// Chinese and ChineseSimplified share the variant cn, so either name removes it. Eight known
    /// languages give seven distinct variants, which leaves six; for English, cn appears once
    /// although two languages use it.
    /// </summary>
    [Theory]
    [InlineData("Chinese")]
    [InlineData("ChineseSimplified")]
    public void UnusedVariantsAreEveryOtherDistinctVariant(string name)
    {
        var languages = Start(SystemLanguage.English, ["English"]);
        Assert.Equal(["tw", "en", "de", "kr", "th", "fr"], languages.GetUnusedVariant(name));
        Assert.Equal(["cn", "tw", "de", "kr", "th", "fr"], languages.GetUnusedVariant("English"));
    }

    [Fact]
    public void TheKnownLanguagesAndTheirVariants()
    {
        var languages = Start(SystemLanguage.English, ["English"]);
        Assert.Equal(
            ["Chinese:中文:cn", "ChineseSimplified:中文(简体):cn", "ChineseTraditional:中文(繁體):tw", "English:English:en",
             "German:Deutsch:de", "Korean:한국어:kr", "Thai:ภาษาไทย:th", "French:French:fr"],
            languages.KnownConfigs.Select(c => c.LanguageName + ":" + c.Display + ":" + c.VariantName));
        Assert.Equal("kr", languages.FindVariant("Korean", true));
        // Names are matched by exact case: "Korean" gives kr, "korean" gives null.
        Assert.Null(languages.FindVariant("korean", false));
    }

    /// <summary>A font that draws only the scripts named: Latin, Han (with hangul) or Thai.</summary>
    static Func<string, bool> FontOf(string scripts) => sample => sample.All(c =>
        char.IsWhiteSpace(c) || (c < 0x250 || c is '(' or ')') && scripts.Contains('L')
        || c is >= '\u0E00' and <= '\u0E7F' && scripts.Contains('T')
        || (c >= 0x3000 && c < 0xE000) && scripts.Contains('H'));

    /// <summary>
    /// With H, Thai and English cannot be drawn, so Chinese is shown, and a saved Korean is then
    /// accepted. With L and only Korean supported, English is shown although it is not in the list.
    /// With no script at all there is nothing to fall back to, so the choice stands and no warning
    /// is given.
    /// </summary>
    [Theory]
    [InlineData("L", SystemLanguage.ChineseSimplified, new[] { "Chinese", "English" }, "English", "English", 1)]
    [InlineData("H", SystemLanguage.Thai, new[] { "Thai", "English", "Chinese" }, "Chinese", "Korean", 1)]
    [InlineData("L", SystemLanguage.Korean, new[] { "Korean" }, "English", "English", 1)]
    [InlineData("LT", SystemLanguage.Thai, new[] { "Chinese", "Thai" }, "Thai", "Thai", 1)]
    [InlineData("", SystemLanguage.Thai, new[] { "Chinese", "Thai" }, "Thai", "Korean", 0)]
    public void ALanguageWhoseScriptNoFontDrawsGivesWayToOneItDraws(string scripts, SystemLanguage device, string[] supported,
        string shown, string shownWhenKoreanIsSaved, int said)
    {
        var warnings = new List<string>();
        // This world lies over the constructor's and is disposed when the method returns, before
        // Dispose ends the outer one. Its sink replaces the error sink, so warnings land in the
        // local list.
        using var world = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            FontShows = FontOf(scripts),
            Console = new LogSink((type, message) => { if (type == DebugLog.LogType.Warning) warnings.Add(message); }),
        });
        DebugLog.SetEnableState(true, false);
        var languages = Start(device, supported);
        Assert.Equal(shown, languages.LanguageName);
        Assert.Equal(languages.KnownConfigs.First(c => c.LanguageName == shown).Variant, languages.Variant);

        // A saved choice falls back the same way; the fall-back is said once, however often it happens.
        languages.SetSavedLanguage("Korean");
        Assert.Equal(shownWhenKoreanIsSaved, languages.LanguageName);
        languages.SetSavedLanguage("Korean");
        // The count covers the start-up choice and both saves. In the LT row Thai is drawable at
        // start, so the one warning comes from saving Korean.
        Assert.Equal(said, warnings.Count(w => w.StartsWith("text: no installed font draws", StringComparison.Ordinal)));
    }
}
