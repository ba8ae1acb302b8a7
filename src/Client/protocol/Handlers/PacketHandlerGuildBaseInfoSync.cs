/*
 * Copies id, name, declaration, join limit and approval setting from the decoded message onto the
 * shared Guild.Self, then logs the result. A null decode leaves the guild as it was.
 */
using System.Globalization;
using Packet;
using TorviGame.Network;

/// <summary>The guild's base fields; the message's flag is not applied (the scripts set it).</summary>
public sealed class PacketHandlerGuildBaseInfoSync() : PacketHandler((ushort)ID.GuildBaseinfoSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<GuildBaseInfoSync>(body);
        if (sync == null) return;
        var guild = Guild.Self;
        guild.id = sync.Id;
        guild.name = sync.Name;
        guild.declaration = sync.Declaration;
        guild.joinlimit = sync.Joinlimit;
        guild.needapprove = sync.Needapprove;
        // The level is not set here, so the log shows the one Guild.Self already held.
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "【公会】基础信息同步，公会ID = {0}，等级 = {1}, 昵称 = {2}", guild.id, guild.level, guild.name));
    }
}
