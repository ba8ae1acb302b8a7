/*
 * Keeps the client's account and role state and passes requests and answers between game code and
 * TorviSDKMgr. Game code enters through Instance, whose methods start native operations; the
 * static event handlers receive the answers, record them in flags and run stored callbacks. The
 * static properties forward to one ClassState held by the current ClientWorld, so a change of
 * world switches them together. A login runs from Login, through initialisation if that has not
 * succeeded yet, to OnLoginEvent; OnSDKLoginGame then replaces the raw login info with a
 * UserAttribute. Role data gathered by OnPlyerLogin, OnRoleCreate and OnRoleLogin feeds the
 * uploads.
 */
using Engine;

/// <summary>
/// The one place through which the game talks to the native account and payment SDK: the account
/// state the login flow needs, role-data uploads on game events, payment orders and their results,
/// and the account reports to analytics. All state is static; main thread only.
/// </summary>
/// <remarks>NOTE: <see cref="loginSDKCBInfo"/> and the user token carry the account's session: they are never logged.</remarks>
public sealed partial class SDKManager
{
    /// <summary>
    /// The values are written out, so inserting or reordering members does not shift existing
    /// numbers. OnPaySuccess sends its event with a bill number; role creation, role login and
    /// tutorial completion pass an empty text in that place.
    /// </summary>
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

        /// <summary>
        /// A null roleLUT is stored as an empty text, which lets OnRoleCreate and OnRoleLogin pass
        /// null when they have no such value.
        /// </summary>
        public RoleAttribute(ulong roleId, long roleLevel, string roleName, string roleCT, string? roleLUT)
        {
            this.roleId = roleId;
            this.roleLevel = roleLevel;
            this.roleName = roleName;
            this.roleCT = roleCT;
            this.roleLUT = roleLUT ?? "";
        }

