/*
 * Completes the game server login by turning the reply's error code into a verify result for the
 * login manager. Success reports true and then adds the current zone to the login record; the
 * named errors go through Refused, which reports false and then sets the verify code.
 */
using Packet;
using TorviGame.Network;

/// <summary>The game server's token-login reply; a success also records the zone as played on.</summary>
public sealed class PacketHandlerTokenLoginRep() : PacketHandler((ushort)ID.TokenLoginRep)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var rep = ProtoSerializer.Deserialize<TokenLoginRep>(body);
        if (rep == null) return;
        var login = LoginManager.Instance;
        switch (rep.Errcode)
        {
            case TokenLoginRep.Types.ErrorCode.Success:
                login?.OnGameVerifyRep(true);
                // Does not depend on the login manager, so the zone is recorded even when that is
                // null.
                LoginRecord.Add(new LoginRecord.Data(Client.Zone, 1));
                break;
            case TokenLoginRep.Types.ErrorCode.ParamError: Refused(login, "登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY); break;
            case TokenLoginRep.Types.ErrorCode.VerifyError: Refused(login, "登陆失败，验证错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY); break;
            // The one refusal here with the overload code; the other three share
            // VERIFY_ERROR_GAME_VERIFY and differ only in their log text.
            case TokenLoginRep.Types.ErrorCode.LoadError: Refused(login, "登陆失败，超过负载", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD); break;
            case TokenLoginRep.Types.ErrorCode.UnknownError: Refused(login, "登陆失败，未知错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY); break;
        }
    }

    /// <summary>
    /// The callback runs before the code is stored, so the code set here is the one that remains
    /// afterwards.
    /// </summary>
    static void Refused(LoginManager? login, string text, LoginManager.ErrorCodeVerify code)
    {
        NetLog.Log(text);
        login?.OnGameVerifyRep(false);
        if (login != null) login.errorcode_verify = code;
    }
}
