using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Binding;

/// <summary>
/// Builds the Lua side of one bound class while its generated registration runs: the class table
/// (functions, statics, constants, <c>New</c>), getter and setter tables and the instance metatable.
/// Members of the nearest bound base class are copied in first, so lookups never walk a chain.
/// </summary>
public sealed unsafe class LuaClassBuilder
{
    readonly LuaState _state;
    readonly LuaClassBinding _binding;
    readonly IntPtr L;
    readonly int _top;
    // Stack slots of the tables being built.
    readonly int _c, _g, _s, _sg, _ss, _mt, _cm;

    internal LuaClassBuilder(LuaState state, LuaClassBinding binding)
    {
        _state = state;
        _binding = binding;
        L = state.L;
        _top = lua_gettop(L);
        lua_checkstack(L, 16);
        lua_createtable(L, 0, 16); _c = lua_gettop(L);
        lua_createtable(L, 0, 8); _g = lua_gettop(L);
        lua_createtable(L, 0, 8); _s = lua_gettop(L);
        lua_createtable(L, 0, 0); _sg = lua_gettop(L);
        lua_createtable(L, 0, 0); _ss = lua_gettop(L);
        lua_createtable(L, 0, 8); _mt = lua_gettop(L);
        lua_createtable(L, 0, 2); _cm = lua_gettop(L);
        CopyBase();
    }

    public Type Type => _binding.Type;

    void CopyBase()
    {
        var tables = _state.FindBaseTables(_binding.Type);
        if (tables == null) return;
        var (c, g, s) = tables.Value;
        CopyInto(c, _c, skipStatics: true);
        CopyInto(g, _g, skipStatics: false);
        CopyInto(s, _s, skipStatics: false);
    }

    void CopyInto(int fromRef, int to, bool skipStatics)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, fromRef);
        var from = lua_gettop(L);
        lua_pushnil(L);
        while (lua_next(L, from) != 0)
        {
            // Constructors and nested types belong to their own class.
            var skip = skipStatics && (lua_type(L, -1) != LUA_TFUNCTION || IsKey(-2, "New"));
            if (skip) { lua_pop(L, 1); continue; }
            lua_pushvalue(L, -2);
            lua_insert(L, -2);
            lua_rawset(L, to);
        }
        lua_pop(L, 1);
    }

    bool IsKey(int idx, string key) => lua_type(L, idx) == LUA_TSTRING && Lua.ToStringValue(L, idx) == key;

    void Set(int table, string name)
    {
        Lua.PushString(L, name);
        lua_insert(L, -2);
        lua_rawset(L, table);
    }

    /// <summary>A method, static function or constructor ("New"), callable from the class table and from instances.</summary>
    public void Function(string name, delegate* managed<IntPtr, int> function)
    {
        Lua.PushFunction(L, function);
        Set(_c, name);
    }

    public void Getter(string name, delegate* managed<IntPtr, int> function)
    {
        Lua.PushFunction(L, function);
        Set(_g, name);
    }

    public void Setter(string name, delegate* managed<IntPtr, int> function)
    {
        Lua.PushFunction(L, function);
        Set(_s, name);
    }

    public void StaticGetter(string name, delegate* managed<IntPtr, int> function)
    {
        Lua.PushFunction(L, function);
        Set(_sg, name);
    }

    public void StaticSetter(string name, delegate* managed<IntPtr, int> function)
    {
        Lua.PushFunction(L, function);
        Set(_ss, name);
    }

    /// <summary>A number in the class table (enum members, constants).</summary>
    public void Constant(string name, double value)
    {
        lua_pushnumber(L, value);
        Set(_c, name);
    }

    public void Constant(string name, string value)
    {
        Lua.PushString(L, value);
        Set(_c, name);
    }

    internal void End()
    {
        var name = _binding.LuaName;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _state.MakeClassRef);
        for (var i = _c; i <= _cm; i++) lua_pushvalue(L, i);
        Lua.PushString(L, name);
        _state.Call(8, 0);

        _state.SetObjectMetamethods(_mt);
        Lua.PushString(L, name);
        lua_setfield(L, _mt, "__name"u8.AsPointer());
        lua_pushvalue(L, _cm);
        lua_setmetatable(L, _c);

        lua_pushvalue(L, _c);
        var classRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, _g);
        var getterRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, _s);
        var setterRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, _mt);
        var metatableRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, _sg);
        var staticGetterRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_pushvalue(L, _ss);
        var staticSetterRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _state.AddClass(_binding.Type, name, classRef, getterRef, setterRef, metatableRef, staticGetterRef, staticSetterRef, lua_topointer(L, _c));

        // Place the class table at its name: "A.B" goes into the table of A (made when missing).
        var parts = name.Split('.');
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            Lua.PushString(L, parts[i]);
            lua_rawget(L, -2);
            if (lua_type(L, -1) != LUA_TTABLE)
            {
                lua_pop(L, 1);
                lua_createtable(L, 0, 4);
                Lua.PushString(L, parts[i]);
                lua_pushvalue(L, -2);
                lua_rawset(L, -4);
            }
            lua_remove(L, -2);
        }
        // A nested type bound before its outer class left a plain table at this name: keep what it holds.
        Lua.PushString(L, parts[^1]);
        lua_rawget(L, -2);
        if (lua_type(L, -1) == LUA_TTABLE && lua_topointer(L, -1) != lua_topointer(L, _c))
            CopyMissing(lua_gettop(L), _c);
        lua_pop(L, 1);
        Lua.PushString(L, parts[^1]);
        lua_pushvalue(L, _c);
        lua_rawset(L, -3);
        lua_settop(L, _top);
    }

    void CopyMissing(int from, int to)
    {
        lua_pushnil(L);
        while (lua_next(L, from) != 0)
        {
            lua_pushvalue(L, -2);
            lua_rawget(L, to);
            var present = lua_type(L, -1) != LUA_TNIL;
            lua_pop(L, 1);
            if (present) { lua_pop(L, 1); continue; }
            lua_pushvalue(L, -2);
            lua_insert(L, -2);
            lua_rawset(L, to);
        }
    }
}
