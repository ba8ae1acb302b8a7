using System.Globalization;
using System.Xml.Linq;
using BrenvikGames;
using Engine;

/// <summary>
/// The pay methods the service offers for a goods key ("/store/getGoodsPay/"), read when it is made:
/// the goods' id, key and price, the methods in answer order and the other-payment record. The
/// request blocks the main thread until its answer is in (bounded by the request time-out).
/// </summary>
public class PayChannel
{
    public Uri? requestUri;
    public string goodsId = "";
    public string goodsKey = "";
    public string goodPrice = "";
    readonly List<PayMethodMode> paymethods = new();
    OtherPayMethodMode? otherPayMethod;

    /// <summary>Requests and reads the methods of <paramref name="key"/>; a failed request leaves the channel empty.</summary>
    /// <exception cref="PublisherReplyException">The answer is not XML or lacks "ROOT", "Goods" with its "Id" and "Key", the "Price" or the "List".</exception>
    public PayChannel(string key)
    {
        string address = UrlBuilder.baseUrl + "/store/getGoodsPay/" + BVSDK.Token + "?goodskey=" + key;
        if (!Uri.TryCreate(address, UriKind.Absolute, out requestUri))
        {
            Failure = PublisherText.Refused;
            return;
        }
        var reply = BVSDK.GetPage(requestUri.OriginalString);
        if (reply.Length == 0)
        {
            EngineLog.LogError("获取支付方式失败！");
            Failure = PublisherText.NetworkError;
            return;
        }
        Read(PublisherXml.Parse(reply));
    }

    public List<PayMethodMode> Paymethods => paymethods;

    /// <summary>The other-payment button's record; null when the answer has none.</summary>
    public OtherPayMethodMode? OtherPayMethod => otherPayMethod;

    /// <summary>Why the channel is empty, when its request failed.</summary>
    internal PublisherText? Failure { get; }

    void Read(XElement root)
    {
        if (root.Name.LocalName != "ROOT") throw new PublisherReplyException("the pay methods answer has no ROOT");
        var goods = root.Element("Goods") ?? throw new PublisherReplyException("the pay methods answer has no Goods");
        var list = root.Element("List") ?? throw new PublisherReplyException("the pay methods answer has no List");
        goodsId = PublisherXml.Attribute(goods, "Id");
        goodsKey = PublisherXml.Attribute(goods, "Key");
        goodPrice = PublisherXml.Child(goods, "Price");
        foreach (var item in list.Elements())
        {
            paymethods.Add(new PayMethodMode
            {
                Name = item.Attribute("Name")?.Value,
                Icon = item.Attribute("Icon")?.Value,
                PaymentType = item.Attribute("PaymentType")?.Value,
                PaymentCode = item.Attribute("PaymentCode")?.Value,
                PaymentCountry = item.Attribute("PaymentCountry")?.Value,
            });
        }
        if (root.Element("OtherPayment") is { } other)
        {
            otherPayMethod = new OtherPayMethodMode
            {
                Name = "otherPayMethod",
                Icon = other.Attribute("Id")?.Value,
                Num = int.TryParse(other.Attribute("Num")?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int num) ? num : 6,
            };
        }
        EngineLog.Log("goodsId" + goodsId + "      goodsKey" + goodsKey + "   Price" + goodPrice);
        EngineLog.Log("paymethods.Count:" + paymethods.Count);
        if (otherPayMethod != null) EngineLog.Log("otherNumStr:::" + otherPayMethod.Num);
    }
}
