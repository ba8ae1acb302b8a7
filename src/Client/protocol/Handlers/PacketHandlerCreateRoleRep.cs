/*
 * Decodes the server's answer to a create-role request and branches on its error code. Success
 * passes the role id to RoleController and then the id, nickname and creation time to SDKManager;
 * the two error codes each show their own hint and hide the login overlay. The OK actions live in
 * the current ClientWorld through S, so they are shared by handler instances within one world.
 */
using Packet;
using TorviGame.Network;

/// <summary>The create-role reply: enters the new role, or shows a box and releases the overlay.</summary>
public sealed class PacketHandlerCreateRoleRep() : PacketHandler((ushort)ID.CreateroleRep)
{
    // The boxes' OK actions, made once and reused.
    static Action? s_paramErrorOk
    {
        get => S.s_paramErrorOk;
        set => S.s_paramErrorOk = value;
    }

    static Action? s_unknownErrorOk
    {
        get => S.s_unknownErrorOk;
        set => S.s_unknownErrorOk = value;
    }

    internal static Action? ParamErrorOk => s_paramErrorOk;

    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var rep = ProtoSerializer.Deserialize<CreateRoleRep>(body);
        // A body that decodes to null ends here, with no box shown and the overlay untouched.
        if (rep == null) return;
        switch (rep.Errcode)
        {
            // The overlay is not hidden on success; PacketHandlerEnterRoleRep hides it when the
            // enter-role reply arrives.
            case CreateRoleRep.Types.ErrorCode.Success:
                NetLog.Log("创建角色成功");
                RoleController.Instance.OnCreateRoleResponse(rep.Roleid);
                SDKManager.Instance.OnRoleCreate(rep.Roleid, rep.Nickname, rep.CreateTime);
                break;
            case CreateRoleRep.Types.ErrorCode.ParamError:
                // The action is empty because OK has nothing further to do here.
                s_paramErrorOk ??= static () => { };
                LoginDialogs.ShowHintOk(42, s_paramErrorOk);
                NetLog.Log("创建角色失败，参数错误");
                LoginOverlay.Hide();
                break;
            case CreateRoleRep.Types.ErrorCode.UnknownError:
                s_unknownErrorOk ??= static () => { };
                LoginDialogs.ShowHintOk(43, s_unknownErrorOk);
                NetLog.Log("创建角色失败，未知错误");
                LoginOverlay.Hide();
                break;
        }
    }

    static ClassState S => ClientWorld.Current.PacketHandlerCreateRoleRepState;

    /// <summary>The class-wide state of <see cref="PacketHandlerCreateRoleRep"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Action? s_paramErrorOk;
        public Action? s_unknownErrorOk;
    }
}
