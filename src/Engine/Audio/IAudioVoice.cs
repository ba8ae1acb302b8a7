namespace Engine.Audio;

/// <summary>One playing copy of a clip on a device.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    void Pause();
    void Resume();
    bool IsPlaying { get; }
    /// <summary>0–1, after distance attenuation.</summary>
    void SetVolume(float volume);
    void SetPitch(float pitch);
    /// <summary>-1 (left) to 1 (right); 0 is centred.</summary>
    void SetPan(float pan);
}
