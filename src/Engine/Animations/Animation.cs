namespace Engine.Animations;

/// <summary>
/// The legacy clip player: named states (<see cref="AnimationState"/>, one per clip, in the order the
/// clips were added) that play, cross-fade, queue and blend by layer over the objects below this one.
/// The engine advances every live player once a frame after updates and before late updates
/// (<see cref="AnimationSystem"/>), so late updates see this frame's pose.
/// </summary>
/// <remarks>
/// Weights: layers are taken from the highest down; a layer's states take up to what is left of 1 and
/// share it in the ratio of their weights; lower layers get the rest. A state that reaches the end of a
/// clip it plays once stops (weight 0, time back to 0) after that frame's pose at the end; the objects
/// keep the pose. A clip of zero length holds its first frame.
/// </remarks>
public sealed class Animation : Behaviour
{
    const string QueuedSuffix = " - Queued Clone";

    [SerializeField] AnimationClip? clip;
    [SerializeField] AnimationClip?[] clips = [];
    [SerializeField] bool playAutomatically = true;

    readonly List<AnimationState> _states = new();
    bool _statesBuilt;
    bool _discards;
    PoseMixer? _mixer;
    internal int LiveSlot = -1;

    /// <summary>The default clip, which <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip
    {
        get => clip.IsAlive() ? clip : null;
        set
        {
            clip = value;
            if (value.IsAlive() && _statesBuilt && Find(value!.Name) is null) AddState(value!.Name, value!);
        }
    }

