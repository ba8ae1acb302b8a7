using System.Collections;
using Engine;

/// <summary>
/// Brings the bundle system up after the file-list check and downloads the patch: one stepwise routine
/// runs file list, bundle-system start, diff, size notice, patch download (at most
/// <see cref="m_MaxDownloadNum"/> bundles in flight), start-up preload and the switch to the new
/// manifest and content version. Late in every frame it turns the downloads' progress into the update
/// screen's size and speed texts. A manager ("BundleManager") and a singleton on "_BundleLoadManager".
/// </summary>
/// <remarks>Main thread only; the downloads run inside the bundle module, which this class polls.</remarks>
public partial class BundleLoadManager : Manager
{
    public const string ObjectName = "_BundleLoadManager";

    /// <summary>A download in flight.</summary>
    public sealed class LoadingABInfo
    {
        public string ABName = string.Empty;
        public bool IsLuaFile;
        public float StartTime;
    }

    static BundleLoadManager? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    public int m_MaxDownloadNum = 10;

    public static bool IsBundleInitOk
    {
        get => S.IsBundleInitOk;
        private set => S.IsBundleInitOk = value;
    }

    public static string[]? PatchABPaths
    {
        get => S.PatchABPaths;
        private set => S.PatchABPaths = value;
    }

    public static Dictionary<string, bool> PatchABDownloadState => S.PatchABDownloadState;
    public static int PatchABCount
    {
        get => S.PatchABCount;
        private set => S.PatchABCount = value;
    }

    public static int PatchABDoneCount
    {
        get => S.PatchABDoneCount;
        private set => S.PatchABDoneCount = value;
    }

    public static float LoadedProcess
    {
        get => S.LoadedProcess;
        private set => S.LoadedProcess = value;
    }

    public static List<LoadingABInfo> LoadingABList => S.LoadingABList;

    /// <summary>Test seam: replaces the whole sequence (tests of the resource facade decide when it ends).</summary>
    internal static Action<Action?>? InitOverride
    {
        get => S.InitOverride;
        set => S.InitOverride = value;
    }

    /// <summary>The most downloads in flight at once during the last patch (tests of the limit).</summary>
    internal static int PeakInFlightOfLastPatch
    {
        get => S.PeakInFlightOfLastPatch;
        private set => S.PeakInFlightOfLastPatch = value;
    }

    /// <summary>The singleton: the registered manager when there is one, else one attached to "_BundleLoadManager".</summary>
    public static BundleLoadManager GetInst(SceneObject? parent = null)
    {
        if (!s_instance.IsAlive()) s_instance = FindObjectOfType<BundleLoadManager>();
        if (!s_instance.IsAlive())
        {
            var host = new SceneObject(ObjectName);
            if (parent != null) host.Transform.SetParent(parent.Transform, false);
            DontDestroyOnLoad(host.Transform.Root.SceneObject);
            s_instance = host.AddComponent<BundleLoadManager>();
        }
        return s_instance!;
    }

