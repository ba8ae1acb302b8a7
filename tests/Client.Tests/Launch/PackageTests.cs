/*
 * Follows a start of the client from the package's files to the update screen. Tests write
 * PkgCustomCfg.json and extra.json into a temporary folder that stands as the packaged content,
 * and PackageCustomCfgMgr reads them into Client.Client_Config and its own properties. The splash
 * panel then picks its layout from those values, and LogoManager decides between showing the
 * splash and activating the update object at once. Files and settings must therefore be written
 * before the manager is created or the host is stepped.
 */
using Engine;
using Engine.Bundles;
using Tools.Content;
using Torvi.Login;

namespace ClientTests.Launch;

/// <summary>The package's customisation files, the splash panel's layouts and the logo manager's start.</summary>
[Collection(ProcessWide.Name)]
public sealed class PackageTests : IDisposable
{
    readonly ClientWorld _world;

    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-pkg-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _errors = new();
    /// <summary>
    /// Created only by the tests that need scene objects and frames; Dispose allows for null.
    /// </summary>
    EngineHost? _host;

    public PackageTests()
    {
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Console = new LogSink((type, text) => { if (type == DebugLog.LogType.Error) _errors.Add(text); }),
            Folders = new TestFolders { PackagedContentFolder = _folder },
        });
        Directory.CreateDirectory(_folder);
        // PackageCustomCfgMgr fills this object, so each test starts from a fresh one.
        Client.Client_Config = new ClientConfig();
    }

    public void Dispose()
    {
        _host?.Dispose();
        Engine.Bundles.Resources.UnmountAll();
        _world.Dispose();
        DebugLog.SetEnableState(false, false);
        Client.Client_Config = null;
        Application.Configure(new ApplicationOptions());
        Directory.Delete(_folder, true);
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    /// <summary>
    /// One field carries two meanings: "7" parses as a number and sets LogoID, leaving the image
    /// name empty, while "logo_a.png" does not parse, so it becomes the image name and the id stays
    /// 0. "0" gives neither.
    /// </summary>
    [Theory]
    [InlineData("\"7\"", 7, "")]
    [InlineData("\"logo_a.png\"", 0, "logo_a.png")]
    [InlineData("\"0\"", 0, "")]
    public void TheLoginLogoIsABuiltInIdOrAnImageFile(string value, int id, string name)
    {
        Write("PkgCustomCfg.json", "{\"urls\":\"http://files/\",\"sdkid\":3,\"tdappid\":\"td\",\"loadingGroupId\":4,\"splashType\":2,\"splashCopyRight\":\"(c)\",\"loginLogoImg\":" + value + "}");
        var package = PackageCustomCfgMgr.GetInst();
        var config = Client.Client_Config!;
        Assert.Equal(id, config.LogoID);
        Assert.Equal(name, package.LoginLogoImgName);
        Assert.Equal(("http://files/", 3, "td", 4, 2, "(c)"), (config.FileServerUrl, config.Sdkid, config.AnalyticsAppID, config.LoadingGroupID, config.LogoType, config.LogoText));
    }

    [Fact]
    public void TheExtraFileOverridesTheServerOnlyWithAWebUrlAndANonNumericSdkIdGivesZero()
    {
        Write("PkgCustomCfg.json", "{\"urls\":\"http://files/\",\"sdkid\":3}");
        // The ftp address is refused and the package's own server stays, whereas "abc" still
        // replaces the package's sdkid of 3, with 0.
        Write("extra.json", "{\"FileServerUrl\":\" ftp://elsewhere/ \",\"SdkId\":\"abc\"}");
        PackageCustomCfgMgr.GetInst();
        var config = Client.Client_Config!;
        Assert.Equal("http://files/", config.FileServerUrl);
        Assert.Equal(0, config.Sdkid);

        // The next start reads the files again.
        Write("extra.json", "{\"FileServerUrl\":\" https://mirror/ \",\"SdkId\":12}");
        // The constructor does the reading, so a new instance stands for the next start. It writes
        // into the same Client_Config, which is why the variable above sees the new values, with
        // the spaces around the address trimmed.
        _ = new PackageCustomCfgMgr();
        Assert.Equal("https://mirror/", config.FileServerUrl);
        Assert.Equal(12, config.Sdkid);
    }

    [Fact]
    public void MissingFilesAreLoggedAndLeaveTheDefaults()
    {
        var package = PackageCustomCfgMgr.GetInst();
        // The splash time defaults to one second, and the health texts default to "0", the value
        // that stands for no text.
        Assert.Equal(1f, package.SplashShowTime);
        Assert.Equal("0", package.LogoHealthAnnText1);
        Assert.Contains(_errors, e => e.StartsWith("LoadConfig error,can't load PkgCustomCfgFileName form PkgCustomCfg.json", StringComparison.Ordinal));
        Assert.Contains(_errors, e => e.StartsWith("ReadExtraJson error,can't load extra file form extra.json", StringComparison.Ordinal));
        Assert.Equal("SplashType[0],SplashShowTime[1],SplashCopyRight[],ReviewLoadingImg[],LoginLogoImg[0]healthAnn1[0]healthAnn2[0]", package.Config.ToString());
    }

    /// <summary>
    /// Builds the panel by hand with just the two layout nodes. They are assigned before the
    /// caller's first host step, after which the chosen layout is checked.
    /// </summary>
    static UI_Logo_Panel Panel(out SceneObject node1, out SceneObject node2)
    {
        var root = new SceneObject("UI_Logo_Panel");
        node1 = new SceneObject("Node1");
        node1.Transform.SetParent(root.Transform, false);
        node2 = new SceneObject("Node2");
        node2.Transform.SetParent(root.Transform, false);
        var panel = root.AddComponent<UI_Logo_Panel>();
        panel.m_NodeType1 = node1;
        panel.m_NodeType2 = node2;
        return panel;
    }

    /// <summary>
    /// Type 0 shows the first node with the legal text, 1 shows nothing, 2 the second node with the
    /// legal text, and 3 the second node without it. An unknown type such as 9 gets the layout of
    /// type 0.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, true, true)]
    [InlineData(3, false, true, false)]
    [InlineData(9, true, false, true)]
    public void TheLogoTypeChoosesTheLayout(int type, bool node1, bool node2, bool legal)
    {
        Write("PkgCustomCfg.json", "{\"splashType\":" + type + ",\"splashCopyRight\":\"(c) Vanta\",\"healthAnn1\":\"Play in moderation\",\"healthAnn2\":\"0\"}");
        _host = EngineHost.CreateHeadless();
        PackageCustomCfgMgr.GetInst();
        var panel = Panel(out var n1, out var n2);
        _host.Step(1.0 / 60);
        Assert.Equal((node1, node2, legal), (n1.ActiveSelf, n2.ActiveSelf, panel.LegalTextShown));
        Assert.Same(panel, UI_Logo_Panel.GetInst());
        if (type == 1)
        {
            Assert.Equal("", panel.LegalText);
            return;
        }
        // The text is filled in for type 3 as well, where it is not shown, so visibility has to be
        // checked separately.
        Assert.Equal("(c) Vanta", panel.LegalText);
        // Type 9 shares type 0's layout but not its health text, so its first line stays null.
        Assert.Equal(type == 0 ? "Play in moderation" : null, panel.Node1Line1);
        // The file gives "0" for the second health text, which counts as none.
        Assert.Null(panel.Node1Line2);
        Assert.Equal(type is 2 or 3 ? "Play in moderation" : null, panel.Node2Line1);

        panel.ShowBlackBG();
        Assert.False(n1.ActiveSelf || n2.ActiveSelf || panel.LegalTextShown);
    }

    [Fact]
    public void ALaterStartMakesTheUiRootAndPassesALanguageThatIsNotTextOnAsNone()
    {
        _host = EngineHost.CreateHeadless();
        Application.Configure(new ApplicationOptions { PersistentDataPath = Path.Combine(_folder, "persistent") });
        DebugLog.SetEnableState(true, false);
        // LanguageType is a number here where a language name is expected. GraphicLevel 1 is read
        // normally and leads to the high shader level checked below.
        StoredSettings.SetString("GameSetting", "{\"GraphicLevel\":1,\"LanguageType\":3}");
        // With the flag down, LogoManager skips the splash and activates the update object within
        // the first step.
        ClientWorld.Current.LogoManagerState.s_FirstLaunch = false;
        var language = LanguageMgr.Instance.LanguageName;
        Assert.Null(UIManager.UICanvasObj);

        var update = new SceneObject(ResourceUpdateModule.ObjectName);
        // Starts inactive so that its activation shows when LogoManager hands over.
        update.SetActive(false);
        new SceneObject("Logo").AddComponent<LogoManager>().m_ResourceUpdate = update;
        _host.Step(1.0 / 60);
        Assert.True(update.ActiveSelf);
        Assert.NotNull(UIManager.UICanvasObj);
        Assert.Equal(ShaderLodLevel.High, DeviceTool.CurShaderLodLevel);
        Assert.Equal(language, LanguageMgr.Instance.LanguageName);
        // Nothing follows the colon because no language name was passed on; the language in use
        // stays as it was.
        Assert.Contains("找不到有效的语言配置：", _errors);
    }

    [Fact]
    public void TheSplashShowsOnTheFirstStartAndTheUpdateObjectFollowsAfterItsTime()
    {
        Write("PkgCustomCfg.json", "{\"splashShowTime\":0.5}");
        _host = EngineHost.CreateHeadless();
        Application.Configure(new ApplicationOptions { PersistentDataPath = Path.Combine(_folder, "persistent") });
        StoredSettings.SetString("GameSetting", "{\"LanguageType\":\"English\"}");
        using var content = new ContentFolder();
        // The smallest template that opens: one root with the panel component and no layout nodes.
        content.Write("Resources/UIPrefab/UI_Logo_Panel.template.json",
            """{"version":1,"root":{"id":1,"name":"UI_Logo_Panel","components":[{"type":"UI_Logo_Panel"}]}}""");
        content.Build();
        // The bundle must be built and mounted before the first step, when LogoManager looks for
        // the splash panel.
        Engine.Bundles.Resources.Mount(AssetBundle.LoadFromFile(Path.Combine(content.Output, "Resources", "resources.vanta3d"))!);

        var update = new SceneObject(ResourceUpdateModule.ObjectName);
        update.SetActive(false);
        var logo = new SceneObject("Logo").AddComponent<LogoManager>();
        logo.m_ResourceUpdate = update;
        _host.Step(1.0 / 60);
        Assert.NotNull(logo.LogoPanel);
        // "GameSetting" without "GraphicLevel": level 2, the medium shader level.
        Assert.Equal(ShaderLodLevel.Medium, DeviceTool.CurShaderLodLevel);
        // Half a second is 30 frames at 60 a second. After 1 + 20 frames, 0.35 s have passed and
        // the splash still holds; 20 more make about 0.68 s, beyond its time.
        _host.StepFrames(20, 1.0 / 60);
        Assert.False(update.ActiveSelf);
        _host.StepFrames(20, 1.0 / 60);
        Assert.True(update.ActiveSelf);

        // A later start goes straight to the update screen.
        update.SetActive(false);
        // Nothing resets the first-launch state between the two managers, so this one takes the
        // path of a later start and opens no panel.
        var again = new SceneObject("Logo2").AddComponent<LogoManager>();
        again.m_ResourceUpdate = update;
        _host.Step(1.0 / 60);
        Assert.True(update.ActiveSelf);
        Assert.Null(again.LogoPanel);
    }
}
