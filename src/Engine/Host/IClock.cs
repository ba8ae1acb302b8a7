namespace Engine;

/// <summary>
/// The source of real time for the host, routines and timers. The host reads it once a frame; a
/// headless host takes a <see cref="ManualClock"/> that tests step by hand.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since some fixed point; never goes backwards.</summary>
    double Now { get; }
}
