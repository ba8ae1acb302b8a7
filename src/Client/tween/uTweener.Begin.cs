using Engine;

namespace uTools;

public abstract partial class uTweener
{
    /// <summary>
    /// The object's tween of type T and group 0, added when it has none, reset to run once over
    /// <paramref name="duration"/> from its start and enabled. Easing, delay, time scale, finish
    /// callbacks and values stay as they were; the typed Begin of each tween sets the values and the delay.
    /// </summary>
    /// <returns>The tween; null (logged) when it cannot be added to the object.</returns>
    public static T? Begin<T>(SceneObject? sceneObject, float duration) where T : uTweener, new()
    {
        T? comp = null;
        if (sceneObject.IsAlive())
        {
            comp = sceneObject!.GetComponent<T>();
            if (comp != null && comp.tweenGroup != 0) comp = FirstOfGroupZero<T>(sceneObject);
            if (comp == null)
            {
                try
                {
                    comp = sceneObject.AddComponent<T>();
                }
                catch (InvalidOperationException)
                {
                    comp = null;
                }
            }
        }
        if (comp == null)
        {
            EngineLog.LogError("Unable to add " + typeof(T) + " to " + (sceneObject is null ? "null" : sceneObject.ToString()));
            return null;
        }

        comp.started = false;
        comp.duration = duration;
        comp.factor = 0f;
        comp.amountPerDeltaValue = MathF.Abs(comp.amountPerDelta);
        comp.style = Style.Once;
        comp.animationCurve = DefaultCurve();
        comp.eventReceiver = null;
        comp.callWhenFinished = null;
        comp.Enabled = true;
        return comp;
    }

    static T? FirstOfGroupZero<T>(SceneObject sceneObject) where T : uTweener
    {
        foreach (var tween in sceneObject.GetComponents<T>())
            if (tween.tweenGroup == 0) return tween;
        return null;
    }

    /// <summary>
    /// The end of a typed Begin: a tween of no length writes its end value at once and stays disabled,
    /// without finish notifications (it takes no step).
    /// </summary>
    protected void FinishAtOnceWhenEmpty(float duration)
    {
        if (duration > 0f) return;
        Sample(1f, true);
        Enabled = false;
    }
}
