using System.Globalization;
using Engine;

public partial class BundleLoadManager
{
    readonly Dictionary<string, float> m_SaveTimes = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> m_PartialBytes = new(StringComparer.Ordinal);
    float m_LastDisplayTime;
    long m_CompletedBytes;
    long m_FinishedSinceDisplay;
    long m_ShownBytes;
    long m_PartialDelta;
    bool m_Downloading;

    /// <summary>Records the real time at which a name's bytes were saved (replacing an earlier one).</summary>
    public void SetABNameAndDownLoadTime(string name, float time) => m_SaveTimes[name] = time;

    void ResetProgressCounters()
    {
        m_LastDisplayTime = 0;
        m_CompletedBytes = 0;
        m_FinishedSinceDisplay = 0;
        m_ShownBytes = 0;
        m_PartialDelta = 0;
        m_PartialBytes.Clear();
    }

    protected override void LateUpdate() => UpdateDownloadProgress();

    /// <summary>
    /// Marks finished patch downloads (recording each in the verified list), accumulates the bytes of the
    /// running ones and, about once a second or at once when a download falls back, writes the size and
    /// speed texts and the progress. The shown byte count never goes down.
    /// </summary>
    void UpdateDownloadProgress()
    {
        var update = ResourceUpdateModule.GetInst();
        if (update != null && update.IsResetting) return;
        float now = Time.RealtimeSinceStartup;
        float elapsed = now - m_LastDisplayTime;
        bool displayTick = false;
        if (elapsed > 1f)
        {
            m_LastDisplayTime = now;
            displayTick = true;
        }

        long frameSum = 0;
        bool recorded = false;
        if (LoadingABList.Count > 0)
        {
            m_Downloading = true;
            for (int i = 0; i < LoadingABList.Count;)
            {
                var name = LoadingABList[i].ABName;
                long size = update != null && update.ABNameAndFileSizeList.TryGetValue(name, out var s) ? s : 0;
                if (MarkPatchBundleDone(name))
                {
                    // Recorded now, written once for the frame below.
                    recorded |= update?.RecordVerified(name) ?? false;
                    m_CompletedBytes += size;
                    if (!m_PartialBytes.Remove(name) && m_SaveTimes.ContainsKey(name)) m_FinishedSinceDisplay += size;
                    LoadingABList.RemoveAt(i);
                    continue;
                }
                long bytes = (long)(AssetBundleModule.GetDownLoadFileInfo(name) * (double)size);
                m_PartialDelta += m_PartialBytes.TryGetValue(name, out var previous) ? bytes - previous : bytes;
                m_PartialBytes[name] = bytes;
                frameSum += bytes;
                i++;
            }
        }
        if (recorded) update!.WriteVerifyList();

        if (!((m_Downloading && displayTick && LoadedProcess >= 0) || m_PartialDelta < 0)) return;
        if (m_PartialDelta < 0) m_PartialDelta = 0;

        float rate = elapsed > 0 ? (m_PartialDelta + m_FinishedSinceDisplay) / elapsed : 0;
        string speed = SpeedText(rate);
        long total = update?.NeedDownLoadAllSize ?? 0;
        long completed = m_CompletedBytes + frameSum;
        if (completed > m_ShownBytes && completed <= total) m_ShownBytes = completed;
        // Nothing to download is shown as nothing done, not as a division by zero.
        LoadedProcess = total > 0 ? (float)((double)m_ShownBytes / total) : 0;
        update?.SetUIText(string.Format(CultureInfo.InvariantCulture, StringConst.GetText(202) ?? "{0}", SizeText(m_ShownBytes, total)), speed, string.Empty);
        if (LoadingABList.Count == 0 || LoadedProcess >= 1)
        {
            m_Downloading = false;
            update?.SetUIText(StringConst.GetText(205), string.Empty, string.Empty);
        }
        m_FinishedSinceDisplay = 0;
        m_PartialDelta = 0;
    }

    /// <summary>Marks a patch bundle downloaded once the bundle module no longer has a download of it running.</summary>
    static bool MarkPatchBundleDone(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (!PatchABDownloadState.TryGetValue(name, out var done))
        {
            DebugLog.LogE("CheckNeedDownLoadPatchAB Error: {0} is not exist!", name);
            return false;
        }
        if (done || !AssetBundleModule.IsInDownLoadList(name)) return false;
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
