/*
 * Stands in for a real output device by keeping the voices it creates in a public list, in
 * creation order, so a test can pick one afterwards and read the calls and settings it received.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A device that records what sources ask of it.</summary>
sealed class FakeAudioDevice : IAudioDevice
{
    public readonly List<FakeVoice> Voices = new();
    /// <summary>
    /// Starts at -1 so a test can tell a volume that was never set from one set to 0.
    /// </summary>
    public float MasterVolume = -1f;
    public bool Disposed;

    public bool IsReady => !Disposed;
    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var voice = new FakeVoice(clip);
        Voices.Add(voice);
        return voice;
    }

    public void Dispose() => Disposed = true;

    public sealed class FakeVoice(AudioClip clip) : IAudioVoice
    {
        public readonly AudioClip Clip = clip;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Follows the last of the four calls below. No clip time passes here, so a voice never
        /// ends by itself: a test that needs an ended voice has to clear this field.
        /// </summary>
        public bool Playing;
        public float Volume = -1f, Pitch = -1f, Pan;
        public bool Released;

        public void Play() { Calls.Add("play"); Playing = true; }
        public void Stop() { Calls.Add("stop"); Playing = false; }
        public void Pause() { Calls.Add("pause"); Playing = false; }
        public void Resume() { Calls.Add("resume"); Playing = true; }
        public bool IsPlaying => Playing;
        public void SetVolume(float volume) => Volume = volume;
        public void SetPitch(float pitch) => Pitch = pitch;
        public void SetPan(float pan) => Pan = pan;
        public void Dispose() => Released = true;
    }
}
