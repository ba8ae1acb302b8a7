using System.Security.Cryptography;
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Engine;
using Tools.Content;
using Tools.FileServing;
using Tools.Launch;

namespace ClientTests.Launch;

/// <summary>
/// A package, a file server and a data folder in one temporary directory: the package is a content
/// build installed as the streaming assets, the server holds the remote configuration and a second
/// content build (the patch) signed with a key of this fixture, and the persistent data folder starts
/// empty. The engine is headless; <see cref="Restart"/> starts the client again in the same folders, as
/// a new process would, in a new client world with the same console.
/// </summary>
public sealed class LaunchFixture : IDisposable
{
    public const int BundleCount = 30;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vanta-launch-" + Guid.NewGuid().ToString("N"));
    public ContentFolder Package { get; }
    public ContentFolder Patch { get; }
    public LaunchServerLayout Layout { get; }
    public LoopbackFileServer Server { get; }
    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    public string KeyPath { get; }
    public string PublicKeyPem { get; }
    public string Persistent { get; }
    public EngineHost Host { get; private set; }
    public HeadlessLaunch? Launch { get; private set; }
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Lines { get; } = new();
    public ClientWorld World { get; private set; }

    /// <summary>The world's clock: the system's until a test holds it.</summary>
    public TestClock Clock { get; } = TestClock.OfCurrentWorld();

