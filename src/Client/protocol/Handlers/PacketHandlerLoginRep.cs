/*
 * Acts on the login server's verdict by parsing the reply and branching on its error code. Success
 * copies the account id and name into Player.Self, then tells the login manager and last the SDK
 * manager. The three named refusals go through Refused, which also sets a specific verify code;
 * other codes report plain failure.
 */
using System.Globalization;
using Packet;
using TorviGame.Network;

/// <summary>The login server's reply: stores the token and reports the result to the login manager.</summary>
public sealed class PacketHandlerLoginRep() : PacketHandler((ushort)ID.LoginRep)
{
    public override void OnMessage(ReadOnlySpan<byte> body)
    {
        var rep = ProtoSerializer.Deserialize<LoginRep>(body);
        if (rep == null) return;
        // May be null, so the calls on it are conditional; the player's fields and the SDK call do
        // not depend on it.
        var login = LoginManager.Instance;
        switch (rep.Errcode)
        {
            case LoginRep.Types.ErrorCode.Success:
            {
                // A success without a token gets an empty one, so the reads below yield default
                // field values instead of throwing.
                var token = rep.Token ?? new Token();
                Player.Self.Accid = token.Accid;
                Player.Self.Accname = token.Accname;
                NetLog.Log(string.Format(CultureInfo.InvariantCulture, "登陆成功，accid = {0}, expiretime = {1}", token.Accid, token.Expirytime));
                login?.OnLoginVerifyRep(true, token);
                SDKManager.Instance.OnSDKLoginGame(rep.Userid, rep.Username, rep.Usertoken);
                break;
            }
            case LoginRep.Types.ErrorCode.ParamError:
                Refused(login, "登陆失败，参数错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM);
                break;
            case LoginRep.Types.ErrorCode.PasswordError:
                Refused(login, "登陆失败，密码错误", LoginManager.ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD);
                break;
            case LoginRep.Types.ErrorCode.NumlimitError:
                Refused(login, "登陆失败，数量限制", LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD);
                break;
            default:
                NetLog.Log("登陆失败，未知错误");
                login?.OnLoginVerifyRep(false, null);
                break;
        }
    }

    // The code is set after the verify callback has run.
    static void Refused(LoginManager? login, string text, LoginManager.ErrorCodeVerify code)
    {
        NetLog.Log(text);
        login?.OnLoginVerifyRep(false, null);
        // Being assigned last, this code replaces anything the callback stored; code running
        // inside the callback still sees the earlier value.
        if (login != null) login.errorcode_verify = code;
    }
}
