/// <summary>
/// The client's five folders, each a full path with "/" and no trailing one. The desktop takes each from
/// its own switch; unset, each has its default (README, "Folders").
/// </summary>
public interface IClientFolders
{
    /// <summary>The install folder: the executable and what ships beside it. Read-only.</summary>
    string Install { get; }

    /// <summary>The packaged content folder: the content build installed with the application. Read-only.</summary>
    string PackagedContent { get; }

    /// <summary>The persistent data folder: downloads and the update, log files, the text file cache. Kept between runs.</summary>
    string PersistentData { get; }

    /// <summary>The cache folder: what may be deleted at any time.</summary>
    string Cache { get; }

    /// <summary>The credential folder: the remembered login secret's encrypted file and its key. The user's only.</summary>
    string Credentials { get; }
}
