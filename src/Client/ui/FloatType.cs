// Least form until the full FloatType lands.

/// <summary>The kinds of the waiting panel.</summary>
public enum FloatType
{
    NETCONNECTING = 0,
    NORMALWAITTING = 1,
}
