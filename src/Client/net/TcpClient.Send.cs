using System.Buffers;
using System.Net.Sockets;

namespace TorviGame.Network;

public sealed partial class TcpClient
{
    readonly FrameWriter _writer;
    byte[] _frame = new byte[1024];

    // Frames wait here while one send is in flight; one SocketAsyncEventArgs carries them in order.
    readonly Queue<(byte[] Buffer, int Length)> _pendingSends = new();
    SocketAsyncEventArgs? _sendArgs;
    Socket? _sendingOn;
    bool _sending;

    /// <summary>
    /// Frames, deflates (over 128 bytes) and enciphers one plain payload and starts sending it; the
    /// send completes in the background. Without a socket the frame is still built and enciphered.
    /// Returns false, sending nothing, when the payload as sent would exceed 65,535 bytes. A failed or
    /// partial send closes the connection.
    /// </summary>
    public bool Send(ReadOnlySpan<byte> payload)
    {
        int length = _writer.Write(payload, ref _frame);
        if (length < 0)
        {
            NetLog.Error($"payload of {payload.Length} bytes does not fit one frame; not sent");
            return false;
        }
        lock (_lock)
        {
            var socket = _socket;
            if (socket == null) return true;
            var copy = ArrayPool<byte>.Shared.Rent(length);
            _frame.AsSpan(0, length).CopyTo(copy);
            _pendingSends.Enqueue((copy, length));
            if (!_sending) StartNextSendLocked(socket);
        }
        return true;
    }

    public bool Send(byte[] payload) => Send(payload.AsSpan());

    // Caller holds _lock.
    void StartNextSendLocked(Socket socket)
    {
        while (_pendingSends.Count > 0)
        {
            var (buffer, length) = _pendingSends.Peek();
            if (_sendArgs == null)
            {
                _sendArgs = new SocketAsyncEventArgs();
                _sendArgs.Completed += (_, args) => OnSendCompleted(args);
            }
            _sendArgs.SetBuffer(buffer, 0, length);
            _sendingOn = socket;
            _sending = true;
            bool pending;
            try
            {
                pending = socket.SendAsync(_sendArgs);
            }
            catch (Exception e)
            {
                NetLog.Error(e.Message);
                _sending = false;
                DropSocketLocked();
                return;
            }
            if (pending) return;
            if (!FinishSendLocked(_sendArgs)) return;
        }
    }

    void OnSendCompleted(SocketAsyncEventArgs args)
    {
        lock (_lock)
        {
            FinishSendLocked(args);
            // Frames queued for a newer connection wait behind a send of the old one.
            if (_socket != null && !_sending) StartNextSendLocked(_socket);
        }
    }

    // Caller holds _lock. False when the send failed (the connection is then closed).
    bool FinishSendLocked(SocketAsyncEventArgs args)
    {
        _sending = false;
        if (_pendingSends.Count == 0) return false;
        var (buffer, length) = _pendingSends.Dequeue();
        ArrayPool<byte>.Shared.Return(buffer);
        if (args.SocketError == SocketError.Success && args.BytesTransferred == length) return true;
        if (_socket != null && _socket == _sendingOn)
        {
            NetLog.Error(args.SocketError == SocketError.Success
                ? $"partial send ({args.BytesTransferred} of {length} bytes); closing the connection"
                : $"send failed: {args.SocketError}; closing the connection");
            DropSocketLocked();
        }
        return false;
    }

    // Caller holds _lock. A send in flight still owns the head of the queue; its completion
    // returns that buffer.
    void DropPendingSendsLocked()
    {
        (byte[] Buffer, int Length)? inFlight = _sending && _pendingSends.Count > 0 ? _pendingSends.Dequeue() : null;
        while (_pendingSends.Count > 0) ArrayPool<byte>.Shared.Return(_pendingSends.Dequeue().Buffer);
        if (inFlight is { } head) _pendingSends.Enqueue(head);
    }
}
