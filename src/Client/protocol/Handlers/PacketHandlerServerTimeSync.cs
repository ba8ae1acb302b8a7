/*
 * Passes both times of each parsed sync to ServerTime.Init; a null parse leaves the clock
 * untouched.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerServerTimeSync() : PacketHandler((ushort)ID.ServertimeSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<ServerTimeSync>(body);
        if (sync != null) ServerTime.Init(sync.Time, sync.LocalTime);
    }
}
