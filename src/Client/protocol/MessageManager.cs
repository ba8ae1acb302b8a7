/// <summary>The game module that creates every message handler once, at start; each registers itself under its id.</summary>
public sealed class MessageManager : GameModule
{

    /// <summary>
    /// Looked up through ClientWorld.Current on each access, so it follows the current world
    /// instead of holding on to an earlier module.
    /// </summary>
    public static MessageManager Instance => ClientWorld.Current.MessageManager;

    public override void OnStart()
    {
        // The new objects are discarded because constructing them is the whole point: a handler
        // such as PacketHandlerLoginRep passes its packet id to the PacketHandler constructor. A
        // handler class added later needs its own line in this list.
        _ = new PacketHandlerLoginRep();
        _ = new PacketHandlerTokenLoginRep();
        _ = new PacketHandlerLogoutNtf();
        _ = new PacketHandlerServerTimeSync();
        _ = new PacketHandlerGameReadyNtf();
        _ = new PacketHandlerQueueInfoSync();
        _ = new PacketHandlerListRoleRep();
        _ = new PacketHandlerCreateRoleRep();
        _ = new PacketHandlerRemoveRoleRep();
        _ = new PacketHandlerEnterRoleRep();
        _ = new PacketHandlerScriptCallNtf();
        _ = new PacketHandlerClientPingRep();
        _ = new PacketHandlerPlayerBaseInfoSync();
        _ = new PacketHandlerPlayerValuesSync();
        _ = new PacketHandlerPlayerVarsSync();
        _ = new PacketHandlerGuildBaseInfoSync();
        _ = new PacketHandlerGuildValuesSync();
        _ = new PacketHandlerGuildVarsSync();
    }
}
