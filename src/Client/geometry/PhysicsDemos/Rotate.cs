using Engine;

/// <summary>A demo component that spins its object about the vertical axis at 100 degrees a second, from the turn it has when it starts.</summary>
public class Rotate : Behaviour
{
    const float DegreesPerSecond = 100f;

    /// <summary>The object's Euler angles, taken when it starts and then written every frame.</summary>
    public Vector3 angles;

    protected override void Start() => angles = Transform.EulerAngles;

    protected override void Update()
    {
        angles.y += Time.DeltaTime * DegreesPerSecond;
        Transform.EulerAngles = angles;
    }
}
