using Engine.Bundles;
using Engine.Rendering;
using Tools.Content;

namespace ClientTests.Resources;

sealed record TestShader(string Name);

sealed class NamedDecoder<T>(Func<string, T> make) : AssetDecoder where T : class
{
    public override Type AssetType => typeof(T);
    public override object? Create(in AssetSource source, object? prepared) => make(source.Name);
}

/// <summary>
/// A small content set built by the content builder, installed as the package root of the client,
/// with the bundle module initialised on its manifest, a manual work scheduler (a test decides when
/// reads finish) and a hand-stepped clock, in a client world of the test's own whose console is captured
/// and whose Lua chunks are recorded.
/// </summary>
sealed class ResourcesFixture : IDisposable
{
    public ContentFolder Content { get; } = new();
    public ManualBundleWorkScheduler Work { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    public RecordedScripts Lua { get; } = new();

    /// <summary>Sees every console line too (after the errors and warnings are sorted out).</summary>
    public Action<DebugLog.LogType, string>? AlsoLog { get; set; }

    public ClientWorld World { get; }

    /// <summary>The world's clock: the system's until a test holds it.</summary>
    public TestClock Clock { get; } = TestClock.OfCurrentWorld();
    public float Now;
    public GameBase.PoolModule Pools { get; } = new();
    readonly List<IDisposable> _decoders = new();
    public Engine.EngineHost Host { get; } = Engine.EngineHost.CreateHeadless();
    readonly string _logFolder;

    public ResourcesFixture(Action<ContentFolder>? extra = null, int memoryMegabytes = 4096)
    {
        Content.Template("Templates/Monster_01.template.json", "Monster_01")
            .Template("Templates/Npc.template.json", "Npc")
            .Write("Bundles/common/readme.txt", "common")
            .Write("Bundles/common/bundle.json", "{\"dependencies\":[\"base\"]}")
            .Write("Bundles/base/base.txt", "base")
            .Write("Bundles/ui_icons/icons.png", ContentFolder.Png(64, 32))
            .Write("Bundles/ui_icons/icons.sprites.json",
                "{\"sprites\":[{\"name\":\"a\",\"x\":0,\"y\":0,\"w\":32,\"h\":32},{\"name\":\"b\",\"x\":32,\"y\":0,\"w\":32,\"h\":32}]}")
            .Template("Bundles/ui_login/UI_Login_Panel.template.json", "UI_Login_Panel")
            .Write("Bundles/se/ui_click.wav", ContentFolder.Wav())
            .Write("Bundles/bgm_town/bgm_town.wav", ContentFolder.Wav())
            .Write("Bundles/shader/Standard.shader.json", "{\"name\":\"Standard\"}")
            .Scene("Scenes/Town.scene.json", "Town_Ground")
            .Write("Lua/Main.lua", "-- main")
            .Write("Lua/Base/Game_C.lua", "-- game")
            .Write("Config/client/AudioConfig.json", "{\"id\":[1]}")
            .Write("Config/normal/BadWords.json", "{\"id\":[1]}")
            .Write("Config/proto/Proto.json", "{\"id\":[1]}")
            .Write("Config/ui/UIConfig.json", "{\"id\":[1]}")
            .Write("Config/string@en/StringConfig_Interface.json", "{\"id\":[1],\"text\":[\"Hello\"]}")
            .Write("Config/string@cn/StringConfig_Interface.json", "{\"id\":[1],\"text\":[\"你好\"]}")
            .Write("Resources/BundleVer.txt", "1.2.3.45\n")
            .Write("Resources/LoadingImg.png", ContentFolder.Png(64, 32))
            .Write("Resources/LoadingImg.sprites.json",
                "{\"sprites\":[{\"name\":\"Load_1\",\"x\":0,\"y\":0,\"w\":32,\"h\":32},{\"name\":\"load_2\",\"x\":32,\"y\":0,\"w\":32,\"h\":32}]}")
            .Write("dependencies.json", "{\"monster_01\":[\"common\"],\"town\":[\"common\"]}");
        extra?.Invoke(Content);
        Content.Build();

        _logFolder = Path.Combine(Content.Root, "logs");
        World = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Clock = Clock,
            Folders = new TestFolders { PersistentDataFolder = _logFolder },
            Scripts = Lua,
            Console = new LogSink((type, message) =>
            {
                if (type == DebugLog.LogType.Error) Errors.Add(message);
                else if (type == DebugLog.LogType.Warning) Warnings.Add(message);
                AlsoLog?.Invoke(type, message);
            }),
        });
        DebugLog.SetEnableState(true, false);
        BundleLog.Handler = (error, message) => (error ? Errors : Warnings).Add(message);
        BundleWork.Scheduler = Work;
        _decoders.Add(AssetDecoders.Replace(AssetKind.Shader, new NamedDecoder<TestShader>(n => new TestShader(n))));
        AssetBundleModule.RealtimeSinceStartup = () => Now;
        LuaLoader.is64 = true;
        UseMemoryTier(memoryMegabytes);
        AssetBundleModule.IsGCInThisLoading = () => false;
        Client.Client_Config = new ClientConfig();
        LanguageMgr.Instance.SetSavedLanguage("English");
        AssetBundleModule.PoolModule = () => Pools;
        // Loads made by earlier tests without this fixture (the waiting overlay's panel request) are forgotten.

