namespace Engine.Tweening;

/// <summary>A call made once after a delay (a tween of nothing that only completes).</summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall(float delay, Action callback) : base(0f)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SetDelay(delay);
        OnComplete(callback);
    }

    protected override void Start()
    {
    }

    protected override void Apply(float progress)
    {
    }

    protected override void ApplyEnd()
    {
    }
}
