using Engine;
using TorviGame.Network;

/// <summary>
/// The one game-server session: opens a TCP client to a server or the first reachable one of a
/// list, numbers every outgoing packet, keeps chosen requests until acknowledged and resends them
/// after a reconnect, drains received payloads once a frame into the handler table, runs the
/// heartbeat and raises <see cref="OnDisconnectHandler"/> once when the connection is lost.
/// Main thread only; the receive thread hands over through the client's locked queue.
/// </summary>
public sealed partial class Net
{

    TcpClient? _client;
    TcpClientHeartBeat? _heartBeat;
    bool _waitRestore;
    bool _reverifying;
    ushort _sendSeq;
    ushort _recvSeq;
    readonly Queue<PacketData> _unacked = new();
    byte[] _key = NetSettings.CipherKey.ToArray();
    byte[] _payload = new byte[256];

    // The heartbeat runs as a step routine of the session, resumed in Update after the drain.
    readonly RoutineRunner _routines = new();
    NetDriver? _driver;
    RoutineRunner.Routine? _heartBeatRoutine;

    /// <summary>Raised once, from <see cref="Update"/>, when an established connection is lost.</summary>
    public event Action? OnDisconnectHandler;

    /// <summary>
    /// The session. While the engine runs it lives on a persistent object "Net" whose component
    /// calls <see cref="Update"/> once a frame; without an engine the caller drives it.
    /// </summary>
    public static Net Instance
    {
        get
        {
            var s = ClientWorld.Current.NetState;
            var session = s.Session ??= new Net();
            // A new engine gets a new host object for the same session.
            if (EngineHost.Current != null && !session._driver.IsAlive())
            {
                var host = new SceneObject("Net");
                EngineObject.DontDestroyOnLoad(host);
                session._driver = host.AddComponent<NetDriver>();
                session._driver.Session = session;
            }
            return session;
        }
    }

    /// <summary>The source of the shuffle of server lists.</summary>
    public System.Random Random { get; set; } = System.Random.Shared;

    public bool Connected { get; private set; }

    internal TcpClient? Client => _client;
    internal TcpClientHeartBeat? HeartBeat => _heartBeat;
    internal ushort SendSequence => _sendSeq;
    internal ushort ReceiveSequence => _recvSeq;
    internal IReadOnlyCollection<PacketData> Unacknowledged => _unacked;
    internal RoutineRunner Routines => _routines;

    /// <summary>Replaces the cipher key (tests and tools that talk to a peer with another key).</summary>
    internal void SetKey(ReadOnlySpan<byte> key) => _key = key.ToArray();

    /// <summary>Puts a client in place without connecting it (tests).</summary>
    internal void UseClient(TcpClient client, bool connected)
    {
        _client = client;
        Connected = connected;
    }

    /// <summary>The world's session; disposing it (with the world) closes the session and removes its host object.</summary>
    internal sealed class ClassState : IDisposable
    {
        public Net? Session;

        public void Dispose()
        {
            var old = Session;
            Session = null;
            if (old == null) return;
            old.Close();
            if (old._driver.IsAlive())
            {
                old._driver!.Session = null;
                EngineObject.DestroyImmediate(old._driver.SceneObject);
            }
        }
    }

    /// <summary>a is at or before b in 16-bit circular order.</summary>
    public static bool SeqAtOrBefore(ushort a, ushort b) => (ushort)(b - a) < 32768;

    public void ResetSeqAndWaitRestore() => _waitRestore = true;

    public void SetUseReverifyingSeq(bool on) => _reverifying = on;

    public void StartHeartBeat()
    {
        CloseHeartBeat();
        _heartBeat = new TcpClientHeartBeat(this);
        _heartBeatRoutine = _routines.Start(_heartBeat.Start());
    }

    public void CloseHeartBeat()
    {
        _heartBeat?.Close();
        _heartBeat = null;
        _heartBeatRoutine = null;
    }

    /// <summary>Closes the connection but keeps the client, the numbers and the queue; the next update raises the disconnect.</summary>
    public void Disconnect() => _client?.Close();

    /// <summary>Drops what the client received and the session has not handled yet (a connection given up).</summary>
    internal void DiscardReceived() => _client?.DiscardReceived();

    /// <summary>Back to closed, without raising the disconnect.</summary>
    public void Close()
    {
        if (_client == null) return;
        _client.Close();
        _client = null;
        CloseHeartBeat();
        _unacked.Clear();
        _sendSeq = 0;
        _recvSeq = 0;
        Connected = false;
    }

    /// <summary>Called when the session's object is destroyed.</summary>
    public void OnDestroyed() => Close();
}
