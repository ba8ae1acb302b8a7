/*
 * When the assembly loads, the module initializer passes the default registry to Register, which
 * other code can also call with a registry of its own.
 */
using Engine;

/// <summary>Registers the characters' components under their class names, so model templates can carry them.</summary>
public static class CharacterComponents
{
#pragma warning disable CA2255 // The client's subsystems join the default registry when the assembly loads, once per process.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        // Each type is checked before it is added, so calling this again on the same registry
        // leaves existing entries alone.
        if (!registry.IsRegistered(typeof(VantaActorCtrl))) registry.Register<VantaActorCtrl>();
        if (!registry.IsRegistered(typeof(RoleExpressionCtrl))) registry.Register<RoleExpressionCtrl>();
        if (!registry.IsRegistered(typeof(AnimationCurveHelper))) registry.Register<AnimationCurveHelper>();
    }
}
