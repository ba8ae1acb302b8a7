// Least form until the full Animation lands.

namespace Engine;

/// <summary>
/// A legacy clip player: playing, rewinding and whether it still plays, for a clip of <see cref="Length"/>
/// seconds of scaled time; named clips (<see cref="ClipNames"/> with <see cref="ClipLengths"/>) for
/// players that hold several.
/// </summary>
public class Animation : Behaviour
{
    /// <summary>How long the clip plays, in seconds.</summary>
    public float Length = 1f;

    /// <summary>Named clips and, beside them, their lengths in seconds.</summary>
    public string[] ClipNames = [];
    public float[] ClipLengths = [];

    float _elapsed;
    float _playing;

    public bool IsPlaying { get; private set; }

    /// <summary>The state of a named clip, or null when the player has none of that name.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            int i = Array.IndexOf(ClipNames, name);
            return i < 0 ? null : new AnimationState(name, i < ClipLengths.Length ? ClipLengths[i] : 0f);
        }
    }

    public bool Play()
    {
        _playing = Length;
        IsPlaying = Length > 0f;
        return IsPlaying;
    }

    /// <summary>Plays a named clip; false when the player has none of that name.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state == null) return false;
        _elapsed = 0f;
        _playing = state.Length;
        IsPlaying = state.Length > 0f;
        return true;
    }

    /// <summary>Puts the clip back to its start.</summary>
    public void Rewind() => _elapsed = 0f;

    public void Stop()
    {
        IsPlaying = false;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        _elapsed += Time.DeltaTime;
        if (_elapsed >= _playing)
            IsPlaying = false;
    }
}

/// <summary>A named clip of an animation player.</summary>
public sealed record AnimationState(string Name, float Length);
