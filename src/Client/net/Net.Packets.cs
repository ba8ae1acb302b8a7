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

    /// <summary>
    /// Runs once a frame: drains the received payloads into the handler table, then raises the
    /// disconnect once when the connection was lost. An error while one payload is handled ends
    /// this frame's drain; the rest waits for the next frame.
    /// </summary>
    public void Update()
    {
        var client = _client;
        if (client != null)
        {
            Drain(client);
            if (Connected && _client != null && !_client.Connected)
            {
                // What the receive thread read before the line went down (a logout notice, say)
                // is handled before the loss is reported.
                Drain(_client);
                if (Connected && _client != null && !_client.Connected)
                {
                    Connected = false;
                    OnDisconnectHandler?.Invoke();
                }
            }
        }
        _routines.Step();
    }

    void Drain(TcpClient client)
    {
        while (_client == client)
        {
            var payload = client.DequeuePacket();
            if (payload == null) return;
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
