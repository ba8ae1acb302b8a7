namespace Engine.Bundles;

/// <summary>
/// What a stored asset is. The value is written into bundle files, so existing values never change;
/// new kinds take new numbers.
/// </summary>
public enum AssetKind : byte
{
    /// <summary>Text or raw bytes (Lua source, JSON tables, anything else); loads as a <see cref="TextAsset"/>.</summary>
    Text = 1,
    /// <summary>An object template in the engine's JSON form.</summary>
    Template = 2,
    /// <summary>A scene in the engine's JSON form. A bundle that holds scenes holds nothing else.</summary>
    Scene = 3,
    /// <summary>A PNG image.</summary>
    Texture = 4,
    /// <summary>A named rectangle of a texture; always a sub-asset of its texture.</summary>
    Sprite = 5,
    /// <summary>Encoded audio (WAV or OGG; the entry's format says which).</summary>
    AudioClip = 6,
    /// <summary>A material description (JSON: shader name and properties).</summary>
    Material = 7,
    /// <summary>A reference to a shader by name (JSON).</summary>
    Shader = 8,
    /// <summary>A model: its nodes, meshes with their skins, materials and the names of its clips; loads as a template.</summary>
    Model = 9,
    /// <summary>An animation clip of transform tracks.</summary>
    AnimationClip = 10,
    /// <summary>The list of every bundle with its dependencies; only in the manifest bundle.</summary>
    Manifest = 11,
    /// <summary>An animator's state machine (JSON: parameters, states with clips of the same bundle, transitions).</summary>
    AnimatorController = 12,
}
