// The Lua 5.1 C API of LuaJIT, resolved once from the library that LuaLibrary loaded globally.
// Entries marked "fast" skip the GC transition: they never allocate, never run a metamethod and
// never raise, so no Lua finalizer (which calls back into managed code) can run inside them.
// WARNING: never call an API function that can raise a Lua error from managed code (lua_call,
// lua_error, luaL_check*, lua_gettable on a table with metamethods): the unwind would cross
// managed frames. Raise errors by returning LuaNative.RaiseError from a bound function instead.
#pragma warning disable IDE1006 // keep the C names

namespace LuaHost.Native;

public static unsafe class LuaNative
{
    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    public const int LUA_GLOBALSINDEX = -10002;
    public const int LUA_MULTRET = -1;
    public const int LUA_MINSTACK = 20;

    public const int LUA_OK = 0, LUA_YIELD = 1, LUA_ERRRUN = 2, LUA_ERRSYNTAX = 3, LUA_ERRMEM = 4, LUA_ERRERR = 5;

    public const int LUA_TNONE = -1, LUA_TNIL = 0, LUA_TBOOLEAN = 1, LUA_TLIGHTUSERDATA = 2, LUA_TNUMBER = 3,
        LUA_TSTRING = 4, LUA_TTABLE = 5, LUA_TFUNCTION = 6, LUA_TUSERDATA = 7, LUA_TTHREAD = 8;

    public const int LUA_GCSTOP = 0, LUA_GCRESTART = 1, LUA_GCCOLLECT = 2, LUA_GCCOUNT = 3, LUA_GCCOUNTB = 4, LUA_GCSTEP = 5;

    public const int LUA_REFNIL = -1, LUA_NOREF = -2;

    /// <summary>
    /// What a bound function returns to have the trampoline raise the value on top of the stack as a
    /// Lua error, from native code, once the managed frame is gone.
    /// </summary>
    public const int RaiseError = -1;

    public static int lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;

