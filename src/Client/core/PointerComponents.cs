/*
 * Feeds component types into a registry by one shared list: the runtime runs it for the default
 * registry through a module initializer, and callers can run it for a registry of their own.
 */
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The pointer and touch components templates may name, under their type names.
/// </summary>
public static class PointerComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // A component missing from this list is not registered here for either kind of registry.
        registry.Register<LongPressEventTrigger>();
        registry.Register<DropDownHelper>();
        registry.Register<EventForward>();
        registry.Register<EventPass>();
        registry.Register<PointerTrigger>();
    }
}
