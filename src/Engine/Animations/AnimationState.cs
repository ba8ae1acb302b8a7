namespace Engine.Animations;

/// <summary>
/// One clip of an <see cref="Animation"/> under a name: where it is in time, how fast and on which
/// layer it plays, how much it counts in the blend and whether it plays at all. Scripts and host code
/// change these directly; the player reads them every frame.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        Owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    internal Animation Owner { get; }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds into the clip; past the end while a wrap mode repeats or holds.</summary>
    public float Time { get; set; }

    /// <summary><see cref="Time"/> in lengths of the clip (0 at the start, 1 at the end).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>How fast time runs for this state (1 normal, 0 frozen, negative backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>How much the state counts against the others of its layer, 0 to 1.</summary>
    public float Weight { get; set; }

    /// <summary>Higher layers take their weight first; lower ones share what is left.</summary>
    public int Layer { get; set; }

    public WrapMode WrapMode { get; set; }

    /// <summary>True while the state plays (advances and counts in the blend).</summary>
    public bool Enabled { get; set; }

    // A fade moves the weight towards FadeTarget by FadeSpeed per second; StopWhenFaded ends the state at 0.
    internal float FadeTarget;
    internal float FadeSpeed;
    internal bool Fading;
    internal bool StopWhenFaded;

    // A queued copy waits for the others to finish, then cross-fades in.
    internal bool IsQueuedCopy;
    internal bool Waiting;
    internal float QueuedFade;
    internal QueueMode QueuedMode;
    internal PlayMode QueuedPlayMode;
    internal AnimationState? Source;

    // The weight this state gets in this frame's blend, after layers took theirs.
    internal float Effective;
    internal bool EndsThisFrame;

    internal int[]? Binding;
    internal int BoundVersion = -1;

    internal void StartFade(float target, float length, bool stopWhenFaded)
    {
        if (length <= 0f)
        {
            Weight = target;
            Fading = false;
            if (stopWhenFaded && target <= 0f) Owner.StopState(this);
            return;
        }
        FadeTarget = target;
        FadeSpeed = 1f / length;
        Fading = true;
        StopWhenFaded = stopWhenFaded;
    }

    /// <summary>The time the clip is sampled at for <see cref="Time"/> under the wrap mode.</summary>
    internal float WrappedTime()
    {
        float length = Length;
        if (length <= 0f) return 0f;
        return WrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(Time, length),
            WrapMode.PingPong => Mathf.PingPong(Time, length),
            _ => Mathf.Clamp(Time, 0f, length),
        };
    }

    public override string ToString() => "AnimationState " + Name;
}

/// <summary>Which states a play or cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>The other states of the same layer.</summary>
    StopSameLayer = 0,
    /// <summary>Every other state.</summary>
    StopAll = 4,
}

/// <summary>When a queued state starts.</summary>
public enum QueueMode
{
    /// <summary>Once the states it would stop have finished (a cross-fade starts that long before their end).</summary>
    CompleteOthers = 0,
    /// <summary>At once.</summary>
    PlayNow = 2,
}
