using Engine;

/// <summary>
/// The one place through which the game talks to the native account and payment SDK: the account
/// state the login flow needs, role-data uploads on game events, payment orders and their results,
/// and the account reports to analytics. All state is static; main thread only.
/// </summary>
/// <remarks>NOTE: <see cref="loginSDKCBInfo"/> and the user token carry the account's session: they are never logged.</remarks>
public sealed partial class SDKManager
{
    public enum UploadType
    {
        CreateRole = 0,
        EnterGame = 1,
        RoleLevelUp = 2,
        ExitGame = 3,
        CompleteTutorial = 4,
        PaySuccess = 5,
        ChangeLanguage = 6,
        RoleVipLevelUp = 7,
    }

    public sealed class UserAttribute
    {
        public string userId;
        public string userName;
        public string userToken;

        public UserAttribute(string userId, string userName, string userToken)
        {
            this.userId = userId;
            this.userName = userName;
            this.userToken = userToken;
        }
    }

    public sealed class RoleAttribute
    {
        public ulong roleId;
        public long roleLevel;
        public string roleName = "";
        public string roleCT = "";
        public string roleLUT = "";

        public RoleAttribute() { }

        public RoleAttribute(ulong roleId, long roleLevel, string roleName, string roleCT, string? roleLUT)
        {
            this.roleId = roleId;
            this.roleLevel = roleLevel;
            this.roleName = roleName;
            this.roleCT = roleCT;
            this.roleLUT = roleLUT ?? "";
        }

        public override string ToString() => $"roleId:{roleId}roleLevel:{roleLevel}roleName:{roleName}roleCT:{roleCT}roleLUT:{roleLUT}";
    }

    public static class SDKSetReviewMode
    {
        public static bool isReview;
        public static bool receivedCheckReview;
        public static bool needCheckReview => false;
    }

    static SDKManager? instance;
    static readonly object syncRoot = new();
    static object? receiverObject;
    public static int rawChannelId = -1;
    static string? channelName;
    static bool s_supportThirdPay;
    static bool s_supportWebActivity;
    public static TorviSDKMgr.TorviBaseData platformConfig = new();
    public static bool hasCallSDKLogin;
    public static string? loginSDKCBInfo;
    static Action? _loginCallback;
    public static bool isInitRetry;
    public static bool isInitSucc;
    public static bool hasLogout;
    public static bool isLogoutSucc;
    public static bool isSwitchAcc;
    public static bool isShouldRelogin;
    public static bool hasReceiveRelogin;
    public static bool logoutDoNotNeedRep;
    static Action<int>? payCallback;
    public static bool hasCallInitialize;
    public static UserAttribute? userAttribute;
    public static RoleAttribute? roleAttribute;
    static Action? loginFailedCallback;

    /// <summary>The channel-name text of this build, reported to analytics.</summary>
    public const string BuildChannelName = "desktop";

    /// <summary>The facade; the first use creates the receiver object "sdk_receiver".</summary>
    public static SDKManager Instance
    {
        get
        {
            lock (syncRoot)
            {
                // The receiver must exist before the native side can answer; a new engine gets a new one.
                if (EngineHost.Current != null && !(receiverObject is SceneObject alive && alive.IsAlive()))
                {
                    var receiver = new SceneObject(TorviSDKMgr.SDK_RECEIVER);
                    receiver.AddComponent<SDKEventController>();
                    EngineObject.DontDestroyOnLoad(receiver);
                    receiverObject = receiver;
                }
                instance ??= new SDKManager();
                return instance;
            }
        }
    }

    public bool SupportThirdPay
    {
        get => s_supportThirdPay;
        set => s_supportThirdPay = value;
    }

    public bool SupportWebActivity
    {
        get => s_supportWebActivity;
        set => s_supportWebActivity = value;
    }

    public static int ChannelId => rawChannelId == -1 ? 0 : rawChannelId;

    public static int GetGroupChannel() => ChannelId + 320000;

    public static string ChannelName => channelName ??= BuildChannelName;

    public void Init() => InitSDK();

    void InitSDK() => TorviSDKMgr.Inst.Init();

    public void SetLoginFailedListener(Action? onFailed) => loginFailedCallback = onFailed;

    public void Login(Action? onLoggedIn)
    {
        NetLog.Log("Login--->");
        hasReceiveRelogin = false;
        isShouldRelogin = false;
        if (onLoggedIn != null) _loginCallback = onLoggedIn;
        if (isInitSucc)
        {
            isInitRetry = false;
            TorviSDKMgr.Inst.Login();
        }
        else
        {
            isInitRetry = true;
            InitSDK();
        }
    }

    /// <summary>Resets the login state (not the initialisation, the attributes or the payment callback).</summary>
    public void Initialize()
    {
        hasCallSDKLogin = false;
        loginSDKCBInfo = null;
        isLogoutSucc = false;
        isSwitchAcc = false;
        isShouldRelogin = false;
        hasReceiveRelogin = false;
        _loginCallback = null;
        logoutDoNotNeedRep = false;
        hasCallInitialize = true;
    }

