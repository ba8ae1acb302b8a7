using Engine;

namespace Splinor;

/// <summary>
/// What the quadratic and the cubic Bezier run share: a clock over <see cref="duration"/> seconds, the end
/// callback, and the tangent and speed taken from the curve's derivative. A run has no end state: past its
/// duration every update returns the end point and calls <see cref="onReachedEnd"/> again.
/// </summary>
public abstract class BezierRun
{
    public float elapsedTime;
    public float duration;
    public Action? onReachedEnd;

    protected BezierRun(float duration, Action? onReachedEnd)
    {
        this.duration = duration;
        this.onReachedEnd = onReachedEnd;
    }

    public Vector3 UpdateBezierPath(float deltaTime)
    {
        elapsedTime += deltaTime;
        if (duration < elapsedTime)
        {
            onReachedEnd?.Invoke();
            return EndPoint();
        }
        return PointAt(GetNormalizedTime());
    }

    /// <summary>Steps at about <paramref name="speed"/> units a second, scaled by the derivative before the step.</summary>
    public Vector3 UpdateBezierPathAtSpeed(float deltaTime, float speed) =>
        UpdateBezierPath(duration * deltaTime * speed / GetDerivativeMagnitude());

    /// <summary>The unit tangent at the current time; zero outside [0, duration].</summary>
    public Vector3 GetTangent() => InRange() ? DerivativeAt(GetNormalizedTime()).Normalized : Vector3.Zero;

    /// <summary>
    /// The elapsed share of the duration. A run of no duration sits at its end rather than dividing by zero
    /// into a position that is no longer a number.
    /// </summary>
    public float GetNormalizedTime() => duration == 0f ? 1f : elapsedTime / duration;

    /// <summary>The length of the derivative with respect to the normalized time; 1 outside [0, duration].</summary>
    public float GetDerivativeMagnitude() => InRange() ? DerivativeAt(GetNormalizedTime()).Magnitude : 1f;

    /// <summary>Whether the derivatives are defined: the elapsed time lies within [0, duration].</summary>
    protected bool InRange() => !(elapsedTime < 0f || elapsedTime > duration);

    protected abstract Vector3 EndPoint();

    protected abstract Vector3 PointAt(float s);

    protected abstract Vector3 DerivativeAt(float s);
}
