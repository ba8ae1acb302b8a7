using Google.Protobuf.Reflection;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace LuaHost.Modules;

/// <summary>
/// "protobuf.c", the entry points of the pbc binding (<c>luaopen_protobuf_c</c>) that its Lua side
/// drives: an environment of registered descriptor sets, read messages (decoded once, read field by
/// field) and write messages (filled field by field, encoded on demand), plus a whole-message decode
/// with a callback per field value.
/// <code>
/// env = _env_new(); _env_register(env, descriptorSetBytes); _env_type(env, type [, field]) -> exists | typeid, subtype
/// _env_enum_id(env, enumType, name) -> number
/// r = _rmessage_new(env, type, bytes); _rmessage_integer|real|string|int64|int52|uint52(r, field [, index])
/// _rmessage_message(r, field [, index]) -> r2; _rmessage_size(r, field) -> n; _rmessage_delete(r)
/// w = _wmessage_new(env, type); _wmessage_integer(w, field, low [, high]); _wmessage_real|string|int64|int52|uint52(w, field, v)
/// _wmessage_message(w, field) -> w2; _wmessage_buffer_string(w) -> bytes; _wmessage_delete(w)
/// _decode(env, callback, ud, type, bytes) -> true|false: callback(ud, field, typeid, value, number) per value
/// _last_error(env) -> text
/// </code>
/// Type ids: int 1, real 2, bool 3, enum 4, string 5, message 6, fixed64 7, fixed32 8, bytes 9, int64 10,
/// uint 11; repeated fields add 128. Values of 64-bit fields are numbers.
/// </summary>
internal static unsafe class ProtobufCModule
{
    const int PbcInt = 1, PbcReal = 2, PbcBool = 3, PbcEnum = 4, PbcString = 5, PbcMessage = 6,
        PbcFixed64 = 7, PbcFixed32 = 8, PbcBytes = 9, PbcInt64 = 10, PbcUint = 11, PbcRepeated = 128;

    sealed class Env
    {
        public readonly PbSchema Schema = new();
        public string LastError = "";
    }

    /// <summary>A decoded message: each field's values in wire order, kept as Lua-independent values.</summary>
    sealed class ReadMessage(Env env, PbType type)
    {
        public readonly Env Env = env;
        public readonly PbType Type = type;
        public readonly Dictionary<int, List<object>> Values = new();
    }

    /// <summary>A message being filled: values by field number, nested writers for message fields.</summary>
    sealed class WriteMessage(Env env, PbType type)
    {
        public readonly Env Env = env;
        public readonly PbType Type = type;
        public readonly List<(PbField field, object value)> Values = [];
    }

    internal static int Open(IntPtr L)
    {
        LuaModules.NewModule(L, "protobuf.c",
        [
            ("_env_new", Trampolines.For(&EnvNew)),
            ("_env_register", Trampolines.For(&EnvRegister)),
            ("_env_type", Trampolines.For(&EnvType)),
            ("_env_enum_id", Trampolines.For(&EnvEnumId)),
            ("_last_error", Trampolines.For(&LastError)),
            ("_rmessage_new", Trampolines.For(&RNew)),
            ("_rmessage_delete", Trampolines.For(&Delete)),
            ("_rmessage_integer", Trampolines.For(&RInteger)),
            ("_rmessage_int64", Trampolines.For(&RInteger)),
            ("_rmessage_int52", Trampolines.For(&RInteger)),
            ("_rmessage_uint52", Trampolines.For(&RInteger)),
            ("_rmessage_real", Trampolines.For(&RReal)),
            ("_rmessage_string", Trampolines.For(&RString)),
            ("_rmessage_message", Trampolines.For(&RMessage)),
            ("_rmessage_size", Trampolines.For(&RSize)),
            ("_wmessage_new", Trampolines.For(&WNew)),
            ("_wmessage_delete", Trampolines.For(&Delete)),
            ("_wmessage_integer", Trampolines.For(&WInteger)),
            ("_wmessage_int64", Trampolines.For(&WNumber)),
            ("_wmessage_int52", Trampolines.For(&WNumber)),
            ("_wmessage_uint52", Trampolines.For(&WNumber)),
            ("_wmessage_real", Trampolines.For(&WReal)),
            ("_wmessage_string", Trampolines.For(&WString)),
            ("_wmessage_message", Trampolines.For(&WMessage)),
            ("_wmessage_buffer_string", Trampolines.For(&WBufferString)),
            ("_wmessage_buffer", Trampolines.For(&WBufferString)),
            ("_decode", Trampolines.For(&DecodeAll)),
        ]);
        return 1;
    }

