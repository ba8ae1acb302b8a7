using Engine;
using LuaHost;

/// <summary>
/// The click gate of Lua-bound controls: wraps one Lua function and lets a call through only when the
/// gate is open. Buttons share one process-wide count-down: after any accepted button call every gated
/// button stays closed for <see cref="Interval"/> seconds of game (scaled) time. Toggles are throttled
/// gate by gate. Gates are pooled; a released gate disposes its function.
/// </summary>
/// <remarks>Main thread only. The count-down is class-wide, shared by every panel.</remarks>
public class DelayLuaFun
{
    /// <summary>Seconds of game time a button call closes the gated buttons for.</summary>
    public static float Interval
    {
        get => S.Interval;
        set => S.Interval = value;
    }

    static float lastInvokeTime
    {
        get => S.lastInvokeTime;
        set => S.lastInvokeTime = value;
    }

    static ObjectPool<DelayLuaFun> pool => S.pool;

    /// <summary>The wrapped function; a gate in use owns it.</summary>
    public LuaFunction? Func;

    /// <summary>False makes the gate always open (its calls still restart the count-down).</summary>
    public bool EnableDelay = true;

    float lastToggleTime;

    /// <summary>Gates made and released so far; for tests and diagnostics.</summary>
    internal static ObjectPool<DelayLuaFun> Pool => pool;

    public static DelayLuaFun Get() => pool.Get();

    public void Release() => pool.Release(this);

    /// <summary>True while less than <see cref="Interval"/> has passed since the last accepted button call.</summary>
    public static bool IsInCountDown() => Time.ScaledTime - lastInvokeTime < Interval;

    public static void SetNow() => lastInvokeTime = Time.ScaledTime;

    public static void ClearTime() => lastInvokeTime = 0f;

    public bool CanInvoke() => !EnableDelay || !IsInCountDown();

    /// <summary>
    /// True when the toggle may call: more than <see cref="Interval"/> has passed since this gate's last
    /// toggle call (at exactly the interval it is still closed, unlike the button gate).
    /// </summary>
    public bool CanInvokeToggle() => !EnableDelay || Time.ScaledTime - lastToggleTime > Interval;

    // The button call: when open, calls the function and restarts the shared count-down. A Lua error
    // leaves the count-down as it was and reaches the caller.
    public void Invoke()
    {
        if (!CanInvoke()) return;
        Func?.Call();
        SetNow();
    }

    public void Invoke<T1>(T1 a1)
    {
        if (!CanInvoke()) return;
        Func?.Call(a1);
        SetNow();
    }

    public void Invoke<T1, T2>(T1 a1, T2 a2)
    {
        if (!CanInvoke()) return;
        Func?.Call(a1, a2);
        SetNow();
    }

    public void Invoke<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        if (!CanInvoke()) return;
        Func?.Call(a1, a2, a3);
        SetNow();
    }

    // The toggle call: when open, calls the function and stamps this gate; reports whether it went
    // through. The shared count-down is not touched.
    public bool InvokeToggle<T1, T2>(T1 a1, T2 a2)
    {
        if (!CanInvokeToggle()) return false;
        Func?.Call(a1, a2);
        lastToggleTime = Time.ScaledTime;
        return true;
    }

    public bool InvokeToggle<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        if (!CanInvokeToggle()) return false;
        Func?.Call(a1, a2, a3);
        lastToggleTime = Time.ScaledTime;
        return true;
    }

    public bool InvokeToggle<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (!CanInvokeToggle()) return false;
        Func?.Call(a1, a2, a3, a4);
        lastToggleTime = Time.ScaledTime;
        return true;
    }

    static void ResetOnRelease(DelayLuaFun? gate)
    {
        if (gate == null) return;
        gate.Func?.Dispose();
        gate.Func = null;
        gate.EnableDelay = true;
    }

    static ClassState S => ClientWorld.Current.DelayLuaFunState;

    /// <summary>The class-wide state of <see cref="DelayLuaFun"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public float Interval = 0.2f;
        public float lastInvokeTime;
        public readonly ObjectPool<DelayLuaFun> pool = new(null, ResetOnRelease);
    }
}