    protected override void Created()
    {
        if (!s_instance.IsAlive()) s_instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Starts the bundle-system sequence; <paramref name="InitOK"/> runs once the start-up preload is done.</summary>
    public static void ABLoadMgrInit(Action? InitOK)
    {
        if (InitOverride != null)
        {
            InitOverride(InitOK);
            return;
        }
        var manager = GetInst();
        manager.StartRoutine(manager.InitBundleSystemRoutine(InitOK));
    }

    /// <summary>Whether the patch list of the hot-update module holds the name.</summary>
    public static bool CheckIsDownloadPatchABFile(string name) =>
        ResourceUpdateModule.GetInst()?.PatchABFileDiffList.Contains(name) ?? false;

    IEnumerator InitBundleSystemRoutine(Action? InitOK)
    {
        var update = ResourceUpdateModule.GetInst();
        bool mini = update != null && ResourceUpdateModule.IsMiniClient;
        DebugLog.Log("[BundLoad]Initialize IsMiniClient:{0}", mini);
        AssetBundleModule.SetSourceAssetBundleURL(update != null ? update.Url : ClientWorld.Current.Services.Folders.PackagedContent + "/");
        bool fromServer = update != null
            && (update.ClientVersionType is ClientVersionNewType.ServerNew_SPath or ClientVersionNewType.ServerNew_DPath || mini);

        if (update != null)
        {
            // A data list that exists but does not check (a kill between the ".md5" and the list) is
            // fetched again here as well; otherwise the waits below would never end.
            // The content version's download checked the server list moments ago: that check stands.
            bool checkedNow = update.TakeListCheckedForUpdate() && update.IsFileListMd5Ok;
            if (!checkedNow && (fromServer || !update.ExistsDPathFileList() || !update.IsFileListMd5Ok))
            {
                update.TryDownloadFileTxt(true);
                while (!update.IsFileListMd5Ok) yield return null;
            }
        }
        AssetBundleModule.Initialize();
        if (update != null)
        {
            while (!update.IsFileListMd5Ok) yield return null;
            // The diff and the patch list need the manifest; under a server source it is still downloading.
            while (AssetBundleModule.AssetBundleManifestObject == null) yield return null;
            update.CheckLocalPathABFileList();
            yield return WaitEndOfFrame.Instance;

            if (fromServer || update.NeedUpdateABFileList.Count > 0)
            {
                update.ChangeUIState(UIResUpdateStateEnum.ResUpdating);
                update.CheckPatchABFileDiff();
                while (!update.IsContinueDownloadABFile) yield return null;
                yield return StartRoutine(DownloadPatchBundlesRoutine());
                while (!IsPatchDownloadFinished(update)) yield return null;
                if (update.IsResetting) yield break;
                update.SetPatchFileListToDPath();
                ResourceUpdateModule.IsMiniClient = false;
            }
            else
            {
                update.ChangeUIState(UIResUpdateStateEnum.LoadResource);
                update.SetUIText(StringConst.GetText(205), string.Empty, string.Empty);
                update.SetPatchFileListToDPath();
                ResourceUpdateModule.IsMiniClient = false;
            }
        }

        ResetDownload();
        bool preloaded = false;
        var bundles = AssetBundleModule.GetInst();
        // Nested, so the frame the preload ends goes on here (a routine of its own hands over a frame later).
        if (bundles != null) yield return bundles.PreloadOnStart(() => preloaded = true);
        else preloaded = true;
        while (!preloaded) yield return null;
        InitOK?.Invoke();

        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        if (update != null)
        {
            var (found, version) = update.LoadVersionFileFromCacheJsonFile();
            if (found) Client.SetClientVersion(version);
        }
        IsBundleInitOk = true;
        DebugLog.Log("[BundleLoad]Initialize finish.");
        CacheStream.Clear();
    }

    bool IsPatchDownloadFinished(ResourceUpdateModule update)
    {
        if (update.IsResetting)
        {
            update.SetUIText(StringConst.GetText(104), string.Empty, string.Empty);
            return true;
        }
        // The bundles handed over since the last frame count here already, so the frame that first
        // sees the patch in place moves on (the progress routine's late update would count them only
        // after this poll, and the sequence a frame later).
        if (m_Patch is { } patch) TakeCommitted(update, patch);
        if (PatchABDoneCount < PatchABCount) return false;
        update.ChangeUIState(UIResUpdateStateEnum.LoadResource);
        update.SetUIText(StringConst.GetText(205), string.Empty, string.Empty);
        return true;
    }

    /// <summary>
    /// Starts the patch's downloads on their workers, at most <see cref="m_MaxDownloadNum"/> at once, and
    /// ends; the progress routine takes the bundles as they are put in place, and the sequence waits
    /// until all are (<see cref="IsPatchDownloadFinished"/>).
    /// </summary>
    IEnumerator DownloadPatchBundlesRoutine()
    {
        ResetDownload();
        PeakInFlightOfLastPatch = 0;
        if (!InitPatchABPaths()) yield break;
        var update = ResourceUpdateModule.GetInst()!;
        var items = new List<(string, long, string?, string)>(PatchABPaths!.Length);
        foreach (var name in PatchABPaths!)
        {
            var path = ResourceUpdateModule.DataFilePath(name);
            if (path == null)
            {
                // Refused (logged): nothing is fetched, and the patch does not wait for it.
                MarkPatchBundleDone(name);
                continue;
            }
            long size = update.ABNameAndFileSizeList.TryGetValue(name, out var listed) ? listed : -1;
            string? md5 = ResourceUpdateModule.ServerABMD5List.TryGetValue(name, out var hash) ? hash : null;
            items.Add((name, size >= 0 ? size : DownloadTask.UnlistedMaxBytes, md5, path));
        }
        var records = update.SnapshotRecords();
        m_Patch = new PatchDownload(AssetBundleModule.BaseDownloadingURL, items, m_MaxDownloadNum, ClientWorld.Current.Clock) { Records = records };
        m_Patch.Start();
        yield break;
    }

    static bool InitPatchABPaths()
    {
        var update = ResourceUpdateModule.GetInst();
        if (update == null) return false;
        PatchABPaths = update.PatchABFileDiffList.ToArray();
        foreach (var name in PatchABPaths)
        {
            PatchABDownloadState[name] = false;
            PatchABCount++;
        }
        return true;
    }

    static void OnPatchABLoaded(LoadedAB? bundle) =>
        DebugLog.Log("[BundleLoad]patch bundle loaded: " + (bundle?.name ?? "none"));

    /// <summary>Puts every download counter back to its start (a patch still running is stopped); the save times and the ready flag stay.</summary>
    public static void ResetDownload()
    {
        var manager = s_instance.IsAlive() ? s_instance : null;
        manager?.StopPatch();
        manager?.ResetProgressCounters();
        LoadingABList.Clear();
        PatchABDownloadState.Clear();
        PatchABCount = 0;
        PatchABDoneCount = 0;
        LoadedProcess = 0;
        PatchABPaths = null;
    }

    /// <summary><see cref="PatchABDoneCount"/> / <see cref="PatchABCount"/>, or -1 without a patch list.</summary>
    public static void UpdateLoadedProcess() =>
        LoadedProcess = PatchABCount >= 1 ? (float)PatchABDoneCount / PatchABCount : -1;

    /// <summary>Instantiates a template under a parent with unit scale, zero position and no rotation; null for none.</summary>
    public static SceneObject? InstantiateObject(Template? template, string name, Transform? parent)
    {
        if (template == null) return null;
        var made = template.Instantiate();
        made.Name = name;
        if (parent != null) made.Transform.SetParent(parent, false);
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = Quaternion.Identity;
        return made;
    }

    /// <summary>The part after the last "/" with every ".vanta3d" removed.</summary>
    public static string FullABNameToShortABName(string name)
    {
        var shortName = name[(name.LastIndexOf('/') + 1)..];
        return shortName.Replace(AssetBundleModule.Extension, string.Empty, StringComparison.Ordinal);
    }

    /// <summary>The part between the last "/" and the last ".".</summary>
    public static string FullAssetNameToShortAssetName(string name)
    {
        int start = name.LastIndexOf('/') + 1;
        int dot = name.LastIndexOf('.');
        return dot > start ? name[start..dot] : name[start..];
    }

    static ClassState S => ClientWorld.Current.BundleLoadManagerState;

    /// <summary>The class-wide state of <see cref="BundleLoadManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public BundleLoadManager? s_instance;
        public bool IsBundleInitOk;
        public string[]? PatchABPaths;
        public readonly Dictionary<string, bool> PatchABDownloadState = new(StringComparer.Ordinal);
        public int PatchABCount;
        public int PatchABDoneCount;
        public float LoadedProcess;
        public readonly List<LoadingABInfo> LoadingABList = new();
        public Action<Action?>? InitOverride;
        public int PeakInFlightOfLastPatch;
    }
}
