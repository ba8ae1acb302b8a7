namespace Engine.Input;

/// <summary>
/// A touch pad over a screen rectangle: <see cref="Recognized"/> when a finger touches down inside it
/// and whenever that finger moves, <see cref="Completed"/> when it lifts. <see cref="Value"/> is the
/// finger's place in the rectangle, -1 to 1 on each axis (0 at the centre).
/// </summary>
public sealed class TouchPadRecognizer : GestureRecognizer
{
    public TouchPadRecognizer(Rect frame)
    {
        BoundaryFrame = frame;
        MinimumNumberOfTouches = 1;
        MaximumNumberOfTouches = 1;
    }

    public Vector2 Value { get; private set; }

    public event Action<TouchPadRecognizer>? Recognized;

    public event Action<TouchPadRecognizer>? Completed;

    protected override void OnTouchesBegan(bool first, double now)
    {
        State = GestureState.Recognized;
        Report();
    }

    protected override void OnTouchesUpdated(bool moved, double now)
    {
        if (moved && State == GestureState.Recognized)
            Report();
    }

    protected override void OnTouchesEnded(bool all, double now)
    {
        if (!all)
            return;
        bool was = State == GestureState.Recognized;
        State = GestureState.Possible;
        Value = Vector2.Zero;
        if (was)
            Completed?.Invoke(this);
    }

    void Report()
    {
        var frame = BoundaryFrame ?? new Rect(0, 0, Screen.Width, Screen.Height);
        var p = TouchLocation();
        float x = frame.Width > 0 ? (p.x - frame.X) / frame.Width * 2f - 1f : 0f;
        float y = frame.Height > 0 ? (p.y - frame.Y) / frame.Height * 2f - 1f : 0f;
        Value = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        Recognized?.Invoke(this);
    }
}
