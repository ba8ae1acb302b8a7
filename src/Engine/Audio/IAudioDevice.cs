namespace Engine.Audio;

/// <summary>
/// What the engine asks of a sound output: voices that play clips, and a master volume. Each back end
/// opens its own (<see cref="IEngineBackend.OpenAudio"/>); the headless one plays nothing.
/// </summary>
/// <remarks>Main thread. Sources keep their own play state from clip lengths; a voice only makes it heard.</remarks>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether sound actually reaches an output.</summary>
    bool IsReady { get; }

    /// <summary>The listener's global volume, 0–1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>A voice for one clip, or null when the device cannot play it (after one log line).</summary>
    IAudioVoice? CreateVoice(AudioClip clip);

    /// <summary>Frees what the device made of clips that were collected (their decoded sounds); returns how many.</summary>
    int ReleaseOrphans() => 0;
}
