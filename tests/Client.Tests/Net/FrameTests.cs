/*
 * Checks the wire format from both ends: FrameWriter turns a payload into a frame, and FrameReader
 * gets it back from pieces cut anywhere. A frame is a four-byte little-endian head, with the body
 * length in the low 16 bits and flags above, followed by a plain or zlib body. Head and body run
 * through one RC4 stream that continues from frame to frame, so the tests feed several frames in a
 * row to show that sender and reader stay in step, even across a broken frame.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using TorviGame.Network;

namespace ClientTests.Net;

public class FrameTests
{
    /// <summary>
    /// Writes one frame and returns just its bytes. The buffer is passed by reference because 16
    /// bytes are too few for most payloads and the writer may replace it; passing the same cipher
    /// again continues its stream.
    /// </summary>
    static byte[] Frame(ReadOnlySpan<byte> payload, bool compress = true, RC4? cipher = null)
    {
        var writer = new FrameWriter(compress) { Cipher = cipher };
        var buffer = new byte[16];
        int length = writer.Write(payload, ref buffer);
        Assert.True(length > 0);
        return buffer.AsSpan(0, length).ToArray();
    }

    static byte[] Payload(int length) => Enumerable.Range(0, length).Select(i => (byte)(i % 251)).ToArray();

    [Fact]
    public void PayloadOfExactly128BytesIsSentPlain()
    {
        // 128 is the largest payload sent as it is: the head is 0x80 with no flag bits, and the
        // frame is 4 + 128 = 132 bytes.
        var frame = Frame(Payload(128));
        Assert.Equal(0x00000080u, BinaryPrimitives.ReadUInt32LittleEndian(frame));
        Assert.Equal(132, frame.Length);
        Assert.Equal(Payload(128), frame[4..]);
    }

    [Fact]
    public void PayloadOf129BytesIsDeflatedWithTheFlag()
    {
        var frame = Frame(Payload(129));
        uint head = BinaryPrimitives.ReadUInt32LittleEndian(frame);
        // One byte more and the deflate bit is set; the low half then holds the compressed length,
        // not 129.
        Assert.Equal(0x40000000u, head & 0xFFFF0000u);
        Assert.Equal(frame.Length - 4, (int)(head & 0xFFFF));
        using var inflate = new ZLibStream(new MemoryStream(frame, 4, frame.Length - 4), CompressionMode.Decompress);
        var back = new MemoryStream();
        inflate.CopyTo(back);
        Assert.Equal(Payload(129), back.ToArray());
    }

    [Fact]
    public void EmptyBodyGivesATenByteFrame()
    {
        var payload = new PacketData(new PacketHead(1, 1, 0), []).ToArray();
        // A packet head of 6 bytes with no body, plus the 4-byte frame head, makes 10.
        Assert.Equal(6, payload.Length);
        Assert.Equal(10, Frame(payload).Length);
    }

    [Fact]
    public void PayloadTooLargeForTheLengthFieldIsRefusedAndTheStreamDoesNotAdvance()
    {
        var cipher = new RC4();
        cipher.SetKey(Frames.TestKey);
        var writer = new FrameWriter(compress: false) { Cipher = cipher };
        var buffer = new byte[16];
        // 65536 needs 17 bits and the length field has 16. The refused write comes first because x
        // can show an untouched stream only before a successful write moves it.
        Assert.Equal(-1, writer.Write(new byte[65536], ref buffer));
        Assert.Equal(0, cipher.Key.x);
        Assert.Equal(4 + 65535, writer.Write(new byte[65535], ref buffer));
    }

    [Fact]
    public void ReaderAcceptsACompressedFrameFromAWriterThatCompresses()
    {
        var payload = Payload(5000);
        // The reader is not told whether the writer compresses; it learns that from the head's
        // flag.
        var reader = new FrameReader(null);
        var frame = Frame(payload, compress: true);
        Assert.Equal(FrameReader.Status.Frame, reader.Feed(frame, out int consumed, out var got));
        Assert.Equal(frame.Length, consumed);
        Assert.Equal(payload, got);
    }

    /// <summary>
    /// A bare packet head, both sides of the compression limit, and a larger compressed payload.
    /// </summary>
    public static TheoryData<int> Sizes => new() { 6, 128, 129, 3000 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void FrameSplitAtEveryOffsetDecodesTheSame(int size)
    {
        var payload = Payload(size);
        var sendCipher = new RC4();
        sendCipher.SetKey(Frames.TestKey);
        // Two frames back to back, so the receive stream must carry over between them.
        var frames = Frame(payload, cipher: sendCipher).Concat(Frame(payload, cipher: sendCipher)).ToArray();
        // The larger size tries only every 37th offset to keep the number of runs down.
        int step = size > 1000 ? 37 : 1;
        for (int split = 0; split <= frames.Length; split += step)
        {
            // Each split starts again with a fresh cipher and reader, since both carry state from
            // the bytes already fed.
            var cipher = new RC4();
            cipher.SetKey(Frames.TestKey);
            var reader = new FrameReader(cipher);
            var got = new List<byte[]>();
            Feed(reader, frames.AsSpan(0, split), got);
            Feed(reader, frames.AsSpan(split), got);
            Assert.Equal(2, got.Count);
            Assert.Equal(payload, got[0]);
            Assert.Equal(payload, got[1]);
        }
    }

    /// <summary>
    /// Feeds one piece until it is used up. A single call may stop at a frame's end, so the rest is
    /// cut at consumed and fed again.
    /// </summary>
    static void Feed(FrameReader reader, ReadOnlySpan<byte> data, List<byte[]> into)
    {
        while (!data.IsEmpty)
        {
            var status = reader.Feed(data, out int consumed, out var payload);
            Assert.NotEqual(FrameReader.Status.Malformed, status);
            // The receive thread reads what the reader still needs and closes on an error in a frame.
            Assert.Equal(status == FrameReader.Status.NeedMore, reader.InFrame);
            Assert.True(reader.BytesNeeded > 0);
            if (status == FrameReader.Status.Frame) into.Add(payload!);
            data = data[consumed..];
        }
    }

    // Frames broken in ways that leave their length readable, each with the error text it is lost with.
    public static TheoryData<string, byte[], string> LostFrames()
    {
        var whole = Frame(Payload(3000));
        int zipped = whole.Length - 4;
        // Shortens or lengthens the zlib body and rewrites the head to match, so the reader finds
        // a consistent length and only the content is wrong. A change of -4 drops exactly the
        // Adler-32 trailer; +3 leaves three zero bytes after it.
        byte[] Resized(int change)
        {
            var altered = new byte[4 + zipped + change];
            whole.AsSpan(4, Math.Min(zipped, zipped + change)).CopyTo(altered.AsSpan(4));
            BinaryPrimitives.WriteUInt32LittleEndian(altered, 0x40000000u | (uint)(zipped + change));
            return altered;
        }
        var unknownBits = Frame(Payload(40), compress: false);
        BinaryPrimitives.WriteUInt32LittleEndian(unknownBits, 0x00010000u | 40);
        var badCheck = whole.ToArray();
        // A zlib stream ends with its Adler-32, so changing the last byte spoils the checksum and
        // leaves the deflated data whole.
        badCheck[^1] ^= 1;
        var zippedAndUnknown = whole.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(zippedAndUnknown, 0x80000000u | 0x40000000u | (uint)zipped);
        // In the hand-written case the bytes 4, 0, 0, 0x40 read as 0x40000004: deflate flag,
        // length 4.
        return new()
        {
            { "unknown head bits", unknownBits, "malformed frame head" },
            { "flagged and unknown bits", zippedAndUnknown, "malformed frame head" },
            { "not deflate", new byte[] { 4, 0, 0, 0x40, 1, 2, 3, 4 }, "does not inflate" },
            // A zlib stream cut short (the inflater stops quietly at the end of its input) or one
            // followed by stray bytes is not taken as a shorter or longer packet.
            { "zlib cut by 1", Resized(-1), "truncated" },
            { "zlib cut by 4", Resized(-4), "truncated" },
            { "zlib cut by 10", Resized(-10), "truncated" },
            { "zlib cut by 40", Resized(-40), "truncated" },
            { "zlib with 3 bytes after", Resized(3), "truncated" },
            { "zlib with 1 byte after", Resized(1), "truncated" },
            { "zlib of no bytes at all", Resized(-zipped), "truncated" },
            { "zlib whose Adler-32 is wrong", badCheck, "does not inflate" },
        };
    }

    [Theory]
    [MemberData(nameof(LostFrames))]
    public void ABrokenFrameWhoseLengthIsKnownIsLostAndTheNextReadsInStep(string what, byte[] broken, string error)
    {
        // The peer's send stream runs over the broken frame like any other, then over a good one.
        var send = new RC4();
        send.SetKey(Frames.TestKey);
        var before = Frame(Payload(200), cipher: send);
        // Crypt works in place, so a copy keeps the shared test data unchanged.
        var bad = broken.ToArray();
        send.Crypt(bad);
        var after = Frame(Payload(3000), cipher: send);
        var stream = before.Concat(bad).Concat(after).ToArray();

        // Split at every offset of the broken frame: the loss never depends on how TCP cuts the bytes.
        for (int split = before.Length; split <= before.Length + bad.Length; split += bad.Length > 1000 ? 97 : 1)
        {
            var receive = new RC4();
            receive.SetKey(Frames.TestKey);
            var reader = new FrameReader(receive);
            var statuses = new List<FrameReader.Status>();
            var frames = new List<byte[]>();
            foreach (var piece in new[] { stream.AsSpan(0, split).ToArray(), stream.AsSpan(split).ToArray() })
            {
                var data = piece.AsSpan();
                while (!data.IsEmpty)
                {
                    var status = reader.Feed(data, out int consumed, out var payload);
                    data = data[consumed..];
                    if (status != FrameReader.Status.NeedMore) statuses.Add(status);
                    if (status == FrameReader.Status.Frame) frames.Add(payload!);
                    if (status == FrameReader.Status.Skipped) Assert.Null(payload);
                }
            }
            // Exactly one frame is lost. The third decodes only if the reader ran its cipher over
            // the whole broken body.
            Assert.Equal([FrameReader.Status.Frame, FrameReader.Status.Skipped, FrameReader.Status.Frame], statuses);
            // Read after the last good frame, so a later success must not clear the error text.
            Assert.True(reader.Error.Contains(error, StringComparison.Ordinal), what + ": " + reader.Error);
            Assert.Equal(Payload(200), frames[0]);
            Assert.Equal(Payload(3000), frames[1]);
        }
    }

    [Fact]
    public void FrameThatInflatesPastTheCapIsMalformed()
    {
        var zipped = new MemoryStream();
        // Disposing the zlib stream writes its ending, so the length is taken only afterwards;
        // leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(zipped, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(new byte[FrameReader.MaxInflatedLength + 1]);
        // Zeros compress far enough for the body to fit the 16-bit length, so the inflated size
        // alone is at fault.
        Assert.True(zipped.Length < 65535);
        var frame = new byte[4 + zipped.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, 0x40000000u | (uint)zipped.Length);
        zipped.ToArray().CopyTo(frame, 4);
        var reader = new FrameReader(null);
        // Going past the cap gives Malformed, unlike the broken frames above, which are Skipped
        // and read past.
        Assert.Equal(FrameReader.Status.Malformed, reader.Feed(frame, out _, out _));
        Assert.Contains("inflates past", reader.Error);
    }
}
