using System.Text;
using Engine;
using Engine.Bundles;
using Engine.Web;

/// <summary>
/// Reads files packaged with the application (the streaming assets) as a blocking call through the
/// engine's web requests, as packaged files must be read on phones: whole files, texts, and packaged
/// bundles in their XOR form.
/// </summary>
/// <remarks>
/// Main thread; each call blocks the frame until its file is read (at most <see cref="Timeout"/>), so
/// it is meant for a few small files at start-up. A failed read is logged once and gives null.
/// </remarks>
public static class StreamingAssetsLoader
{
    /// <summary>The longest a read may block.</summary>
    public static TimeSpan Timeout
    {
        get => S.Timeout;
        set => S.Timeout = value;
    }

    /// <summary>The whole file at a path or address; null after a log line on failure.</summary>
    public static byte[]? WebRequestLoadSync(string pathOrUrl)
    {
        using var request = WebRequest.Get(pathOrUrl);
        request.Timeout = (int)Math.Ceiling(Timeout.TotalSeconds);
        request.Send();
        string? error;
        if (!request.WaitForCompletion(Timeout + TimeSpan.FromSeconds(1)))
        {
            request.Abort();
            error = "timed out";
        }
        else
        {
            error = request.Error;
        }
        if (string.IsNullOrEmpty(error)) return request.Bytes;
        DebugLog.LogE("[StreamingAssetsLoader] WebRequest加载文件失败：{0}\n{1}", error, pathOrUrl);
        return null;
    }

    /// <summary>The file as UTF-8 text; null on failure.</summary>
    public static string? LoadString(string pathOrUrl)
    {
        var bytes = WebRequestLoadSync(pathOrUrl);
        return bytes == null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>An asynchronous bundle open over the file's bytes with the XOR form undone; null on failure.</summary>
    public static AssetBundleCreateRequest? LoadXORBundle(string path, int key)
    {
        var bytes = WebRequestLoadSync(path);
        if (bytes == null) return null;
        XORFileStream.XOR(bytes, key);
        return AssetBundle.LoadFromMemoryAsync(bytes);
    }

    /// <summary>The bundle opened at once from the file's bytes with the XOR form undone; null on failure.</summary>
    public static AssetBundle? LoadXORBundleSync(string path, int key)
    {
        var bytes = WebRequestLoadSync(path);
        if (bytes == null) return null;
        XORFileStream.XOR(bytes, key);
        return AssetBundle.LoadFromMemory(bytes);
    }

    static ClassState S => ClientWorld.Current.StreamingAssetsLoaderState;

    /// <summary>The class-wide state of <see cref="StreamingAssetsLoader"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public TimeSpan Timeout = TimeSpan.FromSeconds(30);
    }
}
