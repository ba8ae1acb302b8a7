using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>
/// The helpers a binding is written with: check an argument by position, push a result, raise an
/// error. Checks throw <see cref="LuaArgumentException"/>; the boundary (<see cref="Trampolines"/>)
/// turns every exception into a Lua error, so a binding never raises by itself.
/// </summary>
public static unsafe partial class Lua
{
    // ---- numbers and booleans -------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double CheckNumber(IntPtr L, int idx)
    {
        if (!LuaStack.IsNumber(L, idx, out var value)) return CheckNumberSlow(L, idx);
        return value;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static double CheckNumberSlow(IntPtr L, int idx)
    {
        // Numeric strings convert, as in Lua's own arithmetic.
        if (lua_type(L, idx) == LUA_TSTRING && lua_isnumber(L, idx) != 0) return lua_tonumber(L, idx);
        throw TypeError(L, idx, "number");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int CheckInt(IntPtr L, int idx) => (int)(long)CheckNumber(L, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long CheckLong(IntPtr L, int idx)
    {
        if (LuaStack.IsNumber(L, idx, out var value)) return (long)value;
        return CheckLongSlow(L, idx);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static long CheckLongSlow(IntPtr L, int idx)
    {
        // 64-bit values beyond 2^53 travel as decimal text.
        if (lua_type(L, idx) == LUA_TSTRING)
        {
            var s = ToStringValue(L, idx)!;
            if (long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)) return v;
            if (ulong.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var u)) return (long)u;
        }
        return (long)CheckNumber(L, idx);
    }

    public static ulong CheckULong(IntPtr L, int idx)
    {
        if (lua_type(L, idx) == LUA_TSTRING)
        {
            var s = ToStringValue(L, idx)!;
            if (ulong.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var u)) return u;
        }
        var d = CheckNumber(L, idx);
        return d < 0 ? (ulong)(long)d : (ulong)d;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool CheckBoolean(IntPtr L, int idx)
    {
        var t = LuaStack.Type(L, idx);
        if (t == LUA_TBOOLEAN) return lua_toboolean(L, idx) != 0;
        // nil reads as false, as a script author writing f(nil) for "off" expects.
        if (t <= LUA_TNIL) return false;
        throw TypeError(L, idx, "boolean");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNumber(IntPtr L, double value) => lua_pushnumber(L, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushBoolean(IntPtr L, bool value) => lua_pushboolean(L, value ? 1 : 0);

    /// <summary>Pushes a 64-bit integer as a number (exact up to 2^53).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushLong(IntPtr L, long value) => lua_pushnumber(L, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushULong(IntPtr L, ulong value) => lua_pushnumber(L, value);

    // ---- strings and byte buffers ---------------------------------------------------------

    public static void PushString(IntPtr L, string? value)
    {
        if (value == null) { lua_pushnil(L); return; }
        PushString(L, value.AsSpan());
    }

    public static void PushString(IntPtr L, ReadOnlySpan<char> value)
    {
        var max = Encoding.UTF8.GetMaxByteCount(value.Length);
        if (max <= 512)
        {
            byte* buffer = stackalloc byte[max];
            var n = Encoding.UTF8.GetBytes(value, new Span<byte>(buffer, max));
            lua_pushlstring(L, buffer, (nuint)n);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(value.ToString());
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    public static void PushBytes(IntPtr L, ReadOnlySpan<byte> value)
    {
        fixed (byte* p = value) lua_pushlstring(L, p, (nuint)value.Length);
    }

    /// <summary>Pushes a byte array as a Lua string; null as nil.</summary>
    public static void PushBytes(IntPtr L, byte[]? value)
    {
        if (value == null) { lua_pushnil(L); return; }
        PushBytes(L, value.AsSpan());
    }

    /// <summary>The value as text when it is a string or a number, else null. Numbers are formatted by Lua.</summary>
    public static string? ToStringValue(IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        if (t != LUA_TSTRING && t != LUA_TNUMBER) return null;
        nuint len;
        var p = t == LUA_TSTRING ? lua_tolstring_str(L, idx, &len) : ToLString(L, idx, &len);
        return Encoding.UTF8.GetString(p, (int)len);
    }

    static byte* ToLString(IntPtr L, int idx, nuint* len)
    {
        // Convert a copy so the number on the stack stays a number.
        lua_pushvalue(L, idx);
        var p = lua_tolstring(L, -1, len);
        lua_pop(L, 1);
        return p;
    }

    /// <summary>The bytes of a string value without copying; valid while the value stays on the stack.</summary>
    public static ReadOnlySpan<byte> ToByteSpan(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TSTRING) return default;
        nuint len;
        var p = lua_tolstring_str(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len);
    }

    public static string CheckString(IntPtr L, int idx) => ToStringValue(L, idx) ?? throw TypeError(L, idx, "string");

    /// <summary>A string argument, or null for nil or none.</summary>
    public static string? OptString(IntPtr L, int idx)
    {
        if (lua_type(L, idx) <= LUA_TNIL) return null;
        return CheckString(L, idx);
    }

    public static byte[] CheckBytes(IntPtr L, int idx)
    {
        if (lua_type(L, idx) != LUA_TSTRING) throw TypeError(L, idx, "string");
        return ToByteSpan(L, idx).ToArray();
    }

    public static byte[]? OptBytes(IntPtr L, int idx) => lua_type(L, idx) <= LUA_TNIL ? null : CheckBytes(L, idx);

    // ---- errors ---------------------------------------------------------------------------

    /// <summary>"bad argument #n to 'f' (expected)": the error a check raises.</summary>
    public static LuaArgumentException ArgError(IntPtr L, int idx, string detail)
    {
        var name = CurrentFunctionName(L);
        // A method called with ':' counts self as argument 0, as Lua's own messages do.
        if (name.isMethod) idx--;
        var text = name.name == null ? $"bad argument #{idx} ({detail})" : $"bad argument #{idx} to '{name.name}' ({detail})";
        return new LuaArgumentException(text);
    }

    public static LuaArgumentException TypeError(IntPtr L, int idx, string expected) =>
        ArgError(L, idx, $"{expected} expected, got {TypeName(L, idx)}");

    public static string TypeName(IntPtr L, int idx)
    {
        var t = lua_type(L, idx);
        return t switch
        {
            LUA_TNONE => "no value",
            LUA_TNIL => "nil",
            LUA_TBOOLEAN => "boolean",
            LUA_TLIGHTUSERDATA => "userdata",
            LUA_TNUMBER => "number",
            LUA_TSTRING => "string",
            LUA_TTABLE => "table",
            LUA_TFUNCTION => "function",
            LUA_TUSERDATA => "userdata",
            LUA_TTHREAD => "thread",
            _ => "?",
        };
    }

    static (string? name, bool isMethod) CurrentFunctionName(IntPtr L)
    {
        LuaDebug ar;
        if (LuaDebugApi.lua_getstack(L, 0, &ar) == 0) return (null, false);
        byte* what = stackalloc byte[] { (byte)'n', 0 };
        if (LuaDebugApi.lua_getinfo(L, what, &ar) == 0 || ar.Name == null) return (null, false);
        var name = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)ar.Name);
        var nameWhat = ar.NameWhat == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)ar.NameWhat);
        return (name, nameWhat == "method");
    }

    /// <summary>
    /// Pushes the error for an exception and returns the code that has the entry stub raise it.
    /// Lua errors pass through with their own text; host errors get the caller's position first,
    /// as luaL_error does.
    /// </summary>
    public static int PushException(IntPtr L, Exception e)
    {
        try
        {
            if (e is LuaException le && e is not LuaArgumentException)
            {
                PushString(L, le.LuaMessage);
                return RaiseError;
            }
            luaL_where(L, 1);
            PushString(L, e is LuaArgumentException ? e.Message : HostMessage(e));
            lua_concat(L, 2);
            return RaiseError;
        }
        catch
        {
            lua_pushnil(L);
            return RaiseError;
        }
    }

    static string HostMessage(Exception e) => e is LuaException ? e.Message : $"{e.GetType().Name}: {e.Message}";

    [DoesNotReturn]
    public static void ThrowError(string message) => throw new LuaArgumentException(message);

    static readonly delegate* unmanaged[Cdecl]<IntPtr, int, void> lua_concat = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)LuaLibrary.Export("lua_concat");
}

/// <summary>A script passed a wrong argument to a host function; raised into Lua as a plain error text.</summary>
public sealed class LuaArgumentException(string message) : LuaException(message);

public static unsafe partial class Lua
{
    /// <summary>The bytes of a string or number value (numbers as Lua formats them).</summary>
    public static byte[] ToStringBytes(IntPtr L, int idx)
    {
        if (LuaNative.lua_type(L, idx) == LuaNative.LUA_TSTRING) return ToByteSpan(L, idx).ToArray();
        return System.Text.Encoding.UTF8.GetBytes(ToStringValue(L, idx) ?? "");
    }
}
