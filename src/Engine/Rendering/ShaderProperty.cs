namespace Engine.Rendering;

/// <summary>A property a shader declares, with the value a new material starts with.</summary>
internal sealed class ShaderProperty
{
    public required string Name { get; init; }
    public required ShaderPropertyType Type { get; init; }
    public int Id => Shader.PropertyToID(Name);
    public float DefaultFloat { get; init; }
    public Vector4 DefaultVector { get; init; }
    /// <summary>A texture property's default: "white", "black", "gray", "clear" or "bump" (flat normals).</summary>
    public string DefaultTexture { get; init; } = "white";
    public Vector2 Range { get; init; }

    /// <summary>The texture drawn for a texture property a material leaves unset.</summary>
    public Texture2D DefaultTextureObject => DefaultTexture switch
    {
        "black" => Texture2D.BlackTexture,
        "clear" => Texture2D.ClearTexture,
        "gray" or "grey" => Texture2D.GrayTexture,
        "bump" => Texture2D.NormalTexture,
        _ => Texture2D.WhiteTexture,
    };
}
