namespace Engine;

/// <summary>
/// Yield to wait this many scaled seconds (paused while <see cref="Time.TimeScale"/> is 0). The wait
/// is measured from the yield, so one instance can be kept and yielded again and again.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
