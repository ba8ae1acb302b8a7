namespace Engine.Audio;

/// <summary>
/// Plays one clip on its scene object: volume, pitch, loop, play/stop/pause, and 2D or 3D with distance
/// roll-off from the current <see cref="AudioListener"/>.
/// </summary>
/// <remarks>
/// The play state is kept here from the clip's length in unscaled time (times the pitch), whether or
/// not a device makes it heard: a source that is not looping stops by itself at the clip's end. A source
/// whose object is deactivated, or which is disabled, stops. Main thread; per-frame work allocates nothing.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    // Data behind the checked properties: copies and templates carry them; the play state below is the copy's own.
    [SerializeField] AudioClip? clip;
    [SerializeField] float volume = 1f;
    [SerializeField] float pitch = 1f;
    [SerializeField] float spatialBlend;
    [SerializeField] float minDistance = 1f;
    [SerializeField] float maxDistance = 500f;
    bool playing;
    bool paused;
    IAudioVoice? voice;
    AudioClip? voiceClip;
    int voiceGeneration = -1;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0–1.</summary>
    public float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); Apply(); } }

    /// <summary>Playback speed; the clip lasts Length / |Pitch| seconds.</summary>
    public float Pitch { get => pitch; set { pitch = value; voice?.SetPitch(value); } }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 is 2D (no distance effect), 1 is fully 3D.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0f, 1f); }

    public float MinDistance { get => minDistance; set => minDistance = Math.Max(0f, value); }

    public float MaxDistance { get => maxDistance; set => maxDistance = Math.Max(0f, value); }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    /// <summary>Starts the clip from the beginning (from where it stands when paused).</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (playing && paused)
        {
            UnPause();
            return;
        }
        Time = 0f;
        playing = true;
        paused = false;
        var v = VoiceFor(clip);
        if (v != null)
        {
            Apply();
            v.SetPitch(pitch);
            v.Stop();
            v.Play();
        }
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        Time = 0f;
        voice?.Stop();
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        voice?.Pause();
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        voice?.Resume();
    }

    /// <summary>The volume this source is heard at: volume × distance gain, or 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : volume * DistanceGain();

    protected override void Update()
    {
        if (!playing || paused || clip == null) return;
        float length = clip.Length;
        Time += Engine.Time.UnscaledDeltaTime * Math.Abs(pitch);
        if (Time >= length)
        {
            if (Loop && length > 0f)
            {
                Time %= length;
                // The device's sound ended or is about to; start it again in step with the clock.
                if (voice != null && !voice.IsPlaying) voice.Play();
            }
            else
            {
                Stop();
                return;
            }
        }
        Apply();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => ReleaseVoice();

    float DistanceGain()
    {
        if (spatialBlend <= 0f) return 1f;
        var listener = AudioListener.Current;
        Vector3 ear = listener != null ? listener.Transform.Position : Vector3.Zero;
        float d = Vector3.Distance(Transform.Position, ear);
        return 1f + (Attenuation(RolloffMode, d, minDistance, maxDistance) - 1f) * spatialBlend;
    }

    /// <summary>The gain at distance <paramref name="d"/> for a roll-off between the two distances.</summary>
    public static float Attenuation(AudioRolloffMode mode, float d, float min, float max)
    {
        if (d <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp(1f - (d - min) / (max - min), 0f, 1f);
        // Logarithmic: min / d, held at its value at the maximum distance.
        if (min <= 0f) return 0f;
        return min / Math.Min(d, Math.Max(max, min));
    }

    float Pan()
    {
        if (spatialBlend <= 0f) return 0f;
        var listener = AudioListener.Current;
        if (listener == null) return 0f;
        Vector3 offset = Transform.Position - listener.Transform.Position;
        float length = offset.Magnitude;
        if (length < 1e-5f) return 0f;
        return Vector3.Dot(offset / length, listener.Transform.Right) * spatialBlend;
    }

    void Apply()
    {
        if (voice == null) return;
        voice.SetVolume(EffectiveVolume);
        voice.SetPan(Pan());
    }

    IAudioVoice? VoiceFor(AudioClip c)
    {
        if (voice != null && ReferenceEquals(voiceClip, c) && voiceGeneration == AudioOutput.Generation) return voice;
        ReleaseVoice();
        voiceGeneration = AudioOutput.Generation;
        voiceClip = c;
        voice = AudioOutput.IsReady ? AudioOutput.Device.CreateVoice(c) : null;
        return voice;
    }

    void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
        voiceClip = null;
    }
}
