using System.Runtime.CompilerServices;
using Engine;

/// <summary>Registers the localisation components with a component registry, so templates can carry them; the default registry gets them when the client loads.</summary>
public static class TextComponents
{
#pragma warning disable CA2255 // The client's components join the default registry when the client loads, once per process.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<LanguageText>();
        registry.Register<LanguageImage>();
        registry.Register<ShrinkText>();
        registry.Register<TextAlphaAdapter>();
        registry.Register<FriendChatTools>();
    }
}
