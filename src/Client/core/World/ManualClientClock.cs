/// <summary>A clock that stands still until told to move: tests set the wall time and advance both readings together.</summary>
public sealed class ManualClientClock : IClientClock
{
    DateTime _utcNow;

    public ManualClientClock(DateTime utcNow) => UtcNow = utcNow;

    public ManualClientClock()
        : this(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    /// <summary>The wall time; setting it leaves <see cref="Now"/> where it is (a change of the system clock).</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public double Now { get; private set; }

    /// <summary>Moves the wall time and the real seconds on together.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clock cannot go backwards");
        Now += seconds;
        _utcNow = _utcNow.AddSeconds(seconds);
    }
}
