namespace Engine.Rendering;

/// <summary>
/// The pixel format a texture was made with. The engine keeps every texture as 8-bit RGBA in memory
/// but <see cref="Alpha8"/> ones, which keep one byte of alpha per texel (on the GPU too) and read back
/// as white with that alpha; the other formats are remembered and reported, and <see cref="RGB24"/>
/// textures read back with alpha 1.
/// </summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,
    RGBA4444 = 13,
}
