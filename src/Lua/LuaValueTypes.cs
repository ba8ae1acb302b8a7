using System.Runtime.CompilerServices;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>The conversions of one value type (a vector, a colour), reached without boxing from typed code.</summary>
public static unsafe class LuaValue<T>
{
    /// <summary>Pushes the value; null until the type is registered.</summary>
    public static delegate* managed<IntPtr, in T, void> Push;

    /// <summary>Reads the value at an index when it is one (its class metatable); false otherwise.</summary>
    public static delegate* managed<IntPtr, int, out T, bool> Read;

    /// <summary>Reads an argument: any table with the fields; anything else is an argument error.</summary>
    public static delegate* managed<IntPtr, int, T> Check;
}

/// <summary>
/// Value types that cross as Lua tables with a class metatable (vectors, quaternions, colours,
/// rects). Typed code goes through <see cref="LuaValue{T}"/>; untyped code (object arguments and
/// results) through the boxed forms here.
/// </summary>
public static unsafe class LuaValueTypes
{
    static readonly Dictionary<Type, Action<IntPtr, object>> BoxedPush = new();
    static readonly List<Func<IntPtr, int, object?>> BoxedRead = new();

    public static void Register<T>(delegate* managed<IntPtr, in T, void> push, delegate* managed<IntPtr, int, out T, bool> read, delegate* managed<IntPtr, int, T> check) where T : struct
    {
        LuaValue<T>.Push = push;
        LuaValue<T>.Read = read;
        LuaValue<T>.Check = check;
        BoxedPush[typeof(T)] = (L, value) =>
        {
            var v = (T)value;
            LuaValue<T>.Push(L, in v);
        };
        BoxedRead.Add((L, idx) => LuaValue<T>.Read(L, idx, out var v) ? v : null);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool TryPushTyped<T>(IntPtr L, ref T value)
    {
        if (!typeof(T).IsValueType || LuaValue<T>.Push == null) return false;
        LuaValue<T>.Push(L, in value);
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool TryReadTyped<T>(IntPtr L, int idx, out T value)
    {
        if (!typeof(T).IsValueType || LuaValue<T>.Read == null) { value = default!; return false; }
        return LuaValue<T>.Read(L, idx, out value);
    }

    internal static bool TryPush(IntPtr L, object value)
    {
        if (!BoxedPush.TryGetValue(value.GetType(), out var push)) return false;
        push(L, value);
        return true;
    }

    internal static bool TryRead(IntPtr L, int idx, out object? value)
    {
        if (BoxedRead.Count != 0 && lua_getmetatable(L, idx) != 0)
        {
            lua_pop(L, 1);
            foreach (var read in BoxedRead)
            {
                value = read(L, idx);
                if (value != null) return true;
            }
        }
        value = null;
        return false;
    }
}