    /// <summary>Plays the default clip whenever the player is enabled.</summary>
    public bool PlayAutomatically
    {
        get => playAutomatically;
        set => playAutomatically = value;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            EnsureStates();
            return Find(name);
        }
    }

    /// <summary>How many clips the player holds (queued copies are not counted).</summary>
    public int GetClipCount()
    {
        EnsureStates();
        int n = 0;
        foreach (var s in _states)
            if (!s.IsQueuedCopy) n++;
        return n;
    }

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Adds a clip under a name; a state of that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        EnsureStates();
        RemoveState(newName);
        AddState(newName, clip);
    }

    /// <summary>
    /// Adds the frames <paramref name="firstFrame"/> to <paramref name="lastFrame"/> (at the clip's frame
    /// rate) as a clip of its own under a name; with <paramref name="addLoopFrame"/> the first frame's
    /// pose is repeated one frame after the last, so the part loops smoothly.
    /// </summary>
    public void AddClip(AnimationClip clip, string newName, int firstFrame, int lastFrame, bool addLoopFrame = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AddClip(ClipParts.Cut(clip, newName, firstFrame, lastFrame, addLoopFrame), newName);
    }

    /// <summary>Removes the state of that name (and its queued copies).</summary>
    public void RemoveClip(string name)
    {
        EnsureStates();
        RemoveState(name);
    }

    /// <summary>Removes every state of that clip.</summary>
    public void RemoveClip(AnimationClip clip)
    {
        EnsureStates();
        _states.RemoveAll(s => ReferenceEquals(s.Clip, clip));
    }

    /// <summary>Gives a player that has not run yet its clips, the first being the default (models' players).</summary>
    internal void SetClips(IReadOnlyList<AnimationClip> list)
    {
        clips = [.. list];
        clip = list.Count > 0 ? list[0] : null;
        _statesBuilt = false;
        _states.Clear();
    }

    /// <summary>Plays the default clip at once; false when there is none.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => Clip is { } c && Play(c.Name, mode);

    /// <summary>Plays the state at full weight at once, stopping the others of its layer (or all); false when there is no such state.</summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = this[name];
        if (state is null) return false;
        Begin(state);
        state.Weight = 1f;
        state.Fading = false;
        StopOthers(state, mode, 0f);
        return true;
    }

    /// <summary>Fades the state in over <paramref name="fadeLength"/> seconds while the others of its layer (or all) fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = this[name];
        if (state is null) return;
        if (fadeLength <= 0f)
        {
            Play(name, mode);
            return;
        }
        Begin(state);
        state.StartFade(1f, fadeLength, false);
        StopOthers(state, mode, fadeLength);
    }

    /// <summary>Fades the state's weight towards <paramref name="targetWeight"/>, leaving the others alone.</summary>
    public void Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        var state = this[name];
        if (state is null) return;
        Begin(state);
        state.StartFade(Mathf.Clamp01(targetWeight), fadeLength, false);
    }

    /// <summary>
    /// A copy of the state that cross-fades in once the states it would stop are about to end
    /// (<see cref="QueueMode.CompleteOthers"/>) or at once; the copy goes away when it stops.
    /// </summary>
    public AnimationState? CrossFadeQueued(string name, float fadeLength = 0.3f, QueueMode queue = QueueMode.CompleteOthers,
        PlayMode mode = PlayMode.StopSameLayer)
    {
        var source = this[name];
        if (source is null) return null;
        var copy = new AnimationState(this, source.Name + QueuedSuffix, source.Clip)
        {
            Layer = source.Layer,
            WrapMode = source.WrapMode,
            Speed = source.Speed,
            IsQueuedCopy = true,
            Waiting = true,
            QueuedFade = MathF.Max(0f, fadeLength),
            QueuedMode = queue,
            QueuedPlayMode = mode,
            Source = source,
        };
        _states.Add(copy);
        if (queue == QueueMode.PlayNow) StartQueued(copy);
        return copy;
    }

    public AnimationState? PlayQueued(string name, QueueMode queue = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer) =>
        CrossFadeQueued(name, 0f, queue, mode);

    /// <summary>Stops every state (each rewound, weight 0) and drops the queued copies.</summary>
    public void Stop()
    {
        EnsureStates();
        foreach (var s in _states) StopState(s);
        Compact();
    }

    /// <summary>Stops the state of that name and its queued copies.</summary>
    public void Stop(string name)
    {
        var state = this[name];
        if (state is null) return;
        foreach (var s in _states)
            if (ReferenceEquals(s, state) || ReferenceEquals(s.Source, state)) StopState(s);
        Compact();
    }

    public void Rewind()
    {
        EnsureStates();
        foreach (var s in _states) s.Time = 0f;
    }

    public void Rewind(string name)
    {
        if (this[name] is { } s) s.Time = 0f;
    }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying()
    {
        EnsureStates();
        foreach (var s in _states)
            if (s.Enabled) return true;
        return false;
    }

    /// <summary>True while the state of that name, or a queued copy of it, plays.</summary>
    public bool IsPlaying(string name)
    {
        var state = this[name];
        if (state is null) return false;
        foreach (var s in _states)
            if (s.Enabled && (ReferenceEquals(s, state) || ReferenceEquals(s.Source, state))) return true;
        return false;
    }

    /// <summary>Puts the objects in the pose of the playing states at their current times, now.</summary>
    public void Sample()
    {
        EnsureStates();
        foreach (var s in _states) s.EndsThisFrame = false;
        Blend();
    }

    /// <summary>The states in order (queued copies last); a foreach over the player allocates nothing.</summary>
    public Enumerator GetEnumerator()
    {
        EnsureStates();
        return new Enumerator(_states);
    }

    public struct Enumerator
    {
        List<AnimationState>.Enumerator _inner;
        internal Enumerator(List<AnimationState> states) => _inner = states.GetEnumerator();
        public AnimationState Current => _inner.Current;
        public bool MoveNext() => _inner.MoveNext();
    }

    protected override void Created() => EnsureStates();

    protected override void OnEnabled()
    {
        AnimationSystem.Add(this);
        if (playAutomatically && Clip is not null) Play();
    }

    protected override void OnDisabled() => AnimationSystem.Remove(this);

    /// <summary>One frame: queued copies that may start, fades and times, the blend, then the states that reached their end stop.</summary>
    internal void Advance(float deltaTime)
    {
        EnsureStates();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.Waiting && ReadyToStart(s)) StartQueued(s);
        }
        foreach (var s in _states)
        {
            s.EndsThisFrame = false;
            if (!s.Enabled) continue;
            if (s.Fading)
            {
                float step = s.FadeSpeed * deltaTime;
                s.Weight = s.Weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.Weight + step) : MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget) s.Fading = false;
            }
            s.Time += deltaTime * s.Speed;
            if (s.WrapMode == WrapMode.Once && (s.Length <= 0f || (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f)))
                s.EndsThisFrame = true;
        }
        Blend();
        foreach (var s in _states)
        {
            if (s.EndsThisFrame || (!s.Fading && s.StopWhenFaded && s.Weight <= 0f)) StopState(s);
        }
        Compact();
    }

    void Blend()
    {
        _mixer ??= new PoseMixer(Transform);
        Weigh();
        _mixer.Begin();
        foreach (var s in _states)
        {
            if (s.Effective <= 0f) continue;
            if (s.Binding is null || s.BoundVersion != s.Clip.Version)
            {
                s.Binding = _mixer.Bind(s.Clip);
                s.BoundVersion = s.Clip.Version;
            }
            _mixer.Add(s.Clip, s.Binding, s.WrappedTime(), s.Effective);
        }
        _mixer.Apply();
    }

    /// <summary>Shares the weight of 1 out by layer, highest layer first (see the class remarks).</summary>
    void Weigh()
    {
        int top = int.MinValue;
        foreach (var s in _states)
        {
            s.Effective = 0f;
            if (s.Enabled && s.Weight > 0f && s.Layer > top) top = s.Layer;
        }
        float remaining = 1f;
        int layer = top;
        while (layer != int.MinValue && remaining > 0f)
        {
            float sum = 0f;
            int next = int.MinValue;
            foreach (var s in _states)
            {
                if (!s.Enabled || s.Weight <= 0f) continue;
                if (s.Layer == layer) sum += s.Weight;
                else if (s.Layer < layer && s.Layer > next) next = s.Layer;
            }
            float take = MathF.Min(sum, remaining);
            foreach (var s in _states)
                if (s.Enabled && s.Weight > 0f && s.Layer == layer) s.Effective = s.Weight / sum * take;
            remaining -= take;
            layer = next;
        }
    }

    bool ReadyToStart(AnimationState queued)
    {
        if (queued.QueuedMode == QueueMode.PlayNow) return true;
        foreach (var s in _states)
        {
            if (ReferenceEquals(s, queued) || !s.Enabled || s.Waiting) continue;
            if (queued.QueuedPlayMode == PlayMode.StopSameLayer && s.Layer != queued.Layer) continue;
            // Only a clip that ends by itself can make way; the fade starts that long before its end.
            if (s.WrapMode != WrapMode.Once) return false;
            float speed = MathF.Abs(s.Speed);
            if (speed <= 0f) return false;
            float left = (s.Speed >= 0f ? s.Length - s.Time : s.Time) / speed;
            if (left > queued.QueuedFade) return false;
        }
        return true;
    }

    void StartQueued(AnimationState copy)
    {
        copy.Waiting = false;
        copy.Time = 0f;
        Begin(copy);
        if (copy.QueuedFade > 0f) copy.StartFade(1f, copy.QueuedFade, false);
        else copy.Weight = 1f;
        StopOthers(copy, copy.QueuedPlayMode, copy.QueuedFade);
    }

    static void Begin(AnimationState state)
    {
        state.Enabled = true;
        state.StopWhenFaded = false;
    }

    void StopOthers(AnimationState keep, PlayMode mode, float fadeLength)
    {
        foreach (var s in _states)
        {
            if (ReferenceEquals(s, keep) || !s.Enabled) continue;
            if (mode == PlayMode.StopSameLayer && s.Layer != keep.Layer) continue;
            if (fadeLength > 0f) s.StartFade(0f, fadeLength, true);
            else StopState(s);
        }
    }

    internal void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Weight = 0f;
        s.Time = 0f;
        s.Fading = false;
        s.StopWhenFaded = false;
        s.Waiting = false;
        if (s.IsQueuedCopy) _discards = true;
    }

    void Compact()
    {
        if (!_discards) return;
        _discards = false;
        _states.RemoveAll(static s => s.IsQueuedCopy && !s.Enabled && !s.Waiting);
    }

    void EnsureStates()
    {
        if (_statesBuilt) return;
        _statesBuilt = true;
        foreach (var c in clips)
        {
            if (c.IsAlive() && Find(c!.Name) is null) AddState(c.Name, c);
        }
        if (Clip is { } d && Find(d.Name) is null) AddState(d.Name, d);
    }

    void AddState(string name, AnimationClip c) => _states.Add(new AnimationState(this, name, c));

    void RemoveState(string name)
    {
        var state = Find(name);
        if (state is null) return;
        _states.RemoveAll(s => ReferenceEquals(s, state) || ReferenceEquals(s.Source, state));
    }

    AnimationState? Find(string name)
    {
        foreach (var s in _states)
            if (!s.IsQueuedCopy && s.Name == name) return s;
        return null;
    }
}
