namespace Engine.Bundles;

public sealed partial class AssetBundle
{
    /// <summary>Starts loading one asset by name (its sub-assets come along in <see cref="AssetBundleRequest.AllAssets"/>).</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type? type = null)
    {
        int index = FindEntry(name, type);
        return Start(index < 0 ? [] : WithSubAssets(index).ToArray(), type, index, name);
    }

    public AssetBundleRequest LoadAssetWithSubAssetsAsync(string name, Type? type = null)
    {
        int index = FindEntry(name, null);
        return Start(index < 0 ? [] : WithSubAssets(index).ToArray(), type, -1, name);
    }

    /// <summary>Starts loading every asset of the bundle, those of the type only when one is given.</summary>
    public AssetBundleRequest LoadAllAssetsAsync(Type? type = null) =>
        Start(Enumerable.Range(0, _file.Count).Where(i => Fits(i, type)).ToArray(), type, -1, "*");

    AssetBundleRequest Start(int[] indices, Type? type, int main, string label)
    {
        var request = new AssetBundleRequest(this, indices, type, main);
        BundleWork.Scheduler.Schedule(Name + "/" + label, request.Prepare);
        return request;
    }
}
