/*
 * Tests the data behind the login screen without opening it: the server list file with its version
 * range, the stored login records, and the fields of a notice. The three classes are independent
 * of each other but share one collection, because settings and language are process-wide state.
 * Much of the weight lies on bad input: a failed load, unreadable records or broken texts must
 * leave the earlier or simpler data usable.
 */
using System.Text.Json;
using Engine;

namespace ClientTests.Net;

[Collection(ProcessWide.Name)]
public class ServerListTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    readonly string _dir = Directory.CreateTempSubdirectory("serverlist").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        _world.Dispose();
    }

    /// <summary>
    /// A fresh name per call lets one test write a good and a bad list side by side.
    /// </summary>
    string Write(string text)
    {
        var path = Path.Combine(_dir, Guid.NewGuid() + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Two servers share the id 3 and no patch address is given, so the queries show how duplicates
    /// and a missing optional field are treated.
    /// </summary>
    const string List = """
        {"id":1,"name":"g","version_min":"1.2.3","version_max":"1.4.0",
         "servers":[{"id":3,"name":"Three","state":2,"urls_login":["a:1"],"urls_game":["b:2","c:3"]},
                    {"id":3,"name":"Dup","state":1,"urls_login":[],"urls_game":[]}]}
        """;

    /// <summary>
    /// Of the two servers with id 3 the first one answers, hence "Three" and state 2. The unknown
    /// id 4 gives state 0, the name "Error" and a null configuration, and does not throw.
    /// </summary>
    [Fact]
    public void LoadsWithoutPatchUrlAndAnswersQueries()
    {
        var config = new ServerListConfigProbe();
        Assert.True(config.Config.Load(Write(List)));
        Assert.Equal("", config.Config.GetPatchServerUrl());
        Assert.Equal("Three", config.Config.GetServerNameByID(3));
        Assert.Equal(2, config.Config.GetServerState(3));
        Assert.Equal(0, config.Config.GetServerState(4));
        Assert.Equal("Error", config.Config.GetServerNameByID(4));
        Assert.Null(config.Config.GetServerConfig(4));
        Assert.Equal(new[] { "b:2", "c:3" }, config.Config.GetServerConfig(3)!.urls_game);
    }

    [Theory]
    [InlineData("1.2.3", true)]
    [InlineData("1.4.0", true)]
    [InlineData("1.2.2", false)]
    [InlineData("1.4.1", false)]
    public void InVersionIncludesBothBounds(string version, bool inside)
    {
        var config = new ServerListConfigProbe();
        config.Config.Load(Write(List));
        Assert.Equal(inside, config.Config.InVersion(version));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.2.10 is above 1.2.9 although it sorts lower as text. When the
    /// shared parts are equal, the shorter version is the lower one, and a fourth part is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("1.3", "1.2.9", 1)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.3.9", "1.2.3", 0)]
    [InlineData("1.2", "1.2", 0)]
    public void VersionsCompareOverThreeParts(string a, string b, int expected) =>
        Assert.Equal(expected, ServerListConfig.VersionCompare(a, b));

    [Fact]
    public void VersionPartThatIsNotANumberIsAnError() =>
        Assert.Throws<FormatException>(() => ServerListConfig.VersionCompare("1.x", "1.2"));

    /// <summary>
    /// The rows break the file in different ways: no JSON, no "version_max", a server without
    /// "urls_game", an id too large for a 32-bit integer, and a number where an address text
    /// belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"id":1,"name":"g","version_min":"1","servers":[]}""")]
    [InlineData("""{"id":1,"name":"g","version_min":"1","version_max":"2","servers":[{"id":1,"name":"a","state":1,"urls_login":[]}]}""")]
    [InlineData("""{"id":"99999999999","name":"g","version_min":"1","version_max":"2","servers":[]}""")]
    [InlineData("""{"id":1,"name":"g","version_min":"1","version_max":"2","servers":[{"id":1,"name":"a","state":1,"urls_login":[7],"urls_game":[]}]}""")]
    public void FailedLoadKeepsThePreviousList(string bad)
    {
        var config = new ServerListConfigProbe();
        // The good list must be loaded first, as the test is about it surviving the failed load
        // that follows.
        Assert.True(config.Config.Load(Write(List)));
        using var log = new LogCapture();
        Assert.False(config.Config.Load(Write(bad)));
        Assert.Equal("Three", config.Config.GetServerNameByID(3));
        Assert.NotEmpty(log.Lines);
        // A missing file is reported by the return value too, not by an exception.
        Assert.False(config.Config.Load(Path.Combine(_dir, "missing.json")));
    }

    sealed class ServerListConfigProbe
    {
        /// <summary>
        /// Reflection reaches the non-public constructor, which gives each test an instance of its
        /// own, so a list loaded in one cannot show up in another.
        /// </summary>
        public readonly ServerListConfig Config = (ServerListConfig)Activator.CreateInstance(typeof(ServerListConfig), nonPublic: true)!;
    }
}

[Collection(ProcessWide.Name)]
public class LoginRecordTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    readonly EngineHost _host = EngineHost.CreateHeadless();

    public LoginRecordTests()
    {
        // Stored settings outlive a single test object, so they are cleared both before and after;
        // records left by another test would change the lists compared here.
        StoredSettings.DeleteAll();
    }

    public void Dispose()
    {
        // Cleared while host and world are still alive, which are then released in the reverse
        // order of their creation.
        StoredSettings.DeleteAll();
        _host.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The zone is the key: the second record for zone 3 replaces level 1 with 7 and keeps its
    /// first place. Reading twice shows that a read does not alter the list, and the stored array
    /// must hold two entries, not three.
    /// </summary>
    [Fact]
    public void AddUpdatesInPlaceAndWritesThrough()
    {
        LoginRecord.Add(new LoginRecord.Data(3, 1));
        LoginRecord.Add(new LoginRecord.Data(5, 1));
        LoginRecord.Add(new LoginRecord.Data(3, 7));
        Assert.Equal(new[] { (3, 7), (5, 1) }, LoginRecord.GetAll().Select(d => (d.zone, d.level)));
        Assert.Equal(new[] { (3, 7), (5, 1) }, LoginRecord.GetAll().Select(d => (d.zone, d.level)));
        using var doc = JsonDocument.Parse(StoredSettings.GetString("LoginRecord", ""));
        Assert.Equal(2, doc.RootElement.GetArrayLength());
    }

    /// <summary>
    /// The second entry has text as its zone and cannot be read. The readable first one is still
    /// returned, while the added record for zone 9 must not reach the store, or the unreadable data
    /// would be lost.
    /// </summary>
    [Fact]
    public void UnreadableStoredRecordsAreKeptAndNeverOverwritten()
    {
        StoredSettings.SetString("LoginRecord", """[{"zone":1,"level":2},{"zone":"x"}]""");
        using var log = new LogCapture();
        Assert.Equal(new[] { 1 }, LoginRecord.GetAll().Select(d => d.zone));
        LoginRecord.Add(new LoginRecord.Data(9, 1));
        Assert.Equal("""[{"zone":1,"level":2},{"zone":"x"}]""", StoredSettings.GetString("LoginRecord", ""));
        Assert.True(log.Contains("login records unreadable"));
    }
}

[Collection(ProcessWide.Name)]
public class NoticeInfoTests
{
    /// <summary>
    /// Deserializing into object values yields `JsonElement` instances, so the notice has to
    /// convert them itself and does not receive plain strings or numbers.
    /// </summary>
    static NoticeInfo Notice(string json) => new(JsonSerializer.Deserialize<Dictionary<string, object?>>(json));

    /// <summary>
    /// A title in the current language wins over the top-level one; the content, missing there,
    /// comes from the top level. The text "1" reads as the number 1, while absent fields give 0 or
    /// an empty text, even for a null dictionary.
    /// </summary>
    [Fact]
    public void TextsComeFromTheCurrentLanguageWithTopLevelFallback()
    {
        string current = LanguageMgr.Instance.LanguageName;
        // Two levels of JSON text: the outer object maps a language to a string, and that string
        // is itself an object with the texts.
        string Multilingual(string language) => JsonSerializer.Serialize(new Dictionary<string, string> { [language] = "{\"title\":\"Hello\"}" });
        var notice = Notice(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["type"] = 3, ["skip"] = "1", ["title"] = "Top", ["content"] = "Body", ["multilingual"] = Multilingual(current),
        }));
        Assert.Equal("Hello", notice.GetString(NoticeInfoValueEnum.title));
        Assert.Equal("Body", notice.GetString(NoticeInfoValueEnum.content));
        Assert.Equal(3, notice.GetInt(NoticeInfoValueEnum.type));
        Assert.Equal(1, notice.GetInt(NoticeInfoValueEnum.skip));
        Assert.Equal(0, notice.GetInt(NoticeInfoValueEnum.onceoneday));
        Assert.Equal("", notice.GetString(NoticeInfoValueEnum.url));
        // Texts exist only for another language here, so the top-level title is used.
        var other = Notice(JsonSerializer.Serialize(new Dictionary<string, object> { ["title"] = "Top", ["multilingual"] = Multilingual(current + "-other") }));
        Assert.Equal("Top", other.GetString(NoticeInfoValueEnum.title));
        Assert.Equal(0, new NoticeInfo(null).GetInt(NoticeInfoValueEnum.type));
    }

    // The per-language texts are JSON text inside the notice: broken there, the notice keeps its top-level texts.
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"title\":")]
    [InlineData("{\"{lang}\":\"not json\"}")]
    [InlineData("{\"{lang}\":\"{\\\"title\\\":\"}")]
    public void BrokenMultilingualTextFallsBackToTheTopLevelWithALogLine(string multilingual)
    {
        // Attribute arguments must be constants, so the language name is filled in at run time.
        // The first two rows are broken in the outer text; the last two have a valid outer object
        // whose entry for the language is broken.
        multilingual = multilingual.Replace("{lang}", LanguageMgr.Instance.LanguageName, StringComparison.Ordinal);
        var notice = Notice(JsonSerializer.Serialize(new Dictionary<string, object> { ["title"] = "Top", ["btntext"] = "OK", ["multilingual"] = multilingual }));
        using var log = new LogCapture();
        Assert.Equal("Top", notice.GetString(NoticeInfoValueEnum.title));
        Assert.Equal("OK", notice.GetString(NoticeInfoValueEnum.btntext));
        Assert.True(log.Contains("\"multilingual\" is not valid JSON"));
    }
}
