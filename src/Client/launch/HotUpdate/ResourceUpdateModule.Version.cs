using System.Collections;
using Engine;
using Engine.Bundles;
using TorviGame.Network;

public partial class ResourceUpdateModule
{
    const string NewSetupKey = "NewSetupCheckStringKeyStr";

    /// <summary>A manifest downloaded from the server waits as the pending manifest (P + "New").</summary>
    static bool s_NewManifestSaved
    {
        get => S.s_NewManifestSaved;
        set => S.s_NewManifestSaved = value;
    }

    public AssetBundleManifest? SPathABManifest { get; private set; }
    public AssetBundleManifest? DPathABManifest { get; private set; }

    /// <summary>True when the packaged list's MD5 text differs from the one stored at the last start (a new installation).</summary>
    bool CheckIsNewSetup()
    {
        var saved = StoredSettings.GetString(NewSetupKey, string.Empty);
        var packaged = ReadPackagedText(PlatformName + "/" + FileListMd5Name);
        DebugLog.Log("[CheckIsNewSetup] CheckNewSetupCheckStringKeyStr:{0},SavedNewSetupCheckStringKeyStr:{1}", packaged, saved);
        if (saved.Length > 0 && saved == packaged) return false;
        SaveNewSetupCheckStringToPlayerPrefs(packaged);
        IsNewSetup = true;
        return true;
    }

    static void SaveNewSetupCheckStringToPlayerPrefs(string text)
    {
        StoredSettings.SetString(NewSetupKey, text);
        // Kept on disk at once: a restart after a kill must not take itself for a new installation.
        StoredSettings.Save();
    }

    /// <summary>Deletes the files of the data platform folder (not its sub-folders), the notice versions and the cache keys.</summary>
    public static void DeleteLocalCache()
    {
        DebugLog.LogW("DeleteLocalCache:{0}", DPath_Url_WithPlatformName);
        try
        {
            Util.CheckAndDeleteAllFilesInDir(DPath_Url_WithPlatformName);
        }
        catch (Exception e)
        {
            DebugLog.LogE("[DeleteLocalCache]" + e);
        }
        NoticeManager.ClearNoticeVersion();
        StoredSettings.DeleteKey("VersionCodeOrBuildNumber");
        StoredSettings.DeleteKey(MiniClientKey);
        StoredSettings.DeleteKey("decrypt_to_dpath_finish");
        StoredSettings.Save();
    }

    /// <summary>Chooses the version source at start: package, data folder, or (with a list that does not check) the server.</summary>
    void DecideVersionSource()
    {
        Directory.CreateDirectory(DPath_Url_WithPlatformName);
        var (sOk, sVersion) = LoadVersionFileFromABFile(true);
        if (!sOk)
        {
            LaunchDialogs.ShowTips("<color=red>SPath lua_config_client.vanta3d can't find</color>", LaunchDialogs.Close);
            return;
        }
        var (dOk, dVersion) = LoadVersionFileFromCacheJsonFile();
        if (dOk)
        {
            TryCheckFileTxt(true);
            if (IsFileListMd5Ok)
            {
                LoadFileListJson();
                ClientVersionType = ClientVersionNewType.DPathNew;
            }
            else
            {
                DebugLog.LogE("m_CheckFileTxtMD5Ok == false");
                ClientVersionType = ClientVersionNewType.ServerNew_DPath;
            }
            Client.SetClientVersion(dVersion);
            IsMiniClient = false;
        }
        else
        {
            TryCheckFileTxt(false);
            if (IsFileListMd5Ok) LoadFileListJson();
            IsMiniClient = !(Client.Client_Config?.IncludeAssetBundle ?? true);
            DebugLog.LogW("IsMiniClient = {0}", IsMiniClient);
        }
        if (ClientVersionType == ClientVersionNewType.None)
        {
            ClientVersionType = ClientVersionNewType.SPathNew;
            Client.SetClientVersion(sVersion);
        }
    }

