using Engine.Audio;

namespace Engine.Backends.Headless;

/// <summary>The sound output of the headless back end, and of a machine without one: voices that do nothing.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    public static readonly HeadlessAudioDevice Instance = new();

    public bool IsReady => false;
    public void SetMasterVolume(float volume) { }
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
    public void Dispose() { }
}
