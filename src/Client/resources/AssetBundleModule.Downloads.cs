
public partial class AssetBundleModule
{
    /// <summary>
    /// Downloads a bundle into the data folder. A download of the name already running gets the
    /// callback added; otherwise a new task starts, which hands a downloaded manifest to the bundle load.
    /// </summary>
    public void DownLoadAssetBundle(string name, AssetBundleLoadCallBack? callback)
    {
        if (!Engine.Bundles.BundleNames.IsSafeBundleName(name))
        {
            DebugLog.LogE("[DownLoadAssetBundle]refused bundle name:" + name);
            return;
        }
        if (DownloadTasks.TryGetValue(name, out var task))
        {
            task.AddCallBack(null, callback);
            return;
        }
        DownloadTasks[name] = new DownloadTask(name, LoadAssetBundleAsync, callback);
    }

    /// <summary>True when NO download of the name is active (the patch download's test for a finished bundle).</summary>
    public static bool IsInDownLoadList(string name) => !DownloadTasks.ContainsKey(name);

    /// <summary>The active download's progress from 0 to 1, or 0 when there is none.</summary>
    public static float GetDownLoadFileInfo(string name) => DownloadTasks.TryGetValue(name, out var task) ? task.GetProgress() : 0f;

    /// <summary>
    /// Finishes the downloads that are done. A failed one stays for the retry box, which stays up while
    /// any download has failed; a finish that throws counts as a failure of that download.
    /// </summary>
    void UpdateDownloads()
    {
        if (DownloadTasks.Count == 0) return;
        if (DownloadFailed)
        {
            ResourceUpdateModule.GetInst()?.PausePlayLoadingImage();
            UI_MessageBox_Manager.GetInst().ShowMessageBox_OK("", StringConst.GetText(108) ?? "", RetryDownloads, "", "", true, true, true);
            return;
        }
        FinishedDownloads.Clear();
        _downloadNames.Clear();
        foreach (var name in DownloadTasks.Keys) _downloadNames.Add(name);
        foreach (var name in _downloadNames)
        {
            if (!DownloadTasks.TryGetValue(name, out var task) || !task.IsDone()) continue;
            bool finished;
            try
            {
                finished = task.OnFinish();
            }
            catch (Exception e)
            {
                DebugLog.LogE("[UpdateDownloads] " + name + ": " + e.Message + "\n" + e.StackTrace);
                finished = false;
            }
            if (finished) FinishedDownloads.Add(name);
            else DownloadFailed = true;
        }
        foreach (var name in FinishedDownloads) DownloadTasks.Remove(name);
    }

    readonly List<string> _downloadNames = new();

    /// <summary>The retry box's OK: closes it and retries every active download.</summary>
    public void RetryDownloads()
    {
        UI_MessageBox_Manager.GetInst().CloseUI();
        ResourceUpdateModule.GetInst()?.StartPlayLoadingImage(false);
        DownloadFailed = false;
        foreach (var task in DownloadTasks.Values) task.Retry();
    }
}
