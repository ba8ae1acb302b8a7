using Engine;

/// <summary>A turntable view: keeps its object looking at the target while circling it about the vertical axis, 20 × <see cref="speedMod"/> degrees a second.</summary>
public class CameraRotate : Behaviour
{
    const float DegreesPerSecond = 20f;

    public Transform? target;
    public float speedMod = 0.1f;
    Vector3 m_LookAtPos;

    protected override void Update()
    {
        // Without a target there is nothing to look at or circle.
        if (!target.IsAlive()) return;
        m_LookAtPos = target!.Position;
        Transform.LookAt(m_LookAtPos);
        Transform.RotateAround(m_LookAtPos, Vector3.Up, Time.DeltaTime * DegreesPerSecond * speedMod);
    }
}
