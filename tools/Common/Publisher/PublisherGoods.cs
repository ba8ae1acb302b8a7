namespace Tools.Publisher;

/// <summary>A pay method the loopback service offers: its name, type ("S" is the desktop store), code, country and icon file.</summary>
public sealed record PublisherPayMethod(string Name, string PaymentType, string PaymentCode, string PaymentCountry, string Icon);

/// <summary>Goods the loopback service sells: key, id, price, the pay methods, and the other-payment place (null: none).</summary>
public sealed record PublisherGoods(string Key, string Id, string Price, IReadOnlyList<PublisherPayMethod> Methods, string? OtherNum = "3", string Description = "Sample goods", string Currency = "CNY");

/// <summary>An order the loopback service created for the desktop store, and what became of it.</summary>
public sealed class PublisherOrder
{
    public required string OrderKey { get; init; }
    public required string GoodsKey { get; init; }
    public required int Count { get; init; }
    public required string Amount { get; init; }
    public required string Currency { get; init; }
    public required string Description { get; init; }
    public required string SecretKey { get; init; }
    public string? Comment { get; init; }
    public string? CallbackId { get; init; }

    /// <summary>"open", "paid" (a notify with a good signature), "cancelled" (the return address).</summary>
    public string Status { get; set; } = "open";

    /// <summary>The transaction id the notify reported (the desktop store's product id).</summary>
    public string? TransactionId { get; set; }
}
