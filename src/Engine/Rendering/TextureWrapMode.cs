namespace Engine.Rendering;

/// <summary>What texture coordinates outside 0–1 read.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
