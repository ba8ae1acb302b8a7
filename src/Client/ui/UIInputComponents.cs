/*
 * Puts screen-adaptation, input and small UI component types into a component registry so that
 * templates can name them. RegisterDefault passes the default registry to Register, which takes
 * any other registry the same way.
 */
using System.Runtime.CompilerServices;
using Engine;

/// <summary>
/// The screen-adaptation, input, drag, sorting and small UI components templates may name, under their
/// type names.
/// </summary>
public static class UIInputComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first one is read: they join the default registry when the client loads.
    /// <summary>
    /// The runtime calls this by itself when the assembly is initialised, so it must stay static,
    /// parameterless and at least internal.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterDefault() => Register(ComponentRegistry.Default);

    public static void Register(ComponentRegistry registry)
    {
        // A null registry throws here, before any type is added.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<UIScreenAdapter>();
        registry.Register<PreferredAutoSize>();
        registry.Register<ResetWidth>();
        registry.Register<RectFixedScale>();
        registry.Register<UpdateMatchWidthOrHeight>();
        registry.Register<UI_WorldText_Update>();
        registry.Register<UI_MessageInfo_Update>();
        registry.Register<UI_Joystick_Ctrl>();
        registry.Register<UIDragCtrl>();
        // The name is given as a literal for this type from the uTools namespace, so renaming the
        // class would not change what templates write.
        registry.Register<uTools.MyDragObject>("MyDragObject");
        registry.Register<UI_ScrollerCtrl>();
        registry.Register<UI_Item_Container>();
        registry.Register<SortingLayerController>();
        registry.Register<UIImageMirror>();
        registry.Register<UI_TestFull_Panel>();
        registry.Register<BackPackItemSaleSelect>();
    }
}
