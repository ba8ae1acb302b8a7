/*
 * Registers the list and scroll widget types with a component registry, the default one at module
 * load and any other through Register.
 */
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The list and scroll widgets templates may name, under their type names.
/// </summary>
public static class WidgetComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    /// <summary>
    /// The runtime calls this by itself before other code in the module is used, so no start-up
    /// code has to.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        // A null registry throws here, before any type is registered.
        ArgumentNullException.ThrowIfNull(registry);
        // A new widget that templates are to name needs its own line in this list.
        registry.Register<UIWarpContent>();
        registry.Register<UILevelScrollView>();
        registry.Register<ReScrollRect>();
        registry.Register<UIDiffSizeWarpContent>();
        registry.Register<DiffSizeContentItem>();
        registry.Register<UIGroupWarpContent>();
        registry.Register<UIRingWrapContent>();
        registry.Register<ScrollViewLayout>();
        registry.Register<BottomScrollViewLayout>();
        registry.Register<PageScrollTool>();
        registry.Register<ScrollViewItem>();
        registry.Register<TabItem>();
        registry.Register<TabNavigator>();
        registry.Register<AutoLayoutGridView>();
        registry.Register<EnhancedScrollView>();
        registry.Register<EnhancedScrollView2D>();
    }
}
