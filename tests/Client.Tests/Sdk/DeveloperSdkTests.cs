/*
 * Checks the SDK client library from its data record up to its callbacks. TorviData stores values
 * as text and converts to and from JSON; TorviSDK attaches one listener component to a named scene
 * object; answers arrive there as JSON through SendMessage and are turned into callbacks according
 * to their result code. RecordingListener writes those callbacks down so that a test can compare
 * them as text. The listener has to be set before an answer is sent, since the handler object is
 * looked up by name afterwards.
 */
using Engine;
using torvisdk;

namespace ClientTests.Sdk;

/// <summary>The developer SDK client library: its record, its facade and the listener's answer dispatch.</summary>
[Collection(ProcessWide.Name)]
public sealed class DeveloperSdkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the world starts;
    /// Dispose takes them down in the same order.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly ClientWorld _world = ClientWorld.StartOwn();

    public void Dispose()
    {
        _host.Dispose();
        _world.Dispose();
    }

    /// <summary>Writes down every callback as "Name(args)".</summary>
    public class RecordingListener : TorviSDKListener
    {
        /// <summary>
        /// Entries keep the order of the calls, and an empty argument leaves its place blank, as in
        /// "ReLoginSuccess(u2,t2,)". The overrides do not call the base methods, so a callback has
        /// no effect beyond its entry.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void OnInitSuccess() => Calls.Add("InitSuccess");
        public override void OnInitFailure(string message) => Calls.Add($"InitFailure({message})");
        public override void OnLoginSuccess(string userId, string accessToken, string extraParams) => Calls.Add($"LoginSuccess({userId},{accessToken},{extraParams})");
        public override void OnLoginFailure(string message) => Calls.Add($"LoginFailure({message})");
        public override void OnReLoginSuccess(string userId, string accessToken, string extraParams) => Calls.Add($"ReLoginSuccess({userId},{accessToken},{extraParams})");
        public override void OnReLoginFailure(string message) => Calls.Add($"ReLoginFailure({message})");
        public override void OnLogoutSuccess() => Calls.Add("LogoutSuccess");
        public override void OnLogoutFailure(string message) => Calls.Add($"LogoutFailure({message})");
        public override void OnPaySuccess() => Calls.Add("PaySuccess");
        public override void OnPayFailure(string message) => Calls.Add($"PayFailure({message})");
        public override void OnExitConfirm() => Calls.Add("ExitConfirm");
        public override void OnGameExit() => Calls.Add("GameExit");
        public override void OnExitCancel() => Calls.Add("ExitCancel");
        public override void OnExtraEventFinished(string eventName, string eventMessage) => Calls.Add($"Extra({eventName},{eventMessage})");
    }

    /// <summary>
    /// A second listener type for the test that sets two. It derives from the recording one, so
    /// only an exact type check tells them apart.
    /// </summary>
    public sealed class OtherListener : RecordingListener { }

    [Fact]
    public void RecordReadsBackWhatItStoresAndWhatAnAnswerCarries()
    {
        var data = new TorviData();
        data.SetData("name", null);
        data.SetBool("vip", true);
        data.SetInt("level", -7);
        data.SetStringArray("tags", new[] { "a", "b\"c" });
        data.SetStringArray("none", null);
        // Each value is stored as text: null as "", true as "1", and an array as JSON inside a
        // string. The quote in b"c is therefore escaped twice, once for the array and once for the
        // record. A null array gives "[]".
        Assert.Equal("{\"name\":\"\",\"vip\":\"1\",\"level\":\"-7\",\"tags\":\"[\\\"a\\\",\\\"b\\\\\\\"c\\\"]\",\"none\":\"[]\"}", data.DataToString());
        Assert.True(data.GetBool("vip"));
        Assert.Equal(-7, data.GetInt("level"));

        // Reading an answer replaces the whole record, which is why "level" is gone at the end.
        // Numbers can be read back typed, and a nested object comes back as its JSON text.
        data.StringToData("{\"result_code\":100,\"price\":6.5,\"bad\":\"x\",\"nested\":{\"k\":[1,2]}}");
        Assert.Equal(100, data.GetInt("result_code"));
        Assert.Equal(6.5f, data.GetFloat("price"));
        Assert.Equal("{\"k\":[1,2]}", data.GetData("nested"));
        // The typed readers differ on bad input: GetFloat answers 0 for text that is no number and
        // for an absent key, while GetInt throws for an absent key. A caller of GetInt must know
        // that the key is there.
        Assert.Equal(0f, data.GetFloat("bad"));
        Assert.Equal(0f, data.GetFloat("absent"));
        Assert.Equal("", data.GetData("absent"));
        Assert.Throws<FormatException>(() => data.GetInt("absent"));
        Assert.DoesNotContain("level", data.AttMap().Keys);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{\"a\":1}", 1)]
    public void RecordOfAnAbsentEmptyOrNonObjectTextIsEmpty(string? text, int count)
    {
        var data = new TorviData();
        // The old entry makes the zero counts meaningful: text that holds no object must still
        // empty the record, not leave it as it was.
        data.SetData("old", "x");
        data.StringToData(text);
        Assert.Equal(count, data.AttMap().Count);
        Assert.Null(TorviDataParser.Deserialize("[1,2]"));
        Assert.Equal("", TorviDataParser.Serialize(null));
    }

    [Fact]
    public void InitBeforeAListenerIsSetLogsAndTheFirstListenerStays()
    {
        using var log = new EngineLogCapture();
        TorviSDK.Inst.InitSDK();
        Assert.Contains("You haven't set TorviSDKListener !!!", log.Errors);

        TorviSDK.Inst.SetListener(typeof(RecordingListener));
        // The second call is ignored without an exception. IsType below compares the exact type,
        // so an OtherListener would not pass as its base class.
        TorviSDK.Inst.SetListener(typeof(OtherListener));
        var handler = SceneObject.Find(Constant.EVENT_HANDLER_NAME);
        Assert.NotNull(handler);
        Assert.IsType<RecordingListener>(handler!.GetComponent<TorviSDKListener>());
        Assert.Null(handler.GetComponent<OtherListener>());
        // Clearing first makes the count below cover only the second InitSDK call, which logs
        // exactly one error even with a listener set.
        log.Errors.Clear();
        TorviSDK.Inst.InitSDK();
        Assert.Single(log.Errors);
        Assert.Throws<ArgumentException>(() => TorviSDK.Inst.SetListener(typeof(string)));
    }

    [Fact]
    public void QueriesGiveTheEditorValuesAndThePlatformRecordNeedsItsKeys()
    {
        Assert.Equal(("vanta_editor", 0, "vanta_editor_v1.0"), (TorviSDK.Inst.ChannelName(), TorviSDK.Inst.ChannelID(), TorviSDK.Inst.SDKVersion()));
        // The editor's platform configuration is empty: the two readings have nothing to read.
        Assert.Throws<FormatException>(() => TorviSDK.Inst.SDKType());
        // This is the exception GetInt gives for an absent key, so callers have to expect it
        // wherever the platform configuration is empty.
        Assert.Throws<FormatException>(() => TorviSDK.Inst.IsTorviOldMode());
    }

    /// <summary>
    /// The code decides the callback: 100 is success except for ExitHandler, where 401, 402 and 403
    /// mean confirm, cancel and exit, and 100 calls nothing. A code given as the string "100"
    /// counts like the number, and a missing message or extra_params arrives as "".
    /// </summary>
    [Theory]
    [InlineData("InitHandler", "{\"result_code\":100}", "InitSuccess")]
    [InlineData("InitHandler", "{\"result_code\":101,\"result_msg\":\"no net\"}", "InitFailure(no net)")]
    [InlineData("LoginHandler", "{\"result_code\":\"100\",\"user_id\":\"u1\",\"access_token\":\"t1\",\"session_id\":\"s1\",\"extra_params\":\"e\"}", "LoginSuccess(u1,t1,e)")]
    [InlineData("LoginHandler", "{\"result_code\":202,\"result_msg\":\"denied\"}", "LoginFailure(denied)")]
    [InlineData("ReloginHandler", "{\"result_code\":100,\"user_id\":\"u2\",\"access_token\":\"t2\"}", "ReLoginSuccess(u2,t2,)")]
    [InlineData("ReloginHandler", "{\"result_code\":301}", "ReLoginFailure()")]
    [InlineData("LogoutHandler", "{\"result_code\":100}", "LogoutSuccess")]
    [InlineData("LogoutHandler", "{\"result_code\":-100,\"result_msg\":\"m\"}", "LogoutFailure(m)")]
    [InlineData("PayHandler", "{\"result_code\":100}", "PaySuccess")]
    [InlineData("PayHandler", "{\"result_code\":502,\"result_msg\":\"cancel\"}", "PayFailure(cancel)")]
    [InlineData("ExitHandler", "{\"result_code\":401}", "ExitConfirm")]
    [InlineData("ExitHandler", "{\"result_code\":402}", "ExitCancel")]
    [InlineData("ExitHandler", "{\"result_code\":403}", "GameExit")]
    [InlineData("ExitHandler", "{\"result_code\":100}", "")]
    [InlineData("ExtraEventHanler", "{\"event_name\":\"share\",\"event_msg\":\"ok\"}", "Extra(share,ok)")]
    public void AnswersSentByNameReachTheirCallbacks(string method, string answer, string expected)
    {
        TorviSDK.Inst.SetListener(typeof(RecordingListener));
        var handler = SceneObject.Find(Constant.EVENT_HANDLER_NAME)!;
        // SendMessage finds the method by its name at run time, so renaming a handler breaks the
        // delivery without a compile error. These rows would then fail.
        handler.SendMessage(method, answer);
        // Joining the entries also reveals a surplus callback, and no callback at all gives the
        // empty string that the exit row with code 100 expects.
        Assert.Equal(expected, string.Join(";", handler.GetComponent<RecordingListener>()!.Calls));
    }

    [Theory]
    [InlineData("{\"result_msg\":\"x\"}")]
    [InlineData("{\"result_code\":\"abc\"}")]
    [InlineData("not json")]
    public void AnAnswerWithoutAnIntegerCodeRunsNoCallback(string answer)
    {
        using var log = new EngineLogCapture();
        TorviSDK.Inst.SetListener(typeof(RecordingListener));
        var handler = SceneObject.Find(Constant.EVENT_HANDLER_NAME)!;
        handler.SendMessage("LoginHandler", answer);
        // Without a usable code not even the failure callback runs, so the game gets no answer at
        // all; the log is the only trace.
        Assert.Empty(handler.GetComponent<RecordingListener>()!.Calls);
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void TheKeysAreTheBridgeKeysWithoutZonesPlusTheSdkOwn()
    {
        // Reads the value of each public field without an instance, so the key classes may hold
        // only static or constant strings.
        static HashSet<string> Keys(Type t) => t.GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        var bridge = Keys(typeof(TorviSDKMgr.AttrName));
        bridge.ExceptWith(new[] { "zone_id", "zone_name" });
        bridge.UnionWith(new[] { "sub_channel_id", "channel_name", "access_token", "role_exp", "result_msg", "debug_mode", "event_name", "event_msg", "sdk_config_id", "sdk_type", "sdk_version", "file_server_url", "torvi_old_mode", "plugins" });
        // Hash sets have no defined order, so both sides are sorted before they are compared.
        Assert.Equal(bridge.OrderBy(k => k), Keys(typeof(AttName)).OrderBy(k => k));
        // A key added to both classes would pass the comparison above, and so would two fields
        // with the same value; the fixed count catches both.
        Assert.Equal(58, typeof(AttName).GetFields().Length);
    }
}
