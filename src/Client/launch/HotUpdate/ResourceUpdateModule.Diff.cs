using System.Globalization;

public partial class ResourceUpdateModule
{
    /// <summary>Bytes from which the patch asks first (the update notice), 1 MiB.</summary>
    public const int SizeNoticeBytes = 1024 * 1024;

    public readonly List<string> PatchABFileDiffList = new();
    public readonly List<string> LoadFromSPathABFileList = new();
    public readonly List<string> LoadFromDPathABFileList = new();
    public readonly List<string> NeedUpdateABFileList = new();

    readonly HashSet<string> m_SPathSet = new(StringComparer.Ordinal);
    readonly HashSet<string> m_DPathSet = new(StringComparer.Ordinal);
    readonly HashSet<string> m_NeedUpdateSet = new(StringComparer.Ordinal);
    readonly List<string> m_ServerBundleNames = new();

    /// <summary>Total bytes of the patch list (64-bit: a list may describe more than 2 GiB).</summary>
    public long NeedDownLoadAllSize { get; private set; }

    /// <summary>The patch download may begin.</summary>
    public bool IsContinueDownloadABFile { get; set; }

    /// <summary>The names the last diff took from the server list.</summary>
    public IReadOnlyList<string> ServerBundleNames => m_ServerBundleNames;

    /// <summary>
    /// The diff: sorts every bundle of the server list into read from the package, read from the data
    /// folder, or download. Only MD5s decide; sizes are never compared.
    /// </summary>
    public void CheckLocalPathABFileList()
    {
        LoadFromSPathABFileList.Clear();
        m_SPathSet.Clear();
        LoadFromDPathABFileList.Clear();
        m_DPathSet.Clear();
        NeedUpdateABFileList.Clear();
        m_NeedUpdateSet.Clear();

        if (IsMiniClient || ClientVersionType != ClientVersionNewType.SPathNew) AddTo(LoadFromDPathABFileList, m_DPathSet, PlatformName);
        else AddTo(LoadFromSPathABFileList, m_SPathSet, PlatformName);

        GetServerBundleNames();
        string languageSuffix = "." + LanguageMgr.Instance.Variant;
        int add = 0, update = 0;
        foreach (var name in m_ServerBundleNames)
        {
            bool packaged = SPathABFileList.ContainsKey(name);
            if (packaged && (ClientVersionType == ClientVersionNewType.SPathNew || CheckABFileExistAndMD5(name, false)))
            {
                AddTo(LoadFromSPathABFileList, m_SPathSet, name);
            }
            else if (VerifyABFileList.TryGetValue(name, out var verified))
            {
                if (CheckABFileExistAndMD5(name, true) && DataFileStillVerified(name, verified)) AddTo(LoadFromDPathABFileList, m_DPathSet, name);
                else
                {
                    AddToDownloadABList(name);
                    update++;
                }
            }
            else if (!IsIOSSPMode)
            {
                if (ClientVersionType != ClientVersionNewType.SPathNew || name.EndsWith(languageSuffix, StringComparison.Ordinal))
                {
                    AddToDownloadABList(name);
                    add++;
                }
                else
                {
                    DebugLog.LogE("SPathNew : CheckLocalPathABFileList==>[{0}] can't find in SPath.", name);
                }
            }
        }
        Md5Cache.Save();
        DebugLog.Log("=================CheckLocalPathABFileList OK: Count[SPath:{0},DPath:{1},addNum:{2},updateNum:{3},all:{4}]=================",
            LoadFromSPathABFileList.Count, LoadFromDPathABFileList.Count, add, update, m_ServerBundleNames.Count);
    }

    /// <summary>
    /// Whether the data folder's file of a verified bundle still holds what was verified: its length is
    /// the recorded one, and its MD5 (from the MD5 cache while its size and time are unchanged, hashed
    /// again otherwise) is the recorded one. A file truncated, overwritten or deleted since is downloaded again.
    /// </summary>
    bool DataFileStillVerified(string name, AssetBundleMD5 verified)
    {
        var file = DataFilePath(name);
        if (file == null) return false;
        var info = new FileInfo(file);
        bool intact = info.Exists && info.Length == verified.size && Md5Cache.Md5Of(name, file) == verified.MD5;
        if (!intact) DebugLog.LogW("[ResUpdate]the data folder's " + name + " is not what was verified (missing, truncated or overwritten); downloaded again");
        return intact;
    }

    Md5Cache? m_Md5Cache;

    /// <summary>The MD5 cache of the data platform folder, read on first use.</summary>
    Md5Cache Md5Cache => m_Md5Cache ??= Md5Cache.Load(DPath_Url_WithPlatformName);

    static void AddTo(List<string> list, HashSet<string> set, string name)
    {
        if (set.Add(name)) list.Add(name);
    }

    /// <summary>
    /// The server list's bundle names that carry the bundle extension or an active language or
    /// configuration variant. An empty variant name matches no extension, so the manifest bundle (no
    /// extension at all) is never taken for a bundle to patch.
    /// </summary>
    void GetServerBundleNames()
    {
        var bundles = AssetBundleModule.GetInst();
        bundles?.GetLanguageGameSetting();
        string language = bundles?.LanguageVariantName ?? string.Empty;
        string config = bundles?.ConfigVariantName ?? string.Empty;
        m_ServerBundleNames.Clear();
        foreach (var name in ServerABMD5List.Keys)
        {
            var extension = GetFileExtension(name);
            if (extension == AssetBundleModule.Extension
                || (language.Length > 0 && extension.Contains(language, StringComparison.Ordinal))
                || (config.Length > 0 && extension.Contains(config, StringComparison.Ordinal)))
                m_ServerBundleNames.Add(name);
        }
    }

