namespace Engine;

/// <summary>The clock the current host reads real time from; a monotonic one until a host is made.</summary>
internal static class EngineClock
{
    static IClock _clock = new MonotonicClock();
    static double _start;

    public static IClock Clock => _clock;

    /// <summary>Real seconds since <see cref="Use"/> was last called.</summary>
    public static double SinceStart => _clock.Now - _start;

    public static void Use(IClock clock)
    {
        _clock = clock;
        _start = clock.Now;
    }
}
