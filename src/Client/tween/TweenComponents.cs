using System.Runtime.CompilerServices;
using Engine;

namespace uTools;

/// <summary>
/// The tweens templates may carry ("uTweenAlpha" …), under their type names; a tween in a template starts
/// when its object becomes active.
/// </summary>
public static class TweenComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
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
