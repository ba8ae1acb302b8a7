namespace Engine.Bundles;

public sealed partial class AssetBundle
{
    /// <summary>Opens a bundle file at once; null (with a log line) when it is missing, damaged or already open.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        var (file, error) = ReadFile(path);
        return Register(file, error, path);
    }

    /// <summary>Opens a bundle from bytes at once; null (with a log line) when they are not a sound bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] bytes)
    {
        var (file, error) = ParseBytes(bytes);
        return Register(file, error, "(memory)");
    }

    /// <summary>Starts opening a bundle file in the background; poll <see cref="BundleOperation.IsDone"/> once a frame.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest(path);
        BundleWork.Scheduler.Schedule(path, () => request.SetRead(ReadFile(path)));
        return request;
    }

    /// <summary>Starts opening a bundle from bytes in the background.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes)
    {
        var request = new AssetBundleCreateRequest("(memory)");
        BundleWork.Scheduler.Schedule("(memory)", () => request.SetRead(ParseBytes(bytes)));
        return request;
    }

    /// <summary>Opens a bundle from a stream at once, reading it to its end and disposing it; null when it is not a sound bundle.</summary>
    public static AssetBundle? LoadFromStream(Stream stream)
    {
        var (file, error) = ReadStream(stream);
        return Register(file, error, "(stream)");
    }

    /// <summary>Starts opening a bundle from a stream in the background; the stream is read to its end and disposed there.</summary>
    public static AssetBundleCreateRequest LoadFromStreamAsync(Stream stream, string label = "(stream)")
    {
        var request = new AssetBundleCreateRequest(label);
        BundleWork.Scheduler.Schedule(label, () => request.SetRead(ReadStream(stream)));
        return request;
    }

    static (BundleFile? File, string? Error) ReadStream(Stream stream)
    {
        byte[] bytes;
        try
        {
            using (stream)
            {
                var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                bytes = buffer.ToArray();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            return (null, "cannot read bundle stream: " + e.Message);
        }
        return ParseBytes(bytes);
    }

    internal static (BundleFile? File, string? Error) ReadFile(string path)
    {
        byte[] bytes;
        try { bytes = System.IO.File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"cannot read bundle file {path}: {e.Message}");
        }
        var (file, error) = ParseBytes(bytes);
        return (file, error == null ? null : path + ": " + error);
    }

    internal static (BundleFile? File, string? Error) ParseBytes(byte[]? bytes)
    {
        if (bytes == null) return (null, "no bundle bytes");
        try { return (BundleFile.Parse(bytes), null); }
        catch (InvalidDataException e) { return (null, e.Message); }
    }

    /// <summary>Enters a parsed file into the loaded list (main thread); refuses a second bundle of the same name.</summary>
    internal static AssetBundle? Register(BundleFile? file, string? error, string source)
    {
        if (file == null)
        {
            BundleLog.Error(error ?? $"cannot open bundle {source}");
            return null;
        }
        foreach (var other in Loaded)
            if (string.Equals(other.Name, file.Name, StringComparison.Ordinal))
            {
                BundleLog.Error($"the bundle {file.Name} ({source}) cannot be opened: another bundle of that name is already loaded ({other.Source})");
                return null;
            }
        var bundle = new AssetBundle(file, source);
        Loaded.Add(bundle);
        return bundle;
    }
}
