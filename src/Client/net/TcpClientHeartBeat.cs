/// <summary>
/// Watches an established connection: pings when nothing has been received, or nothing sent, for
/// 10,000 ms, and drops the connection when no packet arrives within 5,000 ms of a ping. A step
/// routine resumed once a frame on the session's component.
/// </summary>
public sealed class TcpClientHeartBeat
{
    const ulong PingIntervalMs = 10000;
    const ulong ReplyTimeoutMs = 5000;

    public enum State { NONE = 0, PING_WAIT = 1, PING_REPLY_WAIT = 2 }

    static readonly Packet.ClientPing s_ping = new();

    readonly Net _net;
    ulong _lastSend;
    ulong _lastRecv;
    ulong _pingSentAt;
    bool _closed;
    State _state;

    public TcpClientHeartBeat(Net net) => _net = net;

    public State CurrentState => _state;
    public bool IsClosed => _closed;

    public void OnSendPacket() => _lastSend = NetUtil.GetTickCount();

    public void OnRecvPacket()
    {
        _lastRecv = NetUtil.GetTickCount();
        _state = State.PING_WAIT;
    }

    public void Close() => _closed = true;

    public System.Collections.IEnumerator Start()
    {
        NetLog.Log("心跳检测开始");
        _state = State.PING_WAIT;
        _lastSend = _lastRecv = NetUtil.GetTickCount();
        Action stop = Close;
        _net.OnDisconnectHandler += stop;
        try
        {
            while (!_closed)
            {
                ulong now = NetUtil.GetTickCount();
                if (_state == State.PING_REPLY_WAIT && _pingSentAt + ReplyTimeoutMs < now)
                {
                    _net.Disconnect();
                    break;
                }
                if (_state == State.PING_WAIT && _lastRecv + PingIntervalMs < now) Ping(now);
                if (_lastSend + PingIntervalMs < NetUtil.GetTickCount()) Ping(NetUtil.GetTickCount());
                yield return null;
            }
        }
        finally
        {
            _net.OnDisconnectHandler -= stop;
            NetLog.Log("心跳检测结束");
        }
    }

    void Ping(ulong now)
    {
        _net.Send((ushort)Packet.ID.ClientPing, s_ping, false);
        _state = State.PING_REPLY_WAIT;
        _pingSentAt = now;
    }
}
