using Engine;
using Engine.Bundles;

public partial class ResourceUpdateModule
{
    /// <summary>The platform folder name (the folder of every bundle and list, and the manifest's name); empty on a platform without one.</summary>
    public static string PlatformName => AssetBundles.Utility.GetPlatformName() ?? string.Empty;

    /// <summary>The package root: the read-only streaming-assets folder + "/".</summary>
    public static string SPath_Url => ClientWorld.Current.Services.Folders.PackagedContent + "/";

    /// <summary>The data root: the data folder + "assets/".</summary>
    public static string DPath_Url => Util.DataPath + "assets/";

    /// <summary>The data root's platform folder, without a closing "/".</summary>
    public static string DPath_Url_WithPlatformName => DPath_Url + PlatformName;

    /// <summary>The data root's platform folder with a closing "/".</summary>
    public static string DPath_Url_WithPlatformNameWithBackSlant => DPath_Url + PlatformName + "/";

    /// <summary>The content-version bundle's file name.</summary>
    public static string m_sClientVersionABName => AssetBundleModule.GetABFileName("lua", "lua_config_client", ".vanta3d");

    public const string ClientVersionAssetName = "client.json.bytes";

    /// <summary>The client version file in the data folder.</summary>
    public static string ClientVersionFilePath => DPath_Url + PlatformName + "/client.json";

    /// <summary>The verified list, relative to a root.</summary>
    public string FilesTextVerifyNamePath => PlatformName + "/" + VerifyListName;

    public const string FileListName = "FileList.json";
    public const string FileListMd5Name = "FileList.json.md5";
    public const string FileListSignatureName = "FileList.json.sig";
    public const string VerifyListName = "FileList_verify.json";

    /// <summary>
    /// The root a bundle file is read from: for the manifest bundle by the version source, otherwise the
    /// data root when the diff put the bundle in the data folder's load list only, else the package root.
    /// </summary>
    public string GetDataReadPath(string bundleName)
    {
        if (bundleName == PlatformName || bundleName == PlatformName + TheNewString)
        {
            return ClientVersionType is ClientVersionNewType.DPathNew or ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath
                ? DPath_Url
                : SPath_Url;
        }
        if (AssetBundleModule.AssetBundleManifestObject == null)
        {
            DebugLog.LogE("[AssetBundleLoad]not load manifest:" + bundleName);
            return string.Empty;
        }
        if (m_SPathSet.Contains(bundleName)) return SPath_Url;
        return m_DPathSet.Contains(bundleName) ? DPath_Url : SPath_Url;
    }

    /// <summary>
    /// The path of a file named by downloaded data, under the data platform folder; null (logged) for a
    /// name that is not a plain relative path or would leave the folder.
    /// </summary>
    internal static string? DataFilePath(string name)
    {
        var path = BundleNames.CombineUnderRoot(DPath_Url_WithPlatformName, name);
        if (path == null) DebugLog.LogE("[ResUpdate]refused file name from downloaded data: " + name);
        return path;
    }

    /// <summary>Reads a packaged file whole: from the file, or through a blocking web request where the package is a URL.</summary>
    internal static byte[]? ReadPackagedBytes(string relative)
    {
        var path = SPath_Url + relative;
        if (path.Contains("://", StringComparison.Ordinal))
            return StreamingAssetsLoader.WebRequestLoadSync(path);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResUpdate]cannot read " + path + ": " + e.Message);
            return null;
        }
    }

    internal static string ReadPackagedText(string relative)
    {
        var bytes = ReadPackagedBytes(relative);
        return bytes == null ? string.Empty : System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// <see cref="WriteFileAtomically"/>, reporting a data folder that cannot take the file (read-only,
    /// full, a file where a folder should be) as the reason instead of throwing; null on success.
    /// </summary>
    internal static bool TryWriteDataFile(string path, ReadOnlySpan<byte> bytes, out string? failure)
    {
        try
        {
            WriteFileAtomically(path, bytes);
            failure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = WriteFailure(path, e);
            DebugLog.LogE("[ResUpdate]" + failure);
            return false;
        }
    }

    /// <summary>"cannot write PATH: REASON", the cause a box shows when the data folder refuses a file.</summary>
    internal static string WriteFailure(string path, Exception e) => "cannot write " + path + ": " + e.Message;

    /// <summary>
    /// Writes the bytes beside the path and renames them over it once the write is complete and flushed,
    /// so the path holds the old bytes or the new ones whatever happens in between.
    /// </summary>
    internal static void WriteFileAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + ".tmp";
        WriteDurableTemporary(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The first half of <see cref="WriteFileAtomically"/>: the bytes in the temporary file, synced; the
    /// file it stands for is not touched until the caller renames the temporary over it.
    /// </summary>
    internal static void WriteDurableTemporary(string temporary, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(temporary);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        // Chunks of 4,096 bytes, as the list and bundle files have always been written.
        for (int offset = 0; offset < bytes.Length; offset += 4096)
            file.Write(bytes.Slice(offset, Math.Min(4096, bytes.Length - offset)));
        file.Flush(flushToDisk: true);
    }
}