        /// <summary>
        /// The fields run together without separators, for example
        /// "roleId:7roleLevel:1roleName:AnnroleCT:1000roleLUT:". That serves the log lines, but the
        /// text cannot be split back reliably, because a name may itself contain one of the labels.
        /// </summary>
        public override string ToString() => $"roleId:{roleId}roleLevel:{roleLevel}roleName:{roleName}roleCT:{roleCT}roleLUT:{roleLUT}";
    }

    public static class SDKSetReviewMode
    {
        public static bool isReview
        {
            get => S.isReview;
            set => S.isReview = value;
        }

        public static bool receivedCheckReview
        {
            get => S.receivedCheckReview;
            set => S.receivedCheckReview = value;
        }

        /// <summary>
        /// A constant: setting isReview or receivedCheckReview does not change it.
        /// </summary>
        public static bool needCheckReview => false;
    }

    static SDKManager? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    /// <summary>
    /// Guards the creation done in Instance and nothing else; the properties take no lock. It is a
    /// plain static field outside ClassState, so it is shared across client worlds.
    /// </summary>
    static readonly object syncRoot = new();
    static object? receiverObject
    {
        get => S.receiverObject;
        set => S.receiverObject = value;
    }

    public static int rawChannelId
    {
        get => S.rawChannelId;
        set => S.rawChannelId = value;
    }

    static string? channelName
    {
        get => S.channelName;
        set => S.channelName = value;
    }

    static bool s_supportThirdPay
    {
        get => S.s_supportThirdPay;
        set => S.s_supportThirdPay = value;
    }

    static bool s_supportWebActivity
    {
        get => S.s_supportWebActivity;
        set => S.s_supportWebActivity = value;
    }

    public static TorviSDKMgr.TorviBaseData platformConfig
    {
        get => S.platformConfig;
        set => S.platformConfig = value;
    }

    public static bool hasCallSDKLogin
    {
        get => S.hasCallSDKLogin;
        set => S.hasCallSDKLogin = value;
    }

    public static string? loginSDKCBInfo
    {
        get => S.loginSDKCBInfo;
        set => S.loginSDKCBInfo = value;
    }

    /// <summary>
    /// Runs once per stored value: OnLoginEvent clears it on success. A failed login leaves it in
    /// place for a later success, and Initialize drops it.
    /// </summary>
    static Action? _loginCallback
    {
        get => S._loginCallback;
        set => S._loginCallback = value;
    }

    /// <summary>
    /// True while a Login call is waiting for initialisation; it tells OnInitEvent to resume that
    /// login or report its failure.
    /// </summary>
    public static bool isInitRetry
    {
        get => S.isInitRetry;
        set => S.isInitRetry = value;
    }

    public static bool isInitSucc
    {
        get => S.isInitSucc;
        set => S.isInitSucc = value;
    }

    public static bool hasLogout
    {
        get => S.hasLogout;
        set => S.hasLogout = value;
    }

    public static bool isLogoutSucc
    {
        get => S.isLogoutSucc;
        set => S.isLogoutSucc = value;
    }

    public static bool isSwitchAcc
    {
        get => S.isSwitchAcc;
        set => S.isSwitchAcc = value;
    }

    public static bool isShouldRelogin
    {
        get => S.isShouldRelogin;
        set => S.isShouldRelogin = value;
    }

    public static bool hasReceiveRelogin
    {
        get => S.hasReceiveRelogin;
        set => S.hasReceiveRelogin = value;
    }

    public static bool logoutDoNotNeedRep
    {
        get => S.logoutDoNotNeedRep;
        set => S.logoutDoNotNeedRep = value;
    }

    /// <summary>
    /// Unlike the login callbacks it is not cleared when it runs, so it receives each pay result
    /// until it is replaced.
    /// </summary>
    static Action<int>? payCallback
    {
        get => S.payCallback;
        set => S.payCallback = value;
    }

    public static bool hasCallInitialize
    {
        get => S.hasCallInitialize;
        set => S.hasCallInitialize = value;
    }

    public static UserAttribute? userAttribute
    {
        get => S.userAttribute;
        set => S.userAttribute = value;
    }

    public static RoleAttribute? roleAttribute
    {
        get => S.roleAttribute;
        set => S.roleAttribute = value;
    }

    static Action? loginFailedCallback
    {
        get => S.loginFailedCallback;
        set => S.loginFailedCallback = value;
    }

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
                // Created even when no engine is running; the receiver is then added by the first
                // use after an engine exists.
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

    /// <summary>
    /// The raw value -1 means that no channel has been set and reads as 0; other values pass
    /// through unchanged.
    /// </summary>
    public static int ChannelId => rawChannelId == -1 ? 0 : rawChannelId;

    /// <summary>
    /// Adds a fixed offset to the cleaned channel id: an unset channel gives 320000, and channel 5
    /// gives 320005.
    /// </summary>
    public static int GetGroupChannel() => ChannelId + 320000;

    /// <summary>
    /// The first read stores BuildChannelName if no name was set, so later reads return the same
    /// text.
    /// </summary>
    public static string ChannelName => channelName ??= BuildChannelName;

    public void Init() => InitSDK();

    void InitSDK() => TorviSDKMgr.Inst.Init();

    public void SetLoginFailedListener(Action? onFailed) => loginFailedCallback = onFailed;

    /// <summary>
    /// Starts a login, or first an initialisation if none has succeeded. In the second case
    /// OnInitEvent calls this method again with null once the SDK is ready, and that second pass
    /// reaches the native login.
    /// </summary>
    public void Login(Action? onLoggedIn)
    {
        NetLog.Log("Login--->");
        hasReceiveRelogin = false;
        isShouldRelogin = false;
        // Null keeps the callback already stored; without this test the resumed call from
        // OnInitEvent would erase the caller's callback.
        if (onLoggedIn != null) _loginCallback = onLoggedIn;
        if (isInitSucc)
        {
            isInitRetry = false;
            TorviSDKMgr.Inst.Login();
        }
        else
        {
            // Set before InitSDK, so that an init event raised during that call already finds the
            // waiting login.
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

    /// <summary>
    /// Completes the login on the game's side: the account is kept as a UserAttribute and the
    /// pending login flags are reset. The log line holds the id and the name but leaves out the
    /// token.
    /// </summary>
    public void OnSDKLoginGame(string userId, string userName, string userToken)
    {
        NetLog.Log("OnSDKLoginGame--->userId:" + userId + " userName:" + userName);
        userAttribute = new UserAttribute(userId, userName, userToken);
        hasCallSDKLogin = false;
        hasReceiveRelogin = false;
        isShouldRelogin = false;
        loginSDKCBInfo = null;
    }

    /// <summary>
    /// Stores the creation time ahead of OnRoleLogin, which copies it into the full record. An
    /// existing record is kept and only its roleCT changes.
    /// </summary>
    public void OnPlyerLogin(ulong createTime)
    {
        roleAttribute ??= new RoleAttribute();
        roleAttribute.roleCT = createTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        NetLog.Log("OnPlyerLogin-->" + roleAttribute);
    }

    public void OnRoleCreate(ulong roleId, string nickname, ulong createTime)
    {
        // A new role starts at level 1 here, without reading the player's values.
        roleAttribute = new RoleAttribute(roleId, 1, nickname, createTime.ToString(System.Globalization.CultureInfo.InvariantCulture), null);
        Upload(UploadType.CreateRole, roleAttribute, "");
        NetLog.Log("OnRoleCreate-->" + roleAttribute);
    }

    /// <summary>
    /// Rebuilds the role record from the current player, uploads it and passes account and level to
    /// analytics. Player.Self must be available, and roleCT must already have been filled by
    /// OnPlyerLogin or OnRoleCreate, or the upload carries an empty creation time.
    /// </summary>
    public void OnRoleLogin()
    {
        var player = Player.Self;
        long level = player.GetValues().GetValue(5);
        // The right side is evaluated before the assignment, so roleCT still comes from the
        // previous record.
        roleAttribute = new RoleAttribute(player.Id, level, player.NickName, roleAttribute?.roleCT ?? "", null);
        Upload(UploadType.EnterGame, roleAttribute, "");
        NetLog.Log("OnRoleLogin-->" + roleAttribute);
        // Must come before SetLevel, which does nothing while analytics has no account.
        TalkingDataMgr.SetAccount(player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), player.NickName, Client.ZoneName ?? "");
        TalkingDataMgr.SetLevel((int)level);
    }

    public void OnTutorialComplete()
    {
        if (roleAttribute != null) Upload(UploadType.CompleteTutorial, roleAttribute, "");
    }

    public void OnChangeLanguage(string language) { }

    /// <summary>
    /// Clears the old result first, so isLogoutSucc turns true only through the answer to a logout.
    /// OnLogoutEvent then stores the outcome in the flags.
    /// </summary>
    public void Logout()
    {
        isLogoutSucc = false;
        logoutDoNotNeedRep = false;
        TorviSDKMgr.Inst.Logout();
    }

    /// <summary>
    /// Logs out without recording the result: the flag makes OnLogoutEvent reset the login state
    /// instead. It is set before the native call, so an answer arriving during the call already
    /// sees it.
    /// </summary>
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
        // The listener is taken out before it runs, so it fires once per registration, and a
        // listener that registers a new one does not have it wiped afterwards.
        var callback = loginFailedCallback;
        if (callback == null) return;
        loginFailedCallback = null;
        callback();
    }

    // Native events (dispatched by TorviSDKMgr.OnTorviSDKEvent).

    internal static void OnInitEvent(bool success)
    {
        isInitSucc = success;
        // Without a waiting Login only the result is recorded, so an initialisation started by
        // Init does not log in by itself.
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
        // Stored before the callback runs, so that the callback can read it.
        loginSDKCBInfo = loginInfo;
        var callback = _loginCallback;
        _loginCallback = null;
        callback?.Invoke();
    }

    internal static void OnLogoutEvent(bool success)
    {
        // Cleared whatever the result, so the old session info does not outlive a logout answer.
        loginSDKCBInfo = null;
        if (logoutDoNotNeedRep)
        {
            // Also clears logoutDoNotNeedRep, so the next logout answer is recorded normally.
            // hasLogout keeps its earlier value on this path.
            Instance.Initialize();
            return;
        }
        hasLogout = isLogoutSucc = success;
    }

    /// <summary>
    /// Invokes no callback; the outcome shows only in the flags. hasReceiveRelogin says that an
    /// answer came, even a failed one, and isSwitchAcc says whether it succeeded.
    /// </summary>
    internal static void OnReloginEvent(bool success, string loginInfo)
    {
        isSwitchAcc = success;
        hasReceiveRelogin = true;
        loginSDKCBInfo = loginInfo;
    }

    internal static void OnPayEvent(int code)
    {
        // Reduces the native code to three results: 0 for success, 2 for a cancelled payment and 1
        // for any other code.
        payCallback?.Invoke(code == TorviSDKMgr.ResultCode.SUCCESS ? 0 : code == TorviSDKMgr.ResultCode.PAY_CANCEL ? 2 : 1);
    }

    /// <summary>
    /// Looked up on each access and not cached, so a current client world must exist before any of
    /// these properties is used.
    /// </summary>
    static ClassState S => ClientWorld.Current.SDKManagerState;

    /// <summary>The class-wide state of <see cref="SDKManager"/>, in the client world.</summary>
    internal sealed class ClassState : IDisposable
    {
        public bool isReview;
        public bool receivedCheckReview;
        public LuaHost.LuaFunction? s_payFunction;
        public SDKManager? instance;
        public object? receiverObject;
        public int rawChannelId = -1;
        public string? channelName;
        public bool s_supportThirdPay;
        public bool s_supportWebActivity;
        /// <summary>
        /// The constructor of this record reads and advances the instance counter of
        /// ClientWorld.Current, so the current world's TorviSDKMgrState must be reachable when this
        /// state is built.
        /// </summary>
        public TorviSDKMgr.TorviBaseData platformConfig = new();
        public bool hasCallSDKLogin;
        public string? loginSDKCBInfo;
        public Action? _loginCallback;
        public bool isInitRetry;
        public bool isInitSucc;
        public bool hasLogout;
        public bool isLogoutSucc;
        public bool isSwitchAcc;
        public bool isShouldRelogin;
        public bool hasReceiveRelogin;
        public bool logoutDoNotNeedRep;
        public Action<int>? payCallback;
        public bool hasCallInitialize;
        public UserAttribute? userAttribute;
        public RoleAttribute? roleAttribute;
        public Action? loginFailedCallback;

        /// <summary>Removes the receiver object this world made.</summary>
        public void Dispose()
        {
            // Works on its own field, not through the static property, so it removes this world's
            // receiver even when another world is current. The check skips a receiver that is
            // already destroyed.
            if (receiverObject is SceneObject o && o.IsAlive()) EngineObject.DestroyImmediate(o);
            receiverObject = null;
        }
    }
}
