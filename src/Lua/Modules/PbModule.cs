/*
 * Implements the script functions of the "pb" module on top of PbCodec. Open registers them in a
 * module table; each one then reads its arguments from the Lua stack, pushes its results and
 * returns their count. Load and LoadFile fill the schema of the active Lua state, and the other
 * functions look types up there by name, so descriptors must be loaded before encoding or
 * decoding. Options live in the same schema and therefore affect later calls in that state only,
 * while the encode buffer is shared by all states.
 */
using System.Runtime.CompilerServices;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Modules;

/// <summary>
/// "pb": Protocol Buffers for scripts. Loads compiled descriptor sets (the bytes protoc writes with
/// --descriptor_set_out) and converts between Lua tables and wire bytes by message type name.
/// <code>
/// pb.load(bytes) -> true, #bytes | false, message      pb.loadfile(path)
/// pb.encode(type, table) -> bytes                      pb.decode(type, bytes [, table]) -> table
/// pb.type(name) -> ".full.Name", "Name", "message"|"enum"|"map"      pb.types() -> iterator
/// pb.field(type, name) -> name, number, type, default, label, oneof  pb.fields(type) -> iterator
/// pb.enum(type, name|number) -> number|name            pb.defaults(type) -> table
/// pb.clear([type])                                     pb.option(name) -> true|false
/// pb.tohex(bytes) / pb.fromhex(text)
/// </code>
/// Decoded tables hold only the fields on the wire unless "use_default_values" is set. Enums decode
/// to names ("enum_as_value" for numbers). 64-bit integers are numbers; texts of digits are accepted
/// when encoding, and "int64_as_string" decodes values beyond 2^53 as text.
/// </summary>
internal static unsafe class PbModule
{
    /// <summary>
    /// Weak keys tie a schema to its state: it lasts as long as the state does and does not keep
    /// the state alive.
    /// </summary>
    static readonly ConditionalWeakTable<LuaState, PbSchema> Schemas = new();
    /// <summary>
    /// Shared by all encodes, so calls must not overlap or run on several threads.
    /// </summary>
    static readonly PbWriter Writer = new();

    /// <summary>Maps a script-given path to a readable file, or null to refuse it. Unset: refuse every path.</summary>
    public static Func<string, string?>? ResolvePath { get; set; }

    /// <summary>
    /// Creates an empty schema on first use, so types and options of one state are not seen by
    /// another.
    /// </summary>
    internal static PbSchema SchemaOf(LuaState state) => Schemas.GetValue(state, _ => new PbSchema());

    static PbSchema Schema => SchemaOf(LuaState.Active ?? throw new InvalidOperationException("no Lua state is open"));

    /// <summary>
    /// NewModule leaves the module table on the stack, and returning 1 hands it to require.
    /// </summary>
    internal static int Open(IntPtr L)
    {
        LuaModules.NewModule(L, "pb",
        [
            ("load", Trampolines.For(&Load)),
            ("loadfile", Trampolines.For(&LoadFile)),
            ("encode", Trampolines.For(&Encode)),
            ("decode", Trampolines.For(&Decode)),
            ("clear", Trampolines.For(&Clear)),
            ("type", Trampolines.For(&TypeInfo)),
            ("types", Trampolines.For(&Types)),
            ("field", Trampolines.For(&Field)),
            ("fields", Trampolines.For(&Fields)),
            ("enum", Trampolines.For(&EnumValue)),
            ("defaults", Trampolines.For(&Defaults)),
            ("option", Trampolines.For(&Option)),
            ("tohex", Trampolines.For(&ToHex)),
            ("fromhex", Trampolines.For(&FromHex)),
        ]);
        return 1;
    }

    static int Load(IntPtr L)
    {
        var bytes = Lua.CheckBytes(L, 1);
        return LoadSchema(L, bytes);
    }

    static int LoadFile(IntPtr L)
    {
        var path = Lua.CheckString(L, 1);
        // A missing resolver and a resolver that returns null both end here, so no file is touched
        // without an explicit yes.
        var resolved = ResolvePath?.Invoke(path) ?? throw new LuaArgumentException($"pb.loadfile: path '{path}' is not allowed");
        var bytes = File.ReadAllBytes(resolved);
        return LoadSchema(L, bytes);
    }

    // Both loaders answer (true, byte count) or (false, reason).
    static int LoadSchema(IntPtr L, byte[] bytes)
    {
        try
        {
            // Only malformed descriptor bytes become a (false, message) result; other exceptions
            // pass through to the caller.
            Schema.Load(bytes);
        }
        catch (Google.Protobuf.InvalidProtocolBufferException e)
        {
            lua_pushboolean(L, 0);
            Lua.PushString(L, e.Message);
            return 2;
        }
        lua_pushboolean(L, 1);
        lua_pushnumber(L, bytes.Length);
        return 2;
    }

