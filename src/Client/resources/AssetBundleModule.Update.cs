using Engine;

public partial class AssetBundleModule
{
    /// <summary>The per-frame step: downloads, then bundle loads, then asset loads. Cheap when the queues are empty.</summary>
    protected override void Update() => UpdateFrame();

    /// <summary>The work of one frame (the engine calls it through <see cref="Update"/>).</summary>
    public void UpdateFrame()
    {
        UpdateDownloads();
        UpdateAssetBundleLoad();
        UpdateAssetLoad();
    }

    /// <summary>
    /// Finishes every bundle request whose file is read and whose dependencies are all in the table.
    /// A request whose file could not be opened, or that waits on a dependency that failed, finishes
    /// with null: its callbacks still run, and so its dependants fail in turn instead of waiting forever.
    /// </summary>
    void UpdateAssetBundleLoad()
    {
        if (LoadRequests.Count == 0) return;
        FinishedLoads.Clear();
        foreach (var (name, request) in LoadRequests)
            if (request.IsDone) FinishedLoads.Add(name);

        bool progressed = false;
        foreach (var name in FinishedLoads)
        {
            if (!LoadRequests.TryGetValue(name, out var request)) continue;
            var opened = request.OpenedBundle;
            if (opened == null)
            {
                FailRequest(name, request, request.RefusedReason ?? "the file could not be opened");
                progressed = true;
                continue;
            }
            // The pending manifest ("LinuxNew") is the manifest bundle "Linux" saved under another name.
            if (opened.Name != name && !(IsManifestBundleName(name) && IsManifestBundleName(opened.Name)))
            {
                FailRequest(name, request, "the file holds the bundle " + opened.Name);
                progressed = true;
                continue;
            }
            string? failedDependency = null;
            bool waiting = false;
            foreach (var dependency in request.Dependeccies)
            {
                if (LoadedBundles.ContainsKey(dependency)) continue;
                if (LoadRequests.ContainsKey(dependency)) waiting = true;
                else failedDependency = dependency;
            }
            if (failedDependency != null)
            {
                FailRequest(name, request, "its dependency " + failedDependency + " could not be loaded");
                progressed = true;
                continue;
            }
            if (waiting) continue;

            LoadRequests.Remove(name);
            progressed = true;
            var loaded = request.OnFinish(out var callback);
            if (loaded == null) continue;
            LoadedBundles[loaded.name] = loaded;
            InvokeBundleCallbacks(callback, loaded);
        }

        // Requests that are all read and only wait on each other can never finish (a dependency cycle).
        if (!progressed && FinishedLoads.Count == LoadRequests.Count)
            foreach (var name in FinishedLoads.ToArray())
                if (LoadRequests.TryGetValue(name, out var request))
                    FailRequest(name, request, "its dependencies wait on each other");
        CheckLoadFinish();
    }

    void FailRequest(string name, BundleLoadRequest request, string reason)
    {
        LoadRequests.Remove(name);
        request.OpenedBundle?.Unload(true);
        // The references this bundle took on its dependencies when it was requested go with it; on a
        // dependency still loading, the reference is dropped once it is in.
        foreach (var dependency in request.Dependeccies)
        {
            if (LoadedBundles.TryGetValue(dependency, out var loaded))
                loaded.RemoveDependenciesBy(name);
            else if (LoadRequests.TryGetValue(dependency, out var pendingDependency))
                pendingDependency.AddCallBack(dependencyLoaded => dependencyLoaded?.RemoveDependenciesBy(name));
        }
        DebugLog.LogE("[UpdateAssetBundleLoad] cannot load bundle " + name + ": " + reason);
        InvokeBundleCallbacks(request.TakeCallbacks(), null);
    }

    /// <summary>
    /// Serves every caller of a finished bundle load in call order, each on its own: one that throws is
    /// logged and the later ones (and the references their joins record) are still served.
    /// </summary>
    static void InvokeBundleCallbacks(AssetBundleLoadCallBack? callback, LoadedAB? loaded)
    {
        if (callback == null) return;
        foreach (var one in Delegate.EnumerateInvocationList(callback))
        {
            try
            {
                one(loaded);
            }
            catch (Exception e)
            {
                DebugLog.LogE("[UpdateAssetBundleLoad] asset:" + ModuleObjectName + ",error:" + e.Message + "\n" + e.StackTrace);
            }
        }
    }

    /// <summary>The name of the module's scene object, as logged.</summary>
    public const string ModuleObjectName = "AssetBundleModule";

    readonly List<string> _assetKeys = new();

    void UpdateAssetLoad()
    {
        if (AssetLoads.Count == 0) return;
        _assetKeys.Clear();
        foreach (var key in AssetLoads.Keys) _assetKeys.Add(key);
        foreach (var key in _assetKeys)
        {
            if (!AssetLoads.TryGetValue(key, out var load) || !load.IsDone) continue;
            AssetLoads.Remove(key);
            try
            {
                load.OnFinish();
            }
            catch (Exception e)
            {
                DebugLog.LogE(e.Message + "\n" + e.StackTrace);
            }
        }
        CheckLoadFinish();
    }

    void CheckLoadFinish()
    {
        if (LoadFinishListener == null || IsLoadingAB) return;
        var listener = LoadFinishListener;
        LoadFinishListener = null;
        listener();
    }
}
