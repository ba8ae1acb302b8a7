/*
 * Checks Lua extension modules by running short Lua snippets in a fresh LuaFixture per test and
 * comparing what comes back with C# values. OpenAll puts the modules into a state, and WithSchema
 * builds on it by handing the bytes from DescriptorSet to pb.load, so the protobuf tests share one
 * schema with game.Item, game.Role and game.Color. The struct tests use a plain fixture and reach
 * their module through require. Lua numbers arrive as double, which is why expected counts are
 * written as 1.0 or 5.0. Values that a later Eval or C# read needs are stored as Lua globals,
 * since locals end with their chunk.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using LuaHost;
using LuaHost.Modules;
using static Google.Protobuf.Reflection.FieldDescriptorProto.Types;
using Type = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Lua.Tests;

public class ModuleTests
{
    /// <summary>Opens every module the client opens, in the client's order.</summary>
    static void OpenAll(LuaState state)
    {
        state.OpenLibs(LuaModules.Pb);
        state.OpenLibs(LuaModules.Lpeg);
        state.OpenLibs(LuaModules.Bit);
        state.OpenLibs(LuaModules.SocketCore);
        state.OpenLibs(LuaModules.ProtobufC);
        // The loaded-modules table stays on the stack while both cjson openers run. Each opener
        // leaves one result above it, so index -2 is that table when the field is set, and setting
        // the field pops the result again. Storing the results under these names is what lets
        // require find them.
        state.LuaGetField(LuaHost.Native.LuaNative.LUA_REGISTRYINDEX, "_LOADED");
        state.CallOpener(LuaModules.CJson, 1);
        state.LuaSetField(-2, "cjson");
        state.CallOpener(LuaModules.CJsonSafe, 1);
        state.LuaSetField(-2, "cjson.safe");
        // The loaded-modules table is still on the stack here; emptying the stack hands the caller
        // a state with nothing left over.
        state.LuaSetTop(0);
    }

    [Fact]
    public void DebianCModulesWorkInsideLuaJit()
    {
        using var lua = new LuaFixture();
        OpenAll(lua.State);
        Assert.Equal("{\"a\":[1,2]}", lua.Eval("return require('cjson').encode({ a = { 1, 2 } })"));
        // The safe variant reports malformed JSON by returning nil and an error value; plain
        // decode would raise, and the Eval itself would fail.
        Assert.Equal(true, lua.Eval("local v, err = require('cjson.safe').decode('{bad') return v == nil and err ~= nil"));
        // A successful match without captures returns the position after the matched text: "abab"
        // fills positions 1 to 4, so the answer is 5.
        Assert.Equal(5.0, lua.Eval("return lpeg.match(lpeg.P('ab') ^ 1, 'ababx')"));
        Assert.Equal(2.0, lua.Eval("return bit.band(6, 3)"));
        Assert.Equal(true, lua.Eval("return type(require('socket.core').gettime()) == 'number'"));
    }

    /// <summary>A descriptor set of one proto3 file with a message, a nested message, an enum, a map and repeated fields.</summary>
    internal static byte[] DescriptorSet()
    {
        var file = new FileDescriptorProto { Name = "game.proto", Package = "game", Syntax = "proto3" };
        var color = new EnumDescriptorProto { Name = "Color" };
        // A proto3 enum must have a member numbered 0 in first place, and that member is the
        // default; PbDefaultValuesOnRequest relies on RED being it.
        color.Value.Add(new EnumValueDescriptorProto { Name = "RED", Number = 0 });
        color.Value.Add(new EnumValueDescriptorProto { Name = "BLUE", Number = 2 });
        file.EnumType.Add(color);
        var item = new DescriptorProto { Name = "Item" };
        item.Field.Add(Field("id", 1, Type.Uint32));
        item.Field.Add(Field("name", 2, Type.String));
        // On the wire a map is a repeated nested message with key as field 1 and value as field 2.
        // The MapEntry option is what makes it a map, so attrs can be written as a plain Lua table
        // such as { str = 10 }.
        var entry = new DescriptorProto { Name = "AttrsEntry", Options = new MessageOptions { MapEntry = true } };
        entry.Field.Add(Field("key", 1, Type.String));
        entry.Field.Add(Field("value", 2, Type.Int64));
        var role = new DescriptorProto { Name = "Role" };
        role.Field.Add(Field("id", 1, Type.Uint64));
        role.Field.Add(Field("nick", 2, Type.String));
        role.Field.Add(Field("level", 3, Type.Sint32));
        // Type names start with a dot because they are fully qualified; a name without it would be
        // resolved relative to the enclosing scope.
        role.Field.Add(Field("color", 4, Type.Enum, ".game.Color"));
        role.Field.Add(Field("items", 5, Type.Message, ".game.Item", Label.Repeated));
        role.Field.Add(Field("scores", 6, Type.Int32, label: Label.Repeated));
        // A map field has to be declared as repeated and point at its entry type, which lives
        // inside Role and so carries Role in its path.
        role.Field.Add(Field("attrs", 7, Type.Message, ".game.Role.AttrsEntry", Label.Repeated));
        role.Field.Add(Field("hp", 8, Type.Float));
        role.Field.Add(Field("alive", 9, Type.Bool));
        role.Field.Add(Field("blob", 10, Type.Bytes));
        role.NestedType.Add(entry);
        file.MessageType.Add(item);
        file.MessageType.Add(role);
        var set = new FileDescriptorSet();
        set.File.Add(file);
        return set.ToByteArray();
    }

    static FieldDescriptorProto Field(string name, int number, Type type, string? typeName = null, Label label = Label.Optional)
    {
        var f = new FieldDescriptorProto { Name = name, Number = number, Type = type, Label = label, JsonName = name };
        // Scalar fields have no type name, and the generated property setter throws on null, so it
        // is assigned only for message and enum fields.
        if (typeName != null) f.TypeName = typeName;
        return f;
    }

    static LuaFixture WithSchema()
    {
        var lua = new LuaFixture();
        OpenAll(lua.State);
        // The byte array is assigned as a global so that Lua code can pass it to pb.load here and
        // to _env_register in the protobuf.c test.
        lua.State["schema"] = DescriptorSet();
        // The extra parentheses keep only the first result of pb.load. Checking it here makes a
        // broken schema fail at once instead of as a missing type later. The caller owns the
        // returned fixture and disposes it.
        Assert.Equal(true, lua.Eval("return (pb.load(schema))"));
        return lua;
    }

    [Fact]
    public void PbRoundTripKeepsEveryFieldKind()
    {
        using var lua = WithSchema();
        // The values are picked to survive the trip exactly: the id lies below 2^53
        // (9007199254740992), so a double holds it, and 0.5 has an exact float form. Negative
        // numbers cover signed fields, and 300 and 300000 need more than one varint byte. The type
        // name is given without and with its leading dot to show that both are accepted.
        lua.State.DoString("""
            local role = { id = 9007199254740000, nick = "Ann", level = -5, color = "BLUE",
              items = { { id = 1, name = "sword" }, { id = 300, name = "shield" } },
              scores = { 1, -2, 300000 }, attrs = { str = 10, dex = -3 }, hp = 0.5, alive = true, blob = "\0\1\2" }
            bytes = pb.encode("game.Role", role)
            back = pb.decode(".game.Role", bytes)
            """);
        Assert.Equal(9007199254740000.0, lua.Eval("return back.id"));
        Assert.Equal("Ann", lua.Eval("return back.nick"));
        Assert.Equal(-5.0, lua.Eval("return back.level"));
        Assert.Equal("BLUE", lua.Eval("return back.color"));
        Assert.Equal("shield300", lua.Eval("return back.items[2].name .. back.items[2].id"));
        Assert.Equal("1,-2,300000", lua.Eval("return table.concat(back.scores, ',')"));
        Assert.Equal(-3.0, lua.Eval("return back.attrs.dex"));
        Assert.Equal(0.5, lua.Eval("return back.hp"));
        Assert.Equal(true, lua.Eval("return back.alive"));
        // The blob begins with a zero byte, so a length of 3 proves that it was not treated as a
        // zero-terminated string.
        Assert.Equal(3.0, lua.Eval("return #back.blob"));
    }

    [Fact]
    public void PbMatchesTheReferenceWireFormat()
    {
        using var lua = WithSchema();
        // Item{id=150, name="x"}: field 1 varint 150 (96 01), field 2 length 1 "x".
        Assert.Equal("089601120178", lua.Eval("return pb.tohex(pb.encode('game.Item', { id = 150, name = 'x' }))"));
        // proto3 zero values stay off the wire; repeated int32 is packed.
        Assert.Equal("", lua.Eval("return pb.tohex(pb.encode('game.Item', { id = 0, name = '' }))"));
        // The tag is field 6 with wire type 2: 6 * 8 + 2 = 50, or hex 32. Then come the length 03
        // and the three one-byte values, with no tag repeated between them.
        Assert.Equal("3203010203", lua.Eval("return pb.tohex(pb.encode('game.Role', { scores = { 1, 2, 3 } }))"));
    }

    [Fact]
    public void PbTypeQueriesAndClear()
    {
        using var lua = WithSchema();
        // pb.type returns three values: the qualified name with its leading dot, the short name
        // and the kind. The map entry check below picks the third.
        Assert.Equal(".game.Role Role message", lua.Eval("return table.concat({ pb.type('game.Role') }, ' ')"));
        Assert.Equal("map", lua.Eval("return select(3, pb.type('game.Role.AttrsEntry'))"));
        Assert.Equal("items 5 .game.Item repeated", lua.Eval("local n, num, t, d, l = pb.field('game.Role', 'items') return n .. ' ' .. num .. ' ' .. t .. ' ' .. l"));
        Assert.Equal("id,nick,level,color,items,scores,attrs,hp,alive,blob", lua.Eval("local t = {} for name in pb.fields('game.Role') do t[#t + 1] = name end return table.concat(t, ',')"));
        Assert.Equal(2.0, lua.Eval("return pb.enum('game.Color', 'BLUE')"));
        // The enum lookup works both ways, from name to number and from number to name.
        Assert.Equal("RED", lua.Eval("return pb.enum('game.Color', 0)"));
        // The four types are Item, Role, the map entry nested in Role, and the enum Color. This
        // count must come before the clear below, which removes Item.
        Assert.Equal(4.0, lua.Eval("local n = 0 for _ in pb.types() do n = n + 1 end return n"));
        lua.State.DoString("pb.clear('game.Item')");
        Assert.Equal(true, lua.Eval("return pb.type('game.Item') == nil"));
    }

    [Fact]
    public void PbRejectsBadInputWithClearErrors()
    {
        using var lua = WithSchema();
        // pcall turns the raised error into a return value, and select(2, ...) picks the message,
        // so the text can be checked without an exception in C#.
        Assert.Contains("type 'game.Nope' does not exist", (string)lua.Eval("return select(2, pcall(pb.encode, 'game.Nope', {}))")!);
        Assert.Contains("string expected at field 'nick', got table", (string)lua.Eval("return select(2, pcall(pb.encode, 'game.Role', { nick = {} }))")!);
        // Byte 18 is the tag of field 2 with wire type 2 (2 * 8 + 2), and 99 is the announced
        // length, but only three bytes follow.
        Assert.Contains("invalid bytes", (string)lua.Eval("return select(2, pcall(pb.decode, 'game.Role', '\\18\\99abc'))")!);
        Assert.Contains("unknown enum value 'GREEN'", (string)lua.Eval("return select(2, pcall(pb.encode, 'game.Role', { color = 'GREEN' }))")!);
    }

    [Fact]
    public void PbDecodesEveryPrefixCutWithoutCrashing()
    {
        using var lua = WithSchema();
        // The three fields take 5 bytes for nick, 9 for items and 4 for the packed scores, 18 in
        // all. Whatever order they are written in, cut 0 and the two inner field boundaries can
        // decode, so decoded exceeds 1, while a cut inside a field must be refused. The loop stops
        // one byte short of the end; the complete message is decoded separately at the end.
        lua.State.DoString("full = pb.encode('game.Role', { nick = 'Bob', items = { { id = 7, name = 'axe' } }, scores = { 5, 6 } })");
        // Each prefix either decodes (it ends on a field boundary: a message with the fields so far) or
        // fails with an error message, never worse; the first cut is the empty message.
        lua.State.DoString("""
            decoded, refused, first = 0, 0, nil
            for cut = 0, #full - 1 do
                local ok, result = pcall(pb.decode, 'game.Role', full:sub(1, cut))
                if ok then
                    assert(type(result) == 'table', 'decoded to a ' .. type(result))
                    assert(result.nick == nil or result.nick == 'Bob', 'a cut nick: ' .. tostring(result.nick))
                    decoded = decoded + 1
                else
                    assert(type(result) == 'string' and #result > 0, 'an error without a message')
                    refused = refused + 1
                end
                if cut == 0 then first = ok and next(result) == nil end
            end
            """);
        Assert.Equal(true, lua.Eval("return first"));
        Assert.True((double)lua.Eval("return decoded")! > 1);
        Assert.True((double)lua.Eval("return refused")! > 0);
        Assert.Equal("Bob", lua.Eval("return pb.decode('game.Role', full).nick"));
    }

    [Fact]
    public void PbDefaultValuesOnRequest()
    {
        using var lua = WithSchema();
        // By default an absent field stays nil. This has to be checked before the option is
        // switched on, because the option changes later decodes in the same state.
        Assert.Equal(true, lua.Eval("return pb.decode('game.Item', '').id == nil"));
        lua.State.DoString("pb.option('use_default_values')");
        Assert.Equal("0|", lua.Eval("local t = pb.decode('game.Item', '') return t.id .. '|' .. t.name"));
        // An absent enum field gets the name of its zero member, not the number.
        Assert.Equal("RED", lua.Eval("return pb.decode('game.Role', '').color"));
    }

    [Fact]
    public void StructPacksAndUnpacksTheUsualFormats()
    {
        using var lua = new LuaFixture();
        // Without a "!" option nothing is padded, so the sizes simply add up. The order switches
        // from little to big endian at ">", and "s" writes a terminating zero byte, so "ab" takes
        // 3 bytes.
        lua.State.DoString("""
            struct = require "struct"
            s = struct.pack("<i2 I4 b B d f >H s c3", -2, 4000000000, -1, 255, 1.5, 0.25, 513, "ab", "xyz")
            """);
        Assert.Equal(2 + 4 + 1 + 1 + 8 + 4 + 2 + 3 + 3.0, lua.Eval("return #s"));
        // unpack returns the next position after the values: 28 bytes were read, so it is 29.
        Assert.Equal("-2 4000000000 -1 255 1.5 0.25 513 ab xyz 29",
            lua.Eval("return table.concat({ struct.unpack('<i2 I4 b B d f >H s c3', s) }, ' ')"));
        // 258 is hex 0102, so big endian puts 01 first. The outer parentheses drop the replacement
        // count that gsub also returns.
        Assert.Equal("0102", lua.Eval("return (struct.pack('>h', 258):gsub('.', function(c) return string.format('%02x', c:byte()) end))"));
        // With alignment up to 4, b takes byte 0, three bytes of padding follow, i4 fills 4 to 7
        // and d fills 8 to 15, which gives 16.
        Assert.Equal(16.0, lua.Eval("return struct.size('!4 b i4 d')"));
        // On unpacking, c0 takes its length from the number read just before it and replaces that
        // number, so the string is the first result.
        Assert.Equal("abc", lua.Eval("return (struct.unpack('B c0', struct.pack('B c0', 3, 'abc')))"));
        Assert.Equal(3.0, lua.Eval("return (struct.unpack('i', struct.pack('i', 3.7)))"));
        Assert.Contains("data string too short", (string)lua.Eval("return select(2, pcall(struct.unpack, 'i4', 'ab'))")!);
        Assert.Contains("invalid format option 'q'", (string)lua.Eval("return select(2, pcall(struct.pack, 'q', 1))")!);
        Assert.Contains("no fixed size", (string)lua.Eval("return select(2, pcall(struct.size, 's'))")!);
    }

    [Fact]
    public void StructUnpackStartsAtTheGivenPosition()
    {
        using var lua = new LuaFixture();
        // Positions count from 1, so reading starts at the third byte: 0 and 7 make 7 in big
        // endian, and the next position is 5.
        Assert.Equal("7 5", lua.Eval("local struct = require 'struct' local a, n = struct.unpack('>H', '\\0\\0\\0\\7', 3) return a .. ' ' .. n"));
    }

    [Fact]
    public void ProtobufCWritesAndReadsMessages()
    {
        using var lua = WithSchema();
        // A repeated field grows by one element per write call, and a submessage is filled through
        // the handle that _wmessage_message returns. The bytes must be taken before
        // _wmessage_delete. Reading uses zero-based indexes, so element 1 of scores is 5.
        lua.State.DoString("""
            local c = require "protobuf.c"
            local env = c._env_new()
            c._env_register(env, schema)
            local w = c._wmessage_new(env, "game.Role")
            c._wmessage_string(w, "nick", "Cid")
            c._wmessage_integer(w, "level", -3)
            c._wmessage_string(w, "color", "BLUE")
            local item = c._wmessage_message(w, "items")
            c._wmessage_integer(item, "id", 12)
            c._wmessage_integer(w, "scores", 4)
            c._wmessage_integer(w, "scores", 5)
            bytes = c._wmessage_buffer_string(w)
            c._wmessage_delete(w)
            local r = c._rmessage_new(env, "game.Role", bytes)
            result = c._rmessage_string(r, "nick") .. c._rmessage_integer(r, "level") .. c._rmessage_string(r, "color")
              .. c._rmessage_integer(c._rmessage_message(r, "items", 0), "id") .. c._rmessage_size(r, "scores")
              .. c._rmessage_integer(r, "scores", 1)
            seen = {}
            c._decode(env, function(ud, key, typeid, value) seen[#seen + 1] = key .. "=" .. tostring(value) end, nil, "game.Role", bytes)
            typeid = c._env_type(env, "game.Role", "scores")
            """);
        // The pieces are Cid, -3, BLUE, item id 12, two scores and the second score 5.
        Assert.Equal("Cid-3BLUE1225", lua.State["result"]);
        Assert.Equal(1.0 + 128, lua.State["typeid"]);
        Assert.Equal("nick=Cid", lua.Eval("return seen[1]"));
        // Decoding the same bytes with pb shows that the two modules agree on the wire format.
        Assert.Equal("Cid", lua.Eval("return pb.decode('game.Role', bytes).nick"));
    }
}
