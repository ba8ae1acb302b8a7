/*
 * Wraps the native SDK activity behind one instance per client world. Outgoing calls go by method
 * name through the cached activity, with records flattened to text by DataToString. Answers come
 * back separately through OnTorviSDKEvent, which parses the text into a record, reads its result
 * code and calls the matching SDKManager handler. Analytics calls build a record and leave through
 * UploadGameInfo. The cached activity and the instance live in the client world's ClassState, not
 * in static fields.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The bridge to the developer's account and payment SDK on the native side: named activity
/// methods with flat key/value records as JSON, and the dispatch of the native answers. Main thread only.
/// </summary>
public sealed partial class TorviSDKMgr
{
    public const int CHARGE_SUCCESS_EVENT = 10004;
    public const string ENTER_GAME = "1";
    public const string CREATE_ROLE = "2";
    public const string ROLE_LEVEL_UP = "3";
    public const string EXIT_GAME = "4";
    public const string GAME_PURCHASE = "5";
    public const string COMPLETE_TUTORIAL = "6";
    public const string PAY_SUCCESS = "7";
    public const string ROLE_VIP_LEVEL_UP = "8";
    public const string CHANGE_LANGUAGE = "201";
    public const string UNZIP_RES_COMPLETE = "301";
    public const string UPDATE_RES_COMPLETE = "302";
    public const string LOADING_COMPLETE = "303";
    public const string SDK_RECEIVER = "sdk_receiver";
    public const string IAP = "1";
    public const string THIRDPAY = "2";
    public const string EXTRA = "3";
    public const string EXTRA2 = "4";
    public const string PLAYER_CLASS_NAME = "com.vanta.engine.player.PlayerActivity";

    /// <summary>
    /// Reads and writes go through to the current client world's state, so the cached activity
    /// belongs to that world; null means it has not been fetched yet or was reset.
    /// </summary>
    static ISdkActivity? s_activity
    {
        get => S.s_activity;
        set => S.s_activity = value;
    }

    static TorviSDKMgr? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>
    /// Made on first use and kept in the world's state. The check and the assignment take no lock,
    /// which relies on the main-thread rule.
    /// </summary>
    public static TorviSDKMgr Inst => s_instance ??= new TorviSDKMgr();

    /// <summary>
    /// The numeric order matters: OnTorviSDKEvent drops every type above Pay (6) by comparison, so
    /// a new member numbered 7 or higher never reaches its switch.
    /// </summary>
    public enum TorviEventType
    {
        Init = 0,
        Login = 1,
        Logout = 2,
        Relogin = 3,
        VipInfo = 4,
        ExitGame = 5,
        Pay = 6,
        CheckReview = 7,
    }

    /// <summary>
    /// SUCCESS is tested alike for init, login, logout and relogin, while the exit answer is tested
    /// for EXIT_COMFIRM and a pay answer's code is handed on unjudged.
    /// </summary>
    public static class ResultCode
    {
        public const int FAILURE = -100;
        public const int SUCCESS = 100;
        public const int INIT_FAILURE = 101;
        public const int LOGIN_CANCEL = 201;
        public const int LOGIN_FAILURE = 202;
        public const int LOGIN_OTHER = 203;
        public const int SWITCH_FAILURE = 301;
        public const int EXIT_COMFIRM = 401;
        public const int EXIT_CANCEL = 402;
        public const int PAY_FAILURE = 501;
        public const int PAY_CANCEL = 502;
        public const int PAY_PAYING = 503;
        public const int PAY_NOCALLBACK = 504;
        public const int PAY_OTHER = 505;
        public const int VIP_FAILURE = 601;
    }

    /// <summary>The current activity, found once and cached.</summary>
    static ISdkActivity GetCurrentActivity() => s_activity ??= SdkPlatform.Activity;

    /// <summary>Forgets the cached activity (tests swap the platform's).</summary>
    internal static void ResetActivity() => s_activity = null;

    public void Init() => GetCurrentActivity().Call("InitSDK");
    public void Login() => GetCurrentActivity().Call("Login");
    public void Logout() => GetCurrentActivity().Call("Logout");
    public void SwitchAccount() => GetCurrentActivity().Call("SwitchAccount");
    public void ExitGame() => GetCurrentActivity().Call("ExitGame");
    /// <summary>
    /// Also called by OnTorviSDKEvent when an ExitGame answer carries EXIT_COMFIRM.
    /// </summary>
    public void QuitGame() => GetCurrentActivity().Call("QuitGame");
    public void PayItem(TorviBaseData record) => GetCurrentActivity().Call("PayItem", record.DataToString());
    public void UploadGameInfo(TorviBaseData record) => GetCurrentActivity().Call("SubmitGameData", record.DataToString());
    public void ShowToolBar(bool show) => GetCurrentActivity().Call("ShowToolBar", show);
    /// <summary>
    /// Goes through the activity's general entry point, with the wanted function's name as the
    /// first argument.
    /// </summary>
    public void GetVipInfo(string param) => GetCurrentActivity().Call("CallAnyFunction", "GetVipInfo", param);
    public void OnExitGame() => GetCurrentActivity().Call("OnExitGame", "");
    public string GetChannel() => GetCurrentActivity().CallString("GetChannel");
    public string GetSdkVersion() => GetCurrentActivity().CallString("GetVersion");

    public int channelId() => 0;

    public void SetListener() { }

    /// <summary>Forwards a charge-success analytics event (id "10004") as a purchase record; other ids are ignored.</summary>
    public void LogEvents(string eventId, string json)
    {
        // The constant is a number and the id is text, so the comparison is made on the invariant
        // text form.
        if (eventId != CHARGE_SUCCESS_EVENT.ToString(CultureInfo.InvariantCulture)) return;
        var record = new TorviBaseData();
        record.SetData(AttrName.DATA_TYPE, GAME_PURCHASE);
        Dictionary<string, JsonElement>? values;
        try
        {
            values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json);
        }
        catch (JsonException)
        {
            // Malformed or empty JSON, or a root that is not an object, ends up as null and is
            // dropped below, as is the literal "null".
            values = null;
        }
        // A price is required: without it nothing is uploaded. For example,
        // {"price":"4.99","item_name":"gems"} uploads the price and name with an empty bill number
        // and sets no pay type.
        if (values == null || !values.TryGetValue("price", out var price)) return;
        record.SetData(AttrName.REAL_PRICE, TorviBaseData.TextOf(price));
        record.SetData(AttrName.ITEM_NAME, values.TryGetValue("item_name", out var n) ? TorviBaseData.TextOf(n) : "");
        record.SetData(AttrName.BILL_NUMBER, values.TryGetValue("game_order_id", out var o) ? TorviBaseData.TextOf(o) : "");
        if (values.TryGetValue("pay_type", out var p)) record.SetData(AttrName.PAY_TYPE, TorviBaseData.TextOf(p));
        UploadGameInfo(record);
    }

    public void LogEventsByDataType(string dataType)
    {
        var record = new TorviBaseData();
        record.SetData(AttrName.DATA_TYPE, dataType);
        UploadGameInfo(record);
    }

    /// <summary>
    /// Dispatches one native answer to the facade. The answer text is not logged: login answers
    /// carry the account's session token.
    /// </summary>
    public void OnTorviSDKEvent(TorviEventType type, string text)
    {
        NetLog.Log("OnTorviSDKEvent--->eventType:" + type);
        var record = new TorviBaseData();
        record.StringToData(text);
        int code = record.GetInt(AttrName.RESULT_CODE);
        // CheckReview (7) stops here. VipInfo (4) passes this test but has no case below, so it
        // has no effect either.
        if (type > TorviEventType.Pay) return;
        bool success = code == ResultCode.SUCCESS;
        switch (type)
        {
            case TorviEventType.Init: SDKManager.OnInitEvent(success); break;
            // A failed login hands over null, so no login text is built and the native channel and
            // version are not queried.
            case TorviEventType.Login: SDKManager.OnLoginEvent(success, success ? BuildLoginInfo(record) : null); break;
            case TorviEventType.Logout: SDKManager.OnLogoutEvent(success); break;
            // Unlike Login, the login text is built whatever the result, so the receiver must
            // judge by the success flag and not by a null text.
            case TorviEventType.Relogin: SDKManager.OnReloginEvent(success, BuildLoginInfo(record)); break;
            case TorviEventType.ExitGame:
                if (code == ResultCode.EXIT_COMFIRM) QuitGame();
                break;
            // The raw code is passed on, so the receiver can tell cancelled, pending and failed
            // payments apart.
            case TorviEventType.Pay: SDKManager.OnPayEvent(code); break;
        }
    }

    /// <summary>The login answer sent to the game server: {"id", "token", "data", "version"}.</summary>
    public string BuildLoginInfo(TorviBaseData record)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output and flushes it on disposal, so this block must close
        // before the bytes are taken from the stream.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("id", record.GetData(AttrName.USER_ID));
            w.WriteString("token", record.GetData(AttrName.SESSION_ID));
            // The channel and version come from the activity at the time of the call, not from the
            // record.
            w.WriteString("data", GetChannel());
            w.WriteString("version", GetSdkVersion());
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Looked up on every access and not kept, so the state always follows the current world.
    /// </summary>
    static ClassState S => ClientWorld.Current.TorviSDKMgrState;

    /// <summary>The class-wide state of <see cref="TorviSDKMgr"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public ISdkActivity? s_activity;
        public TorviSDKMgr? s_instance;
        public int instanceCounter;
    }
}
