using System.Runtime.CompilerServices;
using Engine;

/// <summary>The login screens' components that panel templates may name, registered when the client loads.</summary>
static class LoginComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first panel is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var registry = ComponentRegistry.Default;
        Add<UI_Login_Panel_Update>(registry);
        Add<UILoginServerOption>(registry);
        Add<UIServerItem>(registry);
        Add<UI_LoginQueue_Panel_Update>(registry);
        Add<UI_LoginNotice_Panel_Update>(registry);
    }

    // The launch registers the notice panel too; whoever comes first registers it.
    static void Add<T>(ComponentRegistry registry) where T : Component, new()
    {
        if (!registry.IsRegistered(typeof(T))) registry.Register<T>(typeof(T).Name);
    }
}
