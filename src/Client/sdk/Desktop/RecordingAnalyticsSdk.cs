using System.Globalization;

/// <summary>The desktop stand-in for the analytics SDK: records every call as one line of text.</summary>
public sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    public List<string> Calls { get; } = new();

    void Add(string line)
    {
        lock (Calls) Calls.Add(line);
    }

    static string F(double d) => d.ToString(CultureInfo.InvariantCulture);

    public void Start(string appId, string channel) => Add($"Start({appId},{channel})");
    public object SetAccount(string accountId) { Add($"SetAccount({accountId})"); return accountId; }
    public void SetAccountName(object account, string name) => Add($"SetAccountName({account},{name})");
    public void SetGameServer(object account, string server) => Add($"SetGameServer({account},{server})");
    public void SetLevel(object account, int level) => Add($"SetLevel({account},{level})");
    public void MissionBegin(string mission) => Add($"MissionBegin({mission})");
    public void MissionCompleted(string mission) => Add($"MissionCompleted({mission})");
    public void MissionFailed(string mission, string reason) => Add($"MissionFailed({mission},{reason})");
    public void ItemUse(string item, int count) => Add($"ItemUse({item},{count})");
    public void ItemPurchase(string item, int count, double price) => Add($"ItemPurchase({item},{count},{F(price)})");
    public void Reward(double amount, string reason) => Add($"Reward({F(amount)},{reason})");
    public void ChargeRequest(string orderId, string item, double amount, string currency, double virtualAmount, string payType) =>
        Add($"ChargeRequest({orderId},{item},{F(amount)},{currency},{F(virtualAmount)},{payType})");
    public void ChargeSuccess(string orderId) => Add($"ChargeSuccess({orderId})");
    public void Event(string eventId, IReadOnlyDictionary<string, object?> parameters) =>
        Add($"Event({eventId},{string.Join(";", parameters.Select(p => p.Key + "=" + p.Value))})");
}
