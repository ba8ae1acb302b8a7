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
        int expected = sync == "file system" && FileSystemSync.IsSupported ? 0 : 12;
        Assert.Equal(expected, patch.SyncedOneByOne);
        // A file system whose sync failed is not trusted by a later checkpoint: the error may have been a file it had not taken yet.
        if (sync == "file system fails" && FileSystemSync.IsSupported) Assert.Equal(1, syncCalls);
    }

    [Fact]
    public void FoldersOfOneFileSystemShareAHandleAndAFolderNotThereYetHasItsNearestAncestorsOne()
    {
        var here = Path.Combine(_root, "here");
        Directory.CreateDirectory(here);
        var notYet = Path.Combine(_root, "not", "there", "yet");
        // /proc is a file system of its own on every Linux, and the temporary folder is never in it.
        string[] folders = [here, notYet, _root, "/proc", "/proc/no-such-folder"];
        using var sync = FileSystemSync.Open(folders);
        if (!FileSystemSync.IsSupported)
        {
            Assert.Null(sync);
            return;
        }

        Assert.NotNull(sync);
        int disk = sync.HandleOf(here);
        Assert.True(disk >= 0);
        Assert.Equal(disk, sync.HandleOf(notYet));
        Assert.Equal(disk, sync.HandleOf(_root));
        int proc = sync.HandleOf("/proc");
        Assert.True(proc >= 0 && proc != disk);
        Assert.Equal(proc, sync.HandleOf("/proc/no-such-folder"));
        Assert.Equal(-1, sync.HandleOf(Path.Combine(_root, "never", "named")));
        Assert.True(sync.Sync(disk));
    }
}
