using Engine;
using Engine.Audio;
using Engine.Tweening;

public partial class AudioManager
{
    /// <summary>The source that will play sound <paramref name="id"/>; null before <see cref="Init"/> or for an unknown id.</summary>
    public AudioSource? Play(SoundType type, int id)
    {
        if (!NewConfigEntry(id, out var entry, out var row)) return null;
        entry!.Type = type;
        StartEntry(entry, row!.BgmCtrl);
        return entry.Source;
    }

    /// <summary>As <see cref="Play(SoundType, int)"/>, at a position: 3D with linear roll-off out to <paramref name="maxDistance"/> when it is above 0.</summary>
    public AudioSource? Play(SoundType type, int id, Vector3 position, float maxDistance)
    {
        var source = Play(type, id);
        if (source == null) return null;
        source.Transform.Position = position;
        ApplyDistance(source, maxDistance);
        return source;
    }

    /// <summary>Plays a caller-supplied clip as a 2D sound at a position, once or looping; <paramref name="ctrl"/> may duck the music.</summary>
    public AudioSource Play(SoundType type, AudioClip? clip, Vector3 position, bool loop, AudioConfig.VolumeCtrl? ctrl)
    {
        var entry = AcquireEntry();
        entry.Id = 0;
        entry.Clip = new AudioConfig.ClipUnit { PlayTimes = loop ? 0 : 1, Volume = type == SoundType.Skill ? SkillVolume : 1f };
        entry.Type = type;
        entry.Source.Clip = clip;
        entry.Source.Transform.Position = position;
        StartEntry(entry, ctrl);
        return entry.Source;
    }

    /// <summary>Stops the source and returns its entry to the pool; a source the manager does not know is only stopped.</summary>
    public void Stop(AudioSource? s)
    {
        if (!s.IsAlive()) return;
        s!.Stop();
        ReleaseEntry(s);
    }

    public void StopBGM() => Stop(CurrentBgm);

    /// <summary>Sets the music volume and applies it to the current music.</summary>
    public void SetBgmVolume(float v)
    {
        bgmVolume = v;
        if (!CurrentBgm.IsAlive()) return;
        AudioListener.Volume = 1f;
        if (PlayingEntries.TryGetValue(CurrentBgm!, out var entry)) CurrentBgm!.Volume = entry.Clip.Volume * v;
    }

    /// <summary>Sets the effect volume and applies it to every playing sound but the music.</summary>
    public void SetSEVolume(float v)
    {
        seVolume = v;
        foreach (var (source, entry) in PlayingEntries)
            if (source != CurrentBgm) source.Volume = entry.Clip.Volume * v;
    }

    bool NewConfigEntry(int id, out AudioEntry? entry, out AudioConfig? row)
    {
        entry = null;
        row = null;
        if (!ConfigsLoaded) return false;
        if (!Configs.TryGetValue(id, out row))
        {
            DebugLog.LogW("Can't play audio for id=" + id);
            ClientWorld.Current.Services.Scripts.RunChunk("Debug.LogWarning(debug.traceback())");
            return false;
        }
        var clip = row.GetPlayInfo();
        if (clip == null)
        {
            DebugLog.LogW("Audio id=" + id + " has no clip");
            return false;
        }
        entry = AcquireEntry();
        entry.Id = id;
        entry.Clip = clip;
        return true;
    }

    AudioEntry AcquireEntry()
    {
        AudioEntry entry;
        if (FreeEntries.Count > 0 && FreeEntries.Peek().Source.IsAlive())
        {
            entry = FreeEntries.Dequeue();
        }
        else
        {
            if (FreeEntries.Count > 0) FreeEntries.Dequeue();
            var obj = new SceneObject("AudioSourceItem");
            if (SourceRoot.IsAlive()) obj.Transform.SetParent(SourceRoot, false);
            entry = new AudioEntry { Source = obj.AddComponent<AudioSource>() };
        }
        var source = entry.Source;
        source.Pitch = 1f;
        source.Transform.LocalPosition = Vector3.Zero;
        ApplyDistance(source, -1f);
        source.Loop = false;
        entry.Timer = null;
        PlayingEntries[source] = entry;
        return entry;
    }

    static void ApplyDistance(AudioSource source, float d)
    {
        if (d > 0f)
        {
            source.MinDistance = 0f;
            source.MaxDistance = d;
            source.SpatialBlend = 1f;
            source.RolloffMode = AudioRolloffMode.Linear;
        }
        else
        {
            source.MinDistance = 1f;
            source.MaxDistance = 500f;
            source.SpatialBlend = 0f;
            source.RolloffMode = AudioRolloffMode.Logarithmic;
        }
    }

    void StartEntry(AudioEntry entry, AudioConfig.VolumeCtrl? ctrl)
    {
        var source = entry.Source;
        if (entry.Clip.PlayTimes < 1) source.Loop = true;
        switch (entry.Type)
        {
            case SoundType.SE:
                source.Clip = GetSEClip(entry.Clip.ClipPath);
                break;
            case SoundType.BGM:
                PlayBgm(entry);
                return;
        }
        source.Volume = seVolume * entry.Clip.Volume;
        DuckBgm(ctrl);
        PlaySource(source, entry.Clip.PlayTimes);
    }

    AudioClip? GetSEClip(string path)
    {
        if (SeClipCache.TryGetValue(path, out var cached) && cached != null) return cached;
        var clip = ClientWorld.Current.Services.Content.LoadSE(path);
        if (clip != null) SeClipCache[path] = clip;
        return clip;
    }

    // Plays the clip `times` times back to back (looping when 0 or less); each play is followed by a
    // timer at the clip's length + 0.15 s that plays it again or releases the source.
    void PlaySource(AudioSource source, int times)
    {
        if (source.IsPlaying) return;
        if (source.Clip == null)
        {
            Stop(source);
            return;
        }
        source.Play();
        if (!PlayingEntries.TryGetValue(source, out var entry)) return;
        entry.Timer = AudioTimers.Wait(source.Clip.Length + 0.15f, () =>
        {
            int left = times - 1;
            if (times == 1) Stop(source);
            else if (left > 0) PlaySource(source, left);
        });
    }

    void ReleaseEntry(AudioSource source)
    {
        if (!PlayingEntries.TryGetValue(source, out var entry)) return;
        entry.Timer?.Stop();
        entry.Timer = null;
        if (entry.Type == SoundType.BGM)
        {
            if (CurrentBgm == source) CurrentBgm = null;
            ClientWorld.Current.Services.Content.ReleaseResource(entry.Clip.ClipPath, string.Empty, false);
        }
        source.Clip = null;
        PlayingEntries.Remove(source);
        FreeEntries.Enqueue(entry);
        // A music fade still running on this source would go on writing its volume once the source
        // plays something else. Finish it now, after the entry is settled: a caller waiting for the
        // fade hears of it and may start new music from its callback.
        if (entry.Type == SoundType.BGM) TweenService.Kill(source, complete: true);
    }
}
