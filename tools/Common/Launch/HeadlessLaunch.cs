using System.Collections;
using Engine;

namespace Tools.Launch;

/// <summary>
/// Runs the client's launch and hot update without a window and without the UI: the hot-update module
/// starts as on the launcher scene, an update screen without widgets takes its texts and states, and a
/// driver runs the update screen's steps up to the game manager (connect, local lists, download).
/// Test and benchmark equipment; the engine host is the caller's.
/// </summary>
public sealed class HeadlessLaunch
{
    /// <summary>The package root, the persistent data folder and the client settings of a launch against a file server.</summary>
    public static void Configure(string packageRoot, string persistentRoot, string fileServerUrl, string? publicKeyPem, bool allowUnsigned = false)
    {
        Application.Configure(new ApplicationOptions
        {
            StreamingAssetsPath = packageRoot,
            PersistentDataPath = persistentRoot,
            InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        });
        Client.Client_Config = new ClientConfig
        {
            FileServerUrl = fileServerUrl,
            FileListPublicKey = publicKeyPem,
            AllowUnsignedFileList = allowUnsigned,
            IncludeAssetBundle = true,
        };
        // The package's built-in resources (the panels, the message box among them) are the application's.
        Engine.Bundles.Resources.UnmountAll();
        Engine.Bundles.Resources.DefaultFolder = Path.Combine(packageRoot, "Resources");
    }

    public ResourceUpdateModule Module { get; private set; } = null!;
    public UI_ResUpdate_Panel_Update Panel { get; private set; } = null!;
    Driver? _driver;

    public bool IsDone => _driver?.Done ?? false;
    public bool IsFailed => _driver?.Failed ?? false;

    /// <summary>Creates the module (it starts on the next frame) and, unless the caller runs the steps itself, the driver of the steps.</summary>
    public HeadlessLaunch Start(bool drive = true)
    {
        var moduleObject = new SceneObject(ResourceUpdateModule.ObjectName);
        Module = moduleObject.AddComponent<ResourceUpdateModule>();
        var panelObject = new SceneObject("UI_ResUpdate_Panel");
        EngineObject.DontDestroyOnLoad(panelObject);
        Panel = panelObject.AddComponent<UI_ResUpdate_Panel_Update>();
        // With its screen already there the module loads no login scene and opens no panel.
        Module.SetUpdatePanel(Panel);
        if (!drive) return this;
        _driver = panelObject.AddComponent<Driver>();
        _driver.Launch = this;
        return this;
    }

    /// <summary>Steps frames until the launch has ended or the real-time limit passes; true when it ended well.</summary>
    public bool RunToEnd(EngineHost host, TimeSpan limit, double frameSeconds = 1.0 / 60.0, Action? afterFrame = null)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!IsDone && !IsFailed && DateTime.UtcNow < deadline)
        {
            host.Step(frameSeconds);
            afterFrame?.Invoke();
            Thread.Yield();
        }
        return IsDone;
    }

    sealed class Driver : Behaviour
    {
        public HeadlessLaunch Launch = null!;
        public bool Done;
        public bool Failed;

        protected override void Start() => StartRoutine(Run());

        IEnumerator Run()
        {
            // The module has started (version source decided) before the first of these frames.
            yield return null;
            var launch = LaunchManager.Instance;
            yield return launch.Connect();
            if (!launch.IsGetGroupOk)
            {
                Failed = true;
                yield break;
            }
            var module = Launch.Module;
            if (module.ClientVersionType == ClientVersionNewType.DPathNew) module.LoadDPathABManifestFile();
            module.ReadFileListJsonVerify();
            yield return launch.Download();
            Done = !launch.IsShowCloseServerNotice;
            Failed = !Done;
        }
    }
}
