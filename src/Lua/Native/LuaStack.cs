using System.Runtime.CompilerServices;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Native;

/// <summary>
/// Reads of a thread's stack without a call into the library: the top, the type of a value and a
/// number. Each answers as lua_gettop, lua_type and lua_tonumber do.
/// </summary>
/// <remarks>
/// LuaJIT keeps a thread's current frame as two pointers, its base and its top, to 8-byte slots, each a
/// double or a value whose upper 17 bits say what it is. Read in place, a slot costs a load or two; a
/// call of the C API costs 2–5 ns here, and a host call into Lua by name made six such calls.
/// The layout is the library's own, not part of its API, so it is checked once per process against the
/// API on a state of its own (every kind of value, numbers of every class, indices from both ends and
/// past the top). Any difference and every read goes through the API, as does a value of a kind the
/// check never saw, and every pseudo-index.
/// What this gives up: a copy of the library built another way (32-bit values, another frame layout)
/// fails the check and gets no gain.
/// </remarks>
public static unsafe class LuaStack
{
    // Where lua_State keeps the frame's base and top.
    const int BaseOffset = 0x20, TopOffset = 0x28;

    // Marks an index past the top (no value), as distinct from one left to the API (null).
    static readonly long* Past = (long*)-8;

    static readonly double[] Numbers =
    [
        0, -0.0, 1, -1, 1.5, -1.5, 1023, 1e300, -1e300, double.Epsilon, -double.Epsilon, double.MaxValue,
        double.MinValue, double.PositiveInfinity, double.NegativeInfinity, double.NaN, 9007199254740993, -4.5e15,
    ];

    // What lua_type says of each tag -16..-1, plus one, in four bits at 4 × ~tag; 15 for a tag the check
    // never saw, which the API answers. Set last, by the check; a constant in the code after that.
    const int UnknownCode = 15;
    const int Unknown = UnknownCode - 1;
    const ulong NoTypes = ulong.MaxValue;
    static readonly ulong Types = Check(out UserdataOffset);

    // How far a full userdata's block lies past the object its value points to; learnt by the check.
    static readonly long UserdataOffset;
    const long PointerMask = (1L << 47) - 1;

