/// <summary>The kinds of waiting-overlay requests.</summary>
public enum FloatType
{
    /// <summary>The connection is being re-established.</summary>
    NETCONNECTING = 0,

    /// <summary>An ordinary request is pending.</summary>
    NORMALWAITTING = 1,
}
