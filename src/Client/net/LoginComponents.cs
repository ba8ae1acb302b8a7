using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The login screens' components that panel templates may name (the login panel, its server list items,
/// the queue and notice panels), under their type names.
/// </summary>
public static class LoginComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<UI_Login_Panel_Update>();
        registry.Register<UILoginServerOption>();
        registry.Register<UIServerItem>();
        registry.Register<UI_LoginQueue_Panel_Update>();
        registry.Register<UI_LoginNotice_Panel_Update>();
    }
}
