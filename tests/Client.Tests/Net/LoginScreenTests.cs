/*
 * Opens the shipped login panel through LoginScreenFixture and checks its nodes and texts, the SDK
 * calls, the message boxes and what is stored or logged. A test first prepares the peer, the
 * server list and the SDK's behaviour, then calls Open, because the screen takes its server choice
 * and SDK login from what it finds while opening. Actions are clicks or direct handler calls,
 * followed by stepped frames or by Until when loopback traffic is involved. Client, SDKManager,
 * StoredSettings and CredentialStore are static, so the class belongs to the ProcessWide
 * collection, and each test builds and disposes its own fixture.
 */
using Engine;
using Engine.Bundles;
using Engine.UI;
using ServerState = ServerListConfig.ServerState;
using State = UI_Login_Panel_Update.LoginState;

namespace ClientTests.Net;

/// <summary>The login screen on its shipped panel: opening, the SDK login, entering the game, the account form and its remembered password.</summary>
[Collection(ProcessWide.Name)]
public sealed class LoginScreenTests : IDisposable
{
    readonly LoginScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Counts over the whole test from the fixture's own SDK activity, so a login started again
    /// shows as 2, not as a fresh 1.
    /// </summary>
    int SdkLogins => _f.Sdk.Calls.Count(c => c.Method == "Login");

    // A native side that never answered its initialisation is initialised again by every login.
    int SdkInits => _f.Sdk.Calls.Count(c => c.Method == "InitSDK");

