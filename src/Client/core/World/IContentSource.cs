using Engine;
using Engine.Audio;

/// <summary>
/// The content the foundation services read by name: built-in resources, configuration tables and the
/// few bundle assets they load themselves (sounds, pooled templates).
/// </summary>
/// <remarks>Main thread. Each load gives null (or calls back with null) when the content is missing.</remarks>
public interface IContentSource
{
    /// <summary>A text asset of the application's built-in resources ("ClientConfig", "encrypt_key").</summary>
    string? LoadBuiltInText(string name);

    /// <summary>The bytes of a configuration table by name ("client/AudioConfig").</summary>
    byte[]? LoadConfigBytes(string name);

    /// <summary>The bytes of a configuration table by name, in its version variant ("normal/BadWords").</summary>
    byte[]? LoadMultiVersionConfigBytes(string name);

    /// <summary>An object template's root from the bundles, held for <paramref name="owner"/>.</summary>
    SceneObject? LoadPrefabSync(string name, string owner);

    /// <summary>Releases a bundle asset held for an owner ("" is the root owner).</summary>
    void ReleaseResource(string name, string owner, bool byTemplateName);

    /// <summary>A sound effect clip from the effect bundle, loaded at once.</summary>
    AudioClip? LoadSE(string name);

    /// <summary>A music clip from its own bundle, delivered to <paramref name="done"/>.</summary>
    void LoadBGM(string name, Action<AudioClip?> done);
}
