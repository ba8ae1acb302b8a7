namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth; there is no sky, so the background colour fills it.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Depth only: the camera draws over what earlier cameras left.</summary>
    Depth = 3,
    Nothing = 4,
}
