using System.Collections;
using Engine;
using TorviGame.Network;

/// <summary>
/// The hot-update controller on the launcher scene's object "ResourceUpdate": decides where the content
/// comes from (package, data folder or server), keeps the local copies of the server's file lists,
/// works out which bundles to download, saves downloaded files, and owns the update screen while the
/// update runs. Kept across scene loads once started; <see cref="GetInst"/> is the last one created.
/// </summary>
/// <remarks>
/// Main thread only. Every file the update writes goes to a temporary name first and is renamed into
/// place once complete, so a crash or a kill leaves the old file or the new one, never a torn one.
/// </remarks>
public partial class ResourceUpdateModule : Behaviour
{
    public const string TheNewString = "New";
    public const string ObjectName = "ResourceUpdate";
    public const string LoginSceneName = "Scenes_Login";
    public const string UpdatePanelPath = "UIPrefab/UI_ResUpdate_Panel";

    /// <summary>The crash-report identifier of this application (a per-application setting).</summary>
    public static string CrashReportAppId
    {
        get => S.CrashReportAppId;
        set => S.CrashReportAppId = value;
    }

    static ResourceUpdateModule? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    /// <summary>The store-review special mode (set by the debug configuration and the update screen).</summary>
    public static bool IsIOSSPMode
    {
        get => S.IsIOSSPMode;
        set => S.IsIOSSPMode = value;
    }

    /// <summary>The login scene is loaded asynchronously only the first time in a process.</summary>
    static bool s_FirstLoginSceneLoad
    {
        get => S.s_FirstLoginSceneLoad;
        set => S.s_FirstLoginSceneLoad = value;
    }

    UI_ResUpdate_Panel_Update? m_UpdatePanel;
    ClientVersionNewType m_ClientVersionType;
    HttpDownloader? m_Downloader;

    /// <summary>The patch base URL the launch sequence sets.</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>Set when the bundle system reports ready after <see cref="StartCheckABFile"/>.</summary>
    public bool isDown { get; private set; }

    /// <summary>Set when the content-version bundle from the server has been handled.</summary>
    public bool isClientFileDown { get; private set; }

    /// <summary>A new installation was detected at start.</summary>
    public bool IsNewSetup { get; set; }

    /// <summary>A reset is under way; cleared by the next <see cref="CheckPatchABFileDiff"/>.</summary>
    public bool IsResetting;

    public ClientVersionNewType ClientVersionType
    {
        get => m_ClientVersionType;
        set
        {
            m_ClientVersionType = value;
            DebugLog.Log("ClientVersionType ==> {0}", value);
        }
    }

    /// <summary>The update screen, or null before it exists and after <see cref="CloseUpdateUI"/>.</summary>
    public UI_ResUpdate_Panel_Update? UpdatePanel => m_UpdatePanel.IsAlive() ? m_UpdatePanel : null;

    /// <summary>The module, or null before one is created.</summary>
    public static ResourceUpdateModule? GetInst() => s_instance.IsAlive() ? s_instance : null;

    /// <summary>Always true: the re-check before login always runs.</summary>
    public static bool NeedCheckUpdate => true;

    /// <summary>Whether the package ships without its bundles and takes everything from the server (stored).</summary>
    public static bool IsMiniClient
    {
        get => StoredSettings.GetInt(MiniClientKey, 0) > 0;
        set
        {
            DebugLog.Log("Set IsMiniClient -> {0}", value);
            if (value) StoredSettings.SetInt(MiniClientKey, 1);
            else StoredSettings.DeleteKey(MiniClientKey);
        }
    }

    const string MiniClientKey = "ThisisMiniClient";

    public bool CheckIsFirstRun() => IsNewSetup;

    protected override void Created()
    {
        s_instance = this;
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
        CrashReport.Configure(debugMode: false,
            channel: string.Format(System.Globalization.CultureInfo.InvariantCulture, "chan-{0}", Client.ChannelToLocateGroup),
            version: Application.Version, user: "unknown", delay: 0);
        CrashReport.Init(CrashReportAppId);
        CrashReport.EnableExceptionHandler();
        SDKManager.Instance.Init();
    }

    protected override void Start()
    {
        Screen.SleepTimeout = Engine.SleepTimeout.NeverSleep;
        StartRoutine(StartSteps());
    }

    /// <summary>
    /// The start's steps, at once: new-installation check, version source, then the login scene and the
    /// update screen. A data folder that cannot be written (read-only, full) shows the retry box with
    /// the cause instead of leaving the logo up for ever; OK runs the steps again.
    /// </summary>
    IEnumerator StartSteps()
    {
        while (true)
        {
            string? failure = null;
            try
            {
                if (CheckIsNewSetup()) DeleteLocalCache();
                DecideVersionSource();
                Client.ChannelToLocateGroup = Client.Channel + Client.groupSuffix * 100;
                InternalStart();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = "the data folder " + DPath_Url + " cannot be written: " + e.Message;
            }
            if (failure == null) yield break;
            DebugLog.LogE("[ResUpdate]" + failure);
            yield return RetryBoxRoutine(failure);
        }
    }

