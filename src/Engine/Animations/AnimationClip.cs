namespace Engine.Animations;

/// <summary>
/// An asset of keyed transform tracks (position, rotation, scale, active flag) addressed by path from
/// the object that plays it, with a length, a frame rate and the wrap mode players start it with.
/// Imported with models or written as clip files; players are <see cref="Animation"/> and
/// <see cref="Animator"/>. Sampling allocates nothing. Main thread, like every engine object.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    ClipTrack[] _tracks = [];
    float _length;
    bool _lengthSet;

    public AnimationClip() => Name = "";

    public AnimationClip(string name) => Name = name;

    /// <summary>Seconds from the first frame to the last; the last key's time unless set.</summary>
    public float Length
    {
        get => _lengthSet ? _length : EndOfTracks();
        set
        {
            _length = float.IsFinite(value) && value > 0f ? value : 0f;
            _lengthSet = true;
        }
    }

    /// <summary>Frames per second the clip was keyed or sampled at.</summary>
    public float FrameRate { get; set; } = 30f;

    /// <summary>The wrap mode a player's state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>True when the clip has no track.</summary>
    public bool Empty => _tracks.Length == 0;

    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Adds (or replaces) the track of a property of the object at <paramref name="relativePath"/>.</summary>
    public void SetTrack(ClipTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i].Path == track.Path && _tracks[i].Property == track.Property)
            {
                _tracks[i] = track;
                Version++;
                return;
            }
        }
        Array.Resize(ref _tracks, _tracks.Length + 1);
        _tracks[^1] = track;
        Version++;
    }

    /// <summary>A linear track from times and values (see <see cref="ClipTrack"/> for the value layout).</summary>
    public void SetTrack(string relativePath, TrackProperty property, float[] times, float[] values,
        TrackInterpolation interpolation = TrackInterpolation.Linear) =>
        SetTrack(new ClipTrack(relativePath, property, interpolation, times, values));

    public void ClearTracks()
    {
        _tracks = [];
        Version++;
    }

    /// <summary>Grows with every change of the tracks; players bind again when it differs from theirs.</summary>
    internal int Version { get; private set; }

    /// <summary>
    /// Puts the objects under <paramref name="root"/> in the clip's pose at <paramref name="time"/>
    /// (seconds, held at the ends), as a player with this clip alone would.
    /// </summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var track in _tracks)
        {
            var target = track.Path.Length == 0 ? root.Transform : root.Transform.Find(track.Path);
            if (target is null) continue;
            PoseMixer.Write(target, track.Property, track.Sample(Mathf.Clamp(time, 0f, Length)));
        }
    }

    float EndOfTracks()
    {
        float end = 0f;
        foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
        return end;
    }
}
