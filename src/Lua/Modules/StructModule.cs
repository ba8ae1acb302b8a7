/*
 * Exposes pack, unpack and size to Lua, all three driven by one format reader. Each call copies
 * its format string, wraps it in a Format and loops on Next, which applies byte order and
 * alignment settings on the way and stops at the next item; Padding then gives the gap before that
 * item from the running offset. Pack and Unpack must advance that offset by the bytes really used,
 * so they overwrite size for items whose length is only known from the data. No state outlives a
 * call.
 */
using System.Buffers;
using System.Buffers.Binary;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Modules;

/// <summary>
/// "struct": packs Lua values into binary strings and back, by a format of letters.
/// <list type="bullet">
/// <item>"&lt;" little endian, "&gt;" big endian, "=" native (little); "!n" aligns items to at most n bytes ("!" alone: 8).</item>
/// <item>"b"/"B" 1-byte, "h"/"H" 2-byte, "l"/"L" and "T" 8-byte, "i"/"I" with an optional size (default 4) integers; upper case is unsigned.</item>
/// <item>"f" float, "d" double, "s" zero-terminated text, "cn" n bytes of text ("c0": the whole string when packing,
/// the length given by the previous value when unpacking), "x" one padding byte, " " ignored.</item>
/// </list>
/// </summary>
internal static unsafe class StructModule
{
    /// <summary>
    /// The alignment a bare "!" selects, not a cap: "!16" sets Align to 16, though Padding still
    /// limits it to the item's own size.
    /// </summary>
    const int MaxAlign = 8;

    /// <summary>
    /// The return value 1 tells Lua that the value on top of the stack is the result, so NewModule
    /// has to leave the module there.
    /// </summary>
    internal static int Open(IntPtr L)
    {
        LuaModules.NewModule(L, "struct",
        [
            ("pack", Trampolines.For(&Pack)),
            ("unpack", Trampolines.For(&Unpack)),
            ("size", Trampolines.For(&Size)),
        ]);
        return 1;
    }

    /// <summary>
    /// A cursor over the format text plus the settings read so far. Next changes it, so keep it in
    /// one mutable local: a copy would advance separately.
    /// </summary>
    ref struct Format(ReadOnlySpan<byte> text)
    {
        readonly ReadOnlySpan<byte> _text = text;
        int _pos;
        public bool LittleEndian = true;
        /// <summary>
        /// 1 means no padding at all until the format contains a "!".
        /// </summary>
        public int Align = 1;

        /// <summary>
        /// Settings and spaces loop on without returning, so they affect only the items after them,
        /// and a format that ends in settings simply yields false. A size of 0 is returned for "s"
        /// and "c0", whose real length the caller has to find.
        /// </summary>
        public bool Next(out byte option, out int size)
        {
            while (_pos < _text.Length)
            {
                option = _text[_pos++];
                switch (option)
                {
                    case (byte)' ': continue;
                    case (byte)'<': LittleEndian = true; continue;
                    case (byte)'=': LittleEndian = BitConverter.IsLittleEndian; continue;
                    case (byte)'>': LittleEndian = false; continue;
                    case (byte)'!': Align = ReadNumber(MaxAlign); continue;
                    case (byte)'x': size = 1; return true;
                    case (byte)'b': case (byte)'B': size = 1; return true;
                    case (byte)'h': case (byte)'H': size = 2; return true;
                    case (byte)'l': case (byte)'L': case (byte)'T': size = 8; return true;
                    case (byte)'f': size = 4; return true;
                    case (byte)'d': size = 8; return true;
                    case (byte)'s': size = 0; return true;
                    // A bare "c" is one byte, while an explicit "c0" gives 0, the mark for a
                    // length taken from elsewhere.
                    case (byte)'c': size = ReadNumber(1); return true;
                    case (byte)'i': case (byte)'I':
                        size = ReadNumber(4);
                        if (size < 1 || size > 8) throw new LuaArgumentException($"integral size {size} is larger than limit of 8");
                        return true;
                    default: throw new LuaArgumentException($"invalid format option '{(char)option}'");
                }
            }
            option = 0;
            size = 0;
            return false;
        }

        /// <summary>
        /// Consumes the digits at the cursor, or returns the fallback and consumes nothing when
        /// there are none. An explicit 0 is therefore different from a missing number.
        /// </summary>
        int ReadNumber(int fallback)
        {
            if (_pos >= _text.Length || !char.IsAsciiDigit((char)_text[_pos])) return fallback;
            var n = 0;
            while (_pos < _text.Length && char.IsAsciiDigit((char)_text[_pos]))
            {
                n = n * 10 + (_text[_pos++] - '0');
                // Checking after each digit keeps n at or below 16777216 before the next
                // multiplication by ten, so the int can't overflow however many digits follow.
                if (n > 1 << 24) throw new LuaArgumentException("size too large in format");
            }
            return n;
        }

        /// <summary>Padding before an item of this size at this offset.</summary>
        public readonly int Padding(byte option, int size, int offset)
        {
            if (option == (byte)'c' || option == (byte)'s' || option == (byte)'x') return 0;
            // An item is never aligned beyond its own size: under "!4" an 8-byte item aligns to 4
            // and a 2-byte item to 2.
            var align = Math.Min(size, Align);
            // The mask arithmetic below works only for powers of two; other widths, such as "i3"
            // under "!", get no padding.
            if (align <= 1 || (align & (align - 1)) != 0) return 0;
            // With align 4, offset 5 gives (4 - 1) & 3 = 3. The outer mask turns a full 4 into 0
            // when the offset is already aligned, as at 8.
            return (align - (offset & (align - 1))) & (align - 1);
        }
    }

