using System.Collections;
using System.Globalization;

/// <summary>
/// Presents the login token to the game servers in a random order until one accepts it or a final
/// refusal arrives; a network error or an overloaded server moves on to the next. Waits 10,000 ms
/// per server.
/// </summary>
public sealed class ProcessGameVerify : VerifyStep
{
    const ulong LimitMs = 10000;

    List<string> _urls = new();
    int _index;

    public IEnumerator Start()
    {
        _urls = new List<string>(Client.GameUrls ?? new List<string>());
        Net.Shuffle(_urls, Net.Instance.Random);
        if (_urls.Count == 0)
        {
            // No game server configured is a configuration error, never a successful verification.
            NetLog.Error("no game server is configured: the game server list is empty");
            errorcode = ErrorCode.ERROR_NETWORK;
            yield break;
        }
        errorcode = ErrorCode.ERROR_NETWORK;
        for (_index = 0; _index < _urls.Count; _index++)
        {
            if (!Net.TrySplitAddress(_urls[_index], out var host, out var port))
            {
                // A skipped entry leaves the result of the servers tried before it (an overload, say).
                NetLog.Error(string.Format(CultureInfo.InvariantCulture, "game server address \"{0}\" is not host:port; skipped", _urls[_index]));
                continue;
            }
            errorcode = ErrorCode.ERROR_NONE;
            _state = VerifyState.NONE;
            _disconnected = false;
            _sentTick = 0;
            yield return VerifyServer(host, port);
            if (errorcode == ErrorCode.ERROR_NONE) yield break;
            if (errorcode == ErrorCode.ERROR_VERIFY && LoginManager.Instance!.errorcode_verify != LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD) yield break;
        }
    }

    IEnumerator VerifyServer(string host, int port)
    {
        var net = Net.Instance;
        var login = LoginManager.Instance!;
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "游戏服务器[{0}:{1}]连接中...", host, port));
        yield return net.Open(host, port);
        if (!net.Connected)
        {
            errorcode = ErrorCode.ERROR_NETWORK;
            NetLog.Log(string.Format(CultureInfo.InvariantCulture, "游戏服务器[{0}:{1}]连接失败", host, port));
            yield break;
        }
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "游戏服务器[{0}:{1}]连接成功", host, port));
        net.OnDisconnectHandler += OnDisconnect;
        login.GameVerifiedHandler += OnVerified;
        try
        {
            NetLog.Log("游戏服务器验证中...");
            login.GameVerifyReq(true);
            yield return AwaitReply("游戏服务器验证", LimitMs, null);
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            login.GameVerifiedHandler -= OnVerified;
        }
    }
}
