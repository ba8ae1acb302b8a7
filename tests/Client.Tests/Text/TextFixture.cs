using ClientTests.Resources;
using Tools.Content;

namespace ClientTests.Text;

/// <summary>
/// Text tables built into real bundles by the content builder and read through the bundle module in
/// one language's variant; the text service is forgotten around each test.
/// </summary>
sealed class TextFixture : IDisposable
{
    readonly ResourcesFixture _resources;

    /// <param name="tables">Writes the text tables ("Config/string@en/StringConfig_Hint.json" …).</param>
    /// <param name="language">The language to read the tables in.</param>
    public TextFixture(Action<ContentFolder> tables, string language = "English")
    {
        // The resources fixture writes an interface table of its own; a test's tables replace it.
        _resources = new ResourcesFixture(content =>
        {
            content.Delete("Config/string@en/StringConfig_Interface.json").Delete("Config/string@cn/StringConfig_Interface.json");
            tables(content);
        });
        LanguageService.Clear();
        UseLanguage(language);
    }

    public List<string> Errors => _resources.Errors;

    /// <summary>One frame of the engine.</summary>
    public void Step() => _resources.Step();

    public List<string> Warnings => _resources.Warnings;

    /// <summary>Selects the language and makes its text bundle resident, as the start-up preload does.</summary>
    public void UseLanguage(string language)
    {
        LanguageMgr.Instance.SetSavedLanguage(language);
        _resources.Module.GetLanguageGameSetting();
        var loaded = _resources.Load(_resources.Module.RemapVariantName("lua_config_string.vanta3d"), LoadedABType.RESIDENT);
        Assert.True(loaded != null, string.Join("\n", Errors));
        Errors.Clear();
        Warnings.Clear();
    }

    /// <summary>The table paths in the order the service asked the resource layer for them.</summary>
    public List<string> RequestedTables() =>
        Warnings.Where(w => w.StartsWith("LoadMultiLngConfigBytes:", StringComparison.Ordinal))
            .Select(w => w["LoadMultiLngConfigBytes:".Length..]).ToList();

    /// <summary>A table in the column layout: ids and texts.</summary>
    public static string Table(int[] ids, string?[] texts) =>
        "{\"id\":" + System.Text.Json.JsonSerializer.Serialize(ids) + ",\"string\":" + System.Text.Json.JsonSerializer.Serialize(texts) + "}";

    public void Dispose()
    {
        LanguageService.Clear();
        LanguageService.Default = "Chinese";
        ResourceUpdateModule.IsIOSSPMode = false;
        _resources.Dispose();
    }
}
