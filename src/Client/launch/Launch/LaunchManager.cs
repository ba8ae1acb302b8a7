using System.Collections;
using System.Globalization;
using Engine;
using Engine.Bundles;
using TorviGame.Network;

/// <summary>
/// The launch sequence between the start of the application and the login scene, and again before
/// every login: fetches the remote launch configuration in its fixed chain of files, locates the
/// configuration group of this package, channel and client version, and decides between a patch and a
/// full update through the store. A plain object; its long operations are stepwise routines run by
/// whichever component starts them (a routine that runs another waits for it to end).
/// </summary>
/// <remarks>
/// Main thread only. A download that fails asks the player (one-button box) and repeats for as long as
/// needed; a file that downloads but does not load ends the chain with an error line and no box. Names
/// taken from downloaded files (the group folder) become paths only once they are checked.
/// </remarks>
public partial class LaunchManager
{
    public delegate void WebRespFinish();

    public delegate void WebRespFinishWithParam(bool result);


    /// <summary>The local time of the cache-busting query (tests set a fixed one).</summary>

    string m_DataRoot = string.Empty;
    HttpDownloader? m_Downloader;
    GroupConfig.Group? m_Group;

    public static LaunchManager Instance => ClientWorld.Current.LaunchManager;

    /// <summary>True once the whole configuration chain has loaded.</summary>
    public bool IsGetGroupOk;

    /// <summary>True while the close-server notice put up by the patch step stands.</summary>
    public bool IsShowCloseServerNotice { get; private set; }

    /// <summary>The result of the last <see cref="ReCheckResUpdate"/>.</summary>
    public bool IsRecheckOk { get; private set; }

    /// <summary>The located configuration group, or null.</summary>
    public GroupConfig.Group? LocatedGroup => m_Group;

    /// <summary>The downloaded debug configuration of the located group.</summary>
    /// <exception cref="NullReferenceException">No group has been located (a test environment, most likely).</exception>
    public string DebugFilePath =>
        m_Group?.group is { } folder ? m_DataRoot + folder + "/debug.json" : throw new NullReferenceException("启动文件未加载，当前可能是测试环境。");

    public string PackageConfigFilePath => m_DataRoot + "package_config.json";

