using System.Net;
using System.Net.Sockets;

namespace TorviGame.Network;

/// <summary>
/// One TCP connection to a login or game server: the socket, a receive thread that reads and
/// decodes frames into a locked queue of plain payloads, and the send path that frames, deflates
/// and enciphers a payload. Everything but the receive thread and the connect completion runs on
/// the main thread.
/// </summary>
public sealed partial class TcpClient
{
    public const int PH_LEN = FrameWriter.PH_LEN;
    public const int PACKET_ZIP_MIN = FrameWriter.PACKET_ZIP_MIN;
    public const uint PACKET_ZIP = FrameWriter.PACKET_ZIP;
    public const int TRUNK_SIZE = 0x10000;
    public const uint PACKET_MASK = FrameWriter.PACKET_MASK;

    /// <summary>The most payloads the receive queue holds; while it is full the socket is not read.</summary>
    public const int MaxQueuedPackets = 4096;

    /// <summary>The most payload bytes the receive queue holds (four frames at the inflated-size cap).</summary>
    public const int MaxQueuedBytes = 4 * FrameReader.MaxInflatedLength;

    readonly string _host = "";
    readonly int _port;
    Socket? _socket;
    Thread? _thread;
    readonly Queue<byte[]> _queue = new();
    long _queuedBytes;
    Crypt? _crypt;
    readonly bool _compress;
    volatile bool _stop;

    // Serialises closing the socket between Close() and the receive thread's own close paths.
    readonly object _lock = new();

    public TcpClient(string host, int port, bool compress)
    {
        _host = host;
        _port = port;
        _compress = compress;
        _writer = new FrameWriter(compress);
    }

    public string Host => _host;
    public int Port => _port;

    /// <summary>Creates the cipher pair on first use and keys both streams; called before every connect.</summary>
    public void SetKey(ReadOnlySpan<byte> key)
    {
        _crypt ??= new Crypt();
        _crypt.SetKey(key);
        _writer.Cipher = _crypt.SendStream;
    }

    public bool Connected
    {
        get
        {
            var s = _socket;
            return s != null && s.Connected;
        }
    }

    /// <summary>Queues a payload as if the receive thread had read it (tests).</summary>
    internal void InjectReceived(byte[] payload)
    {
        lock (_queue) EnqueueLocked(payload);
    }

    /// <summary>Removes and returns the oldest received payload, or none.</summary>
    public byte[]? DequeuePacket()
    {
        lock (_queue)
        {
            if (_queue.Count == 0) return null;
            bool wasFull = QueueFullLocked;
            var payload = _queue.Dequeue();
            _queuedBytes -= payload.Length;
            // The receive thread waits for room while the queue is full.
            if (wasFull) Monitor.Pulse(_queue);
            return payload;
        }
    }

    /// <summary>Drops every payload received and not yet taken.</summary>
    internal void DiscardReceived()
    {
        lock (_queue)
        {
            _queue.Clear();
            _queuedBytes = 0;
            Monitor.PulseAll(_queue);
        }
    }

    /// <summary>Payloads received and not yet taken.</summary>
    public int QueuedPackets
    {
        get { lock (_queue) return _queue.Count; }
    }

    /// <summary>Bytes of the payloads received and not yet taken.</summary>
    public long QueuedBytes
    {
        get { lock (_queue) return _queuedBytes; }
    }

    bool QueueFullLocked => _queue.Count >= MaxQueuedPackets || _queuedBytes >= MaxQueuedBytes;

    void EnqueueLocked(byte[] payload)
    {
        _queue.Enqueue(payload);
        _queuedBytes += payload.Length;
    }

