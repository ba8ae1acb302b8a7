namespace Engine.Audio;

/// <summary>
/// The ears of the scene: 3D sources are heard from the most recently enabled listener. Its class-wide
/// <see cref="Volume"/> is the master volume of all sound.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> live = new();
    static float volume = 1f;

    /// <summary>The master volume, 0–1.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            AudioOutput.Device.SetMasterVolume(volume);
        }
    }

    /// <summary>The listener sources are heard from, or null when none is enabled.</summary>
    public static AudioListener? Current => live.Count > 0 ? live[^1] : null;

    protected override void OnEnabled() => live.Add(this);

    protected override void OnDisabled() => live.Remove(this);
}
