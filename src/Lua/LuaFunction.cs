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

    /// <summary>Calls with host values and returns every result (an empty array for none).</summary>
    public object?[] Call(object?[] args)
    {
        var L = BeginCall(out var top);
        try
        {
            foreach (var arg in args) Lua.PushObject(L, arg);
            State.CallHandled(top + 1, args.Length, LUA_MULTRET);
            return Lua.ToObjects(L, top + 2, lua_gettop(L));
        }
        finally
        {
            End(L, top);
        }
    }

    public void Call()
    {
        var L = BeginCall(out var top);
        try { State.CallHandled(top + 1, 0, 0); }
        finally { End(L, top); }
    }

    public void Call<T1>(T1 a1)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            State.CallHandled(top + 1, 1, 0);
        }
        finally { End(L, top); }
    }

    public void Call<T1, T2>(T1 a1, T2 a2)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            State.CallHandled(top + 1, 2, 0);
        }
        finally { End(L, top); }
    }

    public void Call<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            Lua.Push(L, a3);
            State.CallHandled(top + 1, 3, 0);
        }
        finally { End(L, top); }
    }

    public void Call<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            Lua.Push(L, a3);
            Lua.Push(L, a4);
            State.CallHandled(top + 1, 4, 0);
        }
        finally { End(L, top); }
    }

    public void Call<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            Lua.Push(L, a3);
            Lua.Push(L, a4);
            Lua.Push(L, a5);
            State.CallHandled(top + 1, 5, 0);
        }
        finally { End(L, top); }
    }

    public TR Invoke<TR>()
    {
        var L = BeginCall(out var top);
        try
        {
            State.CallHandled(top + 1, 0, 1);
            return Lua.To<TR>(L, -1);
        }
        finally { End(L, top); }
    }

    public TR Invoke<T1, TR>(T1 a1)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            State.CallHandled(top + 1, 1, 1);
            return Lua.To<TR>(L, -1);
        }
        finally { End(L, top); }
    }

    public TR Invoke<T1, T2, TR>(T1 a1, T2 a2)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            State.CallHandled(top + 1, 2, 1);
            return Lua.To<TR>(L, -1);
        }
        finally { End(L, top); }
    }

    public TR Invoke<T1, T2, T3, TR>(T1 a1, T2 a2, T3 a3)
    {
        var L = BeginCall(out var top);
        try
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            Lua.Push(L, a3);
            State.CallHandled(top + 1, 3, 1);
            return Lua.To<TR>(L, -1);
        }
        finally { End(L, top); }
    }

    /// <summary>
    /// Pushes the function and returns the main thread with the old top; push the arguments, then
    /// <see cref="LuaState.Call"/>, then <see cref="End"/>. For generated callers.
    /// </summary>
    public IntPtr Begin(out int top)
    {
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "the Lua function was released");
        var L = State.L;
        top = lua_gettop(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return L;
    }

    // The message handler, then the function: the call needs no insert and no remove, and End puts
    // the stack back.
    IntPtr BeginCall(out int top)
    {
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "the Lua function was released");
        var L = State.L;
        top = lua_gettop(L);
        State.PushHandler(L);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        return L;
    }

    public void End(IntPtr L, int top)
    {
        if (!State.IsDisposed) lua_settop(L, top);
    }
}
