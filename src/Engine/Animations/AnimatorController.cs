namespace Engine.Animations;

/// <summary>The kinds of an animator's parameters.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that the transition it lets through sets back to false.</summary>
    Trigger = 9,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Type = type;
    }

    public string Name { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }
}

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is true.</summary>
    If = 1,
    /// <summary>A bool or trigger is false.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>One test of a transition: a parameter against a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit time,
/// once the state's normalised time passes it (every loop when below 1). It blends into the destination
/// over <see cref="Duration"/> seconds, the destination starting at <see cref="Offset"/> of its length.
/// A transition with neither a condition nor an exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(AnimatorState destination) =>
        Destination = destination ?? throw new ArgumentNullException(nameof(destination));

    public AnimatorState Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; }
    public float Offset { get; set; }

    /// <summary>For transitions out of any state: also taken while the destination is the current state.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>A state of a controller: a clip (or nothing), a speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? motion)
    {
        Name = name;
        Motion = motion;
    }

    public string Name { get; }
    public AnimationClip? Motion { get; set; }
    public float Speed { get; set; } = 1f;
    public List<AnimatorStateTransition> Transitions { get; } = new();

    /// <summary>Whether time repeats in this state (its clip loops or ping-pongs).</summary>
    public bool Loop => Motion is { WrapMode: WrapMode.Loop or WrapMode.PingPong };

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        Transitions.Add(t);
        return t;
    }

    public override string ToString() => "AnimatorState " + Name;
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs (one layer): parameters, states with their clips,
/// the default state and the transitions. An asset: animators share it, each with its own values.
/// Content writes it as a controller file; code builds it with the Add methods.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController() => Name = "";

    public List<AnimatorControllerParameter> Parameters { get; } = new();
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorStateTransition> AnyStateTransitions { get; } = new();

    /// <summary>Where the machine starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(name, type);
        Parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) is not null) throw new ArgumentException("the controller already has a state named " + name, nameof(name));
        var s = new AnimatorState(name, motion);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Every clip the states play, once each.</summary>
    public AnimationClip[] AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var s in States)
                if (s.Motion is { } m && !list.Contains(m)) list.Add(m);
            return list.ToArray();
        }
    }
}
