using System.Security.Cryptography;
using System.Text;
using Engine;

public partial class Util
{
    /// <summary>The data folder name: "KTPrj" in lower case.</summary>
    static readonly string FolderName = AppConst.AppName.ToLowerInvariant();

    /// <summary>
    /// The writable data root, ending in "/". Mobile and the Windows player: the persistent data
    /// folder + "/ktprj/"; the macOS editor: beside the project's data folder. Every other desktop
    /// platform also uses the persistent data folder (never a fixed drive path).
    /// </summary>
    public static string DataPath
    {
        get
        {
            if (Application.IsMobilePlatform) return ClientWorld.Current.Services.Folders.PersistentData + "/" + FolderName + "/";
            if (Application.Platform == RuntimePlatform.OSXEditor)
            {
                var data = ClientWorld.Current.Services.Folders.Install;
                var cut = data.LastIndexOf('/');
                return data[..(cut + 1)] + FolderName + "/";
            }
            return ClientWorld.Current.Services.Folders.PersistentData + "/" + FolderName + "/";
        }
    }

    /// <summary>
    /// A path a script gave, resolved under the data root: relative paths are taken from it, and
    /// anything that ends up outside it ("..", another absolute folder) is refused.
    /// </summary>
    public static string ResolveUnderDataRoot(string path) =>
        TryResolveUnderDataRoot(path) ?? throw new UnauthorizedAccessException($"path '{path}' is outside the data folder");

    /// <summary><see cref="ResolveUnderDataRoot"/> giving null instead of refusing.</summary>
    public static string? TryResolveUnderDataRoot(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        return PathGuard.ResolveUnder(DataPath, path, allowRoot: true);
    }

    /// <summary>The folder of content packaged with the application.</summary>
    public static string AppContentPath() => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => ClientWorld.Current.Services.Folders.Install + "/Raw/",
        RuntimePlatform.Android => "jar:file://" + ClientWorld.Current.Services.Folders.Install + "!/assets/",
        _ => ClientWorld.Current.Services.Folders.Install + "/StreamingAssets/",
    };

    /// <summary>A URL to the content folder for web requests.</summary>
    public static string GetRelativePath()
    {
        if (Application.IsEditor) return "file://" + Environment.CurrentDirectory.Replace('\\', '/') + "/Assets/StreamingAssets/";
        if (Application.IsMobilePlatform) return "file:///" + DataPath;
        return "file://" + ClientWorld.Current.Services.Folders.PackagedContent + "/";
    }

    /// <summary>The whole file as text; a missing file is an error. The path is resolved under the data root.</summary>
    public static string GetFileText(string path) => File.ReadAllText(ResolveUnderDataRoot(path));

    /// <summary>The text after the last "."; empty when there is none.</summary>
    public static string GetFileExtName(string name)
    {
        var i = name.LastIndexOf('.');
        return i < 0 ? string.Empty : name[(i + 1)..];
    }

    /// <summary>Deletes the files directly inside a folder under the data root; sub-folders stay.</summary>
    public static void CheckAndDeleteAllFilesInDir(string dir)
    {
        var path = ResolveUnderDataRoot(dir);
        if (!Directory.Exists(path)) return;
        foreach (var file in Directory.GetFiles(path, "*.*")) File.Delete(file);
    }

    /// <summary>Editor check of the runtime files: 0 outside the editor.</summary>
    public static int CheckRuntimeFile()
    {
        if (!Application.IsEditor) return 0;
        var streaming = ClientWorld.Current.Services.Folders.Install + "/StreamingAssets/";
        if (!Directory.Exists(streaming) || Directory.GetFileSystemEntries(streaming).Length == 0 || !File.Exists(streaming + "files.txt")) return -1;
        var generated = AppConst.FrameworkRoot + "/LuaBindings/";
        if (!Directory.Exists(generated) || Directory.GetFileSystemEntries(generated).Length == 0) return -2;
        return 0;
    }

    public static bool IsAbsoluteHttpPath(string path) => path.StartsWith("http://", StringComparison.Ordinal) || path.StartsWith("https://", StringComparison.Ordinal);

    /// <summary>
    /// Writes a list as the pretty-printed JSON of the one-field wrapper, cut down to the array (with the
    /// character before it and the line break after it), as UTF-8 without a byte-order mark. Host only.
    /// </summary>
    public static void ListToJsonFile<T>(List<T> list, string path)
    {
        var sb = new StringBuilder(256);
        using (var writer = new Newtonsoft.Json.JsonTextWriter(new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture)) { Formatting = Newtonsoft.Json.Formatting.Indented })
            JsonManager.Serializer.Serialize(writer, new JsonSerialization<T>(list));
        var text = sb.ToString();
        if (string.IsNullOrEmpty(text)) return;
        var start = Math.Max(0, text.IndexOf('[') - 1);
        text = text[start..^1];
        if (File.Exists(path)) File.Delete(path);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    // ---- hashing and byte buffers -----------------------------------------------------------------

    /// <summary>MD5 of the UTF-8 text as 32 lower-case hexadecimal digits.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>The cached MD5 of a file under the data root (empty when missing), and its size as an out value.</summary>
    public static string md5file(string file, out long size)
    {
        var path = ResolveUnderDataRoot(file);
        size = AssetBundleMD5.GetFileSize(path);
        return MD5Job.GenerateFileMD5Cached(path);
    }

    /// <summary>A copy with every byte XORed with the key's low 8 bits; twice restores the input.</summary>
    public static byte[] EncryptBuff(byte[] buffer, int key)
    {
        var result = new byte[buffer.Length];
        var k = (byte)key;
        for (var i = 0; i < buffer.Length; i++) result[i] = (byte)(buffer[i] ^ k);
        return result;
    }

    public static int GetEncryptKey() => EncryptKeyConfig.Instance.GetKey();
}
