namespace NetStandIns;

/// <summary>Stand-in for the remote debug switches the payment reads.</summary>
public sealed class DebugConfig
{
    public static DebugConfig Instance { get; } = new();

    public bool PayDebug;
    public string PayDebugValue = "1";
    public string PayCallbackUrl = "";

    public bool PayDebugFlag() => PayDebug;
    public string GetPayDebugValue() => PayDebugValue;
    public string GetPayCallbackUrl() => PayCallbackUrl;
}
