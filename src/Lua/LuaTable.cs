/*
 * Wraps a registry reference to a Lua table so host code can index it, measure it, list it and
 * call its methods. Each operation pushes the table, works at offsets relative to the stack top,
 * and pops what it pushed, so the Lua stack ends at the height it began. Method lookup is the
 * exception to raw access: it goes through the state's protected field getter, and calls build on
 * that lookup.
 */
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>A Lua table held by the host. Reads and writes are raw (no metamethods).</summary>
public sealed unsafe class LuaTable : LuaRef
{
    public LuaTable(LuaState state, int reference) : base(state, reference) { }

    public object? this[string key]
    {
        get
        {
            var L = State.L;
            Push(L);
            Lua.PushString(L, key);
            lua_rawget(L, -2);
            var value = Lua.ToObject(L, -1);
            lua_pop(L, 2);
            return value;
        }
        set
        {
            var L = State.L;
            Push(L);
            Lua.PushString(L, key);
            Lua.PushObject(L, value);
            // Key and value now lie above the table, which puts it at -3; the set pops both,
            // leaving one slot to pop.
            lua_rawset(L, -3);
            lua_pop(L, 1);
        }
    }

    public object? this[int index]
    {
        get
        {
            var L = State.L;
            Push(L);
            lua_rawgeti(L, -1, index);
            var value = Lua.ToObject(L, -1);
            lua_pop(L, 2);
            return value;
        }
        set
        {
            var L = State.L;
            Push(L);
            Lua.PushObject(L, value);
            lua_rawseti(L, -2, index);
            lua_pop(L, 1);
        }
    }

    /// <summary>The length operator's value (raw).</summary>
    public int Length
    {
        get
        {
            var L = State.L;
            Push(L);
            // With nil holes in the array part, Lua may report any border, so this is not a count
            // of entries.
            var n = (int)lua_objlen(L, -1);
            lua_pop(L, 1);
            return n;
        }
    }

    /// <summary>The function under the key, looked up with metamethods (inherited methods too); null when absent.</summary>
    public LuaFunction? GetFunction(string name)
    {
        var L = State.L;
        var top = lua_gettop(L);
        Push(L);
        // The getter must sit below its two arguments, so it is inserted under the table: getter,
        // table, name. An error raised by a metamethod returns null here instead of throwing.
        lua_rawgeti(L, LUA_REGISTRYINDEX, State.GetFieldRef);
        lua_insert(L, -2);
        Lua.PushString(L, name);
        if (State.ProtectedCall(L, 2, 1, 0) != LUA_OK || lua_type(L, -1) != LUA_TFUNCTION)
        {
            lua_settop(L, top);
            return null;
        }
        // luaL_ref pops the function, which brings the stack back to top without a reset.
        return new LuaFunction(State, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>Calls table:name(args...) with the table passed first as self.</summary>
    public object?[]? CallMethod(string name, params object?[] args)
    {
        // The reference is disposed once the call ends, even if it throws.
        using var function = GetFunction(name);
        if (function == null) return null;
        var all = new object?[args.Length + 1];
        all[0] = this;
        Array.Copy(args, 0, all, 1, args.Length);
        return function.Call(all);
    }

    /// <summary>The table's pairs, raw, as host values.</summary>
    public List<KeyValuePair<object, object?>> ToList()
    {
        var L = State.L;
        var list = new List<KeyValuePair<object, object?>>();
        Push(L);
        var t = lua_gettop(L);
        lua_pushnil(L);
        while (lua_next(L, t) != 0)
        {
            list.Add(new(Lua.ToObject(L, -2)!, Lua.ToObject(L, -1)));
            // Only the value goes; lua_next needs the key on top to find the next pair, and pops
            // it itself at the end.
            lua_pop(L, 1);
        }
        lua_pop(L, 1);
        return list;
    }
}
