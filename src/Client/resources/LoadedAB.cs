using Engine.Bundles;

/// <summary>
/// One loaded bundle of the module's table: the engine bundle, the assets already taken from it, the
/// owners that hold a reference (its dependents) and the root count. Decides when the bundle goes once
/// nothing holds it. Main thread only.
/// </summary>
public class LoadedAB
{
    /// <summary>The engine bundle's own name, also its key in the bundle table.</summary>
    public string name;

    /// <summary>Assets already loaded, by name in any letter case; the first object stored under a name stays.</summary>
    public readonly Dictionary<string, object> AssetCache = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Owners holding a reference: the root at most once, any other owner once per reference.</summary>
    public readonly List<string> DependenciesBy = new();

    /// <summary>Number of root references; not clamped at zero.</summary>
    public int RootRefCount;

    public LoadedABType Type;

    /// <summary>The engine bundle; null once unloaded.</summary>
    public AssetBundle? Bundle;

    /// <summary>Real time since start-up from which the bundle may be removed; 0 means due at once.</summary>
    public float DelayRemoveTime;

    /// <summary>Handed to the engine at unload: true also destroys every object loaded from the bundle.</summary>
    public bool UnloadMode = true;

    public LoadedAB(AssetBundle bundle, string dependenciesBy, LoadedABType type)
    {
        Bundle = bundle;
        name = bundle.Name;
        Type = type;
        AddDependenciesBy(dependenciesBy);
        if (type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE && dependenciesBy != AssetBundleModule.RootReference)
            AddDependenciesBy(AssetBundleModule.RootReference);
    }

    public bool IsNoDependenciesBy() => DependenciesBy.Count == 0;

    /// <summary>Takes one reference for the owner.</summary>
    public void AddDependenciesBy(string? dependenciesBy)
    {
        if (Type == LoadedABType.RESIDENT) return;
        if (dependenciesBy == AssetBundleModule.RootReference)
        {
            if (!DependenciesBy.Contains(AssetBundleModule.RootReference))
                DependenciesBy.Add(AssetBundleModule.RootReference);
            if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
                RootRefCount++;
            return;
        }
        if (string.IsNullOrEmpty(dependenciesBy))
        {
            DebugLog.LogE("[AddDependenciesBy]_sDependenciesBy is empty:" + name);
            return;
        }
        DependenciesBy.Add(dependenciesBy);
    }

    /// <summary>Drops one reference of the owner; an unreferenced bundle is then removed or scheduled for removal.</summary>
    public void RemoveDependenciesBy(string? dependenciesBy)
    {
        if (Type == LoadedABType.RESIDENT) return;
        if (dependenciesBy == AssetBundleModule.RootReference)
        {
            if (Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE) return;
            RootRefCount--;
            if (RootRefCount > 0) return;
            DependenciesBy.Remove(AssetBundleModule.RootReference);
        }
        else if (dependenciesBy == null || !DependenciesBy.Remove(dependenciesBy))
        {
            DebugLog.LogE("[RemoveDependecciesBy]no this dependencies by, bundle:" + name + ", dependencies by:" + dependenciesBy);
        }
        if (DependenciesBy.Count > 0) return;
        OnUnreferenced();
    }

    /// <summary>The scene-change release of a bundle first loaded for the current scene.</summary>
    public void RemoveRootReference()
    {
        if (Type != LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
            DebugLog.LogE("[RemoveRootReference]this LoadedAB is not RELEASE_ROOT_ON_CHANGE_SCENE type,name:" + name);
        Type = LoadedABType.UNLOAD_BY_DEPENDENCES;
        RemoveDependenciesBy(AssetBundleModule.RootReference);
    }

    void OnUnreferenced()
    {
        if (Bundle != null && Bundle.IsStreamedSceneAssetBundle)
        {
            AssetBundleModule.RemoveAssetBundle(name);
            return;
        }
        if (AssetBundleModule.ReleaseMode == AssetBundleReleaseMode.DELAY || !AssetBundleModule.IsGCInThisLoading())
        {
            DelayRemoveTime = AssetBundleModule.RealtimeSinceStartup() + AssetBundleModule.DelayRemoveTime;
            AssetBundleModule.DelayRemoveAssetBundle(this);
            return;
        }
        if (AssetBundleModule.CheckInDelayRemoveList(this))
            DelayRemoveTime = 0;
        else
            AssetBundleModule.RemoveAssetBundle(name);
    }

    /// <summary>
    /// Unloads the bundle. Without <paramref name="isReset"/> it first releases its own references on
    /// its direct dependencies, so the release cascades down the tree.
    /// </summary>
    public void Unload(bool isReset)
    {
        if (!isReset)
            AssetBundleModule.ReleaseDependenciesOf(name);
        AssetCache.Clear();
        DependenciesBy.Clear();
        if (Bundle != null)
        {
            Bundle.Unload(UnloadMode);
            Bundle = null;
        }
    }

    /// <summary>Synchronous access: the cached object, or the asset loaded now (with the type when given) and cached.</summary>
    public object? GetAsset(string assetName, Type? type = null)
    {
        if (AssetCache.TryGetValue(assetName, out var cached))
            return cached;
        if (Bundle == null || !Bundle.Contains(assetName))
            return null;
        var obj = type == null ? Bundle.LoadAsset(assetName) : Bundle.LoadAsset(assetName, type);
        if (obj != null)
            AssetCache.TryAdd(assetName, obj);
        return obj;
    }

    /// <summary>
    /// Asynchronous access. A cached asset is handed to the callback at once and null is returned.
    /// Otherwise a new load is returned: of every asset of the type for sprites (several sprites share
    /// one texture asset), else of the one asset.
    /// </summary>
    public AssetLoad? GetAssetAsync(string assetName, AssetLoadCallBack? callback, Type? type = null)
    {
        if (AssetCache.TryGetValue(assetName, out var cached))
        {
            callback?.Invoke(cached);
            return null;
        }
        AssetLoadCacheCallBack cache = (assets, chain) =>
        {
            foreach (var obj in assets)
            {
                var objName = AssetBundle.GetAssetName(obj);
                if (objName != null) AssetCache.TryAdd(objName, obj);
            }
            AssetCache.TryGetValue(assetName, out var result);
            AssetLoad.Serve(chain, result);
        };
        if (Bundle == null)
            return new AssetLoad(callback, cache);
        if (type != null && type == AssetBundleModule.SpriteType)
            return new AssetLoad(Bundle, type, callback, cache);
        return new AssetLoad(assetName, Bundle, type, callback, cache);
    }

    /// <summary>Loads every asset of the bundle into the cache at once (the first object under a name stays).</summary>
    public void LoadAllAssets()
    {
        if (Bundle == null) return;
        foreach (var obj in Bundle.LoadAllAssets())
        {
            var objName = AssetBundle.GetAssetName(obj);
            if (objName != null) AssetCache.TryAdd(objName, obj);
        }
    }

    /// <summary>Stores the object under the name unless the name is already cached.</summary>
    public void CacheAsset(string assetName, object asset) => AssetCache.TryAdd(assetName, asset);

    public override string ToString() => $"{name} ({Type}, {DependenciesBy.Count} refs, root {RootRefCount})";
}
