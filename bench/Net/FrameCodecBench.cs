using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using TorviGame.Network;

namespace Bench.Net;

/// <summary>
/// One packet through the sending side (encode the message, frame, deflate over 128 bytes,
/// encipher) and the receiving side (decipher, inflate, parse the head, decode the message), at
/// plain payload sizes around the compression threshold, each beside its floor: the same steps made
/// with the libraries alone on the same bytes (the message's own encode or decode, ZLibStream, the
/// RC4 loop), with nothing of the frame format.
/// </summary>
/// <remarks>
/// The receiving side reads a run of <see cref="Frames"/> frames enciphered as one stream, as a
/// connection does; the cipher goes back to its start once per run, so the reset costs a frame
/// 1/<see cref="Frames"/> of a 256-byte copy.
/// </remarks>
[MemoryDiagnoser]
public class FrameCodecBench
{
    [Params(6, 128, 129, 1024, 16384)]
    public int PayloadSize { get; set; }

    public const int Frames = 32;

    Packet.ScriptCallNtf _message = null!;
    byte[] _payload = [];
    byte[] _payloadScratch = new byte[32 * 1024];
    byte[] _frameScratch = new byte[32 * 1024];
    FrameWriter _writer = null!;
    RC4 _sendCipher = null!;

    byte[] _run = [];
    int _frameLength;
    RC4 _recvCipher = null!;
    byte[] _recvKeyState = [];
    FrameReader _reader = null!;

    RC4 _floorCipher = null!;
    byte[] _floorScratch = new byte[32 * 1024];
    byte[] _zipped = [];
    bool _compressed;
    MemoryStream _zipOut = new();
    byte[] _inflateScratch = new byte[32 * 1024];

    static readonly byte[] Key = [1, 2, 3, 4, 5, 6, 7, 8];

    [GlobalSetup]
    public void Setup()
    {
        _message = MessageOfPayload(PayloadSize);
        _payload = new byte[PacketHead.Length + _message.CalculateSize()];
        PacketHead.Write(_payload, 101, 1, 0);
        _message.WriteTo(_payload.AsSpan(PacketHead.Length));
        if (_payload.Length != PayloadSize && PayloadSize != 6) throw new InvalidOperationException($"payload is {_payload.Length} bytes");
        _compressed = _payload.Length > FrameWriter.PACKET_ZIP_MIN;

        _sendCipher = new RC4();
        _sendCipher.SetKey(Key);
        _writer = new FrameWriter(compress: true) { Cipher = _sendCipher };

        // The receiving side: a run of frames enciphered one after another.
        var cipher = new RC4();
        cipher.SetKey(Key);
        var w = new FrameWriter(compress: true) { Cipher = cipher };
        var run = new MemoryStream();
        var buffer = new byte[16];
        for (int i = 0; i < Frames; i++)
        {
            _frameLength = w.Write(_payload, ref buffer);
            run.Write(buffer, 0, _frameLength);
        }
        _run = run.ToArray();
        _recvCipher = new RC4();
        _recvCipher.SetKey(Key);
        _recvKeyState = _recvCipher.Key.state.ToArray();
        _reader = new FrameReader(_recvCipher);

        _floorCipher = new RC4();
        _floorCipher.SetKey(Key);
        var zip = new MemoryStream();
        using (var z = new ZLibStream(zip, CompressionLevel.Optimal, leaveOpen: true)) z.Write(_payload);
        _zipped = zip.ToArray();

        // The project's side must really decode what the floor decodes.
        if (Receive() != Floor()) throw new InvalidOperationException("receive and its floor disagree");
    }

    // A script message whose plain payload (head included) is the given size; 6 is an empty body.
    static Packet.ScriptCallNtf MessageOfPayload(int size)
    {
        if (size <= PacketHead.Length) return new Packet.ScriptCallNtf();
        int body = size - PacketHead.Length;
        int data = body - 2;
        while (1 + CodedOutputStream.ComputeLengthSize(data) + data > body) data--;
        var bytes = new byte[data];
        var random = new Random(42);
        // Text-like content: repetitive enough to deflate, with some noise.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(random.Next(8) == 0 ? random.Next(256) : 'a' + (i % 23));
        return new Packet.ScriptCallNtf { Buff = ByteString.CopyFrom(bytes) };
    }

    [Benchmark(Description = "encode+encipher(+deflate)")]
    public int Send()
    {
        int size = _message.CalculateSize();
        PacketHead.Write(_payloadScratch, 101, 1, 0);
        _message.WriteTo(_payloadScratch.AsSpan(PacketHead.Length, size));
        return _writer.Write(_payloadScratch.AsSpan(0, PacketHead.Length + size), ref _frameScratch);
    }

    [Benchmark(Description = "floor: encode(+ZLibStream compress)+RC4")]
    public int SendFloor()
    {
        int size = _message.CalculateSize();
        _message.WriteTo(_payloadScratch.AsSpan(PacketHead.Length, size));
        if (!_compressed)
        {
            _floorCipher.Crypt(_payloadScratch.AsSpan(0, PacketHead.Length + size));
            return size;
        }
        _zipOut.SetLength(0);
        using (var z = new ZLibStream(_zipOut, CompressionLevel.Optimal, leaveOpen: true)) z.Write(_payloadScratch, 0, PacketHead.Length + size);
        var zipped = _zipOut.GetBuffer().AsSpan(0, (int)_zipOut.Length);
        _floorCipher.Crypt(zipped);
        return zipped.Length;
    }

    [Benchmark(Description = "decipher(+inflate)+decode", OperationsPerInvoke = Frames)]
    public int Receive()
    {
        _recvKeyState.CopyTo(_recvCipher.Key.state, 0);
        _recvCipher.Key.x = 0;
        _recvCipher.Key.y = 0;
        int sum = 0;
        var data = _run.AsSpan();
        while (!data.IsEmpty)
        {
            _reader.Feed(data, out int consumed, out var payload);
            data = data[consumed..];
            PacketHead.Read(payload, out var id, out _, out _);
            var message = Packet.ScriptCallNtf.Parser.ParseFrom(payload.AsSpan(PacketHead.Length));
            sum += id + message.Buff.Length;
        }
        return sum;
    }

    [Benchmark(Description = "floor: RC4(+ZLibStream inflate)+decode", OperationsPerInvoke = Frames)]
    public int Floor()
    {
        int sum = 0;
        for (int i = 0; i < Frames; i++)
        {
            // The cipher runs over the frame's bytes as received; the plain bytes it would give are the
            // zlib stream (or payload) made in setup.
            var frame = _floorScratch.AsSpan(0, _frameLength);
            _run.AsSpan(i * _frameLength, _frameLength).CopyTo(frame);
            _floorCipher.Crypt(frame);
            ReadOnlySpan<byte> plain = _payload;
            if (_compressed)
            {
                using var z = new ZLibStream(new MemoryStream(_zipped, writable: false), CompressionMode.Decompress);
                int total = 0, n;
                while ((n = z.Read(_inflateScratch, total, _inflateScratch.Length - total)) > 0) total += n;
                plain = _inflateScratch.AsSpan(0, total);
            }
            var message = Packet.ScriptCallNtf.Parser.ParseFrom(plain[PacketHead.Length..]);
            sum += 101 + message.Buff.Length;
        }
        return sum;
    }
}
