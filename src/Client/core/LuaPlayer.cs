using LuaHost;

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

    public ulong Id => player.Id;
    public uint Role => player.Role;
    public string NickName => player.NickName;
    public ulong GuildId => player.GuildId;
    public string AutoGraph => player.AutoGraph;

    public void SetRole(uint role) => player.Role = role;
    public void SetNickName(string name) => player.NickName = name;
    public void SetAutoGraph(string text) => player.AutoGraph = text;

    /// <summary>Stores the guild id; 0 also clears the guild view's values and vars.</summary>
    public void SetGuildId(ulong id)
    {
        player.GuildId = id;
        if (id == 0) guild.Clear();
    }

    public long GetValue(uint id) => player.GetValues().GetValue(id);

    public long GetVar(uint key1, uint key2) => player.GetVars().GetVar(key1, key2);

    /// <summary>The guild view while the player has a guild, else null.</summary>
    public LuaGuild? GetMyGuild() => player.GuildId != 0 ? guild : null;

    /// <summary>Sends a script payload to the game server as message 101, kept for resending until acknowledged.</summary>
    public void CallServerScript(LuaByteBuffer buffer)
    {
        var message = new Packet.ScriptCallNtf { Buff = Google.Protobuf.ByteString.CopyFrom(buffer.buffer) };
        Net.Instance.Send(101, message, true);
    }
}
