using System.Security.Cryptography;
using Engine;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>
/// The patch's workers and checkpoints against the loopback file server with real files: how the small
/// files are made durable before they are put in place (one sync of their file system, or one sync
/// each where that is not there or fails), and which file systems that sync covers.
/// </summary>
public sealed class PatchDownloadTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vanta-patch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    public static TheoryData<string> Syncs => new() { "file system", "file system fails", "none" };

    [Theory]
    [MemberData(nameof(Syncs))]
    public void EverySmallFileIsDurableBeforeItIsInPlaceByItsFileSystemsSyncOrOneOfItsOwn(string sync)
    {
        // Twelve small files in two folders, one of them not there yet, and one large file (its worker syncs it).
        var served = Path.Combine(_root, "served");
        Directory.CreateDirectory(served);
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var random = new System.Random(7);
        var items = new List<(string, long, string?, string)>();
        var bytesOf = new Dictionary<string, byte[]>();
        for (int i = 0; i < 13; i++)
        {
            var name = i == 12 ? "large.bin" : $"f{i:D2}.bin";
            var bytes = new byte[i == 12 ? (int)PatchDownload.SyncAtOnceBytes + 1000 : 3000 + i];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(served, name), bytes);
            bytesOf[name] = bytes;
            var folder = i % 2 == 0 ? data : Path.Combine(data, "sub", "deeper");
            items.Add((name, bytes.Length, Convert.ToHexStringLower(MD5.HashData(bytes)), Path.Combine(folder, name)));
            // Two of them replace files the data folder holds already.
            if (i is 0 or 2) File.WriteAllText(Path.Combine(folder, name), "the old bytes");
        }
        using var server = new LoopbackFileServer().Mount("/", served).Start();
        // One file comes wrong first: its retry, once the others are in, is a checkpoint of its own.
        server.AddFault(new FileServerFault(FaultKind.WrongMd5, "/f03.bin", times: 1));

        int syncCalls = 0;
        using var patch = new PatchDownload(server.BaseUrl, items, 4, new MonotonicClock())
        {
            FileSystems = sync switch
            {
                "file system" => folders => FileSystemSync.Open(folders),
                "file system fails" => folders => FileSystemSync.Open(folders, _ =>
                {
                    Interlocked.Increment(ref syncCalls);
                    return -1;
                }),
                _ => _ => null,
            },
        };
        patch.Start();
        var taken = new List<PatchDownload.Item>();
        var failed = new List<PatchDownload.Item>();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (taken.Count < items.Count && DateTime.UtcNow < until)
        {
            while (patch.TryTakeCommitted(out var item)) taken.Add(item);
            patch.TakeFailures(failed);
            if (failed.Count > 0 && taken.Count == items.Count - 1)
            {
                patch.RetryFailed(failed);
                failed.Clear();
            }
            Thread.Sleep(5);
        }

        Assert.Equal(items.Select(i => i.Item1).Order(), taken.Select(i => i.Name).Order());
        Assert.Equal("f03.bin", taken[^1].Name);
        foreach (var (name, _, _, path) in items) Assert.Equal(bytesOf[name], File.ReadAllBytes(path));
        // The write time the MD5 cache is told is the file's own in place.
        Assert.All(taken, item => Assert.Equal(File.GetLastWriteTimeUtc(item.Path).Ticks, item.WriteTicks));
        Assert.Empty(Directory.GetFiles(data, "*.part", SearchOption.AllDirectories));
        // Only the small files are the checkpoints' to sync; where their file system's sync covers them, none is synced on its own.
        bool covered;
        using (var probe = FileSystemSync.Open([data])) covered = probe != null && probe.HandleOf(data) >= 0;
        Assert.Equal(sync == "file system" && covered ? 0 : 12, patch.SyncedOneByOne);
        // A file system whose sync failed is not trusted by a later checkpoint: the error may have been a file it had not taken yet.
        if (sync == "file system fails" && covered) Assert.Equal(1, syncCalls);
    }

    [Fact]
    public void FoldersOfOneFileSystemShareAHandleAFolderNotThereYetHasItsNearestAncestorsAndOthersNone()
    {
        var here = Path.Combine(_root, "here");
        Directory.CreateDirectory(here);
        var notYet = Path.Combine(_root, "not", "there", "yet");
        string[] folders = [here, notYet, _root, "/dev/shm", "/dev/shm/no-such-folder", "/proc"];
        using var sync = FileSystemSync.Open(folders);
        if (!FileSystemSync.IsSupported)
        {
            Assert.Null(sync);
            return;
        }

        // /proc holds nothing to make durable: its folders are left to a sync of each file.
        Assert.Equal(-1, sync?.HandleOf("/proc") ?? -1);
        int disk = sync?.HandleOf(here) ?? -1;
        // A temporary folder on a file system this does not cover (an overlay, say) has no more to show.
        Assert.Equal(OnADiskFileSystemItCovers(here), disk >= 0);
        if (disk < 0) return;
        Assert.Equal(disk, sync!.HandleOf(notYet));
        Assert.Equal(disk, sync.HandleOf(_root));
        Assert.Equal(-1, sync.HandleOf(Path.Combine(_root, "never", "named")));
        Assert.True(sync.Sync(disk));
        if (!Directory.Exists("/dev/shm")) return;
        // Another file system (a tmpfs) has a handle of its own.
        int shm = sync.HandleOf("/dev/shm");
        Assert.True(shm >= 0 && shm != disk);
        Assert.Equal(shm, sync.HandleOf("/dev/shm/no-such-folder"));
    }

    /// <summary>Whether the folder's mount, as the runtime names its kind, is one whose file-system sync is trusted.</summary>
    static bool OnADiskFileSystemItCovers(string folder)
    {
        var mount = DriveInfo.GetDrives().Where(d => folder.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal))
            .MaxBy(d => d.RootDirectory.FullName.Length);
        return mount?.DriveFormat is "ext2" or "ext3" or "ext4" or "xfs" or "btrfs" or "f2fs" or "tmpfs";
    }
}
