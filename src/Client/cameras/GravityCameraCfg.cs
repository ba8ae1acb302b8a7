using Engine;

/// <summary>Switches the camera module's device tilt on for the camera on this object, with its speeds.</summary>
public class GravityCameraCfg : Behaviour
{
    /// <summary>Degrees of pitch per g of quick tilt about the device's x axis.</summary>
    public float XSpeed = 5f;

    /// <summary>Degrees of yaw per g of quick tilt about the device's y axis.</summary>
    public float YSpeed = 7.5f;

    /// <summary>How fast (per second) the average follows the reading and the rotation its target.</summary>
    public float SmoothRotateSpeed = 5f;
}
