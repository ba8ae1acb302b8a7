using System.Runtime.CompilerServices;
using Engine;

namespace uTools;

/// <summary>
/// Registers the tweens with a component registry under their type names ("uTweenAlpha" …), so
/// templates can carry tweens that start when their object becomes active. The default registry gets
/// them when the client loads.
/// </summary>
public static class TweenComponents
{
#pragma warning disable CA2255 // The client's components join the default registry when the client loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<uTweenAlpha>();
        registry.Register<uTweenColor>();
        registry.Register<uTweenFloat>();
        registry.Register<uTweenVector3>();
        registry.Register<uTweenLocalPosition>();
        registry.Register<uTweenWorldPosition>();
        registry.Register<uTweenScrollbar>();
        registry.Register<uTweenBezier>();
        registry.Register<uTweenShake>();
        registry.Register<uTweenGameObjectTranslate>();
        registry.Register<uTweenGameObject>();
        registry.Register<uTweenGameObjectTranslatePosToScreen>();
    }
}
