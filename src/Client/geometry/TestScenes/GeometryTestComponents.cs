using System.Runtime.CompilerServices;
using Engine;

/// <summary>The geometry test scenes' components, registered when the client loads so scenes can name them.</summary>
static class GeometryTestComponents
{
#pragma warning disable CA2255 // Test scenes must find these types before they are read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var registry = ComponentRegistry.Default;
        registry.Register<TestScript>();
        registry.Register<TestScript2>();
        registry.Register<SphereBehaviour>();
    }
}
