using System.Collections;
using LuaHost.Binding;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>Helpers the generated bindings call beyond checks and pushes.</summary>
public static unsafe partial class Lua
{
    public static LuaArgumentException NoOverload(IntPtr L, string name)
    {
        var types = new List<string>();
        for (var i = 1; i <= lua_gettop(L); i++) types.Add(TypeName(L, i));
        return new LuaArgumentException($"no overload of {name} takes ({string.Join(", ", types)})");
    }

    public static void PushRef(IntPtr L, LuaRef? value)
    {
        if (value == null) lua_pushnil(L);
        else value.Push(L);
    }

    // ---- types ----------------------------------------------------------------------------------

    /// <summary>Pushes a type as its class table; nil for a type that is not bound.</summary>
    public static void PushType(IntPtr L, Type? type)
    {
        if (type == null) { lua_pushnil(L); return; }
        ActiveState.PushClassTable(L, type);
    }

    /// <summary>A type argument: a class table, or the Lua or full name of a bound type. Never an unbound type.</summary>
    public static Type CheckType(IntPtr L, int idx)
    {
        var state = ActiveState;
        var type = state.TypeOfClassTable(L, idx);
        if (type != null) return type;
        if (lua_type(L, idx) == LUA_TSTRING)
        {
            var name = ToStringValue(L, idx)!;
            return state.FindBoundType(name) ?? throw ArgError(L, idx, $"no bound type named '{name}'");
        }
        throw TypeError(L, idx, "class");
    }

    public static Type? OptType(IntPtr L, int idx) => lua_type(L, idx) <= LUA_TNIL ? null : CheckType(L, idx);

    public static bool IsType(IntPtr L, int idx) => ActiveState.TypeOfClassTable(L, idx) != null;

    // ---- delegates and events ----------------------------------------------------------------------

    /// <summary>Pushes a delegate: the Lua function of one made from Lua, else the delegate as an opaque object.</summary>
    public static void PushDelegate(IntPtr L, Delegate? value)
    {
        var target = LuaDelegateTarget.Of(value);
        if (target != null) target.Function.Push(L);
        else PushHostObject(L, value);
    }

    /// <summary>
    /// A delegate argument of a host method: the delegate made before from the same Lua function while
    /// it lives, else a new one; null for nil. A script that removes the function it added (from an
    /// event's listeners, a callback list) removes that delegate.
    /// </summary>
    public static TDelegate? OptDelegate<TDelegate>(IntPtr L, int idx, Func<LuaFunction, LuaTable?, TDelegate?> make) where TDelegate : Delegate =>
        ActiveState.DelegateFor(L, idx, make);

    public static void PushEvent(IntPtr L, object owner, string name, Action<object?, Delegate> add, Action<object?, Delegate> remove, Func<LuaFunction, LuaTable?, Delegate> factory) =>
        PushHostObject(L, new LuaEvent(ActiveState, owner, name, add, remove, factory));

    /// <summary>
    /// A script is replacing a callback held by owner: the old one, when it came from Lua, is released;
    /// the new one is released with the owner when the owner is destroyed.
    /// </summary>
    public static void Replace(object? owner, object? old, object? value)
    {
        var state = ActiveState;
        var oldRef = AsRef(old);
        var newRef = AsRef(value);
        if (oldRef != null && !ReferenceEquals(oldRef, newRef) && !(newRef != null && oldRef.RefersTo(newRef) && ReferenceEquals(old, value)))
        {
            if (owner != null) state.ReleaseOwnedReference(owner, oldRef);
            else oldRef.Dispose();
            (old as Delegate)?.Target.As<LuaDelegateTarget>()?.Self?.Dispose();
        }
        if (owner != null && newRef != null) state.AddOwnedReference(owner, newRef);
    }

    /// <summary>Records that owner holds a reference a script gave it; released when owner is destroyed.</summary>
    public static void Own(object owner, LuaRef? value)
    {
        if (value != null && LuaState.CanBeDestroyed is { } destroyable && destroyable(owner)) ActiveState.AddOwnedReference(owner, value);
    }

    static LuaRef? AsRef(object? value) => value switch
    {
        LuaRef r => r,
        Delegate d => LuaDelegateTarget.Of(d)?.Function,
        _ => null,
    };

    static T? As<T>(this object? value) where T : class => value as T;

    // ---- lists -------------------------------------------------------------------------------------

    /// <summary>Pushes a list or array as a new Lua array (1-based); null as nil.</summary>
    public static void PushList<T>(IntPtr L, IEnumerable<T>? values)
    {
        if (values == null) { lua_pushnil(L); return; }
        lua_createtable(L, values is ICollection<T> c ? c.Count : 0, 0);
        var i = 0;
        foreach (var value in values)
        {
            Push(L, value);
            lua_rawseti(L, -2, ++i);
        }
    }

    /// <summary>An array argument from a Lua array (1..#t).</summary>
    public static T[] CheckArray<T>(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TTABLE) throw TypeError(L, idx, "table");
        idx = AbsIndex(L, idx);
        var n = (int)lua_objlen(L, idx);
        var values = new T[n];
        for (var i = 0; i < n; i++)
        {
            lua_rawgeti(L, idx, i + 1);
            values[i] = To<T>(L, -1);
            lua_pop(L, 1);
        }
        return values;
    }

    public static List<T> CheckList<T>(IntPtr L, int idx) => [.. CheckArray<T>(L, idx)];

    /// <summary>The arguments from idx on, for a params array.</summary>
    public static T[] RestArray<T>(IntPtr L, int idx)
    {
        var top = lua_gettop(L);
        if (top < idx) return [];
        var values = new T[top - idx + 1];
        for (var i = idx; i <= top; i++) values[i - idx] = To<T>(L, i);
        return values;
    }
}
