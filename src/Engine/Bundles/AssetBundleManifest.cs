namespace Engine.Bundles;

/// <summary>
/// The manifest bundle's asset: every bundle name in manifest order, direct and all dependencies and
/// the bundles that carry a variant. The array-returning methods give copies; the list-returning
/// properties and <see cref="DirectDependencies"/>/<see cref="AllDependencies"/> share storage and allocate nothing.
/// </summary>
public sealed class AssetBundleManifest
{
    internal AssetBundleManifest(string name, BundleManifestData data)
    {
        Name = name;
        Data = data;
    }

    public AssetBundleManifest(BundleManifestData data) : this(BundleFormat.ManifestAssetName, data) { }

    public string Name { get; }
    public BundleManifestData Data { get; }

    public string[] GetAllAssetBundles() => [.. Data.AllBundles];
    public string[] GetAllAssetBundlesWithVariant() => [.. Data.BundlesWithVariant];
    public string[] GetDirectDependencies(string bundleName) => [.. Data.DirectDependencies(bundleName)];
    public string[] GetAllDependencies(string bundleName) => [.. Data.AllDependencies(bundleName)];
    public string GetAssetBundleHash(string bundleName) => Data.Hash(bundleName);

    public bool Contains(string bundleName) => Data.Contains(bundleName);
    public IReadOnlyList<string> AllBundles => Data.AllBundles;
    public IReadOnlyList<string> BundlesWithVariant => Data.BundlesWithVariant;
    /// <summary>Direct dependencies in manifest order, shared; do not modify.</summary>
    public string[] DirectDependencies(string bundleName) => Data.DirectDependencies(bundleName);
    /// <summary>All dependencies, nearest first, shared; do not modify.</summary>
    public string[] AllDependencies(string bundleName) => Data.AllDependencies(bundleName);
}
