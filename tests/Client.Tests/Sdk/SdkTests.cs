/*
 * Tests the SDK facade, the analytics manager and the product id table, with each class starting a
 * client world for every test and disposing it afterwards. In SdkTests, calls go through
 * SDKManager or TorviSDKMgr to a desktop activity that records them; its answers wait in a queue
 * until Deliver hands them over, so a test decides when a callback may run. Analytics calls land
 * in a recorder as plain text. ProductConfigTests works on real files in a temporary folder.
 */
using System.Text.Json;
using ClientTests.Net;

namespace ClientTests.Sdk;

/// <summary>The SDK facade and the native bridge against the desktop stand-in of the native side.</summary>
[Collection(ProcessWide.Name)]
public class SdkTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    readonly DesktopSdkActivity _native = new();

    public SdkTests()
    {
        // Field initialisers have already started the world and made both recorders, so this only
        // plugs them in. It has to happen before a test makes its first SDK call.
        SdkPlatform.Activity = _native;
        TalkingDataMgr.Sdk = Analytics;
        ProductConfig.hasSeverConfig = false;
        Player.Self.Init();
    }

    readonly RecordingAnalyticsSdk Analytics = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Until this runs, a native answer has no effect; a test that leaves it out sees only the
    /// outgoing calls.
    /// </summary>
    static void Deliver() => SDKEventController.DeliverPending();

    string[] Methods() => _native.Calls.Select(c => c.Method).ToArray();

    [Fact]
    public void ChannelIdReadsZeroUntilReported()
    {
        Assert.Equal(0, SDKManager.ChannelId);
        // With no channel reported, ChannelId is 0 while the group channel falls back to 320000.
        Assert.Equal(320000, SDKManager.GetGroupChannel());
    }

    [Fact]
    public void RecordsNumberThemselvesAndKeepInsertionOrder()
    {
        var a = new TorviSDKMgr.TorviBaseData();
        var b = new TorviSDKMgr.TorviBaseData();
        // Each new record takes the next number as its data_ins_key, so b holds a's number plus
        // one.
        Assert.Equal(int.Parse(a.GetData("data_ins_key"), System.Globalization.CultureInfo.InvariantCulture) + 1, int.Parse(b.GetData("data_ins_key"), System.Globalization.CultureInfo.InvariantCulture));
        b.SetData("z", true);
        b.SetData("a", 5);
        Assert.StartsWith("{\"data_ins_key\":", b.DataToString());
        // "z" comes before "a" because it was set first, and values are stored as text: true
        // becomes "1" and 5 becomes "5".
        Assert.EndsWith(",\"z\":\"1\",\"a\":\"5\"}", b.DataToString());
        b.StringToData("{\"result_code\":502,\"user_id\":\"u\"}");
        Assert.Equal(502, b.GetInt("result_code"));
        // A missing key reads as an empty string, and asking for it as an integer throws, so
        // callers must know the key is there. Null text leaves the record with no entries.
        Assert.Equal("", b.GetData("missing"));
        Assert.Throws<FormatException>(() => b.GetInt("missing"));
        b.StringToData(null);
        Assert.Empty(b.attMap());
    }

    [Fact]
    public void LoginBeforeInitInitialisesThenLogsInAndRunsTheCallback()
    {
        int called = 0;
        SDKManager.Instance.Login(() => called++);
        // Login has sent only InitSDK so far; the login itself waits for the init answer.
        Assert.Equal(new[] { "InitSDK" }, Methods());
        Deliver();                           // init answers, which logs in
        Deliver();                           // the login answers
        Assert.Equal(new[] { "InitSDK", "Login", "GetChannel", "GetVersion" }, Methods());
        Assert.Equal(1, called);
        using var info = JsonDocument.Parse(SDKManager.loginSDKCBInfo!);
        Assert.Equal(new[] { "id", "token", "data", "version" }, info.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(_native.UserId, info.RootElement.GetProperty("id").GetString());
        Assert.Equal(_native.SessionToken, info.RootElement.GetProperty("token").GetString());
    }

    [Fact]
    public void FailedInitRunsTheLoginFailedCallbackOnce()
    {
        // With 101 as the init result the login never succeeds, and the failure listener runs
        // during delivery. The explicit invoke afterwards changes nothing, since the listener is
        // dropped once used.
        _native.InitResult = 101;
        int failed = 0;
        SDKManager.Instance.SetLoginFailedListener(() => failed++);
        SDKManager.Instance.Login(null);
        Deliver();
        SDKManager.Instance.InvokeLoginFailCallback();
        Assert.Equal(1, failed);
        Assert.False(SDKManager.isInitSucc);
    }

    [Fact]
    public void OnlyTheSecondOfTwoLoginCallbacksRuns()
    {
        // Marking init as done skips the InitSDK round, so a single delivery is enough to reach
        // the callback. The second Login replaces the stored callback, leaving first at 0 and
        // second at 1.
        SDKManager.isInitSucc = true;
        int first = 0, second = 0;
        SDKManager.Instance.Login(() => first++);
        SDKManager.Instance.Login(() => second++);
        Deliver();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void LogoutEventSetsTheFlagOnlyWhenAReplyIsExpected()
    {
        // This logout's event is still handled, as hasCallInitialize shows, but isLogoutSucc stays
        // false; only the plain Logout below sets it.
        SDKManager.Instance.LogoutDoNotNeedRep();
        Deliver();
        Assert.False(SDKManager.isLogoutSucc);
        Assert.True(SDKManager.hasCallInitialize);
        SDKManager.Instance.Logout();
        Deliver();
        Assert.True(SDKManager.isLogoutSucc);
    }

    [Fact]
    public void LoginAnswerWithoutSessionGivesAnEmptyTokenAndTheTextIsNeverLogged()
    {
        using var log = new LogCapture();
        TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Relogin, "{\"result_code\":100,\"user_id\":\"u7\"}");
        Assert.True(SDKManager.hasReceiveRelogin && SDKManager.isSwitchAcc);
        using var info = JsonDocument.Parse(SDKManager.loginSDKCBInfo!);
        // The answer had no session_id, yet the token property is present and empty, so readers of
        // this JSON can count on finding it.
        Assert.Equal("", info.RootElement.GetProperty("token").GetString());
        TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.Login, "{\"result_code\":100,\"user_id\":\"u7\",\"session_id\":\"s3cr3t\"}");
        Assert.DoesNotContain(log.Lines, l => l.Contains("s3cr3t", StringComparison.Ordinal));
        SDKManager.Instance.OnSDKLoginGame("u7", "name", "tok3n");
        Assert.DoesNotContain(log.Lines, l => l.Contains("tok3n", StringComparison.Ordinal));
        // Passing the login on to the game clears the stored answer.
        Assert.Null(SDKManager.loginSDKCBInfo);
    }

    [Fact]
    public void MalformedAnswerHasNoEffect()
    {
        using var log = new LogCapture();
        // Three kinds of bad input: text that is not JSON, a JSON null, and an event name nobody
        // handles. Each leaves one sdk_receiver line and no login information.
        SDKEventController.Post("NotifyLogin", "not json");
        SDKEventController.Post("NotifyLogin", "null");
        SDKEventController.Post("NotifyNothing", "{}");
        Deliver();
        Assert.Null(SDKManager.loginSDKCBInfo);
        Assert.Equal(3, log.Lines.Count(l => l.Contains("sdk_receiver", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Code 401 confirms the exit and leads to one native quit request; 402 does not.
    /// </summary>
    [Theory]
    [InlineData(401, true)]
    [InlineData(402, false)]
    public void ExitConfirmationQuitsThroughTheNativeSide(int code, bool quits)
    {
        TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.ExitGame, $"{{\"result_code\":{code}}}");
        Assert.Equal(quits, _native.QuitRequests == 1);
    }

    [Fact]
    public void CheckReviewChangesNothing()
    {
        // Even with the success code 100, the review flag stays false.
        TorviSDKMgr.Inst.OnTorviSDKEvent(TorviSDKMgr.TorviEventType.CheckReview, "{\"result_code\":100}");
        Assert.False(SDKManager.SDKSetReviewMode.needCheckReview);
    }

    /// <summary>
    /// Builds the order JSON the way PayItem takes it, with numbers sent as strings. Tests vary the
    /// pay type and the order type; the remaining values are fixed so that they can be recognised
    /// in the payment.
    /// </summary>
    static string Order(string payType, int type, int count = 60, string name = "Gems") => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["pay_type"] = payType, ["item_local_id"] = "L1", ["id"] = "P1", ["amount"] = "6", ["desc"] = "d", ["ratio"] = "10",
        ["type"] = type.ToString(System.Globalization.CultureInfo.InvariantCulture), ["count"] = count.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["name"] = name, ["cp_order"] = "ORD1", ["real_count"] = "60",
    });

    Dictionary<string, string> LastPay()
    {
        var json = _native.Calls.Last(c => c.Method == "PayItem").Args[0];
        // Reading into string values also checks the format, because a bare number in the payment
        // would throw. Last throws when no PayItem call was made.
        return JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
    }

    [Fact]
    public void ExtraPayTypeSendsOnlyTheBaseFields()
    {
        // Pay type "3" stops after ten base fields and reports no charge request to analytics.
        SDKManager.Instance.PayItem(Order("3", 1), _ => { });
        Assert.Equal(10, LastPay().Count);
        Assert.Empty(Analytics.Calls);
    }

    /// <summary>
    /// Type 1 puts the count into the name: 60 and "Gems" give "60Gems" with an item count of 60.
    /// Type 2 sends one item under its plain name. coin_num is 60 in both cases.
    /// </summary>
    [Theory]
    [InlineData(1, "60", "60Gems")]
    [InlineData(2, "1", "Gems")]
    public void ItemFieldsFollowTheOrderType(int type, string itemCount, string itemName)
    {
        SDKManager.Instance.PayItem(Order("1", type), _ => { });
        var pay = LastPay();
        Assert.Equal((itemCount, "60", itemName, "P1", "6"), (pay["item_count"], pay["coin_num"], pay["item_name"], pay["item_id"], pay["real_price"]));
        Assert.Contains(Analytics.Calls, c => c.StartsWith("ChargeRequest(ORD1,", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDebugConfigurationsTestPriceAndChannelCallbackReachThePayment()
    {
        var path = Path.Combine(Path.GetTempPath(), "vanta-pay-debug-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """
            {"pay_debug_flag":1,"pay_debug_flag_value":"0.01",
             "channels":[{"sdk_id":0,"channel_id":320000,"pay_callback_url":"https://pay.example/notify"}]}
            """);
        try
        {
            // Sdkid 0 equals the sdk_id of the row in the file, and 320000 is the group channel
            // used while none is reported. The configured 0.01 then takes the place of the order's
            // amount of 6.
            Client.Client_Config = new ClientConfig { Sdkid = 0 };
            Assert.True(DebugConfig.Instance.Load(path));
            SDKManager.Instance.PayItem(Order("1", 1), _ => { });
            var pay = LastPay();
            Assert.Equal(("0.01", "https://pay.example/notify"), (pay["real_price"], pay["cp_callback_url"]));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(100, 0)]
    [InlineData(501, 1)]
    [InlineData(502, 2)]
    public void PayResultReachesTheCallback(int code, int expected)
    {
        _native.PayResult = code;
        // Nullable, so a callback that never ran (null) is not mistaken for result 0, which stands
        // for success code 100.
        int? got = null;
        SDKManager.Instance.PayItem(Order("1", 1), r => got = r);
        Deliver();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void RoleLoginUploadsAndSetsTheAnalyticsAccount()
    {
        Player.Self.Id = 77;
        Player.Self.NickName = "Nick";
        // Supplies the role's creation time, 1234, which the upload made by OnRoleLogin carries;
        // the order of the two calls matters.
        SDKManager.Instance.OnPlyerLogin(1234);
        SDKManager.Instance.OnRoleLogin();
        var upload = JsonSerializer.Deserialize<Dictionary<string, string>>(_native.Calls.Last(c => c.Method == "SubmitGameData").Args[0])!;
        Assert.Equal((TorviSDKMgr.ENTER_GAME, "77", "1234"), (upload["data_type"], upload["role_id"], upload["role_create_time"]));
        Assert.Contains("SetAccount(77)", Analytics.Calls);
        Assert.Contains(Analytics.Calls, c => c.StartsWith("SetLevel(77,", StringComparison.Ordinal));
    }

    [Fact]
    public void TutorialAndPaySuccessNeedARoleRecord()
    {
        // Neither login step has run, so there is no role record and both calls return without an
        // upload.
        SDKManager.Instance.OnTutorialComplete();
        SDKManager.Instance.OnPaySuccess("B1");
        Assert.DoesNotContain(_native.Calls, c => c.Method == "SubmitGameData");
    }

    [Fact]
    public void ChargeSuccessEventIsForwardedOthersIgnored()
    {
        TorviSDKMgr.Inst.LogEvents("10001", "{\"price\":1}");
        Assert.Empty(_native.Calls);
        TorviSDKMgr.Inst.LogEvents("10004", "{\"price\":6,\"item_name\":\"x\",\"game_order_id\":\"G\"}");
        // Single also proves that event 10004 made exactly one native call. The order id arrives
        // as bill_number, and the numeric price 6 as the text "6".
        var record = JsonSerializer.Deserialize<Dictionary<string, string>>(_native.Calls.Single().Args[0])!;
        Assert.Equal(("5", "6", "G"), (record["data_type"], record["real_price"], record["bill_number"]));
    }
}

[Collection(ProcessWide.Name)]
public class AnalyticsTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    readonly RecordingAnalyticsSdk _sdk = new();

    public AnalyticsTests()
    {
        TalkingDataMgr.Sdk = _sdk;
    }

    [Fact]
    public void PurchaseWithAnUnreadableCountUsesOne()
    {
        // "many" is no number, so the purchase is reported with a count of 1 instead of being
        // dropped.
        TalkingDataMgr.SetEvent("10002", "{\"item_name\":\"sword\",\"item_number\":\"many\",\"price\":6}");
        Assert.Equal(new[] { "ItemPurchase(sword,1,6)" }, _sdk.Calls);
    }

    [Fact]
    public void ChargeSuccessReportsOnlyTheOrder()
    {
        TalkingDataMgr.SetEvent("10004", "{\"game_order_id\":\"O9\",\"price\":6}");
        Assert.Equal(new[] { "ChargeSuccess(O9)" }, _sdk.Calls);
    }

    [Fact]
    public void OtherIdsAreCustomEventsAndMissionStateThreeNothing()
    {
        // The id is passed on as given, leading space included. Mission state 3 and the level
        // change add no call, so the custom event stands alone.
        TalkingDataMgr.SetEvent(" 10001", "{\"a\":1}");
        TalkingDataMgr.SetMission("m", 3, "");
        TalkingDataMgr.SetLevel(3);
        Assert.Equal(new[] { "Event( 10001,a=1)" }, _sdk.Calls);
    }

    [Fact]
    public void NullJsonIsLoggedAndReportsNothing()
    {
        using var log = new LogCapture();
        // "null" is valid JSON but yields no data; the manager logs the event id and returns
        // without throwing.
        TalkingDataMgr.SetEvent("10001", "null");
        Assert.Empty(_sdk.Calls);
        Assert.True(log.Contains("自定义打点事件10001数据源异常"));
    }

    public void Dispose() => _world.Dispose();
}

[Collection(ProcessWide.Name)]
public class ProductConfigTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    readonly string _dir = Directory.CreateTempSubdirectory("product").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, true);
        _world.Dispose();
    }

    [Fact]
    public void MissingOrEmptyMappingsGiveTheLocalId()
    {
        var path = Path.Combine(_dir, "product.json");
        // "a" has a mapping, "b" maps to an empty string and "c" is absent; the last two fall back
        // to the id itself.
        File.WriteAllText(path, "{\"a\":\"store.a\",\"b\":\"\"}");
        Assert.True(ProductConfig.Instance.Load(path));
        Assert.Equal("store.a", ProductConfig.Instance.GetProductId("a"));
        Assert.Equal("b", ProductConfig.Instance.GetProductId("b"));
        Assert.Equal("c", ProductConfig.Instance.GetProductId("c"));
        File.WriteAllText(path, "not json");
        // Loading unreadable text still returns true, but it discards the earlier mappings, so "a"
        // no longer gives "store.a".
        Assert.True(ProductConfig.Instance.Load(path));
        Assert.Equal("a", ProductConfig.Instance.GetProductId("a"));
    }

    [Fact]
    public void MissingPackagedFileNamesTheFullPath()
    {
        // A second world redirects only the packaged content folder and takes the other folders
        // from the current world. The using ends it before Dispose ends the outer one.
        using var world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Folders = new TestFolders { PackagedContentFolder = _dir } });
        var e = Assert.Throws<InvalidOperationException>(() => Torvi.Login.BundleConfigLoader.LoadBundleConfig<Dictionary<string, string>>("none.json"));
        Assert.Contains(_dir + "/none.json", e.Message);
    }
}
