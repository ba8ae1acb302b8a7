namespace Engine.Tweening;

/// <summary>
/// A running animation of one value over time, or a delayed call. Made by <see cref="TweenService"/>,
/// which advances it once a frame (after updates and routines, before late updates). The settings
/// (<see cref="SetEase"/>, <see cref="SetDelay"/> …) are meant to be chained right after it is made.
/// Main thread only.
/// </summary>
public abstract class Tween
{
    float _delayLeft;
    bool _started;
    Action? _onComplete;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = TweenService.DefaultEase;
    }

    /// <summary>Seconds the animation lasts (after the delay); 0 jumps to the end on the first frame.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>The object the tween works on: when it is an engine object and the babysitter is on, its destruction stops the tween.</summary>
    public object? Target { get; private set; }

    /// <summary>A name for the animated property ("CameraLookOffset"), when it was given one.</summary>
    public string? PropertyName { get; internal set; }

    /// <summary>An id the caller chose, for <see cref="TweenService.Kill(object, bool)"/>.</summary>
    public object? Id { get; private set; }

    /// <summary>Runs on real time, unaffected by <see cref="Time.TimeScale"/>.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Seconds animated so far, after the delay.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>True once the tween reached its end (by time or by a completing kill).</summary>
    public bool IsComplete { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before it starts (and reads its start value).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!_started)
        {
            Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            _delayLeft = Delay;
        }
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Adds a call for when the tween completes (not when it is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion
    /// calls; without, the value stays where it is and nothing is called.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        IsActive = false;
        if (complete)
        {
            if (!_started)
            {
                _started = true;
                Start();
            }
            Finish();
        }
    }

    /// <summary>Advances by this frame's time; false once the tween is over.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
            return false;
        float dt = deltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
                return true;
            // The part of the frame after the delay already counts as animation time.
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
        {
            _started = true;
            Start();
            if (!IsActive)
                return false;
        }
        Elapsed += dt;
        if (Elapsed < Duration)
        {
            Apply(Easing.Evaluate(Ease, Elapsed / Duration));
            return IsActive;
        }
        Elapsed = Duration;
        IsActive = false;
        Finish();
        return false;
    }

    void Finish()
    {
        ApplyEnd();
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>The tween starts after its delay: read the start value.</summary>
    protected abstract void Start();

    /// <summary>Sets the value at an eased progress (0 is the start value, 1 the end value).</summary>
    protected abstract void Apply(float progress);

    /// <summary>Sets exactly the end value.</summary>
    protected abstract void ApplyEnd();
}
