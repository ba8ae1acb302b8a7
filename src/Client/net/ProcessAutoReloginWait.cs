using System.Collections;

/// <summary>Watches the connection after a successful login or relogin and starts the relogin when it drops.</summary>
public sealed class ProcessAutoReloginWait
{
    bool _disconnected;
    bool _closed;

    public void Close() => _closed = true;

    void OnDisconnect() => _disconnected = true;

    public IEnumerator Start()
    {
        _closed = false;
        _disconnected = false;
        NetLog.Log("等待自动重登开始");
        var net = Net.Instance;
        net.OnDisconnectHandler += OnDisconnect;
        try
        {
            while (!_disconnected && !_closed) yield return null;
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            NetLog.Log("等待自动重登结束");
        }
        if (!_closed) LoginManager.Instance?.Relogin();
    }
}
