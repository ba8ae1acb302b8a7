namespace uTools;

/// <summary>A tween of one value of type T between <see cref="from"/> and <see cref="to"/>.</summary>
public abstract class uTween<T> : uTweener
{
    public T from = default!;

    public T to = default!;

    T _value = default!;

    /// <summary>The current value; a concrete tween reads and writes what it animates.</summary>
    public virtual T value
    {
        get => _value;
        set => _value = value;
    }

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    public override void SetCurrentValueToStart() => value = from;

    public override void SetCurrentValueToEnd() => value = to;
}
