using Engine.Bundles;

namespace ResourcesStandIns;

/// <summary>Stand-in for the debug configuration: the configuration type (the configuration variant).</summary>
public static class DebugConfig
{
    public static string ConfigType { get; set; } = "";
    public static string GetConfigType() => ConfigType;
}

/// <summary>Stand-in for the device tiers: 0 lowest, 2 high.</summary>
public static class DeviceTool
{
    public static int MemoryLevel { get; set; } = 2;
}

/// <summary>Stand-in for the hot-update module: the manifest and the root each bundle is read from.</summary>
public sealed class ResourceUpdateModule
{
    public const string TheNewString = "New";
    static ResourceUpdateModule? _instance;

    /// <summary>The read-only package root ("SPath"), ending in "/".</summary>
    public static string SPath_Url { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets") + "/";

    /// <summary>The writable data root ("DPath"), ending in "/".</summary>
    public static string DPath_Url { get; set; } = Path.Combine(AppContext.BaseDirectory, "DataAssets") + "/";

    public static ResourceUpdateModule? GetInst() => _instance;
    public static void SetInst(ResourceUpdateModule? module) => _instance = module;

    public AssetBundleManifest? MainManifest { get; set; }
    public Func<string, string>? DataReadPath { get; set; }
    public int LoadingImagePauses { get; private set; }

    public AssetBundleManifest? GetMainBundleManifest() => MainManifest;

    /// <summary>The root a bundle file is read from: the package root unless told otherwise.</summary>
    public string GetDataReadPath(string bundleName) => DataReadPath?.Invoke(bundleName) ?? SPath_Url;

    public void PausePlayLoadingImage() => LoadingImagePauses++;
    public void StartPlayLoadingImage(bool flag) { }
}

/// <summary>
/// Stand-in for a bundle download: the bytes come from <see cref="Fetch"/> at once. A manifest
/// download hands its bundle to the download callback (loaded as resident); any other is saved
/// through <see cref="Save"/>.
/// </summary>
public sealed class DownloadTask
{
    public static Func<string, byte[]?> Fetch { get; set; } = _ => null;
    public static Action<string, byte[]> Save { get; set; } = (_, _) => { };

    readonly string _name;
    readonly Action<string, string, LoadedABType, AssetBundleLoadCallBack?>? _download;
    AssetBundleLoadCallBack? _callback;
    byte[]? _bytes;

    public DownloadTask(string name, Action<string, string, LoadedABType, AssetBundleLoadCallBack?>? download, AssetBundleLoadCallBack? callback)
    {
        _name = name;
        _download = download;
        _callback = callback;
        _bytes = Fetch(name);
    }

    public string Error => _bytes == null ? "download failed: " + _name : "";
    public void AddCallBack(AssetBundleLoadCallBack? callback) => _callback += callback;
    public float GetProgress() => _bytes == null ? 0f : 1f;
    public bool IsDone() => true;
    public void Retry() { if (_bytes == null) _bytes = Fetch(_name); }
    public void Clear() => _bytes = null;

    public bool OnFinish()
    {
        if (_bytes == null) return false;
        if (_name == AssetBundles.Utility.GetPlatformName())
        {
            Save(_name, _bytes);
            _download?.Invoke(_name, "", LoadedABType.RESIDENT, _callback);
            return true;
        }
        Save(_name, _bytes);
        return true;
    }
}

/// <summary>Stand-in for the patch download manager: starting the bundle system runs its completion at once.</summary>
public static class BundleLoadManager
{
    public static Action<Action?> Init { get; set; } = done => done?.Invoke();
    public static void ABLoadMgrInit(Action? InitOK) => Init(InitOK);
}
