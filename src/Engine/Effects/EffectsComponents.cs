using System.Runtime.CompilerServices;

namespace Engine.Effects;

/// <summary>Registers the particle systems, their renderers and the trail renderers with a component registry under their type names.</summary>
public static class EffectsComponents
{
#pragma warning disable CA2255 // The engine's subsystems join the default registry when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<ParticleSystem>();
        registry.Register<ParticleSystemRenderer>();
        registry.Register<TrailRenderer>();
    }
}
