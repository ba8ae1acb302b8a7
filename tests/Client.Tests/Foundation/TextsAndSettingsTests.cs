/*
 * Checks the built-in texts and the client's settings. StringConst gives a text by id and
 * language. Client derives channel numbers from the SDK channel and reads its record from the
 * ClientConfig text, which the tests supply through the Content.BuiltInText hook. That record is
 * kept after the first read, so the hook has to be set before it. GlobalConfigMgr loads a switch
 * file from disk and matches a channel or package against its entries.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class StringConstTests : FoundationTest
{
    [Theory]
    [InlineData("de", 107, "Abbrechen")]
    [InlineData("cn", 106, "确定")]
    [InlineData("en", 304, "UPDATE")]
    [InlineData("tw", 109, "清除緩存")]
    [InlineData("kr", 209, "페이스북")]
    [InlineData("th", 304, "อัพเดทต่อไป")]
    [InlineData("fr", 106, "Déterminer")]
    public void TextsByLanguage(string variant, int id, string expected)
    {
        Assert.Equal(expected, StringConst.GetText(id, variant));
    }

    [Fact]
    public void AnUnknownLanguageFallsBackToEnglishWithAWarning()
    {
        Assert.Equal("CONFIRM", StringConst.GetText(106, "xx"));
        // Single also checks that one lookup warns just once.
        Assert.Equal("找不到语言配置：xx", ConsoleLines(DebugLog.LogType.Warning).Single());
    }

    [Fact]
    public void AnUnknownIdIsNullInEveryLanguage()
    {
        foreach (string code in StringConst.LanguageDict.Keys)
        {
            // An unknown id has no fallback, unlike an unknown language, so callers have to handle
            // null.
            Assert.Null(StringConst.GetText(999, code));
        }
    }

    [Fact]
    public void EveryLanguageHasTheSameIdsAndPlaceholders()
    {
        // The order of the languages is compared as well, so a new one has to be listed here in
        // the place it has in the dictionary.
        Assert.Equal(new[] { "cn", "en", "tw", "kr", "de", "th", "fr" }, StringConst.LanguageDict.Keys);
        var english = StringConst.LanguageDict["en"];
        Assert.Equal(25, english.Count);
        foreach (var (code, texts) in StringConst.LanguageDict)
        {
            // The ids are sorted first, so their order within a language is free. Placeholders are
            // compared as sets: a translation may move or repeat them, but not lose one or bring
            // in another.
            Assert.Equal(english.Keys.Order(), texts.Keys.Order());
            foreach (var (id, text) in english)
                Assert.True(Placeholders(text).SetEquals(Placeholders(texts[id])), code + " " + id);
        }
    }

    /// <summary>
    /// A match takes in the whole brace group, so {0} and {0:F2} count as different placeholders.
    /// </summary>
    static HashSet<string> Placeholders(string text) => Regex.Matches(text, @"\{[^}]+\}").Select(m => m.Value).ToHashSet();

    [Fact]
    public void PatchSizeShowsTwoDecimalsBeforeMb()
    {
        // The invariant culture keeps the decimal sign a point on every machine; the rounding from
        // 12.345 to 12.35 comes from the format inside the text.
        string text = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(301, "en")!, 12.345);
        Assert.Equal("12.35MB file need to be updated\nplease make sure to have WIFI", text);
    }
}

[Collection(ProcessWide.Name)]
public class ClientSettingsTests : FoundationTest
{
    /// <summary>
    /// Channel is 320000 plus the SDK channel. The goods id adds 100 for each unit of the suffix,
    /// so 7 with suffix 2 gives 320007 + 200 = 320207.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 320007, 320007)]
    [InlineData(7, 2, 320007, 320207)]
    [InlineData(0, 0, 320000, 320000)]
    public void ChannelsDeriveFromTheSdkChannel(int sdkChannel, int suffix, int channel, int goods)
    {
        SDKManager.rawChannelId = sdkChannel;
        Client.groupSuffix = suffix;
        Assert.Equal(channel, Client.Channel);
        Assert.Equal(goods, Client.ChannelToGetGoodsId);
        Assert.Equal(sdkChannel, Client.SDKChannel);
    }

    [Fact]
    public void ConfigComesFromTheBuiltInResourceWithDefaults()
    {
        Content.BuiltInText = name => name == "ClientConfig" ? """{"FileServerUrl":"http://127.0.0.1:1/","Sdkid":4,"LogoText":"Hi"}""" : null;

        var config = Client.Client_Config!;

        Assert.Equal("ver[1.0.0.1],url[http://127.0.0.1:1/],tdappid[],sdkid[4],gameid[default],LoadingGroupID[1],LogoID[0],LogoType[0],LogoText[Hi]", config.ToString());
        Assert.Equal("ver[1.0.0.1]\nurl[http://127.0.0.1:1/]\ntdappid[]\nsdkid[4]\nGameID[default]\nLoadingGroupID[1]\nLogoID[0]\nLogoType[0]\nLogoText[Hi]", Client.Tostring());
    }

    [Fact]
    public void ScriptsReadAndWriteTheSettingsRecordButNotTheFileListChecks()
    {
        Content.BuiltInText = name => name == "ClientConfig" ? """{"GameID":"g7","LoadingGroupID":3}""" : null;
        using var lua = new ClientTests.Core.LuaHostFixture();
        lua.Lua.InitStart();

        Assert.Equal("g7", lua.Eval("return Client.Client_Config.GameID"));
        // The script writes to the same record that Client reads, so the change shows in C#
        // without a reload.
        lua.Eval("Client.Client_Config.LogoText = 'from a script' return nil");
        Assert.Equal("from a script", Client.LogoText);
        // New gives a fresh record with the default group 1, not the configured 3, so the sum is 1
        // + 2. Lua numbers arrive here as double.
        Assert.Equal(3.0, lua.Eval("return ClientConfig.New().LoadingGroupID + 2"));
        // A member that is not exposed to Lua reads as nil, which is how these checks show that
        // scripts cannot reach the setting.
        Assert.Equal(true, lua.Eval("return Client.Client_Config.AllowUnsignedFileList == nil and Client.Client_Config.FileListPublicKey == nil and Client.Client_Config.MaxImagePixels == nil"));
        // The version is the hot update's to set, and the connectivity probe is a setting of the build.
        Assert.Equal(true, lua.Eval("return Client.SetClientVersion == nil and Client.Tostring == nil and Client.CheckOnlineUrl == nil and Client.Version ~= nil"));
    }

    [Fact]
    public void TheImagePixelLimitComesFromTheSettings()
    {
        try
        {
            Content.BuiltInText = name => name == "ClientConfig" ? """{"MaxImagePixels":4096}""" : null;
            // The value is not needed: reading the property is what parses the text and hands the
            // limit to ImageCodec.
            _ = Client.Client_Config;
            Assert.Equal(4096, Engine.Rendering.ImageCodec.MaxPixels);
            // Left out, the engine's default stays.
            Client.Client_Config = null;
            // The limit is static and still 4096 from the first half, so it is set back by hand.
            // With the record cleared as well, the next read parses the empty config.
            Engine.Rendering.ImageCodec.MaxPixels = Engine.Rendering.ImageCodec.DefaultMaxPixels;
            Content.BuiltInText = name => name == "ClientConfig" ? "{}" : null;
            _ = Client.Client_Config;
            Assert.Equal(Engine.Rendering.ImageCodec.DefaultMaxPixels, Engine.Rendering.ImageCodec.MaxPixels);
        }
        finally
        {
            Engine.Rendering.ImageCodec.MaxPixels = Engine.Rendering.ImageCodec.DefaultMaxPixels;
        }
    }

    [Fact]
    public void AMissingConfigLeavesItEmpty()
    {
        // This test supplies no config text, so the property gives null, and GameID, which reads
        // through it, throws.
        Assert.Null(Client.Client_Config);
        Assert.Throws<NullReferenceException>(() => Client.GameID);
    }

    string WriteSwitchFile(string json)
    {
        string path = Root + "/switch.json";
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Entries of type 1 match a listed channel exactly, while the type 0 entry matches from its
    /// listed 30000 up to 39999. Channel 30005 fits both the second and the third entry, and the
    /// earlier one in the file wins.
    /// </summary>
    const string ThreeEntries = """
        {"other":1,"sdksetreview":[
          {"channel_type":1,"channels":[11],"switch_name":"first"},
          {"channel_type":0,"channels":[30000],"packages":["com.demo.app"],"switch_name":"second"},
          {"channel_type":1,"channels":[30005],"switch_name":"third"}]}
        """;

    /// <summary>
    /// 29999 and 40000 lie just outside the range. Channel -1 fits no entry, so there the package
    /// name alone decides.
    /// </summary>
    [Theory]
    [InlineData(30000, "", true, "second")]
    [InlineData(39999, "", true, "second")]
    [InlineData(30005, "", true, "second")]
    [InlineData(40000, "", false, "")]
    [InlineData(29999, "", false, "")]
    [InlineData(11, "", true, "first")]
    [InlineData(12, "", false, "")]
    [InlineData(-1, "com.demo.app", true, "second")]
    [InlineData(-11, "", false, "")]
    [InlineData(5, "com.other", false, "")]
    public void ReviewSwitchMatchesByChannelOrPackage(int channel, string package, bool found, string name)
    {
        var mgr = GlobalConfigMgr.instance;
        Assert.True(mgr.Load(WriteSwitchFile(ThreeEntries)));
        Assert.Equal((found, name), mgr.CheckNeedSwitchReview(channel, package));
    }

    [Fact]
    public void AnUnknownChannelTypeNeverMatches()
    {
        var mgr = GlobalConfigMgr.instance;
        mgr.Load(WriteSwitchFile("""{"sdksetreview":[{"channel_type":2,"channels":[5],"switch_name":"x"}]}"""));
        // Channel 5 is in the list, so it is the type 2 alone that keeps the entry from matching.
        Assert.Equal((false, ""), mgr.CheckNeedSwitchReview(5, ""));
    }

    [Fact]
    public void AMissingFileIsLoggedAndStillLoads()
    {
        var mgr = GlobalConfigMgr.instance;
        // A missing file counts as loaded with no entries: the error is logged, but the result is
        // still true, so callers cannot tell it from the return value.
        Assert.True(mgr.Load(Root + "/none.json"));
        Assert.Contains("GlobalConfigMgr Parse Error:base node is not dictionary", ConsoleLines(DebugLog.LogType.Error));
        Assert.Equal((false, ""), mgr.CheckNeedSwitchReview(1, "pkg"));
    }

    [Fact]
    public void ASwitchListThatIsNotAListFailsTheLoad()
    {
        // An object in place of the array makes Load return false, whereas leaving the list out,
        // as in the next test, is accepted.
        Assert.False(GlobalConfigMgr.instance.Load(WriteSwitchFile("""{"sdksetreview":{"a":1}}""")));
    }

    [Fact]
    public void AFileWithoutTheListMatchesNothing()
    {
        var mgr = GlobalConfigMgr.instance;
        Assert.True(mgr.Load(WriteSwitchFile("""{"other":1}""")));
        Assert.Equal((false, ""), mgr.CheckNeedSwitchReview(30000, "com.demo.app"));
    }
}