    /// <summary>
    /// Walks the format and the Lua arguments side by side. Only items that carry a value advance
    /// arg, which starts at 2 because argument 1 is the format.
    /// </summary>
    static int Pack(IntPtr L)
    {
        var format = new Format(CopyFormat(L));
        var buffer = new ArrayBufferWriter<byte>(64);
        var arg = 2;
        var offset = 0;
        while (format.Next(out var option, out var size))
        {
            var pad = format.Padding(option, size, offset);
            // GetSpan may return more room than asked for, hence the slice before clearing.
            // Padding counts towards offset, or later items would be misaligned.
            if (pad > 0) { buffer.GetSpan(pad)[..pad].Clear(); buffer.Advance(pad); offset += pad; }
            switch (option)
            {
                case (byte)'x':
                    buffer.GetSpan(1)[0] = 0;
                    buffer.Advance(1);
                    break;
                case (byte)'b': case (byte)'h': case (byte)'l': case (byte)'i':
                case (byte)'B': case (byte)'H': case (byte)'L': case (byte)'T': case (byte)'I':
                {
                    var n = Lua.CheckNumber(L, arg++);
                    // Negative numbers go through long to keep their two's complement bits, so -1
                    // packed as "H" gives FF FF. Non-negative unsigned ones convert straight to
                    // ulong, which keeps values from 2^63 up that a long can't hold. Fractions are
                    // dropped.
                    var bits = char.IsAsciiLetterLower((char)option) ? unchecked((ulong)(long)n) : n < 0 ? unchecked((ulong)(long)n) : (ulong)n;
                    // Only the low size bytes are written, so a value too wide for the item wraps
                    // silently: 300 as "B" becomes 44.
                    WriteInteger(buffer.GetSpan(size), bits, size, format.LittleEndian);
                    buffer.Advance(size);
                    break;
                }
                case (byte)'f':
                {
                    var span = buffer.GetSpan(4);
                    var value = (float)Lua.CheckNumber(L, arg++);
                    if (format.LittleEndian) BinaryPrimitives.WriteSingleLittleEndian(span, value);
                    else BinaryPrimitives.WriteSingleBigEndian(span, value);
                    buffer.Advance(4);
                    break;
                }
                case (byte)'d':
                {
                    var span = buffer.GetSpan(8);
                    var value = Lua.CheckNumber(L, arg++);
                    if (format.LittleEndian) BinaryPrimitives.WriteDoubleLittleEndian(span, value);
                    else BinaryPrimitives.WriteDoubleBigEndian(span, value);
                    buffer.Advance(8);
                    break;
                }
                case (byte)'c':
                {
                    if (lua_type(L, arg) != LUA_TSTRING && lua_type(L, arg) != LUA_TNUMBER) throw Lua.TypeError(L, arg, "string");
                    var bytes = Lua.ToStringBytes(L, arg++);
                    // Size must hold the real length from here on, since it also drives the copy
                    // and the offset.
                    if (size == 0) size = bytes.Length;
                    // A longer string is cut to size without an error; only a shorter one is
                    // refused. The message uses arg - 1 because arg has already moved on.
                    if (bytes.Length < size) throw new LuaArgumentException($"bad argument #{arg - 1} to 'pack' (string too short)");
                    bytes.AsSpan(0, size).CopyTo(buffer.GetSpan(size));
                    buffer.Advance(size);
                    break;
                }
                case (byte)'s':
                {
                    if (lua_type(L, arg) != LUA_TSTRING && lua_type(L, arg) != LUA_TNUMBER) throw Lua.TypeError(L, arg, "string");
                    var bytes = Lua.ToStringBytes(L, arg++);
                    // The first zero marks the end when unpacking, so a zero inside the text would
                    // cut it short and shift every later item.
                    if (bytes.AsSpan().IndexOf((byte)0) >= 0) throw new LuaArgumentException($"bad argument #{arg - 1} to 'pack' (string contains zeros)");
                    size = bytes.Length + 1;
                    var span = buffer.GetSpan(size);
                    bytes.CopyTo(span);
                    span[bytes.Length] = 0;
                    buffer.Advance(size);
                    break;
                }
            }
            // By now size is the number of bytes the item really took, including the terminator of
            // "s".
            offset += size;
        }
        Lua.PushBytes(L, buffer.WrittenSpan);
        return 1;
    }

