using BenchmarkDotNet.Attributes;
using LuaHost;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;
using LuaApi = LuaHost.Lua;

namespace Bench.Lua;

/// <summary>
/// What the script host's limits cost, beside LuaJIT as it comes:
/// <list type="bullet">
/// <item>LuaJIT: a bare state (luaL_newstate and the standard libraries), compiler on, LuaJIT's own allocator (the floor);</item>
/// <item>Interpreter: the same bare state with the compiler off, as the watchdog needs it;</item>
/// <item>Confined: a <see cref="LuaState"/>: compiler off, the counting allocator, the watchdog, the guarded coroutines and xpcall.</item>
/// </list>
/// Script is arithmetic and Lua calls, Tables makes and drops small tables (every one through the
/// allocator), Coroutines resumes and yields (through the depth guard on Confined), HostCall calls an
/// empty Lua function from the host (LuaFunction.Call on Confined, a bare lua_pcall otherwise).
/// Each case runs <see cref="Count"/> times inside one call, so a result is per iteration.
/// </summary>
[MemoryDiagnoser]
public unsafe class SandboxBench
{
    public const int Count = 1000;

    [Params("LuaJIT", "Interpreter", "Confined")]
    public string Variant { get; set; } = "LuaJIT";

    const string Chunk = """
        local function f(x) return x * 0.5 + 1 end
        function script(n) local s = 0 for i = 1, n do s = s + f(i) end return s end
        function tables(n) local keep for i = 1, n do keep = { i, i + 1, x = i } end return keep end
        local co = coroutine.wrap(function() while true do coroutine.yield() end end)
        function coroutines(n) for i = 1, n do co() end end
        function empty() end
        """;

    IntPtr _bare;
    LuaState? _state;
    LuaFunction? _script, _tables, _coroutines, _empty;
    int _scriptRef, _tablesRef, _coroutinesRef, _emptyRef;

    [GlobalSetup]
    public void Setup()
    {
        if (Variant == "Confined")
        {
            _state = new LuaState();
            _state.DoString(Chunk, "bench");
            _script = _state.GetFunction("script");
            _tables = _state.GetFunction("tables");
            _coroutines = _state.GetFunction("coroutines");
            _empty = _state.GetFunction("empty");
        }
        else
        {
            _bare = luaL_newstate();
            luaL_openlibs(_bare);
            if (Variant == "Interpreter") LuaDebugApi.luaJIT_setmode(_bare, 0, LuaDebugApi.LUAJIT_MODE_ENGINE | LuaDebugApi.LUAJIT_MODE_OFF);
            var bytes = System.Text.Encoding.UTF8.GetBytes(Chunk);
            fixed (byte* p = bytes)
            fixed (byte* name = "bench\0"u8)
                if (luaL_loadtext(_bare, p, (nuint)bytes.Length, name) != LUA_OK || lua_pcall(_bare, 0, 0, 0) != LUA_OK)
                    throw new InvalidOperationException("the bench chunk does not run");
            _scriptRef = Global("script");
            _tablesRef = Global("tables");
            _coroutinesRef = Global("coroutines");
            _emptyRef = Global("empty");
        }
        if (Script() != 250_250 + Count) throw new InvalidOperationException($"{Variant}: the script loop gave {Script()}");
        Tables();
        Coroutines();
        HostCall();
    }

    int Global(string name)
    {
        LuaApi.PushString(_bare, name);
        lua_rawget(_bare, LUA_GLOBALSINDEX);
        return luaL_ref(_bare, LUA_REGISTRYINDEX);
    }

    double CallBare(int reference, int results)
    {
        lua_rawgeti(_bare, LUA_REGISTRYINDEX, reference);
        lua_pushnumber(_bare, Count);
        if (lua_pcall(_bare, 1, results, 0) != LUA_OK) throw new InvalidOperationException(LuaApi.ToStringValue(_bare, -1));
        double r = results > 0 ? lua_tonumber(_bare, -1) : 0;
        lua_settop(_bare, 0);
        return r;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _script?.Dispose();
        _tables?.Dispose();
        _coroutines?.Dispose();
        _empty?.Dispose();
        _state?.Dispose();
        if (_bare != IntPtr.Zero) lua_close(_bare);
        _bare = IntPtr.Zero;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double Script() => _script != null ? _script.Invoke<double, double>(Count) : CallBare(_scriptRef, 1);

    [Benchmark(OperationsPerInvoke = Count)]
    public void Tables()
    {
        if (_tables != null) _tables.Call((double)Count);
        else CallBare(_tablesRef, 0);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Coroutines()
    {
        if (_coroutines != null) _coroutines.Call((double)Count);
        else CallBare(_coroutinesRef, 0);
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void HostCall()
    {
        for (int i = 0; i < Count; i++)
        {
            if (_empty != null)
            {
                _empty.Call();
                continue;
            }
            lua_rawgeti(_bare, LUA_REGISTRYINDEX, _emptyRef);
            lua_pcall(_bare, 0, 0, 0);
        }
    }
}