    // State.
    public static readonly delegate* unmanaged[Cdecl]<IntPtr> luaL_newstate = (delegate* unmanaged[Cdecl]<IntPtr>)LuaLibrary.Export("luaL_newstate");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, void> lua_close = (delegate* unmanaged[Cdecl]<IntPtr, void>)LuaLibrary.Export("lua_close");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, void> luaL_openlibs = (delegate* unmanaged[Cdecl]<IntPtr, void>)LuaLibrary.Export("luaL_openlibs");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr> lua_newthread = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)LuaLibrary.Export("lua_newthread");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int> lua_gc = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int>)LuaLibrary.Export("lua_gc");

    // Stack (fast).
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int> lua_gettop = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int>)LuaLibrary.Export("lua_gettop");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_settop = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_settop");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_pushvalue = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_pushvalue");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_remove = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_remove");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_insert = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_insert");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_replace = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_replace");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> lua_checkstack = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)LuaLibrary.Export("lua_checkstack");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void> lua_xmove = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void>)LuaLibrary.Export("lua_xmove");

    // Reading values (fast unless noted).
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> lua_type = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)LuaLibrary.Export("lua_type");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> lua_isnumber = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)LuaLibrary.Export("lua_isnumber");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, double> lua_tonumber = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, double>)LuaLibrary.Export("lua_tonumber");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, long> lua_tointeger = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, long>)LuaLibrary.Export("lua_tointeger");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> lua_toboolean = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)LuaLibrary.Export("lua_toboolean");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, IntPtr> lua_touserdata = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, IntPtr>)LuaLibrary.Export("lua_touserdata");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, IntPtr> lua_tothread = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, IntPtr>)LuaLibrary.Export("lua_tothread");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, IntPtr> lua_topointer = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, IntPtr>)LuaLibrary.Export("lua_topointer");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, int> lua_rawequal = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, int>)LuaLibrary.Export("lua_rawequal");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint> lua_objlen = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint>)LuaLibrary.Export("lua_objlen");
    /// <summary>Converts numbers in place (allocates); call <see cref="lua_tolstring_str"/> for a value known to be a string.</summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, nuint*, byte*> lua_tolstring = (delegate* unmanaged[Cdecl]<IntPtr, int, nuint*, byte*>)LuaLibrary.Export("lua_tolstring");
    /// <summary>lua_tolstring for a value already checked to be a string: no conversion, so no allocation.</summary>
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint*, byte*> lua_tolstring_str = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint*, byte*>)LuaLibrary.Export("lua_tolstring");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, byte*> lua_typename = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*>)LuaLibrary.Export("lua_typename");

    // Pushing values (fast unless they allocate).
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, void> lua_pushnil = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, void>)LuaLibrary.Export("lua_pushnil");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, double, void> lua_pushnumber = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, double, void>)LuaLibrary.Export("lua_pushnumber");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, long, void> lua_pushinteger = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, long, void>)LuaLibrary.Export("lua_pushinteger");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_pushboolean = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_pushboolean");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, void> lua_pushlightuserdata = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, void>)LuaLibrary.Export("lua_pushlightuserdata");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, void> lua_pushlstring = (delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, void>)LuaLibrary.Export("lua_pushlstring");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void> lua_pushcclosure = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void>)LuaLibrary.Export("lua_pushcclosure");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int> lua_pushthread = (delegate* unmanaged[Cdecl]<IntPtr, int>)LuaLibrary.Export("lua_pushthread");

    // Tables. The raw forms never run metamethods and never step the collector (a table that grows
    // allocates, but only a GC step can run finalizers), so they skip the transition too.
    // WARNING: a nil or NaN key makes lua_rawset raise; the host only ever sets string and integer keys.
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> lua_createtable = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)LuaLibrary.Export("lua_createtable");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_rawget = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_rawget");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void> lua_rawgeti = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void>)LuaLibrary.Export("lua_rawgeti");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> lua_rawset = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)LuaLibrary.Export("lua_rawset");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void> lua_rawseti = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void>)LuaLibrary.Export("lua_rawseti");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> lua_next = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)LuaLibrary.Export("lua_next");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> lua_getmetatable = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)LuaLibrary.Export("lua_getmetatable");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> lua_setmetatable = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)LuaLibrary.Export("lua_setmetatable");
    /// <summary>
    /// lua_setmetatable for a table or a full userdata with a table (or nil) on top, the only kinds the
    /// host gives metatables: it stores the reference and tells the collector, no allocation, no error.
    /// </summary>
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> lua_setmetatable_obj = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)LuaLibrary.Export("lua_setmetatable");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, void> lua_getfenv = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)LuaLibrary.Export("lua_getfenv");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> lua_setfenv = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)LuaLibrary.Export("lua_setfenv");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, IntPtr> lua_newuserdata = (delegate* unmanaged[Cdecl]<IntPtr, nuint, IntPtr>)LuaLibrary.Export("lua_newuserdata");
    /// <summary>May run metamethods: call only on tables known to have none, or inside a protected call.</summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, byte*, void> lua_getfield = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*, void>)LuaLibrary.Export("lua_getfield");
    /// <summary>May run metamethods: call only on tables known to have none, or inside a protected call.</summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, byte*, void> lua_setfield = (delegate* unmanaged[Cdecl]<IntPtr, int, byte*, void>)LuaLibrary.Export("lua_setfield");

    // Calls. lua_pcall and lua_resume catch every error natively; lua_error must only be reached
    // from native code (the trampoline).
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int> lua_pcall = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int>)LuaLibrary.Export("lua_pcall");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> lua_resume = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)LuaLibrary.Export("lua_resume");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int> lua_status = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int>)LuaLibrary.Export("lua_status");
    public static readonly IntPtr lua_error_address = LuaLibrary.Export("lua_error");
    public static readonly IntPtr lua_yield_address = LuaLibrary.Export("lua_yield");

    // Auxiliary library.
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, byte*, byte*, int> luaL_loadbufferx = (delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, byte*, byte*, int>)LuaLibrary.Export("luaL_loadbufferx");

    /// <summary>
    /// Loads a chunk of source text; a bytecode chunk is refused with a syntax error ("attempt to load
    /// a binary chunk"), since malformed bytecode is not checked by the VM and can crash it.
    /// </summary>
    public static int luaL_loadtext(IntPtr L, byte* buffer, nuint size, byte* chunkName) => luaL_loadbufferx(L, buffer, size, chunkName, TextMode);

    // The mode string "t", kept for the process.
    static readonly byte* TextMode = CString("t"u8);

    static byte* CString(ReadOnlySpan<byte> text)
    {
        var p = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)text.Length + 1);
        text.CopyTo(new Span<byte>(p, text.Length));
        return p;
    }
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int> luaL_ref = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)LuaLibrary.Export("luaL_ref");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, void> luaL_unref = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)LuaLibrary.Export("luaL_unref");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, void> luaL_where = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)LuaLibrary.Export("luaL_where");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, byte*, int, void> luaL_traceback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, byte*, int, void>)LuaLibrary.Export("luaL_traceback");
    public static readonly IntPtr luaopen_bit = LuaLibrary.Export("luaopen_bit");

    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);
    public static void lua_newtable(IntPtr L) => lua_createtable(L, 0, 0);
    public static void lua_pushcfunction(IntPtr L, IntPtr f) => lua_pushcclosure(L, f, 0);
    public static bool lua_isnil(IntPtr L, int idx) => lua_type(L, idx) == LUA_TNIL;
    public static bool lua_isnoneornil(IntPtr L, int idx) => lua_type(L, idx) <= LUA_TNIL;
    public static void lua_getref(IntPtr L, int reference) => lua_rawgeti(L, LUA_REGISTRYINDEX, reference);

    /// <summary>Turns a relative stack index into an absolute one (pseudo-indices pass unchanged).</summary>
    public static int AbsIndex(IntPtr L, int idx) => idx > 0 || idx <= LUA_REGISTRYINDEX ? idx : LuaStack.GetTop(L) + idx + 1;
}

