using Packet;
using TorviGame.Network;

/// <summary>The game-ready notice; its body is decoded but not read, so it acts even when that fails.</summary>
public sealed class PacketHandlerGameReadyNtf() : PacketHandler((ushort)ID.GamereadyNtf)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        _ = ProtoSerializer.Deserialize<GameReadyNtf>(body);
        LoginManager.Instance?.ReadyToEnterGame();
    }
}
