using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>The few stack operations the host's start-up sequence spells out.</summary>
public sealed unsafe partial class LuaState
{
    public int LuaGetTop() => lua_gettop(L);

    public void LuaSetTop(int top) => lua_settop(L, top);

    /// <summary>Pushes t[key] for the table at index (raw; the registry and module tables have no metamethods).</summary>
    public void LuaGetField(int index, string key)
    {
        index = AbsIndex(L, index);
        Lua.PushString(L, key);
        lua_rawget(L, index);
    }

    /// <summary>Pops a value and stores it as t[key] for the table at index (raw).</summary>
    public void LuaSetField(int index, string key)
    {
        index = AbsIndex(L, index);
        Lua.PushString(L, key);
        lua_insert(L, -2);
        lua_rawset(L, index);
    }

    /// <summary>
    /// Calls a module opener (a lua_CFunction) once in the state. With a module name, what it returns
    /// becomes package.loaded[name] unless the opener registered itself there.
    /// </summary>
    public void OpenLibs(IntPtr opener, string? moduleName = null)
    {
        if (moduleName == null)
        {
            CallOpener(opener, 0);
            return;
        }
        Lua.PushString(L, moduleName);
        lua_pushcclosure(L, opener, 0);
        lua_pushvalue(L, -2);
        Call(1, 1);
        LuaGetField(LUA_REGISTRYINDEX, "_LOADED");
        lua_pushvalue(L, -3);
        lua_rawget(L, -2);
        var registered = lua_type(L, -1) > LUA_TNIL;
        lua_pop(L, 1);
        if (!registered && lua_type(L, -2) > LUA_TNIL)
        {
            lua_pushvalue(L, -3);
            lua_pushvalue(L, -3);
            lua_rawset(L, -3);
        }
        lua_pop(L, 3);
    }

    /// <summary>Calls a module opener in protected mode, leaving nresults values on the stack.</summary>
    public void CallOpener(IntPtr opener, int nresults)
    {
        if (opener == IntPtr.Zero) throw new ArgumentNullException(nameof(opener));
        lua_pushcclosure(L, opener, 0);
        Call(0, nresults);
    }
}
