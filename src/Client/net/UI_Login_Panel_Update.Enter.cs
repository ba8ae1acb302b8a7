using Engine;

public partial class UI_Login_Panel_Update
{
    /// <summary>One press of the enter-game button starts at most this many further SDK logins.</summary>
    const int MaxSdkLoginRetries = 5;

    /// <summary>Starts the platform SDK's login; <paramref name="then"/> runs after a success, instead of offering the notice.</summary>
    void CallSdkLogin(Action? then)
    {
        s_SdkLoginFailed = false;
        m_LoginState = LoginState.SDKLOGIN;
        SetSdkLoginButtonActive(false);
        SDKManager.hasCallSDKLogin = true;
        var sdk = SDKManager.Instance;
        sdk.SetLoginFailedListener(() =>
        {
            s_SdkLoginFailed = true;
            if (!this.IsAlive()) return;
            m_LoginState = LoginState.SDKLOGIN;
            RefreshState();
            SetSdkLoginButtonActive(true);
        });
        sdk.Login(() =>
        {
            if (!this.IsAlive()) return;
            if (then == null) OnSdkLoginDone(true);
            else
            {
                OnSdkLoginDone(false);
                then();
            }
        });
    }

    void OnSdkLoginDone(bool showNotice)
    {
        m_LoginState = LoginState.INITIAL;
        RefreshState();
        if (showNotice) ShowLoginNoticeIfAny();
    }

    /// <summary>The SDK login's retry button.</summary>
    public void OnClickLoginRetry() => CallSdkLogin(null);

    void SetSdkLoginButtonActive(bool active) => Button_Sdk_Login?.SetActive(active);

    /// <summary>The enter-game button: the chosen server goes into the client settings, then the SDK's answer logs in.</summary>
    public void OnServerLoginButtonClick()
    {
        m_LoginState = LoginState.LOGIN;
        var server = FindServer(m_SelectedServerId);
        if (server == null) return;
        ChooseServer(server);
        m_SdkLoginRetryCount = 0;
        SDKLoginGame();
    }

    // What entering the game writes: the client settings the login steps read, and the last server.
    static void ChooseServer(ServerListConfig.ServerList.Server server)
    {
        ServerChoice.Apply(server);
        StoredSettings.SetInt(LastServerKey, server.id);
    }

    void SDKLoginGame()
    {
        if (!SDKManager.hasCallSDKLogin && !SDKManager.isShouldRelogin && !SDKManager.hasReceiveRelogin && !SDKManager.hasCallInitialize) return;
        SDKManager.hasCallInitialize = false;
        var info = SDKManager.loginSDKCBInfo;
        if (!string.IsNullOrEmpty(info))
        {
            // The SDK's answer stands in for the password; it is never written to a log.
            var login = LoginManager.Instance;
            m_SdkLoginRetryCount = 0;
            if (login == null) return;
            login.Account = "undefined";
            login.Password = info;
            login.Login();
            return;
        }
        m_SdkLoginRetryCount++;
        CallSdkLogin(RetrySDKLoginGame);
    }

    void RetrySDKLoginGame()
    {
        if (m_SdkLoginRetryCount <= MaxSdkLoginRetries) SDKLoginGame();
    }

    /// <summary>
    /// The account form's login button. Refuses an empty account or password and a server under
    /// maintenance; otherwise stores the account and the remember choice (the password only in the
    /// credential store), writes the chosen server into the client settings and logs in.
    /// </summary>
    public void OnLoginButtonClick()
    {
        string account = InputField_Account?.Text ?? "";
        string password = InputField_Password?.Text ?? "";
        if (account.Length == 0 || password.Length == 0)
        {
            LoginDialogs.ShowOk(TextType.INTERFACE, 1021);
            return;
        }
        if (ServerListConfig.Instance.GetServerState(m_SelectedServerId) == (int)ServerListConfig.ServerState.MAINTAIN)
        {
            LoginDialogs.ShowHintOk(32);
            return;
        }

        StoredSettings.SetString(AccountKey, account);
        if (Toggle_RemPassword != null && Toggle_RemPassword.IsOn)
        {
            StoredSettings.SetInt(RememberPasswordKey, 1);
            CredentialStore.Set(PasswordCredential, password);
        }
        else
        {
            StoredSettings.SetInt(RememberPasswordKey, 0);
            CredentialStore.Delete(PasswordCredential);
        }

        // The login goes to the server shown as chosen, whose state was checked above, not to whichever
        // server the client settings held before.
        if (FindServer(m_SelectedServerId) is { } server) ChooseServer(server);

        var login = LoginManager.Instance;
        if (login == null) return;
        login.Account = account;
        login.Password = password;
        login.Login();
    }

    /// <summary>Opens the server list.</summary>
    public void OnSwitchServerButtonClick()
    {
        m_LoginState = LoginState.SERVER_LIST;
        DisplayServerList();
        RefreshState();
    }

    /// <summary>Leaves the server list.</summary>
    public void OnBackButtonClick()
    {
        m_LoginState = LoginState.SERVER_LOGIN;
        RefreshState();
    }
}