    [Fact]
    public void OpeningLogsInThroughTheSdkAndShowsTheChosenServerWithItsControls()
    {
        _f.UseServerRange(3);
        var panel = _f.Open();

        Assert.Equal(State.INITIAL, panel.State);
        Assert.True(panel.Node_SwitchServer!.ActiveSelf);
        Assert.False(panel.Node_Login!.ActiveSelf);
        Assert.False(panel.Node_SelectServer!.ActiveSelf);
        Assert.False(panel.Node_Sdk_Login_UI!.ActiveSelf);
        Assert.True(panel.Node_OpenNotice!.ActiveSelf);
        Assert.True(panel.Node_ResetCache!.ActiveSelf);
        // Opening starts the login by itself, exactly once. Open steps four frames, enough for the
        // SDK's answer, which comes a frame later, to fill loginSDKCBInfo.
        Assert.Equal(1, SdkLogins);
        Assert.False(string.IsNullOrEmpty(SDKManager.loginSDKCBInfo));

        // The chosen server is the recommended one, labelled with its id and name, with its state icon.
        var chosen = ServerListConfig.Instance.GetServerConfig(panel.SelectedServerId)!;
        Assert.Equal(panel.RecommendServerId, chosen.id);
        Assert.Equal(LoginScreenFixture.Interface(1003, chosen.id, chosen.name), panel.Text_SelectServerName!.Content);
        // UseServerRange gives its servers the NEW state unless told otherwise, hence this icon.
        Assert.Equal("login_state_new", AssetBundle.GetAssetName(panel.Image_SelectServerState!.Sprite!));
        Assert.NotNull(panel.Image_LoginBG!.Sprite);
        Assert.Equal("Logo", panel.Obj_LogoRoot!.Transform.GetChild(0).Name);
        Assert.Equal("v" + Client.Version + " build 1 " + LoginScreenFixture.Hint(41), panel.Text_VersionNumber!.Content);
        Assert.Equal(LoginScreenFixture.Interface(1034), panel.Button_GameEnter!.GetComponentInChildren<Engine.UI.Text>()!.Content);
        // Every listener the template wires names a method that exists.
        Assert.DoesNotContain(_f.AllLogLines(), l => l.Contains("listener set in a template", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAVisibleServerTheScreenStaysEmpty()
    {
        // The list loads and is not empty, but its one entry is hidden, so nothing can be chosen
        // and the selected id stays 0.
        _f.UseServers(_f.Server(1, "Hidden", ServerState.HIDE));
        var panel = _f.Open();
        Assert.False(panel.Node_SwitchServer!.ActiveSelf);
        Assert.False(panel.Node_SelectServer!.ActiveSelf);
        Assert.Equal(0, panel.SelectedServerId);
    }

    [Theory]
    [InlineData("1.2.3", "0")]
    [InlineData("1.2.3.45", "45")]
    [InlineData("", "0")]
    public void VersionLineTakesTheBuildFromTheFourthField(string configVersion, string build) =>
        Assert.Equal("v9.9 build " + build + " demo", UI_Login_Panel_Update.VersionLine("9.9", configVersion, "demo"));

    [Fact]
    public void AFailedSdkLoginOffersTheRetryAndAResumeDoesNotStartAnother()
    {
        _f.UseServerRange(2);
        // With this result the screen stays in SDKLOGIN and shows the retry button; the 100 set
        // further down lets the same login succeed. It must be set before Open, which starts the
        // first login.
        _f.Sdk.LoginResult = 202;
        var panel = _f.Open();
        Assert.Equal(State.SDKLOGIN, panel.State);
        Assert.True(panel.Node_Sdk_Login_UI!.ActiveSelf);
        Assert.True(panel.Button_Sdk_Login!.ActiveSelf);
        Assert.False(panel.Node_OpenNotice!.ActiveSelf);

        var backend = (Engine.Backends.Headless.HeadlessBackend)EngineHost.Current!.Backend;
        backend.SimulatePause(true);
        _f.Step();
        backend.SimulatePause(false);
        // A resume that does restart the login acts between 0.3 and 0.6 after it, as the
        // unanswered case below shows, so waiting 0.6 is long enough to prove that a failed login
        // is left alone.
        _f.Ui.Wait(0.6);
        Assert.Equal(1, SdkLogins);

        // The retry button starts the login again; this time the SDK answers.
        _f.Sdk.LoginResult = 100;
        panel.Button_Sdk_Login.GetComponent<Button>()!.OnClick.Invoke();
        // The SDK answers a frame after the call, so the new state cannot be checked right after
        // the click.
        _f.Step(3);
        Assert.Equal(2, SdkLogins);
        Assert.Equal(State.INITIAL, panel.State);
        Assert.True(panel.Node_SwitchServer!.ActiveSelf);
    }

    [Fact]
    public void AResumeWhileTheSdkLoginIsUnansweredStartsItAgain()
    {
        _f.UseServerRange(2);
        // A silent SDK answers nothing, not even its initialisation. The restart therefore shows
        // up as a second InitSDK call, which is why this test counts SdkInits rather than
        // SdkLogins.
        _f.Sdk.Silent = true;
        var panel = _f.Open();
        Assert.Equal(State.SDKLOGIN, panel.State);
        var backend = (Engine.Backends.Headless.HeadlessBackend)EngineHost.Current!.Backend;
        backend.SimulatePause(true);
        _f.Step();
        backend.SimulatePause(false);
        _f.Ui.Wait(0.3);
        // The two waits bracket the delay: after 0.3 the count is still 1, after 0.6 in total it
        // is 2. Changing the delay in the screen means changing these waits and the one in the
        // failed-login test.
        Assert.Equal(1, SdkInits);
        _f.Ui.Wait(0.3);
        Assert.Equal(2, SdkInits);
    }

    [Fact]
    public void APendingReloginWithItsAnswerKeepsTheScreenAndStartsNoSdkLogin()
    {
        _f.UseServerRange(2);
        // Both values must be in place before Open: the flag says a relogin is pending and the
        // text is its answer, so the screen goes straight to INITIAL without calling the SDK.
        SDKManager.hasReceiveRelogin = true;
        SDKManager.loginSDKCBInfo = "pending-answer";
        var panel = _f.Open();
        Assert.Equal(0, SdkLogins);
        Assert.Equal(State.INITIAL, panel.State);
        Assert.True(panel.Node_SwitchServer!.ActiveSelf);
    }

    [Fact]
    public void EnterGameWithoutAnySdkFlagWritesTheChoiceButLogsNothingIn()
    {
        _f.UseServerRange(3);
        var panel = _f.Open();
        // Cleared only after Open, because opening runs the SDK login itself. With all four flags
        // false the button still records the choice and moves to LOGIN, but no login may begin.
        SDKManager.hasCallSDKLogin = SDKManager.isShouldRelogin = SDKManager.hasReceiveRelogin = SDKManager.hasCallInitialize = false;
        panel.OnServerLoginButtonClick();
        _f.Step(2);
        Assert.Equal(panel.SelectedServerId, Client.Zone);
        Assert.Equal(panel.SelectedServerId, StoredSettings.GetInt("LastServer"));
        Assert.Equal(ServerListConfig.Instance.GetServerConfig(panel.SelectedServerId)!.urls_login, Client.LoginUrls);
        // The text is the network log's "login started" line; its absence shows that nothing was
        // sent off.
        Assert.False(_f.NetLines.Contains("登录开始"));
        Assert.Equal(State.LOGIN, panel.State);
    }

    [Fact]
    public void EnterGameLogsInWithTheSdkAnswerWhichIsNeverLogged()
    {
        // The peer has to run before UseServerRange, because each server entry takes the peer's
        // addresses at the moment it is built.
        var peer = _f.StartPeer();
        peer.Script.StartingRoles = 1;
        _f.UseServerRange(2);
        var panel = _f.Open();
        string answer = SDKManager.loginSDKCBInfo!;
        _f.Ui.Click(panel.Button_GameEnter!);
        // Waits for the log line "entered the game successfully". Loopback traffic takes real
        // time, so Until keeps stepping frames, for ten seconds at most, and then fails with the
        // last log lines.
        _f.Until(() => _f.NetLines.Contains("进入游戏成功"), what: "entering the game");

        // No account is typed on the SDK path, so the manager carries this literal text; the
        // account form below puts the typed name there instead.
        Assert.Equal("undefined", _f.Login.Account);
        Assert.Equal(panel.SelectedServerId, Client.Zone);
        Assert.Empty(_f.Boxes);
        // Searches the engine's and the network's lines together, for the SDK's answer and for the
        // session token.
        Assert.DoesNotContain(_f.AllLogLines(), l => l.Contains(answer, StringComparison.Ordinal) || l.Contains(_f.Sdk.SessionToken, StringComparison.Ordinal));
    }

    // ---- the account form ----------------------------------------------------------------------

    void OpenAccountForm(UI_Login_Panel_Update panel)
    {
        // The opener sits inside Node_SwitchServer, so the screen must already be past the SDK
        // login with a visible server chosen.
        var opener = panel.Node_SwitchServer!.Transform.Find("Button_AccountLogin")!.GetComponent<Button>()!;
        _f.Ui.Click(opener);
        Assert.True(panel.Node_Login!.ActiveInHierarchy);
    }

    /// <summary>
    /// Fills the controls directly and stores nothing; what is kept is decided when the login
    /// button is clicked.
    /// </summary>
    void Type(UI_Login_Panel_Update panel, string account, string password, bool remember)
    {
        panel.InputField_Account!.Text = account;
        panel.InputField_Password!.Text = password;
        panel.Toggle_RemPassword!.IsOn = remember;
    }

    Button LoginButton(UI_Login_Panel_Update panel) => panel.Node_Login!.Transform.Find("Window/Button_Login")!.GetComponent<Button>()!;

    [Fact]
    public void TheAccountFormAsksForBothFieldsAndStoresNothingWithoutThem()
    {
        _f.UseServerRange(2);
        var panel = _f.Open();
        OpenAccountForm(panel);
        Type(panel, "alice", "", true);
        _f.Ui.Click(LoginButton(panel));

        Assert.Equal(LoginScreenFixture.Interface(1021), LoginScreenFixture.BoxText());
        Assert.Equal((TextType.INTERFACE, 1021), (_f.Boxes.Single().Type, _f.Boxes.Single().Id));
        // The account was filled in and remembering was ticked, yet neither is kept: the check for
        // empty fields comes before any write.
        Assert.False(StoredSettings.HasKey("Account"));
        Assert.Null(CredentialStore.Get("Password"));
        _f.Boxes.Single().Ok();
        Assert.Null(LoginScreenFixture.BoxText());
    }

    [Fact]
    public void AServerUnderMaintenanceIsRefusedBeforeAnythingIsStored()
    {
        // A server under maintenance can still be the chosen one and the form still opens; the
        // refusal comes only with the login click. No peer is needed, since no login may start.
        _f.UseServers(_f.Server(1, "Closed", ServerState.MAINTAIN));
        var panel = _f.Open();
        OpenAccountForm(panel);
        Type(panel, "alice", "secret", true);
        _f.Ui.Click(LoginButton(panel));
        Assert.Equal(LoginScreenFixture.Hint(32), LoginScreenFixture.BoxText());
        Assert.False(StoredSettings.HasKey("Account"));
        Assert.False(_f.NetLines.Contains("登录开始"));
    }

    [Fact]
    public void ARememberedPasswordLivesOnlyInTheCredentialStore()
    {
        var peer = _f.StartPeer();
        peer.Script.StartingRoles = 1;
        _f.UseServerRange(2);
        const string password = "Tr0ub4dor&3-remembered";
        var panel = _f.Open();
        OpenAccountForm(panel);
        Type(panel, "alice", password, true);
        _f.Ui.Click(LoginButton(panel));
        _f.Until(() => _f.NetLines.Contains("进入游戏成功"), what: "entering the game");

        // The account is in the stored settings; the password only in the credential store.
        Assert.Equal("alice", StoredSettings.GetString("Account"));
        Assert.Equal(1, StoredSettings.GetInt("IsRemberPassword"));
        Assert.Equal(password, CredentialStore.Get("Password"));
        // Saving first makes the file read next hold what the login stored.
        Assert.True(StoredSettings.Save());
        Assert.DoesNotContain(password, File.ReadAllText(StoredSettings.FilePath), StringComparison.Ordinal);
        // The fixture switches the keyring off and puts the store in its temporary folder, so the
        // stored password ends up in files that can be searched for the plain text.
        foreach (var file in Directory.GetFiles(CredentialStore.Folder))
            Assert.DoesNotContain(password, File.ReadAllText(file), StringComparison.Ordinal);
        Assert.DoesNotContain(_f.AllLogLines(), l => l.Contains(password, StringComparison.Ordinal));
        // The login went to the server shown as chosen, with the typed account.
        Assert.Equal(panel.SelectedServerId, Client.Zone);
        Assert.Equal("alice", _f.Login.Account);

        // A new screen fills both fields back in.
        _f.Close(panel);
        // The new panel has to gather its fields from both places: the account and the tick from
        // the settings, the password from the credential store.
        var again = _f.Open();
        Assert.Equal("alice", again.InputField_Account!.Text);
        Assert.Equal(password, again.InputField_Password!.Text);
        Assert.True(again.Toggle_RemPassword!.IsOn);
    }

    [Fact]
    public void LoggingInWithoutRememberingForgetsTheStoredPassword()
    {
        _f.StartPeer().Script.StartingRoles = 1;
        _f.UseServerRange(1);
        // Only the password is stored; the fixture has emptied the settings, so no remember flag
        // exists. The field is filled all the same.
        CredentialStore.Set("Password", "old-secret");
        var panel = _f.Open();
        Assert.Equal("old-secret", panel.InputField_Password!.Text);
        OpenAccountForm(panel);
        Type(panel, "bob", "new-secret", false);
        _f.Ui.Click(LoginButton(panel));
        _f.Until(() => _f.NetLines.Contains("进入游戏成功"), what: "entering the game");

        // The default of -1 tells a stored 0 apart from a missing key, so this proves the flag was
        // written.
        Assert.Equal(0, StoredSettings.GetInt("IsRemberPassword", -1));
        Assert.Null(CredentialStore.Get("Password"));
        _f.Close(panel);
        var again = _f.Open();
        Assert.Equal("bob", again.InputField_Account!.Text);
        Assert.Equal("", again.InputField_Password!.Text);
    }

    [Fact]
    public void ThePasswordFieldMasksWhatIsTyped()
    {
        _f.UseServerRange(1);
        var panel = _f.Open();
        OpenAccountForm(panel);
        panel.InputField_Password!.Text = "hunter2";
        // The shown text is looked at a frame later; the field's own Text holds the plain
        // password, while the text component must not.
        _f.Step();
        Assert.Equal(InputField.ContentType.Password, panel.InputField_Password.ContentKind);
        Assert.DoesNotContain("hunter2", panel.InputField_Password.TextComponent!.Content, StringComparison.Ordinal);
    }

    // ---- the rest of the screen ----------------------------------------------------------------

    [Fact]
    public void ClosingReleasesTheLogoTemplateAndTheBackground()
    {
        _f.UseServerRange(1);
        var panel = _f.Open();
        // An open panel holds one reference to the logo template. After closing, the entry may be
        // gone or may remain with a count of 0; both pass.
        Assert.True(Velder.ResourceManager.m_kPreloadDict.TryGetValue("UI_P_Logo_01", out var record) && record.count == 1);
        var background = panel.Image_LoginBG!;
        _f.Close(panel);
        Assert.False(Velder.ResourceManager.m_kPreloadDict.TryGetValue("UI_P_Logo_01", out var after) && after.count > 0);
        Assert.Null(Velder.PanelManager.GetPanel("ui_login_panel"));
        Assert.False(background.IsAlive());
    }

    [Fact]
    public void ThePanelClosedDirectlyByTheLoginManagerStillGivesTheLogoBack()
    {
        _f.UseServerRange(1);
        // Goes through the manager for opening and closing, where the fixture's Close would call
        // CloseUI on the panel. The logo's count must drop on this route too, or each reopening
        // would leave one more reference.
        _f.Login.ShowLoginPanel();
        _f.Ui.Settle();
        _f.Step(4);
        var panel = Velder.PanelManager.GetPanel("ui_login_panel")!.GetComponent<UI_Login_Panel_Update>()!;
        Assert.True(_f.Login.LoginPanelShown);
        Assert.Equal(1, Velder.ResourceManager.m_kPreloadDict["UI_P_Logo_01"].count);

        _f.Login.CloseLogin();
        _f.Step();
        Assert.False(panel.IsAlive());
        Assert.False(Velder.ResourceManager.m_kPreloadDict.TryGetValue("UI_P_Logo_01", out var after) && after.count > 0);
    }

    [Fact]
    public void TheSplashStillOpenWhenTheLoginPanelArrivesIsClosed()
    {
        _f.UseServerRange(1);
        var splash = new SceneObject("UI_Logo_Panel").AddComponent<UI_Logo_Panel>();
        // Gives the splash a frame to register itself as the instance, which the next line
        // confirms before the panel opens.
        _f.Step();
        Assert.Same(splash, UI_Logo_Panel.GetInst());

        _f.Open();
        Assert.Null(UI_Logo_Panel.GetInst());
        Assert.False(splash.IsAlive());
    }

    [Fact]
    public void APanelStillLoadingWhenTheLoginClosesNeverShows()
    {
        _f.UseServerRange(1);
        _f.Login.ShowLoginPanel();
        // The panel loads over later frames, so closing now hits the gap between request and
        // arrival. The settling and the four frames after it give a late panel time to appear if
        // the close did not cancel it.
        Assert.Null(Velder.PanelManager.GetPanel("ui_login_panel"));
        _f.Login.CloseLogin();
        _f.Ui.Settle();
        _f.Step(4);
        Assert.Null(Velder.PanelManager.GetPanel("ui_login_panel"));
        // Searching by component also finds a panel that exists without being known to the panel
        // manager.
        Assert.Empty(Engine.EngineObject.FindObjectsOfType<UI_Login_Panel_Update>());
        Assert.False(_f.Login.LoginPanelShown);

        // Asked for again, it shows as usual.
        var panel = _f.Open();
        Assert.True(panel.IsAlive());
        Assert.True(_f.Login.LoginPanelShown);
    }

    [Fact]
    public void AConfiguredLogoSpriteIsShownOnTheImageAndNothingIsLoaded()
    {
        // Must be set before Open, which picks between the logo image and the logo template. This
        // id leads to the login_state_new sprite, so the template must not be loaded.
        Client.Client_Config!.LogoID = 2021;
        _f.UseServerRange(1);
        var panel = _f.Open();
        Assert.True(panel.Obj_LogoImg!.ActiveSelf);
        Assert.False(panel.Obj_LogoRoot!.ActiveSelf);
        Assert.Equal("login_state_new", AssetBundle.GetAssetName(panel.Obj_LogoImg.GetComponent<Image>()!.Sprite!));
        // Stricter than the closing tests: not even an entry with a count of 0 is accepted.
        Assert.False(Velder.ResourceManager.m_kPreloadDict.ContainsKey("UI_P_Logo_01"));
    }

    [Fact]
    public void ResetCacheAsksFirstAndCancelKeepsEverything()
    {
        _f.UseServerRange(1);
        var panel = _f.Open();
        _f.Ui.Click(panel.Node_ResetCache!.GetComponentInChildren<Button>()!);
        Assert.Equal(LoginScreenFixture.Interface(521), LoginScreenFixture.BoxText());
        _f.Boxes.Single().Cancel!();
        Assert.Null(LoginScreenFixture.BoxText());
        Assert.True(panel.IsAlive());
    }

    [Fact]
    public void ResetCacheOkDeletesTheDownloadsAndGoesBackToTheUpdateCheck()
    {
        _f.UseServerRange(1);
        var panel = _f.Open();
        var cache = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        Directory.CreateDirectory(cache);
        // The name is appended without a separator, so the cache path has to end with one.
        File.WriteAllText(cache + "stale.vanta3d", "old");
        panel.OnResetCache();
        _f.Boxes.Single().Ok();
        // Ok only starts the reset, and the scene change follows over later frames. The launcher
        // is the fixture's empty scene; the extra step after it lets the old panel's destruction
        // happen.
        _f.Until(() => SceneManager.IsLoaded(LoginManager.LauncherSceneName), what: "the launcher scene");
        Assert.False(File.Exists(cache + "stale.vanta3d"));
        _f.Step();
        Assert.False(panel.IsAlive());
    }
}
