/*
 * Copies the repository's text tables into test content and reads them back through
 * LanguageService and Util in several languages. RepositoryRoot finds the source tree, and
 * DemoTables is the callback that fills the content for each TextFixture. The tests take
 * ERROR_TEXT or a "Not Found" warning as the sign of a missing text.
 */
namespace ClientTests.Text;

/// <summary>The demo content's text tables, built and read in each language as the client reads them.</summary>
[Collection(ProcessWide.Name)]
public class DemoTextTablesTests
{
    /// <summary>
    /// An id added here needs a hint text in all seven languages of the theory below.
    /// </summary>
    static readonly int[] ClientHints = [1, 9, 10, 11, 12, 13, 15, 32, 38, 39, 40, 41, 42, 43, 45];

    static string RepositoryRoot()
    {
        // Climbs from the test binaries until a folder holds Vanta.slnx, so the depth of the build
        // output does not matter. Above the file system root Parent is null, which ends the loop
        // and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vanta.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    static void DemoTables(Tools.Content.ContentFolder content)
    {
        var config = Path.Combine(RepositoryRoot(), "content", "Config");
        // Every language's folder is copied, whichever language the test then selects.
        foreach (var folder in Directory.GetDirectories(config, "string@*"))
            foreach (var file in Directory.GetFiles(folder, "*.json"))
                content.Write("Config/" + Path.GetFileName(folder) + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData("Chinese", "秒")]
    [InlineData("ChineseTraditional", "秒")]
    [InlineData("English", "s")]
    [InlineData("German", "s")]
    [InlineData("Korean", "초")]
    [InlineData("Thai", "วินาที")]
    [InlineData("French", "s")]
    public void EveryLanguageHasEveryTableAndTheTextsTheClientAsksFor(string language, string secondUnit)
    {
        using var f = new TextFixture(DemoTables, language);
        ResourceUpdateModule.IsIOSSPMode = true;
        var texts = LanguageService.Instance;
        Assert.Empty(f.Errors);

        foreach (var id in ClientHints) Assert.NotEqual("ERROR_TEXT", texts.GetFromFile(TextType.HINT, id));
        foreach (var id in new[] { 16, 17, 18, 19 }) Assert.NotEqual("ERROR_TEXT", texts.GetFromFile(TextType.INTERFACE, id));
        Assert.Equal(secondUnit, texts.GetFromFile(TextType.INTERFACE, 16));
        foreach (var type in new[] { TextType.DIALOGUE, TextType.TASK, TextType.ITEM, TextType.UNIT, TextType.SKILL, TextType.ACTIVITY, TextType.NAME, TextType.REVIEW })
            Assert.NotEqual("ERROR_TEXT", texts.GetFromFile(type, 1));
        // The queue text takes the queue position.
        Assert.Contains("12", texts.GetFromFileWithParam(TextType.HINT, 39, 12));
        // Checked last, so that it covers all the lookups above.
        Assert.DoesNotContain(f.Warnings, w => w.Contains("Not Found", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two largest units are shown, padded to two digits: 3700 seconds is 1 h 1 min 40 s and
    /// gives "01h01m", while 90061 is 1 day 1 h 1 min 1 s and stops at the hours.
    /// </summary>
    [Theory]
    [InlineData("English", 3700, "01h01m")]
    [InlineData("Chinese", 90061, "01天01时")]
    [InlineData("German", 61, "01Min.01s")]
    public void CountdownsTakeTheirUnitsFromTheInterfaceTexts(string language, int seconds, string shown)
    {
        using var f = new TextFixture(DemoTables, language);
        Assert.Equal(shown, Util.ConvertSecondToString(seconds, true));
        // With false the units are M and S whatever the language.
        Assert.Equal("01M01S", Util.ConvertSecondToString(61, false));
    }
}
