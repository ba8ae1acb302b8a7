/*
 * Registers the navigation components in a given registry; the module initializer does it for the
 * default registry when the assembly loads, while another registry needs its own call to Register.
 */
using System.Runtime.CompilerServices;

namespace Engine.Navigation;

/// <summary>Registers the navigation components with a component registry under their type names.</summary>
public static class NavigationComponents
{
#pragma warning disable CA2255 // The engine's subsystems join the default registry when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    /// <summary>
    /// A null registry throws before anything is registered.
    /// </summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<NavMeshSurface>();
        registry.Register<NavMeshSource>();
        registry.Register<NavMeshObstacle>();
        registry.Register<NavMeshAgent>();
    }
}
