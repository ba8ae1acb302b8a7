/*
 * Converts between Lua tables on a Lua stack and protobuf wire bytes, guided by the fields of a
 * PbType. Encoding walks those fields, pushes each named value and appends it to a PbWriter,
 * recursing into nested messages and filling in their lengths afterwards. Decoding reads a tag,
 * looks its number up in the type and stores the value in the table that was on top of the stack
 * at entry. Both directions rely on strict stack balance: the encoding helpers leave the value
 * they read in place for the caller to pop, while the decoding helpers push one value for the
 * caller to store. Malformed input ends in a LuaArgumentException, which may leave a half-filled
 * writer or table.
 */
using System.Buffers.Binary;
using System.Globalization;
using Google.Protobuf.Reflection;
using static LuaHost.Native.LuaNative;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace LuaHost.Modules;

/// <summary>A growable byte buffer, reused across encodes (main thread only).</summary>
internal sealed class PbWriter
{
    /// <summary>
    /// Grows but does not shrink, so later encodes reuse the largest size reached.
    /// </summary>
    byte[] _buffer = new byte[256];
    /// <summary>
    /// Count of valid bytes and also the next write position; bytes beyond it are leftovers.
    /// </summary>
    public int Length;

    /// <summary>
    /// A view of the live buffer, not a copy: use it up before the next write or Clear, which may
    /// overwrite or replace the array behind it.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>
    /// Call before each direct write to the buffer. At least doubling keeps repeated small appends
    /// cheap, and the Math.Max covers one large append: with 256 bytes and Length 250, 10 more
    /// gives 512, while 1000 more gives 1250.
    /// </summary>
    void Ensure(int extra)
    {
        if (Length + extra <= _buffer.Length) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + extra));
    }

    public void Varint(ulong value)
    {
        // Ten bytes is the longest case, as 64 bits split into groups of seven need ten groups.
        Ensure(10);
        // Low groups go first, with the top bit set on each byte but the last. 300 is written as
        // AC 02: its low seven bits 2C with the top bit set, then 300 >> 7 = 2.
        while (value >= 0x80)
        {
            _buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[Length++] = (byte)value;
    }

    /// <summary>
    /// The field number sits above the three wire type bits, so field 1 with wire type 2 gives 1
    /// &lt;&lt; 3 | 2 = 0A.
    /// </summary>
    public void Tag(int number, int wire) => Varint((ulong)((uint)number << 3 | (uint)wire));

    public void Fixed32(uint value)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void Fixed64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(Length), value);
        Length += 8;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Varint((ulong)bytes.Length);
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Starts a length-delimited part; returns the mark for <see cref="EndLength"/>.</summary>
    public int BeginLength()
    {
        // Reserves a single byte because most short parts have a length below 128; EndLength makes
        // more room when that guess is too small.
        Ensure(1);
        return Length++;
    }

    /// <summary>Writes the length of the part begun at mark, moving its bytes when the length takes more than one byte.</summary>
    public void EndLength(int mark)
    {
        // Counts what was written after the reserved byte. Nested parts must be ended innermost
        // first: ending one may shift its own content, but not the bytes before its mark, so outer
        // marks stay valid.
        var length = Length - mark - 1;
        var size = VarintSize((ulong)length);
        if (size > 1)
        {
            // With mark 10 and 200 bytes of content the length needs two bytes, so the content
            // moves from 11 to 12 and C8 01 goes in at 10 and 11. Array.Copy handles the overlap.
            Ensure(size - 1);
            Array.Copy(_buffer, mark + 1, _buffer, mark + size, length);
            Length += size - 1;
        }
        var value = (ulong)length;
        var p = mark;
        while (value >= 0x80)
        {
            _buffer[p++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[p] = (byte)value;
    }

    static int VarintSize(ulong value)
    {
        // Zero still takes one byte, so the count starts at 1.
        var n = 1;
        while (value >= 0x80) { value >>= 7; n++; }
        return n;
    }
}

/// <summary>Encodes Lua tables to the protobuf wire format and decodes them back, by schema type.</summary>
internal static unsafe class PbCodec
{
    // ---- encoding ---------------------------------------------------------------------------

    public static void EncodeMessage(IntPtr L, int table, PbType type, PbSchema schema, PbWriter w, int depth = 0)
    {
        // Bounds the recursion, so a table that contains itself ends in an error instead of
        // exhausting the native stack.
        if (depth > 100) throw new LuaArgumentException("message nesting too deep");
        // A relative index such as -1 would point elsewhere as soon as the field name is pushed,
        // so it is made absolute first.
        table = AbsIndex(L, table);
        lua_checkstack(L, 6);
        // The schema drives the walk, so table keys that name no field are ignored and bytes come
        // out in the order of type.Fields, not in table order.
        foreach (var field in type.Fields)
        {
            fixed (byte* name = field.NameBytes) lua_pushlstring(L, name, (nuint)field.NameBytes.Length);
            // A raw read runs no metamethods, so no script code can run, and start another encode
            // on a shared writer, in the middle of this one.
            lua_rawget(L, table);
            // Only nil counts as absent; false and 0 go on to EncodeField, which decides whether
            // they are written.
            if (lua_type(L, -1) > LUA_TNIL) EncodeField(L, field, schema, w, depth);
            lua_pop(L, 1);
        }
    }

    static void EncodeField(IntPtr L, PbField field, PbSchema schema, PbWriter w, int depth)
    {
        // The field's value is on top of the stack here and stays there; EncodeMessage pops it.
        if (!field.IsRepeated)
        {
            // proto3 leaves zero values off the wire, except in a oneof or an explicit optional.
            if (field.IsProto3 && !schema.EncodeDefaultValues && field.Oneof == null && !field.IsProto3Optional && IsZero(L, field)) return;
            EncodeValue(L, field, schema, w, depth, tagged: true);
            return;
        }
        if (lua_type(L, -1) != LUA_TTABLE) throw FieldError(field, "table", L);
        // Maps must be told apart before the length is taken, because their tables are keyed by
        // map key and not by 1..n. An unresolved type falls through to the plain loop, where
        // EncodeValue reports it for the first element.
        var resolved = field.IsMessage ? schema.Resolve(field) : null;
        if (resolved is { IsMapEntry: true })
        {
            EncodeMap(L, field, resolved, schema, w, depth);
            return;
        }
        // The Lua length operator's count. A nil hole inside that range reaches EncodeValue as a
        // nil and raises a field error rather than being skipped.
        var count = (int)lua_objlen(L, -1);
        if (field.Packed)
        {
            // An empty list leaves no trace on the wire, not even a tag with length 0.
            if (count == 0) return;
            // One tag and one length cover the whole run. For field 4 holding 1, 2, 300 the bytes
            // are 22 04 01 02 AC 02.
            w.Tag(field.Number, 2);
            var mark = w.BeginLength();
            for (var i = 1; i <= count; i++)
            {
                lua_rawgeti(L, -1, i);
                EncodeValue(L, field, schema, w, depth, tagged: false);
                lua_pop(L, 1);
            }
            w.EndLength(mark);
            return;
        }
        for (var i = 1; i <= count; i++)
        {
            lua_rawgeti(L, -1, i);
            EncodeValue(L, field, schema, w, depth, tagged: true);
            lua_pop(L, 1);
        }
    }

    static void EncodeMap(IntPtr L, PbField field, PbType entry, PbSchema schema, PbWriter w, int depth)
    {
        // On the wire a map is a repeated message whose field 1 is the key and field 2 the value,
        // so both must exist in the entry type.
        var keyField = entry.FieldsByNumber.GetValueOrDefault(1) ?? throw new LuaArgumentException($"map entry '{entry.FullName}' has no key");
        var valueField = entry.FieldsByNumber.GetValueOrDefault(2) ?? throw new LuaArgumentException($"map entry '{entry.FullName}' has no value");
        var map = lua_gettop(L);
        lua_pushnil(L);
        while (lua_next(L, map) != 0)
        {
            // Each pair becomes its own length-delimited entry, in the unspecified order lua_next
            // gives. Key and value are written even when zero.
            w.Tag(field.Number, 2);
            var mark = w.BeginLength();
            // Encodes a copy of the key: reading a number as text can convert the stack slot in
            // place, and lua_next needs the original key unchanged to find the next pair.
            lua_pushvalue(L, -2);
            EncodeValue(L, keyField, schema, w, depth, tagged: true);
            lua_pop(L, 1);
            EncodeValue(L, valueField, schema, w, depth, tagged: true);
            // Removes the value but keeps the key, which the next lua_next call consumes.
            lua_pop(L, 1);
            w.EndLength(mark);
        }
    }

    static bool IsZero(IntPtr L, PbField field)
    {
        switch (lua_type(L, -1))
        {
            // Messages are excluded so that a number given for a message field reaches EncodeValue
            // and raises an error instead of vanishing.
            case LUA_TNUMBER: return !field.IsMessage && lua_tonumber(L, -1) == 0;
            case LUA_TBOOLEAN: return lua_toboolean(L, -1) == 0;
            case LUA_TSTRING:
                if (field.Type is FieldType.String or FieldType.Bytes) return lua_objlen(L, -1) == 0;
                if (field.IsEnum)
                {
                    // An unknown name maps to -1, so it does not count as zero and EncodeValue can
                    // report it.
                    var name = Lua.ToStringValue(L, -1);
                    return field.Resolved?.EnumValues.GetValueOrDefault(name ?? "", -1) == 0;
                }
                // Text in a numeric field is not judged here, so "0" is written to the wire
                // although the number 0 would be left out.
                return false;
            default: return false;
        }
    }

    /// <summary>Encodes the value on top of the stack, with its tag unless it goes into a packed run.</summary>
    static void EncodeValue(IntPtr L, PbField field, PbSchema schema, PbWriter w, int depth, bool tagged)
    {
        // The tag goes out before the value is checked, so a type error leaves an unfinished field
        // in the writer; its content is only usable after a normal return.
        if (tagged) w.Tag(field.Number, field.WireType);
        switch (field.Type)
        {
            case FieldType.Double: w.Fixed64((ulong)BitConverter.DoubleToInt64Bits(Number(L, field))); break;
            case FieldType.Float: w.Fixed32(BitConverter.SingleToUInt32Bits((float)Number(L, field))); break;
            case FieldType.Int64:
            case FieldType.Uint64:
            case FieldType.Int32:
            // Negative values are sign-extended to 64 bits, so an int32 of -1 takes ten bytes, as
            // the wire format expects.
            case FieldType.Uint32: w.Varint((ulong)Integer(L, field)); break;
            case FieldType.Sint32:
            {
                var v = (int)Integer(L, field);
                // Zigzag puts the sign in the lowest bit to keep small negatives short: -1 becomes
                // 1, 1 becomes 2, -3 becomes 5. The uint cast stops the 32-bit result from being
                // sign-extended into a ten-byte varint.
                w.Varint((uint)((v << 1) ^ (v >> 31)));
                break;
            }
            case FieldType.Sint64:
            {
                var v = Integer(L, field);
                w.Varint((ulong)((v << 1) ^ (v >> 63)));
                break;
            }
            case FieldType.Fixed32:
            // The cast keeps the low 32 bits, which gives signed values their two's complement
            // form: -1 becomes FF FF FF FF.
            case FieldType.Sfixed32: w.Fixed32((uint)Integer(L, field)); break;
            case FieldType.Fixed64:
            case FieldType.Sfixed64: w.Fixed64((ulong)Integer(L, field)); break;
            case FieldType.Bool:
            {
                // Numbers are compared with zero by hand because Lua itself treats 0 as true.
                var t = lua_type(L, -1);
                if (t == LUA_TBOOLEAN) w.Varint(lua_toboolean(L, -1) != 0 ? 1UL : 0UL);
                else if (t == LUA_TNUMBER) w.Varint(lua_tonumber(L, -1) != 0 ? 1UL : 0UL);
                else throw FieldError(field, "boolean", L);
                break;
            }
            case FieldType.String:
            case FieldType.Bytes:
            {
                var t = lua_type(L, -1);
                // Copies the Lua string's bytes as they are, embedded zeros included, with no
                // check that a string field holds valid UTF-8.
                if (t == LUA_TSTRING) w.Bytes(Lua.ToByteSpan(L, -1));
                else if (t == LUA_TNUMBER) w.Bytes(System.Text.Encoding.UTF8.GetBytes(Lua.ToStringValue(L, -1)!));
                else throw FieldError(field, "string", L);
                break;
            }
            case FieldType.Enum:
            {
                var t = lua_type(L, -1);
                // Numbers are written without a lookup, so values the enum does not declare pass
                // through; only names need the enum type.
                if (t == LUA_TNUMBER) w.Varint((ulong)(long)lua_tonumber(L, -1));
                else if (t == LUA_TSTRING)
                {
                    var name = Lua.ToStringValue(L, -1)!;
                    var enumType = schema.Resolve(field);
                    if (enumType == null || !enumType.EnumValues.TryGetValue(name, out var number))
                        throw new LuaArgumentException($"unknown enum value '{name}' for field '{field.Name}'");
                    w.Varint((ulong)(long)number);
                }
                else throw FieldError(field, "number or string", L);
                break;
            }
            case FieldType.Message:
            {
                if (lua_type(L, -1) != LUA_TTABLE) throw FieldError(field, "table", L);
                var nested = schema.Resolve(field) ?? throw new LuaArgumentException($"type '{field.TypeName}' does not exist");
                // An empty table still writes its tag and a length of 0, so a present but empty
                // message differs from an absent one.
                var mark = w.BeginLength();
                EncodeMessage(L, -1, nested, schema, w, depth + 1);
                w.EndLength(mark);
                break;
            }
            default:
                throw new LuaArgumentException($"field '{field.Name}': groups are not supported");
        }
    }

    static double Number(IntPtr L, PbField field)
    {
        if (lua_type(L, -1) == LUA_TNUMBER) return lua_tonumber(L, -1);
        // Text is accepted only when Lua itself can read it as a number.
        if (lua_type(L, -1) == LUA_TSTRING && lua_isnumber(L, -1) != 0) return lua_tonumber(L, -1);
        throw FieldError(field, "number", L);
    }

    /// <summary>An integer field value: a number, or decimal/hex text (for 64-bit values beyond 2^53; "#" prefix allowed).</summary>
    static long Integer(IntPtr L, PbField field)
    {
        var t = lua_type(L, -1);
        if (t == LUA_TNUMBER)
        {
            var d = lua_tonumber(L, -1);
            // Rejects fractions, and NaN too, since NaN differs from itself.
            if (d != Math.Floor(d)) throw new LuaArgumentException($"number has no integer representation for field '{field.Name}'");
            // Values from 2^63 up do not fit a long, so they go through ulong to keep their bits
            // for uint64 fields. 2^63 itself becomes the bit pattern of long.MinValue, which the
            // callers cast back to ulong.
            return d >= 9223372036854775808.0 ? unchecked((long)(ulong)d) : (long)d;
        }
        if (t == LUA_TSTRING)
        {
            var s = Lua.ToStringValue(L, -1)!.Trim();
            if (s.StartsWith('#')) s = s[1..];
            // Tries signed, then unsigned, then hex. "-5" stops at the first;
            // "18446744073709551615" overflows long, parses as ulong and returns as -1 with the
            // same 64 bits; "0xFF" gives 255.
            if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            if (ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var u)) return unchecked((long)u);
            if (s.StartsWith("0x", StringComparison.OrdinalIgnoreCase) && ulong.TryParse(s.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var h)) return unchecked((long)h);
        }
        throw FieldError(field, "number", L);
    }

    /// <summary>
    /// Call it while the offending value is still on top of the stack, because the message names
    /// that value's type.
    /// </summary>
    static LuaArgumentException FieldError(PbField field, string expected, IntPtr L) =>
        new($"{expected} expected at field '{field.Name}', got {Lua.TypeName(L, -1)}");

    // ---- decoding ----------------------------------------------------------------------------

    /// <summary>Decodes a message into the table on top of the stack.</summary>
    public static void DecodeMessage(IntPtr L, ReadOnlySpan<byte> data, PbType type, PbSchema schema, int depth = 0)
    {
        // Nesting depth comes from the input bytes here, so this limit is what stops crafted or
        // damaged data from recursing without end.
        if (depth > 100) throw new LuaArgumentException("message nesting too deep");
        lua_checkstack(L, 8);
        // Fixed as an absolute index, because keys and values are pushed above the table while it
        // is filled.
        var table = lua_gettop(L);
        var pos = 0;
        while (pos < data.Length)
        {
            var tag = ReadVarint(data, ref pos);
            var number = (int)(tag >> 3);
            var wire = (int)(tag & 7);
            // Field numbers start at 1. The test also catches an oversized tag whose number turns
            // negative in the int cast.
            if (number <= 0) throw Invalid(type);
            if (!type.FieldsByNumber.TryGetValue(number, out var field))
            {
                // Unknown fields are stepped over, so data written with a newer schema still
                // decodes.
                Skip(data, ref pos, wire, type);
                continue;
            }
            if (field.IsRepeated)
            {
                var resolved = field.IsMessage ? schema.Resolve(field) : null;
                // Fetches the list or map collected so far, because elements of one repeated field
                // may be spread over the message. Even an empty packed run therefore leaves an
                // empty table.
                PushSubTable(L, table, field);
                if (resolved is { IsMapEntry: true })
                {
                    if (wire != 2) throw Invalid(type);
                    DecodeMapEntry(L, ReadBytes(data, ref pos, type), resolved, schema, depth);
                }
                else if (wire == 2 && field.IsPackable)
                {
                    // Accepts a packed run whatever the schema declares; the branch below likewise
                    // takes single elements of a packed field, as protobuf readers must accept
                    // both.
                    var packed = ReadBytes(data, ref pos, type);
                    var p = 0;
                    while (p < packed.Length)
                    {
                        // Elements inside a run carry no tags, so the field's own wire type is
                        // passed to satisfy the check in PushScalar.
                        PushScalar(L, packed, ref p, field, field.WireType, schema, type);
                        // Appends behind the current end, so several runs, or a table supplied by
                        // the caller, are extended rather than overwritten.
                        lua_rawseti(L, -2, (int)lua_objlen(L, -2) + 1);
                    }
                }
                else
                {
                    PushValue(L, data, ref pos, field, wire, schema, type, depth);
                    lua_rawseti(L, -2, (int)lua_objlen(L, -2) + 1);
                }
                lua_pop(L, 1);
                continue;
            }
            fixed (byte* name = field.NameBytes) lua_pushlstring(L, name, (nuint)field.NameBytes.Length);
            if (field.IsMessage && wire == 2)
            {
                // A message field seen twice merges into the first, as protobuf requires.
                lua_pushvalue(L, -1);
                lua_rawget(L, table);
                // Anything but a table here, including a stray value in a caller's table, is
                // replaced by a fresh one.
                if (lua_type(L, -1) != LUA_TTABLE) { lua_pop(L, 1); lua_createtable(L, 0, 4); }
                var nested = schema.Resolve(field) ?? throw new LuaArgumentException($"type '{field.TypeName}' does not exist");
                DecodeMessage(L, ReadBytes(data, ref pos, type), nested, schema, depth + 1);
            }
            else PushValue(L, data, ref pos, field, wire, schema, type, depth);
            // Stores the value under the name pushed above. A singular scalar seen twice is
            // overwritten, so the last one wins.
            lua_rawset(L, table);
        }
        // Runs after the input is used up, so that it fills only what neither the wire nor the
        // caller's table supplied. Nested messages and map entries pass through here too.
        if (schema.UseDefaultValues) FillDefaults(L, table, type, schema);
    }

    /// <summary>
    /// Leaves the field's table on top of the stack, creating and storing it when the current value
    /// is not a table; the caller pops it.
    /// </summary>
    static void PushSubTable(IntPtr L, int table, PbField field)
    {
        fixed (byte* name = field.NameBytes) lua_pushlstring(L, name, (nuint)field.NameBytes.Length);
        lua_rawget(L, table);
        if (lua_type(L, -1) == LUA_TTABLE) return;
        lua_pop(L, 1);
        lua_createtable(L, 0, 0);
        fixed (byte* name = field.NameBytes) lua_pushlstring(L, name, (nuint)field.NameBytes.Length);
        lua_pushvalue(L, -2);
        lua_rawset(L, table);
    }

    static void DecodeMapEntry(IntPtr L, ReadOnlySpan<byte> data, PbType entry, PbSchema schema, int depth)
    {
        // Expects the map table on top. The entry is decoded into a temporary table as an ordinary
        // message, then its two fields are moved into the map, so a repeated key keeps the last
        // value.
        var map = lua_gettop(L);
        lua_createtable(L, 0, 2);
        DecodeMessage(L, data, entry, schema, depth + 1);
        var keyField = entry.FieldsByNumber.GetValueOrDefault(1);
        var valueField = entry.FieldsByNumber.GetValueOrDefault(2);
        if (keyField == null || valueField == null) { lua_pop(L, 1); return; }
        fixed (byte* key = keyField.NameBytes) lua_pushlstring(L, key, (nuint)keyField.NameBytes.Length);
        lua_rawget(L, -2);
        // An encoder may omit a zero key or value, so a missing one takes its default. An empty
        // entry of a string-to-int32 map stores "" = 0.
        if (lua_type(L, -1) <= LUA_TNIL) { lua_pop(L, 1); PushDefault(L, keyField, schema); }
        fixed (byte* value = valueField.NameBytes) lua_pushlstring(L, value, (nuint)valueField.NameBytes.Length);
        lua_rawget(L, -3);
        if (lua_type(L, -1) <= LUA_TNIL) { lua_pop(L, 1); PushDefault(L, valueField, schema); }
        lua_rawset(L, map);
        // The rawset consumed key and value; this drops the temporary entry and leaves the map on
        // top, as on entry.
        lua_pop(L, 1);
    }

    static void PushValue(IntPtr L, ReadOnlySpan<byte> data, ref int pos, PbField field, int wire, PbSchema schema, PbType owner, int depth)
    {
        if (field.IsMessage)
        {
            if (wire != 2) throw Invalid(owner);
            var nested = schema.Resolve(field) ?? throw new LuaArgumentException($"type '{field.TypeName}' does not exist");
            // Starts from a new table each time, as list elements must not merge with each other.
            lua_createtable(L, 0, 4);
            DecodeMessage(L, ReadBytes(data, ref pos, owner), nested, schema, depth + 1);
            return;
        }
        PushScalar(L, data, ref pos, field, wire, schema, owner);
    }

    static void PushScalar(IntPtr L, ReadOnlySpan<byte> data, ref int pos, PbField field, int wire, PbSchema schema, PbType owner)
    {
        // Checked before any byte is read, because a mismatched wire type would make the reader
        // lose its place in the data.
        if (wire != field.WireType) throw Invalid(owner);
        switch (field.Type)
        {
            case FieldType.Double: lua_pushnumber(L, BitConverter.Int64BitsToDouble((long)ReadFixed64(data, ref pos, owner))); break;
            case FieldType.Float: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(ReadFixed32(data, ref pos, owner))); break;
            // The cast keeps the low 32 bits, which turns the ten-byte form of a negative int32
            // back into its value.
            case FieldType.Int32: lua_pushnumber(L, (int)ReadVarint(data, ref pos)); break;
            case FieldType.Uint32: lua_pushnumber(L, (uint)ReadVarint(data, ref pos)); break;
            case FieldType.Int64: PushInt64(L, (long)ReadVarint(data, ref pos), schema); break;
            case FieldType.Uint64: PushUInt64(L, ReadVarint(data, ref pos), schema); break;
            case FieldType.Sint32:
            {
                var v = (uint)ReadVarint(data, ref pos);
                // Undoes zigzag: the low bit selects the sign. For 5, 5 >> 1 = 2 and -(5 & 1) =
                // -1, and 2 ^ -1 = -3.
                lua_pushnumber(L, (int)(v >> 1) ^ -(int)(v & 1));
                break;
            }
            case FieldType.Sint64:
            {
                var v = ReadVarint(data, ref pos);
                PushInt64(L, (long)(v >> 1) ^ -(long)(v & 1), schema);
                break;
            }
            case FieldType.Fixed32: lua_pushnumber(L, ReadFixed32(data, ref pos, owner)); break;
            case FieldType.Sfixed32: lua_pushnumber(L, (int)ReadFixed32(data, ref pos, owner)); break;
            case FieldType.Fixed64: PushUInt64(L, ReadFixed64(data, ref pos, owner), schema); break;
            case FieldType.Sfixed64: PushInt64(L, (long)ReadFixed64(data, ref pos, owner), schema); break;
            case FieldType.Bool: lua_pushboolean(L, ReadVarint(data, ref pos) != 0 ? 1 : 0); break;
            case FieldType.String:
            case FieldType.Bytes: Lua.PushBytes(L, ReadBytes(data, ref pos, owner)); break;
            case FieldType.Enum:
            {
                var number = (int)ReadVarint(data, ref pos);
                var enumType = schema.Resolve(field);
                // A number without a declared name is handed over as a number, so scripts may see
                // either type for one enum field.
                if (!schema.EnumAsValue && enumType != null && enumType.EnumNames.TryGetValue(number, out var name)) Lua.PushString(L, name);
                else lua_pushnumber(L, number);
                break;
            }
            default: throw Invalid(owner);
        }
    }

    static void PushInt64(IntPtr L, long value, PbSchema schema)
    {
        // A Lua number is a double, exact for integers only up to 2^53. 9007199254740993 becomes
        // text with the option set; without it, it rounds to 9007199254740992.
        if (schema.Int64AsString && (value > (1L << 53) || value < -(1L << 53))) Lua.PushString(L, value.ToString(CultureInfo.InvariantCulture));
        else lua_pushnumber(L, value);
    }

    static void PushUInt64(IntPtr L, ulong value, PbSchema schema)
    {
        if (schema.Int64AsString && value > 1UL << 53) Lua.PushString(L, value.ToString(CultureInfo.InvariantCulture));
        else lua_pushnumber(L, value);
    }

    /// <summary>Sets absent singular fields to their defaults (zero values, or the declared default).</summary>
    static void FillDefaults(IntPtr L, int table, PbType type, PbSchema schema)
    {
        foreach (var field in type.Fields)
        {
            // Oneof members stay absent, since a filled-in default would look like the chosen
            // member.
            if (field.IsRepeated || field.IsMessage || field.Oneof != null) continue;
            fixed (byte* name = field.NameBytes) lua_pushlstring(L, name, (nuint)field.NameBytes.Length);
            // Keeps a second copy of the name, because rawget replaces one with the value and the
            // later rawset needs the other.
            lua_pushvalue(L, -1);
            lua_rawget(L, table);
            if (lua_type(L, -1) > LUA_TNIL) { lua_pop(L, 2); continue; }
            lua_pop(L, 1);
            PushDefault(L, field, schema);
            lua_rawset(L, table);
        }
    }

    public static void PushDefault(IntPtr L, PbField field, PbSchema schema)
    {
        // The default declared in the schema as text, or null when there is none.
        var text = field.DefaultValue;
        switch (field.Type)
        {
            case FieldType.String:
            case FieldType.Bytes: Lua.PushString(L, text ?? ""); return;
            case FieldType.Bool: lua_pushboolean(L, text == "true" ? 1 : 0); return;
            case FieldType.Message: lua_createtable(L, 0, 0); return;
            case FieldType.Enum:
            {
                var enumType = schema.Resolve(field);
                if (text != null && !schema.EnumAsValue) { Lua.PushString(L, text); return; }
                if (text != null && enumType != null && enumType.EnumValues.TryGetValue(text, out var n)) { lua_pushnumber(L, n); return; }
                // The first declared value is the default.
                var first = enumType?.EnumNames.OrderBy(p => p.Key == 0 ? 0 : 1).FirstOrDefault();
                // Number 0 is sorted to the front, so its name is preferred wherever it was
                // declared. An unresolved enum, or one without values, gives the number 0.
                if (first is { Value: not null } f && !schema.EnumAsValue) Lua.PushString(L, f.Value);
                else lua_pushnumber(L, first?.Key ?? 0);
                return;
            }
            default:
                // Missing or unparsable text gives 0. The invariant culture keeps "1.5" from being
                // read by local number rules.
                lua_pushnumber(L, text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0);
                return;
        }
    }

    internal static ulong ReadVarint(ReadOnlySpan<byte> data, ref int pos)
    {
        ulong value = 0;
        // At most ten bytes are read, at shifts 0 to 63. AC 02 gives 2C | 2 << 7 = 44 + 256 = 300.
        // A tenth byte that still has its top bit set ends in the error below.
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (pos >= data.Length) throw new LuaArgumentException("invalid bytes: truncated varint");
            var b = data[pos++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new LuaArgumentException("invalid bytes: varint too long");
    }

    static uint ReadFixed32(ReadOnlySpan<byte> data, ref int pos, PbType owner)
    {
        if (data.Length - pos < 4) throw Invalid(owner);
        var v = BinaryPrimitives.ReadUInt32LittleEndian(data[pos..]);
        pos += 4;
        return v;
    }

    static ulong ReadFixed64(ReadOnlySpan<byte> data, ref int pos, PbType owner)
    {
        if (data.Length - pos < 8) throw Invalid(owner);
        var v = BinaryPrimitives.ReadUInt64LittleEndian(data[pos..]);
        pos += 8;
        return v;
    }

    static ReadOnlySpan<byte> ReadBytes(ReadOnlySpan<byte> data, ref int pos, PbType owner)
    {
        var length = ReadVarint(data, ref pos);
        // Compared as ulong before the cast to int, so a huge length is refused instead of
        // wrapping to a negative or small one.
        if (length > (ulong)(data.Length - pos)) throw Invalid(owner);
        // A slice of the input, not a copy, so it is valid only as long as the memory behind data.
        var bytes = data.Slice(pos, (int)length);
        pos += (int)length;
        return bytes;
    }

    static void Skip(ReadOnlySpan<byte> data, ref int pos, int wire, PbType owner)
    {
        // Reads and drops one value to find where the next tag starts. Group markers, wire types 3
        // and 4, are refused.
        switch (wire)
        {
            case 0: ReadVarint(data, ref pos); break;
            case 1: ReadFixed64(data, ref pos, owner); break;
            case 2: ReadBytes(data, ref pos, owner); break;
            case 5: ReadFixed32(data, ref pos, owner); break;
            default: throw Invalid(owner);
        }
    }

    static LuaArgumentException Invalid(PbType type) => new($"invalid bytes for type '{type.FullName}'");
}
