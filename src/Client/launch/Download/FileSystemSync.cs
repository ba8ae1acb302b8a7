using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// Makes everything written to the file systems that hold a patch's folders durable with one call per
/// file system (Linux's syncfs), in place of one sync per file: the kernel writes out every dirty page
/// and inode there and commits the journal once. Only where it reports write errors (Linux 5.8 and
/// later) is it used at all. Also starts the disk on a file's bytes before its sync
/// (<see cref="StartWriteOut"/>).
/// </summary>
/// <remarks>
/// A file system's write errors are reported to a sync call only when they happened after its handle
/// was opened, so the handles are opened before any of the patch's files is written
/// (<see cref="Open"/>), one per file system: each folder's nearest existing ancestor is opened, and a
/// folder created later below it is on that ancestor's file system. A folder none covers (one on a file
/// system not known to sync all it holds), or a sync that fails, leaves its files to the caller's own
/// sync of each file.
/// </remarks>
sealed class FileSystemSync : IDisposable
{
    readonly List<SafeFileHandle> m_Handles = new();
    readonly Dictionary<string, int> m_HandleOfFolder = new(StringComparer.Ordinal);
    readonly Func<SafeFileHandle, int> m_Sync;
    readonly HashSet<int> m_Broken = new();

    FileSystemSync(Func<SafeFileHandle, int> sync) => m_Sync = sync;

    /// <summary>True where the platform's file-system sync reports write errors (Linux 5.8 and later, 64-bit).</summary>
    public static bool IsSupported { get; } =
        OperatingSystem.IsLinux() && Environment.Is64BitProcess && Environment.OSVersion.Version >= new Version(5, 8);

    /// <summary>
    /// The file systems whose sync writes out and commits everything, and reports write errors, as a
    /// sync of each file would (ext2/3/4, XFS, Btrfs, F2FS; tmpfs keeps nothing across a restart
    /// either way). Others, such as FUSE, network and overlay file systems, may answer a file-system
    /// sync without passing it on: their folders get no handle.
    /// </summary>
    static readonly long[] s_Covered = [0xEF53, 0x58465342, 0x9123683E, 0xF2F52010, 0x01021994];

