/*
 * Enters the effect behaviours into a component registry, so that data naming one of them can be
 * matched to its class. The runtime calls RegisterDefault, which passes the default registry to
 * Register; other code can call Register with a registry of its own.
 */
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The scene effects and switches scene and model data place (shadows, reflections, water, fog,
/// materials, lighting and camera depth), under their type names.
/// </summary>
public static class SceneEffectComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    /// <summary>
    /// The runtime calls this once by itself, which requires a static method without parameters or
    /// result; hence this wrapper around Register.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    /// <summary>
    /// A new effect behaviour needs its own line here, since the list is written by hand and
    /// nothing scans for types.
    /// </summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<ShadowProjector>();
        registry.Register<Mirror>();
        registry.Register<MirrorReflection>();
        registry.Register<Water>();
        registry.Register<UnderWaterFog>();
        registry.Register<FogControl>();
        registry.Register<GameTownShaderControl>();
        registry.Register<MaterialHolder>();
        registry.Register<EvolutionMaterial>();
        registry.Register<HighLightHelper>();
        registry.Register<EnvLightingUpdater>();
        registry.Register<CameraDepthMode>();
        registry.Register<EnableDepthBuffer>();
        registry.Register<SerializedLightmapSetting>();
        registry.Register<EffectMask>();
        registry.Register<AddGUIOverlayShader>();
    }
}
