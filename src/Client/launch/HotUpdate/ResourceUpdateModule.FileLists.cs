using System.Collections;
using System.Text;
using Engine;
using Engine.Bundles;
using TorviGame.Network;

public partial class ResourceUpdateModule
{
    /// <summary>The retry box comes after this many automatic list fetches beyond the first.</summary>
    public const int FileListAutoRetries = 5;

    /// <summary>Bundle name to MD5, from the data folder's (signature-checked) "FileList.json".</summary>
    public static Dictionary<string, string> ServerABMD5List => S.ServerABMD5List;

    /// <summary>Bundle name to what the client measured of the file it holds in the data folder.</summary>
    public static Dictionary<string, AssetBundleMD5> VerifyABFileList => S.VerifyABFileList;

    /// <summary>Bundle name to the package's own list entry.</summary>
    public static Dictionary<string, AssetBundleMD5> SPathABFileList => S.SPathABFileList;

    /// <summary>Bundle name to its size in bytes from the server list.</summary>
    public readonly Dictionary<string, int> ABNameAndFileSizeList = new(StringComparer.Ordinal);

    public bool DownloadFileTxtOk { get; private set; }
    public bool IsFileListMd5Downloaded { get; private set; }
    public bool IsFileListMd5Ok { get; private set; }
    public int FileListRetryCount { get; private set; }

    string DataListPath => DPath_Url_WithPlatformNameWithBackSlant + FileListName;
    string DataMd5Path => DPath_Url_WithPlatformNameWithBackSlant + FileListMd5Name;
    string DataSignaturePath => DPath_Url_WithPlatformNameWithBackSlant + FileListSignatureName;
    string DataVerifyPath => DPath_Url + FilesTextVerifyNamePath;

    public bool ExistsDPathFileList() => File.Exists(DataListPath);

    /// <summary>Clears the three list flags (and the retry counter when asked) and fetches the lists.</summary>
    public void TryDownloadFileTxt(bool resetCounter)
    {
        ClearFileListFlags();
        if (resetCounter) FileListRetryCount = 0;
        StartRoutine(DownloadFileListRoutine());
    }

    void ClearFileListFlags()
    {
        DownloadFileTxtOk = false;
        IsFileListMd5Downloaded = false;
        IsFileListMd5Ok = false;
    }

    /// <summary>
    /// Sets <see cref="IsFileListMd5Ok"/> when the data list hashes to the first line of its ".md5" file
    /// and its detached signature verifies with the client's key.
    /// </summary>
    void CheckFileListMd5()
    {
        string? line;
        using (var reader = new StreamReader(DataMd5Path, Encoding.UTF8))
            line = reader.ReadLine();
        if (line == null) return;
        var hash = MD5Job.GenerateFileMD5Cached(DataListPath);
        line = line.TrimEnd();
        DebugLog.Log("ReadAndCheckFileListMD5:[{0}]----[{1}]", line, hash);
        if (line.Length == 0 || line != hash) return;
        byte[]? signature = File.Exists(DataSignaturePath) ? File.ReadAllBytes(DataSignaturePath) : null;
        if (!FileListTrust.IsTrusted(File.ReadAllBytes(DataListPath), signature, out var reason))
        {
            DebugLog.LogE("[FileList]the data folder's FileList.json is not trusted: " + reason);
            return;
        }
        IsFileListMd5Ok = true;
    }

    /// <summary>Checks the data list; when it does not check and retry is set, fetches it again (the retry box after six runs).</summary>
    public void TryCheckFileTxt(bool retry)
    {
        if (File.Exists(DataListPath) && File.Exists(DataMd5Path)) CheckFileListMd5();
        if (IsFileListMd5Ok || !retry) return;
        int taken = FileListRetryCount++;
        if (taken < FileListAutoRetries)
        {
            ClearFileListFlags();
            StartRoutine(DownloadFileListRoutine());
            return;
        }
        PausePlayLoadingImage();
        LaunchDialogs.ShowOk(StringConst.GetText(111) ?? string.Empty, OnRetryFileListConfirmed);
    }

    void OnRetryFileListConfirmed()
    {
        StartPlayLoadingImage(false);
        ClearFileListFlags();
        FileListRetryCount = 0;
        StartRoutine(DownloadFileListRoutine());
        LaunchDialogs.Close();
    }

