namespace Engine.Input;

/// <summary>
/// A drag of one or more fingers. Once the touches have moved <see cref="MinPanDistanceCentimetres"/>
/// from <see cref="StartPoint"/>, <see cref="Recognized"/> is raised for every frame in which they move
/// (every frame, with <see cref="MoveIsCheckStationary"/>) with that frame's <see cref="DeltaTranslation"/>;
/// <see cref="Completed"/> follows when the fingers lift.
/// </summary>
public sealed class PanRecognizer : GestureRecognizer
{
    Vector2 _previous;

    public PanRecognizer(float minPanDistanceCentimetres = 0.5f)
    {
        MinPanDistanceCentimetres = minPanDistanceCentimetres;
        MinimumNumberOfTouches = 1;
        MaximumNumberOfTouches = 2;
    }

    /// <summary>Movement, in centimetres on the screen, after which the pan is recognised.</summary>
    public float MinPanDistanceCentimetres { get; set; }

    /// <summary>Raise <see cref="Recognized"/> also in frames in which the resting fingers did not move.</summary>
    public bool MoveIsCheckStationary { get; set; }

    /// <summary>Where the pan's touches began (screen pixels).</summary>
    public Vector2 StartPoint { get; private set; }

    /// <summary>The movement reported by the current <see cref="Recognized"/> event.</summary>
    public Vector2 DeltaTranslation { get; private set; }

    /// <summary>Raised for each movement of a recognised pan.</summary>
    public event Action<PanRecognizer>? Recognized;

    /// <summary>Raised once when the fingers of a recognised pan lift; <see cref="GestureRecognizer.TouchLocation"/> is the end point.</summary>
    public event Action<PanRecognizer>? Completed;

    protected override void OnTouchesBegan(bool first, double now)
    {
        var location = TouchLocation();
        if (State == GestureState.Possible)
        {
            if (TrackedTouchCount < MinimumNumberOfTouches)
                return;
            State = GestureState.Began;
            StartPoint = location;
            DeltaTranslation = Vector2.Zero;
        }
        // Another finger moves the mean: measure from here so it does not count as movement.
        _previous = location;
    }

    protected override void OnTouchesUpdated(bool moved, double now)
    {
        var location = TouchLocation();
        if (State == GestureState.Began)
        {
            if (Vector2.Distance(location, StartPoint) < CentimetresToPixels(MinPanDistanceCentimetres))
                return;
            State = GestureState.Recognized;
            // The movement up to the threshold belongs to the first event, so none of the drag is lost.
            Raise(location - StartPoint, location);
            return;
        }
        if (State == GestureState.Recognized && (moved || MoveIsCheckStationary))
            Raise(location - _previous, location);
    }

    protected override void OnTouchesEnded(bool all, double now)
    {
        if (!all && TrackedTouchCount >= MinimumNumberOfTouches)
        {
            _previous = TouchLocation();
            return;
        }
        bool wasRecognized = State == GestureState.Recognized;
        State = GestureState.Possible;
        DeltaTranslation = Vector2.Zero;
        if (wasRecognized)
            Completed?.Invoke(this);
    }

    void Raise(Vector2 delta, Vector2 location)
    {
        DeltaTranslation = delta;
        _previous = location;
        Recognized?.Invoke(this);
    }
}
