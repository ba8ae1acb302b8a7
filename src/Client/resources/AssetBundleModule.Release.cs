
public partial class AssetBundleModule
{
    /// <summary>Removes one reference of the owner (the root when empty) from a bundle, or from a template's bundle.</summary>
    public void ReleaseResource(string name, string? dependenciesBy, bool byTemplateName)
    {
        string file;
        if (byTemplateName)
        {
            if (!TemplateBundles.TryGetValue(Lower(name), out var bundleFile))
            {
                DebugLog.LogE("[LoadPrefabAsync]no this prefab:" + name);
                return;
            }
            file = bundleFile;
        }
        else
            file = GetABFileName(name, Extension);
        var bundle = GetLoadedAssetBundle(Lower(file), null);
        bundle?.RemoveDependenciesBy(string.IsNullOrEmpty(dependenciesBy) ? RootReference : dependenciesBy);
    }

    /// <summary>Unloads a bundle now (releasing its own references on its dependencies) and drops it from the table.</summary>
    public static void RemoveAssetBundle(string name)
    {
        if (!LoadedBundles.TryGetValue(name, out var bundle))
        {
            DebugLog.LogE("[RemoveAssetBundleBundle]no this loaded bundle:" + name);
            return;
        }
        // Out of the table first, so the cascade below cannot reach this bundle again.
        LoadedBundles.Remove(name);
        DelayRemoveList.Remove(bundle);
        bundle.Unload(false);
    }

    public static void DelayRemoveAssetBundle(LoadedAB bundle)
    {
        if (!DelayRemoveList.Contains(bundle)) DelayRemoveList.Add(bundle);
    }

    public static bool CheckInDelayRemoveList(LoadedAB bundle) => DelayRemoveList.Contains(bundle);

    /// <summary>Removes the waiting bundles whose delay has run out; one referenced again just leaves the list.</summary>
    public static void CheckDelayRemoveAB()
    {
        float now = RealtimeSinceStartup();
        for (int i = DelayRemoveList.Count - 1; i >= 0; i--)
        {
            if (i >= DelayRemoveList.Count) continue;
            var bundle = DelayRemoveList[i];
            if (bundle.DelayRemoveTime > now) continue;
            DelayRemoveList.RemoveAt(i);
            if (bundle.IsNoDependenciesBy() && LoadedBundles.TryGetValue(bundle.name, out var current) && current == bundle)
                RemoveAssetBundle(bundle.name);
        }
    }

    /// <summary>Drops the root reference of every bundle loaded for the current scene.</summary>
    public static void ReleaseDependenceOnChangeScene()
    {
        foreach (var name in LoadedBundles.Keys.ToArray())
            if (LoadedBundles.TryGetValue(name, out var bundle) && bundle.Type == LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE)
                bundle.RemoveRootReference();
    }

    /// <summary>A bundle's own references on its loaded direct dependencies, released when it goes.</summary>
    internal static void ReleaseDependenciesOf(string name)
    {
        var module = _instance;
        var manifest = AssetBundleManifestObject;
        if (module == null || manifest == null) return;
        foreach (var dependency in manifest.DirectDependencies(name))
            module.GetLoadedAssetBundle(module.RemapVariantName(dependency), null)?.RemoveDependenciesBy(name);
    }
}
