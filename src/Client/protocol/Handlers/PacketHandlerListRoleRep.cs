/*
 * Turns the server's role list reply into either a filled role list or a dismissed login overlay.
 * The body is parsed once, then the error code alone decides: success passes the roles on to
 * RoleController, while the two named errors log and hide the overlay.
 */
using Packet;
using TorviGame.Network;

public sealed class PacketHandlerListRoleRep() : PacketHandler((ushort)ID.ListroleRep)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var rep = ProtoSerializer.Deserialize<ListRoleRep>(body);
        if (rep == null) return;
        switch (rep.Errcode)
        {
            case ListRoleRep.Types.ErrorCode.Success:
                NetLog.Log("列举角色成功");
                RoleController.Instance.OnListRoleResponse(rep.Rolelist);
                break;
            // A refused list releases the role list's connecting request, or the overlay would stay up for good.
            case ListRoleRep.Types.ErrorCode.ParamError:
                NetLog.Log("列举角色失败，参数错误");
                LoginOverlay.Hide();
                break;
            case ListRoleRep.Types.ErrorCode.UnknownError:
                NetLog.Log("列举角色失败，未知错误");
                LoginOverlay.Hide();
                break;
        }
    }
}