    public void OnSDKLoginGame(string userId, string userName, string userToken)
    {
        NetLog.Log("OnSDKLoginGame--->userId:" + userId + " userName:" + userName);
        userAttribute = new UserAttribute(userId, userName, userToken);
        hasCallSDKLogin = false;
        hasReceiveRelogin = false;
        isShouldRelogin = false;
        loginSDKCBInfo = null;
    }

    public void OnPlyerLogin(ulong createTime)
    {
        roleAttribute ??= new RoleAttribute();
        roleAttribute.roleCT = createTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        NetLog.Log("OnPlyerLogin-->" + roleAttribute);
    }

    public void OnRoleCreate(ulong roleId, string nickname, ulong createTime)
    {
        roleAttribute = new RoleAttribute(roleId, 1, nickname, createTime.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
        Upload(UploadType.CreateRole, roleAttribute, "");
        NetLog.Log("OnRoleCreate-->" + roleAttribute);
    }

    public void OnRoleLogin()
    {
        var player = Player.Self;
        long level = player.GetValues().GetValue(5);
        roleAttribute = new RoleAttribute(player.Id, level, player.NickName, roleAttribute?.roleCT ?? "", null);
        Upload(UploadType.EnterGame, roleAttribute, "");
        NetLog.Log("OnRoleLogin-->" + roleAttribute);
        TalkingDataMgr.SetAccount(player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), player.NickName, Client.ZoneName ?? "");
        TalkingDataMgr.SetLevel((int)level);
    }

    public void OnTutorialComplete()
    {
        if (roleAttribute != null) Upload(UploadType.CompleteTutorial, roleAttribute, "");
    }

    public void OnChangeLanguage(string language) { }

    public void Logout()
    {
        isLogoutSucc = false;
        logoutDoNotNeedRep = false;
        TorviSDKMgr.Inst.Logout();
    }

    public void LogoutDoNotNeedRep()
    {
        logoutDoNotNeedRep = true;
        TorviSDKMgr.Inst.Logout();
    }

    public void ExitGame()
    {
        NetLog.Log("ExitGame--->");
        LoginManager.Instance?.ExitGame();
    }

    public void OnPaySuccess(string billNumber)
    {
        if (roleAttribute != null) Upload(UploadType.PaySuccess, roleAttribute, billNumber);
    }

    public void OnExitGame() { }

    public void InvokeLoginFailCallback()
    {
        var callback = loginFailedCallback;
        if (callback == null) return;
        loginFailedCallback = null;
        callback();
    }

    // Native events (dispatched by TorviSDKMgr.OnTorviSDKEvent).

    internal static void OnInitEvent(bool success)
    {
        isInitSucc = success;
        if (!isInitRetry) return;
        isInitRetry = false;
        if (success) Instance.Login(null);
        else Instance.InvokeLoginFailCallback();
    }

    internal static void OnLoginEvent(bool success, string? loginInfo)
    {
        if (!success)
        {
            Instance.InvokeLoginFailCallback();
            return;
        }
        loginSDKCBInfo = loginInfo;
        var callback = _loginCallback;
        _loginCallback = null;
        callback?.Invoke();
    }

    internal static void OnLogoutEvent(bool success)
    {
        loginSDKCBInfo = null;
        if (logoutDoNotNeedRep)
        {
            Instance.Initialize();
            return;
        }
        hasLogout = isLogoutSucc = success;
    }

    internal static void OnReloginEvent(bool success, string loginInfo)
    {
        isSwitchAcc = success;
        hasReceiveRelogin = true;
        loginSDKCBInfo = loginInfo;
    }

    internal static void OnPayEvent(int code)
    {
        payCallback?.Invoke(code == TorviSDKMgr.ResultCode.SUCCESS ? 0 : code == TorviSDKMgr.ResultCode.PAY_CANCEL ? 2 : 1);
    }

    /// <summary>Back to the state at start (tests).</summary>
    internal static void ResetState()
    {
        lock (syncRoot)
        {
            if (receiverObject is SceneObject o && o.IsAlive()) EngineObject.DestroyImmediate(o);
            receiverObject = null;
            instance = null;
        }
        rawChannelId = -1;
        channelName = null;
        s_supportThirdPay = s_supportWebActivity = false;
        platformConfig = new TorviSDKMgr.TorviBaseData();
        hasCallSDKLogin = isInitRetry = isInitSucc = hasLogout = isLogoutSucc = isSwitchAcc = false;
        isShouldRelogin = hasReceiveRelogin = logoutDoNotNeedRep = hasCallInitialize = false;
        loginSDKCBInfo = null;
        SDKEventController.ClearPending();
        _loginCallback = null;
        loginFailedCallback = null;
        payCallback = null;
        userAttribute = null;
        roleAttribute = null;
    }
}
