/*
 * Exercises PlayerPrefsX on top of StoredSettings, which the constructor opens on a settings file
 * under Root. Values go in as JSON text and come back as Newtonsoft trees. Another group of calls
 * stores a tick stamp per key and tells from it whether a new local day has begun.
 */
using Engine;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class PlayerPrefsXTests : FoundationTest
{
    public PlayerPrefsXTests() => StoredSettings.Open(Root + "/persistent/settings.json");

    public override void Dispose()
    {
        // StoredSettings is static, so keys left behind here could be read by a later test.
        StoredSettings.DeleteAll();
        base.Dispose();
    }

    sealed class LoginRecord
    {
        public string Account = "alice";
        public int Zone = 3;
        public List<int> Roles = new() { 1, 2 };
    }

    [Fact]
    public void ARecordComesBackAsAnObjectTree()
    {
        PlayerPrefsX.Set("login", new LoginRecord());

        var tree = (Newtonsoft.Json.Linq.JObject)PlayerPrefsX.Get("login")!;

        Assert.Equal("""{"Account":"alice","Zone":3,"Roles":[1,2]}""", StoredSettings.GetString("login"));
        Assert.Equal("alice", (string?)tree["Account"]);
        Assert.Equal(3L, (long)tree["Zone"]!);
    }

    [Fact]
    public void DeleteKeyRemovesIt()
    {
        PlayerPrefsX.Set("k", 5);
        Assert.True(PlayerPrefsX.HasKey("k"));
        PlayerPrefsX.DeleteKey("k");
        Assert.False(PlayerPrefsX.HasKey("k"));
        Assert.Null(PlayerPrefsX.Get("k"));
    }

    [Fact]
    public void StoredNullIsLoggedAndGivesNothing()
    {
        // The text null parses to nothing and is only logged as an error, whereas malformed JSON
        // throws through Get to the caller.
        StoredSettings.SetString("n", "null");
        Assert.Null(PlayerPrefsX.Get("n"));
        Assert.Contains("Json.Deserialize出错，得到null，请检查配置格式！！", ConsoleLines(DebugLog.LogType.Error));
        StoredSettings.SetString("bad", "{not json");
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => PlayerPrefsX.Get("bad"));
    }

    [Fact]
    public void NewDayAfterTheNextLocalMidnight()
    {
        // A key without a stamp counts as a new day, but a stamp that is not a number does not.
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("never"));
        PlayerPrefsX.SaveNowTickByKey("today");
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("today"));
        StoredSettings.SetString("garbage", "twelve");
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("garbage"));
    }

    /// <summary>
    /// The calendar date decides, not the time elapsed: 23:59:00 to 00:00:01 is 61 seconds and a
    /// new day, while 00:00:01 to 23:59:59 is almost 24 hours and is not.
    /// </summary>
    [Theory]
    [InlineData("2024-03-09 23:59:00", "2024-03-10 00:00:01", true)]
    [InlineData("2024-03-09 23:59:00", "2024-03-09 23:59:59", false)]
    [InlineData("2024-03-10 00:00:01", "2024-03-10 23:59:59", false)]
    [InlineData("2024-03-10 00:00:01", "2024-03-11 00:00:01", true)]
    public void StampsCompareByLocalDay(string saved, string now, bool expected)
    {
        string stamp = DateTime.Parse(saved, System.Globalization.CultureInfo.InvariantCulture).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, PlayerPrefsX.IsNewDay(stamp, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