    IEnumerator DownloadFileListRoutine()
    {
        DebugLog.Log("DoDownloadFileTxt>>>,url:{0}", Url);
        if (string.IsNullOrEmpty(Url))
        {
            DebugLog.LogE("DoDownloadFileTxt Error: url is null");
            yield break;
        }
        m_Downloader = new HttpDownloader(new[] { Url });
        yield return DownloadFileRoutine("/" + PlatformName + "/" + FileListMd5Name, OnFileListMd5Downloaded);
        while (!IsFileListMd5Downloaded) yield return null;
        TryCheckFileTxt(false);
        if (IsFileListMd5Ok)
        {
            DebugLog.Log("TryCheckFileTxt Ok ,need not download filelist");
            LoadFileListJson();
            yield break;
        }
        DebugLog.Log("TryCheckFileTxt fail ,need download filelist");
        yield return DownloadTrustedFileListRoutine();
        while (!DownloadFileTxtOk) yield return null;
        yield return null;
        TryCheckFileTxt(true);
    }

    void OnFileListMd5Downloaded(byte[] bytes)
    {
        SaveBytesToFile(FileListMd5Name, bytes);
        IsFileListMd5Downloaded = true;
    }

    /// <summary>
    /// Fetches "FileList.json" with its signature and keeps it only when the signature verifies; a list
    /// that does not verify is refused with the retry box (text 111) and fetched again on OK. A list that
    /// does not match the ".md5" just fetched is not saved, and the check that follows fetches again.
    /// </summary>
    IEnumerator DownloadTrustedFileListRoutine()
    {
        while (true)
        {
            byte[]? list = null, signature = null;
            yield return DownloadFileRoutine("/" + PlatformName + "/" + FileListName, b => list = b);
            if (FileListTrust.SignatureRequired)
                yield return DownloadFileRoutine("/" + PlatformName + "/" + FileListSignatureName, b => signature = b);
            if (FileListTrust.IsTrusted(list!, signature, out var reason))
            {
                OnFileListDownloaded(list!, signature);
                yield break;
            }
            DebugLog.LogE("[FileList]refused the server's FileList.json: " + reason);
            yield return RetryBoxRoutine();
        }
    }

    void OnFileListDownloaded(byte[] list, byte[]? signature)
    {
        string expected = File.Exists(DataMd5Path) ? (File.ReadLines(DataMd5Path).FirstOrDefault() ?? string.Empty).TrimEnd() : string.Empty;
        if (MD5Job.ComputeMD5(list) != expected)
        {
            DebugLog.LogW("[FileList]the downloaded FileList.json does not match FileList.json.md5; not saved");
            DownloadFileTxtOk = true;
            return;
        }
        if (signature != null) SaveBytesToFile(FileListSignatureName, signature);
        SaveBytesToFile(FileListName, list);
        LoadFileListJson();
    }

    /// <summary>
    /// Fetches base + file with the module's downloader and hands the body on; a failure shows the retry
    /// box (text 111) and repeats the download on OK, for as long as the user confirms.
    /// </summary>
    IEnumerator DownloadFileRoutine(string file, Action<byte[]> onBytes)
    {
        while (true)
        {
            var downloader = m_Downloader ??= new HttpDownloader(new[] { Url });
            yield return downloader.Download(file);
            if (string.IsNullOrEmpty(downloader.error))
            {
                onBytes(downloader.bytes ?? Array.Empty<byte>());
                yield break;
            }
            DebugLog.LogW("[DownloadAndWriteToFile]{0},{1}", file, downloader.error);
            yield return RetryBoxRoutine();
        }
    }

    /// <summary>
    /// Shows the retry box (text 111) with the loading animation paused and ends when the user confirms;
    /// OK starts the animation again.
    /// </summary>
    IEnumerator RetryBoxRoutine()
    {
        bool retry = false;
        PausePlayLoadingImage();
        LaunchDialogs.ShowOk(StringConst.GetText(111) ?? string.Empty, () =>
        {
            StartPlayLoadingImage(false);
            retry = true;
            LaunchDialogs.Close();
        });
        while (!retry) yield return null;
    }

