/// <summary>What one finger does on the touch camera.</summary>
public enum TouchCameraMode
{
    None = 0,
    Rotate = 1,
}
