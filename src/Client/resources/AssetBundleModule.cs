using Engine;
using Engine.Bundles;

/// <summary>
/// The one place that turns bundle names into loaded bundles and loaded assets: bundle naming and
/// variant choice, the reference-counted bundle table with delayed removal, the queues of pending
/// bundle loads, asset loads and downloads (advanced once a frame), the typed loads and the start-up
/// preload. Its tables are class-wide, so they exist before the instance does. Main thread only.
/// </summary>
public partial class AssetBundleModule : Engine.Behaviour
{
    /// <summary>The owner of references taken by callers that name no owner of their own.</summary>
    public const string RootReference = "_VantaRoot";

    /// <summary>Seconds of real time an unreferenced bundle waits before it may be removed.</summary>
    public const float DelayRemoveTime = 15;

    public const string Extension = BundleFormat.Extension;

    static AssetBundleModule? _instance
    {
        get => S._instance;
        set => S._instance = value;
    }

    /// <summary>Bundle name to bundle file name (see <see cref="GetABFileName"/>).</summary>
    public static Dictionary<string, string> FileNameCache => S.FileNameCache;
    public static Dictionary<string, DownloadTask> DownloadTasks => S.DownloadTasks;
    public static Dictionary<string, BundleLoadRequest> LoadRequests => S.LoadRequests;
    /// <summary>Pending asset loads by bundle name + "." + asset name.</summary>
    public static Dictionary<string, AssetLoad> AssetLoads => S.AssetLoads;
    public static List<string> FinishedLoads => S.FinishedLoads;
    /// <summary>Every loaded bundle by bundle name.</summary>
    public static Dictionary<string, LoadedAB> LoadedBundles => S.LoadedBundles;
    /// <summary>Unreferenced bundles waiting for removal, without duplicates.</summary>
    public static List<LoadedAB> DelayRemoveList => S.DelayRemoveList;

    public static AssetBundleReleaseMode ReleaseMode
    {
        get => S.ReleaseMode;
        private set => S.ReleaseMode = value;
    }

    public static string BaseDownloadingURL
    {
        get => S.BaseDownloadingURL;
        private set => S.BaseDownloadingURL = value;
    }

    public static AssetBundleManifest? AssetBundleManifestObject
    {
        get => S.AssetBundleManifestObject;
        private set => S.AssetBundleManifestObject = value;
    }

    /// <summary>The engine's sprite type; sprite requests load every sprite of their bundle at once.</summary>
    public static Type SpriteType => typeof(Engine.Rendering.Sprite);

    /// <summary>The active variant names by slot: configuration, language, review UI, review art.</summary>
    public readonly string[] ActiveVariants = ["", "", "", ""];
    public string[]? BundlesWithVariant;
    /// <summary>Requested bundle name to the variant chosen for it.</summary>
    public readonly Dictionary<string, string> RemapCache = new();
    public Action? LoadFinishListener;
    public bool DownloadFailed;
    public readonly List<string> FinishedDownloads = new();
    /// <summary>Lower-case template name to the file name of the bundle that holds it; survives the reset.</summary>
    public Dictionary<string, string> TemplateBundles = new(StringComparer.Ordinal);

    /// <summary>Real seconds since start-up; the engine's clock (tests of the delayed removal step their own).</summary>
    internal static Func<float> RealtimeSinceStartup
    {
        get => S.RealtimeSinceStartup;
        set => S.RealtimeSinceStartup = value;
    }

    /// <summary>Whether the running scene load cleans memory (the scene scheduler's flag).</summary>
    internal static Func<bool> IsGCInThisLoading
    {
        get => S.IsGCInThisLoading;
        set => S.IsGCInThisLoading = value;
    }

    /// <summary>The game manager's "PoolModule" game module; null while there is none.</summary>
    internal static Func<GameBase.PoolModule?> PoolModule
    {
        get => S.PoolModule;
        set => S.PoolModule = value;
    }

    static GameBase.PoolModule? GameManagerPools()
    {
        var manager = AppFacade.Instance.GetManager<GameManager>("GameManager");
        if (!manager.IsAlive()) return null;
        try { return manager!.GetGameModule("PoolModule") as GameBase.PoolModule; }
        catch (KeyNotFoundException) { return null; }
    }

    public static AssetBundleModule? GetInst() => _instance.IsAlive() ? _instance : null;

    /// <summary>Creates or reuses the instance and prepares it for a new start of the bundle system.</summary>
    public static void Initialize()
    {
        if (!_instance.IsAlive() || Engine.SceneObject.Find(ModuleObjectName) == null)
        {
            var host = new Engine.SceneObject(ModuleObjectName);
            _instance = host.AddComponent<AssetBundleModule>();
            Engine.EngineObject.DontDestroyOnLoad(host);
            DebugLog.Log("[AssetBundleModule.Initialize]Initialize instance");
        }
        BundleSceneSource.Register();
        var module = _instance!;
        module.AssetBundleModuleReset();

        var update = ResourceUpdateModule.GetInst();
        if (update != null)
        {
            AssetBundleManifestObject = update.GetMainBundleManifest();
            if (AssetBundleManifestObject != null)
                module.SetBundlesWithVariant(AssetBundleManifestObject.GetAllAssetBundlesWithVariant());
        }

        module.ConfigVariantName = DebugConfig.Instance.GetConfigType() ?? "";
        if (module.ConfigVariantName.Length == 0)
            DebugLog.LogW("[AssetBundleModule.Initialize]config type is empty");
        module.ReviewUIVariantName = Client.Client_Config?.ReviewUI ?? "";
        module.ReviewArtVariantName = Client.Client_Config?.ReviewArtContent ?? "";
        ReleaseMode = DeviceTool.MemoryLevel == DeviceLevel.High ? AssetBundleReleaseMode.DELAY : AssetBundleReleaseMode.IMMEDIATELY;

        if (AssetBundleManifestObject == null)
            module.DownLoadAssetBundle(AssetBundles.Utility.GetPlatformName() ?? "", module.OnManifestLoaded);
    }

