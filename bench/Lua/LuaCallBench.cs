using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine;
using LuaHost;
using LuaHost.Binding;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;
using HostFunction = LuaHost.LuaFunction;
using LuaApi = LuaHost.Lua;

namespace Bench.Lua;

/// <summary>
/// One Lua-to-host call, three ways, side by side:
/// <list type="bullet">
/// <item>Raw: a lua_CFunction registered straight with LuaJIT, no checks (the floor);</item>
/// <item>Binding: the generated bindings (argument checks, handles, errors through the entry stub);</item>
/// <item>NLua: NLua 1.6.0 making the same calls on its own Lua 5.4.</item>
/// </list>
/// Each Lua-side case runs a loop of <see cref="Calls"/> calls inside Lua, so a result is per call.
/// CallMethod is host-to-Lua: Util.CallMethod for the binding layer.
/// </summary>
/// <remarks>
/// NOTE: every engine is set up in its own process (one benchmark case each), so NLua's Lua 5.4 never
/// shares a process with LuaJIT loaded RTLD_GLOBAL, whose lua_* symbols could stand in for its own.
/// The vector case uses the tables scripts see ({x, y, z} with the Vector3 metatable) for Raw and
/// Binding, and NLua's boxed struct userdata for NLua.
/// </remarks>
[MemoryDiagnoser]
public unsafe class LuaCallBench
{
    public const int Calls = 1000;

    [Params("Raw", "Binding", "NLua")]
    public string Engine { get; set; } = "Raw";

    readonly BenchTarget _target = new();
    LuaState? _state;
    HostFunction? _static, _property, _vector, _held;
    object?[] _callArgs = [];

    NLua.Lua? _nlua;
    NLua.LuaFunction? _nStatic, _nProperty, _nVector, _nCall;

    static GCHandle s_handle;
    static int s_vector3Ref, s_x, s_y, s_z, s_mod, s_f, s_g, s_held;

    const string Loops = """
        function runStatic(n) local f = Bench.Add for i = 1, n do f(i, 0.5) end end
        function runProperty(n) local o = target for i = 1, n do o.Value = o.Value + 1 end end
        function runVector(n) local o, v = target, Vector3.New(1, 2, 3) for i = 1, n do v = o:Move(v) end return v end
        BenchMod = { F = function(a, b) return a + b end, G = function(a, b) end }
        """;

    [GlobalSetup]
    public void Setup()
    {
        switch (Engine)
        {
            case "Raw": SetupRaw(); break;
            case "Binding": SetupBinding(); break;
            default: SetupNLua(); break;
        }
        // Every engine must really make the calls: one pass of each, checked.
        _target.Value = 0;
        PropertyGetSet();
        if (_target.Value != Calls) throw new InvalidOperationException($"{Engine}: property loop did {_target.Value} of {Calls}");
        StaticIntFloat();
        VectorInOut();
        if (CallMethod() != 1.5 * Calls || CallMethodArguments() != 1.5 * Calls || CallHeld() != 1.5 * Calls) throw new InvalidOperationException($"{Engine}: calls into Lua gave the wrong sum");
        if (CallMethodNoResult() != 0) throw new InvalidOperationException($"{Engine}: a call that returns nothing gave results");
    }

    void SetupRaw()
    {
        _state = new LuaState();
        var L = _state.L;
        lua_createtable(L, 0, 1);
        LuaApi.PushString(L, "Add");
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawAdd, 0);
        lua_rawset(L, -3);
        LuaApi.PushString(L, "Bench");
        lua_insert(L, -2);
        lua_rawset(L, LUA_GLOBALSINDEX);

