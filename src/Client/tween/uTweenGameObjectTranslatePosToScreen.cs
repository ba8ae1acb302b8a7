using Engine;

namespace uTools;

/// <summary>The same flight as <see cref="uTweenGameObject"/>, under the name older panels use.</summary>
public class uTweenGameObjectTranslatePosToScreen : uTween<SceneObject?>
{
    [NonSerialized] ScreenPointFlight flight;

    protected override void ApplyFactor(float factor, bool isFinished) => flight.Apply(Transform, from, to, factor);

    public static uTweenGameObjectTranslatePosToScreen? Begin(SceneObject sceneObject, SceneObject? fromObject, SceneObject? toObject, float duration, float delay)
    {
        var comp = Begin<uTweenGameObjectTranslatePosToScreen>(sceneObject, duration);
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