    static T Check<T>(IntPtr L, int idx) where T : class => Lua.CheckObject<T>(L, idx);

    // ---- environment ----------------------------------------------------------------------------

    static int EnvNew(IntPtr L)
    {
        Lua.PushHostObject(L, new Env());
        return 1;
    }

    static int EnvRegister(IntPtr L)
    {
        var env = Check<Env>(L, 1);
        try
        {
            env.Schema.Load(Lua.CheckBytes(L, 2));
        }
        catch (Google.Protobuf.InvalidProtocolBufferException e)
        {
            env.LastError = e.Message;
            throw new LuaArgumentException("register fail");
        }
        return 0;
    }

    static int EnvType(IntPtr L)
    {
        var env = Check<Env>(L, 1);
        var type = env.Schema.Find(Lua.CheckString(L, 2));
        if (lua_type(L, 3) <= LUA_TNIL)
        {
            lua_pushboolean(L, type != null ? 1 : 0);
            return 1;
        }
        if (type == null || !type.FieldsByName.TryGetValue(Lua.CheckString(L, 3), out var field))
        {
            lua_pushnumber(L, -1);
            return 1;
        }
        lua_pushnumber(L, TypeId(field));
        if (field.TypeName == null) return 1;
        Lua.PushString(L, field.TypeName);
        return 2;
    }

    static int EnvEnumId(IntPtr L)
    {
        var env = Check<Env>(L, 1);
        var type = env.Schema.Find(Lua.CheckString(L, 2));
        if (type == null || !type.EnumValues.TryGetValue(Lua.CheckString(L, 3), out var number)) return 0;
        lua_pushnumber(L, number);
        return 1;
    }

    static int LastError(IntPtr L)
    {
        Lua.PushString(L, Check<Env>(L, 1).LastError);
        return 1;
    }

    static int TypeId(PbField field)
    {
        var id = field.Type switch
        {
            FieldType.Double or FieldType.Float => PbcReal,
            FieldType.Bool => PbcBool,
            FieldType.Enum => PbcEnum,
            FieldType.String => PbcString,
            FieldType.Bytes => PbcBytes,
            FieldType.Message => PbcMessage,
            FieldType.Fixed64 or FieldType.Sfixed64 => PbcFixed64,
            FieldType.Fixed32 or FieldType.Sfixed32 => PbcFixed32,
            FieldType.Int64 or FieldType.Sint64 => PbcInt64,
            FieldType.Uint64 or FieldType.Uint32 => PbcUint,
            _ => PbcInt,
        };
        return field.IsRepeated ? id | PbcRepeated : id;
    }

    static int Delete(IntPtr L)
    {
        var target = LuaState.Active?.ObjectAt(L, 1);
        if (target != null) LuaState.Active!.ReleaseObject(target);
        return 0;
    }

    // ---- read messages ---------------------------------------------------------------------------

    static int RNew(IntPtr L)
    {
        var env = Check<Env>(L, 1);
        var type = env.Schema.Find(Lua.CheckString(L, 2));
        if (type == null)
        {
            env.LastError = "unknown type";
            return 0;
        }
        var message = new ReadMessage(env, type);
        try
        {
            Read(message, Lua.ToByteSpan(L, 3));
        }
        catch (LuaException e)
        {
            env.LastError = e.Message;
            return 0;
        }
        Lua.PushHostObject(L, message);
        return 1;
    }

