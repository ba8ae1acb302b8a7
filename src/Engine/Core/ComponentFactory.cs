/*
 * Creates a component from its runtime type, validating the type and finding its constructor on
 * the first successful request, then reusing the cached delegate.
 */
using System.Reflection;

namespace Engine;

/// <summary>Makes components of runtime types (types the code holds, never names from content).</summary>
internal static class ComponentFactory
{
    static readonly Dictionary<Type, Func<Component>> Factories = new();

    public static Component Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!Factories.TryGetValue(type, out var factory))
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
                throw new ArgumentException(type.Name + " is not a concrete component type", nameof(type));
            // A private or protected parameterless constructor is accepted too.
            var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException(type.Name + " has no parameterless constructor", nameof(type));
            // An exception thrown inside the constructor reaches the caller wrapped in
            // TargetInvocationException.
            factory = () => (Component)constructor.Invoke(null);
            // Stored only after both checks pass, so a rejected type throws on each request.
            Factories[type] = factory;
        }
        return factory();
    }
}
