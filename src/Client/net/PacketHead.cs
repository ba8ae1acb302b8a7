/*
 * Converts the three 16-bit head fields to and from a fixed layout: id at byte 0, seq at 2, ack at
 * 4. The instance methods delegate to the static Write and Read, which need no PacketHead object,
 * so the layout is defined in that pair alone and both must change together.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace TorviGame.Network;

/// <summary>The 6-byte head of every plain payload: message id, sequence and acknowledge, little-endian.</summary>
public sealed class PacketHead
{
    public const int Length = 6;

    public ushort _id;
    public ushort _seq;
    public ushort _ack;

    public PacketHead() { }

    public PacketHead(ushort id, ushort seq, ushort ack)
    {
        _id = id;
        _seq = seq;
        _ack = ack;
    }

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        Write(bytes, _id, _seq, _ack);
        return bytes;
    }

    public void ParseFromArray(ReadOnlySpan<byte> bytes) => Read(bytes, out _id, out _seq, out _ack);

    public static void Write(Span<byte> destination, ushort id, ushort seq, ushort ack)
    {
        // Id 3, seq 1, ack 0 becomes 03 00 01 00 00 00; a destination under 6 bytes throws.
        BinaryPrimitives.WriteUInt16LittleEndian(destination, id);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[2..], seq);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[4..], ack);
    }

    // Read once per packet: inlined, with the throw out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Read(ReadOnlySpan<byte> source, out ushort id, out ushort seq, out ushort ack)
    {
        if (source.Length < Length) ThrowShort();
        // One read covers id and seq: 03 00 01 00 loads as 0x00010003, whose low half is id 3 and
        // high half seq 1.
        uint idSeq = BinaryPrimitives.ReadUInt32LittleEndian(source);
        id = (ushort)idSeq;
        seq = (ushort)(idSeq >> 16);
        ack = BinaryPrimitives.ReadUInt16LittleEndian(source[4..]);
    }

    [DoesNotReturn]
    static void ThrowShort() => throw new ArgumentException("A packet head needs 6 bytes.", "source");
}
