namespace Engine;

/// <summary>
/// Yield to wait this many real seconds (the host's clock; time scale does not matter). Measured from the
/// yield, so one instance can be reused.
/// </summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
