using System.Text;
using Engine.Bundles;

/// <summary>
/// One bundle being read from disk for the module's table, with the callbacks of everyone waiting for
/// it and the bundle's direct dependencies, which must be in the table before it may enter. A name
/// that is unsafe or not in the manifest is refused without touching the file system: the request is
/// then done at once and finishes with no bundle. Main thread only.
/// </summary>
public class BundleLoadRequest
{
    // Scratch for the paths built here; nothing stays in it between calls.
    [ThreadStatic] static StringBuilder? t_pathBuilder;

    static StringBuilder PathBuilder => t_pathBuilder ??= new StringBuilder(256);

    static Dictionary<string, string>? StreamingNameMap
    {
        get => ClientWorld.Current.AssetBundleModuleState.StreamingNameMap;
        set => ClientWorld.Current.AssetBundleModuleState.StreamingNameMap = value;
    }

    AssetBundleCreateRequest? _createRequest;
    readonly string _owner;
    readonly LoadedABType _type;
    AssetBundleLoadCallBack? _callback;

    /// <summary>The requested bundle name.</summary>
    public readonly string name;

    /// <summary>The bundle's direct dependencies from the manifest, each remapped to its variant.</summary>
    public readonly List<string> Dependeccies = new();

    /// <summary>Why the request was refused before any read, or null.</summary>
    public string? RefusedReason { get; }

    public BundleLoadRequest(string name, string dependenciesBy, LoadedABType type, AssetBundleLoadCallBack? callback)
    {
        this.name = name;
        _owner = dependenciesBy;
        _type = type;
        _callback = callback;

        var module = AssetBundleModule.GetInst();
        var manifest = AssetBundleModule.AssetBundleManifestObject;
        bool isManifestBundle = AssetBundleModule.IsManifestBundleName(name);
        if (!BundleNames.IsSafeBundleName(name))
            RefusedReason = "unsafe bundle name";
        else if (manifest == null && !isManifestBundle)
            RefusedReason = "no manifest to resolve it";
        else if (manifest != null && !isManifestBundle && !manifest.Contains(name))
            RefusedReason = "not in the manifest";
        if (RefusedReason != null)
        {
            if (manifest == null && !isManifestBundle)
                DebugLog.LogE("[AssetBundleLoad]no AssetBundleManifestObject,name:" + name);
            else
                DebugLog.LogE("[AssetBundleLoad]refused bundle name (" + RefusedReason + "):" + name);
            return;
        }

        var folder = DataReadFolder(name);
        _createRequest = folder == null ? null : OpenAsync(folder, name);
        if (_createRequest == null)
            RefusedReason = "no file to read";

        if (manifest != null && module != null)
        {
            foreach (var dependency in manifest.DirectDependencies(name))
            {
                var remapped = module.RemapVariantName(dependency);
                if (!string.IsNullOrEmpty(remapped)) Dependeccies.Add(remapped);
            }
        }
    }

    /// <summary>True when the read has finished (or was refused).</summary>
    public bool IsDone => _createRequest == null || _createRequest.IsDone;

    public void AddCallBack(AssetBundleLoadCallBack? callback) => _callback += callback;

    /// <summary>The bundle read, or null when it could not be opened. Valid once done.</summary>
    public AssetBundle? OpenedBundle => _createRequest?.AssetBundle;

    /// <summary>
    /// Builds the loaded bundle and returns it with the callback chain; the bundle is null when the
    /// file could not be opened. Resident bundles are loaded whole on devices above the lowest tier.
    /// </summary>
    public LoadedAB? OnFinish(out AssetBundleLoadCallBack? callback)
    {
        callback = _callback;
        _callback = null;
        var bundle = OpenedBundle;
        _createRequest = null;
        if (bundle == null) return null;
        var loaded = new LoadedAB(bundle, _owner, _type);
        if (_type == LoadedABType.RESIDENT && DeviceTool.MemoryLevel != DeviceLevel.Low)
            loaded.LoadAllAssets();
        return loaded;
    }

    /// <summary>The callback chain, taken out for a request that fails without a bundle.</summary>
    public AssetBundleLoadCallBack? TakeCallbacks()
    {
        var callback = _callback;
        _callback = null;
        return callback;
    }

    /// <summary>
    /// Reads a bundle at once outside the module's table (the hot-update module's content version and
    /// manifest reads); null when it cannot be opened.
    /// </summary>
    public static AssetBundle? LoadAssetbundleSync(string folder, string name)
    {
        if (!BundleNames.IsSafeBundleName(name))
        {
            DebugLog.LogE("[AssetBundleLoad]refused bundle name:" + name);
            return null;
        }
        var path = FullPath(folder, name);
        if (path == null) return null;
        if (UsesXor(path))
            return StreamingAssetsLoader.LoadXORBundleSync(path, Client.Client_Config!.XORKey);
        return AssetBundle.LoadFromFile(path);
    }

    /// <summary>The root the bundle is read from, the platform folder name and "/".</summary>
    static string? DataReadFolder(string bundleName)
    {
        var root = ResourceUpdateModule.GetInst()?.GetDataReadPath(bundleName) ?? ResourceUpdateModule.SPath_Url;
        if (string.IsNullOrEmpty(root)) return null;
        PathBuilder.Clear();
        PathBuilder.Append(root).Append(AssetBundles.Utility.GetPlatformName()).Append('/');
        return PathBuilder.ToString();
    }

    static AssetBundleCreateRequest? OpenAsync(string folder, string bundleName)
    {
        var path = FullPath(folder, bundleName);
        if (path == null) return null;
        // The packaged copy is read whole and descrambled before the bundle opens from memory.
        if (UsesXor(path))
            return StreamingAssetsLoader.LoadXORBundle(path, Client.Client_Config!.XORKey);
        return AssetBundle.LoadFromFileAsync(path);
    }

    /// <summary>Folder + file name; a packaged bundle's file name comes from the name map when the DES key is set.</summary>
    static string? FullPath(string folder, string bundleName)
    {
        var fileName = bundleName;
        if (folder.Contains(ResourceUpdateModule.SPath_Url, StringComparison.Ordinal))
        {
            fileName = StreamingFileName(bundleName);
            if (fileName == null || !BundleNames.IsSafeBundleName(fileName))
            {
                DebugLog.LogE("[AssetBundleLoad]no packaged file for bundle:" + bundleName);
                return null;
            }
        }
        PathBuilder.Clear();
        PathBuilder.Append(folder);
        if (PathBuilder.Length > 0 && PathBuilder[^1] != '/') PathBuilder.Append('/');
        PathBuilder.Append(fileName);
        return PathBuilder.ToString();
    }

    static bool UsesXor(string path) =>
        path.Contains(ResourceUpdateModule.SPath_Url, StringComparison.Ordinal) && (Client.Client_Config?.XORKey ?? 0) != 0;

    /// <summary>The packaged file name of a bundle: its own name, or the name map's entry when the DES key is set.</summary>
    static string? StreamingFileName(string bundleName)
    {
        if (string.IsNullOrEmpty(Client.Client_Config?.DESKey))
            return bundleName;
        if (StreamingNameMap == null)
        {
            var path = ResourceUpdateModule.SPath_Url + AssetBundles.Utility.GetPlatformName() + "/ABDESNameDict.json";
            try { StreamingNameMap = JsonManager.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new(); }
            catch (Exception e)
            {
                DebugLog.LogE("[AssetBundleLoad]cannot read ABDESNameDict.json: " + e.Message);
                StreamingNameMap = new();
            }
        }
        return StreamingNameMap.TryGetValue(bundleName, out var file) ? file : null;
    }
}
