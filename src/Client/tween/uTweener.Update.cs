using Engine;

namespace uTools;

public abstract partial class uTweener
{
    /// <summary>The first frame takes one step at start, then the frame's own step.</summary>
    protected override void Start() => Update();

    protected override void Update()
    {
        float delta = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float time = ignoreTimeScale ? Time.UnscaledTime : Time.ScaledTime;

        if (!started)
        {
            started = true;
            startTime = time + delay;
        }
        if (time < startTime) return;

        factor += amountPerDelta * delta;
        switch (style)
        {
            case Style.Loop:
                // A forward loop wraps above 1; a reversed one is not wrapped and stops at its start,
                // still running (it moves again when played forward).
                if (factor > 1f) factor -= MathF.Floor(factor);
                else if (factor < 0f) factor = 0f;
                break;
            case Style.PingPong:
                if (factor > 1f)
                {
                    factor = 1f - (factor - MathF.Floor(factor));
                    amountPerDeltaValue = -amountPerDeltaValue;
                }
                else if (factor < 0f)
                {
                    factor = -factor;
                    factor -= MathF.Floor(factor);
                    amountPerDeltaValue = -amountPerDeltaValue;
                }
                break;
        }

        if (style == Style.Once && (duration == 0f || factor > 1f || factor < 0f))
        {
            factor = Mathf.Clamp01(factor);
            Sample(factor, true);
            Enabled = false;
            if (current != this) NotifyFinished();
        }
        else
        {
            Sample(factor, false);
        }
    }

    /// <summary>The next enabling waits for the delay again.</summary>
    protected override void OnDisabled() => started = false;

    /// <summary>Runs the finish notifications with <see cref="current"/> set to this tween, restoring it afterwards whatever they do.</summary>
    void NotifyFinished()
    {
        var before = current;
        current = this;
        try
        {
            onFinished?.Invoke();
            if (onActionWhenFinished != null)
            {
                foreach (var handler in Delegate.EnumerateInvocationList(onActionWhenFinished))
                {
                    try
                    {
                        handler();
                    }
                    catch (Exception e)
                    {
                        EngineLog.LogException(e);
                    }
                }
            }
            if (eventReceiver.IsAlive() && !string.IsNullOrEmpty(callWhenFinished))
                eventReceiver!.SendMessage(callWhenFinished, this, SendMessageOptions.DontRequireReceiver);
        }
        finally
        {
            current = before;
        }
    }
}