    static void Read(ReadMessage message, ReadOnlySpan<byte> data)
    {
        // Decode through a scratch Lua-free walk: the wire values by field number.
        var pos = 0;
        while (pos < data.Length)
        {
            var tag = Varint(data, ref pos);
            var number = (int)(tag >> 3);
            var wire = (int)(tag & 7);
            object value = wire switch
            {
                0 => Varint(data, ref pos),
                1 => Fixed(data, ref pos, 8),
                5 => Fixed(data, ref pos, 4),
                2 => Bytes(data, ref pos),
                _ => throw new LuaArgumentException("invalid wire type"),
            };
            if (!message.Type.FieldsByNumber.TryGetValue(number, out var field)) continue;
            if (!message.Values.TryGetValue(number, out var list)) message.Values[number] = list = [];
            if (wire == 2 && field.IsPackable)
            {
                var packed = (byte[])value;
                var p = 0;
                while (p < packed.Length)
                    list.Add(field.WireType switch { 1 => Fixed(packed, ref p, 8), 5 => Fixed(packed, ref p, 4), _ => Varint(packed, ref p) });
            }
            else list.Add(value);
        }
    }

    static object? RValue(IntPtr L, out PbField field, out ReadMessage message)
    {
        message = Check<ReadMessage>(L, 1);
        var name = Lua.CheckString(L, 2);
        if (!message.Type.FieldsByName.TryGetValue(name, out field!)) throw new LuaArgumentException($"no field '{name}' in '{message.Type.FullName}'");
        var index = lua_type(L, 3) <= LUA_TNIL ? 0 : Lua.CheckInt(L, 3);
        if (!message.Values.TryGetValue(field.Number, out var list) || list.Count == 0) return null;
        // A singular field seen twice takes its last value.
        if (!field.IsRepeated) return list[^1];
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    static int RInteger(IntPtr L)
    {
        var raw = RValue(L, out var field, out _);
        lua_pushnumber(L, raw == null ? DefaultNumber(field) : IntegerOf(field, (ulong)raw));
        return 1;
    }

    static int RReal(IntPtr L)
    {
        var raw = RValue(L, out var field, out _);
        if (raw == null) { lua_pushnumber(L, DefaultNumber(field)); return 1; }
        var bits = (ulong)raw;
        lua_pushnumber(L, field.Type == FieldType.Float ? BitConverter.UInt32BitsToSingle((uint)bits) : BitConverter.Int64BitsToDouble((long)bits));
        return 1;
    }

    static int RString(IntPtr L)
    {
        var raw = RValue(L, out var field, out var message);
        if (field.IsEnum)
        {
            var number = raw == null ? 0 : (int)(ulong)raw;
            var enumType = message.Env.Schema.Resolve(field);
            if (raw == null && field.DefaultValue != null) { Lua.PushString(L, field.DefaultValue); return 1; }
            if (enumType != null && enumType.EnumNames.TryGetValue(number, out var name)) Lua.PushString(L, name);
            else lua_pushnumber(L, number);
            return 1;
        }
        if (raw is byte[] bytes) Lua.PushBytes(L, bytes);
        else Lua.PushString(L, field.DefaultValue ?? "");
        return 1;
    }

    static int RMessage(IntPtr L)
    {
        var raw = RValue(L, out var field, out var message);
        var type = message.Env.Schema.Resolve(field);
        if (type == null || raw is not byte[] bytes) return 0;
        var nested = new ReadMessage(message.Env, type);
        Read(nested, bytes);
        Lua.PushHostObject(L, nested);
        return 1;
    }

    static int RSize(IntPtr L)
    {
        var message = Check<ReadMessage>(L, 1);
        var name = Lua.CheckString(L, 2);
        var count = message.Type.FieldsByName.TryGetValue(name, out var field) && message.Values.TryGetValue(field.Number, out var list) ? list.Count : 0;
        lua_pushnumber(L, count);
        return 1;
    }

    static double IntegerOf(PbField field, ulong raw) => field.Type switch
    {
        FieldType.Int32 or FieldType.Enum => (int)raw,
        FieldType.Uint32 or FieldType.Fixed32 => (uint)raw,
        FieldType.Sfixed32 => (int)(uint)raw,
        FieldType.Sint32 => (int)((uint)raw >> 1) ^ -(int)(raw & 1),
        FieldType.Sint64 => (long)(raw >> 1) ^ -(long)(raw & 1),
        FieldType.Uint64 or FieldType.Fixed64 => raw,
        FieldType.Bool => raw != 0 ? 1 : 0,
        _ => (long)raw,
    };

