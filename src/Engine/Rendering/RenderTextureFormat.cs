namespace Engine.Rendering;

/// <summary>The format asked for a render texture. The Raylib back end draws every one as 8-bit RGBA.</summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    RGB565 = 4,
    ARGB4444 = 5,
    ARGB1555 = 6,
    Default = 7,
}
