/*
 * Applies the message's key and value pairs one by one, in message order, to the vars of
 * Guild.Self.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerGuildVarsSync() : PacketHandler((ushort)ID.GuildVarsSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<GuildVarsSync>(body);
        if (sync == null) return;
        var vars = Guild.Self.GetVars();
        foreach (var v in sync.Vars) vars.OnSync(v.Key, v.Value);
    }
}
