using Engine;

namespace Splinor;

/// <summary>
/// A cubic Bezier curve from <see cref="p0"/> through the controls <see cref="p1"/> and <see cref="p2"/> to
/// <see cref="p3"/>, run over a duration.
/// </summary>
public class BezierCurveC : BezierRun
{
    public SplineVector p0;
    public SplineVector p1;
    public SplineVector p2;
    public SplineVector p3;

    public BezierCurveC(SplineVector p0, SplineVector p1, SplineVector p2, SplineVector p3, float duration, Action? onReachedEnd)
        : base(duration, onReachedEnd)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }

    /// <summary>The second derivative with respect to the normalized time; zero outside [0, duration].</summary>
    public Vector3 Get2ndDerivative()
    {
        if (!InRange())
            return Vector3.Zero;
        float s = GetNormalizedTime();
        return 6f * s * (p3.Position() - p2.Position()) - 6f * (1f - s) * (p1.Position() - p0.Position());
    }

    public Vector3 GetBinormal() => Vector3.Cross(GetTangent(), Get2ndDerivative());

    public void ResetFinalPoint(SplineVector point) => p3 = point;

    public float GetTime() => GetNormalizedTime();

    protected override Vector3 EndPoint() => p3.Position();

    protected override Vector3 PointAt(float s) => CurveMath.Cubic(p0.Position(), p1.Position(), p2.Position(), p3.Position(), s);

    protected override Vector3 DerivativeAt(float s)
    {
        float u = 1f - s;
        return -3f * u * u * p0.Position() + 3f * (u * u - 2f * s * u) * p1.Position()
            + 3f * (2f * s * u - s * s) * p2.Position() + 3f * s * s * p3.Position();
    }
}
