using Engine;

/// <summary>One set of battle camera offsets, set in the scene.</summary>
[Serializable]
public class offset_cfg
{
    /// <summary>Offset of the camera from the look point, in the rotated frame.</summary>
    public Vector3 vectorOffset;

    /// <summary>Euler angles (degrees) added to the target's local Euler angles.</summary>
    public Vector3 rotationOffset;

    /// <summary>Smooth time of the position, in seconds.</summary>
    public float vectorSmooth;

    /// <summary>Divisor of the rotation blend factor.</summary>
    public float rotationSmooth;
}
