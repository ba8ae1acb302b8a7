using System.Diagnostics;

namespace Engine;

/// <summary>Real time from the system's monotonic counter (unaffected by changes to the wall clock).</summary>
public sealed class MonotonicClock : IClock
{
    readonly long _start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}
