namespace Engine.Rendering;

/// <summary>
/// Scene-wide drawing settings: the ambient light, the fog and the sky. The built-in shaders apply the
/// fog when it is on; content shaders read it as "_FogColor" and "_FogParams" (mode, density, start,
/// end; mode 0 while the fog is off). A new host starts with the defaults. Main thread only.
/// </summary>
public static class RenderSettings
{
    static readonly Color DefaultAmbient = new(0.2f, 0.2f, 0.2f, 1f);
    static readonly Color DefaultFogColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Light every lit surface gets regardless of direction.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public static Color FogColor { get; set; } = DefaultFogColor;
    public static float FogDensity { get; set; } = 0.01f;

    /// <summary>Where linear fog begins and where it covers everything, in distance from the camera.</summary>
    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>The sky of cameras that clear to their skybox and have no <see cref="Skybox"/> of their own.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>What shaders read as "_FogParams": (mode, density, start, end), mode 0 while the fog is off.</summary>
    internal static Vector4 FogParams => new(Fog ? (float)FogMode : 0f, FogDensity, FogStartDistance, FogEndDistance);

    internal static void Reset()
    {
        AmbientLight = DefaultAmbient;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = DefaultFogColor;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        Skybox = null;
    }
}
