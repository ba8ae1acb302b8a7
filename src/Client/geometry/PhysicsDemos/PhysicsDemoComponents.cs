/*
 * Adds the demo behaviours to the default component registry from a module initializer, which the
 * runtime runs by itself, and lets callers fill another registry with the same set.
 */
using System.Runtime.CompilerServices;
using Engine;

/// <summary>The physics and scene demo components templates may name, under their type names.</summary>
public static class PhysicsDemoComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    /// <summary>
    /// Types are listed by hand, not scanned for, so a new demo component needs its own line; a
    /// null registry throws before anything is registered.
    /// </summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Body>();
        registry.Register<Spawner>();
        registry.Register<StartForce>();
        registry.Register<Rotate>();
        registry.Register<DisableGo>();
        registry.Register<BgTrigger>();
    }
}
