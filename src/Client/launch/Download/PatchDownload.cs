using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.Web;
using TorviGame.Network;

/// <summary>
/// The patch's bundles, downloaded by up to <c>maxInFlight</c> worker tasks while the main thread goes
/// on drawing frames. A worker streams a bundle into "name.part" (never more bytes than the signed list
/// gives), hashes the bytes as they pass, starts the disk on each whole megabyte as soon as it is written
/// (<see cref="WriteOutBytes"/>), and refuses a file whose MD5 is not the list's. A file of
/// <see cref="SyncAtOnceBytes"/> or more is made durable at once on a sync thread of its own (up to
/// <see cref="MaxSyncsInFlight"/> at a time) while its worker goes on with the next download; smaller
/// ones are made durable at the checkpoint, by one sync of the file system that holds them where that
/// reports write errors (<see cref="FileSystemSync"/>), else side by side in one pass of a sync each.
/// A durable file is renamed over its name.
/// At each checkpoint (every <see cref="CheckpointSeconds"/>, and when all are in) the folders are
/// synced once and the owner's <see cref="Records"/> put the verified list, written and synced beside
/// the bundles' own sync, in place once for all of them; only then are they handed to the main thread. A kill at any moment leaves every bundle either
/// as it was or complete under its name, and a record in the verified list never comes before its file.
/// </summary>
/// <remarks>
/// The main thread only reads: <see cref="ReceivedBytes"/>, <see cref="TryTakeCommitted"/>,
/// <see cref="TakeFailures"/> and the log lines of <see cref="FlushLog"/>; nothing it calls per frame
/// allocates while nothing changed. Each attempt follows the downloader's rules: waits of 0, 1, 2, 4 and
/// 8 seconds before the five attempts, 10 seconds without progress or the deadline of its size end an
/// attempt. A bundle that fails all five, or whose MD5 is wrong, waits for <see cref="RetryFailed"/>
/// (the update's retry box).
/// </remarks>
public sealed class PatchDownload : IDisposable
{
    /// <summary>Files from this size on are synced by their worker as soon as they are written.</summary>
    public const long SyncAtOnceBytes = 1024 * 1024;

    /// <summary>Seconds between checkpoints while bundles keep arriving (the last one comes when all have).</summary>
    public const double CheckpointSeconds = 0.1;

    /// <summary>
    /// Each whole megabyte of a file is handed to the disk as soon as it is written (where the platform
    /// can start that without waiting), instead of all of it at the file's sync.
    /// </summary>
    public const long WriteOutBytes = 1024 * 1024;

    const int PollMilliseconds = 20;

    /// <summary>
    /// Large files being synced at once; a worker with one more to sync waits for a slot (so open files
    /// and threads stay bounded). The disk writes faster the more it is handed at once, and a file that
    /// waits for a slot is not being written out at all.
    /// </summary>
    public const int MaxSyncsInFlight = 32;


    /// <summary>One bundle of the patch.</summary>
    public sealed class Item
    {
        internal Item(string name, long size, string? md5, string path)
        {
            Name = name;
            Size = size;
            Md5 = md5;
            Path = path;
            PartPath = PartPathOf(path);
            Folder = System.IO.Path.GetDirectoryName(path)!;
        }

        public string Name { get; }

        /// <summary>The size the list gives (the most bytes accepted), or -1 when it gives none.</summary>
        public long Size { get; }

        /// <summary>The MD5 the list gives, or null when the list does not name the bundle.</summary>
        public string? Md5 { get; }

        /// <summary>The bundle's file in the data folder.</summary>
        public string Path { get; }

        internal string PartPath { get; }

        /// <summary>The folder of <see cref="Path"/> and <see cref="PartPath"/>.</summary>
        internal string Folder { get; }

        /// <summary>The MD5 measured from the bytes written (set once the file is written).</summary>
        public string Hash { get; internal set; } = string.Empty;

        /// <summary>Bytes the file holds once written (set once the file is written).</summary>
        public long Length { get; internal set; }

        /// <summary>Why the last attempt failed (set when the bundle waits for a retry).</summary>
        public string? Error { get; internal set; }

