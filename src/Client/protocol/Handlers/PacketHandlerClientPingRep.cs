using TorviGame.Network;

/// <summary>The ping reply: receiving the packet is what the heartbeat counts.</summary>
public sealed class PacketHandlerClientPingRep() : PacketHandler((ushort)Packet.ID.ClientPing)
{
    public override void OnMessage(ReadOnlySpan<byte> body) { }
}
