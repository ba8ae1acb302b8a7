using Engine;

namespace uTools;

/// <summary>Moves its object's world position; easings that overshoot overshoot the position too.</summary>
public class uTweenWorldPosition : uTween<Vector3>
{
    public override Vector3 value
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    protected override void ApplyFactor(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>Starts or restarts the object's world-position tween from <paramref name="from"/>; no length puts it at <paramref name="to"/> at once.</summary>
    public static uTweenWorldPosition? Begin(SceneObject sceneObject, Vector3 from, Vector3 to, float duration, float delay)
        => BeginBetween<uTweenWorldPosition>(sceneObject, from, to, duration, delay);
}
