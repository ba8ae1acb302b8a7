namespace Engine.Input;

/// <summary>
/// Watches one finger wherever it touches down and reports when it is over a screen rectangle:
/// <see cref="Entered"/> when it touches down inside or moves in, <see cref="Exited"/> when it moves out
/// or lifts while inside.
/// </summary>
public sealed class AnyTouchRecognizer : GestureRecognizer
{
    bool _inside;

    public AnyTouchRecognizer(Rect frame)
    {
        Frame = frame;
        MinimumNumberOfTouches = 1;
        MaximumNumberOfTouches = 1;
    }

    /// <summary>The watched rectangle, screen pixels with the origin bottom-left.</summary>
    public Rect Frame { get; set; }

    public bool IsInside => _inside;

    public event Action<AnyTouchRecognizer>? Entered;

    public event Action<AnyTouchRecognizer>? Exited;

    protected override bool Accepts(Vector2 position) => true;

    protected override void OnTouchesBegan(bool first, double now)
    {
        State = GestureState.Began;
        Check();
    }

    protected override void OnTouchesUpdated(bool moved, double now)
    {
        if (moved)
            Check();
    }

    protected override void OnTouchesEnded(bool all, double now)
    {
        if (!all)
            return;
        State = GestureState.Possible;
        if (_inside)
        {
            _inside = false;
            Exited?.Invoke(this);
        }
    }

    protected override void OnReset() => _inside = false;

    void Check()
    {
        bool inside = Frame.Contains(TouchLocation());
        if (inside == _inside)
            return;
        _inside = inside;
        if (inside)
        {
            State = GestureState.Recognized;
            Entered?.Invoke(this);
        }
        else
        {
            State = GestureState.Began;
            Exited?.Invoke(this);
        }
    }
}
