using Engine;

namespace Splinor;

/// <summary>A control point of a spline, read on every evaluation so that a point can follow a moving object.</summary>
public interface SplineVector
{
    Vector3 Position();
}
