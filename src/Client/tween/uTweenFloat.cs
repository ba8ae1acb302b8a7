using Engine;

namespace uTools;

/// <summary>A number from <see cref="uTween{T}.from"/> to <see cref="uTween{T}.to"/>, for listeners that read it in <see cref="uTweener.onUpdate"/>.</summary>
public class uTweenFloat : uTween<float>
{
    protected override void ApplyFactor(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Starts or restarts the object's number tween from <paramref name="from"/>; no length writes the end at once.</summary>
    public static uTweenFloat? Begin(SceneObject sceneObject, float from, float to, float duration, float delay)
        => BeginBetween<uTweenFloat>(sceneObject, from, to, duration, delay);
}
