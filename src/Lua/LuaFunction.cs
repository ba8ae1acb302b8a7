using System.Runtime.CompilerServices;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>
/// A Lua function held by the host. Calls are protected: a Lua error throws
/// <see cref="LuaException"/> with the Lua text and traceback. The typed forms convert arguments
/// and results without boxing.
/// </summary>
public sealed unsafe class LuaFunction : LuaRef
{
    public LuaFunction(LuaState state, int reference) : base(state, reference) { }

    // Each call form is a thin guard around a body that is never inlined, so the C API calls are
    // made inline rather than through the stubs the JIT uses inside a try region; a fault puts the
    // stack back in the guard.

    /// <summary>Calls with host values and returns every result (an empty array for none).</summary>
    public object?[] Call(object?[] args)
    {
        int top = -1;
        try { return CallBody(args, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object?[] CallBody(object?[] args, ref int top)
    {
        var L = BeginCall(out top);
        foreach (var arg in args) Lua.PushArgument(L, arg);
        State.CallHandled(top + 1, args.Length, LUA_MULTRET);
        var results = Lua.ToObjects(L, top + 2, LuaStack.GetTop(L));
        End(L, top);
        return results;
    }

    public void Call()
    {
        int top = -1;
        try { CallBody(ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallBody(ref int top)
    {
        var L = BeginCall(out top);
        State.CallHandled(top + 1, 0, 0);
        End(L, top);
    }

    public void Call<T1>(T1 a1)
    {
        int top = -1;
        try { CallBody<T1>(a1, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallBody<T1>(T1 a1, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        State.CallHandled(top + 1, 1, 0);
        End(L, top);
    }

    public void Call<T1, T2>(T1 a1, T2 a2)
    {
        int top = -1;
        try { CallBody<T1, T2>(a1, a2, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallBody<T1, T2>(T1 a1, T2 a2, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        Lua.Push(L, a2);
        State.CallHandled(top + 1, 2, 0);
        End(L, top);
    }

    public void Call<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        int top = -1;
        try { CallBody<T1, T2, T3>(a1, a2, a3, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallBody<T1, T2, T3>(T1 a1, T2 a2, T3 a3, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        Lua.Push(L, a2);
        Lua.Push(L, a3);
        State.CallHandled(top + 1, 3, 0);
        End(L, top);
    }

    public void Call<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        int top = -1;
        try { CallBody<T1, T2, T3, T4>(a1, a2, a3, a4, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallBody<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        Lua.Push(L, a2);
        Lua.Push(L, a3);
        Lua.Push(L, a4);
        State.CallHandled(top + 1, 4, 0);
        End(L, top);
    }

    public void Call<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        int top = -1;
        try { CallBody<T1, T2, T3, T4, T5>(a1, a2, a3, a4, a5, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void CallBody<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        Lua.Push(L, a2);
        Lua.Push(L, a3);
        Lua.Push(L, a4);
        Lua.Push(L, a5);
        State.CallHandled(top + 1, 5, 0);
        End(L, top);
    }

    public TR Invoke<TR>()
    {
        int top = -1;
        try { return InvokeBody<TR>(ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    TR InvokeBody<TR>(ref int top)
    {
        var L = BeginCall(out top);
        State.CallHandled(top + 1, 0, 1);
        var result = Lua.To<TR>(L, -1);
        End(L, top);
        return result;
    }

    public TR Invoke<T1, TR>(T1 a1)
    {
        int top = -1;
        try { return InvokeBody<T1, TR>(a1, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    TR InvokeBody<T1, TR>(T1 a1, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        State.CallHandled(top + 1, 1, 1);
        var result = Lua.To<TR>(L, -1);
        End(L, top);
        return result;
    }

    public TR Invoke<T1, T2, TR>(T1 a1, T2 a2)
    {
        int top = -1;
        try { return InvokeBody<T1, T2, TR>(a1, a2, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    TR InvokeBody<T1, T2, TR>(T1 a1, T2 a2, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        Lua.Push(L, a2);
        State.CallHandled(top + 1, 2, 1);
        var result = Lua.To<TR>(L, -1);
        End(L, top);
        return result;
    }

    public TR Invoke<T1, T2, T3, TR>(T1 a1, T2 a2, T3 a3)
    {
        int top = -1;
        try { return InvokeBody<T1, T2, T3, TR>(a1, a2, a3, ref top); }
        catch { Fault(top); throw; }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    TR InvokeBody<T1, T2, T3, TR>(T1 a1, T2 a2, T3 a3, ref int top)
    {
        var L = BeginCall(out top);
        Lua.Push(L, a1);
        Lua.Push(L, a2);
        Lua.Push(L, a3);
        State.CallHandled(top + 1, 3, 1);
        var result = Lua.To<TR>(L, -1);
        End(L, top);
        return result;
    }

    /// <summary>
    /// Pushes the function and returns the main thread with the old top; push the arguments, then
    /// <see cref="LuaState.Call"/>, then <see cref="End"/>. For generated callers.
    /// </summary>
    public IntPtr Begin(out int top)
    {
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "the Lua function was released");
        var L = State.L;
        top = LuaStack.GetTop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return L;
    }

    // The message handler, then the function: the call needs no insert and no remove, and End puts
    // the stack back.
    IntPtr BeginCall(out int top)
    {
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "the Lua function was released");
        var L = State.L;
        top = LuaStack.GetTop(L);
        State.PushHandler(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return L;
    }

    public void End(IntPtr L, int top)
    {
        if (!State.IsDisposed) lua_settop(L, top);
    }

    void Fault(int top) => State.ResetStack(top);
}
