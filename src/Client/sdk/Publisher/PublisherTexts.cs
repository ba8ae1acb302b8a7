/// <summary>What the publisher's screens show when a request fails, in the two languages of their own texts.</summary>
internal enum PublisherText
{
    NetworkError,
    BadReply,
    NotReady,
    Refused,
    NotSupported,
    PaymentNotStarted,
}

internal static class PublisherTexts
{
    /// <summary>The text in the language the screens last applied.</summary>
    public static string Get(PublisherText text) => PublisherState.Current.Language == Lauange.Chinese ? Chinese(text) : English(text);

    static string English(PublisherText text) => text switch
    {
        PublisherText.NetworkError => "Network error. Please check the connection and try again.",
        PublisherText.BadReply => "The service sent an answer that cannot be read. Please try again later.",
        PublisherText.NotReady => "The service is not ready yet. Please try again later.",
        PublisherText.Refused => "The service address is not secure, so nothing was sent.",
        PublisherText.NotSupported => "The desktop store is not supported on this platform.",
        _ => "The payment could not be started.",
    };

    static string Chinese(PublisherText text) => text switch
    {
        PublisherText.NetworkError => "网络错误，请检查网络后重试。",
        PublisherText.BadReply => "服务返回的数据无法识别，请稍后再试。",
        PublisherText.NotReady => "服务尚未就绪，请稍后再试。",
        PublisherText.Refused => "服务地址不安全，未发送任何数据。",
        PublisherText.NotSupported => "此平台不支持微软支付。",
        _ => "无法发起支付。",
    };

    /// <summary>The text for a request that did not succeed: a refused address or a network failure.</summary>
    public static string ForFailure(PublisherRequest request) => Get(request.Refusal != null ? PublisherText.Refused : PublisherText.NetworkError);
}
