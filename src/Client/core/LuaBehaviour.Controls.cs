using Engine;
using Engine.UI;
using LuaHost;

public partial class LuaBehaviour
{
    // ---- long presses ---------------------------------------------------------------------------

    /// <summary>A hold of <paramref name="delay"/> seconds calls long(object), once per press.</summary>
    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc)
    {
        if (go == null || longFunc == null) return;
        var trigger = PrepareLongPress(go, delay, null, false, longFunc, null, null);
        trigger.OnLongPress.AddListener(() => CallAndRaise(go, longFunc));
    }

    /// <summary>After <paramref name="delay"/> seconds of holding, long(object) repeats every <paramref name="interval"/>.</summary>
    public void AddLongClick(SceneObject? go, float delay, float interval, LuaFunction? longFunc)
    {
        if (go == null || longFunc == null) return;
        var trigger = PrepareLongPress(go, delay, interval, true, longFunc, null, null);
        trigger.OnLongPress.AddListener(() => CallAndRaise(go, longFunc));
    }

    /// <summary>long(object, data) on a hold, the click gate on a short tap, up(object, data) on release.</summary>
    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc, LuaFunction? click, LuaFunction? up, LuaTable? data)
    {
        if (go == null || (longFunc == null && click == null && up == null)) return;
        AddLongPressWithData(go, PrepareLongPress(go, delay, null, false, longFunc, null, up), longFunc, click, null, up, data, withDown: false);
    }

    /// <summary>As the form without an interval, repeating; a repeating trigger never raises a short tap.</summary>
    public void AddLongClick(SceneObject? go, float delay, float interval, LuaFunction? longFunc, LuaFunction? click, LuaFunction? up, LuaTable? data)
    {
        if (go == null || (longFunc == null && click == null && up == null)) return;
        AddLongPressWithData(go, PrepareLongPress(go, delay, interval, true, longFunc, null, up), longFunc, click, null, up, data, withDown: false);
    }

    /// <summary>long, down and up with (object, data); the click gate on a short tap.</summary>
    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc, LuaFunction? click, LuaFunction? down, LuaFunction? up, LuaTable? data)
    {
        if (go == null || (longFunc == null && click == null && down == null && up == null)) return;
        AddLongPressWithData(go, PrepareLongPress(go, delay, null, false, longFunc, down, up), longFunc, click, down, up, data, withDown: true);
    }

    /// <summary>long, down and up with (object); the click gate on a short tap, gated as told.</summary>
    public void AddLongClick(SceneObject? go, float delay, LuaFunction? longFunc, LuaFunction? click, LuaFunction? down, LuaFunction? up, bool gated)
    {
        if (go == null || (longFunc == null && click == null && down == null && up == null)) return;
        var trigger = PrepareLongPress(go, delay, null, false, longFunc, down, up);
        var gate = click != null ? CreateClickGate(go, click, gated) : null;
        trigger.OnLongPress.AddListener(() => CallAndRaise(go, longFunc));
        trigger.OnPress.AddListener(() =>
        {
            if (gate != null && gate.CanInvoke()) gate.Invoke(go);
            RaiseAfterTrigger(go);
        });
        trigger.OnDown.AddListener(() => CallAndRaise(go, down));
        trigger.OnUp.AddListener(() => CallAndRaise(go, up));
    }

    // ---- sliders --------------------------------------------------------------------------------

    /// <summary>Binds a slider's changes to function(object, value); no gate, and the click sound on every change.</summary>
    public void AddValueChange(SceneObject? go, LuaFunction? luafunc)
    {
        if (go == null || luafunc == null) return;
        RemoveValueChange(go);
        valueFuncs[go] = luafunc;
        if (go.GetComponent<Slider>() is { } slider)
        {
            slider.OnValueChanged.AddListener(value =>
            {
                PlayClickSound(go);
                if (luafunc.IsAlive) luafunc.Call(go, value);
                RaiseAfterTrigger(go);
            });
        }
    }

    /// <summary>Removes a slider binding. A null object is an error.</summary>
    public void RemoveValueChange(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<Slider>() is { } slider) slider.OnValueChanged.RemoveAllListeners();
        DisposeEntry(valueFuncs, go);
    }

    LongPressEventTrigger PrepareLongPress(SceneObject go, float delay, float? interval, bool repeat, LuaFunction? longFunc, LuaFunction? down, LuaFunction? up)
    {
        RemoveClick(go);
        if (longFunc != null) longFuncs[go] = longFunc;
        if (down != null) downFuncs[go] = down;
        if (up != null) upFuncs[go] = up;
        var trigger = go.GetComponent<LongPressEventTrigger>() ?? go.AddComponent<LongPressEventTrigger>();
        trigger.TimeDelay = delay;
        if (interval is { } every) trigger.TimeInterval = every;
        trigger.IsRepeat = repeat;
        return trigger;
    }

    void AddLongPressWithData(SceneObject go, LongPressEventTrigger trigger, LuaFunction? longFunc, LuaFunction? click, LuaFunction? down, LuaFunction? up, LuaTable? data, bool withDown)
    {
        var gate = click != null ? CreateClickGate(go, click, true) : null;
        trigger.OnLongPress.AddListener(() => CallAndRaise(go, longFunc, data));
        trigger.OnPress.AddListener(() =>
        {
            if (gate != null && gate.CanInvoke()) gate.Invoke(go, data);
            RaiseAfterTrigger(go);
        });
        if (withDown) trigger.OnDown.AddListener(() => CallAndRaise(go, down, data));
        trigger.OnUp.AddListener(() => CallAndRaise(go, up, data));
    }

    void CallAndRaise(SceneObject go, LuaFunction? func)
    {
        if (func is { IsAlive: true }) func.Call(go);
        RaiseAfterTrigger(go);
    }

    void CallAndRaise(SceneObject go, LuaFunction? func, LuaTable? data)
    {
        if (func is { IsAlive: true }) func.Call(go, data);
        RaiseAfterTrigger(go);
    }
}
