using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

/// <summary>The four 32-bit words of an MD5 digest in progress.</summary>
public struct Md5State
{
    public uint A, B, C, D;

    /// <summary>The starting words of RFC 1321.</summary>
    public static Md5State Initial => new() { A = 0x67452301, B = 0xefcdab89, C = 0x98badcfe, D = 0x10325476 };
}

/// <summary>MD5 (RFC 1321) as an incremental hash: the passwords' digests and the desktop store's report signature.</summary>
/// <remarks>Not thread-safe; create one per digest (or reuse it digest after digest).</remarks>
public sealed class Md5HashAlgorithm : HashAlgorithm
{
    byte[] buffer = new byte[64];
    Md5State state;
    long totalLength;
    int bufferedCount;

    public Md5HashAlgorithm()
    {
        HashSizeValue = 128;
        Initialize();
    }

    public override void Initialize()
    {
        buffer = new byte[64];
        totalLength = 0;
        bufferedCount = 0;
        state = Md5State.Initial;
    }

    protected override void HashCore(byte[] array, int ibStart, int cbSize)
    {
        var data = array.AsSpan(ibStart, cbSize);
        totalLength += cbSize;
        if (bufferedCount > 0)
        {
            int take = Math.Min(64 - bufferedCount, data.Length);
            data[..take].CopyTo(buffer.AsSpan(bufferedCount));
            bufferedCount += take;
            data = data[take..];
            if (bufferedCount < 64) return;
            Md5Core.TransformBlock(ref state, buffer);
            bufferedCount = 0;
        }
        while (data.Length >= 64)
        {
            Md5Core.TransformBlock(ref state, data[..64]);
            data = data[64..];
        }
        data.CopyTo(buffer);
        bufferedCount = data.Length;
    }

    protected override byte[] HashFinal() => Md5Core.TransformFinal(ref state, buffer.AsSpan(0, bufferedCount), totalLength);

    /// <summary>The MD5 digest of <paramref name="data"/>.</summary>
    public static byte[] Digest(byte[] data)
    {
        using var md5 = new Md5HashAlgorithm();
        return md5.ComputeHash(data);
    }
}

/// <summary>The two routines of MD5: one 64-byte block, and the padded last block(s).</summary>
public static class Md5Core
{
    static readonly int[] Shifts =
    {
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    };

    // floor(abs(sin(i + 1)) * 2^32)
    static readonly uint[] Constants = Enumerable.Range(0, 64).Select(i => (uint)(long)Math.Floor(Math.Abs(Math.Sin(i + 1)) * 4294967296.0)).ToArray();

    public static void TransformBlock(ref Md5State state, ReadOnlySpan<byte> block)
    {
        Span<uint> x = stackalloc uint[16];
        for (int i = 0; i < 16; i++) x[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.Slice(i * 4, 4));
        uint a = state.A, b = state.B, c = state.C, d = state.D;
        for (int i = 0; i < 64; i++)
        {
            uint f;
            int g;
            switch (i >> 4)
            {
                case 0: f = (b & c) | (~b & d); g = i; break;
                case 1: f = (d & b) | (~d & c); g = (5 * i + 1) & 15; break;
                case 2: f = b ^ c ^ d; g = (3 * i + 5) & 15; break;
                default: f = c ^ (b | ~d); g = (7 * i) & 15; break;
            }
            uint next = d;
            d = c;
            c = b;
            b = unchecked(b + BitOperations.RotateLeft(a + f + Constants[i] + x[g], Shifts[i]));
            a = next;
        }
        unchecked
        {
            state.A += a;
            state.B += b;
            state.C += c;
            state.D += d;
        }
    }

    /// <summary>Pads the buffered bytes (fewer than 64) with 0x80, zeros and the bit length, and gives the 16-byte digest.</summary>
    public static byte[] TransformFinal(ref Md5State state, ReadOnlySpan<byte> buffered, long totalLength)
    {
        // A second block is needed when the length no longer fits after the marker byte.
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        buffered.CopyTo(tail);
        tail[buffered.Length] = 0x80;
        int blocks = buffered.Length > 55 ? 2 : 1;
        BinaryPrimitives.WriteUInt64LittleEndian(tail.Slice(blocks * 64 - 8, 8), unchecked((ulong)totalLength * 8));
        TransformBlock(ref state, tail[..64]);
        if (blocks == 2) TransformBlock(ref state, tail.Slice(64, 64));
        var digest = new byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(0), state.A);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(4), state.B);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(8), state.C);
        BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(12), state.D);
        return digest;
    }
}
