using System.Collections;
using System.Globalization;
using Engine;
using Engine.Bundles;
using Engine.Web;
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

    /// <summary>The downloader of the launch files (tests watch its attempts).</summary>
    internal HttpDownloader? Downloader => m_Downloader;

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

    /// <summary>
    /// The configuration chain: package, package configuration, product table, groups, then the located
    /// group's files. A file that downloads but does not load logs its line and asks again (the download's
    /// box, with the file named), so a damaged file on the server never leaves the screen standing still.
    /// </summary>
    public IEnumerator Connect()
    {
        m_DataRoot = Util.DataPath;
        m_Downloader = new HttpDownloader(FileServerBaseUrls());
        yield return WaitForNetwork();

        var packages = new PackageConfig();
        yield return DownloadAndLoad("package.json", path => (packages = new PackageConfig()).Load(path), "Failed to load package config!");
        var package = packages.FindPackage(PackageConfig.ApplicationIdentifier);
        Client.ChannelToLocateGroup = (package?.id ?? 0) + Client.Channel + Client.groupSuffix * 100;

        var products = new EnhancedPackageConfig();
        yield return DownloadAndLoad("package_config.json", path => (products = new EnhancedPackageConfig()).Load(path), "Failed to load package_config!");
        var product = products.FindProductPackage();
        if (product != null)
        {
            while (true)
            {
                yield return DownloadProductConfigAndWriteToFile(product.productUrl);
                if (ProductConfig.Instance.Load(m_DataRoot + "product.json")) break;
                DebugLog.LogE("Failed to load product config!");
                yield return AskToRetry(LaunchDialogs.WithCause(string.Format(CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", "ProductConfig"), "product.json does not read"));
            }
        }
        else
        {
            ProductConfig.hasSeverConfig = false;
        }

        var groups = new GroupConfig();
        yield return DownloadAndLoad("group.json", path => (groups = new GroupConfig()).Load(path), "Failed to load group config!");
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
        yield return DownloadAndLoad(folder + "/server_list.json", path => ServerListConfig.Instance.Load(path), "Failed to load serverlist config!", downloaded: true);
        yield return DownloadAndLoad(folder + "/notice.json", path => NoticeManager.Instance.Load(path), "Failed to load server notice list config!", downloaded: true);
        yield return DownloadAndLoad(folder + "/debug.json", path => DebugConfig.Instance.Load(path), "Failed to load server debug config!", downloaded: true);
        IsGetGroupOk = true;
    }

    /// <summary>
    /// Downloads a launch file (unless <paramref name="downloaded"/> says it just was) and loads it; when
    /// it does not load, logs <paramref name="failureLine"/>, asks with text 103 naming the file, and on OK
    /// downloads and loads it again.
    /// </summary>
    IEnumerator DownloadAndLoad(string file, Func<string, bool> load, string failureLine, bool downloaded = false)
    {
        while (true)
        {
            if (!downloaded) yield return DownloadAndWriteToFile(file);
            downloaded = false;
            if (load(m_DataRoot + file)) yield break;
            DebugLog.LogE(failureLine);
            yield return AskToRetry(LaunchDialogs.WithCause(StringConst.GetText(103) ?? string.Empty, file + " does not read"));
        }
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

    /// <summary>The located group's files, which depend on nothing but its folder: fetched side by side, then taken in order.</summary>
    IEnumerator DownloadGroupFiles(string folder)
    {
        Prefetch(new[] { folder + "/server_list.json", folder + "/notice.json", folder + "/debug.json" });
        yield return DownloadAndWriteToFile(folder + "/server_list.json");
        yield return DownloadAndWriteToFile(folder + "/notice.json");
        yield return DownloadAndWriteToFile(folder + "/debug.json");
    }

    /// <summary>The first files of the chain, which depend on no earlier answer: fetched during the logo's splash.</summary>
    static readonly string[] FirstFiles = { "package.json", "package_config.json", "group.json" };

    readonly Dictionary<string, WebRequest> m_Prefetched = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts fetching the chain's first files side by side from the first base URL, while the logo's
    /// splash stands. <see cref="Connect"/> takes what arrived whole; a file that did not (or is still on
    /// its way when needed, past a short wait) is fetched the ordinary way, with its retries and box.
    /// </summary>
    public void PrefetchFirstFiles() => Prefetch(FirstFiles);

    /// <summary>
    /// Starts fetching the files side by side from the first base URL; <see cref="DownloadAndWriteToFile"/>
    /// takes what arrived whole and fetches the rest the ordinary way.
    /// </summary>
    void Prefetch(IEnumerable<string> files)
    {
        var bases = FileServerBaseUrls();
        if (bases.Length == 0 || !Util.IsAbsoluteHttpPath(bases[0])) return;
        var query = TimeStampQuery(ClientWorld.Current.Clock.UtcNow.ToLocalTime());
        foreach (var file in files)
        {
            if (m_Prefetched.ContainsKey(file)) continue;
            var request = WebRequest.Get(bases[0] + file + query);
            request.DownloadHandler = new DownloadHandlerBuffer { MaxBytes = HttpDownloader.ListMaxBytes };
            request.Timeout = (int)HttpDownloader.Deadline(HttpDownloader.ListMaxBytes);
            request.Send();
            m_Prefetched[file] = request;
        }
    }

    /// <summary>The prefetched body of a file, waiting a little for one still on its way; null when there is none to take.</summary>
    IEnumerator TakePrefetched(string file, Action<byte[]> take)
    {
        if (!m_Prefetched.Remove(file, out var request)) yield break;
        double until = ClientWorld.Current.Clock.Now + SlowAttemptSeconds;
        while (!request.IsDone && ClientWorld.Current.Clock.Now < until) yield return null;
        var bytes = request.IsDone && request.Error == null ? request.Bytes : null;
        request.Dispose();
        if (bytes != null) take(bytes);
    }

    /// <summary>Fetches a launch file (relative to the base URLs) and stores it at the same relative path under the data root; asks and repeats on failure.</summary>
    IEnumerator DownloadAndWriteToFile(string file)
    {
        byte[]? prefetched = null;
        yield return TakePrefetched(file, b => prefetched = b);
        if (prefetched != null && TryWriteFile(m_DataRoot + file, prefetched, out _)) yield break;
        var downloader = m_Downloader ??= new HttpDownloader(FileServerBaseUrls());
        while (true)
        {
            yield return ReportingAttempts(downloader, downloader.Download(file + TimeStampQuery(ClientWorld.Current.Clock.UtcNow.ToLocalTime())));
            // A failed download shows the box's text alone (the screen named the attempts); a data folder
            // that refuses the file shows why.
            string? failure = downloader.error, cause = null;
            if (string.IsNullOrEmpty(failure) && !TryWriteFile(m_DataRoot + file, downloader.bytes ?? Array.Empty<byte>(), out cause)) failure = cause;
            if (string.IsNullOrEmpty(failure)) yield break;
            DebugLog.LogW("[DownloadAndWriteToFile]" + failure);
            yield return AskToRetry(LaunchDialogs.WithCause(StringConst.GetText(103) ?? string.Empty, cause));
        }
    }

    /// <summary>
    /// Runs a download to its end, telling the player on the update screen what it does once it takes
    /// a while: the attempt and the address (a file server that never answers is not a silent logo).
    /// </summary>
    internal static IEnumerator ReportingAttempts(HttpDownloader downloader, IEnumerator download)
    {
        double started = ClientWorld.Current.Clock.Now;
        int shownAttempt = 0;
        string shownUrl = string.Empty;
        while (download.MoveNext())
        {
            bool slow = downloader.AttemptIndex > 1 || ClientWorld.Current.Clock.Now - started > SlowAttemptSeconds;
            if (slow && (downloader.AttemptIndex != shownAttempt || downloader.CurrentUrl != shownUrl))
            {
                shownAttempt = downloader.AttemptIndex;
                shownUrl = downloader.CurrentUrl;
                ResourceUpdateModule.GetInst()?.UpdatePanel?.ShowAttempt(AttemptText(shownAttempt, shownUrl));
            }
            yield return download.Current;
        }
    }

    /// <summary>Seconds a download runs before the update screen says what it is waiting for.</summary>
    public const double SlowAttemptSeconds = 2;

    /// <summary>"attempt 2 of 5: http://host/file" (the cache-busting query left out).</summary>
    internal static string AttemptText(int attempt, string url)
    {
        int query = url.IndexOf('?', StringComparison.Ordinal);
        return "attempt " + attempt.ToString(CultureInfo.InvariantCulture) + " of " + HttpDownloader.WaitTable.Length.ToString(CultureInfo.InvariantCulture)
            + ": " + (query < 0 ? url : url[..query]);
    }

    /// <summary>Fetches the product table from its URL (absolute, or relative to the file server) and stores it as "product.json".</summary>
    IEnumerator DownloadProductConfigAndWriteToFile(string url)
    {
        if (!Util.IsAbsoluteHttpPath(url)) url = Client.FileServerUrl + url;
        var downloader = new HttpDownloader(new[] { url });
        while (true)
        {
            yield return ReportingAttempts(downloader, downloader.Download(TimeStampQuery(ClientWorld.Current.Clock.UtcNow.ToLocalTime())));
            string? failure = downloader.error, cause = null;
            if (string.IsNullOrEmpty(failure) && !TryWriteFile(m_DataRoot + "product.json", downloader.bytes ?? Array.Empty<byte>(), out cause)) failure = cause;
            if (string.IsNullOrEmpty(failure)) yield break;
            DebugLog.LogE("[DownloadProductConfigAndWriteToFile]" + failure);
            yield return AskToRetry(LaunchDialogs.WithCause(string.Format(CultureInfo.InvariantCulture, StringConst.GetText(105) ?? "{0}", "ProductConfig"), cause));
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

    /// <summary>
    /// Writes the file whole: beside the path first, then renamed over it, so a reader sees the old file
    /// or the new one. A data folder that cannot take it (read-only, full) gives the reason instead.
    /// </summary>
    static bool TryWriteFile(string path, byte[] bytes, out string? failure) => ResourceUpdateModule.TryWriteDataFile(path, bytes, out failure);

    static bool IsLoopbackUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host == "localhost");

    static void PauseLoadingImages() => ResourceUpdateModule.GetInst()?.PausePlayLoadingImage();

    static void ResumeLoadingImages() => ResourceUpdateModule.GetInst()?.StartPlayLoadingImage(false);
}
