using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaHost.Native;
using static LuaHost.Native.LuaDebugApi;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>The user data of the counting allocator (<see cref="Trampolines.CountingAllocator"/>), which reads this layout.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct LuaAllocator
{
    public IntPtr Inner;          // 0: the VM's own allocator
    public IntPtr InnerData;      // 8: its user data
    public long Used;             // 16: bytes the state holds
    public long Limit;            // 24: bytes script code may grow it to
    public IntPtr ScriptRunning;  // 32: Trampolines.ScriptRunning
    public byte Refused;          // 40: set when a request was refused
    public IntPtr State;          // 48: a handle of the LuaState, for the watchdog's hook
}

/// <summary>
/// The limits of <see cref="LuaSandbox"/>: every entry from the host into Lua goes through
/// <see cref="ProtectedCall"/> or <see cref="Resume"/>, which count the nesting, tell the allocator
/// that script code runs, and let the watchdog tell one outermost call from the next.
/// </summary>
/// <remarks>
/// The watchdog is a thread of the state that looks, a few times a second, whether the same outermost
/// call is still running; once it has run past the limit it sets the VM's count hook (LuaJIT allows
/// that from another thread), and the hook raises the time-limit error at the next instruction, and
/// at every one after it, until the call has unwound to the host. A call the watchdog never stops
/// costs the host a counter and two stores; nothing runs in the VM until the hook is set. The
/// compiler is off: compiled loops never look at the hook.
/// </remarks>
public sealed unsafe partial class LuaState
{
    readonly LuaSandbox _sandbox;
    LuaAllocator* _allocator;
    GCHandle _self;
    readonly string _timeLimitMessage;

    int _callDepth;
    // Counts outermost calls; the watchdog takes a call that keeps one number for too long as stuck.
    int _generation;
    int _expiredGeneration = -1;
    bool _armed;
    (IntPtr Hook, int Mask, int Count) _savedHook;
    readonly object _watchGate = new();
    Thread? _watchdog;
    readonly ManualResetEventSlim _stopWatchdog = new();
    int _guardRef = LUA_NOREF;

    /// <summary>What the scripts may reach and how far they may go.</summary>
    public LuaSandbox Sandbox => _sandbox;

    /// <summary>Bytes the state holds now.</summary>
    public long MemoryBytes => _allocator == null ? 0 : _allocator->Used;

    /// <summary>
    /// Raised once at the end of an outermost call during which script code was refused memory: the
    /// state is at its limit and may not do much more. Main thread.
    /// </summary>
    public event Action<LuaState>? MemoryLimitReached;

    /// <summary>Puts the counting allocator in place and starts the watchdog.</summary>
    void InstallLimits()
    {
        _self = GCHandle.Alloc(this, GCHandleType.Weak);
        _allocator = (LuaAllocator*)NativeMemory.AllocZeroed((nuint)sizeof(LuaAllocator));
        IntPtr innerData;
        _allocator->Inner = lua_getallocf(_l, &innerData);
        _allocator->InnerData = innerData;
        _allocator->Used = 1024L * lua_gc(_l, LUA_GCCOUNT, 0) + lua_gc(_l, LUA_GCCOUNTB, 0);
        _allocator->Limit = _sandbox.MemoryLimitBytes;
        _allocator->ScriptRunning = (IntPtr)Trampolines.ScriptRunning;
        _allocator->State = GCHandle.ToIntPtr(_self);
        lua_setallocf(_l, Trampolines.CountingAllocator, (IntPtr)_allocator);

        if (s_stopHook == IntPtr.Zero) s_stopHook = Trampolines.For(&StopHook);

        if (_sandbox.CallTimeLimit > TimeSpan.Zero && _sandbox.CallTimeLimit != Timeout.InfiniteTimeSpan)
        {
            _watchdog = new Thread(Watch) { IsBackground = true, Name = "lua-watchdog" };
            _watchdog.Start();
        }
    }

    /// <summary>Switches the compiler off; opening the jit library switches it on, so this comes after.</summary>
    void SwitchCompilerOff() => luaJIT_setmode(_l, 0, LUAJIT_MODE_ENGINE | LUAJIT_MODE_OFF);

    static string TimeLimitMessage(TimeSpan limit) =>
        string.Format(CultureInfo.InvariantCulture, "the script ran past its time limit of {0:0.###} s and was stopped", limit.TotalSeconds);

    /// <summary>lua_pcall from the host, within the limits.</summary>
    internal int ProtectedCall(IntPtr L, int nargs, int nresults, int errfunc)
    {
        int scriptRunning = EnterScript();
        int status = lua_pcall(L, nargs, nresults, errfunc);
        LeaveScript(scriptRunning);
        return status;
    }

