using System.Runtime.CompilerServices;
using Engine;

/// <summary>The screen-adaptation, input, drag, sorting and small UI components templates may name, registered when the client loads.</summary>
static class UIInputComponents
{
#pragma warning disable CA2255 // Templates must find these types before the first panel is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var registry = ComponentRegistry.Default;
        registry.Register<UIScreenAdapter>();
        registry.Register<PreferredAutoSize>();
        registry.Register<ResetWidth>();
        registry.Register<RectFixedScale>();
        registry.Register<UpdateMatchWidthOrHeight>();
        registry.Register<UI_WorldText_Update>();
        registry.Register<UI_MessageInfo_Update>();
        registry.Register<UI_Joystick_Ctrl>();
        registry.Register<UIDragCtrl>();
        registry.Register<uTools.MyDragObject>("MyDragObject");
        registry.Register<UI_ScrollerCtrl>();
        registry.Register<UI_Item_Container>();
        registry.Register<SortingLayerController>();
        registry.Register<UIImageMirror>();
        registry.Register<UI_TestFull_Panel>();
        registry.Register<BackPackItemSaleSelect>();
    }
}
