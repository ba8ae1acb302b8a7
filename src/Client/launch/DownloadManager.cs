// Least form until the full DownloadManager lands.

/// <summary>The Lua download manager ("DownloadManager").</summary>
public class DownloadManager : Manager
{
}
