/// <summary>
/// The client's one clock: wall time for time stamps, daily flags and the pause stamp, and real seconds
/// (<see cref="Engine.IClock.Now"/>, never going backwards) for time-outs and waits. The engine's frame
/// time is the engine's own clock.
/// </summary>
public interface IClientClock : Engine.IClock
{
    /// <summary>The current time in UTC; local time is its <see cref="DateTime.ToLocalTime"/>.</summary>
    DateTime UtcNow { get; }
}
