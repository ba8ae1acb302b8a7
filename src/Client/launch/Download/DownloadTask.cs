using TorviGame.Network;

/// <summary>
/// The download of one bundle the bundle module has to fetch, with the callbacks of everyone waiting
/// for it. Its downloader runs as a routine of the bundle module's component, over the one base URL
/// <see cref="AssetBundleModule.BaseDownloadingURL"/> taken when the task was made. Main thread only.
/// </summary>
/// <remarks>
/// A bundle is saved only when its bytes hash to the MD5 the (signature-checked) server list gives for
/// it, and the platform manifest only when the list does not name another MD5 for it; a mismatch counts
/// as a failed download, so the module's retry box fetches it again.
/// </remarks>
public class DownloadTask
{
    public readonly string name;
    readonly string m_BaseUrl;
    HttpDownloader? m_Downloader;
    string? m_FinishError;
    DownloadCallBack? m_DownloadCallBack;
    AssetBundleLoadCallBack? m_LoadCallBack;

    public DownloadTask(string name, DownloadCallBack? downloadCallBack, AssetBundleLoadCallBack? loadCallBack)
    {
        this.name = name;
        m_BaseUrl = AssetBundleModule.BaseDownloadingURL;
        AddCallBack(downloadCallBack, loadCallBack);
        Start();
    }

    /// <summary>The failure text of the last try, or empty while it runs and after success.</summary>
    public string Error => m_FinishError ?? m_Downloader?.error ?? string.Empty;

    /// <summary>Adds each callback to its chain; a missing one adds nothing.</summary>
    public void AddCallBack(DownloadCallBack? downloadCallBack, AssetBundleLoadCallBack? loadCallBack)
    {
        if (downloadCallBack != null)
        {
            DownloadCallBack? seen, next;
            do
            {
                seen = m_DownloadCallBack;
                next = (DownloadCallBack?)Delegate.Combine(seen, downloadCallBack);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref m_DownloadCallBack, next, seen), seen));
        }
        if (loadCallBack != null)
        {
            AssetBundleLoadCallBack? seen, next;
            do
            {
                seen = m_LoadCallBack;
                next = (AssetBundleLoadCallBack?)Delegate.Combine(seen, loadCallBack);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref m_LoadCallBack, next, seen), seen));
        }
    }

    public float GetProgress() => m_Downloader?.progress ?? 0f;

    /// <summary>True after success and after final failure alike.</summary>
    public bool IsDone() => m_Downloader?.isDone ?? true;

    /// <summary>After a failure, starts five fresh attempts over the same base URL; after a success, nothing.</summary>
    public void Retry()
    {
        if (string.IsNullOrEmpty(Error)) return;
        m_FinishError = null;
        Start();
    }

    /// <summary>Drops the downloader, stopping its transfer.</summary>
    public void Clear()
    {
        m_Downloader?.Abort();
        m_Downloader = null;
    }

    /// <summary>Saves the result; false when the download failed or its bytes do not match the server list.</summary>
    public bool OnFinish()
    {
        var downloader = m_Downloader;
        if (downloader == null || !string.IsNullOrEmpty(downloader.error) || !string.IsNullOrEmpty(m_FinishError)) return false;
        var bytes = downloader.bytes ?? Array.Empty<byte>();
        if (!MatchesServerList(bytes)) return false;
        if (name == AssetBundles.Utility.GetPlatformName())
        {
            ResourceUpdateModule.SaveNetAssetBundleManifestToCache(bytes, out var savedName);
            m_DownloadCallBack?.Invoke(savedName, string.Empty, LoadedABType.RESIDENT, m_LoadCallBack);
            return true;
        }
        ResourceUpdateModule.SaveBytesToFile(name, bytes);
        return true;
    }

    bool MatchesServerList(byte[] bytes)
    {
        if (!ResourceUpdateModule.ServerABMD5List.TryGetValue(name, out var expected)) return true;
        var actual = MD5Job.ComputeMD5(bytes);
        if (string.Equals(actual, expected, StringComparison.Ordinal)) return true;
        m_FinishError = "[DownloadTask]" + name + ": MD5 " + actual + " does not match the server list's " + expected;
        DebugLog.LogW(m_FinishError);
        return false;
    }

    /// <summary>The longest body accepted for a bundle the server list does not size.</summary>
    public const long UnlistedMaxBytes = 256L * 1024 * 1024;

    void Start()
    {
        var module = AssetBundleModule.GetInst();
        // A listed bundle is never accepted longer than the (signed) list says, nor waited for beyond its deadline.
        long size = ResourceUpdateModule.GetInst()?.ABNameAndFileSizeList.GetValueOrDefault(name, -1) ?? -1;
        m_Downloader = new HttpDownloader(new[] { m_BaseUrl }) { MaxBytes = size >= 0 ? size : UnlistedMaxBytes, ExpectedBytes = size };
        if (module == null)
        {
            m_FinishError = "[DownloadTask]no bundle module to run the download of " + name;
            return;
        }
        module.StartRoutine(m_Downloader.Download(name));
    }
}
