using LuaHost.Native;

namespace LuaHost.Modules;

/// <summary>
/// The openers of the Lua modules the scripts use. The C ones come from Debian's packages and are
/// loaded into the process after LuaJIT, so they bind to it; pb, protobuf.c and struct are ours.
/// </summary>
public static unsafe class LuaModules
{
    static readonly object Gate = new();
    static readonly Dictionary<string, IntPtr> Libraries = new();

    /// <summary>lua-protobuf's "pb".</summary>
    public static IntPtr Pb => Trampolines.For(&PbModule.Open);

    /// <summary>The pbc binding's "protobuf.c" (luaopen_protobuf_c).</summary>
    public static IntPtr ProtobufC => Trampolines.For(&ProtobufCModule.Open);

    /// <summary>The struct packing module "struct".</summary>
    public static IntPtr Struct => Trampolines.For(&StructModule.Open);

    /// <summary>LuaBitOp, built into LuaJIT.</summary>
    public static IntPtr Bit => LuaNative.luaopen_bit;

    public static IntPtr Lpeg => NativeOpener("lpeg.so", "luaopen_lpeg");

    public static IntPtr SocketCore => NativeOpener("socket/core.so", "luaopen_socket_core");

    public static IntPtr CJson => NativeOpener("cjson.so", "luaopen_cjson");

    public static IntPtr CJsonSafe => NativeOpener("cjson.so", "luaopen_cjson_safe");

    /// <summary>An opener exported by a module library of Debian's Lua 5.1 folder.</summary>
    public static IntPtr NativeOpener(string relativePath, string symbol)
    {
        _ = LuaLibrary.Handle;
        IntPtr library;
        lock (Gate)
        {
            if (!Libraries.TryGetValue(relativePath, out library))
            {
                library = LuaLibrary.Open(Path.Combine(LuaLibrary.ModuleFolder, relativePath), global: false);
                Libraries[relativePath] = library;
            }
        }
        return LuaLibrary.Export(library, symbol);
    }

    /// <summary>Makes the managed modules reachable through require without opening them.</summary>
    internal static void AddPreloads(LuaState state)
    {
        var L = state.L;
        LuaNative.lua_getfield(L, LuaNative.LUA_GLOBALSINDEX, "package"u8.AsPointer());
        LuaNative.lua_getfield(L, -1, "preload"u8.AsPointer());
        Lua.PushFunction(L, &PbModule.Open);
        LuaNative.lua_setfield(L, -2, "pb"u8.AsPointer());
        Lua.PushFunction(L, &ProtobufCModule.Open);
        LuaNative.lua_setfield(L, -2, "protobuf.c"u8.AsPointer());
        Lua.PushFunction(L, &StructModule.Open);
        LuaNative.lua_setfield(L, -2, "struct"u8.AsPointer());
        LuaNative.lua_pop(L, 2);
    }

    /// <summary>
    /// Leaves a new module table of the functions on the stack and stores it as package.loaded[name]
    /// and as the global of that name ("a.b" as field b of global table a), as Lua 5.1 modules do.
    /// </summary>
    internal static void NewModule(IntPtr L, string name, ReadOnlySpan<(string name, IntPtr function)> functions)
    {
        LuaNative.lua_createtable(L, 0, functions.Length);
        foreach (var (fname, function) in functions)
        {
            Lua.PushString(L, fname);
            LuaNative.lua_pushcclosure(L, function, 0);
            LuaNative.lua_rawset(L, -3);
        }
        LuaNative.lua_getfield(L, LuaNative.LUA_REGISTRYINDEX, "_LOADED"u8.AsPointer());
        Lua.PushString(L, name);
        LuaNative.lua_pushvalue(L, -3);
        LuaNative.lua_rawset(L, -3);
        LuaNative.lua_pop(L, 1);

        var parts = name.Split('.');
        LuaNative.lua_pushvalue(L, LuaNative.LUA_GLOBALSINDEX);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            Lua.PushString(L, parts[i]);
            LuaNative.lua_rawget(L, -2);
            if (LuaNative.lua_type(L, -1) != LuaNative.LUA_TTABLE)
            {
                LuaNative.lua_pop(L, 1);
                LuaNative.lua_createtable(L, 0, 1);
                Lua.PushString(L, parts[i]);
                LuaNative.lua_pushvalue(L, -2);
                LuaNative.lua_rawset(L, -4);
            }
            LuaNative.lua_remove(L, -2);
        }
        Lua.PushString(L, parts[^1]);
        LuaNative.lua_pushvalue(L, -3);
        LuaNative.lua_rawset(L, -3);
        LuaNative.lua_pop(L, 1);
    }
}
