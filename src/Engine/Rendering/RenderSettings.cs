namespace Engine.Rendering;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    /// <summary>Light every lit surface gets regardless of direction.</summary>
    public static Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
}
