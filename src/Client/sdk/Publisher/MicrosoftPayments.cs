using BrenvikGames;
using Engine;

/// <summary>
/// The desktop store's purchase of a consumable through its library "CL", and the one purchase slot:
/// idle (<see cref="isBuyEnd"/>), purchasing (a purchase result is awaited) or reporting (the fulfilment
/// report's result is awaited). The connector polls the library (<see cref="BVSDKConector"/>). Main thread.
/// </summary>
/// <remarks>Where the library does not exist (Linux), <see cref="IsSupported"/> is false and every step says so.</remarks>
public static class MicrosoftPayments
{
    internal const string NotSupportedMessage = "Desktop store purchase is not supported on this platform: its library \"CL\" is missing.";

    static PublisherState S => PublisherState.Current;

    public static bool purchasePending { get => S.PurchasePending; set => S.PurchasePending = value; }
    public static bool reportPending { get => S.ReportPending; set => S.ReportPending = value; }
    public static bool isBuyEnd { get => S.IsBuyEnd; set => S.IsBuyEnd = value; }
    public static bool timeBegin { get => S.TimeBegin; set => S.TimeBegin = value; }
    public static MicrosoftPurchaseOrderInfo? msOrderInfo { get => S.MsOrderInfo; set => S.MsOrderInfo = value; }

    /// <summary>Whether the desktop store's library is present on this platform.</summary>
    public static bool IsSupported => S.StoreLibrary.IsAvailable;

    /// <summary>
    /// Starts the desktop purchase of the order's product when no purchase runs (else null). Where the
    /// library is missing, the order is cancelled at the service and the slot stays idle.
    /// </summary>
    public static string? Purchase(MicrosoftPurchaseOrderInfo order)
    {
        if (!isBuyEnd) return null;
        try
        {
            S.StoreLibrary.PurchaseConsumable(order.productId ?? "", order.description ?? "", "");
        }
        catch (NotSupportedException)
        {
            EngineLog.LogError(NotSupportedMessage);
            BVSDK.MSPaymentCanle(order);
            return null;
        }
        timeBegin = true;
        isBuyEnd = false;
        msOrderInfo = order;
        EngineLog.Log(">>>>>>MSPayBegin");
        purchasePending = true;
        return "";
    }

    /// <summary>Back to idle without an order (the library failed under a running purchase).</summary>
    internal static void Free()
    {
        timeBegin = false;
        purchasePending = false;
        reportPending = false;
        isBuyEnd = true;
    }
}
