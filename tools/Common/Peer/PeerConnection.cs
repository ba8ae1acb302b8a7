using System.Net.Sockets;
using Google.Protobuf;
using TorviGame.Network;

namespace Tools.Peer;

/// <summary>
/// The server's end of one client connection: frames in and out with both cipher streams, read
/// with blocking calls on the peer's own thread. Sends are serialised by a lock, so a session
/// thread and a scripted test may both send.
/// </summary>
public sealed class PeerConnection : IDisposable
{
    readonly Socket _socket;
    readonly Crypt _crypt = new();
    readonly FrameWriter _writer;
    readonly FrameReader _reader;
    readonly byte[] _buffer = new byte[16 * 1024];
    byte[] _frame = new byte[1024];
    byte[] _payload = new byte[1024];
    readonly object _sendLock = new();
    ushort _sendSeq;
    volatile bool _closed;

    public PeerConnection(Socket socket, ReadOnlySpan<byte> key, bool compress = true)
    {
        _socket = socket;
        _socket.NoDelay = true;
        _crypt.SetKey(key);
        _writer = new FrameWriter(compress) { Cipher = _crypt.SendStream };
        _reader = new FrameReader(_crypt.ReceiveStream);
    }

    public Socket Socket => _socket;
    public bool IsClosed => _closed;

    /// <summary>The last sequence number received from the client (the ack of the next send).</summary>
    public ushort LastReceivedSeq { get; private set; }

    /// <summary>Sequence numbers of the peer's own sends; tests may set it to any value.</summary>
    public ushort SendSeq
    {
        get { lock (_sendLock) return _sendSeq; }
        set { lock (_sendLock) _sendSeq = value; }
    }

    /// <summary>Reads one packet; none when the client closed, the frame is malformed or the time ran out.</summary>
    public PacketData? Receive(TimeSpan timeout)
    {
        _socket.ReceiveTimeout = (int)Math.Max(1, timeout.TotalMilliseconds);
        try
        {
            while (true)
            {
                int want = Math.Min(Math.Max(_reader.BytesNeeded, 0), _buffer.Length);
                int got = want == 0 ? 0 : _socket.Receive(_buffer, 0, want, SocketFlags.None);
                if (want > 0 && got == 0) return Closed();
                var status = _reader.Feed(_buffer.AsSpan(0, got), out _, out var payload);
                if (status == FrameReader.Status.Malformed) return Closed();
                if (status != FrameReader.Status.Frame) continue;
                if (payload!.Length < PacketHead.Length) continue;
                var packet = new PacketData(payload);
                LastReceivedSeq = packet._head._seq;
                return packet;
            }
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut || e.SocketErrorCode == SocketError.WouldBlock)
        {
            return null;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return Closed();
        }
    }

    PacketData? Closed()
    {
        _closed = true;
        return null;
    }

    /// <summary>Sends a message with the next sequence number and the last received one as ack.</summary>
    public bool Send<T>(ushort id, T message) where T : IMessage<T>
    {
        lock (_sendLock) return SendRaw(id, ++_sendSeq, LastReceivedSeq, message.ToByteArray());
    }

    /// <summary>Sends a packet with the given numbers and body bytes as they stand.</summary>
    public bool SendRaw(ushort id, ushort seq, ushort ack, ReadOnlySpan<byte> body)
    {
        lock (_sendLock)
        {
            int length = PacketHead.Length + body.Length;
            if (_payload.Length < length) _payload = new byte[length * 2];
            PacketHead.Write(_payload, id, seq, ack);
            body.CopyTo(_payload.AsSpan(PacketHead.Length));
            int frameLength = _writer.Write(_payload.AsSpan(0, length), ref _frame);
            return frameLength >= 0 && SendBytes(_frame.AsSpan(0, frameLength));
        }
    }

    /// <summary>Sends bytes exactly as given, outside the cipher (for malformed-input tests).</summary>
    public bool SendBytes(ReadOnlySpan<byte> bytes)
    {
        lock (_sendLock)
        {
            try
            {
                while (!bytes.IsEmpty)
                {
                    int n = _socket.Send(bytes, SocketFlags.None);
                    bytes = bytes[n..];
                }
                return true;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                _closed = true;
                return false;
            }
        }
    }

    /// <summary>Enciphers bytes with the send stream and sends them (a frame built by hand).</summary>
    public bool SendEnciphered(ReadOnlySpan<byte> bytes)
    {
        lock (_sendLock)
        {
            var copy = bytes.ToArray();
            _crypt.Encrypt(copy);
            return SendBytes(copy);
        }
    }

    public void Dispose()
    {
        _closed = true;
        TorviGame.Network.TcpClient.CloseGracefully(_socket);
    }
}