    /// <summary>
    /// Starts an asynchronous connect and returns its pending task, or none after an error (logged).
    /// The task completes once the receive thread has been started (or the connect has failed).
    /// </summary>
    public Task? ConnectAsync()
    {
        Close();
        try
        {
            var socket = CreateSocket(out var addresses);
            var pending = socket.ConnectAsync(addresses, _port);
            return pending.ContinueWith(OnConnectCompleted, socket, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            NetLog.Error(e.Message);
            lock (_lock) DropSocketLocked();
            return null;
        }
    }

    /// <summary>Connects synchronously; starts the receive thread on success.</summary>
    public bool Connect()
    {
        Close();
        try
        {
            var socket = CreateSocket(out var addresses);
            socket.Connect(addresses, _port);
            lock (_lock)
            {
                _stop = false;
                StartReceiveThreadLocked(socket);
            }
            return true;
        }
        catch (Exception e)
        {
            NetLog.Error(e.Message);
            lock (_lock) DropSocketLocked();
            return false;
        }
    }

    /// <summary>
    /// Closes the connection: stops and drops the socket (a blocked read returns at once), then waits
    /// for the receive thread outside the lock. Received payloads stay queued.
    /// </summary>
    public void Close()
    {
        Thread? thread;
        lock (_lock)
        {
            if (_socket == null && _thread == null) return;
            _stop = true;
            DropSocketLocked();
            thread = _thread;
            _thread = null;
        }
        // A receive thread waiting for room in the queue sees the stop at once.
        lock (_queue) Monitor.PulseAll(_queue);
        if (thread != null && thread != Thread.CurrentThread) thread.Join();
    }

    Socket CreateSocket(out IPAddress[] addresses)
    {
        string host = _host.Length > 1 && _host[0] == '[' && _host[^1] == ']' ? _host[1..^1] : _host;
        addresses = Dns.GetHostAddresses(host);
        if (addresses.Length == 0) throw new SocketException((int)SocketError.HostNotFound);
        var socket = new Socket(addresses[0].AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (socket.AddressFamily == AddressFamily.InterNetworkV6) socket.DualMode = true;
        lock (_lock) _socket = socket;
        return socket;
    }

    void OnConnectCompleted(Task connect, object? state)
    {
        var socket = (Socket)state!;
        if (connect.IsFaulted || connect.IsCanceled)
        {
            NetLog.Error(connect.Exception?.GetBaseException().ToString() ?? "connect cancelled");
            return;
        }
        lock (_lock)
        {
            if (_socket != socket)
            {
                NetLog.Error($"connect to {_host}:{_port} completed after its socket was closed");
                return;
            }
            _stop = false;
            StartReceiveThreadLocked(socket);
        }
    }

    void StartReceiveThreadLocked(Socket socket)
    {
        _thread = new Thread(ReceiveLoop) { IsBackground = true, Name = $"net-recv {_host}:{_port}" };
        _thread.Start(socket);
    }

    // Caller holds _lock.
    void DropSocketLocked()
    {
        var socket = _socket;
        if (socket == null) return;
        _socket = null;
        CloseGracefully(socket);
        DropPendingSendsLocked();
    }

    /// <summary>
    /// Closes with a FIN after what was already sent: the send side is shut down and bytes waiting
    /// unread are discarded first, since closing over unread bytes would reset the connection and
    /// could lose the last request (a logout, say) on its way out.
    /// </summary>
    const int DiscardTimeoutMs = 100;

    internal static void CloseGracefully(Socket socket)
    {
        try
        {
            if (socket.Connected) socket.Shutdown(SocketShutdown.Send);
            // The receive thread may take the waiting bytes between the check and the read; the time
            // limit keeps that read from blocking the caller until the peer sends again.
            socket.ReceiveTimeout = DiscardTimeoutMs;
            Span<byte> scratch = stackalloc byte[512];
            for (int guard = 0; guard < 256 && socket.Available > 0; guard++)
                if (socket.Receive(scratch, SocketFlags.None) <= 0) break;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        try { socket.Dispose(); } catch (Exception) { }
    }

    void CloseSocket(Socket socket)
    {
        lock (_lock)
        {
            if (_socket == socket) DropSocketLocked();
        }
    }
}
