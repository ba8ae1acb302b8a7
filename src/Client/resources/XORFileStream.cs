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
    /// <remarks>
    /// Every other read (spans, single bytes, copies, async) goes through this one, because the file
    /// stream's own forms call back into each other and would XOR twice or not at all.
    /// </remarks>
    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = base.Read(buffer, offset, count);
        XOR(buffer.AsSpan(offset, n), _key);
        return n;
    }

    public override int Read(Span<byte> buffer)
    {
        var rented = System.Buffers.ArrayPool<byte>.Shared.Rent(buffer.Length);
        try
        {
            int n = Read(rented, 0, buffer.Length);
            rented.AsSpan(0, n).CopyTo(buffer);
            return n;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public override int ReadByte()
    {
        var one = new byte[1];
        return Read(one, 0, 1) == 0 ? -1 : one[0];
    }

    public override void CopyTo(Stream destination, int bufferSize)
    {
        var buffer = new byte[Math.Max(bufferSize, 4096)];
        int n;
        while ((n = Read(buffer, 0, buffer.Length)) > 0)
            destination.Write(buffer, 0, n);
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        new(Read(buffer.Span));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.FromResult(Read(buffer, offset, count));

    public override Task CopyToAsync(Stream destination, int bufferSize, CancellationToken cancellationToken)
    {
        CopyTo(destination, bufferSize);
        return Task.CompletedTask;
    }

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("XORFileStream is read-only");
    public override void Write(ReadOnlySpan<byte> buffer) => throw new NotSupportedException("XORFileStream is read-only");
    public override void WriteByte(byte value) => throw new NotSupportedException("XORFileStream is read-only");
}
