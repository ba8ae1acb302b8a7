/*
 * Feeds the synced key and value pairs one by one to the vars object of Player.Self, leaving keys
 * absent from the message alone.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerPlayerVarsSync() : PacketHandler((ushort)ID.PlayerVarsSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<PlayerVarsSync>(body);
        if (sync == null) return;
        var vars = Player.Self.GetVars();
        foreach (var v in sync.Vars) vars.OnSync(v.Key, v.Value);
    }
}
