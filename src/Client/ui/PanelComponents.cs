using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The UI framework's components that panel templates may name (the UI root, the panel manager, screen
/// fitting, message boxes, fades and the small timed and helper components), under their type names.
/// </summary>
public static class PanelComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<UIManager>();
        registry.Register<Velder.PanelManager>("PanelManager");
        registry.Register<AutoAdjustAllScreen>();
        registry.Register<LuaBehaviour>();
        registry.Register<UI_MessageBox_Update>();
        registry.Register<UI_FadeInOut_Update>();
        registry.Register<FloatDelayCtrl>();
        registry.Register<UIButtonHelper>();
        registry.Register<UIExport>();
        registry.Register<UIDisplayOneByOne>();
        registry.Register<UIReplaceDisplayItem>();
        registry.Register<UIAutoScrollText>();
        registry.Register<DelayTimeRemove>();
        registry.Register<CountDownTimer>();
        registry.Register<UITimer>();
        registry.Register<PrefabHelper>();
        registry.Register<NoDrawBlock>();
        registry.Register<SmoothTranslateSortObj>();
        registry.Register<AdjustRotateUIObj>();
    }
}
