using Engine;

namespace uTools;

/// <summary>Moves its object's local position; easings that overshoot overshoot the position too.</summary>
public class uTweenLocalPosition : uTween<Vector3>
{
    public override Vector3 value
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    protected override void ApplyFactor(float factor, bool isFinished) => value = from + (to - from) * factor;

    /// <summary>
    /// Starts or restarts the object's local-position tween: the object is put at <paramref name="from"/>
    /// at once and reaches <paramref name="to"/> after <paramref name="delay"/> + <paramref name="duration"/>
    /// seconds; no length puts it at <paramref name="to"/> at once.
    /// </summary>
    public static uTweenLocalPosition? Begin(SceneObject sceneObject, Vector3 from, Vector3 to, float duration, float delay)
        => BeginBetween<uTweenLocalPosition>(sceneObject, from, to, duration, delay);
}
