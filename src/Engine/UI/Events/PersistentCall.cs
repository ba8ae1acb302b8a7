using System.Globalization;
using System.Reflection;

namespace Engine.UI;

/// <summary>What argument a listener set in a template gets.</summary>
public enum PersistentListenerMode
{
    /// <summary>The event's own argument (or none for events without one).</summary>
    EventDefined = 0,
    Void = 1,
    Object = 2,
    Int = 3,
    Float = 4,
    String = 5,
    Bool = 6,
}

/// <summary>
/// A listener of a UI event set in a template: a public method of a component (or of its object) by
/// name, with the event's argument or a fixed one. Only public instance methods of the referenced
/// component's own type are called; a listener whose target or method is missing is skipped with a
/// warning, once.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    static readonly Dictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    public EngineObject? Target;
    public string Method = string.Empty;
    public PersistentListenerMode Mode = PersistentListenerMode.EventDefined;
    public EngineObject? ObjectArgument;
    public int IntArgument;
    public float FloatArgument;
    public string StringArgument = string.Empty;
    public bool BoolArgument;

    [NonSerialized] bool _warned;

    /// <summary>Calls the method; <paramref name="eventArgument"/> is used when the mode is <see cref="PersistentListenerMode.EventDefined"/>.</summary>
    internal void Invoke(object? eventArgument, Type? eventArgumentType)
    {
        if (!Target.IsAlive() || string.IsNullOrEmpty(Method))
        {
            Warn("has no target");
            return;
        }
        object?[]? args;
        Type? parameter;
        switch (Mode)
        {
            case PersistentListenerMode.Void:
                args = null;
                parameter = null;
                break;
            case PersistentListenerMode.Object:
                args = [ObjectArgument.IsAlive() ? ObjectArgument : null];
                parameter = ObjectArgument?.GetType() ?? typeof(EngineObject);
                break;
            case PersistentListenerMode.Int:
                args = [IntArgument];
                parameter = typeof(int);
                break;
            case PersistentListenerMode.Float:
                args = [FloatArgument];
                parameter = typeof(float);
                break;
            case PersistentListenerMode.String:
                args = [StringArgument];
                parameter = typeof(string);
                break;
            case PersistentListenerMode.Bool:
                args = [BoolArgument];
                parameter = typeof(bool);
                break;
            default:
                args = eventArgumentType == null ? null : [eventArgument];
                parameter = eventArgumentType;
                break;
        }
        var method = Find(Target!.GetType(), Method, parameter);
        if (method == null)
        {
            Warn("names no public method " + Method + "(" + (parameter?.Name ?? "") + ") of " + Target.GetType().Name);
            return;
        }
        try
        {
            method.Invoke(Target, method.GetParameters().Length == 0 ? null : args);
        }
        catch (TargetInvocationException e)
        {
            EngineLog.LogException("UI: the listener " + Target.GetType().Name + "." + Method + " failed", e.InnerException ?? e);
        }
    }

    static MethodInfo? Find(Type type, string name, Type? parameter)
    {
        var key = (type, name, parameter);
        if (Methods.TryGetValue(key, out var found))
            return found;
        found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
                continue;
            var p = m.GetParameters();
            if (parameter == null ? p.Length == 0 : p.Length == 1 && p[0].ParameterType.IsAssignableFrom(parameter))
            {
                found = m;
                break;
            }
        }
        // A method without parameters also serves an event that has an argument.
        if (found == null && parameter != null)
            found = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        Methods[key] = found;
        return found;
    }

    void Warn(string why)
    {
        if (_warned)
            return;
        _warned = true;
        EngineLog.LogWarning("UI: a listener set in a template " + why + "; it is skipped");
    }

    public override string ToString() =>
        (Target.IsAlive() ? Target!.Name : "(none)") + "." + Method + " " + Mode.ToString() + " " + IntArgument.ToString(CultureInfo.InvariantCulture);
}
