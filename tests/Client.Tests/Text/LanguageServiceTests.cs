/*
 * Checks how the localisation service loads its text tables, looks texts up by type and id,
 * formats them, and reports bad content. EveryTable writes all tables in two languages, and a text
 * fixture runs on that content, collecting errors, warnings and the tables requested. Making a
 * service loads its tables at once, so a test must finish its content and mode switches before it
 * makes one or reads the shared instance. Faulty content is logged, and lookups that miss give an
 * error text instead of throwing.
 */
using Tools.Content;

namespace ClientTests.Text;

[Collection(ProcessWide.Name)]
public class LanguageServiceTests
{
    /// <summary>
    /// These are the names in the table files; the Review file is written for every test, but only
    /// review mode loads it.
    /// </summary>
    static readonly string[] AllTables = ["Hint", "Interface", "Dialogue", "Task", "Item", "Unit", "Skill", "Activity", "Name", "Review"];

    /// <summary>Every table of the service in English and Chinese, each text naming its table and language.</summary>
    static void EveryTable(ContentFolder content)
    {
        foreach (var (variant, language) in new[] { ("en", "English"), ("cn", "Chinese") })
            foreach (var table in AllTables)
                content.Write($"Config/string@{variant}/StringConfig_{table}.json", TextFixture.Table([1, 2], [$"{table} {language}", $"{table} {{0}} of {{1}}"]));
    }

    [Fact]
    public void TablesLoadInTheirOrderAndTheReviewTableOnlyInReviewMode()
    {
        using var f = new TextFixture(EveryTable);
        _ = new LanguageService();
        Assert.Equal(
            ["string/StringConfig_Hint", "string/StringConfig_Interface", "string/StringConfig_Dialogue", "string/StringConfig_Task",
             "string/StringConfig_Item", "string/StringConfig_Unit", "string/StringConfig_Skill", "string/StringConfig_Activity", "string/StringConfig_Name"],
            f.RequestedTables());
        Assert.Empty(f.Errors);

        f.Warnings.Clear();
        // The mode is read while a service loads, so it must be set before the next one is made;
        // the service above has already loaded without the review table.
        ResourceUpdateModule.IsIOSSPMode = true;
        var review = new LanguageService();
        Assert.Equal("string/StringConfig_Review", f.RequestedTables().Last());
        Assert.Equal("Review English", review.GetFromFile(TextType.REVIEW, 1));
    }

