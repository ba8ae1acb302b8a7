using Engine;

namespace uTools;

/// <summary>
/// Flies its UI object from <see cref="uTween{T}.from"/> to the screen point above <see cref="uTween{T}.to"/>
/// (an icon flying to a character's head); the tweens that fly this way derive from it.
/// </summary>
public abstract class uTweenScreenPointFlight : uTween<SceneObject?>
{
    [NonSerialized] ScreenPointFlight flight;

    protected override void ApplyFactor(float factor, bool isFinished) => flight.Apply(Transform, from, to, factor);

    /// <summary>
    /// The typed Begin of a flight: the object's tween of type TTween, put where <paramref name="fromObject"/>
    /// is (its own position when none) and flying to <paramref name="toObject"/>; no length lands it at once.
    /// </summary>
    /// <returns>The tween; null (logged) when it cannot be added to the object.</returns>
    protected static TTween? BeginFlight<TTween>(SceneObject sceneObject, SceneObject? fromObject, SceneObject? toObject, float duration, float delay)
        where TTween : uTweenScreenPointFlight, new()
    {
        var comp = Begin<TTween>(sceneObject, duration);
        if (comp == null) return null;
        comp.flight.Begin(sceneObject, fromObject, toObject);
        comp.from = fromObject;
        comp.to = toObject;
        comp.delay = delay;
        comp.FinishAtOnceWhenEmpty(duration);
        return comp;
    }
}
