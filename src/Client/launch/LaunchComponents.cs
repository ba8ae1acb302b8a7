using Engine;

/// <summary>
/// Registers the launch's components under their class names, so the launcher and login scenes and
/// the update, logo and notice panels can be read from content. The default registry gets them when
/// the client assembly loads; registering again is harmless.
/// </summary>
public static class LaunchComponents
{
#pragma warning disable CA2255 // The client's subsystems join the default registry when the assembly loads, once per process.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        Add<LogoManager>(registry);
        Add<UI_Logo_Panel>(registry);
        Add<ResourceUpdateModule>(registry);
        Add<UI_ResUpdate_Panel_Update>(registry);
        Add<UI_LoginNotice_Panel_Update>(registry);
        Add<BundleLoadManager>(registry);
        Add<DynamicResolution>(registry);
        Add<AreaEffectConfigObj>(registry);
        Add<TestLoadAllAssetBundle>(registry);
        Add<UI_Loading_Update>(registry);
        Add<UI_SwitchScreen_Update>(registry);
        Add<UI_MaskScreenSwitch_Update>(registry);
        Add<ScreenSwitchModule>(registry);
    }

    static void Add<T>(ComponentRegistry registry) where T : Component, new()
    {
        if (!registry.IsRegistered(typeof(T))) registry.Register<T>(typeof(T).Name);
    }
}
