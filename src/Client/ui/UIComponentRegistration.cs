using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

/// <summary>
/// The UI framework's components that panel templates may name, registered in the default component
/// registry when the client loads; and the foundation's hook for listening to a control's use.
/// </summary>
static class UIComponentRegistration
{
#pragma warning disable CA2255 // Templates must find these types before the first panel is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        var registry = ComponentRegistry.Default;
        registry.Register<UIManager>();
        registry.Register<Velder.PanelManager>("PanelManager");
        registry.Register<AutoAdjustAllScreen>();
        registry.Register<LuaBehaviour>();
        registry.Register<LongPressEventTrigger>();
        registry.Register<UI_MessageBox_Update>();
        registry.Register<UI_FadeInOut_Update>();
        registry.Register<FloatDelayCtrl>();
        registry.Register<UIButtonHelper>();
        registry.Register<UIExport>();
        registry.Register<UIDisplayOneByOne>();
        registry.Register<UIReplaceDisplayItem>();
        registry.Register<UIAutoScrollText>();
        registry.Register<DelayTimeRemove>();
        registry.Register<CountDownTimer>();
        registry.Register<UITimer>();
        registry.Register<PrefabHelper>();
        registry.Register<NoDrawBlock>();
        registry.Register<SmoothTranslateSortObj>();
        registry.Register<AdjustRotateUIObj>();
    }

    /// <summary>A button's click, or a toggle's change either way; false for an object with neither.</summary>
    internal static bool ListenForUse(SceneObject go, Action used)
    {
        if (go.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(used);
            return true;
        }

        if (go.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(_ => used());
            return true;
        }

        return false;
    }
}
