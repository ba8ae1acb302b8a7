using System.Reflection;

namespace Engine;

/// <summary>Calls a named method on an object's components; the lookup per type and name is done once.</summary>
internal static class MessageDispatch
{
    static readonly Dictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void Send(SceneObject target, string methodName, object? argument, SendMessageOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        bool received = false;
        var components = target.ComponentList;
        // Index loop: a receiver may add or remove components.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            foreach (var method in MethodsOf(b.GetType(), methodName))
            {
                var parameters = method.GetParameters();
                object?[]? args;
                if (parameters.Length == 0) args = null;
                else if (argument == null ? !parameters[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(parameters[0].ParameterType) != null
                                          : parameters[0].ParameterType.IsInstanceOfType(argument)) args = [argument];
                else continue;

                received = true;
                try
                {
                    method.Invoke(b, args);
                }
                catch (TargetInvocationException e)
                {
                    EngineLog.LogException("SendMessage " + methodName + " to '" + target.Name + "' failed", e.InnerException ?? e);
                }
                break;
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            EngineLog.LogError("SendMessage " + methodName + " has no receiver on '" + target.Name + "'");
    }

    /// <summary>
    /// Methods named <paramref name="name"/> taking no or one argument, one-argument ones first. Non-public
    /// methods count only when the game's classes declare them: the names come from content, and the
    /// engine's and the runtime's internal and protected members (hook callers, destroy marks, finalisers)
    /// are not messages.
    /// </summary>
    static MethodInfo[] MethodsOf(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var methods)) return methods;
        methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .Where(m => m.IsPublic || !IsEngineOrRuntime(m.DeclaringType))
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray();
        Cache[(type, name)] = methods;
        return methods;
    }

    static bool IsEngineOrRuntime(Type? declaringType) =>
        declaringType == null || declaringType.Assembly == typeof(MessageDispatch).Assembly || declaringType.Assembly == typeof(object).Assembly;
}
