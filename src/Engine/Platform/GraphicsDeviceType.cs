namespace Engine;

/// <summary>The graphics interface a device draws with (<see cref="SystemInfo.GraphicsDeviceType"/>).</summary>
public enum GraphicsDeviceType
{
    /// <summary>Nothing is drawn (headless).</summary>
    Null = 4,
    OpenGLES3 = 11,
    OpenGLCore = 17,
}