    /// <summary>How a bundle's local copy (packaged entry, or verified entry / data file) compares with the server list.</summary>
    public ABFileMD5State CheckABFileMD5State(string name, bool useVerified)
    {
        string local;
        if (!useVerified)
        {
            if (!SPathABFileList.TryGetValue(name, out var packaged)) return ABFileMD5State.FileNotExist;
            local = packaged.MD5;
        }
        else if (VerifyABFileList.TryGetValue(name, out var verified))
        {
            local = verified.MD5;
        }
        else
        {
            var file = DataFilePath(name);
            if (file == null || !File.Exists(file)) return ABFileMD5State.FileNotExist;
            local = MD5Job.GenerateFileMD5Cached(file);
        }
        if (!ServerABMD5List.TryGetValue(name, out var server)) return ABFileMD5State.MD5NotExit;
        return string.Equals(local, server, StringComparison.Ordinal) ? ABFileMD5State.ExistAndMD5Same : ABFileMD5State.ExistAndMD5Diff;
    }

    public bool CheckABFileExistAndMD5(string name, bool useVerified) => CheckABFileMD5State(name, useVerified) == ABFileMD5State.ExistAndMD5Same;

    public void AddToDownloadABList(string name) => AddTo(NeedUpdateABFileList, m_NeedUpdateSet, name);

    public bool CheckCanLoadFromSPath(string name) => m_SPathSet.Contains(name);

    public bool CheckCanLoadFromDPath(string name) => m_DPathSet.Contains(name);

    /// <summary>The part of the name from its last "." on; empty without one.</summary>
    public static string GetFileExtension(string name)
    {
        int dot = name.LastIndexOf('.');
        return dot < 0 ? string.Empty : name[dot..];
    }

    /// <summary>
    /// Builds the patch list and its total size from the diff; from 1 MiB on, the update notice (when one
    /// is loaded) asks before the download begins.
    /// </summary>
    public void CheckPatchABFileDiff()
    {
        IsResetting = false;
        if (AssetBundleModule.AssetBundleManifestObject == null)
        {
            DebugLog.LogE("AssetBundles.AssetBundleManager.AssetBundleManifestObject == null");
            return;
        }
        if (!IsFileListMd5Ok)
        {
            DebugLog.LogE("CheckFileTxtMD5Ok == false, Error!");
            return;
        }
        PatchABFileDiffList.Clear();
        NeedDownLoadAllSize = 0;
        IsContinueDownloadABFile = false;
        BuildPatchList();

        float megabytes = NeedDownLoadAllSize / 1024f / 1024f;
        if (megabytes < 1.0f)
        {
            IsContinueDownloadABFile = true;
            return;
        }
        var notices = NoticeManager.Instance;
        if (notices.CheckNoticeExist(NoticeInfoType.UpdateNotice))
        {
            PausePlayLoadingImage();
            var sizeText = megabytes.ToString(CultureInfo.InvariantCulture);
            notices.ShowNoticeUI(NoticeInfoType.UpdateNotice, _ => OnUpdateNoticeConfirmed(),
                string.Format(CultureInfo.InvariantCulture, StringConst.GetText(202) ?? "{0}", megabytes), sizeText, false);
            return;
        }
        IsContinueDownloadABFile = true;
        var panel = UpdatePanel;
        if (panel != null) ShowPatchStarted(panel);
    }

    void BuildPatchList()
    {
        if (ClientVersionType is not (ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath) && NeedUpdateABFileList.Count == 0)
        {
            DebugLog.LogE("CheckLocalABFileDiff Error: ClientVersionType=[{0}]", ClientVersionType);
            return;
        }
        var reference = ClientVersionType == ClientVersionNewType.ServerNew_SPath ? SPathABFileList : VerifyABFileList;
        int add = 0, update = 0;
        foreach (var name in NeedUpdateABFileList)
        {
            PatchABFileDiffList.Add(name);
            if (ABNameAndFileSizeList.TryGetValue(name, out var size)) NeedDownLoadAllSize += size;
            else DebugLog.LogE("m_ABFileList_Server Dic Error:[{0}] can't find", name);
            if (reference.ContainsKey(name)) update++;
            else add++;
        }
        DebugLog.Log("----------------------CheckPatchABFileDiff List:addNum[{0}],updateNum[{1}]----------------------", add, update);
    }

    void OnUpdateNoticeConfirmed()
    {
        StartPlayLoadingImage(false);
        IsContinueDownloadABFile = true;
        var panel = UpdatePanel;
        if (panel != null) ShowPatchStarted(panel);
    }

    static void ShowPatchStarted(UI_ResUpdate_Panel_Update panel)
    {
        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        panel.SetText(StringConst.GetText(201), string.Empty, string.Empty);
        panel.SetProcessBarShow(true, true);
    }

    /// <summary>After the patch: every patched bundle is read from the data folder from now on.</summary>
    public void SetPatchFileListToDPath()
    {
        if (PatchABFileDiffList.Count == 0) return;
        foreach (var name in PatchABFileDiffList) AddTo(LoadFromDPathABFileList, m_DPathSet, name);
        PatchABFileDiffList.Clear();
    }
}
