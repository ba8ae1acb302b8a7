using System.Collections;
using Engine;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The update screen, from the end of the logo screen until the login panel: it runs the pre-login flow
/// (connect and fetch the launch configuration, check and download the update, create the game
/// manager, wait for the privacy consent, open the login panel) and shows a progress bar, a description
/// line, a speed or file-name line and a rotating set of loading pictures. Other code changes what it
/// shows only through the hot-update module's forwards.
/// </summary>
/// <remarks>Main thread; its routines resume once a frame. The widgets are in <c>UI_ResUpdate_Panel_Update.View.cs</c>.</remarks>
public partial class UI_ResUpdate_Panel_Update : Behaviour
{
    /// <summary>Whether the review-mode display is wanted (a template setting; nothing sets it).</summary>
    public bool m_IsShowReviewMode;

    /// <summary>Whether the black background is used (kept for the run).</summary>
    public static bool UseBlackBG
    {
        get => S.UseBlackBG;
        set => S.UseBlackBG = value;
    }

    UIResUpdateStateEnum m_CurState = UIResUpdateStateEnum.None;

    /// <summary>Seconds between loading pictures; 0 or less stops the automatic rotation.</summary>
    float m_ShowNextLoadingImgTime = 2f;
    Sprite[]? m_LoadingSprites;
    readonly List<int> m_LoadingImgOrder = new();
    int m_FirstLoadingImgIndex = -1;
    int m_NextLoadingImgPos;
    float m_LastLoadingImgTime;
    bool m_IsPlayingLoadingImg;

    /// <summary>The two link addresses (settings); the debug configuration may replace them.</summary>
    public string[] m_JumpUrls = { "https://example.com/vanta/community", "https://example.com/vanta/downloads" };
    public readonly int[] m_JumpTextIds = { 209, 210 };
    int m_ShowJumpFlag;

    public UIResUpdateStateEnum CurState => m_CurState;
    public string DescribeText { get; private set; } = string.Empty;
    public string SpeedText { get; private set; } = string.Empty;
    public string FileNameText { get; private set; } = string.Empty;
    public bool DescribeShown { get; private set; }
    public bool SpeedShown { get; private set; }
    public bool FileNameShown { get; private set; }
    public bool ProcessBarShown { get; private set; }
    public float ProcessBarValue { get; private set; }
    public bool JumpButtonsShown { get; private set; }
    public bool ScreenShown { get; private set; }
    public bool IsPlayingLoadingImg => m_IsPlayingLoadingImg;
    public float ShowNextLoadingImgTime => m_ShowNextLoadingImgTime;
    public IReadOnlyList<int> LoadingImgOrder => m_LoadingImgOrder;
    public int FirstLoadingImgIndex => m_FirstLoadingImgIndex;
    public Sprite? CurrentLoadingSprite { get; private set; }
    public IReadOnlyList<string> JumpUrls => m_JumpUrls;

    protected override void Created()
    {
        HideRootObjects();
        if (ResourceUpdateModule.IsIOSSPMode) UseBlackBG = true;
        if (UseBlackBG)
        {
            ShowBlackBG(true);
            if (m_IsShowReviewMode)
            {
                ShowElements(false, false, false, false);
                ApplyReviewModeDisplay();
                m_CurState = UIResUpdateStateEnum.ReviewMode;
            }
        }
        CreatedView();
    }

    protected override void Start()
    {
        BindClicks();
        SetJumpButtonsShown(false);
        LoadLoadingSprites();
    }

    protected override void LateUpdate()
    {
        float now = Time.RealtimeSinceStartup;
        if (m_IsPlayingLoadingImg && m_ShowNextLoadingImgTime > 0 && now - m_LastLoadingImgTime > m_ShowNextLoadingImgTime)
            ShowNextLoadingImage();
        if (m_CurState == UIResUpdateStateEnum.ResUpdating) SetProcessBar(BundleLoadManager.LoadedProcess);
    }