    /// <summary>lua_resume of a coroutine from the host, within the limits.</summary>
    internal int Resume(IntPtr co, int nargs)
    {
        int scriptRunning = EnterScript();
        int status = lua_resume(co, nargs);
        LeaveScript(scriptRunning);
        return status;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int EnterScript()
    {
        if (_callDepth >= LuaSandbox.MaxCallDepth) ThrowTooDeep();
        if (_callDepth++ == 0) Volatile.Write(ref _generation, _generation + 1);
        int scriptRunning = *Trampolines.ScriptRunning;
        *Trampolines.ScriptRunning = 1;
        return scriptRunning;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void LeaveScript(int scriptRunning)
    {
        *Trampolines.ScriptRunning = scriptRunning;
        if (--_callDepth == 0 && (Volatile.Read(ref _armed) || _allocator->Refused != 0)) EndLimitedCall();
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    static void ThrowTooDeep() =>
        throw new LuaException($"calls between the host and Lua nest deeper than {LuaSandbox.MaxCallDepth}");

    // The end of an outermost call that the watchdog stopped or that was refused memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void EndLimitedCall()
    {
        Disarm();
        // A call stopped part-way may have left the guard counting resumes that never returned.
        ResetGuard();
        if (_allocator->Refused == 0) return;
        _allocator->Refused = 0;
        try { MemoryLimitReached?.Invoke(this); }
        catch (Exception e) { LuaLog.Write(LuaLogLevel.Error, "a memory-limit handler failed: " + e); }
    }

    // Marks the sandbox's guard: the watchdog has stopped this call (xpcall handlers then step aside).
    void MarkStopped(IntPtr L)
    {
        if (_guardRef == LUA_NOREF) return;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _guardRef);
        Lua.PushString(L, "stopped");
        lua_pushboolean(L, 1);
        lua_rawset(L, -3);
        lua_pop(L, 1);
    }

    // guard.reset(): the coroutine depth back to 0, the stop mark off. It runs nothing else.
    void ResetGuard()
    {
        if (_guardRef == LUA_NOREF) return;
        var L = this.L;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _guardRef);
        Lua.PushString(L, "reset");
        lua_rawget(L, -2);
        lua_remove(L, -2);
        // Called straight, not through ProtectedCall: this is the end of the call that was stopped.
        if (lua_pcall(L, 0, 0, 0) != LUA_OK) lua_pop(L, 1);
    }

    string MemoryLimitMessage() =>
        string.Format(CultureInfo.InvariantCulture, "not enough memory: the scripts' state may hold {0:0.#} MB", _sandbox.MemoryLimitBytes / (1024.0 * 1024.0));

    // ---- the watchdog -----------------------------------------------------------------------------

    void Watch()
    {
        var limit = _sandbox.CallTimeLimit;
        var tick = TimeSpan.FromTicks(Math.Clamp(limit.Ticks / 4, TimeSpan.TicksPerMillisecond * 10, TimeSpan.TicksPerMillisecond * 250));
        int seen = -1;
        long since = 0;
        while (!_stopWatchdog.Wait(tick))
        {
            if (Volatile.Read(ref _callDepth) == 0)
            {
                seen = -1;
                continue;
            }
            int generation = Volatile.Read(ref _generation);
            long now = Stopwatch.GetTimestamp();
            if (generation != seen)
            {
                seen = generation;
                since = now;
            }
            else if (Stopwatch.GetElapsedTime(since, now) >= limit)
            {
                Arm(generation);
            }
        }
    }

    // The entry stub of StopHook, made by the first state (stubs live for the process).
    static IntPtr s_stopHook;

    static IntPtr StopHookStub => s_stopHook;

    // Runs on the watchdog's thread. Sets the hook again each time it finds it gone (a script's
    // profiler may have replaced it), so a stuck call stays stopped.
    void Arm(int generation)
    {
        lock (_watchGate)
        {
            if (_l == IntPtr.Zero) return;
            Volatile.Write(ref _expiredGeneration, generation);
            var hook = lua_gethook(_l);
            if (hook == StopHookStub) return;
            if (!_armed) _savedHook = (hook, lua_gethookmask(_l), lua_gethookcount(_l));
            lua_sethook(_l, StopHookStub, LUA_MASKCOUNT, 1);
            Volatile.Write(ref _armed, true);
        }
    }

    // Puts back the hook that was there before the watchdog's (none, or a profiler's).
    void Disarm()
    {
        lock (_watchGate)
        {
            if (!_armed) return;
            _armed = false;
            if (lua_gethook(_l) == StopHookStub) lua_sethook(_l, _savedHook.Hook, _savedHook.Mask, _savedHook.Count);
        }
    }

    // The count hook: an error at every instruction of the stopped call; a hook left over from a call
    // that has ended takes itself away.
    static int StopHook(IntPtr L)
    {
        IntPtr data;
        lua_getallocf(L, &data);
        if (GCHandle.FromIntPtr(((LuaAllocator*)data)->State).Target is not LuaState state) return 0;
        if (state._callDepth > 0 && Volatile.Read(ref state._expiredGeneration) == state._generation)
        {
            state.MarkStopped(L);
            Lua.PushString(L, state._timeLimitMessage);
            return RaiseError;
        }
        state.Disarm();
        return 0;
    }

    void StopWatchdog()
    {
        _stopWatchdog.Set();
        _watchdog?.Join();
        _watchdog = null;
    }

    void FreeLimits()
    {
        if (_allocator != null) NativeMemory.Free(_allocator);
        _allocator = null;
        if (_self.IsAllocated) _self.Free();
        _stopWatchdog.Dispose();
    }
}
