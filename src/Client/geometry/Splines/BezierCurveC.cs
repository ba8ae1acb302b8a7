using Engine;

namespace Splinor;

/// <summary>
/// A cubic Bezier curve from <see cref="p0"/> through the controls <see cref="p1"/> and <see cref="p2"/> to
/// <see cref="p3"/>, run over <see cref="duration"/> seconds. Past its duration every update returns the end
/// point and calls <see cref="onReachedEnd"/> again.
/// </summary>
public class BezierCurveC
{
    public SplineVector p0;
    public SplineVector p1;
    public SplineVector p2;
    public SplineVector p3;
    public float elapsedTime;
    public float duration;
    public Action? onReachedEnd;

    public BezierCurveC(SplineVector p0, SplineVector p1, SplineVector p2, SplineVector p3, float duration, Action? onReachedEnd)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
        this.duration = duration;
        this.onReachedEnd = onReachedEnd;
    }

    public Vector3 UpdateBezierPath(float deltaTime)
    {
        elapsedTime += deltaTime;
        if (duration < elapsedTime)
        {
            onReachedEnd?.Invoke();
            return p3.Position();
        }
        float s = GetNormalizedTime();
        float u = 1f - s;
        return u * u * u * p0.Position() + 3f * u * u * s * p1.Position() + 3f * u * s * s * p2.Position() + s * s * s * p3.Position();
    }

    /// <summary>Steps at about <paramref name="speed"/> units a second, scaled by the derivative before the step.</summary>
    public Vector3 UpdateBezierPathAtSpeed(float deltaTime, float speed) =>
        UpdateBezierPath(BezierTime.StepAtSpeed(duration, deltaTime, speed, GetDerivativeMagnitude()));

    /// <summary>The unit tangent at the current time; zero outside [0, duration].</summary>
    public Vector3 GetTangent() =>
        BezierTime.InRange(elapsedTime, duration) ? Derivative().Normalized : Vector3.Zero;

    /// <summary>The second derivative with respect to the normalized time; zero outside [0, duration].</summary>
    public Vector3 Get2ndDerivative()
    {
        if (!BezierTime.InRange(elapsedTime, duration))
            return Vector3.Zero;
        float s = GetNormalizedTime();
        return 6f * s * (p3.Position() - p2.Position()) - 6f * (1f - s) * (p1.Position() - p0.Position());
    }

    public Vector3 GetBinormal() => Vector3.Cross(GetTangent(), Get2ndDerivative());

    public void ResetFinalPoint(SplineVector point) => p3 = point;

    public float GetNormalizedTime() => BezierTime.Normalized(elapsedTime, duration);

    public float GetTime() => GetNormalizedTime();

    /// <summary>The length of the derivative with respect to the normalized time; 1 outside [0, duration].</summary>
    public float GetDerivativeMagnitude() =>
        BezierTime.InRange(elapsedTime, duration) ? Derivative().Magnitude : 1f;

    Vector3 Derivative()
    {
        float s = GetNormalizedTime();
        float u = 1f - s;
        return -3f * u * u * p0.Position() + 3f * (u * u - 2f * s * u) * p1.Position()
            + 3f * (2f * s * u - s * s) * p2.Position() + 3f * s * s * p3.Position();
    }
}
