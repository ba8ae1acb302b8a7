/*
 * Passes the whole decoded message to the values object of Guild.Self; a null decode changes
 * nothing.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerGuildValuesSync() : PacketHandler((ushort)ID.GuildValuesSync)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var sync = ProtoSerializer.Deserialize<GuildValuesSync>(body);
        if (sync != null) Guild.Self.GetValues().OnValuesSync(sync);
    }
}
