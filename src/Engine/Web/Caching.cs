namespace Engine.Web;

/// <summary>
/// The engine's cache of downloaded files: the folder <see cref="CachePath"/> under the application's
/// cache folder, which may be emptied at any time (nothing in it is the only copy of anything). Main thread.
/// </summary>
public static class Caching
{
    public const string FolderName = "WebCache";

    /// <summary>The cache folder: <see cref="Application.TemporaryCachePath"/> + "/" + <see cref="FolderName"/>.</summary>
    public static string CachePath => Application.TemporaryCachePath + "/" + FolderName;

    /// <summary>
    /// Deletes everything in the cache folder. True when it is empty afterwards (or never existed); false,
    /// with one log line, when something could not be deleted (a file in use), which stays for next time.
    /// </summary>
    public static bool ClearCache()
    {
        var folder = new DirectoryInfo(CachePath);
        if (!folder.Exists) return true;
        int failed = 0;
        string? firstError = null;
        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            try
            {
                // A link is removed itself; what it points to is not the cache's.
                if (entry is DirectoryInfo directory && directory.LinkTarget == null) directory.Delete(recursive: true);
                else entry.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed++;
                firstError ??= e.Message;
            }
        }
        if (failed == 0) return true;
        EngineLog.LogWarning("[Caching] " + failed + " entries of " + CachePath + " could not be deleted: " + firstError);
        return false;
    }
}
