using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using TorviGame.Network;

namespace Bench.Net;

/// <summary>
/// One packet through the sending side (encode the message, frame, deflate over 128 bytes,
/// encipher) and the receiving side (decipher, inflate, parse the head, decode the message), at
/// plain payload sizes around the compression threshold. The floors on the same bytes: the RC4
/// loop alone, and ZLibStream compressing and inflating alone.
/// </summary>
[MemoryDiagnoser]
public class FrameCodecBench
{
    [Params(6, 128, 129, 1024, 16384)]
    public int PayloadSize { get; set; }

    Packet.ScriptCallNtf _message = null!;
    byte[] _payload = [];
    byte[] _payloadScratch = new byte[32 * 1024];
    byte[] _frameScratch = new byte[32 * 1024];
    FrameWriter _writer = null!;
    RC4 _sendCipher = null!;

    byte[] _frame = [];
    RC4 _recvCipher = null!;
    byte[] _recvKeyState = [];
    FrameReader _reader = null!;

    byte[] _rc4Scratch = [];
    byte[] _zipped = [];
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

        _sendCipher = new RC4();
        _sendCipher.SetKey(Key);
        _writer = new FrameWriter(compress: true) { Cipher = _sendCipher };

        // The receiving side deciphers the same frame each time from the same stream state.
        var cipher = new RC4();
        cipher.SetKey(Key);
        var w = new FrameWriter(compress: true) { Cipher = cipher };
        var buffer = new byte[16];
        int length = w.Write(_payload, ref buffer);
        _frame = buffer.AsSpan(0, length).ToArray();
        _recvCipher = new RC4();
        _recvCipher.SetKey(Key);
        _recvKeyState = _recvCipher.Key.state.ToArray();
        _reader = new FrameReader(_recvCipher);

        _rc4Scratch = _frame.ToArray();
        var zip = new MemoryStream();
        using (var z = new ZLibStream(zip, CompressionLevel.Optimal, leaveOpen: true)) z.Write(_payload);
        _zipped = zip.ToArray();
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

    [Benchmark(Description = "decipher(+inflate)+decode")]
    public int Receive()
    {
        _recvKeyState.CopyTo(_recvCipher.Key.state, 0);
        _recvCipher.Key.x = 0;
        _recvCipher.Key.y = 0;
        _reader.Feed(_frame, out _, out var payload);
        PacketHead.Read(payload, out var id, out _, out _);
        var message = Packet.ScriptCallNtf.Parser.ParseFrom(payload.AsSpan(PacketHead.Length));
        return id + message.Buff.Length;
    }

    [Benchmark(Description = "floor: RC4 over the frame")]
    public int Rc4Only()
    {
        _sendCipher.Crypt(_rc4Scratch);
        return _rc4Scratch[0];
    }

    [Benchmark(Description = "floor: ZLibStream compress")]
    public long DeflateOnly()
    {
        _zipOut.SetLength(0);
        using (var z = new ZLibStream(_zipOut, CompressionLevel.Optimal, leaveOpen: true)) z.Write(_payload);
        return _zipOut.Length;
    }

    [Benchmark(Description = "floor: ZLibStream inflate")]
    public int InflateOnly()
    {
        using var z = new ZLibStream(new MemoryStream(_zipped, writable: false), CompressionMode.Decompress);
        int total = 0, n;
        while ((n = z.Read(_inflateScratch, total, _inflateScratch.Length - total)) > 0) total += n;
        return total;
    }
}
