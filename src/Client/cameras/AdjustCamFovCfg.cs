using Engine;

/// <summary>Switches the camera module's field-of-view adaptation on for the camera on this object, with the design size.</summary>
public class AdjustCamFovCfg : Behaviour
{
    public float DefaultWidth = 1334f;
    public float DefaultHeight = 750f;

    // Runtime state of this object only: a copy is a new camera and is adapted again.
    bool m_IsAdjust;

    /// <summary>True once this camera's field of view has been adapted.</summary>
    public bool IsAdjust
    {
        get => m_IsAdjust;
        set => m_IsAdjust = value;
    }
}
