using Engine;
using Engine.UI;
using LuaHost;

/// <summary>
/// Ties one panel to one Lua module, named after the panel object: forwards the panel's life-cycle
/// ("Awake" with the panel, "Start", "OnDestroy") and lets the module bind functions to the panel's
/// controls: button clicks and toggle changes through click gates, long presses, slider changes.
/// It owns the functions it is given and releases them when a binding is replaced or removed and when
/// the panel is destroyed.
/// </summary>
/// <remarks>
/// Main thread only. A Lua error in a handler is not caught here: the control's event dispatch logs it
/// and the bindings stay usable. Removing a control's bindings removes only its run-time listeners;
/// listeners set in the panel's template stay.
/// </remarks>
public partial class LuaBehaviour : View
{
    readonly Dictionary<SceneObject, DelayLuaFun> clickFuns = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, LuaFunction> longFuncs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, LuaFunction> upFuncs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, LuaFunction> downFuncs = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, LuaFunction> valueFuncs = new(ReferenceEqualityComparer.Instance);
    string moduleName = "";

    /// <summary>Called with the control's object after every handled control event; scripts may set it.</summary>
    public Action<SceneObject>? AfterTrigger { get; set; }

    /// <summary>
    /// The Lua module of the panel: the object's name (in store-review mode without its "_" + review
    /// skin suffix), fixed the first time it is asked for.
    /// </summary>
    string LuaModuleName
    {
        get
        {
            if (moduleName.Length > 0) return moduleName;
            var name = SceneObject.Name;
            if (AssetBundleModule.GetInst() != null && LuaHelper.IsReviewMode())
            {
                var reviewUI = Client.Client_Config?.ReviewUI;
                if (!string.IsNullOrEmpty(reviewUI)) name = name.Replace("_" + reviewUI, "", StringComparison.Ordinal);
            }

            moduleName = name;
            return moduleName;
        }
    }

    protected override void Created() => Util.CallMethod(LuaModuleName, "Awake", SceneObject);

    protected override void Start() => Util.CallMethod(LuaModuleName, "Start");

    /// <summary>Calls the module's "OnClick".</summary>
    protected void OnClick() => Util.CallMethod(LuaModuleName, "OnClick");

    protected override void OnDestroyed()
    {
        Util.CallMethod(LuaModuleName, "OnDestroy");
        ClearClick();
        AfterTrigger = null;
    }

    // ---- clicks and toggles ---------------------------------------------------------------------

    public void AddClick(SceneObject? go, LuaFunction? luafunc) => AddClick(go, luafunc, null, null, ClickArgs.Object, true);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, bool gated) => AddClick(go, luafunc, null, null, ClickArgs.Object, gated);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self) => AddClick(go, luafunc, self, null, ClickArgs.Self, true);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, bool gated) => AddClick(go, luafunc, self, null, ClickArgs.Self, gated);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, LuaTable? data) => AddClick(go, luafunc, self, data, ClickArgs.SelfAndData, true);

    public void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, LuaTable? data, bool gated) => AddClick(go, luafunc, self, data, ClickArgs.SelfAndData, gated);

    /// <summary>
    /// The host's form: the button's run-time click listeners are replaced by one that calls the action
    /// with the object, then plays the object's click sound (sound effect 201 without one). No gate.
    /// </summary>
    public void AddClick(SceneObject? go, Action<SceneObject>? action)
    {
        if (go == null || action == null) return;
        var button = go.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            action(go);
            var audio = AudioManagerOf();
            if (audio != null)
            {
                audio.Play(SoundType.SE, go.GetComponent<SoundID>()?.soundID ?? 201);
            }

            RaiseAfterTrigger(go);
        });
    }

    /// <summary>Removes the click, toggle and long-press bindings of a control (its slider binding stays).</summary>
    public void RemoveClick(SceneObject? go)
    {
        if (go == null) return;
        if (go.GetComponent<Button>() is { } button) button.OnClick.RemoveAllListeners();
        else if (go.GetComponent<Toggle>() is { } toggle) toggle.OnValueChanged.RemoveAllListeners();

        if (go.GetComponent<LongPressEventTrigger>() is { } trigger)
        {
            trigger.OnLongPress.RemoveAllListeners();
            trigger.OnDown.RemoveAllListeners();
            trigger.OnPress.RemoveAllListeners();
            trigger.OnUp.RemoveAllListeners();
        }

        DisposeEntry(longFuncs, go);
        DisposeEntry(upFuncs, go);
        DisposeEntry(downFuncs, go);
        if (clickFuns.Remove(go, out var gate)) gate.Release();
    }

    /// <summary>Releases every binding's functions and gates. Control listeners stay: the panel is going.</summary>
    public void ClearClick()
    {
        foreach (var gate in clickFuns.Values) gate.Release();
        clickFuns.Clear();
        DisposeAll(longFuncs);
        DisposeAll(upFuncs);
        DisposeAll(downFuncs);
        DisposeAll(valueFuncs);
    }

    enum ClickArgs
    {
        Object,
        Self,
        SelfAndData,
    }

    void AddClick(SceneObject? go, LuaFunction? luafunc, LuaTable? self, LuaTable? data, ClickArgs args, bool gated)
    {
        if (go == null || luafunc == null) return;
        RemoveClick(go);
        var gate = CreateClickGate(go, luafunc, gated);
        if (go.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() =>
            {
                if (!gate.CanInvoke()) return;
                PlayClickSound(go);
                switch (args)
                {
                    case ClickArgs.Object: gate.Invoke(go); break;
                    case ClickArgs.Self: gate.Invoke(self, go); break;
                    default: gate.Invoke(self, go, data); break;
                }

                RaiseAfterTrigger(go);
            });
        }
        else if (go.GetComponent<Toggle>() is { } toggle)
        {
            toggle.OnValueChanged.AddListener(isOn =>
            {
                bool passed = args switch
                {
                    ClickArgs.Object => gate.InvokeToggle(go, isOn),
                    ClickArgs.Self => gate.InvokeToggle(self, go, isOn),
                    _ => gate.InvokeToggle(self, go, data, isOn),
                };
                if (!passed) return;
                // Toggles sound after the script ran; buttons before.
                PlayClickSound(go);
                RaiseAfterTrigger(go);
            });
        }
    }

    DelayLuaFun CreateClickGate(SceneObject go, LuaFunction? luafunc, bool gated)
    {
        var gate = DelayLuaFun.Get();
        gate.Func = luafunc;
        gate.EnableDelay = gated;
        clickFuns.Add(go, gate);
        return gate;
    }

    void PlayClickSound(SceneObject go)
    {
        if (go.GetComponent<SoundID>() is { } sound)
        {
            AudioManagerOf()?.Play(SoundType.SE, sound.soundID);
        }
        else
        {
            Util.CallMethod("Audio", "PressButtonSound");
        }
    }

    void RaiseAfterTrigger(SceneObject go) => AfterTrigger?.Invoke(go);

    static AudioManager? AudioManagerOf()
    {
        var audio = AppFacade.Instance.GetManager<AudioManager>("AudioMgr");
        return audio.IsAlive() ? audio : null;
    }

    static void DisposeEntry(Dictionary<SceneObject, LuaFunction> map, SceneObject go)
    {
        if (map.Remove(go, out var func)) func.Dispose();
    }

    static void DisposeAll(Dictionary<SceneObject, LuaFunction> map)
    {
        foreach (var func in map.Values) func.Dispose();
        map.Clear();
    }
}
