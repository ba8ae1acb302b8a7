/*
 * Reports the outcome of a role deletion. On success the id in the reply, not one remembered from
 * the request, tells RoleController which role went; the two named errors are only logged and do
 * not reach the controller.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerRemoveRoleRep() : PacketHandler((ushort)ID.RemoveroleRep)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var rep = ProtoSerializer.Deserialize<RemoveRoleRep>(body);
        if (rep == null) return;
        switch (rep.Errcode)
        {
            case RemoveRoleRep.Types.ErrorCode.Success:
                NetLog.Log("删除角色成功");
                RoleController.Instance.OnRemoveRoleResponse(rep.Roleid);
                break;
            case RemoveRoleRep.Types.ErrorCode.ParamError: NetLog.Log("删除角色失败，参数错误"); break;
            case RemoveRoleRep.Types.ErrorCode.UnknownError: NetLog.Log("删除角色失败，未知错误"); break;
        }
    }
}
