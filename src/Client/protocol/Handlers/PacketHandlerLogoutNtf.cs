/*
 * Parses the logout notice, picks a log text for its reason and passes the reason to the login
 * manager as a plain number.
 */
using Packet;
using TorviGame.Network;

/// <summary>The server's logout notice: logs the reason and hands it to the login manager.</summary>
public sealed class PacketHandlerLogoutNtf() : PacketHandler((ushort)ID.LogoutNtf)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var ntf = ProtoSerializer.Deserialize<LogoutNtf>(body);
        if (ntf == null) return;
        // A reason not listed here gives null, which only suppresses the log line; OnLogout below
        // still receives its number.
        string? text = ntf.Reason switch
        {
            LogoutNtf.Types.Reason.LogoutActive => "退出游戏成功",
            LogoutNtf.Types.Reason.LogoutKickout => "您已被踢出游戏，请重新登陆",
            LogoutNtf.Types.Reason.LogoutReplace => "该账号已在其它地方登陆，请重新登陆",
            LogoutNtf.Types.Reason.LogoutClose => "服务器关闭",
            LogoutNtf.Types.Reason.LogoutUnknown => "退出游戏，未知原因",
            _ => null,
        };
        if (text != null) NetLog.Log(text);
        LoginManager.Instance?.OnLogout((int)ntf.Reason);
    }
}