    /// <summary>"?v=" and the local time in the pattern "yyyymmddhhmmss", where mm is the minute and hh the 12-hour clock's hour.</summary>
    public static string TimeStampQuery(DateTime local) => "?v=" + local.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);

    /// <summary>The file-server base URLs: <see cref="Client.FileServerUrl"/> split at every ";".</summary>
    public static string[] FileServerBaseUrls()
    {
        var url = Client.FileServerUrl ?? string.Empty;
        return url.Contains(';', StringComparison.Ordinal) ? url.Split(';') : new[] { url };
    }

    /// <summary>The configuration chain: package, package configuration, product table, groups, then the located group's files.</summary>
    public IEnumerator Connect()
    {
        m_DataRoot = Util.DataPath;
        m_Downloader = new HttpDownloader(FileServerBaseUrls());
        yield return WaitForNetwork();

        yield return DownloadAndWriteToFile("package.json");
        var packages = new PackageConfig();
        if (!packages.Load(m_DataRoot + "package.json"))
        {
            DebugLog.LogE("Failed to load package config!");
            yield break;
        }
        var package = packages.FindPackage(PackageConfig.ApplicationIdentifier);
        Client.ChannelToLocateGroup = (package?.id ?? 0) + Client.Channel + Client.groupSuffix * 100;

        yield return DownloadAndWriteToFile("package_config.json");
        var products = new EnhancedPackageConfig();
        if (!products.Load(m_DataRoot + "package_config.json"))
        {
            DebugLog.LogE("Failed to load package_config!");
            yield break;
        }
        var product = products.FindProductPackage();
        if (product != null)
        {
            yield return DownloadProductConfigAndWriteToFile(product.productUrl);
            if (!ProductConfig.Instance.Load(m_DataRoot + "product.json"))
            {
                DebugLog.LogE("Failed to load product config!");
                yield break;
            }
        }
        else
        {
            ProductConfig.hasSeverConfig = false;
        }

        yield return DownloadAndWriteToFile("group.json");
        var groups = new GroupConfig();
        if (!groups.Load(m_DataRoot + "group.json"))
        {
            DebugLog.LogE("Failed to load group config!");
            yield break;
        }
        DebugLog.Log("FindGroup:Url[{0}],Version[{1}],Channel[{2}]", Client.FileServerUrl, Client.Version, Client.ChannelToLocateGroup);
        m_Group = groups.FindGroup(Client.Version, Client.ChannelToLocateGroup);
        if (m_Group == null)
        {
            var text = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(101) ?? "{0} {1} {2}", Client.FileServerUrl, Client.Version, Client.ChannelToLocateGroup);
            LaunchDialogs.ShowOk(text, LaunchDialogs.Close);
            DebugLog.LogE("Failed to location group! Url[{0}],Client.version[{1}],Channel[{2}]", Client.FileServerUrl, Client.Version, Client.ChannelToLocateGroup);
            IsGetGroupOk = false;
            yield break;
        }
        if (!BundleNames.IsSafeBundleName(m_Group.group))
        {
            DebugLog.LogE("[Launcher]refused the group folder of group.json (not a plain relative path): " + m_Group.group);
            m_Group = null;
            IsGetGroupOk = false;
            yield break;
        }

        var folder = m_Group.group!;
        yield return DownloadGroupFiles(folder);
        if (!ServerListConfig.Instance.Load(m_DataRoot + folder + "/server_list.json"))
        {
            DebugLog.LogE("Failed to load serverlist config!");
            yield break;
        }
        if (!NoticeManager.Instance.Load(m_DataRoot + folder + "/notice.json"))
        {
            DebugLog.LogE("Failed to load server notice list config!");
            yield break;
        }
        if (!DebugConfig.Instance.Load(m_DataRoot + folder + "/debug.json"))
        {
            DebugLog.LogE("Failed to load server debug config!");
            yield break;
        }
        IsGetGroupOk = true;
    }

    /// <summary>
    /// Waits (asking the player) until the engine reports a network. A file server on this machine
    /// (every base URL on a loopback address) needs none, so its check passes at once.
    /// </summary>
    IEnumerator WaitForNetwork()
    {
        if (FileServerBaseUrls().All(IsLoopbackUrl)) yield break;
        while (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            bool pressed = false;
            PauseLoadingImages();
            LaunchDialogs.ShowOk(StringConst.GetText(102) ?? string.Empty, () =>
            {
                ResumeLoadingImages();
                pressed = true;
                LaunchDialogs.Close();
            });
            while (!pressed) yield return null;
        }
    }

    IEnumerator DownloadGroupFiles(string folder)
    {
        yield return DownloadAndWriteToFile(folder + "/server_list.json");
        yield return DownloadAndWriteToFile(folder + "/notice.json");
        yield return DownloadAndWriteToFile(folder + "/debug.json");
    }

    /// <summary>Fetches a launch file (relative to the base URLs) and stores it at the same relative path under the data root; asks and repeats on failure.</summary>
    IEnumerator DownloadAndWriteToFile(string file)
    {
        var downloader = m_Downloader ??= new HttpDownloader(FileServerBaseUrls());
        while (true)
        {
            yield return downloader.Download(file + TimeStampQuery(ClientWorld.Current.Clock.UtcNow.ToLocalTime()));
            if (string.IsNullOrEmpty(downloader.error))
            {
                WriteFile(m_DataRoot + file, downloader.bytes ?? Array.Empty<byte>());
                yield break;
            }
            DebugLog.LogW("[DownloadAndWriteToFile]" + downloader.error);
            yield return AskToRetry(StringConst.GetText(103) ?? string.Empty);
        }
    }

    /// <summary>Fetches the product table from its URL (absolute, or relative to the file server) and stores it as "product.json".</summary>
    IEnumerator DownloadProductConfigAndWriteToFile(string url)
    {
        if (!Util.IsAbsoluteHttpPath(url)) url = Client.FileServerUrl + url;
        var downloader = new HttpDownloader(new[] { url });
        while (true)
        {
            yield return downloader.Download(TimeStampQuery(ClientWorld.Current.Clock.UtcNow.ToLocalTime()));
            if (string.IsNullOrEmpty(downloader.error))
            {
                WriteFile(m_DataRoot + "product.json", downloader.bytes ?? Array.Empty<byte>());
                yield break;
            }
            DebugLog.LogE("[DownloadProductConfigAndWriteToFile]" + downloader.error);
            yield return AskToRetry(string.Format(CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", "ProductConfig"));
        }
    }

    IEnumerator AskToRetry(string text)
    {
        bool retry = false;
        PauseLoadingImages();
        LaunchDialogs.ShowOk(text, () =>
        {
            retry = true;
            LaunchDialogs.Close();
        });
        while (!retry) yield return null;
    }

    /// <summary>Writes the file whole: beside the path first, then renamed over it, so a reader sees the old file or the new one.</summary>
    static void WriteFile(string path, byte[] bytes) => ResourceUpdateModule.WriteFileAtomically(path, bytes);

    static bool IsLoopbackUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost");

    static void PauseLoadingImages() => ResourceUpdateModule.GetInst()?.PausePlayLoadingImage();

    static void ResumeLoadingImages() => ResourceUpdateModule.GetInst()?.StartPlayLoadingImage(false);
}
