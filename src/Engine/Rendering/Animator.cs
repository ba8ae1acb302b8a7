// Least form until the full Animator lands.

namespace Engine;

/// <summary>An animation state machine's parameters and current state: only what the area effects read and write.</summary>
public class Animator : Behaviour
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>The name of the current state of layer 0.</summary>
    public string CurrentStateName { get; set; } = "Default";

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var value) && value;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => new(CurrentStateName);
}

/// <summary>A state of an animator layer.</summary>
public readonly record struct AnimatorStateInfo(string Name)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
