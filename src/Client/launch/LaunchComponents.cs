using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The launch's components the launcher and login scenes and the update, logo, loading and switch panels
/// may name, under their type names.
/// </summary>
public static class LaunchComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<LogoManager>();
        registry.Register<UI_Logo_Panel>();
        registry.Register<ResourceUpdateModule>();
        registry.Register<UI_ResUpdate_Panel_Update>();
        registry.Register<BundleLoadManager>();
        registry.Register<DynamicResolution>();
        registry.Register<AreaEffectConfigObj>();
        registry.Register<TestLoadAllAssetBundle>();
        registry.Register<UI_Loading_Update>();
        registry.Register<UI_SwitchScreen_Update>();
        registry.Register<UI_MaskScreenSwitch_Update>();
        registry.Register<ScreenSwitchModule>();
    }
}
