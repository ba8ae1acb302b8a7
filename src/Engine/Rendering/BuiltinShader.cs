namespace Engine.Rendering;

/// <summary>Which built-in program a <see cref="Shader"/> stands for.</summary>
internal enum BuiltinShader
{
    Custom,
    Lit,
    UnlitColor,
    UnlitTexture,
    UnlitTransparent,
    Sprite,
    UI,
}
