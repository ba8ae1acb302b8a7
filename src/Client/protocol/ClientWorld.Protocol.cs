/// <summary>The protocol folder's members of the client world.</summary>
public sealed partial class ClientWorld
{
    MessageManager? _messageManager;

    /// <summary>The world's <see cref="MessageManager"/>, made on first use.</summary>
    internal MessageManager MessageManager => Slot(ref _messageManager, static () => new MessageManager());

    PacketHandlerCreateRoleRep.ClassState? _packetHandlerCreateRoleRepState;

    /// <summary>The state behind <see cref="PacketHandlerCreateRoleRep"/>.</summary>
    internal PacketHandlerCreateRoleRep.ClassState PacketHandlerCreateRoleRepState => Slot(ref _packetHandlerCreateRoleRepState);

    PacketHandlerEnterRoleRep.ClassState? _packetHandlerEnterRoleRepState;

    /// <summary>The state behind <see cref="PacketHandlerEnterRoleRep"/>.</summary>
    internal PacketHandlerEnterRoleRep.ClassState PacketHandlerEnterRoleRepState => Slot(ref _packetHandlerEnterRoleRepState);
}
