/*
 * Forwards the waiting number to the login manager; without a manager or a parsed message nothing
 * happens.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerQueueInfoSync() : PacketHandler((ushort)ID.QueueinfoSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<QueueInfoSync>(body);
        if (sync != null) LoginManager.Instance?.QueueToEnterGame(sync.Waitnum);
    }
}
