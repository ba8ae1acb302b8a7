using System.Buffers.Binary;
using System.IO.Compression;

namespace TorviGame.Network;

/// <summary>
/// Reads the frames of one connection's receiving side, resumably: bytes can arrive in pieces of
/// any size. The head is deciphered alone so the length is known before the payload arrives; the
/// payload is deciphered and, when flagged, inflated. A frame whose head has unknown bits or whose
/// payload does not inflate is lost, and reading goes on with the next: its length is known, so the
/// cipher stays in step. Used by one thread at a time.
/// </summary>
public sealed class FrameReader
{
    /// <summary>The most bytes one frame may inflate to; a larger frame is malformed.</summary>
    public const int MaxInflatedLength = 4 * 1024 * 1024;

    /// <summary>
    /// What a call of <see cref="Feed"/> ended with: more bytes needed, a whole frame, a lost frame
    /// (<see cref="Skipped"/>: the next one reads as usual), or a stream that can no longer be read
    /// (<see cref="Malformed"/>).
    /// </summary>
    public enum Status { NeedMore, Frame, Skipped, Malformed }

    const uint KnownBits = FrameWriter.PACKET_MASK | FrameWriter.PACKET_ZIP;

    readonly RC4? _cipher;
    readonly byte[] _head = new byte[FrameWriter.PH_LEN];
    int _headFilled;
    uint _headValue;
    // The head had unknown bits: the payload is read past and the frame is lost.
    bool _badHead;
    byte[] _payload = [];
    int _payloadLength = -1;
    int _payloadFilled;
    byte[] _inflated = [];

    public FrameReader(RC4? cipher) => _cipher = cipher;

    /// <summary>The last error text after <see cref="Status.Skipped"/> or <see cref="Status.Malformed"/>.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Bytes still needed to finish the part being read (the head, then the payload).</summary>
    public int BytesNeeded => _payloadLength < 0 ? FrameWriter.PH_LEN - _headFilled : _payloadLength - _payloadFilled;

    /// <summary>True while a frame has begun but is not complete.</summary>
    public bool InFrame => _headFilled > 0;

    /// <summary>
    /// Consumes bytes up to the end of the current frame. On <see cref="Status.Frame"/> the plain
    /// payload is in <paramref name="payload"/>; after <see cref="Status.Skipped"/> the frame is lost
    /// (<see cref="Error"/> says why) and the next call reads the next frame; after
    /// <see cref="Status.Malformed"/> the connection must be closed.
    /// </summary>
    public Status Feed(ReadOnlySpan<byte> data, out int consumed, out byte[]? payload)
    {
        consumed = 0;
        payload = null;
        if (_payloadLength < 0)
        {
            int take = Math.Min(FrameWriter.PH_LEN - _headFilled, data.Length);
            data[..take].CopyTo(_head.AsSpan(_headFilled));
            _headFilled += take;
            consumed += take;
            if (_headFilled < FrameWriter.PH_LEN) return Status.NeedMore;
            _cipher?.Crypt(_head);
            _headValue = BinaryPrimitives.ReadUInt32LittleEndian(_head);
            _badHead = (_headValue & ~KnownBits) != 0;
            _payloadLength = (int)(_headValue & FrameWriter.PACKET_MASK);
            _payloadFilled = 0;
            if (_payload.Length < _payloadLength) _payload = new byte[Math.Max(_payloadLength, Math.Min(2 * _payload.Length, 0x10000))];
            data = data[take..];
        }

        int more = Math.Min(_payloadLength - _payloadFilled, data.Length);
        data[..more].CopyTo(_payload.AsSpan(_payloadFilled));
        _cipher?.Crypt(_payload.AsSpan(_payloadFilled, more));
        _payloadFilled += more;
        consumed += more;
        if (_payloadFilled < _payloadLength) return Status.NeedMore;

        var sent = _payload.AsSpan(0, _payloadLength);
        bool zipped = (_headValue & FrameWriter.PACKET_ZIP) != 0;
        _headFilled = 0;
        _payloadLength = -1;
        if (_badHead)
        {
            Error = $"malformed frame head 0x{_headValue:X8}";
            return Status.Skipped;
        }
        if (!zipped)
        {
            payload = sent.ToArray();
            return Status.Frame;
        }
        int length = Inflate(_payload, sent.Length, out bool overLimit);
        if (length < 0) return overLimit ? Status.Malformed : Status.Skipped;
        payload = _inflated.AsSpan(0, length).ToArray();
        return Status.Frame;
    }

    // The inflated length, or -1 with the error set: over the limit (the peer sends what no client
    // may be made to hold), or a payload that is not one whole zlib stream.
    int Inflate(byte[] source, int count, out bool overLimit)
    {
        overLimit = false;
        try
        {
            using var input = new MemoryStream(source, 0, count, writable: false);
            using var zlib = new ZLibStream(input, CompressionMode.Decompress);
            int total = 0;
            while (true)
            {
                if (total == _inflated.Length)
                {
                    if (_inflated.Length >= MaxInflatedLength + 1)
                    {
                        overLimit = true;
                        Fail($"compressed frame inflates past {MaxInflatedLength} bytes");
                        return -1;
                    }
                    Array.Resize(ref _inflated, Math.Min(Math.Max(1024, _inflated.Length * 2), MaxInflatedLength + 1));
                }
                int n = zlib.Read(_inflated, total, _inflated.Length - total);
                if (n == 0) break;
                total += n;
                if (total > MaxInflatedLength)
                {
                    overLimit = true;
                    Fail($"compressed frame inflates past {MaxInflatedLength} bytes");
                    return -1;
                }
            }
            // The inflater stops quietly where its input ends, so a zlib stream cut short would pass as
            // a shorter payload. A whole stream ends in the Adler-32 of what it inflates to, exactly at
            // the payload's end; anything else is a truncated stream or one with bytes after it.
            if (count < ZlibOverhead || Adler32(_inflated.AsSpan(0, total)) != BinaryPrimitives.ReadUInt32BigEndian(source.AsSpan(count - 4, 4)))
            {
                Fail("compressed frame is truncated or has bytes after its end");
                return -1;
            }
            return total;
        }
        catch (InvalidDataException e)
        {
            Fail("compressed frame does not inflate: " + e.Message);
            return -1;
        }
    }

    // Two bytes of zlib head, the smallest deflate block and the four-byte Adler-32.
    const int ZlibOverhead = 2 + 2 + 4;

    static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        // 5552 is the longest run whose sums cannot overflow 32 bits before the modulo.
        const int Run = 5552;
        uint a = 1, b = 0;
        while (!data.IsEmpty)
        {
            int n = Math.Min(Run, data.Length);
            foreach (byte x in data[..n])
            {
                a += x;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[n..];
        }
        return (b << 16) | a;
    }

    void Fail(string error) => Error = error;
}
