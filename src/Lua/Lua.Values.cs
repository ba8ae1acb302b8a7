using System.Runtime.CompilerServices;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

public static unsafe partial class Lua
{
    /// <summary>Pushes a bound function (behind its entry stub).</summary>
    public static void PushFunction(IntPtr L, delegate* managed<IntPtr, int> function) =>
        lua_pushcclosure(L, Trampolines.For(function), 0);

    // ---- host objects -------------------------------------------------------------------------

    static LuaState ActiveState => LuaState.Active ?? throw new InvalidOperationException("no Lua state is open");

    /// <summary>The host object of argument idx as T; a wrong type, nil or a destroyed object is an argument error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T CheckObject<T>(IntPtr L, int idx) where T : class
    {
        if (ActiveState.ObjectAt(L, idx) is T target && !IsDestroyedObject(target)) return target;
        return CheckObjectSlow<T>(L, idx);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static T CheckObjectSlow<T>(IntPtr L, int idx) where T : class
    {
        var state = ActiveState;
        var target = state.ObjectAt(L, idx);
        if (target != null && IsDestroyedObject(target))
        {
            state.ReleaseObject(target);
            throw ArgError(L, idx, $"{TypeNameOf(typeof(T))} expected, got a destroyed object");
        }
        if (state.IsFreedHandle(L, idx)) throw ArgError(L, idx, $"{TypeNameOf(typeof(T))} expected, got a destroyed object");
        throw ArgError(L, idx, $"{TypeNameOf(typeof(T))} expected, got {(target != null ? TypeNameOf(target.GetType()) : TypeName(L, idx))}");
    }

    /// <summary>The host object of argument idx as T, or null for nil; other values are errors.</summary>
    public static T? OptObject<T>(IntPtr L, int idx) where T : class
    {
        if (lua_type(L, idx) <= LUA_TNIL) return null;
        var state = ActiveState;
        var target = state.ObjectAt(L, idx);
        // A destroyed object reads as null, as host code sees it.
        if (target != null && IsDestroyedObject(target)) { state.ReleaseObject(target); return null; }
        if (state.IsFreedHandle(L, idx)) return null;
        return CheckObject<T>(L, idx);
    }

    /// <summary>True when the value at idx is a live host object of type T.</summary>
    public static bool IsObject<T>(IntPtr L, int idx) where T : class => ActiveState.ObjectAt(L, idx) is T;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsDestroyedObject(object target) => LuaState.IsDestroyed is { } check && check(target);

    /// <summary>Pushes a host object as its userdata; null as nil.</summary>
    public static void PushHostObject(IntPtr L, object? target)
    {
        if (target == null || IsDestroyedObject(target)) { lua_pushnil(L); return; }
        ActiveState.PushHostObject(L, target);
    }

    public static string TypeNameOf(Type type) => type.Name;

    // ---- Lua references -------------------------------------------------------------------------

    public static LuaFunction CheckFunction(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TFUNCTION) throw TypeError(L, idx, "function");
        lua_pushvalue(L, idx);
        return new LuaFunction(ActiveState, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>A function argument, or null for nil or none.</summary>
    public static LuaFunction? OptFunction(IntPtr L, int idx) => lua_type(L, idx) <= LUA_TNIL ? null : CheckFunction(L, idx);

    public static LuaTable CheckTable(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TTABLE) throw TypeError(L, idx, "table");
        lua_pushvalue(L, idx);
        return new LuaTable(ActiveState, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    public static LuaTable? OptTable(IntPtr L, int idx) => lua_type(L, idx) <= LUA_TNIL ? null : CheckTable(L, idx);

    // ---- any value ------------------------------------------------------------------------------

    /// <summary>Pushes a host value by its run-time type (numbers, text, bytes, references, objects).</summary>
    public static void PushObject(IntPtr L, object? value)
    {
        switch (value)
        {
            case null: lua_pushnil(L); return;
            case string s: PushString(L, s); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case int i: lua_pushnumber(L, i); return;
            case double d: lua_pushnumber(L, d); return;
            case float f: lua_pushnumber(L, f); return;
            case long l: lua_pushnumber(L, l); return;
            case uint u: lua_pushnumber(L, u); return;
            case ulong ul: lua_pushnumber(L, ul); return;
            case short sh: lua_pushnumber(L, sh); return;
            case ushort us: lua_pushnumber(L, us); return;
            case byte by: lua_pushnumber(L, by); return;
            case sbyte sb: lua_pushnumber(L, sb); return;
            case char c: lua_pushnumber(L, c); return;
            case decimal m: lua_pushnumber(L, (double)m); return;
            case byte[] bytes: PushBytes(L, bytes); return;
            case LuaByteBuffer buffer: PushBytes(L, buffer.buffer); return;
            case LuaRef reference: reference.Push(L); return;
            case Enum e: lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture)); return;
        }
        if (LuaValueTypes.TryPush(L, value)) return;
        PushHostObject(L, value);
    }

    /// <summary>
    /// <see cref="PushObject"/> with the kinds host callers pass most (numbers and booleans) tested
    /// first, inline; every other value goes to it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void PushArgument(IntPtr L, object? value)
    {
        if (value is int i) lua_pushnumber(L, i);
        else if (value is double d) lua_pushnumber(L, d);
        else if (value is float f) lua_pushnumber(L, f);
        else if (value is bool b) lua_pushboolean(L, b ? 1 : 0);
        else PushObject(L, value);
    }

    /// <summary><see cref="ToObject"/> with a number read inline, the value a call returns most.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static object? ToResult(IntPtr L, int idx) => LuaStack.IsNumber(L, idx, out var d) ? BoxNumber(d) : ToObject(L, idx);

    /// <summary>The value at idx as a host value: nil null, numbers double, text string, tables and functions references.</summary>
    public static object? ToObject(IntPtr L, int idx)
    {
        switch (LuaStack.Type(L, idx))
        {
            case LUA_TNONE:
            case LUA_TNIL: return null;
            case LUA_TBOOLEAN: return lua_toboolean(L, idx) != 0 ? BoxedTrue : BoxedFalse;
            case LUA_TNUMBER: return BoxNumber(LuaStack.ToNumber(L, idx));
            case LUA_TSTRING: return ToStringValue(L, idx);
            case LUA_TLIGHTUSERDATA: return lua_touserdata(L, idx);
            case LUA_TTABLE:
                if (LuaValueTypes.TryRead(L, idx, out var value)) return value;
                lua_pushvalue(L, idx);
                return new LuaTable(ActiveState, luaL_ref(L, LUA_REGISTRYINDEX));
            case LUA_TFUNCTION:
                lua_pushvalue(L, idx);
                return new LuaFunction(ActiveState, luaL_ref(L, LUA_REGISTRYINDEX));
            case LUA_TUSERDATA:
                return ActiveState.ObjectAt(L, idx);
            default: return null;
        }
    }

    // Boxes of the values scripts hand back most (flags, counts, small ids), shared: a box is never
    // changed, so one stands for every such value and reading them allocates nothing.
    static readonly object BoxedTrue = true, BoxedFalse = false;
    const int SmallNumbers = 1024;
    static readonly object[] BoxedSmall = Enumerable.Range(0, SmallNumbers).Select(i => (object)(double)i).ToArray();
    static readonly object BoxedMinusOne = -1.0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static object BoxNumber(double d)
    {
        if (d >= 0 && d < SmallNumbers)
        {
            int i = (int)d;
            // Only whole numbers, and not -0.0, whose sign a caller could see.
            if (i == d && (i != 0 || !double.IsNegative(d))) return BoxedSmall[i];
        }
        else if (d == -1) return BoxedMinusOne;
        return d;
    }

    public static object?[] ToObjects(IntPtr L, int from, int to)
    {
        if (to < from) return [];
        if (to == from) return [ToResult(L, from)];
        var values = new object?[to - from + 1];
        for (var i = from; i <= to; i++) values[i - from] = ToObject(L, i);
        return values;
    }

    // ---- typed values without boxing --------------------------------------------------------------

    /// <summary>Pushes a value of a static type; primitives and value types never box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(IntPtr L, T value)
    {
        if (typeof(T) == typeof(int)) lua_pushnumber(L, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(double)) lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(bool)) lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        else if (typeof(T) == typeof(long)) lua_pushnumber(L, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(uint)) lua_pushnumber(L, Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(ulong)) lua_pushnumber(L, Unsafe.As<T, ulong>(ref value));
        else if (typeof(T) == typeof(short)) lua_pushnumber(L, Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(ushort)) lua_pushnumber(L, Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(byte)) lua_pushnumber(L, Unsafe.As<T, byte>(ref value));
        else if (typeof(T) == typeof(string)) PushString(L, Unsafe.As<T, string>(ref value));
        else if (typeof(T) == typeof(LuaByteBuffer)) PushBytes(L, Unsafe.As<T, LuaByteBuffer>(ref value).buffer);
        else if (LuaValueTypes.TryPushTyped(L, ref value)) { }
        else PushObject(L, value);
    }

