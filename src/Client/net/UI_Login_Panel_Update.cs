using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The login screen: logo, version line and background; the platform SDK's login and then entering the
/// game with its answer, or the account form; the chosen server and the server list; the login notice,
/// the privacy terms and the reset of the local resource cache. Entering writes the chosen server into
/// the client settings and hands over to <see cref="LoginManager.Login"/>, which closes the screen
/// through <see cref="CloseUI"/> once the login has moved on.
/// </summary>
/// <remarks>
/// Its controls are fields set in the panel template; which button calls which handler is the
/// template's wiring. Main thread. NOTE: a remembered password lives only in <see cref="CredentialStore"/>
/// under "Password", never in the stored settings; neither it nor the SDK's login answer is logged.
/// </remarks>
public partial class UI_Login_Panel_Update : Behaviour
{
    public const string PasswordCredential = "Password";
    public const string AccountKey = "Account";
    public const string RememberPasswordKey = "IsRemberPassword";
    public const string LastServerKey = "LastServer";
    public const string PrivacyConfigName = "normal/PrivacyConfig";

    const int LoginMusicId = 6;

    public Text? Text_VersionNumber;
    public SceneObject? Obj_LogoImg;
    public SceneObject? Obj_LogoRoot;
    public string Obj_LogoName = "UI_P_Logo_01";
    public SceneObject? Node_SwitchServer;
    public SceneObject? Node_SelectServer;
    public SceneObject? Node_Login;
    public InputField? InputField_Account;
    public InputField? InputField_Password;
    public Toggle? Toggle_RemPassword;
    public Button? Button_SelectServer;
    public Button? Button_GameEnter;
    public Button? Button_ChangeServer;
    public Image? Image_LoginBG;
    public string m_sBgPath = "UIPrefab/Loa_BackPage_01";
    public Button? Button_OpenNotice;
    public Image? Image_OpenNotice;
    public SceneObject? Node_Sdk_Login_UI;
    public SceneObject? Button_Sdk_Login;
    public SceneObject? Node_OpenNotice;
    public SceneObject? Node_ResetCache;
    public SceneObject? Obj_PrivacyText;
    public TextPic? Text_PrivacyText;
    public Toggle? Toggle_Privacy;

    // Background parts of the template the panel leaves alone.
    public SceneObject? Obj_BGImg;
    public Image? Img_BGImg0;
    public Image? Img_BGImg1;

    LoginState m_LoginState = LoginState.INITIAL;
    int m_SelectedServerId;
    bool m_LogoFromImage;
    bool m_LogoHidden;
    bool m_LogoRequested;
    bool m_Released;
    int m_SdkLoginRetryCount;
    Dictionary<string, List<object?>>? m_PrivacyConfig;
    bool mIsNeedPrivacy;
    readonly GameBase.TimerMgr m_TimerMgr = new();
    Action<string>? m_OnPrivacyHref;
    Action<bool>? m_OnPrivacyToggle;

    /// <summary>The last SDK login reported failure; shared by every instance for the life of the process.</summary>
    static bool s_SdkLoginFailed
    {
        get => S.s_SdkLoginFailed;
        set => S.s_SdkLoginFailed = value;
    }

    internal LoginState State => m_LoginState;
    internal int SelectedServerId => m_SelectedServerId;
    internal int SdkLoginRetryCount => m_SdkLoginRetryCount;
    internal bool IsNeedPrivacy => mIsNeedPrivacy;
    internal static bool SdkLoginFailed { get => s_SdkLoginFailed; set => s_SdkLoginFailed = value; }

    protected override void OnEnabled()
    {
        m_OnPrivacyHref ??= OnPrivacyHrefClick;
        m_OnPrivacyToggle ??= OnTogglePrivacyClick;
        Text_PrivacyText?.onHrefClick.AddListener(m_OnPrivacyHref);
        Toggle_Privacy?.OnValueChanged.AddListener(m_OnPrivacyToggle);
    }

    protected override void Start()
    {
        StartRoutine(OpeningRoutine());
        LoadPrivacyConfig();
    }

    protected override void Update() => m_TimerMgr.OnUpdate(Time.DeltaTime);

    protected override void OnDisabled()
    {
        if (m_OnPrivacyHref != null) Text_PrivacyText?.onHrefClick.RemoveListener(m_OnPrivacyHref);
        if (m_OnPrivacyToggle != null) Toggle_Privacy?.OnValueChanged.RemoveListener(m_OnPrivacyToggle);
    }

    /// <summary>The pause handler: after a resume the SDK login starts again when it was cut off.</summary>
    protected override void OnApplicationPause(bool paused) => StartRoutine(PauseRoutine(paused));

    protected override void OnDestroyed()
    {
        // The login manager may close the panel object directly; what the screen holds is let go either way.
        ReleaseAssets();
    }

