/// <summary>One pay method the service offers for a goods key. The type "S" is the desktop store.</summary>
public class PayMethodMode
{
    public string? Name { get; set; }

    /// <summary>The method's image address.</summary>
    public string? Icon { get; set; }

    public string? PaymentType { get; set; }
    public string? PaymentCountry { get; set; }
    public string? PaymentCode { get; set; }
}

/// <summary>The other-payment button: its image and its place (from 1) among the pay buttons.</summary>
public class OtherPayMethodMode
{
    public string? Name { get; set; }
    public string? Icon { get; set; }
    public int Num { get; set; }
}
