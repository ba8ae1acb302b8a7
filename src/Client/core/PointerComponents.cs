using System.Runtime.CompilerServices;
using Engine;

/// <summary>The pointer and touch components templates may name, registered when the client loads.</summary>
static class PointerComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first panel is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var registry = ComponentRegistry.Default;
        registry.Register<LongPressEventTrigger>();
        registry.Register<DropDownHelper>();
        registry.Register<EventForward>();
        registry.Register<EventPass>();
        registry.Register<PointerTrigger>();
    }
}