    /// <summary>True when the in-place reads matched the API on this copy of the library.</summary>
    public static bool Direct
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Types != NoTypes;
    }

    /// <summary>lua_gettop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int GetTop(IntPtr L)
    {
        if (!Direct) return lua_gettop(L);
        return (int)((Top(L) - Base(L)) >> 3);
    }

    /// <summary>lua_type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Type(IntPtr L, int idx)
    {
        if (Direct)
        {
            int type = ReadType(Types, L, idx);
            if (type != Unknown) return type;
        }
        return lua_type(L, idx);
    }

    /// <summary>lua_type of the value on top; the stack must not be empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int TopType(IntPtr L)
    {
        if (Direct)
        {
            int type = TypeOf(Types, *(long*)(Top(L) - 8));
            if (type != Unknown) return type;
        }
        return lua_type(L, -1);
    }

    /// <summary>lua_tonumber: the number, a numeric string converted, else 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ToNumber(IntPtr L, int idx)
    {
        if (Direct && TryReadNumber(Types, L, idx, out var value)) return value;
        return lua_tonumber(L, idx);
    }

    /// <summary>The block of a full userdata, as lua_touserdata gives it; null for any other value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void* ToFullUserdata(IntPtr L, int idx)
    {
        if (Direct)
        {
            var slot = Slot(L, idx);
            if (slot == Past) return null;
            if (slot != null)
            {
                long bits = *slot;
                int type = TypeOf(Types, bits);
                if (type == LUA_TUSERDATA) return (void*)((bits & PointerMask) + UserdataOffset);
                if (type != Unknown) return null;
            }
        }
        return lua_type(L, idx) == LUA_TUSERDATA ? (void*)lua_touserdata(L, idx) : null;
    }

    /// <summary>True, with the number, exactly when lua_type says the value is a number (a numeric string is not).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(IntPtr L, int idx, out double value)
    {
        if (Direct)
        {
            var slot = Slot(L, idx);
            if (slot == Past)
            {
                value = 0;
                return false;
            }
            if (slot != null)
            {
                long bits = *slot;
                int type = TypeOf(Types, bits);
                value = BitConverter.Int64BitsToDouble(bits);
                if (type == LUA_TNUMBER) return true;
                value = 0;
                if (type != Unknown) return false;
            }
        }
        if (lua_type(L, idx) == LUA_TNUMBER)
        {
            value = lua_tonumber(L, idx);
            return true;
        }
        value = 0;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long Base(IntPtr L) => *(long*)((byte*)L + BaseOffset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long Top(IntPtr L) => *(long*)((byte*)L + TopOffset);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int TypeOf(ulong types, long bits)
    {
        int tag = (int)(bits >> 47);
        if ((uint)(tag + 16) >= 16) return LUA_TNUMBER;
        return (int)((types >> (~tag << 2)) & 15) - 1;
    }

    // The type read in place, or Unknown for the API to answer.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int ReadType(ulong types, IntPtr L, int idx)
    {
        var slot = Slot(L, idx);
        if (slot == null) return Unknown;
        if (slot == Past) return LUA_TNONE;
        return TypeOf(types, *slot);
    }

    // A number read in place; false for anything else (a string may still convert, through the API).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool TryReadNumber(ulong types, IntPtr L, int idx, out double value)
    {
        var slot = Slot(L, idx);
        if (slot != null && slot != Past)
        {
            long bits = *slot;
            if (TypeOf(types, bits) == LUA_TNUMBER)
            {
                value = BitConverter.Int64BitsToDouble(bits);
                return true;
            }
        }
        value = 0;
        return false;
    }

    // The slot of a stack index: Past beyond the top, null for a pseudo-index, 0, or one below the base.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static long* Slot(IntPtr L, int idx)
    {
        long* bottom = (long*)Base(L), top = (long*)Top(L);
        if (idx > 0)
        {
            var slot = bottom + (idx - 1);
            return slot < top ? slot : Past;
        }
        if (idx < 0 && idx > LUA_REGISTRYINDEX)
        {
            var slot = top + idx;
            return slot >= bottom ? slot : null;
        }
        return null;
    }

    // ---- the check ------------------------------------------------------------------------------------

    // The learnt tags, or NoTypes when the reads do not match the API.
    static ulong Check(out long userdataOffset)
    {
        userdataOffset = 0;
        IntPtr L;
        try
        {
            L = luaL_newstate();
        }
        catch (Exception)
        {
            return NoTypes;
        }
        if (L == IntPtr.Zero) return NoTypes;
        try
        {
            var types = Learn(L);
            if (types == NoTypes || !LearnUserdata(L, out userdataOffset)) return NoTypes;
            return Agrees(types, userdataOffset, L) ? types : NoTypes;
        }
        catch (Exception)
        {
            // A check that cannot run leaves every read to the API.
            return NoTypes;
        }
        finally
        {
            lua_close(L);
        }
    }

    // Pushes one value of every kind the host meets and learns the tag of each; NoTypes when the frame
    // pointers or the tags are not laid out as expected.
    static ulong Learn(IntPtr L)
    {
        if (Top(L) - Base(L) != 8L * lua_gettop(L)) return NoTypes;
        PushSamples(L);
        int n = lua_gettop(L);
        if (Top(L) - Base(L) != 8L * n) return NoTypes;
        ulong types = NoTypes;
        for (var i = 1; i <= n; i++)
        {
            var bits = ((long*)Base(L))[i - 1];
            int tag = (int)(bits >> 47);
            int type = lua_type(L, i);
            if (type == LUA_TNUMBER)
            {
                // A number is its double, bit for bit (NaN in the library's one form).
                if (BitConverter.DoubleToInt64Bits(lua_tonumber(L, i)) != bits) return NoTypes;
                if ((uint)(tag + 16) >= 16) continue;
            }
            else if ((uint)(tag + 16) >= 16) return NoTypes;
            int shift = ~tag << 2;
            int known = (int)((types >> shift) & 15);
            if (known != UnknownCode && known != type + 1) return NoTypes;
            types = (types & ~(15UL << shift)) | ((ulong)(type + 1) << shift);
        }
        lua_settop(L, 0);
        return types;
    }

    // The distance from a full userdata's object to its block, the same for blocks of every size.
    static bool LearnUserdata(IntPtr L, out long offset)
    {
        offset = 0;
        foreach (var size in (ReadOnlySpan<int>)[0, 8, 24, 1000])
        {
            var block = (long)lua_newuserdata(L, (nuint)size);
            var bits = *(long*)(Top(L) - 8);
            var distance = block - (bits & PointerMask);
            if (size == 0) offset = distance;
            else if (distance != offset) return false;
        }
        lua_settop(L, 0);
        return offset > 0 && offset < 256;
    }

    static void PushSamples(IntPtr L)
    {
        lua_pushnil(L);
        lua_pushboolean(L, 0);
        lua_pushboolean(L, 1);
        foreach (var d in Numbers) lua_pushnumber(L, d);
        lua_pushlightuserdata(L, (IntPtr)0x1234);
        lua_pushlightuserdata(L, IntPtr.Zero);
        Lua.PushString(L, "text");
        Lua.PushString(L, "12");
        lua_createtable(L, 0, 0);
        lua_pushcclosure(L, (IntPtr)lua_gettop, 0);
        var chunk = "return 1"u8;
        fixed (byte* p = chunk) luaL_loadtext(L, p, (nuint)chunk.Length, "=check"u8.AsPointer());
        lua_newuserdata(L, 8);
        lua_pushthread(L);
        lua_newthread(L);
    }

    // Every read, by every index, against the API: each sample is read in place, none left to it.
    static bool Agrees(ulong types, long userdataOffset, IntPtr L)
    {
        PushSamples(L);
        int n = lua_gettop(L);
        if ((int)((Top(L) - Base(L)) >> 3) != n) return false;
        for (var i = -n; i <= n + 2; i++)
        {
            if (i == 0) continue;
            int type = lua_type(L, i);
            if (ReadType(types, L, i) != type) return false;
            if (TryReadNumber(types, L, i, out var number) != (type == LUA_TNUMBER)) return false;
            if (type == LUA_TNUMBER && BitConverter.DoubleToInt64Bits(number) != BitConverter.DoubleToInt64Bits(lua_tonumber(L, i))) return false;
            if (i == n && TypeOf(types, *(long*)(Top(L) - 8)) != type) return false;
            if (type == LUA_TUSERDATA && (IntPtr)((*Slot(L, i) & PointerMask) + userdataOffset) != lua_touserdata(L, i)) return false;
        }
        lua_settop(L, 0);
        return ReadType(types, L, 1) == LUA_TNONE && ReadType(types, L, -1) == Unknown;
    }
}
