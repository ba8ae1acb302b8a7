namespace Engine.Rendering;

/// <summary>The kind of a property a shader declares.</summary>
public enum ShaderPropertyType
{
    Color = 0,
    Vector = 1,
    Float = 2,
    Range = 3,
    Texture = 4,
}
