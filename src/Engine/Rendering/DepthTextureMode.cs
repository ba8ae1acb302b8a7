namespace Engine.Rendering;

/// <summary>What a camera renders besides its picture (<see cref="Camera.DepthTextureMode"/>).</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    /// <summary>A depth texture shaders sample as "_CameraDepthTexture", made after the opaque geometry.</summary>
    Depth = 1,
    /// <summary>Kept as a flag; the engine makes no normals texture.</summary>
    DepthNormals = 2,
    /// <summary>Kept as a flag; the engine makes no motion-vector texture.</summary>
    MotionVectors = 4,
}
