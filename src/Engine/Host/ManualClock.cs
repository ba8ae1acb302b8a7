namespace Engine;

/// <summary>A clock that moves only when told to: tests advance it and step the host.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clock cannot go backwards");
        Now += seconds;
    }
}
