using Engine;

namespace Splinor;

/// <summary>A quadratic Bezier curve from <see cref="p0"/> through the control <see cref="p1"/> to <see cref="p2"/>, run over a duration.</summary>
public class BezierCurveQ : BezierRun
{
    public SplineVector p0;
    public SplineVector p1;
    public SplineVector p2;

    public BezierCurveQ(SplineVector p0, SplineVector p1, SplineVector p2, float duration, Action? onReachedEnd)
        : base(duration, onReachedEnd)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
    }

    public void ResetFinalPoint(SplineVector point) => p2 = point;

    protected override Vector3 EndPoint() => p2.Position();

    protected override Vector3 PointAt(float s)
    {
        float u = 1f - s;
        Vector3 a = p0.Position(), b = p1.Position(), c = p2.Position();
        return u * (u * a + s * b) + s * (u * b + s * c);
    }

    protected override Vector3 DerivativeAt(float s) =>
        -2f * (1f - s) * p0.Position() + 2f * (1f - 2f * s) * p1.Position() + 2f * s * p2.Position();
}