/// <summary>lua_Debug of LuaJIT 2.1 (LUA_IDSIZE 60).</summary>
[System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
public unsafe struct LuaDebug
{
    public int Event;
    public byte* Name;
    public byte* NameWhat;
    public byte* What;
    public byte* Source;
    public int CurrentLine;
    public int Nups;
    public int LineDefined;
    public int LastLineDefined;
    public fixed byte ShortSrc[60];
    public int CallInfo;
}

public static unsafe partial class LuaDebugApi
{
    public const int LUA_MASKCALL = 1, LUA_MASKRET = 2, LUA_MASKLINE = 4, LUA_MASKCOUNT = 8;

    /// <summary>Sets the VM's hook (one per VM, every coroutine included). LuaJIT allows it from another thread, as from a signal.</summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int> lua_sethook = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int>)LuaLibrary.Export("lua_sethook");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr> lua_gethook = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr>)LuaLibrary.Export("lua_gethook");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int> lua_gethookmask = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int>)LuaLibrary.Export("lua_gethookmask");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int> lua_gethookcount = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int>)LuaLibrary.Export("lua_gethookcount");

    /// <summary>The VM's allocator and its user data.</summary>
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr*, IntPtr> lua_getallocf = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr*, IntPtr>)LuaLibrary.Export("lua_getallocf");
    public static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, IntPtr, void> lua_setallocf = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, IntPtr, void>)LuaLibrary.Export("lua_setallocf");

    public const int LUAJIT_MODE_ENGINE = 0, LUAJIT_MODE_OFF = 0x0000;

    /// <summary>Switches LuaJIT's compiler; with the engine off every chunk runs in the interpreter.</summary>
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, int, int> luaJIT_setmode = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int>)LuaLibrary.Export("luaJIT_setmode");

    public static readonly delegate* unmanaged[Cdecl]<IntPtr, int, LuaDebug*, int> lua_getstack = (delegate* unmanaged[Cdecl]<IntPtr, int, LuaDebug*, int>)LuaLibrary.Export("lua_getstack");
    public static readonly delegate* unmanaged[Cdecl]<IntPtr, byte*, LuaDebug*, int> lua_getinfo = (delegate* unmanaged[Cdecl]<IntPtr, byte*, LuaDebug*, int>)LuaLibrary.Export("lua_getinfo");
}
