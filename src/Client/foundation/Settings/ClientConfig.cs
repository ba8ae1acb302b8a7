/// <summary>
/// The per-build settings asset, read from the built-in resource "ClientConfig" (a JSON object with
/// these field names). Only the defaults below are fixed; every other value is the build's.
/// </summary>
public sealed class ClientConfig
{
    public string Version = "1.0.0.1";
    public string? FileServerUrl;
    public string? AnalyticsAppID;
    public int Sdkid;
    public string GameID = "default";
    public int LoadingGroupID = 1;
    public int LogoID;
    public int LogoType;
    public string LogoText = string.Empty;
    public string[]? Languages;
    /// <summary>Key of the byte scrambling of packaged bundle files; 0 means they are stored plain.</summary>
    public int XORKey;
    /// <summary>Bundle key; when not empty, packaged bundle files are stored under other names.</summary>
    public string? DESKey;
    public string? ReviewArtContent;
    public string? ReviewUI;
    public bool IncludeAssetBundle;
    /// <summary>PEM of the ECDSA P-256 public key that signs the server's "FileList.json"; lists it does not verify are refused.</summary>
    public string? FileListPublicKey;
    /// <summary>Trusts unsigned file lists (a file server that does not sign); logged as a warning each time.</summary>
    public bool AllowUnsignedFileList;
    /// <summary>The most pixels an image may have (width × height); a larger one is refused before it is decoded. 0: the engine's default, 8192 × 8192.</summary>
    public long MaxImagePixels;
    /// <summary>How long one call into the scripts may run before it is stopped, in seconds. 0: 10 s.</summary>
    public double LuaCallTimeLimitSeconds;
    /// <summary>The most memory the scripts' state may hold, in MB; past it the return to the update check starts them afresh. 0: 1024 MB.</summary>
    public long LuaMemoryLimitMB;

    /// <summary>"ver[...],url[...],tdappid[...],sdkid[...],gameid[...],LoadingGroupID[...],LogoID[...],LogoType[...],LogoText[...]".</summary>
    public override string ToString() =>
        $"ver[{Version}],url[{FileServerUrl}],tdappid[{AnalyticsAppID}],sdkid[{Sdkid}],gameid[{GameID}]," +
        $"LoadingGroupID[{LoadingGroupID}],LogoID[{LogoID}],LogoType[{LogoType}],LogoText[{LogoText}]";
}
