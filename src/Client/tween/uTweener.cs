using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Base of every tween: a component that moves one value of its object from a start to an end over
/// <see cref="duration"/> seconds after <see cref="delay"/>, once, looping or ping-ponging, eased by
/// <see cref="method"/> or by <see cref="animationCurve"/>. A concrete tween only turns the eased
/// factor (0 to 1, beyond for easings that overshoot) into its value in <see cref="ApplyFactor"/>.
/// </summary>
/// <remarks>
/// Main thread. A tween runs while enabled; <see cref="Begin{T}"/>, <see cref="Play(bool)"/> and
/// <see cref="Toggle"/> enable it, a <see cref="Style.Once"/> tween disables itself when it ends, and
/// disabling it makes the next enabling wait <see cref="delay"/> again. The per-frame step allocates nothing.
/// </remarks>
public abstract partial class uTweener : Behaviour
{
    /// <summary>How a tween goes on after one pass.</summary>
    public enum Style
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    /// <summary>The tween whose finish notifications are running; null otherwise.</summary>
    public static uTweener? current
    {
        get => S.current;
        set => S.current = value;
    }

    /// <summary>The easing; <see cref="EaseType.none"/> uses <see cref="animationCurve"/>.</summary>
    public EaseType method = EaseType.linear;

    public Style style = Style.Once;

    /// <summary>The easing curve when <see cref="method"/> is <see cref="EaseType.none"/>; a straight line from 0 to 1 by default.</summary>
    public AnimationCurve animationCurve = DefaultCurve();

    /// <summary>Unscaled time (true) or the game's scaled time.</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Seconds to wait before the tween moves.</summary>
    public float delay;

    /// <summary>Seconds of one pass; 0 or less ends the tween at its first step.</summary>
    public float duration = 1f;

    /// <summary>Kept for templates; the sampling does not read it.</summary>
    public bool steeperCurves;

    /// <summary>The tween's group; <see cref="Begin{T}"/> reuses only a tween of group 0.</summary>
    public int tweenGroup;

    /// <summary>Raised when a <see cref="Style.Once"/> tween ends; templates may set its listeners.</summary>
    public UIEvent onFinished = new();

    /// <summary>Called after every sample.</summary>
    public Action? onUpdate;

    /// <summary>An object sent the message <see cref="callWhenFinished"/> (with this tween) when the tween ends.</summary>
    public SceneObject? eventReceiver;

    public string? callWhenFinished;

    /// <summary>Plain callbacks run when the tween ends, each on its own: one that throws is logged and the next still runs.</summary>
    public Action? onActionWhenFinished;

    /// <summary>Whether the start time has been fixed since the tween was last enabled.</summary>
    [NonSerialized] public bool started;

    /// <summary>The time at which the tween begins to move (after the delay).</summary>
    [NonSerialized] public float startTime;

    [NonSerialized] public float cachedDuration;

    /// <summary>The signed change of the factor per second.</summary>
    [NonSerialized] public float amountPerDeltaValue = 1000f;

    /// <summary>The raw progress: 0 at the start, 1 at the end.</summary>
    [NonSerialized] public float factor;

    /// <summary>The change of the factor per second, signed by the direction; follows changes of <see cref="duration"/>.</summary>
    public float amountPerDelta
    {
        get
        {
            if (cachedDuration != duration)
            {
                cachedDuration = duration;
                float amount = MathF.Abs(duration > 0f ? 1f / duration : 1000f);
                amountPerDeltaValue = amountPerDeltaValue < 0f ? -amount : amount;
            }
            return amountPerDeltaValue;
        }
    }

    /// <summary>The progress, kept within 0 to 1 when set.</summary>
    public float tweenFactor
    {
        get => factor;
        set => factor = Mathf.Clamp01(value);
    }

    public Direction direction => amountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    static AnimationCurve DefaultCurve() => new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    /// <summary>Turns the eased factor into the tween's value; <paramref name="isFinished"/> on the last sample.</summary>
    protected abstract void ApplyFactor(float factor, bool isFinished);

    /// <summary>Makes the current value the start value.</summary>
    public virtual void SetStartToCurrentValue() { }

    /// <summary>Makes the current value the end value.</summary>
    public virtual void SetEndToCurrentValue() { }

    /// <summary>Puts the start value on the target.</summary>
    public virtual void SetCurrentValueToStart() { }

    /// <summary>Puts the end value on the target.</summary>
    public virtual void SetCurrentValueToEnd() { }

    /// <summary>Eases the factor (kept within 0 to 1) and applies it, then calls <see cref="onUpdate"/>.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float v = Mathf.Clamp01(factor);
        // The curve is applied twice; with the straight default that is the factor itself.
        v = method == EaseType.none ? animationCurve.Evaluate(animationCurve.Evaluate(v)) : EaseManager.EasingFromType(0f, 1f, v, method);
        ApplyFactor(v, isFinished);
        onUpdate?.Invoke();
    }

    /// <summary>Plays forwards or backwards from where the tween is, and takes its first step at once.</summary>
    public void Play(bool forward)
    {
        float amount = MathF.Abs(amountPerDelta);
        amountPerDeltaValue = forward ? amount : -amount;
        Enabled = true;
        Update();
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays, first going back to the beginning of that direction when <paramref name="reset"/>.</summary>
    public void Play(bool forward, bool reset)
    {
        if (reset) ResetToBeginning();
        Play(forward);
    }

    /// <summary>Goes back to the beginning of the current direction (0 forwards, 1 backwards) and applies it; the delay applies again.</summary>
    public void ResetToBeginning()
    {
        started = false;
        factor = amountPerDelta < 0f ? 1f : 0f;
        Sample(factor, false);
    }

    /// <summary>Turns the direction round when the tween has moved, else plays forwards; enables it without sampling.</summary>
    public void Toggle()
    {
        amountPerDeltaValue = factor > 0f ? -amountPerDelta : MathF.Abs(amountPerDelta);
        Enabled = true;
    }

    /// <summary>Replaces the finish event.</summary>
    public void SetOnFinished(UIEvent finished) => onFinished = finished ?? new UIEvent();

    public void AddOnFinished(Action listener) => onFinished.AddListener(listener);

    public void RemoveOnFinished(Action listener) => onFinished.RemoveListener(listener);

    /// <summary>Replaces the plain finish callbacks.</summary>
    public void SetActionOnFinished(Action? action) => onActionWhenFinished = action;

    static ClassState S => ClientWorld.Current.uTweenerState;

    /// <summary>The class-wide state of <see cref="uTools.uTweener"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public uTweener? current;
    }
}