    /// <summary>
    /// Pushes one result per value read, then the 1-based position after the last item, which a
    /// script can pass back as the third argument to carry on.
    /// </summary>
    static int Unpack(IntPtr L)
    {
        var format = new Format(CopyFormat(L));
        var data = Lua.ToByteSpan(L, 2);
        if (lua_type(L, 2) != LUA_TSTRING) throw Lua.TypeError(L, 2, "string");
        // Lua positions start at 1 and pos at 0; a missing or nil argument means the start of the
        // data.
        var pos = lua_type(L, 3) <= LUA_TNIL ? 0 : Lua.CheckInt(L, 3) - 1;
        if (pos < 0) throw new LuaArgumentException("bad argument #3 to 'unpack' (offset must be 1 or greater)");
        var results = 0;
        double previous = 0;
        while (format.Next(out var option, out var size))
        {
            pos += format.Padding(option, size, pos);
            // With 10 bytes of data and pos 7, a 4-byte item fails because only 3 remain. Testing
            // pos first keeps that remainder from being negative. "s" is left out because its
            // length is unknown until its zero is found.
            if (option != (byte)'s' && (pos > data.Length || size > data.Length - pos))
                throw new LuaArgumentException("bad argument #2 to 'unpack' (data string too short)");
            // Room for this item's value and for the final position pushed after the loop.
            lua_checkstack(L, 2);
            switch (option)
            {
                case (byte)'x':
                    break;
                case (byte)'b': case (byte)'h': case (byte)'l': case (byte)'i':
                case (byte)'B': case (byte)'H': case (byte)'L': case (byte)'T': case (byte)'I':
                {
                    var bits = ReadInteger(data.Slice(pos, size), format.LittleEndian);
                    // Lua numbers are doubles, so 8-byte integers beyond 2^53 may lose their low
                    // bits here.
                    double value;
                    if (char.IsAsciiLetterLower((char)option))
                    {
                        // Sign-extend from the item's width.
                        var shift = 64 - size * 8;
                        // Moves the item's top bit to bit 63, then shifts back arithmetically. For
                        // one byte FF, bits is 255 and shift is 56, which gives -1.
                        value = shift == 0 ? (long)bits : (long)(bits << shift) >> shift;
                    }
                    else value = bits;
                    lua_pushnumber(L, value);
                    // Kept for a following "c0", which takes its length from here: "bc0" on the
                    // bytes 3, "abc" reads 3 and then returns only "abc" and the position 5.
                    previous = value;
                    results++;
                    break;
                }
                case (byte)'f':
                    lua_pushnumber(L, format.LittleEndian ? BinaryPrimitives.ReadSingleLittleEndian(data.Slice(pos)) : BinaryPrimitives.ReadSingleBigEndian(data.Slice(pos)));
                    results++;
                    break;
                case (byte)'d':
                    lua_pushnumber(L, format.LittleEndian ? BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(pos)) : BinaryPrimitives.ReadDoubleBigEndian(data.Slice(pos)));
                    results++;
                    break;
                case (byte)'c':
                {
                    if (size == 0)
                    {
                        if (results == 0) throw new LuaArgumentException("format 'c0' needs a previous size");
                        // The previous value was the length: it is replaced by the text.
                        size = (int)previous;
                        lua_pop(L, 1);
                        results--;
                        // The check at the top of the loop ran with size 0, so the real length has
                        // to be tested before slicing.
                        if (size < 0 || size > data.Length - pos) throw new LuaArgumentException("bad argument #2 to 'unpack' (data string too short)");
                    }
                    Lua.PushBytes(L, data.Slice(pos, size));
                    results++;
                    break;
                }
                case (byte)'s':
                {
                    // Since "s" skipped the length check, pos may lie past the end, where Slice
                    // would throw; that case is reported as an unfinished string instead.
                    var end = pos < data.Length ? data.Slice(pos).IndexOf((byte)0) : -1;
                    if (end < 0) throw new LuaArgumentException("unfinished string in data");
                    Lua.PushBytes(L, data.Slice(pos, end));
                    // The terminator isn't part of the pushed text but must be stepped over.
                    size = end + 1;
                    results++;
                    break;
                }
            }
            pos += size;
        }
        lua_pushnumber(L, pos + 1);
        return results + 1;
    }

    /// <summary>
    /// The running total doubles as the offset for padding: "!4bi" is 1 byte, 3 of padding and 4
    /// more, so 8. No padding is added after the last item.
    /// </summary>
    static int Size(IntPtr L)
    {
        var format = new Format(CopyFormat(L));
        var total = 0;
        while (format.Next(out var option, out var size))
        {
            if (option == (byte)'s' || (option == (byte)'c' && size == 0)) throw new LuaArgumentException("options 'c0' and 's' have no fixed size");
            total += format.Padding(option, size, total) + size;
        }
        lua_pushnumber(L, total);
        return 1;
    }

    /// <summary>
    /// Requires a real string, so a number isn't accepted as a format. The result is a managed
    /// array, so the Format reading it doesn't depend on Lua's memory.
    /// </summary>
    static byte[] CopyFormat(IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TSTRING) throw Lua.TypeError(L, 1, "string");
        return Lua.ToByteSpan(L, 1).ToArray();
    }

    /// <summary>
    /// Takes bytes from the lowest up and mirrors the index for big endian: 0x1234 in 2 bytes is 34
    /// 12 or 12 34. The explicit size matters because the span from the buffer may be longer than
    /// the item.
    /// </summary>
    static void WriteInteger(Span<byte> span, ulong value, int size, bool littleEndian)
    {
        for (var i = 0; i < size; i++)
        {
            var b = (byte)(value >> (8 * i));
            span[littleEndian ? i : size - 1 - i] = b;
        }
    }

    /// <summary>
    /// The inverse of WriteInteger, but the width is the span's length, so callers must slice
    /// exactly, to 8 bytes at most. The result is zero-extended; Unpack adds the sign.
    /// </summary>
    static ulong ReadInteger(ReadOnlySpan<byte> span, bool littleEndian)
    {
        ulong value = 0;
        for (var i = 0; i < span.Length; i++)
        {
            ulong b = littleEndian ? span[i] : span[span.Length - 1 - i];
            value |= b << (8 * i);
        }
        return value;
    }
}