        /// <summary>The file's last write time (UTC ticks) once in place, for the MD5 cache.</summary>
        public long WriteTicks { get; internal set; }

        internal long Received;
        internal bool Synced;
    }

    readonly string m_BaseUrl;
    readonly IClock m_Clock;
    readonly int m_MaxInFlight;
    readonly ConcurrentQueue<Item> m_Queue = new();
    readonly ConcurrentQueue<Item> m_Written = new();
    readonly ConcurrentQueue<Item> m_Committed = new();
    readonly ConcurrentQueue<Item> m_Failed = new();
    readonly ConcurrentQueue<(DebugLog.LogType Type, string Text)> m_Log = new();
    readonly ConcurrentDictionary<WebRequest, byte> m_Requests = new();
    readonly object m_CheckpointLock = new();
    readonly SemaphoreSlim m_SyncSlots = new(MaxSyncsInFlight, MaxSyncsInFlight);
    readonly List<Item> m_Batch = new();
    readonly List<int> m_FileSystems = new();
    FileSystemSync? m_FileSystemSync;
    long m_Received;
    int m_Workers;
    int m_Active;
    int m_InFlight;
    int m_PeakInFlight;
    int m_SyncedOneByOne;
    int m_Unfinished;
    double m_LastCheckpoint;
    volatile bool m_Aborted;

    /// <param name="baseUrl">The bundles' base URL (a bundle's URL is this + its name).</param>
    /// <param name="items">
    /// Name, listed size (-1: none), listed MD5 (null: none) and file of each bundle, in order (a name
    /// that would leave the data folder is refused by the caller).
    /// </param>
    public PatchDownload(string baseUrl, IEnumerable<(string Name, long Size, string? Md5, string Path)> items, int maxInFlight, IClock clock)
    {
        m_BaseUrl = baseUrl;
        m_Clock = clock;
        m_MaxInFlight = Math.Max(1, maxInFlight);
        foreach (var (name, size, md5, path) in items)
        {
            m_Queue.Enqueue(new Item(name, size, md5, path));
            m_Unfinished++;
        }
        Count = m_Unfinished;
    }

    /// <summary>Bundles in the patch.</summary>
    public int Count { get; }

    /// <summary>Bytes received so far by every attempt still counted (a failed attempt's bytes are taken back).</summary>
    public long ReceivedBytes => Interlocked.Read(ref m_Received);

    /// <summary>The most transfers that ran at once.</summary>
    public int PeakInFlight => Volatile.Read(ref m_PeakInFlight);

    /// <summary>Bundles neither handed over nor failed (queued, downloading, syncing or waiting for a checkpoint).</summary>
    public int Unfinished => Volatile.Read(ref m_Unfinished);

    /// <summary>
    /// How a checkpoint records its bundles durably (the verified list), in two steps so that writing
    /// the records overlaps the bundles' sync. An exception either step throws is logged; the bundles are
    /// handed over all the same.
    /// </summary>
    public interface IRecords
    {
        /// <summary>
        /// Beside the checkpoint's sync pass, on a thread of its own: writes the records with these
        /// bundles added beside the records in place, durably, and leaves the records in place as they are.
        /// Called again, with fewer bundles, when some of them fell out before <see cref="Commit"/>.
        /// </summary>
        void Prepare(IReadOnlyList<Item> items);

        /// <summary>Once the prepared bundles are in place and their folders synced: puts the prepared records in place.</summary>
        void Commit();
    }

    /// <summary>The owner's records, written at each checkpoint before its bundles are handed to the main thread.</summary>
    public IRecords? Records { get; init; }

    /// <summary>
    /// Opens the file systems of the patch's folders when it starts, so that a checkpoint makes its small
    /// files durable with one sync of each (where <see cref="FileSystemSync.IsSupported"/>) rather than
    /// one sync per file; null from it, or a sync that fails, leaves them to one sync per file.
    /// </summary>
    internal Func<IEnumerable<string>, FileSystemSync?> FileSystems { get; init; } = static folders => FileSystemSync.Open(folders);

    /// <summary>Files the checkpoints have synced one by one (the ones their file system's sync did not cover).</summary>
    internal int SyncedOneByOne => Volatile.Read(ref m_SyncedOneByOne);

