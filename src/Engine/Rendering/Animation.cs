// Least form until the full Animation lands.

namespace Engine;

/// <summary>A legacy clip player: only playing, rewinding and whether it still plays, for a clip of <see cref="Length"/> seconds of scaled time.</summary>
public class Animation : Behaviour
{
    /// <summary>How long the clip plays, in seconds.</summary>
    public float Length = 1f;

    float _elapsed;

    public bool IsPlaying { get; private set; }

    public bool Play()
    {
        IsPlaying = Length > 0f;
        return IsPlaying;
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
        if (_elapsed >= Length)
            IsPlaying = false;
    }
}
