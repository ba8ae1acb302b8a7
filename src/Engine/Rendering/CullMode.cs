namespace Engine.Rendering;

/// <summary>Which faces a shader pass leaves out ("_Cull"): front faces wind clockwise as the camera sees them.</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