    static PbType CheckType(IntPtr L, int idx)
    {
        var name = Lua.CheckString(L, idx);
        // Turns an unknown name into a script error, so callers can use the result without a null
        // check.
        return Schema.Find(name) ?? throw new LuaArgumentException($"type '{name}' does not exist");
    }

    static int Encode(IntPtr L)
    {
        var type = CheckType(L, 1);
        if (lua_type(L, 2) != LUA_TTABLE) throw Lua.TypeError(L, 2, "table");
        // Also drops whatever an earlier encode left behind when it failed halfway.
        Writer.Clear();
        PbCodec.EncodeMessage(L, 2, type, Schema, Writer);
        Lua.PushBytes(L, Writer.Written);
        return 1;
    }

    static int Decode(IntPtr L)
    {
        var type = CheckType(L, 1);
        if (lua_type(L, 2) != LUA_TSTRING) throw Lua.TypeError(L, 2, "string");
        // The data stays referenced at index 2 while it is read in place.
        var data = Lua.ToByteSpan(L, 2);
        // A table given as third argument is decoded into and returned: scalars on the wire
        // overwrite, lists grow and nested messages merge. PbCodec expects the target on top of
        // the stack, hence the copy.
        if (lua_type(L, 3) == LUA_TTABLE) lua_pushvalue(L, 3);
        else lua_createtable(L, 0, type.Fields.Count);
        PbCodec.DecodeMessage(L, data, type, Schema);
        return 1;
    }

    static int Clear(IntPtr L)
    {
        // No argument and an explicit nil both mean all types.
        if (lua_type(L, 1) <= LUA_TNIL) Schema.Types.Clear();
        else
        {
            var name = Lua.CheckString(L, 1);
            // Types are keyed without the leading dot that pb.type shows, so both spellings work.
            // Removing an unknown name does nothing.
            Schema.Types.Remove(name.TrimStart('.'));
        }
        return 0;
    }

    static int TypeInfo(IntPtr L)
    {
        var type = Schema.Find(Lua.CheckString(L, 1));
        // An unknown type gives no results instead of an error, so scripts can use pb.type to test
        // for one.
        if (type == null) return 0;
        Lua.PushString(L, "." + type.FullName);
        Lua.PushString(L, type.BaseName);
        Lua.PushString(L, type.Kind);
        return 3;
    }

    /// <summary>
    /// The ordinal order must match the comparer of the binary search in TypesNext, or the search
    /// would miss names.
    /// </summary>
    static List<string> SortedTypeNames() => Schema.Types.Keys.Order(StringComparer.Ordinal).ToList();

    static int Types(IntPtr L)
    {
        // Follows Lua's generic for protocol: iterator, unused state, and nil as the first control
        // value.
        Lua.PushFunction(L, &TypesNext);
        lua_pushnil(L);
        lua_pushnil(L);
        return 3;
    }

    /// <summary>Stateless iterator: the type after the given one in name order.</summary>
    static int TypesNext(IntPtr L)
    {
        // The names are sorted anew at each step, so the iterator holds no state and notices types
        // added or removed during the loop.
        var names = SortedTypeNames();
        var previous = Lua.OptString(L, 2);
        var index = previous == null ? 0 : names.BinarySearch(previous.TrimStart('.'), StringComparer.Ordinal) + 1;
        // Resumes when the previous type has been removed. With names a, c and previous ".b", the
        // search gives ~1 = -2 and index -1; ~(-1 - 1) = 1 then points at c.
        if (index <= 0 && previous != null) index = ~(index - 1);
        if (index >= names.Count) return 0;
        var type = Schema.Types[names[index]];
        Lua.PushString(L, "." + type.FullName);
        Lua.PushString(L, type.BaseName);
        Lua.PushString(L, type.Kind);
        return 3;
    }

    static int PushField(IntPtr L, PbField field)
    {
        Lua.PushString(L, field.Name);
        lua_pushnumber(L, field.Number);
        Lua.PushString(L, field.TypeText);
        if (field.DefaultValue != null) Lua.PushString(L, field.DefaultValue);
        else lua_pushnil(L);
        // Packed is reported only for repeated fields and takes the place of "repeated".
        Lua.PushString(L, field.IsRepeated ? field.Packed ? "packed" : "repeated" : field.Label == Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label.Required ? "required" : "optional");
        // Oneof members return two more values, name and index, so the result count is 7 instead
        // of 5.
        if (field.Oneof != null)
        {
            Lua.PushString(L, field.Oneof);
            lua_pushnumber(L, field.OneofIndex);
            return 7;
        }
        return 5;
    }