    /// <summary>
    /// Fills the server MD5 map and the size map from the data folder's list. A name that is not a safe
    /// relative bundle name never becomes a path: it is refused and logged.
    /// </summary>
    public void LoadFileListJson()
    {
        var text = File.Exists(DataListPath) ? File.ReadAllText(DataListPath) : string.Empty;
        ServerABMD5List.Clear();
        ABNameAndFileSizeList.Clear();
        if (text.Length > 0)
        {
            var list = JsonManager.Deserialize<Dictionary<string, AssetBundleMD5>>(text);
            if (list != null)
            {
                foreach (var (name, entry) in list)
                {
                    if (!BundleNames.IsSafeBundleName(name))
                    {
                        DebugLog.LogE("[FileList]refused bundle name: " + name);
                        continue;
                    }
                    ServerABMD5List[name] = entry?.MD5 ?? string.Empty;
                    ABNameAndFileSizeList[name] = (int)(entry?.size ?? 0);
                }
            }
        }
        DownloadFileTxtOk = true;
    }

    // ---- local lists ------------------------------------------------------------------------------

    /// <summary>Re-reads the packaged list and the verified list.</summary>
    public void ReadFileListJsonVerify()
    {
        VerifyABFileList.Clear();
        SPathABFileList.Clear();
        var packaged = ReadPackagedText(PlatformName + "/" + FileListName);
        if (packaged.Length > 0) FillList(SPathABFileList, packaged);
        if (File.Exists(DataVerifyPath))
        {
            var verified = File.ReadAllText(DataVerifyPath);
            if (verified.Length > 0) FillList(VerifyABFileList, verified);
        }
    }

    static void FillList(Dictionary<string, AssetBundleMD5> target, string text)
    {
        var list = JsonManager.Deserialize<Dictionary<string, AssetBundleMD5>>(text);
        if (list == null) return;
        foreach (var (name, entry) in list)
            if (entry != null && BundleNames.IsSafeBundleName(name)) target[name] = entry;
    }

    /// <summary>Seeds the verified list from the data (or the packaged) list; without force only when there is none yet.</summary>
    public void CopyFilsTextToFilesTextVerity(bool force, bool fromPackage)
    {
        if (!force && File.Exists(DataVerifyPath)) return;
        byte[]? bytes = fromPackage
            ? ReadPackagedBytes(PlatformName + "/" + FileListName)
            : File.Exists(DataListPath) ? File.ReadAllBytes(DataListPath) : null;
        if (bytes == null || bytes.Length == 0) return;
        WriteFileAtomically(DataVerifyPath, bytes);
    }

    /// <summary>Records the MD5 and length measured from a downloaded bundle's file in the verified list, and writes the list.</summary>
    public void AddToFileTxtVerify(string name)
    {
        if (RecordVerified(name)) WriteVerifyList();
    }

    /// <summary>
    /// Records a downloaded bundle in the verified list in memory only; <see cref="WriteVerifyList"/>
    /// writes the records of a frame at once. A record is written only after its file is in place, so
    /// a kill before the write at worst downloads that bundle again.
    /// </summary>
    internal bool RecordVerified(string name)
    {
        var file = DataFilePath(name);
        if (file == null) return false;
        if (!File.Exists(file))
        {
            DebugLog.LogE("AddToFileTxtVerify check file can't  find {0}", DPath_Url_WithPlatformNameWithBackSlant + name);
            return false;
        }
        var hash = MD5Job.GenerateFileMD5Cached(file);
        long length = AssetBundleMD5.GetFileSize(file);
        if (!VerifyABFileList.TryGetValue(name, out var entry))
        {
            entry = new AssetBundleMD5 { name = name };
            VerifyABFileList.Add(name, entry);
        }
        entry.size = (int)length;
        entry.MD5 = hash;
        return true;
    }

    /// <summary>Writes the whole verified list (indented JSON, entries in insertion order) and renames it into place.</summary>
    internal void WriteVerifyList()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + VerifyABFileList.Count * 120);
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, entry) in VerifyABFileList)
            {
                writer.WriteStartObject(name);
                writer.WriteString("name", entry.name);
                writer.WriteNumber("size", entry.size);
                writer.WriteString("MD5", entry.MD5);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        WriteFileAtomically(DataVerifyPath, buffer.WrittenSpan);
    }

    /// <summary>
    /// Saves a downloaded file under the data platform folder: written beside and renamed into place.
    /// A name that would leave the folder is refused (logged) and nothing is written.
    /// </summary>
    public static void SaveBytesToFile(string name, byte[] bytes)
    {
        BundleLoadManager.GetInst().SetABNameAndDownLoadTime(name, Time.RealtimeSinceStartup);
        var path = DataFilePath(name);
        if (path == null) return;
        WriteFileAtomically(path, bytes);
    }
}
