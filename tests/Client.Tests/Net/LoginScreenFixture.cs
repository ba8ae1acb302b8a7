using System.Text.Json;
using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.Net;
using ClientTests.UI;
using Engine;
using Engine.UI;
using Tools.Content;
using Tools.Peer;

namespace ClientTests.Net;

/// <summary>
/// The login screens for real: the shipped login, notice and queue panels, their sprites, texts and
/// configuration built by the content builder, opened through the panel manager on a 1334 x 750
/// screen; a login manager and the message handlers against the loopback game peer (started on
/// request); the credential store in a temporary folder; the network clock stepped by hand.
/// </summary>
sealed class LoginScreenFixture : IDisposable
{
    /// <summary>The demo content the screens need, copied into the fixture's content set.</summary>
    static readonly string[] ShippedContent =
    {
        "Bundles/ui_login/UI_Login_Panel.template.json",
        "Bundles/ui_login/UI_P_Logo_01.template.json",
        "Bundles/ui_login/ui_login_sheet.png",
        "Bundles/ui_login/ui_login_sheet.sprites.json",
        "Bundles/ui_login/bundle.json",
        "Bundles/ui_common/common_icons.png",
        "Bundles/ui_common/common_icons.sprites.json",
        "Templates/UI_ServerNotice2_Panel.template.json",
        "Templates/UI_LoginQueue_Panel.template.json",
        "Resources/UIPrefab/Loa_BackPage_01.png",
        "Resources/UIPrefab/UI_BlurBackgroundShot.template.json",
        "Config/client/ABFileConfigUI.json",
        "Config/normal/PrivacyConfig.json",
        "Config/string@en/StringConfig_Interface.json",
        "Config/string@en/StringConfig_Hint.json",
    };

    public readonly PanelFixture Ui;
    public readonly NetClock Clock;
    readonly ClientWorld _world;
    public readonly LoginManager Login;
    public readonly List<LoginDialogs.Box> Boxes = new();
    public readonly List<string> Opened = new();
    public readonly LogCapture NetLines;
    public readonly List<string> EngineLines = new();
    public readonly DesktopSdkActivity Sdk = new();
    public GamePeerServer? Peer { get; private set; }
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-login-ui-" + Guid.NewGuid().ToString("N"));
    readonly Func<string, bool> _savedOpener = UI_LoginNotice_Panel_Update.OpenAddress;

