/// <summary>
/// Reads a file stored in the XOR form (every byte XOR the low 8 bits of a key, no header) as plain
/// bytes. Read-only; shares the file for reading.
/// </summary>
public class XORFileStream : FileStream
{
    readonly byte _key;

    public XORFileStream(string path, int key) : base(path, FileMode.Open, FileAccess.Read, FileShare.Read) => _key = (byte)key;

    /// <summary>XORs every byte of the buffer with the key's low 8 bits, in place.</summary>
    public static void XOR(byte[] buffer, int key) => XOR(buffer.AsSpan(), key);

    public static void XOR(Span<byte> buffer, int key)
    {
        byte k = (byte)key;
        if (k == 0) return;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] ^= k;
    }

    public override bool CanWrite => false;

    /// <summary>Reads like a file stream, then XORs the bytes it delivered.</summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = base.Read(buffer, offset, count);
        XOR(buffer.AsSpan(offset, n), _key);
        return n;
    }

    public override int Read(Span<byte> buffer)
    {
        int n = base.Read(buffer);
        XOR(buffer[..n], _key);
        return n;
    }

    public override int ReadByte()
    {
        int b = base.ReadByte();
        return b < 0 ? b : b ^ _key;
    }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int n = await base.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        XOR(buffer.Span[..n], _key);
        return n;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("XORFileStream is read-only");
    public override void Write(ReadOnlySpan<byte> buffer) => throw new NotSupportedException("XORFileStream is read-only");
    public override void WriteByte(byte value) => throw new NotSupportedException("XORFileStream is read-only");
}