        SetPackageRoot(Content.Output);
        // The hot-update module as the launch leaves it for a package start: the package's manifest, never started.
        var update = new Engine.SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        update.Enabled = false;
        update.UseManifestForTests(ClientVersionNewType.SPathNew, ReadManifest());
        AssetBundleModule.Initialize();
        Errors.Clear();
        Warnings.Clear();
    }

    public AssetBundleModule Module => AssetBundleModule.GetInst()!;

    /// <summary>The package root (streaming assets) and, beside the content, the persistent data folder.</summary>
    public void SetPackageRoot(string folder) =>
        Engine.Application.Configure(new Engine.ApplicationOptions { StreamingAssetsPath = folder, PersistentDataPath = Path.Combine(Content.Root, "data") });

    /// <summary>The device's memory in MB, which decides the memory tier.</summary>
    public static void UseMemoryTier(int megabytes)
    {
        Engine.SystemInfo.Override(systemMemorySize: megabytes);
        // Another device: what the world remembered of the last one goes.
        ClientWorld.Current.DeviceToolState.s_CachedMemoryLevel = null;
    }

    /// <summary>The configuration variant, through the debug configuration the launch loads.</summary>
    public void UseConfigType(string type)
    {
        var path = Path.Combine(Content.Root, "debug.json");
        File.WriteAllText(path, "{\"config_type\":\"" + type + "\"}");
        DebugConfig.Instance.Load(path);
    }

    AssetBundleManifest ReadManifest()
    {
        var bundle = AssetBundle.LoadFromFile(Path.Combine(Content.PlatformFolder, "Linux"))!;
        var manifest = bundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)!;
        bundle.Unload(false);
        return manifest;
    }

    /// <summary>One frame: every pending read finishes, then the module's per-frame step.</summary>
    public void Step()
    {
        Work.RunAll();
        Host.Step(1.0 / 60);
    }

    /// <summary>Frames until nothing loads (at most 20).</summary>
    public void Settle()
    {
        for (int i = 0; i < 20 && (AssetBundleModule.IsLoadingAB || Work.PendingCount > 0); i++) Step();
        Assert.False(AssetBundleModule.IsLoadingAB, "loads still pending after 20 frames");
    }

    /// <summary>Loads a bundle for the root and waits for it.</summary>
    public LoadedAB? Load(string bundle, LoadedABType type = LoadedABType.UNLOAD_BY_DEPENDENCES, string owner = AssetBundleModule.RootReference)
    {
        LoadedAB? result = null;
        Module.LoadAssetBundleAsync(bundle, owner, type, b => result = b);
        Settle();
        return result;
    }

    public void Dispose()
    {
        Engine.Bundles.Resources.UnmountAll();
        AssetBundle.UnloadAllAssetBundles(true);
        foreach (var d in _decoders) d.Dispose();
        Engine.SceneManager.RemoveSceneSource(BundleSceneSource.Shared);
        Host.Dispose();
        BundleWork.Scheduler = BundleWork.Background;
        BundleLog.Handler = null;
        LanguageMgr.Instance.SetSavedLanguage("English");
        Engine.SystemInfo.ResetOverrides();
        Engine.Application.Configure(new Engine.ApplicationOptions());
        World.Dispose();
        Content.Dispose();
    }
}
