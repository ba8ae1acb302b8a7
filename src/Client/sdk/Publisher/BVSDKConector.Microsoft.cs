using BrenvikGames;
using Engine;

// The connector's side of the desktop store path: the goods key's product, the purchase start and the
// polling of the library for the purchase and then the fulfilment report.
public partial class BVSDKConector
{
    /// <summary>The desktop store product registered for a goods key by <see cref="Payment"/>; empty when none.</summary>
    public static string GetMSGoodsKey(string? goodsKey)
    {
        bool registered = goodsKey != null && S.MsGoodsKeys != null && S.MsGoodsKeys.ContainsKey(goodsKey);
        EngineLog.Log(registered ? "True" : "False");
        return registered ? S.MsGoodsKeys![goodsKey!] : "";
    }

    /// <summary>Buys the order's goods in the desktop store: its goods key becomes the registered product id.</summary>
    public static void MicrosoftPurchase(MicrosoftPurchaseOrderInfo order)
    {
        order.productId = GetMSGoodsKey(order.productId);
        if (string.IsNullOrEmpty(order.productId))
        {
            EngineLog.LogError("BVGoodsKey was not found!!");
            return;
        }
        EngineLog.Log("BVGoodsKey::" + order.productId);
        MicrosoftPayments.Purchase(order);
    }

    /// <summary>Every <see cref="timeCold"/> seconds while a desktop purchase runs: asks the library for its purchase, then its report result.</summary>
    void CheckMicrosoftPay()
    {
        if (!MicrosoftPayments.timeBegin) return;
        payTimer += Time.UnscaledDeltaTime;
        if (payTimer < timeCold) return;
        payTimer = 0f;
        var order = MicrosoftPayments.msOrderInfo;
        var library = S.StoreLibrary;
        try
        {
            if (MicrosoftPayments.purchasePending) PollPurchase(library, order);
            if (MicrosoftPayments.reportPending) PollReport(library, order);
        }
        catch (NotSupportedException)
        {
            EngineLog.LogError(MicrosoftPayments.NotSupportedMessage);
            bool paid = MicrosoftPayments.reportPending;
            MicrosoftPayments.Free();
            if (!paid && order != null) BVSDK.MSPaymentCanle(order);
        }
    }

    void PollPurchase(IDesktopStoreLibrary library, MicrosoftPurchaseOrderInfo? order)
    {
        string result = library.GetPurchaseResult();
        EngineLog.LogError("payResult_Step_1:>>" + result);
        if (result.Length == 0) return;
        library.ResetPurchaseResult();
        MicrosoftPayments.purchasePending = false;
        switch (result)
        {
            case "Succeeded":
                EngineLog.Log("Step_1:支付成功");
                EngineLog.Log("2020/01/13 DEBUG 支付成功 Payment —— msOrderInfo.productId" + order?.productId);
                ReportFulfilment(library, order);
                return;
            case "AlreadyPurchased":
                EngineLog.Log("Step_1:已经支付过，支付成功");
                EngineLog.LogError("Step_1:已经购买过，无法继续购买");
                ReportFulfilment(library, order);
                return;
            case "NotPurchased": EngineLog.LogError("Step_1:没有购买"); break;
            case "NetworkError": EngineLog.LogError("Step_1:网络错误"); break;
            case "ServerError": EngineLog.LogError("Step_1:微软支付服务错误"); break;
            default: EngineLog.LogError("Step_1:微软支付未知错误:" + result); break;
        }
        MicrosoftPayments.timeBegin = false;
        if (order != null) OnPayCancel(order);
        else MicrosoftPayments.isBuyEnd = true;
    }

    static void ReportFulfilment(IDesktopStoreLibrary library, MicrosoftPurchaseOrderInfo? order)
    {
        library.ReportConsumableFulfillment(order?.productId ?? "", 1, Guid.NewGuid());
        MicrosoftPayments.reportPending = true;
    }

    void PollReport(IDesktopStoreLibrary library, MicrosoftPurchaseOrderInfo? order)
    {
        string result = library.GetReportResult();
        EngineLog.LogError("ReportResult_Step_2:>>" + result);
        if (result.Length == 0) return;
        switch (result)
        {
            case "Succeeded":
                EngineLog.LogError("Step_2:支付完成,可以开始下次支付");
                if (order != null) OnPaySuccess(order);
                break;
            case "InsufficentQuantity": EngineLog.LogError("Step_2:商店剩余数量不足，报告失败"); break;
            case "NetworkError": EngineLog.LogError("Step_2:网络错误"); break;
            case "ServerError": EngineLog.LogError("Step_2:微软支付服务错误"); break;
            default: EngineLog.LogError("Step_2:微软支付未知错误:" + result); break;
        }
        library.ResetReportResult();
        MicrosoftPayments.timeBegin = false;
        MicrosoftPayments.reportPending = false;
        MicrosoftPayments.isBuyEnd = true;
    }

    void OnPayCancel(MicrosoftPurchaseOrderInfo order)
    {
        BVSDK.MSPaymentCanle(order);
        MicrosoftPayments.isBuyEnd = true;
        EngineLog.Log("User Cancel Pay");
    }

    void OnPaySuccess(MicrosoftPurchaseOrderInfo order)
    {
        BVSDK.MSPurchaseSendReport(order);
        EngineLog.Log("PayResultSuccess");
    }
}
