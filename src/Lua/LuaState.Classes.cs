using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>The bound classes of a state: their tables, and lookups from names and class tables to types.</summary>
public sealed unsafe partial class LuaState
{
    sealed record ClassInfo(Type Type, string LuaName, int ClassRef, int GetterRef, int SetterRef, int MetatableRef, int StaticGetterRef, int StaticSetterRef);

    readonly Dictionary<Type, ClassInfo> _classes = new();
    readonly Dictionary<IntPtr, Type> _typeOfClassTable = new();
    readonly Dictionary<string, Type> _typeOfName = new(StringComparer.Ordinal);
    int _makeClassRef;

    internal int MakeClassRef
    {
        get
        {
            if (_makeClassRef != 0) return _makeClassRef;
            LoadEmbedded("class.lua");
            Call(0, 1);
            _makeClassRef = luaL_ref(L, LUA_REGISTRYINDEX);
            return _makeClassRef;
        }
    }

    internal void AddClass(Type type, string luaName, int classRef, int getterRef, int setterRef, int metatableRef, int staticGetterRef, int staticSetterRef, IntPtr classTable)
    {
        _classes[type] = new ClassInfo(type, luaName, classRef, getterRef, setterRef, metatableRef, staticGetterRef, staticSetterRef);
        _typeOfClassTable[classTable] = type;
        _typeOfName[luaName] = type;
        if (type.FullName != null) _typeOfName[type.FullName] = type;
        SetMetatable(type, metatableRef);
    }

    /// <summary>The tables of the nearest bound base class, for a derived class to copy.</summary>
    internal (int c, int g, int s)? FindBaseTables(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (_classes.TryGetValue(t, out var info)) return (info.ClassRef, info.GetterRef, info.SetterRef);
        }
        return null;
    }

    /// <summary>
    /// A bound type by its Lua name or full host name. Only bound types are ever handed out by name:
    /// scripts cannot reach arbitrary host types.
    /// </summary>
    public Type? FindBoundType(string name) => _typeOfName.GetValueOrDefault(name);

    /// <summary>The bound type of a class table on the stack, or null.</summary>
    internal Type? TypeOfClassTable(IntPtr L, int idx) =>
        lua_type(L, idx) == LUA_TTABLE ? _typeOfClassTable.GetValueOrDefault(lua_topointer(L, idx)) : null;

    public IReadOnlyCollection<Type> BoundTypes => _classes.Keys;

    /// <summary>
    /// Whether scripts reach a member of a bound class by that name: a method, constructor, constant,
    /// enum member or nested type on its class table, or a property or field of its instances or of the
    /// class (read or write). For checks of what a binding offers; not a per-call path.
    /// </summary>
    public bool HasMember(Type type, string member)
    {
        if (!_classes.TryGetValue(type, out var info)) return false;
        foreach (var table in (ReadOnlySpan<int>)[info.ClassRef, info.GetterRef, info.SetterRef, info.StaticGetterRef, info.StaticSetterRef])
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, table);
            Lua.PushString(L, member);
            lua_rawget(L, -2);
            bool found = lua_type(L, -1) != LUA_TNIL;
            lua_pop(L, 2);
            if (found) return true;
        }
        return false;
    }

    /// <summary>Pushes the class table of a bound type; nil when it is not bound.</summary>
    public void PushClassTable(IntPtr L, Type type)
    {
        if (_classes.TryGetValue(type, out var info)) lua_rawgeti(L, LUA_REGISTRYINDEX, info.ClassRef);
        else lua_pushnil(L);
    }
}
