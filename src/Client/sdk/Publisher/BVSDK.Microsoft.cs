using System.Globalization;
using System.Text;
using Engine;

namespace BrenvikGames;

// The desktop store's side of the core: the order created at the service, the purchase report to the
// order's notify address, the cancel call to its return address, and the store's rating dialog.
public partial class BVSDK
{
    /// <summary>
    /// Creates the desktop store order: the store page address is fetched as an order request and its
    /// "microsoft" answer becomes the order, which goes to the desktop purchase when it carries a secret.
    /// An order whose goods key is not the one asked for (<paramref name="goodsKey"/>) is refused.
    /// </summary>
    public static void GetMSOrderResult(string address, string? comment, string? goodsKey = null)
    {
        if (!MicrosoftPayments.IsSupported)
        {
            EngineLog.LogError(MicrosoftPayments.NotSupportedMessage);
            return;
        }
        var reply = GetPage(address);
        if (reply.Length == 0)
        {
            EngineLog.LogError("获取微软订单xml失败!");
            return;
        }
        MicrosoftPurchaseOrderInfo order;
        try
        {
            order = ReadOrder(reply);
        }
        catch (PublisherReplyException e)
        {
            EngineLog.LogError("创建订单失败.Error::" + e.Message);
            return;
        }
        if (string.IsNullOrEmpty(order.secretKey)) return;
        if (goodsKey != null && order.productId != goodsKey || string.IsNullOrEmpty(order.orderKey))
        {
            EngineLog.LogError("The desktop store order does not match the goods ordered; it is not paid.");
            return;
        }
        BVSDKConector.MicrosoftPurchase(order);
    }

    /// <summary>The order of a "microsoft" answer; one missing child leaves the fields after it empty (and no secret).</summary>
    /// <exception cref="PublisherReplyException">Not XML, not a "microsoft" answer, or the service did not create the order.</exception>
    internal static MicrosoftPurchaseOrderInfo ReadOrder(string reply)
    {
        var root = PublisherXml.Parse(reply);
        if (root.Name.LocalName != "microsoft") throw new PublisherReplyException("the order answer is not a microsoft answer");
        string result = PublisherXml.Child(root, "xmlResult");
        EngineLog.Log("xmlResult:" + result);
        if (result != "success") throw new PublisherReplyException(root.Element("xmlErrorMsg")?.Value.Trim() ?? "");

        var order = new MicrosoftPurchaseOrderInfo();
        try
        {
            order.productId = PublisherXml.Child(root, "productId");
            order.orderKey = PublisherXml.Child(root, "orderKey");
            order.amount = PublisherXml.Child(root, "amount");
            order.currencyCode = PublisherXml.Child(root, "currencyCode");
            order.description = PublisherXml.Child(root, "description");
            order.notifyUrl = PublisherXml.Child(root, "notifyUrl");
            order.returnUrl = PublisherXml.Child(root, "returnUrl");
            order.secretKey = PublisherXml.Child(root, "secretKey");
        }
        catch (PublisherReplyException)
        {
            EngineLog.LogError("Fail:can't get orderInfo!!");
        }
        EngineLog.Log("orderInfo.productId:" + order.productId);
        EngineLog.Log("orderInfo.orderKey" + order.orderKey);
        return order;
    }

    /// <summary>Reports a paid order to its notify address, signed with the MD5 of the order's secret.</summary>
    public static void MSPurchaseSendReport(MicrosoftPurchaseOrderInfo order)
    {
        EngineLog.Log("MSPurchaseSendReport>>>" + order.productId);
        using var md5 = new Md5HashAlgorithm();
        string keyHash = byteToHexStr(md5.ComputeHash(Encoding.UTF8.GetBytes(order.secretKey ?? "")));
        string signed = string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}|{4}|{5}", "microsoft", order.amount, order.currencyCode, order.productId, "Succeeded", keyHash);
        string signature = byteToHexStr(md5.ComputeHash(Encoding.UTF8.GetBytes(signed)));
        // Values the service sent are encoded too, so none of them can add parameters of its own.
        string url = order.notifyUrl + "?orderkey=" + URLEncoder.Encode(order.orderKey ?? "") + "&transactionid=" + URLEncoder.Encode(order.productId ?? "")
            + "&amount=" + URLEncoder.Encode(order.amount ?? "") + "&description=" + URLEncoder.Encode(order.description ?? "")
            + "&currencycode=" + URLEncoder.Encode(order.currencyCode ?? "") + "&status=Succeeded&version=v1&sign=" + signature;
        EngineLog.Log("MSPurchaseSendReport>>www::" + GetPage(url));
    }

    /// <summary>Tells the service a desktop purchase ended without payment (the order's return address).</summary>
    public static void MSPaymentCanle(MicrosoftPurchaseOrderInfo order) =>
        EngineLog.Log("MSPurchaseSendReport>>www::" + GetPage(order.returnUrl ?? ""));

    /// <summary>Shows the desktop store's rating dialog and, when the player rated, reports it to the service.</summary>
    public static void ShowRatingReview()
    {
        EngineLog.Log("开始调用好评接口");
        if (string.IsNullOrEmpty(Token)) return;
        string result;
        try
        {
            S.StoreLibrary.ShowRatingReview();
            result = S.StoreLibrary.GetRatingResult();
        }
        catch (NotSupportedException)
        {
            EngineLog.LogError(MicrosoftPayments.NotSupportedMessage);
            return;
        }
        EngineLog.LogError("RatingResult:>>" + result);
        if (result.Length == 0) return;
        if (result != "success")
        {
            EngineLog.LogError("评价失败:" + result);
            return;
        }
        EngineLog.Log("评价成功");
        SendRating("/user/ratingReview");
    }
}