    void InternalStart()
    {
        if (!IsMiniClient && ClientVersionType == ClientVersionNewType.SPathNew)
        {
            LoadSPathABManifestFile();
            CopyFilsTextToFilesTextVerity(false, true);
        }
        PanelManager.GetInst();
        // Kept before the login scene replaces the launcher scene (a later run loads it at once).
        DontDestroyOnLoad(SceneObject);
        if (UpdatePanel == null) StartRoutine(LoadLoginSceneRoutine());
    }

    IEnumerator LoadLoginSceneRoutine()
    {
        LaunchScenes.EnsureScene(LoginSceneName);
        if (s_FirstLoginSceneLoad)
        {
            s_FirstLoginSceneLoad = false;
            var load = Engine.SceneManager.LoadSceneAsync(LoginSceneName, LoadSceneMode.Single);
            if (load != null)
                while (!load.IsDone) yield return null;
        }
        else
        {
            Engine.SceneManager.LoadScene(LoginSceneName, LoadSceneMode.Single);
        }
        ShowUpdate();
        yield return null;
    }

    void ShowUpdate()
    {
        PanelManager.CreatePanel(UpdatePanelPath, panel =>
        {
            m_UpdatePanel = panel?.GetComponent<UI_ResUpdate_Panel_Update>();
            m_UpdatePanel?.StartConnectServer();
        }, true);
    }

    /// <summary>Closes the update screen and destroys the module.</summary>
    public void ReleaseModule()
    {
        CloseUpdateUI();
        Destroy(this);
    }

    /// <summary>Closes the update screen when there is one and forgets it.</summary>
    /// <remarks>
    /// The screen gives way to the login panel: the start-up is over once that panel has filled in its
    /// lists (at the end of this frame) and been drawn (the next frame). The runtime's record of the
    /// methods this start compiled, which the next start compiles ahead on background threads, ends then,
    /// so the next start compiles ahead the way to its login screen and not, before it, what a session
    /// compiled afterwards. Without a profile running (tests, a host of its own) the end does nothing; a
    /// module destroyed before then leaves the record running to the end of the process, as before.
    /// </remarks>
    public void CloseUpdateUI()
    {
        var panel = UpdatePanel;
        m_UpdatePanel = null;
        panel?.CloseUI();
        if (panel != null && this.IsAlive()) StartRoutine(EndStartUpProfileRoutine());
    }

    static IEnumerator EndStartUpProfileRoutine()
    {
        yield return null;
        yield return WaitEndOfFrame.Instance;
        System.Runtime.ProfileOptimization.StartProfile(null);
    }

    /// <summary>The downloader of the lists and the content version (tests watch its waits).</summary>
    internal HttpDownloader? Downloader => m_Downloader;

