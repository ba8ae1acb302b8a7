namespace Engine.Input;

/// <summary>
/// Base of the gesture recognisers. Registered with <see cref="GestureManager"/>, a recogniser follows
/// the touches that begin inside its <see cref="BoundaryFrame"/> (up to <see cref="MaximumNumberOfTouches"/>)
/// and raises its events from the manager's per-frame processing, on the main thread. Several
/// recognisers may follow the same touch: a short, still drag can be a pan and a tap at once.
/// Distances are measured in centimetres on the screen, through <see cref="Screen.Dpi"/>.
/// </summary>
public abstract class GestureRecognizer
{
    readonly int[] _fingers = new int[Input.MaxTouches + 1];
    readonly Vector2[] _positions = new Vector2[Input.MaxTouches + 1];
    int _count;
    Vector2 _lastLocation;

    public GestureState State { get; protected set; } = GestureState.Possible;

    /// <summary>Touches needed before the gesture can begin.</summary>
    public int MinimumNumberOfTouches { get; set; } = 1;

    /// <summary>Touches followed at most; further fingers are not part of this gesture.</summary>
    public int MaximumNumberOfTouches { get; set; } = 2;

    /// <summary>The screen rectangle (pixels, origin bottom-left) in which touches must begin; null is the whole screen.</summary>
    public Rect? BoundaryFrame { get; set; }

    /// <summary>A disabled recogniser follows no touches and raises nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the gesture's first touch began over UI (as the UI's probe answered, the excluded modules left out).</summary>
    public bool StartedOverUI { get; private set; }

    /// <summary>The UI object the probe reported under the first touch; null when none.</summary>
    public object? UIObjectUnderTouch { get; private set; }

    /// <summary>UI modules that do not count as covering a touch for this recogniser.</summary>
    public List<string> ExcludedUIModules { get; } = [];

    public void AddExcludedUIModule(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        if (!ExcludedUIModules.Contains(moduleName))
            ExcludedUIModules.Add(moduleName);
    }

    /// <summary>Touches this recogniser follows now.</summary>
    public int TrackedTouchCount => _count;

    /// <summary>Where the gesture is: the mean of its touches, or where they were last when they lifted.</summary>
    public Vector2 TouchLocation() => _count > 0 ? Mean() : _lastLocation;

    protected static float CentimetresToPixels(float centimetres) => centimetres * Screen.PixelsPerCentimetre;

    /// <summary>One or more touches joined; <paramref name="first"/> when they are the first of the gesture.</summary>
    protected abstract void OnTouchesBegan(bool first, double now);

    /// <summary>Once a frame while touches are followed; <paramref name="moved"/> when any of them moved.</summary>
    protected abstract void OnTouchesUpdated(bool moved, double now);

    /// <summary>Followed touches lifted; <paramref name="all"/> when none is left.</summary>
    protected abstract void OnTouchesEnded(bool all, double now);

    /// <summary>Whether a touch beginning at this point may join the gesture.</summary>
    protected virtual bool Accepts(Vector2 position) => BoundaryFrame is not { } frame || frame.Contains(position);

    /// <summary>Forgets the touches and the gesture without raising anything.</summary>
    internal void Reset()
    {
        _count = 0;
        State = GestureState.Possible;
        OnReset();
    }

    protected virtual void OnReset()
    {
    }

    internal void Process(ReadOnlySpan<Touch> touches, double now, OverUIProbe? probe)
    {
        if (!Enabled)
        {
            if (_count > 0 || State != GestureState.Possible)
                Reset();
            return;
        }

        bool moved = false, ended = false;
        for (int i = 0; i < _count; i++)
        {
            int index = IndexOf(touches, _fingers[i]);
            if (index < 0)
            {
                ended = true;
                continue;
            }
            var touch = touches[index];
            if (!touch.Position.Equals(_positions[i]))
                moved = true;
            _positions[i] = touch.Position;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                ended = true;
        }
        if (_count > 0)
            _lastLocation = Mean();
        if (ended)
        {
            RemoveLifted(touches);
            OnTouchesEnded(_count == 0, now);
            if (_count == 0 && State == GestureState.Failed)
                State = GestureState.Possible;
        }

        bool first = _count == 0, began = false;
        if (State != GestureState.Failed)
        {
            foreach (var touch in touches)
            {
                if (touch.Phase != TouchPhase.Began || _count >= MaximumNumberOfTouches || Tracks(touch.FingerId) || !Accepts(touch.Position))
                    continue;
                _fingers[_count] = touch.FingerId;
                _positions[_count] = touch.Position;
                _count++;
                began = true;
            }
        }

        if (began)
        {
            if (first)
            {
                StartedOverUI = false;
                UIObjectUnderTouch = null;
                if (probe != null)
                {
                    StartedOverUI = probe(_positions[0], ExcludedUIModules, out var uiObject);
                    UIObjectUnderTouch = uiObject;
                }
            }
            OnTouchesBegan(first, now);
        }
        else if (_count > 0)
        {
            OnTouchesUpdated(moved, now);
        }
    }

    void RemoveLifted(ReadOnlySpan<Touch> touches)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            int index = IndexOf(touches, _fingers[i]);
            if (index < 0 || touches[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            _fingers[kept] = _fingers[i];
            _positions[kept] = _positions[i];
            kept++;
        }
        _count = kept;
    }

    bool Tracks(int fingerId)
    {
        for (int i = 0; i < _count; i++)
            if (_fingers[i] == fingerId)
                return true;
        return false;
    }

    static int IndexOf(ReadOnlySpan<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Length; i++)
            if (touches[i].FingerId == fingerId)
                return i;
        return -1;
    }

    Vector2 Mean()
    {
        float x = 0, y = 0;
        for (int i = 0; i < _count; i++)
        {
            x += _positions[i].x;
            y += _positions[i].y;
        }
        return new Vector2(x / _count, y / _count);
    }
}
