using Engine;

namespace uTools;

/// <summary>A vector from <see cref="uTween{T}.from"/> to <see cref="uTween{T}.to"/>, for listeners that read it in <see cref="uTweener.onUpdate"/>.</summary>
public class uTweenVector3 : uTween<Vector3>
{
    protected override void ApplyFactor(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Starts or restarts the object's vector tween from <paramref name="from"/>; no length writes the end at once.</summary>
    public static uTweenVector3? Begin(SceneObject sceneObject, Vector3 from, Vector3 to, float duration, float delay)
        => BeginBetween<uTweenVector3>(sceneObject, from, to, duration, delay);
}
