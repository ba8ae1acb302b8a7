using System.Globalization;
using Engine;

public partial class BundleLoadManager
{
    readonly Dictionary<string, float> m_SaveTimes = new(StringComparer.Ordinal);
    readonly List<PatchDownload.Item> m_Failures = new();
    PatchDownload? m_Patch;
    bool m_RetryBoxUp;
    float m_LastDisplayTime;
    long m_BytesAtLastDisplay;
    long m_ShownBytes;
    bool m_Downloading;

    /// <summary>Records the real time at which a name's bytes were saved (replacing an earlier one).</summary>
    public void SetABNameAndDownLoadTime(string name, float time) => m_SaveTimes[name] = time;

    /// <summary>The running patch download, or null (tests watch it).</summary>
    internal PatchDownload? Patch => m_Patch;

    void ResetProgressCounters()
    {
        m_LastDisplayTime = 0;
        m_BytesAtLastDisplay = 0;
        m_ShownBytes = 0;
    }

    void StopPatch()
    {
        m_Patch?.Dispose();
        m_Patch = null;
        m_Failures.Clear();
        m_RetryBoxUp = false;
        m_Downloading = false;
    }

    protected override void LateUpdate() => UpdateDownloadProgress();

    /// <summary>
    /// Takes the patch bundles put in place since the last frame (recording them in the verified list,
    /// written once for all of them), offers the retry box for bundles that failed, and about once a
    /// second, or at once when an attempt's bytes fall back, writes the size and speed texts and the
    /// progress. The shown byte count never goes down. Allocates nothing while nothing changed.
    /// </summary>
    void UpdateDownloadProgress()
    {
        var update = ResourceUpdateModule.GetInst();
        if (update != null && update.IsResetting) return;
        var patch = m_Patch;
        if (patch == null) return;
        patch.FlushLog();
        if (patch.PeakInFlight > PeakInFlightOfLastPatch) PeakInFlightOfLastPatch = patch.PeakInFlight;
        TakeCommitted(update, patch);
        OfferRetryForFailures(update, patch);

        float now = Time.RealtimeSinceStartup;
        float elapsed = now - m_LastDisplayTime;
        bool displayTick = false;
        if (elapsed > 1f)
        {
            m_LastDisplayTime = now;
            displayTick = true;
        }
        bool running = PatchABDoneCount < PatchABCount;
        if (running) m_Downloading = true;
        long received = patch.ReceivedBytes;
        long delta = received - m_BytesAtLastDisplay;
        if (!((m_Downloading && displayTick && LoadedProcess >= 0) || delta < 0)) return;
        if (delta < 0) delta = 0;

        string speed = SpeedText(elapsed > 0 ? delta / elapsed : 0);
        long total = update?.NeedDownLoadAllSize ?? 0;
        if (received > m_ShownBytes && received <= total) m_ShownBytes = received;
        // Nothing to download is shown as nothing done, not as a division by zero.
        LoadedProcess = total > 0 ? (float)((double)m_ShownBytes / total) : 0;
        update?.SetUIText(string.Format(CultureInfo.InvariantCulture, StringConst.GetText(202) ?? "{0}", SizeText(m_ShownBytes, total)), speed, string.Empty);
        if (!running || LoadedProcess >= 1)
        {
            m_Downloading = false;
            update?.SetUIText(StringConst.GetText(205), string.Empty, string.Empty);
        }
        m_BytesAtLastDisplay = received;
    }

    /// <summary>The bundles the last checkpoints put in place and recorded: marked done, and learnt by the module's lists (no IO here).</summary>
    void TakeCommitted(ResourceUpdateModule? update, PatchDownload patch)
    {
        while (patch.TryTakeCommitted(out var item))
        {
            MarkPatchBundleDone(item.Name);
            update?.RecordPatched(item);
        }
    }

    /// <summary>
    /// Bundles that failed every attempt (or whose MD5 is wrong) wait for the bundle system's retry box
    /// (text 108, with the first cause); its OK downloads them again. One box stands for all of them.
    /// </summary>
    void OfferRetryForFailures(ResourceUpdateModule? update, PatchDownload patch)
    {
        if (!patch.TakeFailures(m_Failures) || m_RetryBoxUp) return;
        m_RetryBoxUp = true;
        update?.PausePlayLoadingImage();
        var first = m_Failures[0];
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty,
            LaunchDialogs.WithCause(StringConst.GetText(108) ?? string.Empty, first.Name + ": " + first.Error), RetryFailedBundles,
            string.Empty, string.Empty, true, true, true);
    }

    void RetryFailedBundles()
    {
        UI_MessageBox_Manager.GetInst().CloseUI();
        ResourceUpdateModule.GetInst()?.StartPlayLoadingImage(false);
        m_RetryBoxUp = false;
        var failed = m_Failures.ToArray();
        m_Failures.Clear();
        m_Patch?.RetryFailed(failed);
    }

    /// <summary>Marks a patch bundle downloaded (counted once).</summary>
    static bool MarkPatchBundleDone(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (!PatchABDownloadState.TryGetValue(name, out var done))
        {
            DebugLog.LogE("CheckNeedDownLoadPatchAB Error: {0} is not exist!", name);
            return false;
        }
        if (done) return false;
        PatchABDownloadState[name] = true;
        PatchABDoneCount++;
        return true;
    }

    /// <summary>"{0:0.00} M/s" above 1 MiB/s, "{0:0.00} K/s" above 1 KiB/s, else "{0:0} B/s".</summary>
    public static string SpeedText(float bytesPerSecond)
    {
        if (bytesPerSecond > 1048576f) return string.Format(CultureInfo.InvariantCulture, "{0:0.00} M/s", bytesPerSecond / 1048576f);
        if (bytesPerSecond > 1024f) return string.Format(CultureInfo.InvariantCulture, "{0:0.00} K/s", bytesPerSecond / 1024f);
        return string.Format(CultureInfo.InvariantCulture, "{0:0} B/s", bytesPerSecond);
    }

    /// <summary>"{0:0.00}M/{1:0.00}M" of the shown and the total bytes.</summary>
    public static string SizeText(long shownBytes, long totalBytes) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.00}M/{1:0.00}M", shownBytes / 1048576.0, totalBytes / 1048576.0);
}
