using System.Text;

namespace Engine.Web;

/// <summary>
/// Where the body of a web request goes. The request's worker calls the internal steps; the public
/// members are read by the caller once the request is done.
/// </summary>
public abstract class DownloadHandler
{
    /// <summary>The body as bytes, when this handler keeps it in memory; null otherwise.</summary>
    public virtual byte[]? Data => null;

    /// <summary>The body as text, decoded with the answer's charset (UTF-8 when it names none); null when not kept.</summary>
    public string? Text
    {
        get
        {
            var data = Data;
            if (data == null)
                return null;
            if (!ReferenceEquals(_decodedFrom, data))
            {
                _text = Decode(data, Charset);
                _decodedFrom = data;
            }
            return _text;
        }
    }

    string? _text;
    byte[]? _decodedFrom;

    internal string? Charset { get; set; }

    /// <summary>A new transfer starts; <paramref name="expectedLength"/> is the announced length or -1.</summary>
    internal abstract void Begin(long expectedLength);

    internal abstract ValueTask WriteAsync(ReadOnlyMemory<byte> chunk, CancellationToken token);

    /// <summary>The whole body arrived and the request succeeded.</summary>
    internal abstract void Commit();

    /// <summary>The request failed; anything partial is thrown away.</summary>
    internal abstract void Discard();

    static string Decode(byte[] data, string? charset)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith("\uFEFF"u8))
            return Encoding.UTF8.GetString(span[3..]);
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset name: UTF-8 is the best guess for web content.
            }
        }
        return encoding.GetString(span);
    }
}

/// <summary>Keeps the body in memory (the default handler).</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
    // A lying length header must not make the request reserve gigabytes up front.
    const long MaxPreallocation = 16 * 1024 * 1024;

    MemoryStream? _buffer;
    byte[]? _data;

    /// <summary>The longest body kept, in bytes; a longer one fails the request with a data processing error. 0: no limit.</summary>
    public long MaxBytes { get; set; }

    public override byte[]? Data => _data;

    internal override void Begin(long expectedLength)
    {
        _data = null;
        // An answer that announces more than is accepted is refused before its body is read.
        if (MaxBytes > 0 && expectedLength > MaxBytes)
            throw new IOException("the answer is longer than " + MaxBytes + " bytes (it announces " + expectedLength + ")");
        long reserve = expectedLength > 0 ? Math.Min(expectedLength, MaxPreallocation) : 0;
        if (MaxBytes > 0) reserve = Math.Min(reserve, MaxBytes);
        _buffer = new MemoryStream((int)reserve);
    }

    internal override ValueTask WriteAsync(ReadOnlyMemory<byte> chunk, CancellationToken token)
    {
        if (MaxBytes > 0 && _buffer!.Length + chunk.Length > MaxBytes)
            throw new IOException("the answer is longer than " + MaxBytes + " bytes");
        _buffer!.Write(chunk.Span);
        return ValueTask.CompletedTask;
    }

    internal override void Commit() => Finish();

    // A failed request still shows what arrived (an error page, the part before a cut).
    internal override void Discard() => Finish();

    void Finish()
    {
        _data = _buffer?.ToArray() ?? [];
        _buffer = null;
    }
}

/// <summary>
/// Streams the body into a file. It is written beside the target as "name.part" and renamed over the
/// target only when the request succeeds, so a failed, cut-off or aborted download never replaces or
/// damages the file that was there.
/// </summary>
public sealed class DownloadHandlerFile : DownloadHandler
{
    FileStream? _file;

    public DownloadHandlerFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file the body ends up in.</summary>
    public string Path { get; }

    string PartPath => Path + ".part";

    internal override void Begin(long expectedLength)
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _file = new FileStream(PartPath, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
    }

    internal override ValueTask WriteAsync(ReadOnlyMemory<byte> chunk, CancellationToken token) =>
        _file!.WriteAsync(chunk, token);

    internal override void Commit()
    {
        if (_file == null)
            Begin(0);
        _file!.Flush(flushToDisk: true);
        _file.Dispose();
        _file = null;
        File.Move(PartPath, Path, overwrite: true);
    }

    internal override void Discard()
    {
        _file?.Dispose();
        _file = null;
        try
        {
            File.Delete(PartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogWarning("DownloadHandlerFile: cannot remove " + PartPath + ": " + e.Message);
        }
    }
}

/// <summary>
/// A handler that a subclass writes: it is given the body chunk by chunk as it arrives and decides what
/// becomes of it (a file written as it streams, a running hash, a limit of its own).
/// </summary>
/// <remarks>
/// WARNING: every step runs on the request's worker thread, one at a time, never on the main thread.
/// A step that throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> fails the
/// request with a data processing error carrying its message; <see cref="Abandon"/> follows.
/// </remarks>
public abstract class DownloadHandlerScript : DownloadHandler
{
    /// <summary>A transfer starts; <paramref name="length"/> is the announced body length or -1.</summary>
    protected virtual void ReceiveContentLength(long length)
    {
    }

    /// <summary>The next bytes of the body, in order (only valid during the call).</summary>
    protected abstract void ReceiveData(ReadOnlySpan<byte> data);

    /// <summary>The whole body arrived and the request succeeded.</summary>
    protected virtual void CompleteContent()
    {
    }

    /// <summary>The request failed, was cut off or aborted, after the transfer started.</summary>
    protected virtual void Abandon()
    {
    }

    internal sealed override void Begin(long expectedLength) => ReceiveContentLength(expectedLength);

    internal sealed override ValueTask WriteAsync(ReadOnlyMemory<byte> chunk, CancellationToken token)
    {
        ReceiveData(chunk.Span);
        return ValueTask.CompletedTask;
    }

    internal sealed override void Commit() => CompleteContent();

    internal sealed override void Discard() => Abandon();
}