    public LaunchFixture(Action<ContentFolder>? patchChanges = null, bool signPatch = true)
    {
        World = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Clock = Clock,
            Console = new LogSink((type, message) =>
            {
                lock (Lines)
                {
                    Lines.Add(message);
                    if (type == DebugLog.LogType.Error) Errors.Add(message);
                    else if (type == DebugLog.LogType.Warning) Warnings.Add(message);
                }
            }),
        });
        Directory.CreateDirectory(Root);
        KeyPath = Path.Combine(Root, "signing.pem");
        File.WriteAllText(KeyPath, Key.ExportECPrivateKeyPem());
        PublicKeyPem = Key.ExportSubjectPublicKeyInfoPem();
        Persistent = Path.Combine(Root, "persistent");

        Package = new ContentFolder();
        WriteContent(Package, "1.0.0.1");
        Package.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.1", SigningKeyPath = KeyPath });

        Patch = new ContentFolder();
        WriteContent(Patch, "1.0.0.2");
        // The patch changes every third bundle and adds two.
        for (int i = 0; i < BundleCount; i += 3) Patch.Write($"Bundles/b{i:D2}/payload.txt", Payload(i, "patched"));
        Patch.Write("Bundles/extra_a/a.txt", Payload(100, "new")).Write("Bundles/extra_b/b.txt", Payload(101, "new"));
        patchChanges?.Invoke(Patch);
        BuildPatch(signPatch);

        Server = new LoopbackFileServer();
        Layout = new LaunchServerLayout { Root = Path.Combine(Root, "server"), AppIdentifier = Application.Identifier };
        Layout.Write();
        Server.Mount("/", Layout.Root).Mount("/" + Layout.GroupFolder + "/assets/", Patch.Output).Start();

        // The built-in texts follow the language manager; the launch's texts are checked in English.
        LanguageMgr.Instance.SetSavedLanguage("English");
        DebugLog.SetEnableState(true, false);
        ResetClientState();
        Host = EngineHost.CreateHeadless();
        HeadlessLaunch.Configure(Package.Output, Persistent, Server.BaseUrl, PublicKeyPem);
        UseBuiltInResources();
    }

    /// <summary>The package's built-in resources (the message box panel among them) are the application's.</summary>
    void UseBuiltInResources()
    {
        Engine.Bundles.Resources.UnmountAll();
        Engine.Bundles.Resources.DefaultFolder = Path.Combine(Package.Output, "Resources");
    }

    static string Payload(int i, string kind) => "payload " + kind + " " + i + new string('.', 2000 + i * 37);

    static void WriteContent(ContentFolder c, string version)
    {
        c.WithMessageBoxPanel()
            .Write("version.txt", version)
            .Write("Lua/Main.lua", "-- main")
            .Write("Lua/Base/Game_C.lua", "-- game")
            .Write("Config/client/AudioConfig.json", "{\"id\":[1]}")
            .Write("Config/normal/BadWords.json", "{\"id\":[1]}")
            .Write("Config/proto/ProtoList.json", "{\"id\":[1]}")
            .Write("Config/ui/UIConfig.json", "{\"id\":[1]}")
            .Write("Config/string@en/StringConfig_Interface.json", "{\"id\":[1],\"text\":[\"Hello\"]}")
            .Write("Config/string@cn/StringConfig_Interface.json", "{\"id\":[1],\"text\":[\"你好\"]}")
            .Write("Bundles/shader/shaders.txt", "shaders")
            .Write("Bundles/se/sounds.txt", "sounds");
        for (int i = 0; i < BundleCount; i++) c.Write($"Bundles/b{i:D2}/payload.txt", Payload(i, "original"));
    }

    public ContentBuildResult BuildPatch(bool sign = true) =>
        Patch.Build(o => new ContentBuildOptions { ContentRoot = o.ContentRoot, OutputRoot = o.OutputRoot, Version = "1.0.0.2", SigningKeyPath = sign ? KeyPath : null });

    public ResourceUpdateModule Module => Launch!.Module;

    /// <summary>The data folder's platform folder, where the update writes.</summary>
    public string DataPlatformFolder => Path.Combine(Persistent, "ktprj", "assets", "Linux");

    /// <summary>Starts the client's launch (the module starts on the next frame).</summary>
    public HeadlessLaunch Start(bool drive = true) => Launch = new HeadlessLaunch().Start(drive);

    /// <summary>Starts the launch and runs it to its end; false when it stopped or timed out.</summary>
    public bool RunLaunch(double frameSeconds = 1.0 / 60.0, Action? afterFrame = null, int seconds = 20)
    {
        Start();
        return Launch!.RunToEnd(Host, TimeSpan.FromSeconds(seconds), frameSeconds, () =>
        {
            PressRetryBoxes();
            afterFrame?.Invoke();
        });
    }

    /// <summary>Set by a test to answer retry boxes with OK as soon as they show.</summary>
    public bool AutoRetry { get; set; }

    void PressRetryBoxes()
    {
        if (AutoRetry && MessageBoxProbe.IsOpen) MessageBoxProbe.PressOK();
    }

    /// <summary>Steps frames until the condition holds; real time bounds the wait.</summary>
    public void StepUntil(Func<bool> condition, double frameSeconds = 1.0 / 60.0, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met; last lines:\n" + string.Join("\n", Lines.TakeLast(15)));
            Host.Step(frameSeconds);
            PressRetryBoxes();
            Thread.Yield();
        }
    }

    /// <summary>A new start of the client in the same folders, as a new process: fresh engine and class-wide state.</summary>
    public void Restart()
    {
        Host.Dispose();
        ResetClientState();
        World = ClientWorld.Reset();
        LanguageMgr.Instance.SetSavedLanguage("English");
        DebugLog.SetEnableState(true, false);
        Host = EngineHost.CreateHeadless();
        HeadlessLaunch.Configure(Package.Output, Persistent, Server.BaseUrl, PublicKeyPem);
        UseBuiltInResources();
        Launch = null;
    }

    /// <summary>GETs the server answered for patch bundles (the manifest and content-version bundle left out).</summary>
    public Dictionary<string, int> BundleFetches() =>
        Server.Counts.Where(p => p.Key.StartsWith("/" + Layout.GroupFolder + "/assets/Linux/", StringComparison.Ordinal) && p.Key.EndsWith(".vanta3d", StringComparison.Ordinal)
                && !p.Key.EndsWith("/lua_config_client.vanta3d", StringComparison.Ordinal))
            .ToDictionary(p => p.Key[("/" + Layout.GroupFolder + "/assets/Linux/").Length..], p => p.Value);

    /// <summary>The server list the patch build wrote: bundle name to MD5.</summary>
    public Dictionary<string, string> PatchList() =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(Path.Combine(Patch.PlatformFolder, "FileList.json")))!
            .ToDictionary(p => p.Key, p => p.Value.MD5);

    public Dictionary<string, string> PackageList() =>
        Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(Path.Combine(Package.PlatformFolder, "FileList.json")))!
            .ToDictionary(p => p.Key, p => p.Value.MD5);

    /// <summary>
    /// Every bundle of the server list whose packaged copy differs is in the data folder with the
    /// server's MD5, and the verified list records exactly what the files hold.
    /// </summary>
    public void AssertDataFolderVerified()
    {
        var server = PatchList();
        var packaged = PackageList();
        var verifiedPath = Path.Combine(DataPlatformFolder, "FileList_verify.json");
        var verified = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(verifiedPath))!;
        foreach (var (name, md5) in server)
        {
            if (name == "Linux") continue;
            if (packaged.TryGetValue(name, out var p) && p == md5) continue;
            var file = Path.Combine(DataPlatformFolder, name);
            Assert.True(File.Exists(file), "missing in the data folder: " + name);
            Assert.Equal(md5, Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file))));
            Assert.True(md5 == verified[name].MD5, "verified entry of " + name);
        }
        foreach (var (name, entry) in verified)
        {
            // The manifest's entry is the package's: the manifest is never a patch bundle.
            if (name == "Linux") continue;
            var file = Path.Combine(DataPlatformFolder, name);
            if (File.Exists(file)) Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file))), entry.MD5);
        }
    }

    internal static void ResetClientState()
    {
        Velder.PanelManager.Clear();
        MessageBoxProbe.Reset();
        CacheStream.Clear();
        Engine.Bundles.AssetBundle.UnloadAllAssetBundles(true);
        Client.SetClientVersion("1.0.0.1");
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetClientState();
        Engine.Bundles.Resources.UnmountAll();
        Engine.Bundles.Resources.DefaultFolder = Path.Combine(AppContext.BaseDirectory, "Resources");
        Server.Dispose();
        World.Dispose();
        Application.Configure(new ApplicationOptions());
        Client.Client_Config = null;
        Package.Dispose();
        Patch.Dispose();
        Key.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