    /// <summary>Takes a panel as the update screen (the module's own load, or a test's).</summary>
    internal void SetUpdatePanel(UI_ResUpdate_Panel_Update? panel) => m_UpdatePanel = panel;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
        var host = Engine.SceneObject.Find(ObjectName);
        if (host.IsAlive()) Destroy(host!);
    }

    // ---- update-screen forwards: each does nothing without the panel -----------------------------

    public void ChangeUIState(UIResUpdateStateEnum state) => UpdatePanel?.ChangeState(state);

    public void SetUIText(string? description, string? detail, string? third) => UpdatePanel?.SetText(description, detail, third);

    public void SetShowJumpButton(bool show) => UpdatePanel?.SetShowJumpButton(show);

    public void SetLoadingImageState(int buttonType, string url1, string url2, int nextImageTime) =>
        UpdatePanel?.SetLoadingImageState(buttonType, url1, url2, nextImageTime);

    public void PausePlayLoadingImage() => UpdatePanel?.PausePlayLoadingImage();

    public void StartPlayLoadingImage(bool keepTimer) => UpdatePanel?.StartPlayLoadingImage(keepTimer);

    // ---- the bundle system, restarts and reset ----------------------------------------------------

    /// <summary>Asks the resource facade to start the bundle system; <see cref="isDown"/> is set when it is ready.</summary>
    public void StartCheckABFile()
    {
        isDown = false;
        Velder.ResourceManager.GetInst().LoadResource(() => isDown = true);
    }

    /// <summary>Stops the module's routines and runs the whole launch sequence again on the update screen.</summary>
    public void ReConnectServerAndDownload()
    {
        var panel = UpdatePanel;
        if (panel == null) return;
        StopAllRoutines();
        panel.StartConnectServer();
    }

    /// <summary>Clears the facade's ready flags and runs the download step again on the update screen.</summary>
    public void ReDownload()
    {
        var resources = Velder.ResourceManager.GetInst();
        resources.ResourceLoadOk = false;
        resources.ResourceLoading = false;
        var panel = UpdatePanel;
        if (panel == null) return;
        StopAllRoutines();
        panel.StartReDownload();
    }

    public void TryDownload() => UpdatePanel?.StartReDownload();

    /// <summary>
    /// Asks whether to clear the local cache; OK clears it and updates again. Once the game manager runs
    /// (the update has finished and the login or the loading of the game has begun), it goes back through
    /// the launcher as the login screen's clear-cache does, since the game's panels and scenes are torn
    /// down on the way; before that, the update restarts on this screen with the version source decided
    /// again from the emptied data folder.
    /// </summary>
    public void DeleteLocalCacheDialog(bool isLogin)
    {
        PausePlayLoadingImage();
        LaunchDialogs.ShowOkCancel(StringConst.GetText(110) ?? string.Empty,
            ok: () =>
            {
                LaunchDialogs.Close();
                VerifyABFileList.Clear();
                if (isLogin)
                {
                    DeleteLocalCache();
                    LoginManager.Instance?.JumpToCheckUpdate();
                }
                else if (LuaHelper.GetGameManager().IsAlive() && LoginManager.Instance != null)
                {
                    RepairAndUpdateAgain();
                }
                else
                {
                    IsResetting = true;
                    IsContinueDownloadABFile = false;
                    StopAllRoutines();
                    LaunchDialogs.ClearAll();
                    StartRoutine(Reset());
                    DeleteLocalCache();
                }
                GC.Collect();
            },
            cancel: () =>
            {
                StartPlayLoadingImage(false);
                LaunchDialogs.Close();
            });
    }

    /// <summary>
    /// Deletes the downloaded content and goes back through the launcher, which updates again: the way
    /// out of content that does not load once the game has started. The module (and its screen) goes,
    /// since the launcher scene brings its own; without a login manager only the cache is deleted.
    /// </summary>
    public static void RepairAndUpdateAgain()
    {
        var module = GetInst();
        if (module != null)
        {
            module.StopAllRoutines();
            module.ReleaseModule();
        }
        DeleteLocalCache();
        LoginManager.Instance?.JumpToCheckUpdate();
    }

    /// <summary>The reset routine: tears the bundle system and the connection down and reconnects.</summary>
    public IEnumerator Reset()
    {
        var gameManager = LuaHelper.GetGameManager();
        if (gameManager.IsAlive())
        {
            yield return StartRoutine(gameManager!.Reset());
        }
        else
        {
            while (AssetBundleModule.IsLoadingAB) yield return null;
            var resources = Velder.ResourceManager.GetInst();
            resources.ResourceLoadOk = false;
            resources.ResourceLoading = false;
            BundleLoadManager.ResetDownload();
            AssetBundleModule.GetInst()?.AssetBundleModuleReset();
            Net.Instance.Close();
            Velder.ResourceManager.Reset();
            SetUIText(StringConst.GetText(104), string.Empty, string.Empty);
            // The cache is deleted once this routine has begun: the content is chosen again after it.
            yield return null;
            DecideVersionSourceAgain();
        }
        UpdatePanel?.StartConnectServer();
    }

    /// <summary>
    /// The version source decided anew, as at the start, once the data folder's files are gone: the
    /// package's content and version until the update brings newer ones.
    /// </summary>
    void DecideVersionSourceAgain()
    {
        m_ClientVersionType = ClientVersionNewType.None;
        m_Md5Cache = null;
        ClearFileListFlags();
        ServerABMD5List.Clear();
        ABNameAndFileSizeList.Clear();
        SPathABManifest = null;
        DPathABManifest = null;
        try
        {
            DecideVersionSource();
            if (!IsMiniClient && ClientVersionType == ClientVersionNewType.SPathNew)
            {
                LoadSPathABManifestFile();
                CopyFilsTextToFilesTextVerity(false, true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogE("[ResUpdate]the data folder " + DPath_Url + " cannot be written: " + e.Message);
        }
    }

    /// <summary>Test seam: a version source and its manifest, as the start would have decided them.</summary>
    internal void UseManifestForTests(ClientVersionNewType type, Engine.Bundles.AssetBundleManifest? manifest)
    {
        ClientVersionType = type;
        if (type == ClientVersionNewType.DPathNew) DPathABManifest = manifest;
        else SPathABManifest = manifest;
    }

    static ClassState S => ClientWorld.Current.ResourceUpdateModuleState;

    /// <summary>The class-wide state of <see cref="ResourceUpdateModule"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public string CrashReportAppId = "vanta00001";
        public ResourceUpdateModule? s_instance;
        public bool IsIOSSPMode;
        public bool s_FirstLoginSceneLoad = true;
        public bool s_NewManifestSaved;
        public bool PendingClientJsonVerified;
        public readonly Dictionary<string, string> ServerABMD5List = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AssetBundleMD5> VerifyABFileList = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AssetBundleMD5> SPathABFileList = new(StringComparer.Ordinal);
    }
}
