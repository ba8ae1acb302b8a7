/// <summary>
/// The shared read buffer for hashing one file at a time on the main thread. It starts at 1 MiB, grows
/// to the largest file read and keeps that size until <see cref="Clear"/> (the end of the bundle-system
/// start), so hashing many files allocates no new array per file.
/// </summary>
/// <remarks>
/// WARNING: the stream <see cref="Read"/> returns is the shared one; it stays valid only until the next
/// read. <see cref="IsBusy"/> reports misuse, it does not prevent it.
/// </remarks>
public static class CacheStream
{
    public const int InitialCapacity = 1024 * 1024;

    static MemoryStream? s_stream
    {
        get => S.s_stream;
        set => S.s_stream = value;
    }

    /// <summary>A read into the shared stream is under way.</summary>
    public static bool IsBusy
    {
        get => S.IsBusy;
        private set => S.IsBusy = value;
    }

    /// <summary>The shared stream, created on first use.</summary>
    public static MemoryStream Stream
    {
        get
        {
            if (IsBusy) DebugLog.LogE("Stream is busy!!");
            return s_stream ??= new MemoryStream(InitialCapacity);
        }
    }

    /// <summary>Whether the buffer exists (tests of its life cycle).</summary>
    internal static bool HasBuffer => s_stream != null;

    /// <summary>
    /// Reads the source from its position to its end into the shared stream and returns it at position 0;
    /// null for no source, an empty source or a read error (logged).
    /// </summary>
    public static MemoryStream? Read(Stream? source)
    {
        if (source == null || source.Position >= source.Length) return null;
        var shared = Stream;
        shared.Position = 0;
        IsBusy = true;
        try
        {
            long length = source.Length - source.Position;
            if (length > int.MaxValue) throw new IOException("file too large to hash through the shared buffer: " + length + " bytes");
            shared.SetLength(length);
            var buffer = shared.GetBuffer();
            int read = ReadFully(source, buffer.AsSpan(0, (int)length));
            if (read != length)
            {
                DebugLog.LogE("读取到的长度{0},数据流总长度{1},二者不一致!!", read, length);
                // The file shrank while it was read; hash only what it held.
                shared.SetLength(read);
            }
            shared.Position = 0;
            return shared;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DebugLog.LogE("[CacheStream.Read]" + e.Message);
            return null;
        }
        finally
        {
            IsBusy = false;
        }
    }

    /// <summary>Reads until the span is full or the source ends; the count read.</summary>
    public static int ReadFully(Stream source, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = source.Read(buffer[total..]);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }

    /// <summary>Drops the shared buffer; the next read creates a new one.</summary>
    public static void Clear()
    {
        s_stream?.Dispose();
        s_stream = null;
    }

    static ClassState S => ClientWorld.Current.CacheStreamState;

    /// <summary>The class-wide state of <see cref="CacheStream"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public MemoryStream? s_stream;
        public bool IsBusy;
    }
}
