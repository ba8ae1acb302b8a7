using System.Collections;

/// <summary>
/// Reconnects to the same game server after a dropped connection and presents the token again
/// (sequence number 1); waits 5,000 ms and disconnects on its time-out.
/// </summary>
public sealed class ProcessGameReverify : VerifyStep
{
    const ulong LimitMs = 5000;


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
            yield return AwaitReply("游戏服务器重新验证", LimitMs, net.Disconnect);
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            login.GameVerifiedHandler -= OnVerified;
        }
    }
}