    /// <summary>
    /// The expected text is built from table and language, so INTERFACE in Chinese must give
    /// "Interface Chinese". A wrong table and a wrong variant would both show.
    /// </summary>
    [Theory]
    [InlineData(TextType.HINT, "Hint", "English")]
    [InlineData(TextType.INTERFACE, "Interface", "Chinese")]
    [InlineData(TextType.DIALOGUE, "Dialogue", "English")]
    [InlineData(TextType.TASK, "Task", "Chinese")]
    [InlineData(TextType.ITEM, "Item", "English")]
    [InlineData(TextType.UNIT, "Unit", "Chinese")]
    [InlineData(TextType.SKILL, "Skill", "English")]
    [InlineData(TextType.ACTIVITY, "Activity", "Chinese")]
    [InlineData(TextType.NAME, "Name", "English")]
    public void EachTypeReadsItsOwnTableInTheSelectedLanguage(TextType type, string table, string language)
    {
        using var f = new TextFixture(EveryTable, language);
        Assert.Equal(table + " " + language, LanguageService.Instance.GetFromFile(type, 1));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void ASimplifiedChineseDeviceReadsTheChineseVariant()
    {
        // ChineseSimplified has no folder of its own here; it shares the variant cn with Chinese,
        // so its texts come from string@cn.
        using var f = new TextFixture(EveryTable, "ChineseSimplified");
        Assert.Equal("cn", LanguageMgr.Instance.Variant);
        Assert.Equal("Hint Chinese", LanguageService.Instance.GetFromFile(TextType.HINT, 1));
    }

    /// <summary>
    /// REVIEW belongs here too: its file exists, but outside review mode it is not loaded, so the
    /// type has no table.
    /// </summary>
    [Theory]
    [InlineData(TextType.DESC)]
    [InlineData(TextType.BATTLE)]
    [InlineData(TextType.ARENA)]
    [InlineData(TextType.NPC)]
    [InlineData(TextType.VEXIEGG)]
    [InlineData(TextType.REVIEW)]
    public void ATypeWithoutATableWarnsAndGivesTheErrorText(TextType type)
    {
        using var f = new TextFixture(EveryTable);
        Assert.Equal("ERROR_TEXT", LanguageService.Instance.GetFromFile(type, 1));
        Assert.Contains("Localization Type Not Found : " + type, f.Warnings);
    }

    [Fact]
    public void AMissingIdWarnsWithTypeAndIdAndFormatsToTheErrorText()
    {
        using var f = new TextFixture(EveryTable);
        Assert.Equal("ERROR_TEXT", LanguageService.Instance.GetFromFile(TextType.HINT, 77));
        Assert.Contains("HINT Localization ID Not Found : 77", f.Warnings);
        // With arguments a miss still returns the plain error text; there is nothing to format, so
        // the red format error must not appear.
        Assert.Equal("ERROR_TEXT", LanguageService.Instance.GetFromFile(TextType.HINT, 77, "ignored"));
        Assert.Equal("ERROR_TEXT", LanguageService.Instance.GetFromFileWithParam(TextType.HINT, 77, 1, 2));
    }

    [Fact]
    public void AMissingTableIsLoggedAndTheOthersStillLoad()
    {
        using var f = new TextFixture(content =>
        {
            EveryTable(content);
            content.Delete("Config/string@en/StringConfig_Task.json");
            // An empty file counts as a missing one: both log the same error and leave no entry in
            // StringsByFile. A lookup then warns about the type, not the id.
            content.Write("Config/string@en/StringConfig_Item.json", "");
        });
        var service = new LanguageService();
        Assert.Contains("Localization Files Not Found :string/StringConfig_Task", f.Errors);
        Assert.Contains("Localization Files Not Found :string/StringConfig_Item", f.Errors);
        Assert.False(service.StringsByFile.ContainsKey((int)TextType.TASK));
        Assert.False(service.StringsByFile.ContainsKey((int)TextType.ITEM));
        Assert.Equal("Unit English", service.GetFromFile(TextType.UNIT, 1));
        Assert.Equal("ERROR_TEXT", service.GetFromFile(TextType.TASK, 1));
        Assert.Contains("Localization Type Not Found : TASK", f.Warnings);
    }

    /// <summary>
    /// The third row is bad in each case: a repeated id, an id that is not a number, a text that is
    /// not a string. Reading stops there, so id 3 is lost although its own row is good.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":[1,2,2,3],\"string\":[\"a\",\"b\",\"b again\",\"c\"]}", "2")]
    [InlineData("{\"id\":[1,2,\"x\",3],\"string\":[\"a\",\"b\",\"bad\",\"c\"]}", "x")]
    [InlineData("{\"id\":[1,2,5,3],\"string\":[\"a\",\"b\",55,\"c\"]}", "5")]
    public void ABadRowEndsItsTableAndKeepsTheRowsBefore(string table, string badId)
    {
        using var f = new TextFixture(content =>
        {
            EveryTable(content);
            content.Write("Config/string@en/StringConfig_Hint.json", table);
        });
        var service = new LanguageService();
        Assert.Equal("a", service.GetFromFile(TextType.HINT, 1));
        Assert.Equal("b", service.GetFromFile(TextType.HINT, 2));
        Assert.Equal("ERROR_TEXT", service.GetFromFile(TextType.HINT, 3));
        // The collection check needs an exact match, so the message must end with the id of the
        // failing row, such as "id:2" for the duplicate.
        Assert.Contains("[ReadTextAsset]string/StringConfig_Hint format error,id:" + badId, f.Errors);
        // The tables after it still load.
        Assert.Equal("Interface English", service.GetFromFile(TextType.INTERFACE, 1));
    }

    [Fact]
    public void ATableThatIsNotJsonIsLoggedWithoutAnIdAndLeavesAnEmptyTable()
    {
        using var f = new TextFixture(content =>
        {
            EveryTable(content);
            // The text is cut off before the closing brackets, so no row can be read. Unlike a
            // missing file, the table is still registered, but empty, and the logged id is blank.
            content.Write("Config/string@en/StringConfig_Hint.json", "{\"id\":[1,2],\"string\":[\"a\"");
        });
        var service = new LanguageService();
        Assert.Contains("[ReadTextAsset]string/StringConfig_Hint format error,id:", f.Errors);
        Assert.Empty(service.StringsByFile[(int)TextType.HINT]);
        Assert.Equal("ERROR_TEXT", service.GetFromFile(TextType.HINT, 1));
        Assert.Equal("Interface English", service.GetFromFile(TextType.INTERFACE, 1));
    }

    [Fact]
    public void TextsWithArgumentsUseTheCompositeFormat()
    {
        using var f = new TextFixture(EveryTable);
        // Fills the holes of text 2 in order: 3 goes into {0} and 4.5 into {1}. Text 1 has no
        // holes, so it formats without arguments.
        Assert.Equal("Hint 3 of 4.5", LanguageService.Instance.GetFromFileWithParam(TextType.HINT, 2, 3, 4.5));
        Assert.Equal("Hint English", LanguageService.Instance.GetFromFileWithParam(TextType.HINT, 1));
    }

    /// <summary>
    /// Text 2 needs two arguments, so none and one both fail to format.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ATextThatDoesNotFormatGivesTheRedErrorText(int argumentCount)
    {
        using var f = new TextFixture(EveryTable);
        var args = Enumerable.Range(1, argumentCount).Cast<object?>().ToArray();
        Assert.Equal("<color=red>GetFromFileWithParam Error:HINT,2</color>", LanguageService.Instance.GetFromFileWithParam(TextType.HINT, 2, args));
        Assert.Contains(f.Errors, e => e.StartsWith("GetFromFileWithParam Error:HINT,2 [", StringComparison.Ordinal));
        // A bare null is passed as the argument array itself, not as one null argument, and must
        // end in the same error text.
        Assert.Equal("<color=red>GetFromFileWithParam Error:HINT,2</color>", LanguageService.Instance.GetFromFileWithParam(TextType.HINT, 2, null));
    }

    [Fact]
    public void ClearForgetsTheServiceSoTheNextOneReloads()
    {
        using var f = new TextFixture(EveryTable);
        var first = LanguageService.Instance;
        Assert.Same(first, LanguageService.Instance);
        // Clears what the first load recorded, so the nine tables counted below are the second
        // load's alone.
        f.Warnings.Clear();
        LanguageService.Clear();
        var second = LanguageService.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(9, f.RequestedTables().Count);
    }

    [Fact]
    public void ALanguageOutsideTheAcceptedListIsLoggedAndUsedAnyway()
    {
        using var f = new TextFixture(EveryTable);
        var service = new LanguageService();
        // The service's own Language starts at Chinese even though this fixture's texts are read
        // in English; the variant comes from the language manager.
        Assert.Equal("Chinese", service.Language);
        f.Warnings.Clear();
        service.Language = "French";
        Assert.Contains("Invalid Language French", f.Errors);
        Assert.Equal("French", service.Language);
        // Setting the language loads all nine tables again, even for a name that was logged as
        // invalid.
        Assert.Equal(9, f.RequestedTables().Count);
        // The last language set becomes the one new services start with.
        Assert.Equal("French", LanguageService.Default);
        Assert.Equal("French", new LanguageService().Language);
    }
}
