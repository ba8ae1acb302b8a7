using Engine.Bundles;

public partial class Util
{
    /// <summary>The named text asset of a loaded bundle: true and its text, or false and empty text.</summary>
    public static bool ReadAssetFromABFile(string abName, string assetName, out string text)
    {
        var asset = FindTextAsset(abName, assetName);
        text = asset?.Text ?? string.Empty;
        return asset != null;
    }

    /// <summary>The same giving the raw bytes; null bytes when not found.</summary>
    public static bool ReadAssetFromABFile(string abName, string assetName, out byte[]? bytes)
    {
        var asset = FindTextAsset(abName, assetName);
        bytes = asset?.Bytes;
        return asset != null;
    }

    static TextAsset? FindTextAsset(string abName, string assetName)
    {
        var loaded = AssetBundleModule.GetInst()?.GetLoadedAssetBundle(abName, null);
        return loaded?.Bundle?.LoadAsset<TextAsset>(assetName);
    }
}
