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
    public readonly Dictionary<string, long> ABNameAndFileSizeList = new(StringComparer.Ordinal);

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
    public void TryDownloadFileTxt(bool resetCounter) => StartRoutine(FileListCheck(resetCounter));

    /// <summary>
    /// The list check as a step of the caller's own routine: the flags are cleared now, and a caller that
    /// runs it nested goes on in the frame the check ends instead of seeing the flag a frame later.
    /// </summary>
    IEnumerator FileListCheck(bool resetCounter)
    {
        ClearFileListFlags();
        if (resetCounter) FileListRetryCount = 0;
        return DownloadFileListRoutine();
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
            if (LoadFileListJson()) yield break;
            // The data list checked but does not read: it was deleted and is fetched again below.
            IsFileListMd5Ok = false;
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
    /// Fetches "FileList.json" with its signature and keeps it only when it matches the ".md5" just
    /// fetched, its signature verifies, every entry reads, and the content it describes is not older
    /// than the content installed. A list that does not match its ".md5" is not saved, and the check that
    /// follows fetches again; any other refusal shows the retry box (text 111, with the reason) and
    /// fetches again on OK.
    /// </summary>
    IEnumerator DownloadTrustedFileListRoutine()
    {
        while (true)
        {
            byte[]? list = null, signature = null;
            yield return DownloadFileRoutine("/" + PlatformName + "/" + FileListName, b => list = b);
            string expected = ReadMd5Line();
            if (MD5Job.ComputeMD5(list!) != expected)
            {
                DebugLog.LogW("[FileList]the downloaded FileList.json does not match FileList.json.md5; not saved");
                DownloadFileTxtOk = true;
                yield break;
            }
            if (FileListTrust.SignatureRequired)
                yield return DownloadFileRoutine("/" + PlatformName + "/" + FileListSignatureName, b => signature = b);
            string? refusal = null;
            var entries = new Dictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
            if (!FileListTrust.IsTrusted(list!, signature, out var reason)) refusal = reason;
            else if (!FileListReader.TryRead(list, "the server's " + FileListName, entries, out var error)) refusal = error;
            if (refusal == null)
            {
                var probe = new ContentVersionProbe();
                yield return FetchListedContentVersion(entries, probe);
                refusal = probe.Refusal;
                if (refusal == null) m_ListedContentVersion = probe;
            }
            if (refusal == null)
            {
                try
                {
                    if (signature != null) SaveBytesToFile(FileListSignatureName, signature);
                    SaveBytesToFile(FileListName, list!);
                    FillServerMaps(entries);
                    DownloadFileTxtOk = true;
                    yield break;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    refusal = WriteFailure(DataListPath, e);
                }
            }
            DebugLog.LogE("[FileList]refused the server's FileList.json: " + refusal);
            yield return RetryBoxRoutine(refusal);
        }
    }

    /// <summary>The first line of the data folder's ".md5" file, trailing white space removed; empty without one.</summary>
    string ReadMd5Line()
    {
        try
        {
            return File.Exists(DataMd5Path) ? (File.ReadLines(DataMd5Path).FirstOrDefault() ?? string.Empty).TrimEnd() : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[FileList]cannot read " + DataMd5Path + ": " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// Fetches base + file with the module's downloader and hands the body on; a failure shows the retry
    /// box (text 111) and repeats the download on OK, for as long as the user confirms.
    /// </summary>
    IEnumerator DownloadFileRoutine(string file, Action<byte[]> onBytes, long knownSize = -1)
    {
        while (true)
        {
            var downloader = m_Downloader ??= new HttpDownloader(new[] { Url });
            // A file the signed list sizes is never accepted longer; the lists are capped by their kind.
            downloader.MaxBytes = knownSize >= 0 ? knownSize : HttpDownloader.ListMaxBytes;
            downloader.ExpectedBytes = knownSize;
            yield return LaunchManager.ReportingAttempts(downloader, downloader.Download(file));
            // A failed download shows the box's text alone (the screen named the attempts); a data folder
            // that refuses the file shows why.
            string? failure = downloader.error, cause = null;
            if (string.IsNullOrEmpty(failure))
            {
                try
                {
                    onBytes(downloader.bytes ?? Array.Empty<byte>());
                    yield break;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failure = cause = WriteFailure(file, e);
                }
            }
            DebugLog.LogW("[DownloadAndWriteToFile]{0},{1}", file, failure);
            yield return RetryBoxRoutine(cause);
        }
    }

    /// <summary>
    /// Shows the retry box (text 111) with the loading animation paused and ends when the user confirms;
    /// OK starts the animation again.
    /// </summary>
    IEnumerator RetryBoxRoutine(string? cause = null)
    {
        bool retry = false;
        PausePlayLoadingImage();
        LaunchDialogs.ShowOk(LaunchDialogs.WithCause(StringConst.GetText(111) ?? string.Empty, cause), () =>
        {
            StartPlayLoadingImage(false);
            retry = true;
            LaunchDialogs.Close();
        });
        while (!retry) yield return null;
    }

    /// <summary>
    /// Fills the server MD5 map and the size map from the data folder's list; true when it reads. A list
    /// that does not read (not JSON, a field of the wrong type) is reported with the file, left empty in
    /// memory and deleted with its ".md5" and signature, so the next check fetches it again. A name that
    /// is not a safe relative bundle name never becomes a path: it is refused and logged.
    /// </summary>
    public bool LoadFileListJson()
    {
        ServerABMD5List.Clear();
        ABNameAndFileSizeList.Clear();
        if (!File.Exists(DataListPath))
        {
            DownloadFileTxtOk = true;
            return true;
        }
        var entries = new Dictionary<string, AssetBundleMD5>(StringComparer.Ordinal);
        if (!FileListReader.TryReadFile(DataListPath, entries, out var error))
        {
            DebugLog.LogE("[FileList]" + error + "; deleted, to be fetched again");
            DeleteDataFiles(DataListPath, DataMd5Path, DataSignaturePath);
            return false;
        }
        FillServerMaps(entries);
        DownloadFileTxtOk = true;
        return true;
    }

    void FillServerMaps(Dictionary<string, AssetBundleMD5> entries)
    {
        ServerABMD5List.Clear();
        ABNameAndFileSizeList.Clear();
        foreach (var (name, entry) in entries)
        {
            ServerABMD5List[name] = entry.MD5;
            ABNameAndFileSizeList[name] = entry.size;
        }
    }

    static void DeleteDataFiles(params string[] paths)
    {
        foreach (var path in paths)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DebugLog.LogE("[ResUpdate]cannot delete " + path + ": " + e.Message);
            }
        }
    }

    // ---- local lists ------------------------------------------------------------------------------

    /// <summary>
    /// Re-reads the packaged list and the verified list. A packaged list that does not read is reported
    /// and left empty; a verified list that does not read is reported, deleted and rebuilt from what the
    /// data folder holds (<see cref="RebuildVerifyList"/>).
    /// </summary>
    public void ReadFileListJsonVerify()
    {
        VerifyABFileList.Clear();
        SPathABFileList.Clear();
        var packaged = ReadPackagedBytes(PlatformName + "/" + FileListName);
        if (packaged is { Length: > 0 } && !FileListReader.TryRead(packaged, "the package's " + FileListName, SPathABFileList, out var packagedError))
            DebugLog.LogE("[FileList]" + packagedError + "; the packaged list is taken as empty");
        if (!File.Exists(DataVerifyPath) || new FileInfo(DataVerifyPath).Length == 0) return;
        if (FileListReader.TryReadFile(DataVerifyPath, VerifyABFileList, out var error)) return;
        DebugLog.LogE("[FileList]" + error + "; deleted and rebuilt from the data folder's files");
        DeleteDataFiles(DataVerifyPath);
        RebuildVerifyList();
    }

    /// <summary>
    /// The verified list again, from scratch: the packaged list's entries (as a new installation starts
    /// from), then every bundle file the data folder holds under a name the packaged or the server list
    /// knows, measured (MD5 and length) from the file.
    /// </summary>
    void RebuildVerifyList()
    {
        VerifyABFileList.Clear();
        foreach (var (name, entry) in SPathABFileList)
            VerifyABFileList[name] = new AssetBundleMD5 { name = entry.name, size = entry.size, MD5 = entry.MD5 };
        var names = new SortedSet<string>(SPathABFileList.Keys, StringComparer.Ordinal);
        names.UnionWith(ServerABMD5List.Keys);
        foreach (var name in names)
        {
            if (name == PlatformName) continue;
            var file = DataFilePath(name);
            if (file == null || !File.Exists(file)) continue;
            VerifyABFileList[name] = new AssetBundleMD5 { name = name, size = AssetBundleMD5.GetFileSize(file), MD5 = Md5Cache.Md5Of(name, file) };
        }
        WriteVerifyList();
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
        entry.size = length;
        entry.MD5 = hash;
        Md5Cache.Record(name, file, hash);
        return true;
    }

    /// <summary>
    /// Records in memory a bundle a patch checkpoint put in place and wrote down already (see
    /// <see cref="SnapshotRecords"/>): what its worker measured, no second hashing and no write.
    /// </summary>
    internal void RecordPatched(PatchDownload.Item item)
    {
        if (!VerifyABFileList.TryGetValue(item.Name, out var entry))
        {
            entry = new AssetBundleMD5 { name = item.Name };
            VerifyABFileList.Add(item.Name, entry);
        }
        entry.size = item.Length;
        entry.MD5 = item.Hash;
        Md5Cache.Remember(item.Name, item.Length, item.WriteTicks, item.Hash, written: true);
    }

    /// <summary>The verified list and the MD5 cache as they stand, for a patch's checkpoints to write off the main thread.</summary>
    internal PatchRecords SnapshotRecords() => new(VerifyABFileList, Md5Cache.Copy(), DataVerifyPath);

    /// <summary>
    /// The verified list and the MD5 cache as a patch's checkpoints write them, on the checkpoint's
    /// threads: copies taken when the patch starts. <see cref="Prepare"/> writes the list with a
    /// checkpoint's bundles to a temporary file of its own ("FileList_verify.json.patch.tmp", apart from
    /// the main thread's ".tmp") and syncs it while the bundles themselves are synced; <see cref="Commit"/>,
    /// once they are in place, renames it over the list and writes the cache. The main thread's own lists learn the same bundles when it takes them (<see cref="RecordPatched"/>).
    /// </summary>
    internal sealed class PatchRecords : PatchDownload.IRecords
    {
        readonly Md5Cache m_Cache;
        readonly string m_VerifyPath;
        Dictionary<string, AssetBundleMD5> m_Verified = new(StringComparer.Ordinal);
        Dictionary<string, AssetBundleMD5>? m_Prepared;
        IReadOnlyList<PatchDownload.Item>? m_PreparedItems;

        internal PatchRecords(Dictionary<string, AssetBundleMD5> verified, Md5Cache cache, string verifyPath)
        {
            foreach (var (name, entry) in verified) m_Verified[name] = new AssetBundleMD5 { name = entry.name, size = entry.size, MD5 = entry.MD5 };
            m_Cache = cache;
            m_VerifyPath = verifyPath;
        }

        public void Prepare(IReadOnlyList<PatchDownload.Item> items)
        {
            // The list in place stays as it is until Commit: a prepared list that is dropped (a bundle fell out) leaves no trace.
            var next = new Dictionary<string, AssetBundleMD5>(m_Verified, StringComparer.Ordinal);
            foreach (var item in items) next[item.Name] = new AssetBundleMD5 { name = item.Name, size = item.Length, MD5 = item.Hash };
            m_Prepared = null;
            WriteDurableTemporary(m_VerifyPath + ".patch.tmp", FileListReader.Write(next, next.Count));
            m_Prepared = next;
            m_PreparedItems = items;
        }

        public void Commit()
        {
            var prepared = m_Prepared ?? throw new InvalidOperationException("no verified list was prepared");
            var items = m_PreparedItems!;
            m_Prepared = null;
            m_PreparedItems = null;
            File.Move(m_VerifyPath + ".patch.tmp", m_VerifyPath, overwrite: true);
            m_Verified = prepared;
            foreach (var item in items) m_Cache.Remember(item.Name, item.Length, item.WriteTicks, item.Hash);
            m_Cache.Write();
        }
    }

    /// <summary>Writes the whole verified list (indented JSON, entries in insertion order) and renames it into place.</summary>
    internal void WriteVerifyList()
    {
        WriteFileAtomically(DataVerifyPath, FileListReader.Write(VerifyABFileList, VerifyABFileList.Count));
        Md5Cache.Save();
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