    /// <summary>Starts the workers.</summary>
    public void Start()
    {
        m_LastCheckpoint = m_Clock.Now;
        // Opened before any file is written: the file systems' write errors from here on reach the checkpoints.
        m_FileSystemSync ??= FileSystems(FoldersOf(m_Queue));
        StartWorkers();
    }

    static IEnumerable<string> FoldersOf(IEnumerable<Item> items)
    {
        foreach (var item in items) yield return item.Folder;
    }

    void StartWorkers()
    {
        while (!m_Aborted && !m_Queue.IsEmpty)
        {
            int workers = Volatile.Read(ref m_Workers);
            if (workers >= m_MaxInFlight) return;
            if (Interlocked.CompareExchange(ref m_Workers, workers + 1, workers) != workers) continue;
            Interlocked.Increment(ref m_Active);
            _ = Task.Run(WorkerAsync);
        }
    }

    /// <summary>The next bundle put in place since the last call (main thread, once a frame).</summary>
    public bool TryTakeCommitted(out Item item) => m_Committed.TryDequeue(out item!);

    /// <summary>Moves the bundles that wait for a retry into <paramref name="into"/>; false when none waits.</summary>
    public bool TakeFailures(List<Item> into)
    {
        bool any = false;
        while (m_Failed.TryDequeue(out var item))
        {
            into.Add(item);
            any = true;
        }
        return any;
    }

    /// <summary>Downloads the given failed bundles again, each with five fresh attempts.</summary>
    public void RetryFailed(IEnumerable<Item> items)
    {
        foreach (var item in items)
        {
            item.Error = null;
            Interlocked.Increment(ref m_Unfinished);
            m_Queue.Enqueue(item);
        }
        StartWorkers();
    }

    /// <summary>Writes the workers' log lines to the log (main thread: the log is the main thread's).</summary>
    public void FlushLog()
    {
        while (m_Log.TryDequeue(out var line))
        {
            if (line.Type == DebugLog.LogType.Warning) DebugLog.LogW(line.Text);
            else DebugLog.LogE(line.Text);
        }
    }

    /// <summary>Stops every transfer; what is not in place stays as it was.</summary>
    public void Dispose()
    {
        m_Aborted = true;
        foreach (var request in m_Requests.Keys) request.Abort();
        // A checkpoint syncing at this moment keeps its handle until its call returns.
        m_FileSystemSync?.Dispose();
    }

    async Task WorkerAsync()
    {
        try
        {
            while (!m_Aborted && m_Queue.TryDequeue(out var item))
            {
                var writer = await DownloadAsync(item).ConfigureAwait(false);
                if (writer is { IsOpen: true }) await SyncBesideAsync(item, writer).ConfigureAwait(false);
                else if (writer != null) m_Written.Enqueue(item);
                else if (!m_Aborted)
                {
                    m_Failed.Enqueue(item);
                    Interlocked.Decrement(ref m_Unfinished);
                }
                CheckpointWhenDue();
            }
        }
        finally
        {
            Interlocked.Decrement(ref m_Workers);
            Leave();
            if (!m_Aborted && !m_Queue.IsEmpty) StartWorkers();
        }
    }

    /// <summary>The last worker out makes the final checkpoint (a retry starts new ones).</summary>
    void Leave()
    {
        if (Interlocked.Decrement(ref m_Active) == 0 && !m_Aborted)
            lock (m_CheckpointLock) Checkpoint();
    }

    void CheckpointWhenDue()
    {
        if (m_Clock.Now - Volatile.Read(ref m_LastCheckpoint) < CheckpointSeconds || !Monitor.TryEnter(m_CheckpointLock)) return;
        try
        {
            Checkpoint();
        }
        finally
        {
            Monitor.Exit(m_CheckpointLock);
        }
    }

