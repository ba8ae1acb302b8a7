/*
 * Chooses how the client is brought up to date and drives that path as routines on the launch
 * manager. Download compares the client version with the server list and ends either in
 * DownloadPatchFiles, which has the hot-update module fetch content and polls its flags, or in
 * RunForceUpdate, which holds the full-update screen. The server list and the located group must
 * be loaded beforehand, since the version tests, the patch address and the store address come from
 * them. A close-server notice ends the patch path early, and its button restarts the launch
 * sequence through the module.
 */
using System.Collections;
using Engine;

public partial class LaunchManager
{
    /// <summary>The marker in the persistent data folder that holds back the close-server notice.</summary>
    public const string CloseServerMarker = "kt.tmp";

    /// <summary>The update-path decision: a patch within the server's version range, the store's full update outside it.</summary>
    public IEnumerator Download()
    {
        var module = ResourceUpdateModule.GetInst();
        var servers = ServerListConfig.Instance;
        DebugLog.Log("ClientVer({0})[{1}],ServerMinVer[{2}],ServerMaxVer[{3}],FileServerUrl[{4}]",
            module?.ClientVersionType ?? ClientVersionNewType.None, Client.Version, servers.GetServerMinVersoin(), servers.GetServerMaxVersoin(), Client.FileServerUrl);
        var group = m_Group?.group ?? string.Empty;
        // This mode takes the patch path whatever the versions are, and skips the content-version
        // bundle.
        if (ResourceUpdateModule.IsIOSSPMode)
        {
            yield return DownloadPatchFiles(group, false);
            yield break;
        }
        var version = Client.Version;
        // A client newer than the server gets no patch: like one outside the version range, it
        // falls through to RunForceUpdate below.
        if (servers.ClientVersionNewThenServer(version))
        {
            // Cleared here because this path never reaches CheckCloseServerNotice, which otherwise
            // sets the flag.
            IsShowCloseServerNotice = false;
        }
        else if (!ResourceUpdateModule.IsMiniClient && servers.IsLatestVersion(version))
        {
            // The newest version needs no content-version bundle. A mini client is kept out of
            // this branch, so it has to pass the range test below and then fetches that bundle.
            yield return DownloadPatchFiles(group, false);
            yield break;
        }
        else if (servers.InVersion(version))
        {
            yield return DownloadPatchFiles(group, true);
            yield break;
        }
        else
        {
            IsShowCloseServerNotice = false;
        }
        // Stays empty when the group lacks this channel or the channel lists no address;
        // OpenStorePage then does nothing.
        string url = string.Empty;
        if (m_Group != null && m_Group.channels.TryGetValue(Client.ChannelToLocateGroup, out var channel) && channel.urls.Count > 0)
            url = channel.urls[0];
        yield return RunForceUpdate(url);
    }

    IEnumerator DownloadPatchFiles(string group, bool isDownLoadClientVersionFile)
    {
        var module = ResourceUpdateModule.GetInst();
        if (module == null)
        {
            DebugLog.LogE("[Launcher]no hot-update module to run the patch");
            yield break;
        }
        SetPatchUrl(module, group);
        // Nothing is downloaded while the notice is up; its callback starts the sequence again.
        if (CheckCloseServerNotice()) yield break;
        DebugLog.LogW("DownloadPatchFiles Continue");
        if (isDownLoadClientVersionFile)
        {
            DebugLog.LogW("[ResUpdate] TryDownloadClientVersionFile");
            module.TryDownloadClientVersionFile();
            // The module's routines run after this one in a frame: polled at the frame's end, a flag they
            // set is seen in the frame it is set, not a frame later.
            while (!module.isClientFileDown) yield return WaitEndOfFrame.Instance;
            DebugLog.LogW("[ResUpdate] DownloadClientVersionFile OK");
        }
        // StartCheckABFile clears isDown before loading, so a value left by an earlier run cannot
        // end this wait. The wait has no time limit.
        module.StartCheckABFile();
        while (!module.isDown) yield return WaitEndOfFrame.Instance;
    }

    static void SetPatchUrl(ResourceUpdateModule module, string group)
    {
        var patch = ServerListConfig.Instance.GetPatchServerUrl();
        // The parts are joined without adding a slash after the server address: group "g1" gives
        // FileServerUrl followed by "g1/assets".
        module.Url = !string.IsNullOrEmpty(patch) ? patch : Client.FileServerUrl + group + "/assets";
    }

    /// <summary>
    /// Returns true when the notice was shown and the caller must stop; the marker file or a
    /// missing notice gives false.
    /// </summary>
    bool CheckCloseServerNotice()
    {
        var notices = NoticeManager.Instance;
        if (File.Exists(Path.Combine(ClientWorld.Current.Services.Folders.PersistentData, CloseServerMarker)) || !notices.CheckNoticeExist(NoticeInfoType.CloseServerNotice))
        {
            IsShowCloseServerNotice = false;
            return false;
        }
        PauseLoadingImages();
        notices.ShowNoticeUI(NoticeInfoType.CloseServerNotice, _ =>
        {
            ResumeLoadingImages();
            notices.CloseNoticeUI();
            ResourceUpdateModule.GetInst()?.ReConnectServerAndDownload();
        }, string.Empty, string.Empty, false);
        IsShowCloseServerNotice = true;
        return true;
    }

    IEnumerator RunForceUpdate(string url)
    {
        var module = ResourceUpdateModule.GetInst();
        module?.ChangeUIState(UIResUpdateStateEnum.ForceUpdate);
        var notices = NoticeManager.Instance;
        if (notices.CheckNoticeExist(NoticeInfoType.ForceUpdateNotice))
        {
            PauseLoadingImages();
            notices.ShowNoticeUI(NoticeInfoType.ForceUpdateNotice, _ =>
            {
                ResumeLoadingImages();
                OpenStorePage(url);
            }, string.Empty, url, false);
        }
        // The client stays on the full-update screen.
        while (module == null || !module.isDown)
        {
            yield return null;
            module ??= ResourceUpdateModule.GetInst();
        }
        yield return null;
    }

    /// <summary>Opens a store or download page; only an absolute http or https URL is opened.</summary>
    internal static void OpenStorePage(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (!Util.IsAbsoluteHttpPath(url))
        {
            DebugLog.LogW("[Launcher]not opened (not an absolute http/https URL): " + url);
            return;
        }
        Application.OpenURL(url);
    }
}
