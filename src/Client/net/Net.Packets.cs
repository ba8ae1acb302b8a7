using System.Diagnostics;
using System.Globalization;
using Google.Protobuf;
using TorviGame.Network;

public sealed partial class Net
{
    /// <summary>
    /// Numbers, encodes and sends one message; with keep the packet stays queued until the server
    /// acknowledges it, and goes out again with <see cref="RetransCmd"/>. Returns false when the
    /// message could not be encoded or framed (nothing is sent or kept).
    /// </summary>
    public bool Send<T>(ushort id, T message, bool keep) where T : IMessage<T>
    {
        ushort seq;
        if (_reverifying) seq = 1;
        else seq = ++_sendSeq;
        ushort ack = _recvSeq;

        int size;
        try
        {
            size = message.CalculateSize();
            int length = PacketHead.Length + size;
            if (_payload.Length < length) _payload = new byte[Math.Max(length, _payload.Length * 2)];
            PacketHead.Write(_payload, id, seq, ack);
            message.WriteTo(_payload.AsSpan(PacketHead.Length, size));
        }
        catch (Exception e)
        {
            NetLog.Error("Protobuf serialize error " + e.Message);
            return false;
        }

        var payload = _payload.AsSpan(0, PacketHead.Length + size);
        if (!RawSend(payload)) return false;
        if (keep) _unacked.Enqueue(new PacketData(new PacketHead(id, seq, ack), payload[PacketHead.Length..].ToArray()));
        return true;
    }

    /// <summary>Resends every kept, unacknowledged packet, oldest first, with fresh numbers; they stay queued.</summary>
    public void RetransCmd()
    {
        foreach (var packet in _unacked)
        {
            packet._head._seq = ++_sendSeq;
            packet._head._ack = _recvSeq;
            int length = packet.Length;
            if (_payload.Length < length) _payload = new byte[Math.Max(length, _payload.Length * 2)];
            packet.WriteTo(_payload);
            RawSend(_payload.AsSpan(0, length));
        }
    }

    bool RawSend(ReadOnlySpan<byte> payload)
    {
        _heartBeat?.OnSendPacket();
        return _client == null || _client.Send(payload);
    }

    /// <summary>The most received packets one frame hands to the handlers; the rest wait for the next frames.</summary>
    public const int DefaultPacketBudget = 256;

    /// <summary>How long one frame's handling of received packets may run before the rest waits for the next frame.</summary>
    public static readonly TimeSpan DefaultTimeBudget = TimeSpan.FromMilliseconds(8);

    internal int PacketBudget { get; set; } = DefaultPacketBudget;
    internal TimeSpan TimeBudget { get; set; } = DefaultTimeBudget;

    // This frame's drain: when it began and how many packets it has handled.
    long _drainStart;
    int _drained;

    /// <summary>
    /// Runs once a frame: drains the received payloads into the handler table, then raises the
    /// disconnect once when the connection was lost. A frame handles at most
    /// <see cref="DefaultPacketBudget"/> packets or <see cref="DefaultTimeBudget"/> of handling, so a
    /// server that floods cannot freeze the screen; what is left stays queued, in order, for the next
    /// frames. An error while one payload is handled ends this frame's drain likewise.
    /// </summary>
    public void Update()
    {
        var client = _client;
        if (client != null)
        {
            _drainStart = Stopwatch.GetTimestamp();
            _drained = 0;
            Drain(client);
            if (Connected && _client != null && !_client.Connected)
            {
                // What the receive thread read before the line went down (a logout notice, say)
                // is handled before the loss is reported, over as many frames as the budget needs.
                Drain(_client);
                if (Connected && _client != null && !_client.Connected && _client.QueuedPackets == 0)
                {
                    Connected = false;
                    OnDisconnectHandler?.Invoke();
                }
            }
        }
        _routines.Step();
    }

    bool WithinBudget => _drained < PacketBudget && Stopwatch.GetElapsedTime(_drainStart) < TimeBudget;

    void Drain(TcpClient client)
    {
        while (_client == client && WithinBudget)
        {
            var payload = client.DequeuePacket();
            if (payload == null) return;
            _drained++;
            try
            {
                _heartBeat?.OnRecvPacket();
                if (payload.Length < PacketHead.Length)
                {
                    NetLog.Warning(string.Format(CultureInfo.InvariantCulture, "dropped a {0}-byte payload without a packet head", payload.Length));
                    return;
                }
                PacketHead.Read(payload, out var id, out var seq, out var ack);
                if (_waitRestore)
                {
                    _sendSeq = ack;
                    _waitRestore = false;
                }
                _recvSeq = seq;
                while (_unacked.Count > 0 && SeqAtOrBefore(_unacked.Peek()._head._seq, ack)) _unacked.Dequeue();
                PacketHandlerFactory.Process(id, payload.AsSpan(PacketHead.Length));
            }
            catch (Exception e)
            {
                NetLog.Error(e.ToString());
                return;
            }
        }
    }
}