    void OnManifestLoaded(LoadedAB? bundle)
    {
        var manifest = bundle?.GetAsset(BundleFormat.ManifestAssetName) as AssetBundleManifest;
        if (manifest == null)
        {
            DebugLog.LogE("[AssetBundleModule.OnManifestLoaded]no manifest in the downloaded manifest bundle");
            return;
        }
        SetManifest(manifest);
    }

    /// <summary>Takes a manifest and its variant list (the downloaded manifest, or a test's).</summary>
    public void SetManifest(AssetBundleManifest? manifest)
    {
        AssetBundleManifestObject = manifest;
        SetBundlesWithVariant(manifest?.GetAllAssetBundlesWithVariant());
    }

    void SetBundlesWithVariant(string[]? list)
    {
        BundlesWithVariant = list;
        ClearDerivedNameCaches();
    }

    /// <summary>Drops every bundle, load and download; the manifest, template table, file names and release mode survive.</summary>
    public void AssetBundleModuleReset()
    {
        foreach (var name in DownloadTasks.Keys.ToArray())
        {
            DownloadTasks[name].Clear();
            DownloadTasks.Remove(name);
        }
        foreach (var request in LoadRequests.Values)
            request.OpenedBundle?.Unload(true);
        LoadRequests.Clear();
        foreach (var name in LoadedBundles.Keys.ToArray())
        {
            LoadedBundles[name].Unload(true);
            LoadedBundles.Remove(name);
        }
        DelayRemoveList.Clear();
        AssetLoads.Clear();
        for (int i = 0; i < ActiveVariants.Length; i++) ActiveVariants[i] = "";
        BundlesWithVariant = null;
        RemapCache.Clear();
        ClearDerivedNameCaches();
    }

    /// <summary>Sets the bundle download base: "file://" before a rooted path, a closing "/", then the platform folder and "/".</summary>
    public static void SetSourceAssetBundleURL(string path)
    {
        if (path.StartsWith('/')) path = "file://" + path;
        if (!path.EndsWith('/')) path += "/";
        BaseDownloadingURL = path + AssetBundles.Utility.GetPlatformName() + "/";
    }

    public string ConfigVariantName { get => ActiveVariants[0]; set => SetVariant(0, value ?? ""); }
    public string LanguageVariantName { get => ActiveVariants[1]; set => SetVariant(1, value ?? ""); }
    public string ReviewUIVariantName { get => ActiveVariants[2]; set => SetVariant(2, (value ?? "").ToLowerInvariant()); }
    public string ReviewArtVariantName { get => ActiveVariants[3]; set => SetVariant(3, (value ?? "").ToLowerInvariant()); }

    void SetVariant(int slot, string value)
    {
        if (ActiveVariants[slot] == value) return;
        ActiveVariants[slot] = value;
        ClearDerivedNameCaches();
    }

    /// <summary>True while a bundle load or an asset load is pending (downloads do not count).</summary>
    public static bool IsLoadingAB => LoadRequests.Count > 0 || AssetLoads.Count > 0;

    /// <summary>When something is loading, remembers the action (replacing an earlier one) for the frame nothing is, and returns true.</summary>
    public bool CheckAndListenLoadFinish(Action? action)
    {
        if (!IsLoadingAB) return false;
        LoadFinishListener = action;
        return true;
    }

    /// <summary>The manifest bundle's names: the platform folder name, and that name + "New" (the pending manifest).</summary>
    public static bool IsManifestBundleName(string name)
    {
        var platform = AssetBundles.Utility.GetPlatformName();
        return platform != null && (name == platform
            || (name.Length == platform.Length + ResourceUpdateModule.TheNewString.Length
                && name.StartsWith(platform, StringComparison.Ordinal) && name.EndsWith(ResourceUpdateModule.TheNewString, StringComparison.Ordinal)));
    }

    /// <summary>Asks Lua to log the call stack that led here (nothing while no Lua state runs).</summary>
    internal static void LogLuaTraceback(bool error = false) =>
        ClientWorld.Current.Services.Scripts.RunChunk(error ? "Debug.LogError(debug.traceback())" : "Debug.LogWarning(debug.traceback())");

    static ClassState S => ClientWorld.Current.AssetBundleModuleState;

    /// <summary>The class-wide state of <see cref="AssetBundleModule"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public AssetBundleModule? _instance;
        public readonly Dictionary<string, string> FileNameCache = new();
        public readonly Dictionary<string, DownloadTask> DownloadTasks = new();
        public readonly Dictionary<string, BundleLoadRequest> LoadRequests = new();
        public readonly Dictionary<string, AssetLoad> AssetLoads = new();
        public readonly List<string> FinishedLoads = new();
        public readonly Dictionary<string, LoadedAB> LoadedBundles = new();
        public readonly List<LoadedAB> DelayRemoveList = new();
        public AssetBundleReleaseMode ReleaseMode;
        public string BaseDownloadingURL = "";
        public AssetBundleManifest? AssetBundleManifestObject;
        public Func<float> RealtimeSinceStartup = () => Engine.Time.RealtimeSinceStartup;
        public Func<bool> IsGCInThisLoading = SceneSchedulerNative.IsGCInThisLoading;
        public Func<GameBase.PoolModule?> PoolModule = GameManagerPools;
        public readonly Dictionary<string, string> LowerNames = new();
        public readonly Dictionary<(int Kind, string Path, string Extension, string Suffix), (string File, string Asset)> TextNames = new();
        public Dictionary<string, string>? StreamingNameMap;
    }
}
