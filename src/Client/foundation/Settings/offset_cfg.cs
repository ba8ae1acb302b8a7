using Engine;

/// <summary>A camera's position and rotation offsets from its target, with their smoothing factors.</summary>
public sealed class offset_cfg
{
    public Vector3 vectorOffset;
    public Vector3 rotationOffset;
    public float vectorSmooth;
    public float rotationSmooth;
}
