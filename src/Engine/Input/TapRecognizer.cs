namespace Engine.Input;

/// <summary>
/// A tap: one finger down and up again within <see cref="MaxDurationSeconds"/>, never farther than
/// <see cref="MaxMovementCentimetres"/> from where it began. <see cref="Recognized"/> is raised as the finger lifts.
/// </summary>
public sealed class TapRecognizer : GestureRecognizer
{
    double _startTime;
    Vector2 _start;

    public TapRecognizer(float maxDurationSeconds = 0.5f, float maxMovementCentimetres = 1f)
    {
        MaxDurationSeconds = maxDurationSeconds;
        MaxMovementCentimetres = maxMovementCentimetres;
        MinimumNumberOfTouches = 1;
        MaximumNumberOfTouches = 1;
    }

    /// <summary>Longest time, in real seconds, from touch to lift.</summary>
    public float MaxDurationSeconds { get; set; }

    /// <summary>Farthest the finger may stray from where it began, in centimetres on the screen.</summary>
    public float MaxMovementCentimetres { get; set; }

    /// <summary>Raised when a tap is recognised; <see cref="GestureRecognizer.TouchLocation"/> is where the finger lifted.</summary>
    public event Action<TapRecognizer>? Recognized;

    protected override void OnTouchesBegan(bool first, double now)
    {
        if (!first)
        {
            State = GestureState.Failed;
            return;
        }
        State = GestureState.Began;
        _startTime = now;
        _start = TouchLocation();
    }

    protected override void OnTouchesUpdated(bool moved, double now)
    {
        if (State == GestureState.Began && !StillATap(now))
            State = GestureState.Failed;
    }

    protected override void OnTouchesEnded(bool all, double now)
    {
        if (!all)
            return;
        bool tap = State == GestureState.Began && StillATap(now);
        State = GestureState.Possible;
        if (tap)
        {
            State = GestureState.Recognized;
            Recognized?.Invoke(this);
            if (State == GestureState.Recognized)
                State = GestureState.Possible;
        }
    }

    bool StillATap(double now) =>
        now - _startTime <= MaxDurationSeconds &&
        Vector2.Distance(TouchLocation(), _start) <= CentimetresToPixels(MaxMovementCentimetres);
}
