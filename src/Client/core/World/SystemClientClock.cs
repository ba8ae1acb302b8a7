using System.Diagnostics;

/// <summary>The system's wall clock and its monotonic counter.</summary>
public sealed class SystemClientClock : IClientClock
{
    public static SystemClientClock Instance { get; } = new();

    readonly long _start = Stopwatch.GetTimestamp();

    SystemClientClock()
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;

    public double Now => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
