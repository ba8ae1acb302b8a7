using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// A checkpoint's renames, each within one folder, and the sync of those folders afterwards. On Linux
/// each folder is opened once and every rename and the folder's sync go through that handle, so no
/// rename walks the whole path again; elsewhere they are <see cref="File.Move(string, string, bool)"/>
/// and <see cref="AtomicFile.SyncFolder"/>.
/// </summary>
sealed class FolderRenames : IDisposable
{
    static readonly bool s_ByHandle = OperatingSystem.IsLinux();

    readonly Dictionary<string, SafeFileHandle?> m_Handles = new(StringComparer.Ordinal);
    readonly List<string> m_Folders = new();

    /// <summary>Renames the file <paramref name="from"/> of the folder over its file <paramref name="to"/>; an <see cref="IOException"/> when it cannot.</summary>
    public void Rename(string folder, string from, string to)
    {
        if (!m_Handles.TryGetValue(folder, out var handle))
        {
            handle = s_ByHandle ? AtomicFile.OpenFolder(folder) : null;
            m_Handles[folder] = handle;
            m_Folders.Add(folder);
        }
        if (handle == null)
        {
            File.Move(Path.Combine(folder, from), Path.Combine(folder, to), overwrite: true);
            return;
        }
        if (Native.renameat(handle, from, handle, to) != 0)
            throw new IOException("cannot rename " + from + " to " + to + ": " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
    }

    /// <summary>Makes the renames durable: syncs each folder renamed in, in the order first used; a folder that cannot be synced is handed to <paramref name="failed"/>.</summary>
    public void SyncFolders(Action<IOException> failed)
    {
        foreach (var folder in m_Folders)
        {
            try
            {
                var handle = m_Handles[folder];
                if (handle == null) AtomicFile.SyncFolder(folder);
                else AtomicFile.SyncFolder(handle, folder);
            }
            catch (IOException e)
            {
                failed(e);
            }
        }
    }

    public void Dispose()
    {
        foreach (var handle in m_Handles.Values) handle?.Dispose();
        m_Handles.Clear();
        m_Folders.Clear();
    }

    static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int renameat(SafeFileHandle fromFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, SafeFileHandle toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    }
}
