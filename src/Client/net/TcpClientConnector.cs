using System.Globalization;
using TorviGame.Network;

/// <summary>
/// Connects a client with up to five attempts, waiting 0, 1, 2, 4 and 8 s before them, each limited
/// to 2,000 ms. A step routine resumed once a frame on the main thread; times come from
/// <see cref="NetUtil.GetTickCount"/>. One connector serves one connect.
/// </summary>
public sealed class TcpClientConnector
{
    const ulong ConnectTimeoutMs = 2000;
    const int MaxAttempts = 5;

    readonly TcpClient _client;
    ulong _attemptStart;
    int _attempts;
    readonly ulong[] _delays = [0, 1, 2, 4, 8];

    public TcpClientConnector(TcpClient client) => _client = client;

    public bool Connected { get; private set; }

    /// <summary>Attempts made so far.</summary>
    public int Attempts => _attempts;

    /// <summary>What one wait of the routine waits for.</summary>
    struct Wait
    {
        public ulong kWaitTimeout;
        public Task? result;
    }

    public System.Collections.IEnumerator Connect()
    {
        while (true)
        {
            var wait = new Wait { kWaitTimeout = _delays[_attempts] * 1000 };
            _attempts++;
            _attemptStart = NetUtil.GetTickCount();
            while (NetUtil.GetTickCount() < _attemptStart + wait.kWaitTimeout) yield return null;

            NetLog.Log(string.Format(CultureInfo.InvariantCulture, "第{0}次尝试连接...", _attempts));
            wait.result = _client.ConnectAsync();
            if (wait.result == null)
            {
                if (_attempts >= MaxAttempts) yield break;
                continue;
            }

            _attemptStart = NetUtil.GetTickCount();
            wait.kWaitTimeout = ConnectTimeoutMs;
            while (!wait.result.IsCompleted && NetUtil.GetTickCount() < _attemptStart + wait.kWaitTimeout) yield return null;

            if (_client.Connected)
            {
                Connected = true;
                yield break;
            }
            _client.Close();
            if (_attempts >= MaxAttempts) yield break;
        }
    }
}
