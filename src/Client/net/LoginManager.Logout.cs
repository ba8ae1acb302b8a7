using System.Collections;
using Engine;

public sealed partial class LoginManager
{
    /// <summary>The server's logout notice: no relogin; a box for kick-out, replacement and closing, then the launcher.</summary>
    public void OnLogout(int reason)
    {
        CloseReloginWait();
        Net.Instance.Disconnect();
        CloseGameEnter();
        switch ((Packet.LogoutNtf.Types.Reason)reason)
        {
            case Packet.LogoutNtf.Types.Reason.LogoutKickout: LoginDialogs.ShowHintOk(15, JumpToCheckUpdate); break;
            case Packet.LogoutNtf.Types.Reason.LogoutReplace: LoginDialogs.ShowHintOk(11, JumpToCheckUpdate); break;
            case Packet.LogoutNtf.Types.Reason.LogoutClose: LoginDialogs.ShowHintOk(32, JumpToCheckUpdate); break;
            default: JumpToCheckUpdate(); break;
        }
    }

    /// <summary>Logs out of the game server but stays on the login screen.</summary>
    public void UnLogin()
    {
        Net.Instance.Send((ushort)Packet.ID.LogoutReq, new Packet.LogoutReq(), false);
        CloseReloginWait();
        CloseGameEnter();
        Net.Instance.Disconnect();
        // The server may have answered the logout before the close took effect; its notice, handled,
        // would take the player back to the update check instead of leaving him on the login screen.
        Net.Instance.DiscardReceived();
    }

    /// <summary>Logs out and returns to the launcher.</summary>
    public void Logout()
    {
        CloseLogin();
        NoticeManager.Instance.CloseNoticeUI();
        Net.Instance.Send((ushort)Packet.ID.LogoutReq, new Packet.LogoutReq(), false);
        CloseReloginWait();
        CloseGameEnter();
        Net.Instance.Disconnect();
        ResetToLauncher();
    }

    public void JumpToCheckUpdate()
    {
        SDKManager.Instance.LogoutDoNotNeedRep();
        ResetToLauncher();
    }

    void CloseReloginWait()
    {
        _reloginWait?.Close();
        _reloginWait = null;
    }

    void CloseGameEnter()
    {
        _gameEnter?.Close();
        _gameEnter = null;
    }

    void ResetToLauncher()
    {
        if (_resetting) return;
        _loginPanelShown = false;
        _resetting = true;
        LoginOverlay.Closed();
        CloseLogin();
        CloseReloginWait();
        CloseGameEnter();
        Net.Instance.Close();
        Player.Self.OnLogout();
        Player.Self.Release();
        var resources = AppFacade.Instance.GetManager<Velder.ResourceManager>("ResourceManager");
        if (resources.IsAlive())
        {
            resources!.ResourceLoadOk = false;
            resources.ResourceLoading = false;
        }
        StartRoutine(ResetRoutine());
        UI_MessageBox_Manager.GetInst().ClearAll();
    }

    IEnumerator ResetRoutine()
    {
        try
        {
            var game = AppFacade.Instance.GetManager<GameManager>("GameManager");
            if (game.IsAlive()) yield return game!.Reset();
            SceneManager.LoadScene(LauncherSceneName);
        }
        finally
        {
            _resetting = false;
        }
    }

    /// <summary>Closes the login panel when it exists and forgets it.</summary>
    public void CloseLogin()
    {
        // A panel still loading belongs to a request this close ends: it is closed when it arrives.
        _loginPanelRequest++;
        PanelManager.ClosePanelUI(_loginPanel);
        _loginPanel = null;
    }

    /// <summary>Shows the login panel once the login scene is loaded.</summary>
    public void ShowLoginPanel()
    {
        if (SceneManager.IsLoaded(LoginSceneName))
        {
            AppFacade.Instance.AddManager<GameManager>("GameManager").Init();
            string name = LuaHelper.IsReviewMode() ? "ui_review_login_panel_" + Client.Client_Config?.ReviewUI : "ui_login_panel";
            int request = ++_loginPanelRequest;
            PanelManager.CreatePanel(name, panel =>
            {
                if (request != _loginPanelRequest)
                {
                    // Closed, reset or asked for again while its bundle loaded.
                    PanelManager.ClosePanelUI(panel);
                    return;
                }
                _loginPanel = panel;
                _loginPanelShown = true;
                UI_Logo_Panel.GetInst()?.CloseUI();
            }, false);
        }
        UI_Waiting_Panel_Manager.GetInstance();
    }

    public void ExitGame() => LoginDialogs.ShowHintOkCancel(13, Application.Quit, null);

    public void SwitchAccount() => LoginDialogs.ShowHintOkCancel(12, () => SDKManager.Instance.Logout(), null);

    public void ForceLogOut() => LoginDialogs.ShowHintOk(45, () => SDKManager.Instance.Logout());
}
