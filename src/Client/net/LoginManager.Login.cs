/*
 * Drives login and relogin as coroutines, each a chain of step objects whose error code decides
 * whether the next step starts or a message box opens. A first login passes the resource check,
 * account verification and game verification, then starts the heartbeat, the relogin watch and the
 * entry into the game. A relogin verifies again and retransmits data instead. The reply handlers
 * at the end store the token, raise the handlers for verification results and pass queue news to
 * the shared _gameEnter object.
 */
using System.Collections;
using Engine;

public sealed partial class LoginManager
{
    /// <summary>Starts a login: the resource re-check first (except in review mode), then the login routine.</summary>
    public void Login()
    {
        if (LuaHelper.IsReviewMode())
        {
            Player.Self.Init();
            StartRoutine(LoginRoutine());
        }
        else StartRoutine(RecheckRoutine(AccountLogin));
    }

    /// <summary>
    /// Continuation of the resource check, so the player is initialised only after that check
    /// passed; review mode takes the same two steps directly.
    /// </summary>
    void AccountLogin()
    {
        Player.Self.Init();
        StartRoutine(LoginRoutine());
    }

    IEnumerator RecheckRoutine(Action? then)
    {
        // A request made while a check is running ends here, and its continuation is never called.
        if (_recheckRunning) yield break;
        _recheckRunning = true;
        var launch = LaunchManager.Instance;
        try
        {
            yield return launch.ReCheckResUpdate();
        }
        finally
        {
            // Cleared before the continuation runs: ShowLoginNetworkError passes Login, which
            // outside review mode starts another check, and a flag still set would make that one
            // end at once.
            _recheckRunning = false;
        }
        // A failed check drops the continuation and logs out, which leads back to the launcher.
        if (launch.IsRecheckOk) then?.Invoke();
        else
        {
            ResourceUpdateModule.GetInst()?.ReleaseModule();
            Logout();
        }
    }

    /// <summary>Sends the account login request (message 3, not kept).</summary>
    public void LoginVerifyReq()
    {
        int lastServer = StoredSettings.GetInt("LastServer", 0);
        // A last server in the BURST state gets a login-only request; any other state also allows
        // registration.
        var mode = ServerListConfig.Instance.GetServerState(lastServer) == (int)ServerListConfig.ServerState.BURST
            ? Packet.LoginReq.Types.Mode.LoginOnly
            : Packet.LoginReq.Types.Mode.LoginRegister;
        var req = new Packet.LoginReq
        {
            Zone = Client.Zone,
            Platform = Client.SDKChannel,
            Account = Account ?? "",
            Password = Password ?? "",
            SdkId = Client.Client_Config != null ? Client.sdkid : 0,
            Mode = mode,
        };
        Net.Instance.Send((ushort)Packet.ID.LoginReq, req, false);
    }

    /// <summary>Presents the stored token to the game server (message 5, not kept).</summary>
    public void GameVerifyReq(bool isfirst)
    {
        var req = new Packet.TokenLoginReq { Isfirst = isfirst };
        // With no stored token the request still goes out, with its Token field left unset.
        if (_token != null) req.Token = _token;
        Net.Instance.Send((ushort)Packet.ID.TokenLoginReq, req, false);
    }

    IEnumerator LoginRoutine()
    {
        bool success = false;
        NetLog.Log("登录开始");
        // NOTE: errorcode_verify keeps the last code a reply set: a refusal whose reply carries no code
        // of its own shows the box of the code before it.
        LoginOverlay.Show();
        try
        {
            var loginStep = new ProcessLoginVerify();
            yield return loginStep.Start();
            if (loginStep.errorcode == ProcessLoginVerify.ErrorCode.ERROR_NONE)
            {
                // The login connection is closed before the game step begins; the token kept in
                // _token carries the result across.
                Net.Instance.Close();
                var gameStep = new ProcessGameVerify();
                yield return gameStep.Start();
                if (gameStep.errorcode == ProcessGameVerify.ErrorCode.ERROR_NONE) success = true;
                else
                {
                    ShowStepError(gameStep.errorcode == ProcessGameVerify.ErrorCode.ERROR_VERIFY, ShowLoginNetworkError);
                    NetLog.Log("游戏验证失败");
                }
            }
            else
            {
                ShowStepError(loginStep.errorcode == ProcessLoginVerify.ErrorCode.ERROR_VERIFY, ShowLoginNetworkError);
                NetLog.Log("登录验证失败");
            }

            NetLog.Log("登录结束");
            if (success)
            {
                Net.Instance.StartHeartBeat();
                LoginSuccessHandler?.Invoke();
                StartReloginWatch();
                // A queue or ready message may already have created this object, so it is reused
                // and what it was told is kept. Wait comes before its routine starts.
                _gameEnter ??= new ProcessGameEnter();
                _gameEnter.Wait();
                StartRoutine(_gameEnter.Start());
            }
        }
        finally
        {
            // Runs on failure and on an exception too, so the overlay does not stay up over the
            // error box.
            LoginOverlay.Hide();
        }
    }