    /// <summary>
    /// Handles for the file systems of the given folders (they need not exist yet), or null where that
    /// sync is not supported or no folder could be opened. <paramref name="sync"/> stands in for the
    /// system call (tests make it fail).
    /// </summary>
    public static FileSystemSync? Open(IEnumerable<string> folders, Func<SafeFileHandle, int>? sync = null)
    {
        if (!IsSupported) return null;
        var fileSystems = new FileSystemSync(sync ?? Native.syncfs);
        var handleOfDevice = new Dictionary<ulong, int>();
        var handleOfAncestor = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (fileSystems.m_HandleOfFolder.ContainsKey(folder)) continue;
            var ancestor = NearestExisting(folder);
            if (ancestor == null) continue;
            if (!handleOfAncestor.TryGetValue(ancestor, out int index))
            {
                index = fileSystems.OpenHandle(ancestor, handleOfDevice);
                handleOfAncestor[ancestor] = index;
            }
            if (index >= 0) fileSystems.m_HandleOfFolder[folder] = index;
        }
        if (fileSystems.m_Handles.Count > 0) return fileSystems;
        fileSystems.Dispose();
        return null;
    }

    /// <summary>The index of the handle for the ancestor's file system (one handle per device), or -1.</summary>
    int OpenHandle(string ancestor, Dictionary<ulong, int> handleOfDevice)
    {
        var handle = AtomicFile.OpenFolder(ancestor);
        if (handle == null) return -1;
        if (!Native.TryDevice(handle, out ulong device) || !Native.TryKind(handle, out long kind) || Array.IndexOf(s_Covered, kind) < 0)
        {
            handle.Dispose();
            return -1;
        }
        if (handleOfDevice.TryGetValue(device, out int known))
        {
            handle.Dispose();
            return known;
        }
        m_Handles.Add(handle);
        handleOfDevice[device] = m_Handles.Count - 1;
        return m_Handles.Count - 1;
    }

    static string? NearestExisting(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = Path.GetDirectoryName(path))
            if (Directory.Exists(path)) return path;
        return null;
    }

    /// <summary>The handle that covers the folder (one of the folders given to <see cref="Open"/>), or -1.</summary>
    public int HandleOf(string folder) => m_HandleOfFolder.TryGetValue(folder, out int index) ? index : -1;

    /// <summary>
    /// Makes everything on the handle's file system durable; false when the sync or any write on that
    /// file system since the handle was opened failed (the caller then syncs its files one by one, which
    /// tells which of them failed). Once false, always false for that handle: a write error is reported
    /// to one sync call only, and it may have been a file the caller has not handed over yet. One call
    /// at a time (the patch's checkpoints hold their lock).
    /// </summary>
    public bool Sync(int handle)
    {
        var h = m_Handles[handle];
        if (h.IsInvalid || m_Broken.Contains(handle)) return false;
        try
        {
            if (m_Sync(h) == 0) return true;
        }
        catch (ObjectDisposedException)
        {
        }
        m_Broken.Add(handle);
        return false;
    }

    /// <summary>
    /// Starts writing the range of the open file to the disk and returns without waiting for it (Linux's
    /// sync_file_range; elsewhere nothing). Only a head start: what vouches for the bytes is still the
    /// file's own sync, which reports any error of this write too.
    /// </summary>
    public static void StartWriteOut(FileStream file, long offset, long count)
    {
        if (!CanWriteOut) return;
        Native.sync_file_range(file.SafeFileHandle, offset, count, Native.SYNC_FILE_RANGE_WRITE);
    }

    /// <summary>
    /// Makes the open file's bytes durable together with what reading them back needs, its size and
    /// where its blocks are (Linux's fdatasync; elsewhere a full sync). It skips only a write of the
    /// file's times when nothing else changed since: on ext4 without a journal that is a second
    /// synchronous write of the inode's block, which it shares with other files' inodes and which waits
    /// behind their data. An <see cref="IOException"/> when the sync fails.
    /// </summary>
    public static void SyncData(FileStream file)
    {
        file.Flush();
        if (!OperatingSystem.IsLinux())
        {
            file.Flush(flushToDisk: true);
            return;
        }
        int result;
        while ((result = Native.fdatasync(file.SafeFileHandle)) != 0 && Marshal.GetLastPInvokeError() == EINTR) { }
        if (result != 0)
            throw new IOException("cannot sync " + file.Name + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
    }

    const int EINTR = 4;

    // 32-bit ARM names the call apart and orders its arguments otherwise.
    static readonly bool CanWriteOut = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public void Dispose()
    {
        foreach (var handle in m_Handles) handle.Dispose();
    }

    static class Native
    {
        const int AT_EMPTY_PATH = 0x1000;

        [DllImport("libc", SetLastError = true)]
        public static extern int syncfs(SafeFileHandle fd);

        public const uint SYNC_FILE_RANGE_WRITE = 2;

        [DllImport("libc", SetLastError = true)]
        public static extern int fdatasync(SafeFileHandle fd);

        [DllImport("libc")]
        public static extern int sync_file_range(SafeFileHandle fd, long offset, long count, uint flags);

        [DllImport("libc", SetLastError = true)]
        static extern unsafe int statx(SafeFileHandle dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

        [DllImport("libc", SetLastError = true)]
        static extern unsafe int fstatfs(SafeFileHandle fd, byte* buffer);

        /// <summary>The kind of file system the open file is on (statfs's f_type, its first word on 64-bit Linux).</summary>
        public static unsafe bool TryKind(SafeFileHandle fd, out long kind)
        {
            // struct statfs is 120 bytes on 64-bit Linux.
            byte* buffer = stackalloc byte[256];
            kind = 0;
            if (fstatfs(fd, buffer) != 0) return false;
            kind = *(long*)buffer;
            return true;
        }

        /// <summary>The device of the open file (statx's layout is the same on every architecture).</summary>
        public static unsafe bool TryDevice(SafeFileHandle fd, out ulong device)
        {
            // struct statx is 256 bytes; stx_dev_major and stx_dev_minor sit at 136 and 140.
            byte* buffer = stackalloc byte[256];
            device = 0;
            if (statx(fd, string.Empty, AT_EMPTY_PATH, 0, buffer) != 0) return false;
            device = ((ulong)*(uint*)(buffer + 136) << 32) | *(uint*)(buffer + 140);
            return true;
        }
    }
}
