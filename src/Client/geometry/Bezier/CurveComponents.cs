using System.Runtime.CompilerServices;
using Engine;

/// <summary>The curve components scenes and templates may name (a curve and its points), under their type names.</summary>
public static class CurveComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<BezierCurve>();
        registry.Register<BezierPoint>();
    }
}
