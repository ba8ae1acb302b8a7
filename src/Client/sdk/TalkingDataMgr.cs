/*
 * Forwards game reports to the IAnalyticsSdk held in the current client world. Typed calls pass
 * straight through, while SetEvent unpacks a JSON object and routes it either to one of those
 * calls or to a custom event. SetAccount has to run before SetLevel, because the level is reported
 * against the account object it stores. Numbers that cannot be parsed are logged and replaced by
 * 1, so the report is still sent.
 */
using System.Globalization;
using System.Text.Json;

/// <summary>
/// Static operations over the game-analytics SDK: the account, its server and level, missions,
/// item use and purchases, rewards, charges and custom events. Main thread only.
/// </summary>
public static class TalkingDataMgr
{
    /// <summary>
    /// SetEvent matches these ids as text literals, so a number changed here must be changed in its
    /// case labels too.
    /// </summary>
    public const int EVENT_ITEM_USE = 10001;
    public const int EVENT_ITEM_PURCHASE = 10002;
    public const int EVENT_REWARD = 10003;
    public const int EVENT_CHARGE_SUCCESS = 10004;

    public enum MissionState { Begin = 0, Complete = 1, Failed = 2 }

    /// <summary>
    /// The handle returned by the SDK's SetAccount; it stays null until the first account is set
    /// and is passed back with later account calls.
    /// </summary>
    static object? analyticsAccount
    {
        get => S.analyticsAccount;
        set => S.analyticsAccount = value;
    }

    /// <summary>The analytics SDK; the desktop build records the calls.</summary>
    public static IAnalyticsSdk Sdk
    {
        get => S.Sdk;
        set => S.Sdk = value;
    }

    /// <summary>
    /// Starts the SDK even without a client configuration, with an empty app id. Reading
    /// ChannelName also fixes the default channel name if none was set.
    /// </summary>
    public static void Init() => Sdk.Start(Client.Client_Config?.AnalyticsAppID ?? "", SDKManager.ChannelName);

    public static void SetAccount(string accountId, string name, string server)
    {
        analyticsAccount = Sdk.SetAccount(accountId);
        Sdk.SetAccountName(analyticsAccount, name);
        Sdk.SetGameServer(analyticsAccount, server);
    }

    public static void SetLevel(int level)
    {
        // A level reported before SetAccount is dropped, not queued.
        if (analyticsAccount != null) Sdk.SetLevel(analyticsAccount, level);
    }

    /// <summary>
    /// The numbers are those of MissionState. Any other state is ignored, and failReason is used
    /// only for state 2.
    /// </summary>
    public static void SetMission(string name, int state, string failReason)
    {
        switch (state)
        {
            case 0: Sdk.MissionBegin(name); break;
            case 1: Sdk.MissionCompleted(name); break;
            case 2: Sdk.MissionFailed(name, failReason); break;
        }
    }

    public static void UseItem(string name, int count) => Sdk.ItemUse(name, count);
    public static void Purchase(string name, int count, double price) => Sdk.ItemPurchase(name, count, price);
    public static void OnGetReward(double amount, string source) => Sdk.Reward(amount, source);

    public static void RequestCharge(string orderId, string item, double amount, string currency, double virtualAmount, string payType) =>
        Sdk.ChargeRequest(orderId, item, amount, currency, virtualAmount, payType);

    public static void ChargeSuccess(string orderId) => Sdk.ChargeSuccess(orderId);

    /// <summary>A custom event from Lua; ids 10001 to 10004 map to the SDK's own reports.</summary>
    public static void SetEvent(string eventId, string json)
    {
        // Malformed JSON throws here; only the literal null reaches the error branch below.
        var values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json);
        if (values == null)
        {
            NetLog.Error(string.Format(CultureInfo.InvariantCulture, "自定义打点事件{0}数据源异常", eventId));
            return;
        }
        // Accepts numbers and strings alike: both 3 and "3" give the text 3. The key must be
        // present, because the indexer throws on a missing one.
        string Text(string key) => TorviSDKMgr.TorviBaseData.TextOf(values[key]);
        switch (eventId)
        {
            case "10001":
                UseItem(Text("item_name"), IntOr1(Text("item_number"), "获取物品使用数量失败,Exception:{0}"));
                break;
            case "10002":
                Purchase(Text("item_name"), IntOr1(Text("item_number"), "获取购买物品数量失败,Exception:{0}"), DoubleOr1(Text("price"), "获取购买物品价格失败,Exception:{0}"));
                break;
            case "10003":
                OnGetReward(DoubleOr1(Text("diamond_number"), "{0}"), Text("source"));
                break;
            case "10004":
                ChargeSuccess(Text("game_order_id"));
                break;
            default:
                // Each value is sent as text: {"hp":12,"tags":["a"]} becomes hp = 12 and tags =
                // ["a"], the array as its raw JSON.
                Sdk.Event(eventId, values.ToDictionary(p => p.Key, p => (object?)TorviSDKMgr.TorviBaseData.TextOf(p.Value)));
                break;
        }
    }

    /// <summary>
    /// Parses a whole number independently of the system's culture. "12" gives 12, while "2.5", an
    /// empty text or a value beyond 32 bits is logged and gives 1. The error text is a format
    /// string whose {0} receives the exception.
    /// </summary>
    static int IntOr1(string text, string error)
    {
        try
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            NetLog.Error(string.Format(CultureInfo.InvariantCulture, error, e));
            return 1;
        }
    }

    static double DoubleOr1(string text, string error)
    {
        try
        {
            // The invariant culture makes the dot the decimal sign on every system: "0.99" gives
            // 0.99, whereas "1,5" is rejected, logged and reported as 1.
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            NetLog.Error(string.Format(CultureInfo.InvariantCulture, error, e));
            return 1;
        }
    }

    static ClassState S => ClientWorld.Current.TalkingDataMgrState;

    /// <summary>The class-wide state of <see cref="TalkingDataMgr"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public object? analyticsAccount;
        public IAnalyticsSdk Sdk = new RecordingAnalyticsSdk();
    }
}
