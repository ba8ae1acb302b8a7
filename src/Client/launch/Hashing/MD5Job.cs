using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The hash text of the hot update: the MD5 of bytes, a text or a file as 32 lower-case hexadecimal
/// digits. Single files are hashed on the main thread through the shared <see cref="CacheStream"/>
/// buffer; <see cref="RunMD5Job"/> hashes a list of files on worker threads while the caller waits.
/// </summary>
/// <remarks>
/// Files are opened read-only and shared for reading, so a file another reader holds open still hashes.
/// A missing file hashes to the empty text; an empty file to d41d8cd98f00b204e9800998ecf8427e.
/// </remarks>
public struct MD5Job
{
    /// <summary>Index items handed to one worker at a time.</summary>
    public const int BatchSize = 4;

    /// <summary>The paths of the files to hash, one per index.</summary>
    public string[] files;

    /// <summary>The hash texts the job writes, one per index.</summary>
    public string[] MD5s;

    /// <summary>Hash text of the UTF-8 bytes of the text (no byte-order mark).</summary>
    public static string Md5Sum(string text) => ComputeMD5(Encoding.UTF8.GetBytes(text ?? string.Empty));

    /// <summary>Hash text of the bytes.</summary>
    public static string ComputeMD5(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(bytes, digest);
        return ToHexString(digest);
    }

    /// <summary>Hash text of the stream from its position to its end.</summary>
    public static string ComputeStreamMD5(Stream stream)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(stream, digest);
        return ToHexString(digest);
    }

    /// <summary>Two lower-case hexadecimal digits per byte, in order, left-padded with "0" to 32 characters.</summary>
    public static string ToHexString(ReadOnlySpan<byte> digest)
    {
        var text = Convert.ToHexStringLower(digest);
        return text.Length < 32 ? text.PadLeft(32, '0') : text;
    }

    /// <summary>Hash text of the whole file read into one array; the empty text when the file does not exist.</summary>
    public static string GenerateFileMD5(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        using var file = OpenRead(path);
        var bytes = new byte[file.Length];
        int read = CacheStream.ReadFully(file, bytes);
        return ComputeMD5(bytes.AsSpan(0, read));
    }

    /// <summary>
    /// Hash text of the file read through the shared buffer; the empty text when the file does not exist
    /// or cannot be read (the read error is logged), which no list entry matches. Main thread only.
    /// </summary>
    public static string GenerateFileMD5Cached(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        using var file = OpenRead(path);
        var shared = CacheStream.Read(file);
        // An empty file leaves nothing in the buffer; its hash is that of no bytes.
        if (shared == null) return file.Length == 0 ? ComputeMD5(ReadOnlySpan<byte>.Empty) : string.Empty;
        return ComputeMD5(shared.GetBuffer().AsSpan(0, (int)shared.Length));
    }

    /// <summary>Hashes every path on worker threads, <see cref="BatchSize"/> indexes a work item, and waits for all of them.</summary>
    public static string[] RunMD5Job(string[] files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var job = new MD5Job { files = files, MD5s = new string[files.Length] };
        int batches = (files.Length + BatchSize - 1) / BatchSize;
        Parallel.For(0, batches, batch =>
        {
            int end = Math.Min(files.Length, (batch + 1) * BatchSize);
            for (int i = batch * BatchSize; i < end; i++) job.Execute(i);
        });
        return job.MD5s;
    }

    /// <summary>The job body for one index (a worker thread): the whole file read into its own array.</summary>
    public readonly void Execute(int index)
    {
        var path = files[index];
        MD5s[index] = string.IsNullOrEmpty(path) ? string.Empty : GenerateFileMD5(path);
    }

    static FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
}
