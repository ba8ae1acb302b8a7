using LuaHost;
using LuaHostStandIns;

/// <summary>The scripts' view of the own player record: fields read-only, setters as methods, synced values and vars.</summary>
public class LuaPlayer
{
    readonly Player player;
    readonly LuaGuild guild;

    public LuaPlayer(Player player)
    {
        this.player = player;
        guild = Guild.Self.GetLua();
    }

    public ulong Id => player.id;
    public uint Role => player.role;
    public string NickName => player.nickName;
    public ulong GuildId => player.guildId;
    public string AutoGraph => player.autoGraph;

    public void SetRole(uint role) => player.role = role;
    public void SetNickName(string name) => player.nickName = name;
    public void SetAutoGraph(string text) => player.autoGraph = text;

    /// <summary>Stores the guild id; 0 also clears the guild view's values and vars.</summary>
    public void SetGuildId(ulong id)
    {
        player.guildId = id;
        if (id == 0) guild.Clear();
    }

    public long GetValue(uint id) => player.Values.GetValue(id);

    public long GetVar(uint key1, uint key2) => player.Vars.GetVar(key1, key2);

    /// <summary>The guild view while the player has a guild, else null.</summary>
    public LuaGuild? GetMyGuild() => player.guildId != 0 ? guild : null;

    /// <summary>Sends a script payload to the game server as message 101, kept for resending until acknowledged.</summary>
    public void CallServerScript(LuaByteBuffer buffer)
    {
        var message = new Packet.ScriptCallNtf { Buff = Google.Protobuf.ByteString.CopyFrom(buffer.buffer) };
        Net.Instance.Send(101, message, true);
    }
}
