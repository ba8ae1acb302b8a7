using Engine;

namespace uTools;

/// <summary>Flies its UI object from <see cref="uTween{T}.from"/> to the screen point above <see cref="uTween{T}.to"/> (an icon flying to a character's head).</summary>
public class uTweenGameObject : uTween<SceneObject?>
{
    [NonSerialized] ScreenPointFlight flight;

    protected override void ApplyFactor(float factor, bool isFinished) => flight.Apply(Transform, from, to, factor);

    public static uTweenGameObject? Begin(SceneObject sceneObject, SceneObject? fromObject, SceneObject? toObject, float duration, float delay)
    {
        var comp = Begin<uTweenGameObject>(sceneObject, duration);
        if (comp == null) return null;
        comp.flight.Begin(sceneObject, fromObject, toObject);
        comp.from = fromObject;
        comp.to = toObject;
        comp.delay = delay;
        comp.duration = duration;
        comp.FinishAtOnceWhenEmpty(duration);
        return comp;
    }
}
