namespace BrenvikGames;

/// <summary>A navigation command of the publisher's client: what the game asks a page to do.</summary>
public class INavigationCommand
{
    public string? Comment { get; set; }
    public string? CallbackId { get; set; }
    public bool CanHandleBackRequest { get; set; }
    public object? ParentContainer { get; set; }
}

/// <summary>An order for the store page: the goods, their number, the game's comment and callback id, and whether to pay through the desktop store.</summary>
public class StoreNavigationCommand : INavigationCommand
{
    int digitalGoodsCount = 1;

    public new string? Comment { get; set; }
    public new string? CallbackId { get; set; }
    public new bool CanHandleBackRequest { get; set; } = true;
    public new object? ParentContainer { get; set; }

    /// <summary>True forces the desktop store path.</summary>
    public bool OpenMicrosoftPay { get; set; }

    /// <summary>The publisher's goods key.</summary>
    public string? DigitalGoodsKey { get; set; }

    /// <exception cref="ArgumentOutOfRangeException">A count below 1 (the old count stays).</exception>
    public int DigitalGoodsCount
    {
        get => digitalGoodsCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "DigitalGoodsCount must be greater than zero.");
            digitalGoodsCount = value;
        }
    }
}
