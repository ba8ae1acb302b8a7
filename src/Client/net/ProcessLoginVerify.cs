using System.Collections;

/// <summary>Connects to one of the login servers and sends the account's login request; waits 20,000 ms for the reply.</summary>
public sealed class ProcessLoginVerify
{
    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_VERIFY = 2 }

    public enum VerifyState { NONE = 0, VERIFIED_SUCCESS = 1, VERIFIED_FAILED = 2 }

    const ulong LimitMs = 20000;

    VerifyState _state;
    ulong _sentTick;
    bool _disconnected;

    public ErrorCode errorcode { get; private set; }

    void OnVerified(bool ok) => _state = ok ? VerifyState.VERIFIED_SUCCESS : VerifyState.VERIFIED_FAILED;

    void OnDisconnect() => _disconnected = true;

    public IEnumerator Start()
    {
        var net = Net.Instance;
        var login = LoginManager.Instance!;
        var urls = new List<string>(Client.LoginUrls ?? new List<string>());
        NetLog.Log("登录服务器连接中...");
        yield return net.Open(urls);
        if (!net.Connected)
        {
            errorcode = ErrorCode.ERROR_NETWORK;
            NetLog.Log("登录服务器连接失败");
            yield break;
        }
        NetLog.Log("登录服务器连接成功");
        net.OnDisconnectHandler += OnDisconnect;
        login.LoginVerifiedHandler += OnVerified;
        try
        {
            NetLog.Log("登录服务器验证中...");
            login.LoginVerifyReq();
            _sentTick = NetUtil.GetTickCount();
            yield return ReplyWait.Verify("登录服务器验证", () => (int)_state, () => _disconnected, _sentTick, LimitMs, null, outcome =>
                errorcode = outcome switch
                {
                    ReplyWait.Outcome.Success => ErrorCode.ERROR_NONE,
                    ReplyWait.Outcome.Refused => ErrorCode.ERROR_VERIFY,
                    _ => ErrorCode.ERROR_NETWORK,
                });
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            login.LoginVerifiedHandler -= OnVerified;
        }
    }
}
