namespace Engine.Animations;

/// <summary>
/// Runs an <see cref="AnimatorController"/> over the objects below this one: parameters set by code,
/// the current state's clip, transitions by condition and exit time, and the blend while one runs. The
/// engine advances it once a frame with the legacy players (<see cref="AnimationSystem"/>). Giving it
/// another controller starts that one from its default state with its parameters' starting values.
/// </summary>
public sealed class Animator : Behaviour
{
    [SerializeField] AnimatorController? controller;

    readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    AnimatorController? _running;
    Run _current, _next;
    float _transitionElapsed, _transitionDuration;
    PoseMixer? _mixer;
    readonly Dictionary<AnimationClip, int[]> _bindings = new();
    internal int LiveSlot = -1;

    struct Parameter
    {
        public AnimatorControllerParameterType Type;
        public float Value;
    }

    struct Run
    {
        public AnimatorState? State;
        public float Time;
        public float PreviousNormalized;
        public readonly float Length => State?.Motion?.Length ?? 0f;
        public readonly float Normalized => Length > 0f ? Time / Length : 0f;
    }

    /// <summary>The controller; swapping it starts the new one afresh.</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => controller.IsAlive() ? controller : null;
        set => controller = value;
    }

    /// <summary>How fast the machine runs (0 freezes it).</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => 1;

    public bool IsInTransition(int layer) => layer == 0 && _next.State is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Sync();
        return layer == 0 ? Info(_current) : default;
    }

    /// <summary>The state a running transition goes to; empty when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        Sync();
        return layer == 0 ? Info(_next) : default;
    }

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    /// <summary>
    /// Goes to the state now; a finite <paramref name="normalizedTime"/> starts it there, otherwise it
    /// starts from the beginning (or goes on, when it is the current state already).
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Sync();
        var state = FindState(stateName, "Play");
        if (state is null) return;
        bool same = ReferenceEquals(_current.State, state);
        float time = float.IsFinite(normalizedTime) ? normalizedTime * (state.Motion?.Length ?? 0f) : same ? _current.Time : 0f;
        _next = default;
        Enter(ref _current, state, time);
    }

    /// <summary>Blends into the state over a part of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        Sync();
        CrossFadeInFixedTime(stateName, normalizedTransitionDuration * _current.Length, layer, normalizedTimeOffset * LengthOf(stateName));
    }

    /// <summary>Blends into the state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        Sync();
        var state = FindState(stateName, "CrossFade");
        if (state is null) return;
        StartTransition(state, fixedTransitionDuration, fixedTimeOffset);
    }

    protected override void OnEnabled() => AnimationSystem.Add(this);

    protected override void OnDisabled() => AnimationSystem.Remove(this);

    internal void Advance(float deltaTime)
    {
        Sync();
        if (_running is null || _current.State is null) return;
        float dt = deltaTime * Speed;
        if (_next.State is not null)
        {
            Step(ref _current, dt);
            Step(ref _next, dt);
            _transitionElapsed += MathF.Abs(dt);
            if (_transitionElapsed >= _transitionDuration)
            {
                _current = _next;
                _next = default;
            }
        }
        else
        {
            Step(ref _current, dt);
            TryTransitions();
        }
        Pose();
    }

    /// <summary>Starts the controller when it is new or was swapped.</summary>
    void Sync()
    {
        var c = RuntimeAnimatorController;
        if (ReferenceEquals(c, _running)) return;
        _running = c;
        _parameters.Clear();
        _bindings.Clear();
        _mixer?.Reset();
        _current = default;
        _next = default;
        if (c is null) return;
        foreach (var p in c.Parameters)
        {
            float value = p.Type switch
            {
                AnimatorControllerParameterType.Float => p.DefaultFloat,
                AnimatorControllerParameterType.Int => p.DefaultInt,
                _ => p.DefaultBool ? 1f : 0f,
            };
            _parameters[p.Name] = new Parameter { Type = p.Type, Value = value };
        }
        if (c.DefaultState is { } start) Enter(ref _current, start, 0f);
    }

    static void Enter(ref Run run, AnimatorState state, float time)
    {
        run.State = state;
        run.Time = time;
        // Just below the start, so an exit time of 0 is passed on the first step.
        run.PreviousNormalized = run.Normalized - 1e-6f;
    }

    static void Step(ref Run run, float dt)
    {
        run.PreviousNormalized = run.Normalized;
        run.Time += dt * (run.State?.Speed ?? 1f);
    }

    void TryTransitions()
    {
        var c = _running!;
        foreach (var t in c.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, _current.State)) continue;
            if (Passes(t)) { Take(t); return; }
        }
        foreach (var t in _current.State!.Transitions)
        {
            if (Passes(t)) { Take(t); return; }
        }
    }

    bool Passes(AnimatorStateTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && !PassedExitTime(_current.PreviousNormalized, _current.Normalized, t.ExitTime, _current.State!.Loop)) return false;
        foreach (var condition in t.Conditions)
        {
            if (!_parameters.TryGetValue(condition.Parameter, out var p)) return false;
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0f,
                AnimatorConditionMode.IfNot => p.Value == 0f,
                AnimatorConditionMode.Greater => p.Value > condition.Threshold,
                AnimatorConditionMode.Less => p.Value < condition.Threshold,
                AnimatorConditionMode.Equals => p.Value == condition.Threshold,
                AnimatorConditionMode.NotEqual => p.Value != condition.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the exit time lets the transition through now: from the exit time on, except that an exit
    /// time below 1 in a looping state opens only in the step that passes it, once per loop.
    /// </summary>
    internal static bool PassedExitTime(float previous, float now, float exitTime, bool loop)
    {
        if (now < exitTime) return false;
        if (exitTime >= 1f || !loop) return true;
        float mark = exitTime + MathF.Floor(now - exitTime);
        return previous < mark;
    }

    void Take(AnimatorStateTransition t)
    {
        // A trigger is used up by the transition it lets through.
        foreach (var condition in t.Conditions)
        {
            if (_parameters.TryGetValue(condition.Parameter, out var p) && p.Type == AnimatorControllerParameterType.Trigger)
                _parameters[condition.Parameter] = p with { Value = 0f };
        }
        StartTransition(t.Destination, t.Duration, t.Offset * (t.Destination.Motion?.Length ?? 0f));
    }

    void StartTransition(AnimatorState destination, float duration, float startTime)
    {
        if (_current.State is null || duration <= 0f)
        {
            _next = default;
            Enter(ref _current, destination, startTime);
            return;
        }
        Enter(ref _next, destination, startTime);
        _transitionElapsed = 0f;
        _transitionDuration = duration;
    }

    void Pose()
    {
        _mixer ??= new PoseMixer(Transform);
        _mixer.Begin();
        float w = _next.State is not null && _transitionDuration > 0f ? Mathf.Clamp01(_transitionElapsed / _transitionDuration) : 0f;
        AddPose(_current, 1f - w);
        if (_next.State is not null) AddPose(_next, w);
        _mixer.Apply();
    }

    void AddPose(in Run run, float weight)
    {
        var clip = run.State?.Motion;
        if (clip is null || !clip.IsAlive() || weight <= 0f) return;
        if (!_bindings.TryGetValue(clip, out var map))
            _bindings[clip] = map = _mixer!.Bind(clip);
        float length = clip.Length;
        float time = length <= 0f ? 0f : clip.WrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(run.Time, length),
            WrapMode.PingPong => Mathf.PingPong(run.Time, length),
            _ => Mathf.Clamp(run.Time, 0f, length),
        };
        _mixer!.Add(clip, map, time, weight);
    }

    static AnimatorStateInfo Info(in Run run) => run.State is null
        ? default
        : new AnimatorStateInfo(run.State.Name, run.Length / MathF.Max(1e-6f, MathF.Abs(run.State.Speed)), run.Normalized, run.State.Speed, run.State.Loop);

    AnimatorState? FindState(string name, string caller)
    {
        var state = _running?.FindState(name);
        if (state is null) EngineLog.LogWarning($"Animator.{caller}: the state {name} could not be found on {Name}");
        return state;
    }

    float LengthOf(string stateName) => _running?.FindState(stateName)?.Motion?.Length ?? 0f;

    /// <summary>Sets a parameter of any kind (numbers convert; an int drops its fraction); an unknown name is logged.</summary>
    void Set(string name, float value)
    {
        Sync();
        if (!_parameters.TryGetValue(name, out var p))
        {
            EngineLog.LogWarning($"Animator: the parameter {name} does not exist on {Name}");
            return;
        }
        if (p.Type == AnimatorControllerParameterType.Int) value = MathF.Truncate(value);
        _parameters[name] = p with { Value = value };
    }

    float Get(string name)
    {
        Sync();
        return _parameters.TryGetValue(name, out var p) ? p.Value : 0f;
    }
}

/// <summary>What an animator's layer is playing: the state's name, its length in seconds at its speed, and how far it is (1 per length; past 1 in a loop).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