    /// <summary>Reads a value of a static type; primitives and value types never box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T To<T>(IntPtr L, int idx)
    {
        if (typeof(T) == typeof(int)) { var v = (int)(long)LuaStack.ToNumber(L, idx); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(float)) { var v = (float)LuaStack.ToNumber(L, idx); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(double)) { var v = LuaStack.ToNumber(L, idx); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(bool)) { var v = lua_toboolean(L, idx) != 0; return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(long)) { var v = (long)LuaStack.ToNumber(L, idx); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(uint)) { var v = (uint)(long)LuaStack.ToNumber(L, idx); return Unsafe.As<uint, T>(ref v); }
        if (typeof(T) == typeof(ulong)) { var v = (ulong)LuaStack.ToNumber(L, idx); return Unsafe.As<ulong, T>(ref v); }
        if (typeof(T) == typeof(string)) { var v = ToStringValue(L, idx); return Unsafe.As<string?, T>(ref v); }
        if (typeof(T) == typeof(LuaByteBuffer)) { var v = new LuaByteBuffer(ToByteSpan(L, idx).ToArray()); return Unsafe.As<LuaByteBuffer, T>(ref v); }
        if (LuaValueTypes.TryReadTyped<T>(L, idx, out var typed)) return typed;
        var value = ToObject(L, idx);
        return value is T t ? t : default!;
    }
}

public static unsafe partial class Lua
{
    /// <summary>A value-type argument (a vector, a colour): any table with its fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T CheckValue<T>(IntPtr L, int idx) where T : struct
    {
        var check = LuaValue<T>.Check;
        if (check == null) throw new InvalidOperationException($"{typeof(T).Name} has no Lua form");
        return check(L, idx);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushValue<T>(IntPtr L, in T value) where T : struct
    {
        var push = LuaValue<T>.Push;
        if (push == null) throw new InvalidOperationException($"{typeof(T).Name} has no Lua form");
        push(L, in value);
    }

    /// <summary>True when the value at idx is a T by its class metatable (for overload choice).</summary>
    public static bool IsValue<T>(IntPtr L, int idx) where T : struct =>
        LuaValue<T>.Read != null && LuaValue<T>.Read(L, idx, out _);
}
