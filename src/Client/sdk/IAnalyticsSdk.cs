/// <summary>The game-analytics SDK's operations, as the analytics wrapper uses them.</summary>
public interface IAnalyticsSdk
{
    void Start(string appId, string channel);
    object SetAccount(string accountId);
    void SetAccountName(object account, string name);
    void SetGameServer(object account, string server);
    void SetLevel(object account, int level);
    void MissionBegin(string mission);
    void MissionCompleted(string mission);
    void MissionFailed(string mission, string reason);
    void ItemUse(string item, int count);
    void ItemPurchase(string item, int count, double price);
    void Reward(double amount, string reason);
    void ChargeRequest(string orderId, string item, double amount, string currency, double virtualAmount, string payType);
    void ChargeSuccess(string orderId);
    void Event(string eventId, IReadOnlyDictionary<string, object?> parameters);
}
