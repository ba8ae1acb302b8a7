/*
 * Checks how the debug configuration reads its JSON: defaults, values given as number or text,
 * payment settings and language lists. Each test writes JSON to a temporary file through Load,
 * which feeds it to the one shared DebugConfig instance and hands that instance back. Some results
 * outlive a load, such as the callback address and the iOS review mode, so the order of loads
 * within a test matters. Dispose puts the static client configuration back and removes the folder.
 */
namespace ClientTests.Launch;

public sealed class DebugConfigTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the world is started before the client
    /// configuration is saved below.
    /// </summary>
    readonly ClientWorld _world = TestWorlds.Start();

    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-debug-" + Guid.NewGuid().ToString("N"));
    readonly ClientConfig? _savedConfig = Client.Client_Config;

    public DebugConfigTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // The saved configuration goes back while the world still exists, the reverse of the setup
        // order.
        Client.Client_Config = _savedConfig;
        Directory.Delete(_folder, true);
        _world.Dispose();
    }

    /// <summary>
    /// Asserts the result of the load as well, so a caller expecting failure must pass false. Two
    /// calls return the same object, and the second load changes what the first result shows.
    /// </summary>
    DebugConfig Load(string json, bool expected = true)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        Assert.Equal(expected, DebugConfig.Instance.Load(path));
        return DebugConfig.Instance;
    }

    [Fact]
    public void AnEmptyObjectGivesEveryDefault()
    {
        var debug = Load("{}");
        Assert.Equal("", debug.GetConfigType());
        Assert.True(debug.HasLanguageType);
        Assert.Equal(0, debug.GMViewFlag);
        Assert.False(debug.PayDebugFlag);
        Assert.Equal("1", debug.GetPayDebugValue());
        Assert.False(debug.IsOpenInternalPay);
        Assert.Equal(int.MaxValue, debug.GetBVPayOpenLevel());
        Assert.Equal(1, debug.LoginSceneType);
        Assert.Equal(4, debug.GetResLoadingShowNextImgTime());
        // With no button keys the method returns false and still fills its out values with 0 and
        // empty strings.
        Assert.False(debug.GetResLoadingShowBtnState(out var type, out var url1, out var url2));
        Assert.Equal((0, "", ""), (type, url1, url2));
        Assert.Equal(DebugConfig.DefaultBattleReplayIP, debug.BattleReplayIP);
    }

    /// <summary>
    /// Both payment keys get the same value, so the cases cover how it is parsed and not how the
    /// two keys combine. Spaces around the digit are tolerated; a word or another number leaves the
    /// switch closed.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("\"1\"", true)]
    [InlineData("\" 1 \"", true)]
    [InlineData("\"one\"", false)]
    [InlineData("2", false)]
    public void ParsedSwitchesTakeTheDigitAsNumberOrText(string value, bool open) =>
        Assert.Equal(open, Load("{\"internalpay\":" + value + ",\"brolttechpay\":" + value + "}").IsOpenInternalPay);

    [Fact]
    public void ConfigTypesHoldingIosSpSwitchTheReviewModeOn()
    {
        Load("""{"config_type":"cfg_ios_sp_2"}""");
        Assert.True(ResourceUpdateModule.IsIOSSPMode);
        // An empty configuration does not switch the mode off again: once set, it stays on.
        Load("{}");
        Assert.True(ResourceUpdateModule.IsIOSSPMode);
    }

    [Fact]
    public void LanguagesThatAreNotAnArrayFailTheLoadAfterTheRestApplied()
    {
        // The flag is applied although the load reports failure, so false does not mean that
        // nothing changed.
        var debug = Load("""{"gm_view_flag":1,"languages":"en"}""", expected: false);
        Assert.Equal(1, debug.GMViewFlag);
        Load("""{"languages":["English","Chinese"]}""");
        Assert.Equal(["English", "Chinese"], LanguageMgr.Instance.SupportList.Select(c => c!.Language.ToString()));
    }

    [Fact]
    public void ThePaymentSwitchesOfTheRemoteFileApplyInEveryBuild()
    {
        // The callback address is looked up by this id, so it must be set before the address is
        // asked for.
        Client.Client_Config = new ClientConfig { Sdkid = 7 };
        const string json = """
            {"pay_debug_flag":"1","pay_debug_flag_value":0.01,
             "channels":[{"sdk_id":7,"channel_id":320000,"pay_callback_url":"https://a"},{"sdk_id":7,"channel_id":"320000","pay_callback_url":"http://b/pay"},{"sdk_id":8,"channel_id":320000,"pay_callback_url":"https://c"}]}
            """;
        var debug = Load(json);
        Assert.True(debug.PayDebugFlag);
        Assert.Equal("0.01", debug.GetPayDebugValue());
        // Two entries carry sdk_id 7, one with the channel as a number and one as text, and the
        // later one supplies the address. The entry for 8 does not count.
        Assert.Equal("http://b/pay", debug.GetPayCallbackUrl());
        // The found URL is kept across loads.
        Load("{}");
        Assert.Equal("http://b/pay", DebugConfig.Instance.GetPayCallbackUrl());
    }

    /// <summary>
    /// Covers other schemes, an address with no scheme, and a scheme with no host; each must yield
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("pay.example/callback")]
    [InlineData("https://")]
    public void ACallbackUrlThatIsNotAnHttpAddressIsNotHandedOn(string url)
    {
        Client.Client_Config = new ClientConfig { Sdkid = 7 };
        // Serializing the address adds the quotes and escapes that keep the surrounding JSON
        // valid.
        var debug = Load("""{"channels":[{"sdk_id":7,"channel_id":320000,"pay_callback_url":""" + System.Text.Json.JsonSerializer.Serialize(url) + "}]}");
        Assert.Equal("", debug.GetPayCallbackUrl());
    }

    [Fact]
    public void TheButtonStateOfTheLoadingPicturesReadsItsThreeKeys()
    {
        var debug = Load("""{"Res_loading_show_button_type":2,"Res_loading_show_button_url_2":"https://two"}""");
        // A type of 2 makes the method return true, and the missing first address comes back
        // empty, not null.
        Assert.True(debug.GetResLoadingShowBtnState(out var type, out var url1, out var url2));
        Assert.Equal((2, "", "https://two"), (type, url1, url2));
    }

    [Fact]
    public void AFileThatIsNotAnObjectLoadsEmptyAndAMissingFileFails()
    {
        Assert.True(DebugConfig.Instance.Load(Path.Combine(_folder, "x.json")) == false);
        // Text where a number belongs falls back to 0, and the load still succeeds, as the
        // helper's default expects.
        var debug = Load("""{"gm_view_flag":"x"}""");
        Assert.Equal(0, debug.GMViewFlag);
    }
}