    /// <param name="extra">Writes more content beside the shipped screens.</param>
    public LoginScreenFixture(string? privacyConfig = null, bool withLua = false, Action<ContentFolder>? extra = null)
    {
        Directory.CreateDirectory(_folder);
        // The credential folder is this fixture's; the net clock's world and every one after it keep it.
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Folders = new TestFolders { CredentialsFolder = Path.Combine(_folder, "credentials") } });
        Clock = new NetClock();
        Ui = new PanelFixture(extra: content =>
        {
            foreach (var path in ShippedContent)
                content.Write(path, File.ReadAllBytes(Path.Combine(PanelFixture.RepositoryRoot(), "content", path)));
            if (privacyConfig != null) content.Write("Config/normal/PrivacyConfig.json", privacyConfig);
            extra?.Invoke(content);
            content.Write("dependencies.json", """
                { "monster_01": ["common"], "town": ["common"], "ui_loginqueue_panel": ["ui_login"], "ui_servernotice2_panel": ["ui_login"] }
                """);
        }, withLua: withLua);
        // The panels' world is the one the screen runs in: everything below belongs to it.
        NetLines = new LogCapture();
        CredentialStore.UseKeyring = false;
        try
        {
            EngineLog.Logged += OnEngineLog;
            Ui.Resources.AlsoLog = (type, message) =>
            {
                lock (EngineLines) EngineLines.Add(message);
            };
            UI_LoginNotice_Panel_Update.OpenAddress = url =>
            {
                Opened.Add(url);
                return true;
            };
            StoredSettings.DeleteAll();
            // No server chosen yet: only the screen's own choice can point a login anywhere.
            Client.Zone = 0;
            Client.ZoneName = null;
            Client.LoginUrls = null;
            Client.GameUrls = null;
            LanguageService.Clear();
            ServerListConfig.Instance.Clear();
            UILoginServerOption.serverOptionId = 0;
            UIServerItem.serverItemId = 0;
            UI_Login_Panel_Update.SdkLoginFailed = false;
            // The panels' hot-update module initialised the SDK bridge against another native side; this
            // screen's native side starts uninitialised.
            SDKManager.isInitSucc = SDKManager.isInitRetry = SDKManager.hasCallInitialize = false;
            TorviSDKMgr.ResetActivity();
            SdkPlatform.Activity = Sdk;
            LaunchManager.Instance.RecheckResultForTests = true;
            Guild.Self.Init();
            Player.Self.Init();
            MessageManager.Instance.OnStart();
            // The bundle system's ready step reads the UI configuration the state icons come from.
            UIManager.GetInst()!.LoadUIConfig();
            SceneManager.CreateScene(LoginManager.LoginSceneName);
            SceneManager.AddSceneSource(new CodeSceneSource().Add(LoginManager.LauncherSceneName, _ => { }));
            Login = new SceneObject("LoginManager").AddComponent<LoginManager>();
            LoginDialogs.Shown += OnBox;
            Ui.Step();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    void OnBox(LoginDialogs.Box box) => Boxes.Add(box);


    void OnEngineLog(LogLevel level, string category, string message)
    {
        lock (EngineLines) EngineLines.Add(message);
    }

    /// <summary>Starts the loopback login server and game servers.</summary>
    public GamePeerServer StartPeer(int gameServers = 2)
    {
        Peer = new GamePeerServer(gameServers);
        Peer.Start();
        return Peer;
    }

    /// <summary>A server entry; with a peer running, its addresses are the peer's.</summary>
    public object Server(int id, string name, ServerListConfig.ServerState state) => new
    {
        id,
        name,
        state = (int)state,
        urls_login = Peer != null ? new List<string> { Peer.LoginUrl } : new List<string> { "127.0.0.1:1" },
        urls_game = Peer?.GameUrls ?? new List<string> { "127.0.0.1:1" },
    };

    /// <summary>Loads a server list of the given entries as the launch would.</summary>
    public void UseServers(params object[] servers)
    {
        var path = Path.Combine(_folder, "server_list.json");
        File.WriteAllText(path, JsonSerializer.Serialize(new { id = 1, name = "Test", version_min = "1.0.0", version_max = "1.0.9", servers }));
        Assert.True(ServerListConfig.Instance.Load(path));
    }

    /// <summary>Servers 1 … n in the given state (NEW by default), with the peer's addresses when it runs.</summary>
    public void UseServerRange(int count, ServerListConfig.ServerState state = ServerListConfig.ServerState.NEW) =>
        UseServers(Enumerable.Range(1, count).Select(i => Server(i, "World " + i, state)).ToArray());

    /// <summary>Loads a "notice.json" of the given notices.</summary>
    public void UseNotices(params object[] notices)
    {
        var path = Path.Combine(_folder, "notice.json");
        File.WriteAllText(path, JsonSerializer.Serialize(notices));
        Assert.True(NoticeManager.Instance.Load(path));
    }

    /// <summary>Opens the login screen through the login manager, as the update screen does, and waits for its first frames.</summary>
    public UI_Login_Panel_Update Open()
    {
        Login.ShowLoginPanel();
        for (int i = 0; i < 20 && Velder.PanelManager.GetPanel("ui_login_panel") == null; i++) Ui.Step();
        var opened = Velder.PanelManager.GetPanel("ui_login_panel");
        Assert.NotNull(opened);
        // The opening runs its set-up at the end of its first frame; the desktop SDK answers a frame later.
        Ui.Step(4);
        Ui.Settle();
        return opened!.GetComponent<UI_Login_Panel_Update>()!;
    }

    /// <summary>Closes the screen and lets the destruction happen.</summary>
    public void Close(UI_Login_Panel_Update panel)
    {
        panel.CloseUI();
        Ui.Step();
    }

    public void Step(int frames = 1) => Ui.Step(frames);

    /// <summary>Frames until the condition holds (loopback I/O takes real time); the network clock advances by <paramref name="advanceMs"/> each frame.</summary>
    public void Until(Func<bool> condition, double advanceMs = 0, int timeoutMs = 10000, string? what = null)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException((what ?? "condition") + " not reached; log:\n" + string.Join("\n", NetLines.Lines.TakeLast(30)));
            if (advanceMs > 0) Clock.Advance(advanceMs);
            Ui.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The open message box's text, or null.</summary>
    public static string? BoxText()
    {
        var box = UI_MessageBox_Manager.GetInst().OpenBox;
        return box != null && box.SceneObject.ActiveInHierarchy ? box.text_content?.Content : null;
    }

    public static string Interface(int id, params object[] args) => LanguageService.Instance.GetFromFileWithParam(TextType.INTERFACE, id, args);

    public static string Hint(int id, params object[] args) => LanguageService.Instance.GetFromFileWithParam(TextType.HINT, id, args);

    /// <summary>Every log line of the engine and of the network so far.</summary>
    public List<string> AllLogLines()
    {
        lock (EngineLines) return EngineLines.Concat(NetLines.Lines).ToList();
    }

    public void Dispose()
    {
        LoginDialogs.Shown -= OnBox;
        EngineLog.Logged -= OnEngineLog;
        UI_LoginNotice_Panel_Update.OpenAddress = _savedOpener;
        Peer?.Dispose();
        BlurShotManager.Instance.Remove();
        NetLines.Dispose();
        Ui.Dispose();
        Clock.Dispose();
        ServerListConfig.Instance.Clear();
        LanguageService.Clear();
        _world.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
