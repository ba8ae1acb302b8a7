/*
 * Builds the repository's content into a fresh temporary folder before a test runs, then loads the
 * result through the client's own classes. xunit makes a new instance for each test and theory
 * case, so the build, the client world and the folder are not shared between tests. The panel
 * tests mount the built resources bundle and instantiate templates from it, while the launch test
 * also serves the build over a loopback server and steps frames until the game manager appears.
 * Process-wide state such as the client settings, mounted resources and application options is put
 * back in Dispose.
 */
using Engine;
using Engine.Bundles;
using Engine.UI;
using Tools.Content;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>
/// The repository's demo content: its panels read back with every widget in place, and the launch
/// from the launcher scene through the logo screen and the update screen against the demo server
/// configuration, up to the game manager.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DemoContentTests : IDisposable
{
    readonly ClientWorld _world = TestWorlds.Start();

    static readonly string Repo = FindRepo();
    readonly string _root = Path.Combine(Path.GetTempPath(), "vanta-demo-" + Guid.NewGuid().ToString("N"));
    readonly string _build;
    EngineHost? _host;

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds content/version.txt. The
    /// loop ends with null when it passes the file system root, and that becomes an exception, so a
    /// run outside the repository fails early with the start folder in its message.
    /// </summary>
    static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "version.txt"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Field initializers run before this body, so the client world is already up and the paths are
    /// set when the content is built. The saved language is set after the client state is reset, so
    /// that the reset cannot undo it.
    /// </summary>
    public DemoContentTests()
    {
        _build = Path.Combine(_root, "build");
        ContentBuilder.Build(new ContentBuildOptions
        {
            ContentRoot = Path.Combine(Repo, "content"),
            OutputRoot = _build,
            SigningKeyPath = Path.Combine(Repo, "content", "keys", "TEST-ONLY-demo-signing-key.pem"),
        });
        LaunchFixture.ResetClientState();
        // The built-in texts follow the language manager, which earlier tests may have left on another language.
        LanguageMgr.Instance.SetSavedLanguage("English");
    }

    /// <summary>
    /// The host goes first, while the world its objects may use is still running, and the world
    /// goes last. The host is null in a test that never made one. A folder that cannot be deleted
    /// is left in the temp directory, so an IOException there does not fail the test.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        LaunchFixture.ResetClientState();
        Engine.Bundles.Resources.UnmountAll();
        Client.Client_Config = null;
        Application.Configure(new ApplicationOptions());
        try { Directory.Delete(_root, true); } catch (IOException) { }
        _world.Dispose();
    }

    /// <summary>
    /// Makes the built resources bundle readable through Resources.Load. The tests call it after
    /// the constructor has built the bundle, and Dispose undoes it with UnmountAll.
    /// </summary>
    void MountResources() => Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(_build, "Resources", "resources.vanta3d"))!);

    [Fact]
    public void TheDemoCharacterIdlesThroughItsActorControlAndItsStateMachine()
    {
        _host = EngineHost.CreateHeadless();
        var bundle = AssetBundle.LoadFromFile(Path.Combine(_build, "Linux", "char_mrfixit.vanta3d"))!;
        try
        {
            var model = bundle.LoadAsset<Template>("MrFixit")!.Instantiate();
            var actor = model.AddComponent<VantaActorCtrl>();
            actor.Initialize(1, 1);
            Assert.Equal("MrFixit", actor.m_kAnimCtrl!.m_BaseName);
            Assert.True(actor.IsPlayingAnim(AnimType.IDLE));
            // Every other kind falls back to the idle clip, which loops.
            Assert.Equal("Ani_MrFixit_Idle_01", actor.m_kAnimCtrl.m_AnimNames[AnimType.WALK][0]);
            // The search includes inactive objects, and First throws when the bone is absent, so a
            // renamed bone fails here and not at the distance check.
            var hand = model.GetComponentsInChildren<Transform>(true).First(t => t.Name == "HandGoal.L");
            var start = hand.Position;
            // Thirty frames of 0.05 s make 1.5 s of animation, after which the hand must have
            // moved by more than a thousandth of a unit.
            _host.StepFrames(30, 0.05);
            Assert.True(Vector3.Distance(start, hand.Position) > 1e-3f, "the idle does not move the hand");
            Assert.True(actor.IsPlayingAnim(AnimType.IDLE));

            var machine = bundle.LoadAsset<Engine.Animations.AnimatorController>("MrFixitMachine")!;
            // Checks for the same object, not an equal one: the machine's default state has to
            // refer to the very clip that the bundle hands out by name.
            Assert.Same(bundle.LoadAsset<Engine.Animations.AnimationClip>("Ani_MrFixit_Idle_01"), machine.DefaultState!.Motion);
        }
        finally
        {
            // This bundle is loaded directly and not mounted into Resources, so UnmountAll in
            // Dispose is no substitute for unloading it here, also after a failed assert.
            bundle.Unload(true);
        }
    }

    [Fact]
    public void TheUpdatePanelTemplateHasEveryWidgetAndTheScreenWritesIntoThem()
    {
        _host = EngineHost.CreateHeadless();
        MountResources();
        var panel = Engine.Bundles.Resources.Load<Template>(ResourceUpdateModule.UpdatePanelPath)!.Instantiate().GetComponent<UI_ResUpdate_Panel_Update>()!;
        _host.Step(1.0 / 60);
        Assert.NotNull(panel.Text_LoadingDescribe);
        Assert.NotNull(panel.Slider_ProcessBar);
        Assert.NotNull(panel.Image_Loading);
        Assert.Equal(2, panel.Button_Jump.Length);
        // Straight after instantiation no state root is active; the panel shows one only once
        // ChangeState has been called.
        Assert.All(panel.m_RootObjs, r => Assert.False(r.ActiveSelf));
        Assert.Equal("Clear Cache", panel.Text_ResetCache!.Content);

        panel.ChangeState(UIResUpdateStateEnum.ResUpdating);
        // The third text is empty, and the asserts below expect its widget to be hidden, while the
        // speed text, which has content, stays visible.
        panel.SetText("Updating resource file...", "1.00 K/s", "");
        panel.SetProcessBar(0.4f);
        Assert.Equal("Updating resource file...", panel.Text_LoadingDescribe!.Content);
        Assert.Equal("1.00 K/s", panel.Text_LoadingSpeed!.Content);
        Assert.True(panel.Text_LoadingSpeed.SceneObject.ActiveSelf);
        Assert.False(panel.Text_LoadingFileName!.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, panel.Slider_ProcessBar!.Value, 3);
        // The demo's loading pictures are one sheet; the sprite is the whole image.
        Assert.NotEmpty(Engine.Bundles.Resources.LoadAll("LoadingImg", typeof(Engine.Rendering.Sprite)));
    }

    /// <summary>The demo's word tables as the host reads them: role names pass, the forbidden word is masked.</summary>
    [Theory]
    [InlineData("Roadrunner", true)]
    [InlineData("小明", true)]
    [InlineData("Élodie", true)]
    [InlineData("Road runner", false)]
    [InlineData("<b>", false)]
    [InlineData("mybadword", false)]
    public void TheDemoWordTablesLoadAndJudgeRoleNames(string name, bool valid)
    {
        // Serves each table straight from the repository's content/Config folder, not from the
        // build, and answers null for a table that has no JSON file there.
        var content = new TestContent
        {
            MultiVersionConfig = table =>
                File.Exists(Path.Combine(Repo, "content", "Config", table + ".json")) ? File.ReadAllBytes(Path.Combine(Repo, "content", "Config", table + ".json")) : null,
        };
        using (ClientWorld.StartOwn(ClientWorld.Current.Services with { Content = content }))
        {
            var filter = WordFilter.Instance;
            Assert.True(filter.Initialize());
            Assert.DoesNotContain(string.Empty, WordFilter.FilterWords);
            // A role name is valid when it passes both checks, so a false row holds if either one
            // objects to the name.
            Assert.Equal(valid, !filter.HasNontext(name) && !filter.HasFilterWord(name));
            // The mask replaces the forbidden word character by character and keeps the rest: "my"
            // stays and the seven letters of "badword" become seven stars.
            Assert.Equal("my*******", filter.Filter("mybadword", '*'));
        }
    }

    [Fact]
    public void TheLogoAndNoticePanelTemplatesRead()
    {
        _host = EngineHost.CreateHeadless();
        MountResources();
        // GetComponent returns null when the template lacks the panel script, so the widget
        // asserts below fail if either the script or a widget reference is lost in the build.
        var logo = Engine.Bundles.Resources.Load<Template>(LogoManager.LogoPanelPath)!.Instantiate().GetComponent<UI_Logo_Panel>()!;
        Assert.NotNull(logo.m_NodeType1);
        Assert.NotNull(logo.m_TextInfoB);
        var notice = Engine.Bundles.Resources.Load<Template>(NoticeManager.LocalPanelPath)!.Instantiate().GetComponent<UI_LoginNotice_Panel_Update>()!;
        Assert.NotNull(notice.m_TextContent);
        Assert.NotNull(notice.m_ButtonGoto);
    }

    [Fact]
    public void TheDemoLaunchGoesFromTheLauncherSceneThroughTheUpdateScreenToTheGameManager()
    {
        // The log sink may be called from threads other than the test's, hence the lock around the
        // list.
        var lines = new List<string>();
        using var world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Console = new LogSink((_, text) => { lock (lines) lines.Add(text); }) });
        _host = EngineHost.CreateHeadless();
        // One server plays both roles: its root answers with the demo server configuration, and
        // /demo/assets/ answers with the same build that is used as the package.
        using var server = new LoopbackFileServer().Mount("/", Path.Combine(Repo, "content", "Server")).Mount("/demo/assets/", _build).Start();
        Application.Configure(new ApplicationOptions
        {
            StreamingAssetsPath = _build,
            PersistentDataPath = Path.Combine(_root, "persistent"),
            InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        });
        // The demo settings, pointed at this test's server.
        MountResources();
        // Read the settings from the demo's resources, not from whatever an earlier test cached.
        Client.Client_Config = null;
        // The bundle has to be mounted and the cached settings cleared before this read, because
        // the read is what loads them again. The shipped address is checked first and then
        // replaced by the loopback server's own.
        var config = Client.Client_Config!;
        Assert.Equal("http://127.0.0.1:8090/", config.FileServerUrl);
        Assert.NotNull(config.FileListPublicKey);
        config.FileServerUrl = server.BaseUrl;

        DebugLog.SetEnableState(true, false);
        // Scene sources outlive hosts; other tests leave empty launcher scenes of their own behind.
        SceneManager.ClearSceneSources();
        try
        {
        Assert.NotNull(LaunchScenes.LoadLauncher());
        // The limit is 60 seconds of real time, since loading and transfers run outside the frame
        // clock. The loop leaves early once both the update panel and the game manager exist.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        UI_ResUpdate_Panel_Update? panel = null;
        bool sawLogo = false;
        while (DateTime.UtcNow < deadline)
        {
            _host.Step(1.0 / 30);
            // The splash is gone again by the time the loop ends, so a sighting in any frame is
            // remembered.
            sawLogo |= UI_Logo_Panel.GetInst() != null;
            panel = ResourceUpdateModule.GetInst()?.UpdatePanel;
            if (panel != null && SceneObject.Find("GameManager") != null) break;
            Thread.Yield();
        }
        // A launch that stalls reports its last 25 log lines, as the loop itself gives no reason
        // for running out of time.
        Assert.True(SceneObject.Find("GameManager") != null, "no game manager; last lines:\n" + string.Join("\n", lines.TakeLast(25)));
        Assert.True(sawLogo, "the splash did not show");
        Assert.NotNull(panel);
        Assert.NotNull(SceneObject.Find("GameManager"));
        Assert.True(SceneManager.IsLoaded(LaunchScenes.LoginSceneName));
        Assert.True(LaunchManager.Instance.IsGetGroupOk);
        Assert.True(BundleLoadManager.IsBundleInitOk);
        Assert.Equal(UIResUpdateStateEnum.LoadResource, panel!.CurState);
        Assert.Equal("Loading...", panel.Text_LoadingDescribe!.Content);
        // The demo server serves the same build as the package: nothing to patch.
        Assert.DoesNotContain(server.Counts.Keys, k => k.EndsWith(".vanta3d", StringComparison.Ordinal) && !k.EndsWith("/lua_config_client.vanta3d", StringComparison.Ordinal));
        }
        finally
        {
            SceneManager.ClearSceneSources();
        }
    }
}
