/*
 * Passes the parsed sync whole to the values object of Player.Self; a null parse changes nothing.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerPlayerValuesSync() : PacketHandler((ushort)ID.PlayerValuesSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<PlayerValuesSync>(body);
        if (sync != null) Player.Self.GetValues().OnValuesSync(sync);
    }
}
