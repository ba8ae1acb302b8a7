using Engine;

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

    /// <summary>
    /// The typed Begin of a value tween: the object's tween of type TTween (see
    /// <see cref="uTweener.Begin{T}(SceneObject, float)"/>) with its value written to <paramref name="from"/>
    /// at once, running to <paramref name="to"/> after <paramref name="delay"/> + <paramref name="duration"/>
    /// seconds; no length writes <paramref name="to"/> at once.
    /// </summary>
    /// <returns>The tween; null (logged) when it cannot be added to the object.</returns>
    protected static TTween? BeginBetween<TTween>(SceneObject? sceneObject, T from, T to, float duration, float delay)
        where TTween : uTween<T>, new()
    {
        var comp = Begin<TTween>(sceneObject, duration);
        if (comp == null) return null;
        comp.value = from;
        comp.from = from;
        comp.to = to;
        comp.delay = delay;
        comp.FinishAtOnceWhenEmpty(duration);
        return comp;
    }
}
