namespace TorviGame.Network;

/// <summary>One protocol packet: its head and the Protocol Buffers encoding of its message.</summary>
public sealed class PacketData
{
    public readonly PacketHead _head;
    public readonly byte[] _body;

    public PacketData(PacketHead head, byte[]? body)
    {
        _head = head;
        _body = body ?? [];
    }

    /// <summary>Parses a plain payload: 6 bytes of head, then the body.</summary>
    public PacketData(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < PacketHead.Length)
            throw new ArgumentException($"A plain payload needs at least {PacketHead.Length} bytes; got {bytes.Length}.", nameof(bytes));
        _head = new PacketHead();
        _head.ParseFromArray(bytes);
        _body = bytes[PacketHead.Length..].ToArray();
    }

    public int Length => _body.Length + PacketHead.Length;

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        WriteTo(bytes);
        return bytes;
    }

    public void WriteTo(Span<byte> destination)
    {
        PacketHead.Write(destination, _head._id, _head._seq, _head._ack);
        _body.CopyTo(destination[PacketHead.Length..]);
    }
}