    protected override void OnDestroyed()
    {
        m_FirstLoadingImgIndex = -1;
        if (m_LoadingSprites != null)
        {
            m_LoadingImgOrder.Clear();
            // The pictures came from the built-in resources; they go back to the engine with the panel.
            foreach (var sprite in m_LoadingSprites) if (sprite.IsAlive()) Destroy(sprite);
        }
        m_LoadingSprites = null;
        m_NextLoadingImgPos = 0;
    }

    // ---- the flow ---------------------------------------------------------------------------------

    /// <summary>Runs the whole pre-login flow.</summary>
    public void StartConnectServer() => StartRoutine(UpdateFlowRoutine());

    /// <summary>Runs the download step alone (the hot-update module's retry and re-download).</summary>
    public void StartReDownload() => StartRoutine(DownloadStepRoutine());

    IEnumerator UpdateFlowRoutine()
    {
        yield return ConnectStepRoutine();
        var launch = LaunchManager.Instance;
        if (!launch.IsGetGroupOk)
        {
            // No group serves this client (a content version that does not match the server's): the
            // screen replaces the logo so its Clear Cache button is a way back to the package's content.
            ShowScreen();
            yield break;
        }
        var variant = DebugConfig.Instance.GetConfigType();
        DebugLog.LogW("variantStr:{0}", variant);
        if (variant.Contains("ios_sp", StringComparison.Ordinal))
        {
            DebugLog.Log("IsIOSSPMode:{0},UseBlackBG:{1},m_IsShowReviewMode:{2}", ResourceUpdateModule.IsIOSSPMode, UseBlackBG, m_IsShowReviewMode);
            ResourceUpdateModule.IsIOSSPMode = true;
            ShowReviewLoadingImage();
            if (UseBlackBG) ShowBlackBG(true);
            if (m_IsShowReviewMode)
            {
                UI_Logo_Panel.GetInst()?.ShowBlackBG();
                ChangeState(UIResUpdateStateEnum.ReviewMode);
            }
        }
        else
        {
            ShowScreen();
            if (UseBlackBG) ShowBlackBG(false);
        }
        SetJumpLabels();
        var module = ResourceUpdateModule.GetInst();
        if (module != null)
        {
            if (ResourceUpdateModule.IsMiniClient) SetShowJumpButton(true);
            if (module.ClientVersionType == ClientVersionNewType.DPathNew) module.LoadDPathABManifestFile();
            module.ReadFileListJsonVerify();
        }
        yield return DownloadStepRoutine();
        if (launch.IsShowCloseServerNotice) yield break;
        while (!GameManager.IsPrivacyOk) yield return null;
        yield return StartRoutine(EnterLoginRoutine());
    }

    IEnumerator ConnectStepRoutine()
    {
        ChangeState(UIResUpdateStateEnum.ConnectServer);
        SetText(StringConst.GetText(104), string.Empty, string.Empty);
        SetProcessBar(0);
        bool tweened = false;
        TweenService.To(() => ProcessBarValue, SetProcessBar, 0.9f, 1f).From(0f).SetEase(Ease.Linear).SetTarget(this).OnComplete(() => tweened = true);
        yield return LaunchManager.Instance.Connect();
        while (!tweened) yield return null;
        TweenService.To(() => ProcessBarValue, SetProcessBar, 1f, 0.1f).SetTarget(this);
    }

    IEnumerator DownloadStepRoutine()
    {
        ChangeState(UIResUpdateStateEnum.ResTryUpdate);
        yield return LaunchManager.Instance.Download();
        Main.CreateGameManagerObj();
    }

    IEnumerator EnterLoginRoutine()
    {
        while (LoginManager.Instance == null) yield return null;
        LoginManager.Instance.ShowLoginPanel();
        SetText(StringConst.GetText(205), string.Empty, string.Empty);
    }

    // ---- state and texts ----------------------------------------------------------------------------

