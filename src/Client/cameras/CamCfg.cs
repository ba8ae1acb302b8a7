using Engine;

/// <summary>A battle camera node's own offsets; the battle camera uses them instead of its configurations when it looks at the node.</summary>
public class CamCfg : Behaviour
{
    /// <summary>Camera offset from the node, in the node's rotated frame.</summary>
    public Vector3 offset_config;

    /// <summary>Smooth time of the position.</summary>
    public float vectorSmooth = 0.6f;

    /// <summary>Divisor of the rotation blend factor.</summary>
    public float rotationSmooth = 8f;
}
