using Engine;

namespace Splinor;

/// <summary>A control point that stays where it was put.</summary>
public class MySplineVector : SplineVector
{
    public Vector3 position;

    public MySplineVector(Vector3 position) => this.position = position;

    public Vector3 Position() => position;
}
