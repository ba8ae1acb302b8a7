using Packet;
using TorviGame.Network;

/// <summary>A remote script call from the server, handed to the scripts as a Lua byte buffer.</summary>
public sealed class PacketHandlerScriptCallNtf() : PacketHandler((ushort)ID.ScriptcallNtf)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var ntf = ProtoSerializer.Deserialize<ScriptCallNtf>(body);
        if (ntf != null) Player.Self.OnRemoteScriptCall(new LuaHost.LuaByteBuffer(ntf.Buff.ToByteArray()));
    }
}
