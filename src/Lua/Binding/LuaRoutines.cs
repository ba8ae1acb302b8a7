using System.Collections;
using Engine;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Binding;

/// <summary>
/// Script-side waits run as stepwise routines of a host component: <c>coroutine.start</c>,
/// <c>coroutine.wait(seconds)</c>, <c>coroutine.step([frames])</c>, <c>coroutine.fixedstep()</c>,
/// <c>coroutine.endofframe()</c>, <c>coroutine.realwait(seconds)</c>, <c>coroutine.stop(co)</c> and
/// <c>coroutine.routine(f)</c> (a Lua function as a resumable host routine).
/// </summary>
/// <remarks>
/// Main thread only. A wait holds its coroutine in the registry until it resumes or is stopped; a
/// coroutine that raises is logged with its traceback and dropped. The routines end with the host
/// component (disabled or destroyed), and the coroutines they held are released.
/// </remarks>
public static unsafe class LuaRoutines
{
    sealed class Pending
    {
        public required LuaState State;
        public required int ThreadRef;
        public required IntPtr Thread;
        public Routine? Routine;
    }

    static Behaviour? _host;
    static readonly Dictionary<IntPtr, Pending> Waiting = new();

    /// <summary>Registers the wait functions in the state; their routines run on host.</summary>
    public static void Register(LuaState state, Behaviour host)
    {
        _host = host;
        var L = state.L;
        state.LoadEmbedded("routines.lua");
        lua_createtable(L, 0, 3);
        Lua.PushString(L, "wait");
        Lua.PushFunction(L, &Wait);
        lua_rawset(L, -3);
        Lua.PushString(L, "stop");
        Lua.PushFunction(L, &Stop);
        lua_rawset(L, -3);
        Lua.PushString(L, "routine");
        Lua.PushFunction(L, &Wrap);
        lua_rawset(L, -3);
        state.Call(1, 0);
    }

    /// <summary>Stops every pending wait (the state is closing).</summary>
    public static void Clear()
    {
        foreach (var pending in Waiting.Values.ToList())
        {
            if (pending.Routine != null && _host.IsAlive()) _host!.StopRoutine(pending.Routine);
            Release(pending);
        }
        Waiting.Clear();
        _host = null;
    }

    /// <summary>Number of coroutines waiting on a host routine.</summary>
    public static int WaitingCount => Waiting.Count;

    static int Wait(IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TTHREAD) throw Lua.TypeError(L, 1, "coroutine");
        var kind = Lua.CheckInt(L, 2);
        var amount = (float)Lua.CheckNumber(L, 3);
        var host = _host;
        if (!host.IsAlive()) throw new LuaArgumentException("the host of script waits is gone");
        var state = LuaState.Active!;
        var thread = lua_tothread(L, 1);
        if (Waiting.Remove(thread, out var old))
        {
            if (old.Routine != null) host!.StopRoutine(old.Routine);
            Release(old);
        }
        lua_pushvalue(L, 1);
        var pending = new Pending { State = state, ThreadRef = luaL_ref(L, LUA_REGISTRYINDEX), Thread = thread };
        Waiting[thread] = pending;
        pending.Routine = host!.StartRoutine(WaitThenResume(pending, kind, amount));
        return 0;
    }

    static IEnumerator WaitThenResume(Pending pending, int kind, float amount)
    {
        switch (kind)
        {
            case 1: yield return new WaitSeconds(amount); break;
            case 2:
                for (var i = 0; i < Math.Max(1, (int)amount); i++) yield return null;
                break;
            case 3: yield return WaitFixedStep.Instance; break;
            case 4: yield return WaitEndOfFrame.Instance; break;
            case 5: yield return new WaitRealSeconds(amount); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        // The wait is over: take it off the list before resuming, the coroutine may wait again.
        if (!Waiting.TryGetValue(pending.Thread, out var current) || current != pending) yield break;
        Waiting.Remove(pending.Thread);
        Resume(pending);
    }

    static void Resume(Pending pending)
    {
        var state = pending.State;
        if (state.IsDisposed) return;
        var co = pending.Thread;
        try
        {
            var status = state.Resume(co, 0);
            if (status != LUA_OK && status != LUA_YIELD)
            {
                var message = LuaState.ErrorText(co, -1);
                luaL_traceback(state.L, co, null, 0);
                var traceback = Lua.ToStringValue(state.L, -1) ?? "";
                lua_pop(state.L, 1);
                LuaLog.Write(LuaLogLevel.Error, message + "\n" + traceback);
            }
        }
        finally
        {
            luaL_unref(state.L, LUA_REGISTRYINDEX, pending.ThreadRef);
        }
    }

    static void Release(Pending pending)
    {
        if (!pending.State.IsDisposed) luaL_unref(pending.State.L, LUA_REGISTRYINDEX, pending.ThreadRef);
    }

    static int Stop(IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TTHREAD) return 0;
        var thread = lua_tothread(L, 1);
        if (!Waiting.Remove(thread, out var pending)) return 0;
        if (pending.Routine != null && _host.IsAlive()) _host!.StopRoutine(pending.Routine);
        Release(pending);
        return 0;
    }

    static int Wrap(IntPtr L)
    {
        var function = Lua.CheckFunction(L, 1);
        Lua.PushHostObject(L, new LuaRoutine(function));
        return 1;
    }
}

/// <summary>
/// A Lua function run as a host routine: each step resumes its coroutine. What the function yields
/// says when it goes on: nothing (next frame), a number (that much scaled time), or a host wait,
/// routine or enumerator. The routine ends when the function returns; an error ends it and is logged.
/// </summary>
public sealed unsafe class LuaRoutine : IEnumerator, IDisposable
{
    readonly LuaFunction _function;
    int _threadRef = LUA_NOREF;
    IntPtr _thread;
    bool _done;

    public LuaRoutine(LuaFunction function) => _function = function;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_done || !_function.IsAlive) return false;
        var state = _function.State;
        var L = state.L;
        if (_thread == IntPtr.Zero)
        {
            _thread = lua_newthread(L);
            _threadRef = luaL_ref(L, LUA_REGISTRYINDEX);
            _function.Push(_thread);
        }
        var status = state.Resume(_thread, 0);
        if (status == LUA_YIELD)
        {
            var top = lua_gettop(_thread);
            Current = top == 0 ? null : ToWait(_thread, 1);
            lua_settop(_thread, 0);
            return true;
        }
        if (status != LUA_OK)
        {
            var message = LuaState.ErrorText(_thread, -1);
            luaL_traceback(L, _thread, null, 0);
            var traceback = Lua.ToStringValue(L, -1) ?? "";
            lua_pop(L, 1);
            LuaLog.Write(LuaLogLevel.Error, message + "\n" + traceback);
        }
        Dispose();
        return false;
    }

    static object? ToWait(IntPtr L, int idx) => lua_type(L, idx) switch
    {
        LUA_TNUMBER => new WaitSeconds((float)lua_tonumber(L, idx)),
        LUA_TUSERDATA => LuaState.Active?.ObjectAt(L, idx),
        _ => null,
    };

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        _done = true;
        Current = null;
        if (_threadRef != LUA_NOREF && !_function.State.IsDisposed) luaL_unref(_function.State.L, LUA_REGISTRYINDEX, _threadRef);
        _threadRef = LUA_NOREF;
        _thread = IntPtr.Zero;
        _function.Dispose();
    }
}
