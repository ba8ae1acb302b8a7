/// <summary>
/// One entry of a file list ("FileList.json", "FileList_verify.json"): a bundle's name, its length in
/// bytes and the hash text of its bytes. The JSON members are these field names, in this order.
/// </summary>
public class AssetBundleMD5
{
    public string name = string.Empty;
    public long size;
    public string MD5 = string.Empty;

    /// <summary>The file's length in bytes; 0 when it does not exist.</summary>
    public static long GetFileSize(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    /// <summary>Hash text of texts[start] … texts[start + count - 1] joined; of no text when count is 0 or less.</summary>
    public static string GenerateSrcAssetsMD5(string[] texts, int start, int count)
    {
        if (count <= 0) return MD5Job.Md5Sum(string.Empty);
        return MD5Job.Md5Sum(string.Concat(texts.AsSpan(start, count)));
    }
}
