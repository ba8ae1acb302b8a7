/*
 * Follows server messages from encoded bytes to Lua. Receive hands the bytes to
 * PacketHandlerFactory, the handlers update the player and guild state, and that calls the
 * functions defined in Scripts. Each of those appends a line to the Lua table seen, which Seen
 * reads back so that the test can compare calls, arguments and order.
 */
using ClientTests.Core;
using Google.Protobuf;
using Packet;
using TorviGame.Network;

namespace ClientTests.Net;

/// <summary>The server's syncs and script messages, dispatched as the session does, reach the scripts of a real Lua state.</summary>
[Collection(ProcessWide.Name)]
public class SyncToLuaTests : IDisposable
{
    const string Scripts = """
        function Main() end
        seen = {}
        local function note(line) seen[#seen + 1] = line end
        Player = {
            OnValueChange = function(me, key, delta, source) note(string.format("player %s %d %s %d", type(me), key, tostring(delta), source)) end,
            OnLogin = function(me) note("login " .. tostring(me.NickName)) end,
        }
        Guild = { OnValueChange = function(g, key, delta, source) note(string.format("guild %s %d %s %d", type(g), key, tostring(delta), source)) end }
        Rpc = { OnCallScript = function(buffer) note("rpc " .. #buffer .. " " .. buffer) end }
        EnterGame = { Enter = function(entered) note("enter " .. tostring(entered)) end }
        """;

    readonly LuaHostFixture _host = new(Scripts);
    readonly DesktopSdkActivity _activity = new();

    /// <summary>
    /// The host and its Lua state already exist here, as fields are initialised before the
    /// constructor body. The handlers must be registered by OnStart before a message is processed.
    /// </summary>
    public SyncToLuaTests()
    {
        SdkPlatform.Activity = _activity;
        _host.Lua.InitStart();
        MessageManager.Instance.OnStart();
        Player.Self.Init();
        Guild.Self.Init();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Lua sequences start at 1, hence the loop from 1 to n inclusive. Convert.ToInt32 accepts
    /// whichever numeric type Eval boxes.
    /// </summary>
    List<string> Seen()
    {
        var lines = new List<string>();
        int n = Convert.ToInt32(_host.Eval("return #seen"));
        for (int i = 1; i <= n; i++) lines.Add((string)_host.Eval($"return seen[{i}]")!);
        return lines;
    }

    static void Receive<T>(Packet.ID id, T message) where T : IMessage<T> =>
        PacketHandlerFactory.Process((ushort)id, message.ToByteArray());

    [Fact]
    public void SyncsAndScriptMessagesReachTheScripts()
    {
        Receive(ID.PlayerBaseinfoSync, new PlayerBaseInfoSync { Id = 7, Nickname = "Ada", Createtime = 1 });
        var values = new PlayerValuesSync { Source = 3 };
        values.Values.Add(new PlayerValuesSync.Types.Value { Key = 5, Value_ = 12 });
        values.Values.Add(new PlayerValuesSync.Types.Value { Key = 6, Value_ = 0 });   // absent reads as 0: no change
        Receive(ID.PlayerValuesSync, values);
        var guild = new GuildValuesSync { Source = 2 };
        guild.Values.Add(new GuildValuesSync.Types.Value { Key = 1, Value_ = -4 });
        Receive(ID.GuildValuesSync, guild);
        Receive(ID.ScriptcallNtf, new ScriptCallNtf { Buff = ByteString.CopyFromUtf8("hello") });
        Receive(ID.EnterroleRep, new EnterRoleRep());

        // Key 6 leaves no line. The last message leaves two, with enter ahead of login, and the
        // login line shows the nickname stored by the first message.
        Assert.Equal(new[]
        {
            "player userdata 5 12 3",
            "guild userdata 1 -4 2",
            "rpc 5 hello",
            "enter true",
            "login Ada",
        }, Seen());
        Assert.Equal(12, Player.Self.GetValues().GetValue(5));
    }
}
