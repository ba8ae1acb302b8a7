using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>Whole-file writes that a reader never sees half done: the bytes go to a file beside the target, which is then moved over it.</summary>
/// <remarks>The folder must exist. A write that fails leaves the old file as it was (and perhaps the ".tmp" file beside it).</remarks>
public static class AtomicFile
{
    /// <summary>
    /// Replaces the file with the bytes. With <paramref name="unixMode"/> the file gets those permissions
    /// from the moment it is created (ignored on Windows).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        string temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (unixMode is { } createMode && !OperatingSystem.IsWindows()) options.UnixCreateMode = createMode;
        using (var file = new FileStream(temporary, options)) file.Write(bytes);
        // A temporary file left by an earlier run keeps its old mode through FileMode.Create.
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, mode);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// Makes the folder's entries durable (a rename into it survives a power cut once this returns); a
    /// folder that cannot be opened or synced is reported as an <see cref="IOException"/>. Windows keeps
    /// its folder entries with the files, so there it does nothing.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        using var handle = OpenFolder(folder)
            ?? throw new IOException("cannot open the folder " + folder + " to sync it (errno " + Marshal.GetLastPInvokeError() + ")");
        SyncFolder(handle, folder);
    }

    /// <summary>
    /// A read-only handle on the folder, for syncing it or working relative to it; null where it cannot be
    /// opened as a folder (the reason is left in <see cref="Marshal.GetLastPInvokeError"/>) and on Windows.
    /// </summary>
    internal static SafeFileHandle? OpenFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        int fd = Native.open(folder, Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC);
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Makes the entries of the folder open on the handle durable; an <see cref="IOException"/> naming <paramref name="folder"/> when the sync fails.</summary>
    internal static void SyncFolder(SafeFileHandle handle, string folder)
    {
        if (Native.fsync(handle) != 0)
            throw new IOException("cannot sync the folder " + folder + " (errno " + Marshal.GetLastPInvokeError() + ")");
    }

    /// <summary>Makes a file's bytes durable (it is opened again for that; an open stream syncs with Flush(true)).</summary>
    public static void SyncFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1);
        file.Flush(flushToDisk: true);
    }

    static class Native
    {
        public const int O_RDONLY = 0;
        // The flag's value is not the same everywhere: Arm and POWER Linux give 0x10000 to O_DIRECT,
        // which a folder refuses.
        public static readonly int O_DIRECTORY =
            OperatingSystem.IsMacOS() ? 0x100000
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x4000
            : 0x10000;
        public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(SafeFileHandle fd);

    }
}