    static double DefaultNumber(PbField field) =>
        field.DefaultValue != null && double.TryParse(field.DefaultValue, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d
        : field.DefaultValue == "true" ? 1 : 0;

    // ---- write messages --------------------------------------------------------------------------

    static int WNew(IntPtr L)
    {
        var env = Check<Env>(L, 1);
        var name = Lua.CheckString(L, 2);
        var type = env.Schema.Find(name) ?? throw new LuaArgumentException($"unknown type '{name}'");
        Lua.PushHostObject(L, new WriteMessage(env, type));
        return 1;
    }

    static PbField WField(IntPtr L, out WriteMessage message)
    {
        message = Check<WriteMessage>(L, 1);
        var name = Lua.CheckString(L, 2);
        return message.Type.FieldsByName.TryGetValue(name, out var field) ? field : throw new LuaArgumentException($"no field '{name}' in '{message.Type.FullName}'");
    }

    static int WInteger(IntPtr L)
    {
        var field = WField(L, out var message);
        var low = (uint)(long)Lua.CheckNumber(L, 3);
        // The high half is given separately for values beyond 32 bits; a negative low half sign-extends.
        var high = lua_type(L, 4) <= LUA_TNIL ? (Lua.CheckNumber(L, 3) < 0 ? uint.MaxValue : 0u) : (uint)(long)Lua.CheckNumber(L, 4);
        message.Values.Add((field, ((ulong)high << 32) | low));
        return 0;
    }

    static int WNumber(IntPtr L)
    {
        var field = WField(L, out var message);
        message.Values.Add((field, unchecked((ulong)Lua.CheckLong(L, 3))));
        return 0;
    }

    static int WReal(IntPtr L)
    {
        var field = WField(L, out var message);
        message.Values.Add((field, Lua.CheckNumber(L, 3)));
        return 0;
    }

    static int WString(IntPtr L)
    {
        var field = WField(L, out var message);
        if (field.IsEnum)
        {
            var name = Lua.CheckString(L, 3);
            var enumType = message.Env.Schema.Resolve(field);
            if (enumType == null || !enumType.EnumValues.TryGetValue(name, out var number)) throw new LuaArgumentException($"unknown enum '{name}' for field '{field.Name}'");
            message.Values.Add((field, unchecked((ulong)(long)number)));
            return 0;
        }
        message.Values.Add((field, Lua.CheckBytes(L, 3)));
        return 0;
    }

    static int WMessage(IntPtr L)
    {
        var field = WField(L, out var message);
        var type = message.Env.Schema.Resolve(field) ?? throw new LuaArgumentException($"field '{field.Name}' is not a message");
        var nested = new WriteMessage(message.Env, type);
        message.Values.Add((field, nested));
        Lua.PushHostObject(L, nested);
        return 1;
    }

    static int WBufferString(IntPtr L)
    {
        var message = Check<WriteMessage>(L, 1);
        var w = new PbWriter();
        Write(message, w);
        Lua.PushBytes(L, w.Written);
        lua_pushnumber(L, w.Length);
        return 2;
    }

    static void Write(WriteMessage message, PbWriter w)
    {
        foreach (var (field, value) in message.Values)
        {
            switch (value)
            {
                case WriteMessage nested:
                    w.Tag(field.Number, 2);
                    var mark = w.BeginLength();
                    Write(nested, w);
                    w.EndLength(mark);
                    break;
                case byte[] bytes:
                    w.Tag(field.Number, 2);
                    w.Bytes(bytes);
                    break;
                case double real:
                    if (field.Type == FieldType.Float) { w.Tag(field.Number, 5); w.Fixed32(BitConverter.SingleToUInt32Bits((float)real)); }
                    else if (field.Type == FieldType.Double) { w.Tag(field.Number, 1); w.Fixed64((ulong)BitConverter.DoubleToInt64Bits(real)); }
                    else WriteInteger(w, field, unchecked((ulong)(long)real));
                    break;
                case ulong bits:
                    WriteInteger(w, field, bits);
                    break;
            }
        }
    }

    static void WriteInteger(PbWriter w, PbField field, ulong bits)
    {
        switch (field.Type)
        {
            case FieldType.Fixed32: case FieldType.Sfixed32: w.Tag(field.Number, 5); w.Fixed32((uint)bits); break;
            case FieldType.Fixed64: case FieldType.Sfixed64: w.Tag(field.Number, 1); w.Fixed64(bits); break;
            case FieldType.Float: w.Tag(field.Number, 5); w.Fixed32(BitConverter.SingleToUInt32Bits((long)bits)); break;
            case FieldType.Double: w.Tag(field.Number, 1); w.Fixed64((ulong)BitConverter.DoubleToInt64Bits((long)bits)); break;
            case FieldType.Sint32: { var v = (int)bits; w.Tag(field.Number, 0); w.Varint((uint)((v << 1) ^ (v >> 31))); break; }
            case FieldType.Sint64: { var v = (long)bits; w.Tag(field.Number, 0); w.Varint((ulong)((v << 1) ^ (v >> 63))); break; }
            case FieldType.Uint32: w.Tag(field.Number, 0); w.Varint((uint)bits); break;
            default: w.Tag(field.Number, 0); w.Varint(bits); break;
        }
    }

    // ---- whole-message decode --------------------------------------------------------------------

    static int DecodeAll(IntPtr L)
    {
        var env = Check<Env>(L, 1);
        if (lua_type(L, 2) != LUA_TFUNCTION) throw Lua.TypeError(L, 2, "function");
        var type = env.Schema.Find(Lua.CheckString(L, 4));
        if (type == null) { lua_pushboolean(L, 0); return 1; }
        var message = new ReadMessage(env, type);
        try
        {
            Read(message, Lua.ToByteSpan(L, 5));
        }
        catch (LuaException e)
        {
            env.LastError = e.Message;
            lua_pushboolean(L, 0);
            return 1;
        }
        var state = LuaState.Active!;
        foreach (var field in type.Fields)
        {
            if (!message.Values.TryGetValue(field.Number, out var list)) continue;
            foreach (var raw in list)
            {
                lua_pushvalue(L, 2);
                lua_pushvalue(L, 3);
                Lua.PushString(L, field.Name);
                lua_pushnumber(L, TypeId(field));
                PushRaw(L, field, raw, env);
                lua_pushnumber(L, field.Number);
                // The callback runs protected; its error comes back here as an exception.
                state.Call(5, 0);
            }
        }
        lua_pushboolean(L, 1);
        return 1;
    }

    static void PushRaw(IntPtr L, PbField field, object raw, Env env)
    {
        switch (raw)
        {
            case byte[] bytes: Lua.PushBytes(L, bytes); return;
            case ulong bits when field.Type is FieldType.Float or FieldType.Double:
                lua_pushnumber(L, field.Type == FieldType.Float ? BitConverter.UInt32BitsToSingle((uint)bits) : BitConverter.Int64BitsToDouble((long)bits));
                return;
            case ulong bits when field.IsEnum:
                var enumType = env.Schema.Resolve(field);
                if (enumType != null && enumType.EnumNames.TryGetValue((int)bits, out var name)) Lua.PushString(L, name);
                else lua_pushnumber(L, (int)bits);
                return;
            case ulong bits when field.Type == FieldType.Bool: lua_pushboolean(L, bits != 0 ? 1 : 0); return;
            case ulong bits: lua_pushnumber(L, IntegerOf(field, bits)); return;
        }
        lua_pushnil(L);
    }

    // ---- wire reading ------------------------------------------------------------------------------

    static ulong Varint(ReadOnlySpan<byte> data, ref int pos) => PbCodec.ReadVarint(data, ref pos);

    static ulong Fixed(ReadOnlySpan<byte> data, ref int pos, int size)
    {
        if (data.Length - pos < size) throw new LuaArgumentException("invalid bytes: truncated value");
        ulong value = 0;
        for (var i = 0; i < size; i++) value |= (ulong)data[pos + i] << (8 * i);
        pos += size;
        return value;
    }

    static byte[] Bytes(ReadOnlySpan<byte> data, ref int pos)
    {
        var length = Varint(data, ref pos);
        if (length > (ulong)(data.Length - pos)) throw new LuaArgumentException("invalid bytes: truncated field");
        var bytes = data.Slice(pos, (int)length).ToArray();
        pos += (int)length;
        return bytes;
    }
}
