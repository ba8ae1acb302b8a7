namespace BrenvikGames;

/// <summary>A desktop store order as the publisher's service created it. The secret is per order and is never stored beyond it, nor logged.</summary>
public class MicrosoftPurchaseOrderInfo
{
    public string? productId { get; set; }
    public string? orderKey { get; set; }
    public string? amount { get; set; }
    public string? currencyCode { get; set; }
    public string? description { get; set; }
    public string? notifyUrl { get; set; }
    public string? returnUrl { get; set; }
    public string? secretKey { get; set; }
}