    /// <summary>Hides the four elements, shows those of the state, and keeps the state.</summary>
    public void ChangeState(UIResUpdateStateEnum state)
    {
        ShowElements(false, false, false, false);
        switch (state)
        {
            case UIResUpdateStateEnum.ConnectServer:
            case UIResUpdateStateEnum.ResTryUpdate:
                ShowElements(describe: true, speed: false, bar: true, fileName: false);
                break;
            case UIResUpdateStateEnum.FirstRunUnzip:
            case UIResUpdateStateEnum.VerifyFiles:
                ShowElements(describe: true, speed: false, bar: true, fileName: true);
                break;
            case UIResUpdateStateEnum.ResUpdating:
                ShowElements(describe: true, speed: true, bar: true, fileName: false);
                break;
            case UIResUpdateStateEnum.LoadResource:
                ShowElements(describe: true, speed: false, bar: false, fileName: false);
                break;
            case UIResUpdateStateEnum.ReviewMode:
                ApplyReviewModeDisplay();
                break;
        }
        m_CurState = state;
    }

    void ShowElements(bool describe, bool speed, bool bar, bool fileName)
    {
        DescribeShown = describe;
        SpeedShown = speed;
        ProcessBarShown = bar;
        FileNameShown = fileName;
        ShowElementsView();
    }

    void ApplyReviewModeDisplay()
    {
        ShowRootObjects();
        SetText(StringConst.GetText(104), string.Empty, string.Empty);
        DescribeShown = true;
        ShowElementsView();
        HideResetCacheAndBarBase();
    }

    /// <summary>The description, and the speed line (while updating) or the file-name line; nothing in the force-update state.</summary>
    public void SetText(string? description, string? detail, string? third)
    {
        switch (m_CurState)
        {
            case UIResUpdateStateEnum.ForceUpdate:
                return;
            case UIResUpdateStateEnum.ConnectServer:
                m_Description = description ?? string.Empty;
                break;
            case UIResUpdateStateEnum.ResUpdating:
                m_Description = description ?? string.Empty;
                SpeedText = detail ?? string.Empty;
                break;
            default:
                m_Description = description ?? string.Empty;
                FileNameText = detail ?? string.Empty;
                break;
        }
        DescribeText = m_Description;
        TextsView();
    }

    string m_Description = string.Empty;

    /// <summary>
    /// What the launch waits for, once a download takes a while or is tried again: the screen comes up
    /// over the logo and the description gets a second line (the attempt and the address) until the
    /// next text replaces it.
    /// </summary>
    public void ShowAttempt(string attempt)
    {
        if (m_CurState is UIResUpdateStateEnum.ForceUpdate or UIResUpdateStateEnum.ReviewMode) return;
        ShowScreen();
        DescribeText = m_Description.Length == 0 ? attempt : m_Description + "\n" + attempt;
        TextsView();
    }

    /// <summary>The update screen in place of the logo (the logo panel closed, the screen's objects shown).</summary>
    void ShowScreen()
    {
        UI_Logo_Panel.GetInst()?.CloseUI();
        ShowRootObjects();
        ScreenShown = true;
    }

    public void SetProcessBar(float value)
    {
        ProcessBarValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        ProcessBarView();
    }

    public void SetProcessBarShow(bool show, bool unused)
    {
        ProcessBarShown = show;
        ShowElementsView();
    }

    /// <summary>Shows or hides the link buttons, only once the debug configuration has allowed them.</summary>
    public void SetShowJumpButton(bool show)
    {
        if (m_ShowJumpFlag != 0) SetJumpButtonsShown(show);
    }

    void SetJumpButtonsShown(bool show)
    {
        JumpButtonsShown = show;
        JumpButtonsView();
    }

