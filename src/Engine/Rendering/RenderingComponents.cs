using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Registers the drawing components — cameras, lights, mesh filters and renderers, sprites, projectors
/// and skies — with a component registry under their type names, so scenes and templates place them.
/// </summary>
public static class RenderingComponents
{
#pragma warning disable CA2255 // The engine's subsystems join the default registry when the engine loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<Camera>();
        registry.Register<Light>();
        registry.Register<MeshFilter>();
        registry.Register<MeshRenderer>();
        registry.Register<SkinnedMeshRenderer>();
        registry.Register<SpriteRenderer>();
        registry.Register<Projector>();
        registry.Register<Skybox>();
    }
}
