/*
 * Runs as a coroutine: it opens a connection, sends the login request, then lets the inherited
 * AwaitReply wait while the event handlers record a reply or a drop. A failed connection ends it
 * early with ERROR_NETWORK.
 */
using System.Collections;

/// <summary>Connects to one of the login servers and sends the account's login request; waits 20,000 ms for the reply.</summary>
public sealed class ProcessLoginVerify : VerifyStep
{
    const ulong LimitMs = 20000;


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
        // Subscribed before the request goes out, so a drop during sending is noticed; the finally
        // block removes both handlers.
        net.OnDisconnectHandler += OnDisconnect;
        login.LoginVerifiedHandler += OnVerified;
        try
        {
            NetLog.Log("登录服务器验证中...");
            login.LoginVerifyReq();
            yield return AwaitReply("登录服务器验证", LimitMs, null);
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            login.LoginVerifiedHandler -= OnVerified;
        }
    }
}
