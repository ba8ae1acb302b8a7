using Engine.Audio;

namespace Engine.Backends.Headless;

/// <summary>The device of a machine without sound output: voices that do nothing.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    public static readonly HeadlessAudioDevice Instance = new();

    public bool IsReady => false;
    public void SetMasterVolume(float volume) { }
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
    public void Dispose() { }
}
