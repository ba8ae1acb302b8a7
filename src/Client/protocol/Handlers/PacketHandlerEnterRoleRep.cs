using Packet;
using TorviGame.Network;

/// <summary>The enter-role reply: hands over to the scripts, or shows the failure box that logs the SDK account out.</summary>
public sealed class PacketHandlerEnterRoleRep() : PacketHandler((ushort)ID.EnterroleRep)
{
    static Action? s_failureOk
    {
        get => S.s_failureOk;
        set => S.s_failureOk = value;
    }

    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var rep = ProtoSerializer.Deserialize<EnterRoleRep>(body);
        if (rep == null) return;
        switch (rep.Errcode)
        {
            case EnterRoleRep.Types.ErrorCode.Success:
                NetLog.Log("进入游戏成功");
                // The role list's connecting request ends here too, or the overlay would stay over the game.
                LoginOverlay.Hide();
                ResourceUpdateModule.GetInst()?.ReleaseModule();
                Util.CallMethod("EnterGame", "Enter", true);
                Player.Self.OnLogin();
                SDKManager.Instance.OnRoleLogin();
                return;
            case EnterRoleRep.Types.ErrorCode.ParamError:
                LoginOverlay.Hide();
                NetLog.Log("进入游戏失败，参数错误");
                break;
            case EnterRoleRep.Types.ErrorCode.UnknownError:
                LoginOverlay.Hide();
                NetLog.Log("进入游戏失败，未知错误");
                break;
        }
        s_failureOk ??= static () => SDKManager.Instance.Logout();
        LoginDialogs.ShowHintOk(38, s_failureOk);
    }

    static ClassState S => ClientWorld.Current.PacketHandlerEnterRoleRepState;

    /// <summary>The class-wide state of <see cref="PacketHandlerEnterRoleRep"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Action? s_failureOk;
    }
}
