using Engine.Bundles;

public partial class AssetBundleModule
{
    /// <summary>
    /// Makes sure the bundle gets loaded and that the owner holds a reference to it. The callback
    /// receives the loaded bundle, or null when it could not be loaded.
    /// </summary>
    public void LoadAssetBundleAsync(string name, string dependenciesBy, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        if (LoadRequests.TryGetValue(name, out var pending))
        {
            pending.AddCallBack(loaded =>
            {
                loaded?.AddDependenciesBy(dependenciesBy);
                callback?.Invoke(loaded);
            });
            return;
        }
        if (LoadedBundles.TryGetValue(name, out var bundle))
        {
            if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE) bundle.Type = type;
            bundle.AddDependenciesBy(dependenciesBy);
            callback?.Invoke(bundle);
            return;
        }
        // A name already being requested further up this call is a dependency cycle in the manifest:
        // its request is made up there, and the module fails the requests that wait on each other.
        if (!_requesting.Add(name))
        {
            DebugLog.LogE("[LoadDependencies] dependency cycle through:" + name);
            callback?.Invoke(null);
            return;
        }
        try
        {
            LoadDependencies(name);
            LoadRequests[name] = new BundleLoadRequest(name, dependenciesBy, type, callback);
        }
        finally
        {
            _requesting.Remove(name);
        }
    }

    /// <summary>The bundles whose dependencies are being requested right now (a guard against cycles).</summary>
    readonly HashSet<string> _requesting = new();

    /// <summary>Starts the loads of the bundle's direct dependencies, each owned by this bundle's name.</summary>
    public void LoadDependencies(string name)
    {
        var manifest = AssetBundleManifestObject;
        if (manifest == null) return;
        foreach (var dependency in manifest.DirectDependencies(name))
        {
            var remapped = RemapVariantName(dependency);
            if (string.IsNullOrEmpty(remapped))
            {
                DebugLog.LogE("[LoadDependencies] there is an empty dependence:" + name);
                continue;
            }
            LoadAssetBundleAsync(remapped, name, LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        }
    }

    /// <summary>
    /// The loaded bundle when it and all its dependencies are in the table, else null. A non-empty
    /// owner is added to the bundle's dependents first, whatever the result.
    /// </summary>
    public LoadedAB? GetLoadedAssetBundle(string name, string? dependenciesBy)
    {
        if (!LoadedBundles.TryGetValue(name, out var bundle)) return null;
        if (!string.IsNullOrEmpty(dependenciesBy)) bundle.AddDependenciesBy(dependenciesBy);
        foreach (var dependency in RemappedAllDependencies(name))
            if (!LoadedBundles.ContainsKey(dependency))
                return null;
        return bundle;
    }

    /// <summary>
    /// Loads a bundle and then one asset from it; the callback receives the asset or null. With an empty
    /// asset name only the bundle is loaded and the callback receives null (scenes, preloads).
    /// </summary>
    public void LoadBundleAssetAsync(string bundleName, string? assetName, LoadedABType type, AssetLoadCallBack? callback,
        string? dependenciesBy = null, Type? assetType = null, bool unloadMode = true)
    {
        var remapped = RemapVariantName(bundleName);
        var owner = string.IsNullOrEmpty(dependenciesBy) ? RootReference : dependenciesBy;
        LoadAssetBundleAsync(remapped, owner, type, loaded =>
        {
            if (loaded != null && !unloadMode) loaded.UnloadMode = false;
            if (callback == null) return;
            if (string.IsNullOrEmpty(assetName) || loaded == null)
            {
                callback(null);
                return;
            }
            var key = remapped + "." + assetName;
            if (AssetLoads.TryGetValue(key, out var pendingAsset))
            {
                pendingAsset.AddCallBack(callback);
                return;
            }
            var load = loaded.GetAssetAsync(assetName, callback, assetType);
            if (load != null) AssetLoads[key] = load;
        });
    }

    /// <summary>An asset of an already loaded bundle (with its dependencies); never loads a bundle.</summary>
    public object? LoadBundleAssetSync(string bundleName, string assetName, string? dependenciesBy = null, Type? assetType = null)
    {
        var remapped = RemapVariantName(bundleName);
        var bundle = GetLoadedAssetBundle(remapped, dependenciesBy);
        if (bundle == null)
        {
            DebugLog.LogE("[LoadAssetBundleSync]must preload before use this method:" + bundleName + "," + assetName);
            LogLuaTraceback();
            return null;
        }
        return bundle.GetAsset(assetName, assetType);
    }
}
