using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The text components templates may name (localised texts and images, the inline-sprite and link text),
/// under their type names.
/// </summary>
public static class TextComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<LanguageText>();
        registry.Register<LanguageImage>();
        registry.Register<TextPic>();
        registry.Register<ShrinkText>();
        registry.Register<TextAlphaAdapter>();
        registry.Register<FriendChatTools>();
        registry.Register<EmojiText>();
        registry.Register<ReInputField>();
        registry.Register<CaretPosRecorder>();
        registry.Register<UICharLimit>();
    }
}
