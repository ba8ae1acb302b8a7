namespace Engine.Tweening;

/// <summary>
/// A tween of a value of type <typeparamref name="T"/> through a getter and a setter. The start value is
/// read when the tween starts (after its delay) unless <see cref="From"/> gave one.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _interpolate;
    T _start;
    bool _hasStart;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate;
        EndValue = end;
    }

    public T StartValue => _start;

    public T EndValue { get; }

    /// <summary>Starts from this value instead of the one the getter gives.</summary>
    public Tweener<T> From(T start)
    {
        _start = start;
        _hasStart = true;
        return this;
    }

    public new Tweener<T> SetEase(Ease ease) => (Tweener<T>)base.SetEase(ease);

    public new Tweener<T> SetDelay(float seconds) => (Tweener<T>)base.SetDelay(seconds);

    public new Tweener<T> SetTarget(object? target) => (Tweener<T>)base.SetTarget(target);

    public new Tweener<T> SetId(object? id) => (Tweener<T>)base.SetId(id);

    public new Tweener<T> SetUpdate(bool ignoreTimeScale) => (Tweener<T>)base.SetUpdate(ignoreTimeScale);

    public new Tweener<T> OnComplete(Action callback) => (Tweener<T>)base.OnComplete(callback);

    protected override void Start()
    {
        if (!_hasStart)
            _start = _getter();
    }

    protected override void Apply(float progress) => _setter(_interpolate(_start, EndValue, progress));

    protected override void ApplyEnd() => _setter(EndValue);
}