        // The target as a userdata holding a handle. Its __index is a table of its methods, so a method
        // is found without a call; a key the table lacks (the property) goes on to that table's own
        // __index, a raw getter that reads the one target it was made for.
        s_handle = GCHandle.Alloc(_target);
        var box = (IntPtr*)lua_newuserdata(L, (nuint)sizeof(IntPtr));
        *box = GCHandle.ToIntPtr(s_handle);
        lua_createtable(L, 0, 2);
        LuaApi.PushString(L, "__index");
        lua_createtable(L, 0, 1);
        LuaApi.PushString(L, "Move");
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawMove, 0);
        lua_rawset(L, -3);
        lua_createtable(L, 0, 1);
        LuaApi.PushString(L, "__index");
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawIndex, 0);
        lua_rawset(L, -3);
        lua_setmetatable(L, -2);
        lua_rawset(L, -3);
        LuaApi.PushString(L, "__newindex");
        lua_pushcclosure(L, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawNewIndex, 0);
        lua_rawset(L, -3);
        lua_setmetatable(L, -2);
        LuaApi.PushString(L, "target");
        lua_insert(L, -2);
        lua_rawset(L, LUA_GLOBALSINDEX);

        LuaApi.PushString(L, "Vector3");
        lua_rawget(L, LUA_GLOBALSINDEX);
        s_vector3Ref = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaApi.PushString(L, "x");
        s_x = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaApi.PushString(L, "y");
        s_y = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaApi.PushString(L, "z");
        s_z = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaApi.PushString(L, "BenchMod");
        s_mod = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaApi.PushString(L, "F");
        s_f = luaL_ref(L, LUA_REGISTRYINDEX);
        LuaApi.PushString(L, "G");
        s_g = luaL_ref(L, LUA_REGISTRYINDEX);
        _state.DoString(Loops, "loops");
        TakeLoops();
        LuaApi.PushString(L, "BenchMod");
        lua_rawget(L, LUA_GLOBALSINDEX);
        LuaApi.PushString(L, "F");
        lua_rawget(L, -2);
        s_held = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pop(L, 1);
        _callArgs = [1, 0.5f];
    }

    /// <summary>The client's Lua host, started as the game starts it, with the loops as its "Main.lua".</summary>
    void SetupBinding()
    {
        EngineHost.CreateHeadless();
        LuaManager.LoaderFactory = static () => new MainOnlyLoader("Bench = { Add = BenchTarget.Add }\nfunction Main() end\n" + Loops);
        var manager = AppFacade.Instance.AddManager<LuaManager>("LuaManager");
        manager.InitStart();
        _state = manager.LuaState!;
        _state["target"] = _target;
        TakeLoops();
        _callArgs = [1, 0.5f];
    }

    sealed class MainOnlyLoader(string main) : LuaLoader
    {
        protected override byte[]? ReadFromBundles(string fileName) =>
            fileName is "Main" or "Main.lua" ? System.Text.Encoding.UTF8.GetBytes(main) : null;
    }

    void TakeLoops()
    {
        _static = _state!.GetFunction("runStatic");
        _property = _state.GetFunction("runProperty");
        _vector = _state.GetFunction("runVector");
        _held = _state.GetFunction("BenchMod.F");
    }

    void SetupNLua()
    {
        _nlua = new NLua.Lua();
        _nlua["target"] = _target;
        _nlua["v0"] = new Vector3(1, 2, 3);
        _nlua.NewTable("Bench");
        _nlua.RegisterFunction("Bench.Add", typeof(BenchTarget).GetMethod(nameof(BenchTarget.Add), BindingFlags.Public | BindingFlags.Static));
        _nlua.DoString("""
            function runStatic(n) local f = Bench.Add for i = 1, n do f(i, 0.5) end end
            function runProperty(n) local o = target for i = 1, n do o.Value = o.Value + 1 end end
            function runVector(n) local o, v = target, v0 for i = 1, n do v = o:Move(v) end return v end
            BenchMod = { F = function(a, b) return a + b end, G = function(a, b) end }
            """);
        _nStatic = _nlua.GetFunction("runStatic");
        _nProperty = _nlua.GetFunction("runProperty");
        _nVector = _nlua.GetFunction("runVector");
        _nCall = _nlua.GetFunction("BenchMod.F");
        _callArgs = [1, 0.5f];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _static?.Dispose();
        _property?.Dispose();
        _vector?.Dispose();
        _held?.Dispose();
        if (Engine == "Binding") AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.Close();
        else _state?.Dispose();
        if (s_handle.IsAllocated) s_handle.Free();
        _nlua?.Dispose();
        EngineHost.Current?.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void StaticIntFloat()
    {
        if (_nStatic != null) _nStatic.Call(Calls);
        else _static!.Call(Calls);
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void PropertyGetSet()
    {
        if (_nProperty != null) _nProperty.Call(Calls);
        else _property!.Call(Calls);
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void VectorInOut()
    {
        if (_nVector != null) _nVector.Call(Calls);
        else _vector!.Call(Calls);
    }

    /// <summary>
    /// Host to Lua by module and function name, looked up each call as Util.CallMethod does: the raw
    /// floor gets the module from the globals and the function from it; NLua resolves the dotted name.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double CallMethod()
    {
        double sum = 0;
        switch (Engine)
        {
            case "Raw":
                for (var i = 0; i < Calls; i++) sum += RawCall(_state!.L);
                break;
            case "Binding":
                for (var i = 0; i < Calls; i++) sum += (double)Util.CallMethod("BenchMod", "F", _callArgs)![0]!;
                break;
            default:
                for (var i = 0; i < Calls; i++)
                {
                    using var f = _nlua!.GetFunction("BenchMod.F");
                    sum += (double)f.Call(_callArgs)[0];
                }
                break;
        }
        return sum;
    }

    /// <summary>
    /// The same call by name with its two arguments written at the call, as host code writes them: the
    /// binding's typed overload, NLua's call with its own argument array, the raw pushes.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double CallMethodArguments()
    {
        double sum = 0;
        switch (Engine)
        {
            case "Raw":
                for (var i = 0; i < Calls; i++) sum += RawCall(_state!.L);
                break;
            case "Binding":
                for (var i = 0; i < Calls; i++) sum += (double)Util.CallMethod("BenchMod", "F", 1, 0.5f)![0]!;
                break;
            default:
                for (var i = 0; i < Calls; i++)
                {
                    using var f = _nlua!.GetFunction("BenchMod.F");
                    sum += (double)f.Call(1, 0.5f)[0];
                }
                break;
        }
        return sum;
    }

    /// <summary>
    /// By name with the arguments written at the call, of a function that returns nothing: the shape
    /// of the per-frame and per-packet calls, which allocate nothing.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public int CallMethodNoResult()
    {
        int count = 0;
        switch (Engine)
        {
            case "Raw":
                for (var i = 0; i < Calls; i++) RawCallNoResult(_state!.L);
                break;
            case "Binding":
                for (var i = 0; i < Calls; i++) count += Util.CallMethod("BenchMod", "G", 1, 0.5f)!.Length;
                break;
            default:
                for (var i = 0; i < Calls; i++)
                {
                    using var f = _nlua!.GetFunction("BenchMod.G");
                    count += f.Call(1, 0.5f).Length;
                }
                break;
        }
        return count;
    }

    /// <summary>
    /// The same call with the function looked up once and held (NLua's own fast shape; the raw floor
    /// holds it in the registry). The binding has no such call: scripts may replace a module's
    /// functions, so the host finds them by name each time.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public double CallHeld()
    {
        double sum = 0;
        switch (Engine)
        {
            case "Raw":
                for (var i = 0; i < Calls; i++) sum += RawCallHeld(_state!.L);
                break;
            case "Binding":
                for (var i = 0; i < Calls; i++) sum += (double)_held!.Call(_callArgs)![0]!;
                break;
            default:
                for (var i = 0; i < Calls; i++) sum += (double)_nCall!.Call(_callArgs)[0];
                break;
        }
        return sum;
    }

    // ---- the raw floor: plain lua_CFunctions, no checks, no handles table ------------------------

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int RawAdd(IntPtr L)
    {
        var a = (int)lua_tonumber(L, 1);
        var b = (float)lua_tonumber(L, 2);
        lua_pushnumber(L, BenchTarget.Add(a, b));
        return 1;
    }

    static BenchTarget RawSelf(IntPtr L) => (BenchTarget)GCHandle.FromIntPtr(*(IntPtr*)lua_touserdata(L, 1)).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int RawIndex(IntPtr L)
    {
        // Reached with the methods table as its first argument, so it reads the benchmark's one target;
        // "Value" is the only key the methods table lacks.
        nuint len;
        var key = lua_tolstring_str(L, 2, &len);
        if (len == 5 && key[0] == (byte)'V')
        {
            lua_pushnumber(L, ((BenchTarget)s_handle.Target!).Value);
            return 1;
        }
        lua_pushnil(L);
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int RawNewIndex(IntPtr L)
    {
        RawSelf(L).Value = (int)lua_tonumber(L, 3);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int RawMove(IntPtr L)
    {
        // Field names held as Lua strings in the registry, as the binding layer does: no interning per
        // call; the three fields are pushed, read in place and dropped together.
        RawFetch(L, s_x);
        RawFetch(L, s_y);
        RawFetch(L, s_z);
        var by = new Vector3((float)lua_tonumber(L, -3), (float)lua_tonumber(L, -2), (float)lua_tonumber(L, -1));
        lua_settop(L, -4);
        var r = RawSelf(L).Move(by);
        lua_createtable(L, 0, 3);
        RawSet(L, s_x, r.x);
        RawSet(L, s_y, r.y);
        RawSet(L, s_z, r.z);
        lua_rawgeti(L, LUA_REGISTRYINDEX, s_vector3Ref);
        lua_setmetatable_obj(L, -2);
        return 1;
    }

    static void RawFetch(IntPtr L, int key)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, key);
        lua_rawget(L, 2);
    }

    static void RawSet(IntPtr L, int key, double value)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, key);
        lua_pushnumber(L, value);
        lua_rawset(L, -3);
    }

    static double RawCallHeld(IntPtr L)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, s_held);
        lua_pushnumber(L, 1);
        lua_pushnumber(L, 0.5);
        lua_pcall(L, 2, 1, 0);
        var r = lua_tonumber(L, -1);
        lua_settop(L, -2);
        return r;
    }

    static void RawCallNoResult(IntPtr L)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, s_mod);
        lua_rawget(L, LUA_GLOBALSINDEX);
        lua_rawgeti(L, LUA_REGISTRYINDEX, s_g);
        lua_rawget(L, -2);
        lua_pushnumber(L, 1);
        lua_pushnumber(L, 0.5);
        lua_pcall(L, 2, 0, 0);
        lua_settop(L, -2);
    }

    static double RawCall(IntPtr L)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, s_mod);
        lua_rawget(L, LUA_GLOBALSINDEX);
        lua_rawgeti(L, LUA_REGISTRYINDEX, s_f);
        lua_rawget(L, -2);
        lua_pushnumber(L, 1);
        lua_pushnumber(L, 0.5);
        lua_pcall(L, 2, 1, 0);
        var r = lua_tonumber(L, -1);
        lua_settop(L, -3);
        return r;
    }
}
