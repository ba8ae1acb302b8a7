/*
 * Makes tweens that drive one property of a transform through getter and setter closures. The
 * overload of To picks the interpolation and registers the tween; Named then sets the transform as
 * target and the property name that Kill matches. A new tween does not stop an earlier one on the
 * same property.
 */
namespace Engine.Tweening;

public static partial class TweenService
{
    /// <summary>Moves a transform's world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> Move(Transform transform, Vector3 end, float duration)
    {
        // Checked here so a null fails at the call, not inside a closure in a later frame.
        ArgumentNullException.ThrowIfNull(transform);
        return Named(To(() => transform.Position, v => transform.Position = v, end, duration), transform, "Position");
    }

    public static Tweener<Vector3> MoveLocal(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Named(To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform, "LocalPosition");
    }

    /// <summary>Turns a transform's world rotation to <paramref name="end"/> along the shorter arc.</summary>
    public static Tweener<Quaternion> Rotate(Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Named(To(() => transform.Rotation, v => transform.Rotation = v, end, duration), transform, "Rotation");
    }

    public static Tweener<Quaternion> RotateLocal(Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Named(To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration), transform, "LocalRotation");
    }

    /// <summary>
    /// Its name for Kill is "LocalScale", not "Scale".
    /// </summary>
    public static Tweener<Vector3> Scale(Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Named(To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform, "LocalScale");
    }
}
