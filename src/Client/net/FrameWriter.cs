using System.Buffers.Binary;
using System.IO.Compression;

namespace TorviGame.Network;

/// <summary>
/// Builds the frames of one connection's sending side: the 4-byte head (payload length in the low
/// 16 bits, bit 30 when the payload is deflated), the payload, and the send stream over the whole
/// frame. Runs on the main thread only.
/// </summary>
public sealed class FrameWriter
{
    public const int PH_LEN = 4;
    public const int PACKET_ZIP_MIN = 128;
    public const uint PACKET_ZIP = 0x40000000;
    public const uint PACKET_MASK = 0xFFFF;

    readonly bool _compress;
    readonly MemoryStream _zipped = new();

    public FrameWriter(bool compress) => _compress = compress;

    public bool Compress => _compress;

    /// <summary>The send stream, or none for a connection in the clear.</summary>
    public RC4? Cipher { get; set; }

    /// <summary>
    /// Writes the frame of <paramref name="payload"/> into <paramref name="frame"/> (grown when too
    /// small) and returns its length, or −1 when the payload as sent would not fit the 16-bit length
    /// field; then nothing is written and the send stream does not advance.
    /// </summary>
    public int Write(ReadOnlySpan<byte> payload, ref byte[] frame)
    {
        uint flag = 0;
        ReadOnlySpan<byte> body = payload;
        if (_compress && payload.Length > PACKET_ZIP_MIN)
        {
            body = Deflate(payload);
            flag = PACKET_ZIP;
        }
        if (body.Length > PACKET_MASK) return -1;

        int length = PH_LEN + body.Length;
        if (frame.Length < length) frame = new byte[Math.Max(length, frame.Length * 2)];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, flag | (uint)body.Length);
        body.CopyTo(frame.AsSpan(PH_LEN));
        Cipher?.Crypt(frame.AsSpan(0, length));
        return length;
    }

    ReadOnlySpan<byte> Deflate(ReadOnlySpan<byte> payload)
    {
        _zipped.SetLength(0);
        using (var zlib = new ZLibStream(_zipped, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(payload);
        return _zipped.GetBuffer().AsSpan(0, (int)_zipped.Length);
    }
}
