using Engine;

namespace Splinor;

/// <summary>
/// A quadratic Bezier curve from <see cref="p0"/> through the control <see cref="p1"/> to <see cref="p2"/>,
/// run over <see cref="duration"/> seconds. It has no end state: past its duration every update returns the
/// end point and calls <see cref="onReachedEnd"/> again.
/// </summary>
public class BezierCurveQ
{
    public SplineVector p0;
    public SplineVector p1;
    public SplineVector p2;
    public float elapsedTime;
    public float duration;
    public Action? onReachedEnd;

    public BezierCurveQ(SplineVector p0, SplineVector p1, SplineVector p2, float duration, Action? onReachedEnd)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.duration = duration;
        this.onReachedEnd = onReachedEnd;
    }

    public Vector3 UpdateBezierPath(float deltaTime)
    {
        elapsedTime += deltaTime;
        if (duration < elapsedTime)
        {
            onReachedEnd?.Invoke();
            return p2.Position();
        }
        float s = GetNormalizedTime();
        float u = 1f - s;
        Vector3 a = p0.Position(), b = p1.Position(), c = p2.Position();
        return u * (u * a + s * b) + s * (u * b + s * c);
    }

    /// <summary>Steps at about <paramref name="speed"/> units a second, scaled by the derivative before the step.</summary>
    public Vector3 UpdateBezierPathAtSpeed(float deltaTime, float speed) =>
        UpdateBezierPath(BezierTime.StepAtSpeed(duration, deltaTime, speed, GetDerivativeMagnitude()));

    /// <summary>The unit tangent at the current time; zero outside [0, duration].</summary>
    public Vector3 GetTangent() =>
        BezierTime.InRange(elapsedTime, duration) ? Derivative().Normalized : Vector3.Zero;

    public void ResetFinalPoint(SplineVector point) => p2 = point;

    public float GetNormalizedTime() => BezierTime.Normalized(elapsedTime, duration);

    /// <summary>The length of the derivative with respect to the normalized time; 1 outside [0, duration].</summary>
    public float GetDerivativeMagnitude() =>
        BezierTime.InRange(elapsedTime, duration) ? Derivative().Magnitude : 1f;

    Vector3 Derivative()
    {
        float s = GetNormalizedTime();
        float u = 1f - s;
        return -2f * u * p0.Position() + 2f * (1f - 2f * s) * p1.Position() + 2f * s * p2.Position();
    }
}
