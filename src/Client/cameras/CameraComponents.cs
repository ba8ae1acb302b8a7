/*
 * Fills a component registry with the camera behaviours in one fixed list; the runtime triggers
 * this for the default registry, and callers can run the same list on another.
 */
using System.Runtime.CompilerServices;
using Engine;

/// <summary>The camera components scenes and templates may name, under their type names.</summary>
public static class CameraComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    /// <summary>
    /// The runtime calls this itself, so it must stay static, parameterless and non-generic.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<GravityCameraCfg>();
        // CameraFovAdapter skips cameras without this component.
        registry.Register<AdjustCamFovCfg>();
        registry.Register<ResetCameraTransform>();
        registry.Register<SubCamera>();
        registry.Register<HeadLookCamera>();
        registry.Register<HeadLookCameraConfigObj>();
        registry.Register<LerpMoveCamera>();
        registry.Register<AdjustSplitCamera>();
        registry.Register<CameraPreview>();
        registry.Register<CameraRotate>();
        registry.Register<BattleCamera>();
        // Sits on the node looked at, not the camera; without it BattleCamera uses its default
        // offsets.
        registry.Register<CamCfg>();
        registry.Register<TouchCamera>();
    }
}
