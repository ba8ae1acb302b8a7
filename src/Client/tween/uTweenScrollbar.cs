using Engine;
using Engine.UI;

namespace uTools;

/// <summary>
/// Tweens the size of the scroll bar on its object. A size past 1 wraps round to its fraction (with
/// <see cref="NeedCarry"/> a size of exactly 1 wraps to 0 too), so a tween from 0.5 to 1.5 fills the bar
/// and starts it again.
/// </summary>
public class uTweenScrollbar : uTween<float>
{
    [NonSerialized] Scrollbar? mScrollbar;

    /// <summary>A size of exactly 1 wraps to 0 as well.</summary>
    public bool NeedCarry;

    /// <summary>The scroll bar of the tween's object, looked up on every read; logged when there is none.</summary>
    public Scrollbar? cacheScrollbar
    {
        get
        {
            mScrollbar = GetComponent<Scrollbar>();
            if (mScrollbar == null) EngineLog.LogError("'uTweenScrollbar' can't find 'Scrollbar'");
            return mScrollbar;
        }
    }

    /// <summary>Sets the bar's size, wrapped to its fraction past 1.</summary>
    public float ScrollbarValue
    {
        set
        {
            float v = value;
            if (NeedCarry ? v >= 1f : v > 1f) v -= MathF.Floor(v);
            if (cacheScrollbar is { } bar) bar.Size = v;
        }
    }

    protected override void ApplyFactor(float factor, bool isFinished) => ScrollbarValue = from + (to - from) * factor;

    /// <summary>Starts or restarts the size tween of the scroll bar; no length jumps to <paramref name="to"/>.</summary>
    public static uTweenScrollbar? Begin(Scrollbar scrollbar, float from, float to, float duration, float delay)
        => BeginBetween<uTweenScrollbar>(scrollbar.IsAlive() ? scrollbar.SceneObject : null, from, to, duration, delay);
}