    /// <summary>
    /// Makes a large file durable on a thread of its own while this worker goes on with the next
    /// download (the disk's sync and the network overlap); the file joins the next checkpoint once synced.
    /// Counted as active, so the last checkpoint waits for it.
    /// </summary>
    async Task SyncBesideAsync(Item item, PatchFileWriter writer)
    {
        await m_SyncSlots.WaitAsync().ConfigureAwait(false);
        Interlocked.Increment(ref m_Active);
        _ = Task.Factory.StartNew(() =>
        {
            try
            {
                writer.SyncAndClose();
                item.Synced = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The checkpoint's pass tries the sync once more and fails the bundle if that fails too.
                m_Log.Enqueue((DebugLog.LogType.Warning, "[PatchDownload]" + ResourceUpdateModule.WriteFailure(item.PartPath, e)));
            }
            finally
            {
                m_SyncSlots.Release();
            }
            m_Written.Enqueue(item);
            CheckpointWhenDue();
            Leave();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>
    /// One bundle with the downloader's five attempts; its writer once its file is written with the
    /// listed MD5 (not yet in place; a large one still open for its sync), else null.
    /// </summary>
    async Task<PatchFileWriter?> DownloadAsync(Item item)
    {
        var url = m_BaseUrl + item.Name;
        for (int attempt = 0; attempt < HttpDownloader.WaitTable.Length && !m_Aborted; attempt++)
        {
            double until = m_Clock.Now + HttpDownloader.WaitTable[attempt];
            while (m_Clock.Now < until && !m_Aborted) await Task.Delay(PollMilliseconds).ConfigureAwait(false);
            if (m_Aborted) return null;

            var writer = new PatchFileWriter(this, item);
            using var request = WebRequest.Get(url);
            request.DownloadHandler = writer;
            m_Requests[request] = 0;
            int inFlight = Interlocked.Increment(ref m_InFlight);
            for (int peak = Volatile.Read(ref m_PeakInFlight); inFlight > peak; peak = Volatile.Read(ref m_PeakInFlight))
                if (Interlocked.CompareExchange(ref m_PeakInFlight, inFlight, peak) == peak) break;
            string? error;
            try
            {
                request.Send();
                error = await WatchAsync(request, item).ConfigureAwait(false) ?? request.Error;
            }
            finally
            {
                Interlocked.Decrement(ref m_InFlight);
                m_Requests.TryRemove(request, out _);
            }
            if (m_Aborted)
            {
                writer.Close();
                return null;
            }
            if (error == null)
            {
                if (item.Md5 == null || string.Equals(writer.Hash, item.Md5, StringComparison.Ordinal))
                {
                    item.Hash = writer.Hash;
                    item.Length = writer.Length;
                    item.Synced = false;
                    return writer;
                }
                // Bytes the list does not vouch for are never kept; the retry box fetches them again.
                writer.Delete();
                TakeBack(item);
                item.Error = "MD5 " + writer.Hash + " does not match the server list's " + item.Md5;
                m_Log.Enqueue((DebugLog.LogType.Warning, "[DownloadTask]" + item.Name + ": " + item.Error));
                return null;
            }
            TakeBack(item);
            item.Error = error;
            m_Log.Enqueue((DebugLog.LogType.Warning, "[HttpDownloader]" + url + ",error:" + error + ",retry:" + (attempt + 1).ToString(CultureInfo.InvariantCulture)));
        }
        return null;
    }

    void TakeBack(Item item) => Interlocked.Add(ref m_Received, -Interlocked.Exchange(ref item.Received, 0));

    /// <summary>Waits for the request; the stall timer and the deadline end it early (their error), else null.</summary>
    async Task<string?> WatchAsync(WebRequest request, Item item)
    {
        double started = m_Clock.Now, lastProgress = started;
        long seen = 0;
        while (!request.IsDone)
        {
            await Task.WhenAny(request.Completion, Task.Delay(PollMilliseconds)).ConfigureAwait(false);
            if (request.IsDone) break;
            double now = m_Clock.Now;
            long received = Interlocked.Read(ref item.Received);
            if (received > seen)
            {
                seen = received;
                lastProgress = now;
            }
            else if (now - lastProgress > HttpDownloader.StallTimeout)
            {
                request.Abort();
                return HttpDownloader.TimeoutError;
            }
            double deadline = HttpDownloader.Deadline(item.Size >= 0 ? item.Size : Math.Max(request.ExpectedBytes, received));
            if (now - started > deadline)
            {
                request.Abort();
                return HttpDownloader.TimeoutError + " (not done within " + deadline.ToString("0", CultureInfo.InvariantCulture) + " s)";
            }
        }
        return null;
    }

    /// <summary>
    /// Puts the bundles written since the last checkpoint in place: the ones not yet durable are synced
    /// in one parallel pass (syncs issued together share the file system's journal commits) while the
    /// owner's records with them are written and synced beside (<see cref="IRecords.Prepare"/>); then every
    /// one is renamed over its name, the folders are synced once, the records are put in place
    /// (<see cref="IRecords.Commit"/>), and then the main thread may take them. A file the data folder
    /// refuses waits for the retry box like a failed download.
    /// </summary>
    void Checkpoint()
    {
        m_LastCheckpoint = m_Clock.Now;
        m_Batch.Clear();
        while (m_Written.TryDequeue(out var written)) m_Batch.Add(written);
        if (m_Batch.Count == 0) return;
        var records = Records;
        var batch = m_Batch.ToArray();
        var prepared = records == null ? null : Task.Run(() => records.Prepare(batch));
        SyncFileSystemsOf(m_Batch);
        Parallel.ForEach(m_Batch, s_EveryCore, item =>
        {
            if (item.Synced) return;
            try
            {
                Interlocked.Increment(ref m_SyncedOneByOne);
                AtomicFile.SyncFile(item.PartPath);
                item.Synced = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                item.Error = ResourceUpdateModule.WriteFailure(item.PartPath, e);
            }
        });
        using var renames = new FolderRenames();
        foreach (var item in m_Batch)
        {
            if (!item.Synced)
            {
                Fail(item);
                continue;
            }
            try
            {
                renames.Rename(item.Folder, System.IO.Path.GetFileName(item.PartPath), System.IO.Path.GetFileName(item.Path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                item.Error = ResourceUpdateModule.WriteFailure(item.Path, e);
                item.Synced = false;
                Fail(item);
            }
        }
        // The renames stand if a folder's sync fails; only their survival of a power cut is less sure.
        renames.SyncFolders(e => m_Log.Enqueue((DebugLog.LogType.Warning, "[PatchDownload]" + e.Message)));
        bool fellOut = m_Batch.RemoveAll(item => !item.Synced) > 0;
        if (records != null) Record(records, prepared!, fellOut);
        foreach (var item in m_Batch)
        {
            m_Committed.Enqueue(item);
            Interlocked.Decrement(ref m_Unfinished);
        }
        m_Batch.Clear();
    }

    /// <summary>Puts the records prepared beside the sync pass in place (prepared again when a bundle fell out).</summary>
    void Record(IRecords records, Task prepared, bool fellOut)
    {
        string? failure = null;
        try
        {
            prepared.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            failure = e.Message;
        }
        try
        {
            if (m_Batch.Count == 0) return;
            // The prepared records name a bundle that is not in place: they are written again without it.
            if (fellOut) records.Prepare(m_Batch);
            else if (failure != null) throw new IOException(failure);
            records.Commit();
        }
        catch (Exception e)
        {
            m_Log.Enqueue((DebugLog.LogType.Error, "[PatchDownload]the checkpoint's records: " + e.Message));
        }
    }

    /// <summary>
    /// One sync of each file system that holds a file of the batch not yet durable, in place of a sync
    /// per file; a file is marked durable only when its file system's sync reported no error (the others
    /// are left to the pass of one sync per file).
    /// </summary>
    void SyncFileSystemsOf(List<Item> batch)
    {
        var sync = m_FileSystemSync;
        if (sync == null) return;
        m_FileSystems.Clear();
        foreach (var item in batch)
        {
            if (item.Synced) continue;
            int handle = sync.HandleOf(item.Folder);
            if (handle >= 0 && !m_FileSystems.Contains(handle)) m_FileSystems.Add(handle);
        }
        for (int i = 0; i < m_FileSystems.Count; i++)
            if (!sync.Sync(m_FileSystems[i])) m_FileSystems[i] = -1;
        foreach (var item in batch)
            if (!item.Synced && sync.HandleOf(item.Folder) is int handle && handle >= 0 && m_FileSystems.Contains(handle))
                item.Synced = true;
    }

    static readonly ParallelOptions s_EveryCore = new() { MaxDegreeOfParallelism = Math.Max(8, Environment.ProcessorCount) };

    void Fail(Item item)
    {
        m_Log.Enqueue((DebugLog.LogType.Error, "[PatchDownload]" + item.Name + ": " + item.Error));
        TakeBack(item);
        m_Failed.Enqueue(item);
        Interlocked.Decrement(ref m_Unfinished);
    }

    /// <summary>"name.part" beside the file, or a short name of its own where that would be longer than a file name may be.</summary>
    static string PartPathOf(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        if (System.Text.Encoding.UTF8.GetByteCount(name) + 5 <= Engine.Bundles.BundleNames.MaxSegmentBytes) return path + ".part";
        return System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, "~" + MD5Job.Md5Sum(name) + ".part");
    }

    /// <summary>Streams one attempt's body into the ".part" file, hashing it, and refuses more than the listed size.</summary>
    sealed class PatchFileWriter(PatchDownload owner, Item item) : DownloadHandlerScript
    {
        FileStream? _file;
        IncrementalHash? _md5;

        public string Hash { get; private set; } = string.Empty;
        public long Length { get; private set; }

        /// <summary>True while a large file's stream is kept open for its sync (<see cref="SyncAndClose"/>).</summary>
        public bool IsOpen => _file != null;

        protected override void ReceiveContentLength(long length)
        {
            if (item.Size >= 0 && length > item.Size)
                throw new IOException("the answer is longer than " + item.Size + " bytes (it announces " + length + ")");
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(item.PartPath)!);
            // Unbuffered: the body arrives in chunks already, and a buffer per file would be a copy and an allocation each.
            _file = new FileStream(item.PartPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            _md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            Length = 0;
        }

        protected override void ReceiveData(ReadOnlySpan<byte> data)
        {
            if (item.Size >= 0 && Length + data.Length > item.Size)
                throw new IOException("the answer is longer than " + item.Size + " bytes");
            _file!.Write(data);
            _md5!.AppendData(data);
            long before = Length;
            Length += data.Length;
            // A large file goes to the disk while it downloads, so its sync finds little left to write.
            if (before / WriteOutBytes != Length / WriteOutBytes)
                FileSystemSync.StartWriteOut(_file, Length / WriteOutBytes * WriteOutBytes - WriteOutBytes, WriteOutBytes);
            Interlocked.Add(ref item.Received, data.Length);
            Interlocked.Add(ref owner.m_Received, data.Length);
        }

        protected override void CompleteContent()
        {
            if (_file == null) ReceiveContentLength(0);
            // A large file stays open for its sync beside the downloads; small ones wait for the checkpoint's pass.
            if (Length < SyncAtOnceBytes) Close();
            Span<byte> digest = stackalloc byte[16];
            _md5!.GetHashAndReset(digest);
            _md5.Dispose();
            Hash = MD5Job.ToHexString(digest);
        }

        protected override void Abandon() => Delete();

        /// <summary>
        /// Makes the written bytes and the size durable (<see cref="FileSystemSync.SyncData"/>) and closes
        /// the file. Its write time may reach the disk later: the MD5 cache that records it only hashes the
        /// file once more if a power cut leaves an older time.
        /// </summary>
        public void SyncAndClose()
        {
            try
            {
                if (_file != null) FileSystemSync.SyncData(_file);
            }
            finally
            {
                Close();
            }
        }

        public void Close()
        {
            if (_file == null) return;
            try
            {
                // Its last write time, for the MD5 cache: a rename leaves it as it is.
                item.WriteTicks = File.GetLastWriteTimeUtc(_file.SafeFileHandle).Ticks;
            }
            finally
            {
                _file.Dispose();
                _file = null;
            }
        }

        public void Delete()
        {
            _file?.Dispose();
            _file = null;
            _md5?.Dispose();
            _md5 = null;
            try
            {
                File.Delete(item.PartPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.m_Log.Enqueue((DebugLog.LogType.Warning, "[PatchDownload]cannot remove " + item.PartPath + ": " + e.Message));
            }
        }
    }
}