    static int Field(IntPtr L)
    {
        var type = CheckType(L, 1);
        PbField? field;
        // The argument's Lua type selects the lookup, so the text "1" is taken as a name and not
        // as field number 1.
        if (lua_type(L, 2) == LUA_TNUMBER) type.FieldsByNumber.TryGetValue(Lua.CheckInt(L, 2), out field);
        else type.FieldsByName.TryGetValue(Lua.CheckString(L, 2), out field);
        return field == null ? 0 : PushField(L, field);
    }

    static int Fields(IntPtr L)
    {
        // Checked here so that an unknown type fails at the pb.fields call, not at the first loop
        // step.
        var type = CheckType(L, 1);
        Lua.PushFunction(L, &FieldsNext);
        // The type name travels as the loop's state value and comes back to FieldsNext as argument
        // 1.
        Lua.PushString(L, type.FullName);
        lua_pushnil(L);
        return 3;
    }

    /// <summary>Stateless iterator over a type's fields in number order; the control value is the previous field's name.</summary>
    static int FieldsNext(IntPtr L)
    {
        var type = CheckType(L, 1);
        var previous = Lua.OptString(L, 2);
        var index = 0;
        if (previous != null)
        {
            // FindIndex gives -1 for an unknown name, which becomes 0 and ends the loop; otherwise
            // adding 1 moves to the following field.
            index = type.Fields.FindIndex(f => f.Name == previous) + 1;
            if (index == 0) return 0;
        }
        if (index >= type.Fields.Count) return 0;
        return PushField(L, type.Fields[index]);
    }

    static int EnumValue(IntPtr L)
    {
        var type = CheckType(L, 1);
        if (lua_type(L, 2) == LUA_TNUMBER)
        {
            // Works both ways: a number looks up the name, anything else is read as a name. An
            // unknown one returns nothing.
            if (!type.EnumNames.TryGetValue(Lua.CheckInt(L, 2), out var name)) return 0;
            Lua.PushString(L, name);
            return 1;
        }
        if (!type.EnumValues.TryGetValue(Lua.CheckString(L, 2), out var number)) return 0;
        lua_pushnumber(L, number);
        return 1;
    }

    static int Defaults(IntPtr L)
    {
        var type = CheckType(L, 1);
        var schema = Schema;
        lua_createtable(L, 0, type.Fields.Count);
        foreach (var field in type.Fields)
        {
            // Leaves out lists and messages but, unlike the defaults filled in while decoding,
            // includes oneof members.
            if (field.IsRepeated || field.IsMessage) continue;
            Lua.PushString(L, field.Name);
            PbCodec.PushDefault(L, field, schema);
            lua_rawset(L, -3);
        }
        return 1;
    }

    static int Option(IntPtr L)
    {
        var schema = Schema;
        // An unknown option changes nothing and makes the function return false rather than raise
        // an error.
        var known = true;
        switch (Lua.CheckString(L, 1))
        {
            case "enum_as_name": schema.EnumAsValue = false; break;
            case "enum_as_value": schema.EnumAsValue = true; break;
            case "use_default_values": schema.UseDefaultValues = true; break;
            case "no_default_values": schema.UseDefaultValues = false; break;
            case "encode_default_values": schema.EncodeDefaultValues = true; break;
            case "no_encode_default_values": schema.EncodeDefaultValues = false; break;
            case "int64_as_number": schema.Int64AsString = false; break;
            case "int64_as_string": schema.Int64AsString = true; break;
            default: known = false; break;
        }
        lua_pushboolean(L, known ? 1 : 0);
        return 1;
    }

    static int ToHex(IntPtr L)
    {
        if (lua_type(L, 1) != LUA_TSTRING) throw Lua.TypeError(L, 1, "string");
        Lua.PushString(L, Convert.ToHexStringLower(Lua.ToByteSpan(L, 1)));
        return 1;
    }

    static int FromHex(IntPtr L)
    {
        // Drops separators and other characters that are not hex digits, so "0A 1B" and "0a:1b"
        // give the same two bytes.
        var text = new string(Lua.CheckString(L, 1).Where(Uri.IsHexDigit).ToArray());
        // Convert.FromHexString needs whole pairs, so a lone last digit is cut off: "abc" decodes
        // as the single byte AB.
        if (text.Length % 2 != 0) text = text[..^1];
        Lua.PushBytes(L, Convert.FromHexString(text));
        return 1;
    }
}
