using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Plays clips through raylib's audio device (miniaudio). Each clip is decoded once into a sound; each
/// voice is an alias of it, so several sources can play one clip at once. Raylib's device is opened the
/// first time a voice is asked for (or <see cref="IsReady"/> is read), so a window that plays nothing
/// never pays for it and the first frame does not wait for the sound system.
/// </summary>
/// <remarks>Main thread. Where the machine has no audio output the device stays silent and says so once.</remarks>
public sealed class RaylibAudioDevice : IAudioDevice
{
    enum State { NotOpened, Open, Unavailable, Disposed }

    // Each decoded clip with its sound. The clip is held weakly, so one nobody references can be
    // collected and its sound freed (a clip with a live voice stays: the voice holds it).
    readonly List<(WeakReference<AudioClip> Clip, Sound Sound)> decodedClips = new();
    readonly List<Voice> voices = new();
    State state;
    float masterVolume = 1f;

    /// <summary>True once raylib's device is open and playing.</summary>
    public bool IsReady => EnsureOpen();

    public void SetMasterVolume(float volume)
    {
        masterVolume = Math.Clamp(volume, 0f, 1f);
        if (state == State.Open) RL.SetMasterVolume(masterVolume);
    }

    bool EnsureOpen()
    {
        if (state == State.NotOpened) Open();
        return state == State.Open;
    }

    void Open()
    {
        state = State.Unavailable;
        // Without a sound card the probe fails noisily (ALSA's lines, then raylib's warning); the one
        // line below says what it means.
        AlsaMessages.Silence();
        try
        {
            using (RaylibLog.Quiet())
                RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady())
            {
                state = State.Open;
                RL.SetMasterVolume(masterVolume);
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.LogWarning("[Audio] raylib's audio is not available: " + e.Message);
        }
        EngineLog.Log("[Audio] no audio device: audio is off; sources keep time without sound");
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!EnsureOpen()) return null;
        if (clip.DeviceDataOwner != this || clip.DeviceData is not Sound)
        {
            var wave = RL.LoadWaveFromMemory(clip.Format == "ogg" ? ".ogg" : ".wav", clip.Encoded.ToArray());
            if (!RL.IsWaveValid(wave))
            {
                EngineLog.LogWarning("[Audio] cannot decode " + clip);
                return null;
            }
            var decoded = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            if (!RL.IsSoundValid(decoded))
            {
                EngineLog.LogWarning("[Audio] cannot load " + clip);
                return null;
            }
            clip.DeviceData = decoded;
            clip.DeviceDataOwner = this;
            decodedClips.Add((new WeakReference<AudioClip>(clip), decoded));
        }
        var voice = new Voice(this, clip, RL.LoadSoundAlias((Sound)clip.DeviceData!));
        voices.Add(voice);
        return voice;
    }

    /// <summary>Unloads the sounds of clips that were collected.</summary>
    public int ReleaseOrphans()
    {
        int released = 0;
        for (int i = decodedClips.Count - 1; i >= 0; i--)
        {
            if (decodedClips[i].Clip.TryGetTarget(out _)) continue;
            if (state == State.Open) RL.UnloadSound(decodedClips[i].Sound);
            decodedClips.RemoveAt(i);
            released++;
        }
        return released;
    }

    /// <summary>Unloads every sound and closes raylib's audio device.</summary>
    public void Dispose()
    {
        if (state != State.Open)
        {
            state = State.Disposed;
            return;
        }
        foreach (var voice in voices.ToArray()) voice.Dispose();
        foreach (var (weak, sound) in decodedClips)
        {
            RL.UnloadSound(sound);
            if (!weak.TryGetTarget(out var clip)) continue;
            clip.DeviceData = null;
            clip.DeviceDataOwner = null;
        }
        decodedClips.Clear();
        state = State.Disposed;
        RL.CloseAudioDevice();
    }

    sealed class Voice : IAudioVoice
    {
        readonly RaylibAudioDevice device;
        readonly Sound sound;
        bool released;

        public Voice(RaylibAudioDevice device, AudioClip clip, Sound sound)
        {
            this.device = device;
            Clip = clip;
            this.sound = sound;
        }

        /// <summary>Held so the clip, and the sound this voice aliases, live as long as the voice.</summary>
        public AudioClip Clip { get; }

        bool Live => !released && device.state == State.Open;

        public void Play() { if (Live) RL.PlaySound(sound); }
        public void Stop() { if (Live) RL.StopSound(sound); }
        public void Pause() { if (Live) RL.PauseSound(sound); }
        public void Resume() { if (Live) RL.ResumeSound(sound); }
        public bool IsPlaying => Live && RL.IsSoundPlaying(sound);
        public void SetVolume(float volume) { if (Live) RL.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f)); }
        public void SetPitch(float pitch) { if (Live) RL.SetSoundPitch(sound, pitch); }
        // raylib's pan runs from 0 to 1 with 0.5 centred.
        public void SetPan(float pan) { if (Live) RL.SetSoundPan(sound, 0.5f + 0.5f * Math.Clamp(pan, -1f, 1f)); }

        public void Dispose()
        {
            if (released) return;
            released = true;
            device.voices.Remove(this);
            if (device.state == State.Open)
            {
                RL.StopSound(sound);
                RL.UnloadSoundAlias(sound);
            }
        }
    }
}