    /// <summary>The content-version bundle of the package (or the data folder) and the version it holds.</summary>
    public (bool found, string version) LoadVersionFileFromABFile(bool fromPackage)
    {
        var folder = fromPackage ? SPath_Url + PlatformName : DPath_Url_WithPlatformName;
        var (found, text) = ReadABFile(folder, m_sClientVersionABName);
        return found ? ParseVersionJson(text) : (false, string.Empty);
    }

    /// <summary>The client version file of the data folder and its version; (false, "") when there is none.</summary>
    public (bool found, string version) LoadVersionFileFromCacheJsonFile()
    {
        var folder = DPath_Url + PlatformName;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            return (false, string.Empty);
        }
        var file = ClientVersionFilePath;
        return File.Exists(file) ? ParseVersionJson(File.ReadAllText(file)) : (false, string.Empty);
    }

    /// <summary>The text of "client.json.bytes" in a bundle read at once; (false, "") when the bundle cannot be read.</summary>
    public (bool found, string text) ReadABFile(string folder, string name)
    {
        var bundle = BundleLoadRequest.LoadAssetbundleSync(folder, name);
        if (bundle == null)
        {
            DebugLog.LogE("ReadABFile  Error: [{0}]", folder);
            return (false, string.Empty);
        }
        string text = string.Empty;
        if (bundle.LoadAsset(ClientVersionAssetName) is TextAsset asset) text = asset.Text;
        else DebugLog.LogE("ReadClientJsonFromABFile_String Error");
        bundle.Unload(false);
        return (true, text);
    }

    /// <summary>
    /// Row 0's "version" of a content-version record: empty without that column. A version that is not
    /// text counts as no record (logged), so no later comparison meets a missing version.
    /// </summary>
    static (bool found, string version) ParseVersionJson(string text)
    {
        if (string.IsNullOrEmpty(text)) return (false, string.Empty);
        var table = JsonManager.Parse2Table(text);
        if (table == null || table.Count < 1) return (false, string.Empty);
        object? value;
        try
        {
            value = table.GetRowByIndex(0).GetValueOrDefault("version");
        }
        catch (ArgumentOutOfRangeException)
        {
            value = null;
        }
        switch (value)
        {
            case null: return (true, string.Empty);
            case string s: return (true, s);
            default:
                DebugLog.LogE("[ResUpdate]the content version is not text: " + value);
                return (false, string.Empty);
        }
    }

    /// <summary><see cref="ClientVersionNewType.DPathNew"/> and <see cref="ClientVersionNewType.SPathNew"/> become their server forms.</summary>
    public void ChangeClientVersion2ServerNew()
    {
        if (ClientVersionType == ClientVersionNewType.DPathNew) ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        else if (ClientVersionType == ClientVersionNewType.SPathNew) ClientVersionType = ClientVersionNewType.ServerNew_SPath;
    }

    // ---- manifests --------------------------------------------------------------------------------

    AssetBundleManifest? LoadManifestFromBundle(string folder, string name)
    {
        var bundle = BundleLoadRequest.LoadAssetbundleSync(folder, name);
        if (bundle == null) return null;
        if (bundle.LoadAsset(BundleFormat.ManifestAssetName) is AssetBundleManifest manifest)
        {
            bundle.Unload(false);
            return manifest;
        }
        DebugLog.LogE("Read local AssetBundleManifest Fail!,{0}", folder);
        return null;
    }

    public bool LoadSPathABManifestFile()
    {
        var folder = SPath_Url + PlatformName + "/";
        SPathABManifest = LoadManifestFromBundle(folder, PlatformName);
        if (SPathABManifest == null) DebugLog.LogE("SPath LocalManifestFile[{0}] can't find:", folder);
        return SPathABManifest != null;
    }

    public bool LoadDPathABManifestFile()
    {
        DPathABManifest = LoadManifestFromBundle(DPath_Url_WithPlatformName + "/", PlatformName);
        if (DPathABManifest == null) DebugLog.LogE("DPath LocalManifestFile[{0}] can't find:", DPath_Url_WithPlatformName + "/" + PlatformName);
        return DPathABManifest != null;
    }

    /// <summary>The manifest the bundle system starts from; none under the server sources (it downloads the manifest then).</summary>
    public AssetBundleManifest? GetMainBundleManifest()
    {
        if (ClientVersionType == ClientVersionNewType.SPathNew && !IsMiniClient)
        {
            if (SPathABManifest == null) DebugLog.LogE("SPathNew Set AssetBundleManifestObject Error:SPathABManifest == null");
            return SPathABManifest;
        }
        if (ClientVersionType == ClientVersionNewType.DPathNew)
        {
            if (DPathABManifest == null) DebugLog.LogE("DPathNew Set AssetBundleManifestObject Error:DPathABManifest == null");
            return DPathABManifest;
        }
        return null;
    }

    /// <summary>Under a server source, keeps the downloaded manifest as the pending manifest and gives its name; otherwise saves nothing.</summary>
    public static void SaveNetAssetBundleManifestToCache(byte[] bytes, out string savedName)
    {
        savedName = string.Empty;
        var module = GetInst();
        if (module == null || module.ClientVersionType is not (ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath)) return;
        savedName = PlatformName + TheNewString;
        SaveBytesToFile(savedName, bytes);
        s_NewManifestSaved = true;
    }

    /// <summary>At the end of the bundle-system start: the pending manifest and client version file replace the current ones.</summary>
    public static void RefreshDPathManifestFileAndClientJson()
    {
        if (!s_NewManifestSaved) return;
        var m = DPath_Url + PlatformName + "/" + PlatformName;
        var n = m + TheNewString;
        var k = m + "Back";
        if (File.Exists(n))
        {
            if (File.Exists(m)) File.Replace(n, m, k);
            else File.Copy(n, m, overwrite: true);
            if (File.Exists(n)) File.Delete(n);
            if (File.Exists(k)) File.Delete(k);
        }
        var c = ClientVersionFilePath;
        var d = c + TheNewString;
        // A rename, so the client version file is the old one or the new one, never half of it.
        if (File.Exists(d)) File.Move(d, c, overwrite: true);
        s_NewManifestSaved = false;
    }

    // ---- the content version from the server -----------------------------------------------------

    /// <summary>
    /// Downloads the content-version bundle and keeps its version record as the pending client version
    /// file. A download that does not open as a bundle offers the retry box (text 111) until one does.
    /// </summary>
    public void TryDownloadClientVersionFile()
    {
        ChangeClientVersion2ServerNew();
        m_Downloader = new HttpDownloader(new[] { Url });
        isClientFileDown = false;
        StartRoutine(DownloadClientVersionRoutine());
    }

    IEnumerator DownloadClientVersionRoutine()
    {
        while (true)
        {
            byte[]? received = null;
            yield return DownloadFileRoutine("/" + PlatformName + "/" + m_sClientVersionABName, b => received = b);
            var bundle = received == null ? null : AssetBundle.LoadFromMemory(received);
            if (bundle != null)
            {
                if (bundle.LoadAsset(ClientVersionAssetName) is TextAsset asset) SaveNewClientJson(asset.Bytes);
                bundle.Unload(true);
                isClientFileDown = true;
                yield break;
            }
            DebugLog.LogE("[ResUpdate]the downloaded " + m_sClientVersionABName + " does not open as a bundle");
            yield return RetryBoxRoutine();
        }
    }

    /// <summary>Writes the version record as the pending client version file.</summary>
    static void SaveNewClientJson(byte[] bytes)
    {
        var path = ClientVersionFilePath + TheNewString;
        try
        {
            WriteFileAtomically(path, bytes);
        }
        catch (IOException e)
        {
            DebugLog.LogE("Cannot delete file:" + path + " (" + e.Message + ")");
        }
    }
}
