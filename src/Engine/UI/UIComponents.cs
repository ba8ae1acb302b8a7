/*
 * Fills a component registry with the UI's component types, one generic call per type. At load the
 * module initializer passes the default registry to the public method, and code holding another
 * registry can call that method itself to get the same set.
 */
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Registers the UI's components with a component registry under their type names ("Canvas",
/// "Image", "Button" …), so templates can build panels from them. The default registry gets them
/// when the engine loads.
/// </summary>
public static class UIComponents
{
#pragma warning disable CA2255 // The engine's subsystems join the default registry when the engine loads, once per process.
    /// <summary>
    /// The runtime calls a module initializer by itself, before other code of the assembly is used,
    /// so no start-up code has to call this one. It must stay static, without parameters and not
    /// generic.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    /// <summary>
    /// The list is written out by hand: a new UI component needs its own line here to be registered
    /// by this method.
    /// </summary>
    public static void Register(ComponentRegistry registry)
    {
        // Checked first, so a null registry fails with its parameter name.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<RectTransform>();
        registry.Register<Canvas>();
        registry.Register<CanvasScaler>();
        registry.Register<CanvasGroup>();
        registry.Register<GraphicRaycaster>();
        registry.Register<Image>();
        registry.Register<RawImage>();
        registry.Register<Text>();
        registry.Register<Shadow>();
        registry.Register<Outline>();
        registry.Register<RectMask2D>();
        registry.Register<Mask>();
        registry.Register<EventSystem>();
        registry.Register<StandaloneInputModule>();
        registry.Register<Selectable>();
        registry.Register<Button>();
        registry.Register<Toggle>();
        registry.Register<ToggleGroup>();
        registry.Register<Slider>();
        registry.Register<Scrollbar>();
        registry.Register<ScrollRect>();
        registry.Register<InputField>();
        registry.Register<Dropdown>();
        registry.Register<LayoutElement>();
        registry.Register<HorizontalLayoutGroup>();
        registry.Register<VerticalLayoutGroup>();
        registry.Register<GridLayoutGroup>();
        registry.Register<ContentSizeFitter>();
    }
}
