/// <summary>Where the client's content comes from, decided at start by the hot-update module.</summary>
public enum ClientVersionNewType
{
    /// <summary>Not decided yet.</summary>
    None = 0,
    /// <summary>The package holds the newest content known locally.</summary>
    SPathNew = 1,
    /// <summary>The data folder holds a complete, checked update.</summary>
    DPathNew = 2,
    /// <summary>The server has newer content; the local base is the package.</summary>
    ServerNew_SPath = 3,
    /// <summary>The server has newer content; the local base is the data folder.</summary>
    ServerNew_DPath = 4,
}
