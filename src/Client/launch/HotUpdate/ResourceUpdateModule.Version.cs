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
            if (IsFileListMd5Ok && !LoadFileListJson()) IsFileListMd5Ok = false;
            if (IsFileListMd5Ok)
            {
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
            if (IsFileListMd5Ok && !LoadFileListJson()) IsFileListMd5Ok = false;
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
        if (!File.Exists(file)) return (false, string.Empty);
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            DebugLog.LogE("[ResUpdate]the client version file " + file + " cannot be read (" + e.Message + "); the package's version stands until the update writes it again");
            return (false, string.Empty);
        }
        var read = ParseVersionJson(text);
        if (!read.found || read.version.Length == 0)
            DebugLog.LogE("[ResUpdate]the client version file " + file + " holds no readable content version; the package's version stands until the update writes it again");
        return read;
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

    /// <summary>
    /// At the end of the bundle-system start: the pending manifest and client version file replace the
    /// current ones. The client version file moves only when this run wrote it from a content-version
    /// bundle the signed list vouched for; a pending one left by an earlier run is deleted instead.
    /// </summary>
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
        if (File.Exists(d))
        {
            // A rename, so the client version file is the old one or the new one, never half of it.
            if (S.PendingClientJsonVerified) File.Move(d, c, overwrite: true);
            else
            {
                DebugLog.LogW("[ResUpdate]the pending client version file was not written from verified content in this run; deleted");
                File.Delete(d);
            }
        }
        S.PendingClientJsonVerified = false;
        s_NewManifestSaved = false;
    }

    // ---- the content version from the server -----------------------------------------------------

    /// <summary>
    /// Downloads the content-version bundle and keeps its version record as the pending client version
    /// file. The record is trusted only through the signed list: the list is checked (and fetched when
    /// it changed) first, and the bundle is used only when its size and MD5 are the list's. A bundle that
    /// does not match, does not open or holds no version offers the retry box (text 111) until one does.
    /// </summary>
    public void TryDownloadClientVersionFile()
    {
        ChangeClientVersion2ServerNew();
        isClientFileDown = false;
        StartRoutine(DownloadClientVersionRoutine());
    }

    IEnumerator DownloadClientVersionRoutine()
    {
        m_ListedContentVersion = null;
        yield return FileListCheck(true);
        // A list that did not check is fetched again by a routine of its own (or after the retry box).
        while (!IsFileListMd5Ok) yield return null;
        m_ListCheckedForUpdate = true;
        ServerABMD5List.TryGetValue(m_sClientVersionABName, out var md5);
        var listed = m_ListedContentVersion;
        // A list the data folder already held, whose content-version bundle the client holds as well
        // (downloaded and verified, or packaged): read from there, not downloaded again.
        if ((listed == null || listed.BundleMd5 != md5) && md5 != null) listed = HeldContentVersion(md5) ?? listed;
        // A list fetched just now was checked with its content version; one the data folder already
        // held has its content version fetched and checked here.
        while (listed == null || listed.BundleMd5 != md5)
        {
            var probe = new ContentVersionProbe();
            yield return FetchListedContentVersion(md5, ABNameAndFileSizeList.GetValueOrDefault(m_sClientVersionABName, -1), probe);
            if (probe.Refusal == null)
            {
                listed = probe;
                break;
            }
            DebugLog.LogE("[ResUpdate]" + probe.Refusal);
            yield return RetryBoxRoutine(probe.Refusal);
        }
        if (listed.Record != null) SaveNewClientJson(listed.Record);
        isClientFileDown = true;
    }

    /// <summary>What a list's content-version bundle holds, once checked against the list.</summary>
    sealed class ContentVersionProbe
    {
        /// <summary>Why the list (or its bundle) is refused; null when it may be used.</summary>
        public string? Refusal;
        public string Version = string.Empty;

        /// <summary>The bytes of the version record; null when the list names no content-version bundle.</summary>
        public byte[]? Record;
        public string? BundleMd5;
    }

    /// <summary>The content-version bundle of the last list fetched, checked with it.</summary>
    ContentVersionProbe? m_ListedContentVersion;

    /// <summary>Set once the content version's download has checked the server list, so the bundle-system start does not fetch it again.</summary>
    bool m_ListCheckedForUpdate;

    /// <summary>Takes (and clears) the mark that the list was checked for this update.</summary>
    internal bool TakeListCheckedForUpdate()
    {
        bool taken = m_ListCheckedForUpdate;
        m_ListCheckedForUpdate = false;
        return taken;
    }

    IEnumerator FetchListedContentVersion(Dictionary<string, AssetBundleMD5> list, ContentVersionProbe probe)
    {
        if (list.TryGetValue(m_sClientVersionABName, out var entry)) return FetchListedContentVersion(entry.MD5, entry.size, probe);
        return FetchListedContentVersion(null, -1, probe);
    }

    /// <summary>
    /// Downloads the content-version bundle a list names (its MD5 and size) and reads its version; the
    /// probe is refused when the bytes are not the listed ones, hold no version, or hold a version older
    /// than the content installed (a replayed old list would otherwise roll the content back).
    /// </summary>
    IEnumerator FetchListedContentVersion(string? md5, long size, ContentVersionProbe probe)
    {
        var name = m_sClientVersionABName;
        if (md5 == null)
        {
            DebugLog.LogW("[ResUpdate]the server list names no " + name + ": the content version stays " + Client.Version);
            probe.BundleMd5 = null;
            yield break;
        }
        byte[]? received = null;
        yield return DownloadFileRoutine("/" + PlatformName + "/" + name, b => received = b, size);
        var bytes = received ?? Array.Empty<byte>();
        var actual = MD5Job.ComputeMD5(bytes);
        if (bytes.Length != size || actual != md5)
        {
            probe.Refusal = "the downloaded " + name + " is not the one the signed list names (" + bytes.Length + " bytes, MD5 " + actual + ")";
            yield break;
        }
        // Read as a file, not opened as a bundle: the one of that name may be open in the bundle system.
        byte[]? record = ReadVersionRecord(bytes, out var unreadable);
        if (unreadable != null)
        {
            probe.Refusal = "the downloaded " + name + " does not open as a bundle (" + unreadable + ")";
            yield break;
        }
        var (found, version) = record == null ? (false, string.Empty) : ParseVersionJson(System.Text.Encoding.UTF8.GetString(record));
        if (!found)
        {
            probe.Refusal = name + " holds no content version";
            yield break;
        }
        if (IsOlderContentVersion(version, Client.Version))
        {
            probe.Refusal = "the server offers content " + version + ", older than the installed " + Client.Version;
            yield break;
        }
        probe.Version = version;
        probe.Record = record;
        probe.BundleMd5 = md5;
    }

    /// <summary>
    /// The content version from the copy of the content-version bundle the client holds, when that copy
    /// is the one the list names (MD5): the data folder's verified file, else the package's; null when
    /// neither is, or the version it holds is older than the installed one.
    /// </summary>
    ContentVersionProbe? HeldContentVersion(string md5)
    {
        var name = m_sClientVersionABName;
        byte[]? bytes = null;
        var data = DataFilePath(name);
        if (data != null && VerifyABFileList.TryGetValue(name, out var verified) && verified.MD5 == md5 && DataFileStillVerified(name, verified))
            bytes = ReadHeld(data);
        else if (SPathABFileList.TryGetValue(name, out var packaged) && packaged.MD5 == md5)
            bytes = ReadPackagedBytes(PlatformName + "/" + name);
        if (bytes == null || MD5Job.ComputeMD5(bytes) != md5) return null;
        var record = ReadVersionRecord(bytes, out var unreadable);
        if (record == null || unreadable != null) return null;
        var (found, version) = ParseVersionJson(System.Text.Encoding.UTF8.GetString(record));
        if (!found || IsOlderContentVersion(version, Client.Version)) return null;
        return new ContentVersionProbe { Version = version, Record = record, BundleMd5 = md5 };
    }

    static byte[]? ReadHeld(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The bytes of the content-version asset of a bundle file; null when it has none, or (with the reason) when the bytes are not a bundle.</summary>
    static byte[]? ReadVersionRecord(byte[] bundleBytes, out string? unreadable)
    {
        unreadable = null;
        try
        {
            var file = BundleFile.Parse(bundleBytes);
            foreach (int index in file.Find(ClientVersionAssetName))
                if (file[index].Kind == AssetKind.Text) return file.Payload(index).ToArray();
            return null;
        }
        catch (InvalidDataException e)
        {
            unreadable = e.Message;
            return null;
        }
    }

    /// <summary>
    /// True when <paramref name="candidate"/> is a lower dotted version than <paramref name="installed"/>
    /// (every field compared; a missing field counts as 0). A candidate that is not a dotted version
    /// counts as older than an installed one that is; nothing counts as older than an installed version
    /// that is not one.
    /// </summary>
    internal static bool IsOlderContentVersion(string candidate, string? installed)
    {
        if (!TryParseVersion(installed, out var have)) return false;
        if (!TryParseVersion(candidate, out var offered)) return true;
        for (int i = 0; i < Math.Max(have.Length, offered.Length); i++)
        {
            long a = i < offered.Length ? offered[i] : 0, b = i < have.Length ? have[i] : 0;
            if (a != b) return a < b;
        }
        return false;
    }

    static bool TryParseVersion(string? text, out long[] fields)
    {
        fields = Array.Empty<long>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('.');
        var values = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!long.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out values[i])) return false;
        fields = values;
        return true;
    }

    /// <summary>Writes the version record as the pending client version file (verified content only: its caller checked it).</summary>
    static void SaveNewClientJson(byte[] bytes)
    {
        var path = ClientVersionFilePath + TheNewString;
        try
        {
            WriteFileAtomically(path, bytes);
            S.PendingClientJsonVerified = true;
        }
        catch (IOException e)
        {
            DebugLog.LogE("Cannot delete file:" + path + " (" + e.Message + ")");
        }
    }
}