    IEnumerator OpeningRoutine()
    {
        ResourceUpdateModule.GetInst()?.CloseUpdateUI();
        ShowVersion();
        if (SDKManager.hasReceiveRelogin || SDKManager.isShouldRelogin)
        {
            if (string.IsNullOrEmpty(SDKManager.loginSDKCBInfo)) m_LoginState = LoginState.SDKLOGIN;
        }
        else
        {
            HideAllNodes();
            CallSdkLogin(null);
        }
        yield return WaitEndOfFrame.Instance;
        InitPanel();
    }

    IEnumerator PauseRoutine(bool paused)
    {
        if (!paused)
        {
            yield return new WaitSeconds(0.5f);
            if (m_LoginState == LoginState.SDKLOGIN && string.IsNullOrEmpty(SDKManager.loginSDKCBInfo) && !s_SdkLoginFailed)
                CallSdkLogin(null);
        }
        yield return WaitEndOfFrame.Instance;
    }

    void InitPanel()
    {
        ShowLogo();
        HideAllNodes();

        if (InputField_Account != null) InputField_Account.Text = StoredSettings.GetString(AccountKey, "");
        if (InputField_Password != null) InputField_Password.Text = CredentialStore.Get(PasswordCredential) ?? "";
        if (Toggle_RemPassword != null) Toggle_RemPassword.IsOn = true;

        if (!BuildVisibleServers()) return;
        CreateServerItems();
        PickRecommendServer();
        ShowLastServer();
        BuildServerOptions();
        BuildRoleServerItems();

        RefreshState();
        AudioManager.Find()?.Play(SoundType.BGM, LoginMusicId);
    }

    /// <summary>Shows the nodes of the current state.</summary>
    void RefreshState()
    {
        if (Image_LoginBG != null && Image_LoginBG.Sprite == null)
        {
            var sprite = Velder.ResourceManager.LoadFromLocalRes<Sprite>(m_sBgPath);
            if (sprite != null) Image_LoginBG.Sprite = sprite;
        }

        switch (m_LoginState)
        {
            case LoginState.SERVER_LOGIN:
                BlurShotManager.Instance.Remove(true);
                HideAllNodes();
                Node_SwitchServer?.SetActive(true);
                break;
            case LoginState.INITIAL:
                HideAllNodes();
                Node_SwitchServer?.SetActive(true);
                break;
            case LoginState.SERVER_LIST:
                HideAllNodes();
                BlurShotManager.Instance.Snapshot();
                BlurShotManager.Instance.Mount(Node_SelectServer, 0f);
                Node_SelectServer?.SetActive(true);
                break;
            case LoginState.LOGIN:
                HideAllNodes();
                Node_SwitchServer?.SetActive(true);
                Node_Login?.SetActive(true);
                break;
            case LoginState.SDKLOGIN:
                HideAllNodes();
                Node_Sdk_Login_UI?.SetActive(true);
                break;
        }

        bool extras = m_LoginState != LoginState.SDKLOGIN;
        Node_OpenNotice?.SetActive(extras);
        Node_ResetCache?.SetActive(extras);
    }

    void HideAllNodes()
    {
        Node_SwitchServer?.SetActive(false);
        Node_SelectServer?.SetActive(false);
        Node_Login?.SetActive(false);
        Node_Sdk_Login_UI?.SetActive(false);
        Node_OpenNotice?.SetActive(false);
        Node_ResetCache?.SetActive(false);
    }

    /// <summary>Closes the screen (the login manager's call).</summary>
    public void CloseUI()
    {
        ReleaseAssets();
        PanelManager.ClosePanelUI(SceneObject);
    }

    // The background sprite goes from the image; a logo loaded as a template gives its use back.
    void ReleaseAssets()
    {
        if (m_Released) return;
        m_Released = true;
        if (Image_LoginBG.IsAlive() && Image_LoginBG!.Sprite != null) Image_LoginBG.Sprite = null;
        if (m_LogoRequested && !m_LogoFromImage && !m_LogoHidden) Velder.ResourceManager.ReleaseResource(Obj_LogoName);
    }

    /// <summary>Sets an image to a sprite of the UI configuration: kind Review in store-review mode, else UIOther.</summary>
    void SetConfigSprite(Image? image, int spriteId)
    {
        var kind = LuaHelper.IsReviewMode() ? UIConfigTypeEnum.Review : UIConfigTypeEnum.UIOther;
        UITools.SetImageSprite(image, (int)kind, spriteId);
    }

    static ClassState S => ClientWorld.Current.UI_Login_Panel_UpdateState;

    /// <summary>The class-wide state of <see cref="UI_Login_Panel_Update"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool s_SdkLoginFailed;
    }
}
