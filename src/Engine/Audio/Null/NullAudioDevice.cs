namespace Engine.Audio;

/// <summary>The device of a machine without sound output: voices that do nothing.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool IsReady => false;
    public void SetMasterVolume(float volume) { }
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
    public void Dispose() { }
}
