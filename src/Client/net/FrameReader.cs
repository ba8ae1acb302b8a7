using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;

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
    // Where the payload being read goes: a new array for a plain one, else the reused buffer.
    byte[] _target = [];
    int _payloadLength = -1;
    int _payloadFilled;
    byte[] _inflated = [];

    public FrameReader(RC4? cipher) => _cipher = cipher;

    /// <summary>The last error text after <see cref="Status.Skipped"/> or <see cref="Status.Malformed"/>.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Bytes still needed to finish the part being read (the head, then the payload).</summary>
    public int BytesNeeded => _payloadLength < 0 ? FrameWriter.PH_LEN - _headFilled : _payloadLength - _payloadFilled;

    /// <summary>True while a frame has begun but is not complete.</summary>
    public bool InFrame => _headFilled > 0 || _payloadLength >= 0;

    /// <summary>
    /// Consumes bytes up to the end of the current frame. On <see cref="Status.Frame"/> the plain
    /// payload is in <paramref name="payload"/>; after <see cref="Status.Skipped"/> the frame is lost
    /// (<see cref="Error"/> says why) and the next call reads the next frame; after
    /// <see cref="Status.Malformed"/> the connection must be closed.
    /// </summary>
    public Status Feed(ReadOnlySpan<byte> data, out int consumed, out byte[]? payload)
    {
        if (_payloadLength >= 0) return FeedPayload(data, 0, out consumed, out payload);
        if (_headFilled != 0 || data.Length < FrameWriter.PH_LEN) return FeedHeadPiece(data, out consumed, out payload);
        // A whole head at hand, the usual case. A plain payload that is all at hand too, the common
        // case, is deciphered with its head in one pass straight into the array handed out, with no
        // state kept between the calls.
        uint head;
        byte[]? plain;
        if (_cipher != null) plain = _cipher.CryptLengthPrefixed(data, FrameWriter.PACKET_MASK, out head);
        else
        {
            head = BinaryPrimitives.ReadUInt32LittleEndian(data);
            uint whole = head & FrameWriter.PACKET_MASK;
            plain = head == whole && whole <= (uint)(data.Length - FrameWriter.PH_LEN) ? data.Slice(FrameWriter.PH_LEN, (int)whole).ToArray() : null;
        }
        int length = (int)(head & FrameWriter.PACKET_MASK);
        if (plain != null)
        {
            consumed = FrameWriter.PH_LEN + length;
            payload = plain;
            return Status.Frame;
        }
        var rest = data[FrameWriter.PH_LEN..];
        return BeginPayload(head, rest, FrameWriter.PH_LEN, out consumed, out payload);
    }

    // A head that arrives in pieces is gathered in its array.
    [MethodImpl(MethodImplOptions.NoInlining)]
    Status FeedHeadPiece(ReadOnlySpan<byte> data, out int consumed, out byte[]? payload)
    {
        int take = Math.Min(FrameWriter.PH_LEN - _headFilled, data.Length);
        Decipher(data[..take], _head.AsSpan(_headFilled));
        _headFilled += take;
        if (_headFilled < FrameWriter.PH_LEN)
        {
            consumed = take;
            payload = null;
            return Status.NeedMore;
        }
        _headFilled = 0;
        return BeginPayload(BinaryPrimitives.ReadUInt32LittleEndian(_head), data[take..], take, out consumed, out payload);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    Status BeginPayload(uint head, ReadOnlySpan<byte> rest, int before, out int consumed, out byte[]? payload)
    {
        int length = (int)(head & FrameWriter.PACKET_MASK);
        _headValue = head;
        _badHead = (head & ~KnownBits) != 0;
        _payloadLength = length;
        _payloadFilled = 0;
        // A plain payload is read straight into the array handed out; one to inflate or to lose goes
        // into the reused buffer.
        if (!_badHead && (head & FrameWriter.PACKET_ZIP) == 0)
            _target = length == 0 ? [] : new byte[length];
        else
        {
            if (_payload.Length < length) _payload = new byte[Math.Max(length, Math.Min(2 * _payload.Length, 0x10000))];
            _target = _payload;
        }
        return FeedPayload(rest, before, out consumed, out payload);
    }

    Status FeedPayload(ReadOnlySpan<byte> data, int before, out int consumed, out byte[]? payload)
    {
        payload = null;
        int more = Math.Min(_payloadLength - _payloadFilled, data.Length);
        Decipher(data[..more], _target.AsSpan(_payloadFilled, more));
        _payloadFilled += more;
        consumed = before + more;
        if (_payloadFilled < _payloadLength) return Status.NeedMore;

        var target = _target;
        int sent = _payloadLength;
        _target = _payload;
        _payloadLength = -1;
        // The plain frame is the common case; a lost or a zipped one is finished out of line.
        if (_badHead || (_headValue & FrameWriter.PACKET_ZIP) != 0) return FinishRare(sent, out payload);
        payload = target;
        return Status.Frame;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    Status FinishRare(int sent, out byte[]? payload)
    {
        payload = null;
        if (_badHead)
        {
            Error = $"malformed frame head 0x{_headValue:X8}";
            return Status.Skipped;
        }
        int length = Inflate(_payload, sent, out bool overLimit);
        if (length < 0) return overLimit ? Status.Malformed : Status.Skipped;
        payload = _inflated.AsSpan(0, length).ToArray();
        return Status.Frame;
    }

    // Copies the bytes as they came, deciphered on the way; the stream runs on across calls, so a
    // head that came in pieces deciphers as one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Decipher(ReadOnlySpan<byte> received, Span<byte> into)
    {
        if (_cipher != null) _cipher.Crypt(received, into);
        else received.CopyTo(into);
    }

    // The inflated length, or -1 with the error set: over the limit (the peer sends what no client
    // may be made to hold), or a payload that is not one whole zlib stream.
    int Inflate(byte[] source, int count, out bool overLimit)
    {
        overLimit = false;
        _input.Reset(source, count);
        try
        {
            using var zlib = new ZLibStream(_input, CompressionMode.Decompress, leaveOpen: true);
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
            // The inflater checks the stream's Adler-32 itself once it reaches the end, but stops
            // quietly where its input ends, so a stream cut short would pass as a shorter payload, and
            // it never looks past the end, so stray bytes after it would pass unseen. The input tells
            // both: a whole stream ends exactly at the payload's last byte.
            if (count < ZlibOverhead || !_input.EndedExactly)
            {
                Fail(Truncated);
                return -1;
            }
            return total;
        }
        catch (InvalidDataException e)
        {
            Fail("compressed frame does not inflate: " + e.Message);
            return -1;
        }
        finally
        {
            _input.Reset([], 0);
        }
    }

    // Two bytes of zlib head, the smallest deflate block and the four-byte Adler-32.
    const int ZlibOverhead = 2 + 2 + 4;
    const string Truncated = "compressed frame is truncated or has bytes after its end";

    readonly PayloadInput _input = new();

    /// <summary>
    /// The payload as the inflater's input, handed out as all but its last byte and then that byte
    /// alone, so the reader can tell where the inflater stopped: a stream that ends before the last
    /// byte never asks for it, and one cut short asks for more after it.
    /// </summary>
    sealed class PayloadInput : Stream
    {
        byte[] _source = [];
        int _count, _position;
        bool _askedPastEnd;

        public void Reset(byte[] source, int count)
        {
            _source = source;
            _count = count;
            _position = 0;
            _askedPastEnd = false;
        }

        /// <summary>The inflater took the last byte and asked for nothing after it.</summary>
        public bool EndedExactly => _position == _count && !_askedPastEnd;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.IsEmpty) return 0;
            if (_position == _count)
            {
                _askedPastEnd = true;
                return 0;
            }
            int end = _position < _count - 1 ? _count - 1 : _count;
            int n = Math.Min(buffer.Length, end - _position);
            _source.AsSpan(_position, n).CopyTo(buffer);
            _position += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => _count;
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    void Fail(string error) => Error = error;
}
