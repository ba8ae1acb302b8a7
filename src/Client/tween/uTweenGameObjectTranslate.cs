using Engine;

namespace uTools;

/// <summary>
/// Moves its object from where <see cref="uTween{T}.from"/> was at <see cref="Begin"/> towards
/// <see cref="uTween{T}.to"/>, following it while it moves. When <c>to</c> is destroyed on the way the
/// object goes on to where it was last seen.
/// </summary>
public class uTweenGameObjectTranslate : uTween<SceneObject?>
{
    /// <summary>The world position of <c>from</c> when the tween began.</summary>
    public Vector3 startPosition;

    [NonSerialized] Vector3 lastEnd;

    protected override void ApplyFactor(float factor, bool isFinished)
    {
        if (to.IsAlive()) lastEnd = to!.Transform.Position;
        Transform.Position = startPosition + factor * (lastEnd - startPosition);
    }

    /// <summary>Starts or restarts the flight of the object from <paramref name="fromObject"/>'s position to <paramref name="toObject"/>.</summary>
    public static uTweenGameObjectTranslate? Begin(SceneObject sceneObject, SceneObject? fromObject, SceneObject? toObject, float duration, float delay)
    {
        var comp = Begin<uTweenGameObjectTranslate>(sceneObject, duration);
        if (comp == null) return null;
        var start = fromObject.IsAlive() ? fromObject!.Transform.Position : sceneObject.Transform.Position;
        comp.Transform.Position = start;
        comp.from = fromObject;
        comp.startPosition = start;
        comp.to = toObject;
        comp.lastEnd = toObject.IsAlive() ? toObject!.Transform.Position : start;
        comp.delay = delay;
        comp.duration = duration;
        comp.FinishAtOnceWhenEmpty(duration);
        return comp;
    }
}
