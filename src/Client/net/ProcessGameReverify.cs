using System.Collections;

/// <summary>
/// Reconnects to the same game server after a dropped connection and presents the token again
/// (sequence number 1); waits 5,000 ms and disconnects on its time-out.
/// </summary>
public sealed class ProcessGameReverify
{
    public enum ErrorCode { ERROR_NONE = 0, ERROR_NETWORK = 1, ERROR_VERIFY = 2 }

    public enum VerifyState { NONE = 0, VERIFIED_SUCCESS = 1, VERIFIED_FAILED = 2 }

    const ulong LimitMs = 5000;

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
        net.OnDisconnectHandler += OnDisconnect;
        login.GameVerifiedHandler += OnVerified;
        try
        {
            NetLog.Log("游戏服务器重新连接中...");
            net.ResetSeqAndWaitRestore();
            yield return net.Connect();
            if (!net.Connected)
            {
                errorcode = ErrorCode.ERROR_NETWORK;
                NetLog.Log("游戏服务器重新连接失败");
                yield break;
            }
            NetLog.Log("游戏服务器重新连接成功");
            NetLog.Log("游戏服务器重新验证中...");
            net.SetUseReverifyingSeq(true);
            login.GameVerifyReq(false);
            net.SetUseReverifyingSeq(false);
            _sentTick = NetUtil.GetTickCount();
            yield return ReplyWait.Verify("游戏服务器重新验证", () => (int)_state, () => _disconnected, _sentTick, LimitMs, net.Disconnect, outcome =>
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
            login.GameVerifiedHandler -= OnVerified;
        }
    }
}
