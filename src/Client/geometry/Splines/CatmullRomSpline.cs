using Engine;

namespace Splinor;

/// <summary>
/// A Catmull-Rom spline through a queue of control points. It runs span by span and drops the first point
/// each time a span is finished; points appended with <see cref="AddVector"/> extend the path while it runs.
/// With fewer than four points left it ends for good and stays at the second remaining point.
/// </summary>
public class CatmullRomSpline
{
    public List<SplineVector> controlPoints;
    public Action? onReachedEnd;
    public float currentTime;
    public bool reachedEnd;
    public SplineVector p0;
    public SplineVector p1;
    public SplineVector p2;
    public SplineVector p3;

    /// <exception cref="ArgumentException">The list is missing or holds fewer than four points.</exception>
    public CatmullRomSpline(List<SplineVector>? controlPoints, Action? onReachedEnd)
    {
        if (controlPoints == null || controlPoints.Count < 4)
            throw new ArgumentException("Null or not enough control points.", nameof(controlPoints));
        this.controlPoints = new List<SplineVector>(controlPoints);
        this.onReachedEnd = onReachedEnd;
        p0 = this.controlPoints[0];
        p1 = this.controlPoints[1];
        p2 = this.controlPoints[2];
        p3 = this.controlPoints[3];
    }

    public void AddVector(SplineVector point) => controlPoints.Add(point);

    /// <summary>Moves along the curve at about <paramref name="speed"/> units a second and returns the new position.</summary>
    public Vector3 UpdateCurveAtSpeed(float deltaTime, float speed)
    {
        float m = GetTangentAtCurrentTime().Magnitude;
        // A tangent that is no longer a number would carry the parameter with it; stay put instead.
        if (!float.IsFinite(m))
            return controlPoints[controlPoints.Count - 2].Position();
        return AdvanceCurve((speed + speed) / MathF.Max(m, 1e-5f) * deltaTime);
    }

    /// <summary>Advances the span parameter by <paramref name="deltaT"/>; an overshoot past the span's end is dropped.</summary>
    public Vector3 AdvanceCurve(float deltaT)
    {
        if (reachedEnd)
            return controlPoints[1].Position();

        currentTime += deltaT;
        if (currentTime > 1f)
        {
            currentTime = 0f;
            controlPoints.RemoveAt(0);
            if (controlPoints.Count < 4)
            {
                reachedEnd = true;
                onReachedEnd?.Invoke();
                return controlPoints[1].Position();
            }
            p0 = controlPoints[0];
            p1 = controlPoints[1];
            p2 = controlPoints[2];
            p3 = controlPoints[3];
        }
        return CurveMath.CatmullRom(p0.Position(), p1.Position(), p2.Position(), p3.Position(), currentTime);
    }

    public bool DidReachEndOfCurve() => reachedEnd;

    /// <summary>Twice the derivative of the point at the current time (zero with fewer than four points).</summary>
    public Vector3 GetTangentAtCurrentTime()
    {
        if (controlPoints.Count < 4)
            return Vector3.Zero;
        var (a, b, c, d) = FirstFour();
        float t = currentTime;
        return (c - a) + 2f * (2f * a - 5f * b + 4f * c - d) * t + 3f * (-a + 3f * b - 3f * c + d) * (t * t);
    }

    public Vector3 Get2ndDerivativeAtCurrentTime()
    {
        if (controlPoints.Count < 4)
            return Vector3.Zero;
        var (a, b, c, d) = FirstFour();
        return 2f * (2f * a - 5f * b + 4f * c - d) + 6f * (-a + 3f * b - 3f * c + d) * currentTime;
    }

    public Vector3 GetBinormal() => Vector3.Cross(GetTangentAtCurrentTime(), Get2ndDerivativeAtCurrentTime());

    public Vector3 GetNormal() => Vector3.Cross(GetBinormal(), GetTangentAtCurrentTime().Normalized).Normalized;

    public float GetCurvature()
    {
        Vector3 tangent = GetTangentAtCurrentTime();
        Vector3 second = Get2ndDerivativeAtCurrentTime();
        float length = tangent.Magnitude;
        if (length < 0.001f || second.Magnitude < 0.001f || !float.IsFinite(length))
            return 0f;
        return Vector3.Cross(tangent, second).Magnitude / (length * length * length);
    }

    (Vector3, Vector3, Vector3, Vector3) FirstFour() =>
        (controlPoints[0].Position(), controlPoints[1].Position(), controlPoints[2].Position(), controlPoints[3].Position());
}