    public void SetLoadingImageState(int jumpFlag, string url1, string url2, int intervalSeconds)
    {
        m_ShowNextLoadingImgTime = intervalSeconds;
        m_ShowJumpFlag = jumpFlag;
        if (m_JumpUrls.Length != 2) return;
        if (!string.IsNullOrEmpty(url1)) m_JumpUrls[0] = url1;
        if (!string.IsNullOrEmpty(url2)) m_JumpUrls[1] = url2;
    }

    // ---- loading pictures ---------------------------------------------------------------------------

    /// <summary>The rotation order of the loading pictures: the value after the first "_" of each sprite's name (1 first, then larger values in load order; below 1 is the first picture).</summary>
    internal void SetLoadingSprites(Sprite[] sprites)
    {
        m_LoadingSprites = sprites;
        m_LoadingImgOrder.Clear();
        m_FirstLoadingImgIndex = -1;
        for (int i = 0; i < sprites.Length; i++)
        {
            var name = sprites[i].Name ?? string.Empty;
            int underscore = name.IndexOf('_');
            var number = underscore < 0 ? name : name[(underscore + 1)..];
            if (!int.TryParse(number, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value)) continue;
            if (value < 1) m_FirstLoadingImgIndex = i;
            else if (value == 1) m_LoadingImgOrder.Insert(0, i);
            else m_LoadingImgOrder.Add(i);
        }
    }

    void LoadLoadingSprites()
    {
        var sprites = Resources.LoadAll("LoadingImg", typeof(Sprite)).OfType<Sprite>().ToArray();
        SetLoadingSprites(sprites);
    }

    public void StartPlayLoadingImage(bool keepTimer)
    {
        m_IsPlayingLoadingImg = true;
        if (!keepTimer) m_LastLoadingImgTime = Time.RealtimeSinceStartup;
    }

    public void PausePlayLoadingImage() => m_IsPlayingLoadingImg = false;

    /// <summary>Shows the first picture (the one numbered below 1); nothing when there is none.</summary>
    public void ShowFirstLoadingImage()
    {
        if (m_LoadingSprites == null || m_FirstLoadingImgIndex < 0) return;
        ShowLoadingSprite(m_LoadingSprites[m_FirstLoadingImgIndex]);
    }

    public void ShowNextLoadingImage()
    {
        if (m_LoadingImgOrder.Count == 0 || !m_IsPlayingLoadingImg || m_LoadingSprites == null) return;
        ShowLoadingSprite(m_LoadingSprites[m_LoadingImgOrder[m_NextLoadingImgPos]]);
        m_NextLoadingImgPos = (m_NextLoadingImgPos + 1) % m_LoadingImgOrder.Count;
        m_LastLoadingImgTime = Time.RealtimeSinceStartup;
    }

    void ShowLoadingSprite(Sprite sprite)
    {
        CurrentLoadingSprite = sprite;
        LoadingImageView();
    }

    /// <summary>Opens the link of a link button (0 or 1) in the browser; only absolute http/https addresses.</summary>
    internal void OpenJumpUrl(int index)
    {
        if (m_JumpUrls.Length != 2 || index < 0 || index > 1) return;
        LaunchManager.OpenStorePage(m_JumpUrls[index]);
    }

    /// <summary>Closes the panel, keeping its template.</summary>
    public void CloseUI() => PanelManager.ClosePanelUI(SceneObject, true);

    // ---- the view: widgets of the template, filled in by the view part --------------------------------

    partial void CreatedView();
    partial void BindClicks();
    partial void HideRootObjects();
    partial void ShowRootObjects();
    partial void ShowBlackBG(bool show);
    partial void ShowElementsView();
    partial void HideResetCacheAndBarBase();
    partial void TextsView();
    partial void ProcessBarView();
    partial void JumpButtonsView();
    partial void SetJumpLabels();
    partial void LoadingImageView();
    partial void ShowReviewLoadingImage();

    static ClassState S => ClientWorld.Current.UI_ResUpdate_Panel_UpdateState;

    /// <summary>The class-wide state of <see cref="UI_ResUpdate_Panel_Update"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public bool UseBlackBG;
    }
}