    /// <summary>
    /// A refused verification picks its box from errorcode_verify; any other step error opens the
    /// network box the caller passed, which differs between login and relogin.
    /// </summary>
    void ShowStepError(bool verify, Action networkBox)
    {
        if (verify) ShowVerifyError();
        else networkBox();
    }

    /// <summary>Starts the relogin routine after a dropped connection.</summary>
    public void Relogin() => StartRoutine(ReloginRoutine());

    IEnumerator ReloginRoutine()
    {
        bool success = false;
        NetLog.Log("重登开始");
        LoginOverlay.Show();
        try
        {
            var reverify = new ProcessGameReverify();
            yield return reverify.Start();
            if (reverify.errorcode == ProcessGameReverify.ErrorCode.ERROR_NONE)
            {
                var retrans = new ProcessDataRetrans();
                yield return retrans.Start();
                if (retrans.Success) success = true;
            }
            else
            {
                ShowStepError(reverify.errorcode == ProcessGameReverify.ErrorCode.ERROR_VERIFY, ShowReloginNetworkError);
                NetLog.Log("游戏重新验证失败");
            }
        }
        finally
        {
            LoginOverlay.Hide();
        }
        NetLog.Log("重登结束");
        // Both reverification and retransmission must have succeeded. LoginSuccessHandler and the
        // game entry are left out, as they belong to a first login.
        if (success)
        {
            Net.Instance.StartHeartBeat();
            StartReloginWatch();
        }
    }

    void StartReloginWatch()
    {
        // Kept in the field so that the logout paths can close the watch; otherwise it would
        // outlive a deliberate disconnect.
        _reloginWait = new ProcessAutoReloginWait();
        StartRoutine(_reloginWait.Start());
    }

    void ShowVerifyError()
    {
        switch (errorcode_verify)
        {
            case ErrorCodeVerify.VERIFY_ERROR_LOGIN_PARAM:
            case ErrorCodeVerify.VERIFY_ERROR_LOGIN_PASSWORD:
                LoginDialogs.ShowHintOk(1);
                break;
            case ErrorCodeVerify.VERIFY_ERROR_GAME_VERIFY:
                // The one refusal whose OK button does more than close the box: it disconnects,
                // then resets to the launcher. The others leave the player where he is.
                LoginDialogs.ShowHintOk(9, () =>
                {
                    Net.Instance.Disconnect();
                    JumpToCheckUpdate();
                });
                break;
            case ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD:
                LoginDialogs.ShowHintOk(40);
                break;
            default:
                LoginDialogs.ShowHintOk(38);
                break;
        }
    }

    /// <summary>
    /// OK checks the resources again before Login; Cancel has no action beyond closing the box.
    /// </summary>
    void ShowLoginNetworkError() =>
        LoginDialogs.ShowHintOkCancel(10, () => StartRoutine(RecheckRoutine(Login)), null);

    /// <summary>
    /// OK repeats the relogin without a resource check, while Cancel gives up and returns to the
    /// launcher.
    /// </summary>
    void ShowReloginNetworkError() =>
        LoginDialogs.ShowHintOkCancel(10, () => StartRoutine(ReloginRoutine()), JumpToCheckUpdate);

    // Reply handlers.

    public void OnLoginVerifyRep(bool ok, Packet.Token? token)
    {
        // A refusal also clears an older token. The field is set before the handler is raised, so
        // code run by it sees the new state.
        _token = ok ? token : null;
        LoginVerifiedHandler?.Invoke(ok);
    }

    public void OnGameVerifyRep(bool ok) => GameVerifiedHandler?.Invoke(ok);

    public void QueueToEnterGame(int waitnum)
    {
        // Can come before LoginRoutine reaches the game entry, so the object is created on demand
        // here and in ReadyToEnterGame.
        _gameEnter ??= new ProcessGameEnter();
        _gameEnter.Queue(waitnum);
    }

    public void ReadyToEnterGame()
    {
        _gameEnter ??= new ProcessGameEnter();
        _gameEnter.Ready();
    }
}
