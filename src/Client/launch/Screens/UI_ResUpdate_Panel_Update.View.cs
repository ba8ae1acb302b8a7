/*
 * Connects the update screen's flow to its template widgets. The other half changes its state
 * properties and then calls a partial method here, which copies them to the widgets; clicks travel
 * the other way, through OnPanelClick to the hot-update module, the picture rotation or a link.
 * Widgets that are not alive are skipped, so a template lacking some of them still runs.
 */
using Engine;
using Engine.UI;

public partial class UI_ResUpdate_Panel_Update
{
    // The template's widgets; the code reads them and never assigns them.
    public SceneObject[] m_RootObjs = [];
    public SceneObject? m_BlackBG;
    public Text? Text_LoadingDescribe;
    public Text? Text_LoadingSpeed;
    public Text? Text_LoadingFileName;
    public Slider? Slider_ProcessBar;
    public SceneObject? m_ObjProcessBar;
    public SceneObject? m_ObjProcessBarBase;
    public SceneObject? m_ObjResetCache;
    public Button? Button_ResetCache;
    public Text? Text_ResetCache;
    public SceneObject? m_ObjNodeLoadingRoot;
    public SceneObject? Node_LoadingImg;
    public Image? Image_Loading;
    public Button? Button_LoadingImg;
    public Button[] Button_Jump = [];
    public Text[] Text_Jump = [];

    /// <summary>
    /// Runs last in Created, so the loading picture's node starts hidden whatever was shown before
    /// it.
    /// </summary>
    partial void CreatedView()
    {
        if (Text_ResetCache.IsAlive()) Text_ResetCache!.Content = StringConst.GetText(109) ?? string.Empty;
        SetActive(Node_LoadingImg, false);
    }

    /// <summary>
    /// The clicks of the loading picture, the clear-cache button and the link buttons go to
    /// <see cref="OnPanelClick"/> with the clicked object, through the panel's Lua component as every
    /// button's do (its click sound, its after-click event).
    /// </summary>
    partial void BindClicks()
    {
        // Reuses a Lua component already on the panel and adds one only when there is none.
        var panel = GetComponent<LuaBehaviour>() ?? SceneObject.AddComponent<LuaBehaviour>();
        Listen(panel, Button_LoadingImg);
        Listen(panel, Button_ResetCache);
        foreach (var button in Button_Jump) Listen(panel, button);
    }

    void Listen(LuaBehaviour panel, Button? button)
    {
        if (button.IsAlive()) panel.AddClick(button!.SceneObject, OnPanelClick);
    }

    /// <summary>A click on one of the panel's buttons, told apart by object identity.</summary>
    public void OnPanelClick(SceneObject? clicked)
    {
        if (clicked == null) return;
        if (Button_ResetCache.IsAlive() && ReferenceEquals(clicked, Button_ResetCache!.SceneObject))
        {
            ResourceUpdateModule.GetInst()?.DeleteLocalCacheDialog(false);
            return;
        }
        if (Button_LoadingImg.IsAlive() && ReferenceEquals(clicked, Button_LoadingImg!.SceneObject))
        {
            // Does nothing while the rotation is paused. Otherwise it also restarts the timer, so
            // the next automatic change comes a full interval after the click.
            ShowNextLoadingImage();
            return;
        }
        // The button's position selects the address in m_JumpUrls, and OpenJumpUrl accepts only 0
        // and 1, so any other number of buttons disables the links.
        if (Button_Jump.Length != 2) return;
        for (int i = 0; i < 2; i++)
            if (Button_Jump[i].IsAlive() && ReferenceEquals(clicked, Button_Jump[i].SceneObject)) OpenJumpUrl(i);
    }

    partial void HideRootObjects()
    {
        foreach (var root in m_RootObjs) SetActive(root, false);
    }

    partial void ShowRootObjects()
    {
        foreach (var root in m_RootObjs) SetActive(root, true);
    }

    partial void ShowBlackBG(bool show) => SetActive(m_BlackBG, show);

    /// <summary>
    /// Relies on ShowElements or another caller having set the four flags first; hiding an element
    /// leaves its text as it was.
    /// </summary>
    partial void ShowElementsView()
    {
        SetActive(Text_LoadingDescribe, DescribeShown);
        SetActive(Text_LoadingSpeed, SpeedShown);
        SetActive(Text_LoadingFileName, FileNameShown);
        SetActive(m_ObjProcessBar, ProcessBarShown);
    }

    partial void HideResetCacheAndBarBase()
    {
        // Must follow ShowRootObjects, as in ApplyReviewModeDisplay, so that these two end up
        // hidden even if they are listed among the roots.
        SetActive(m_ObjResetCache, false);
        SetActive(m_ObjProcessBarBase, false);
    }

    partial void TextsView()
    {
        if (Text_LoadingDescribe.IsAlive()) Text_LoadingDescribe!.Content = DescribeText;
        if (Text_LoadingSpeed.IsAlive()) Text_LoadingSpeed!.Content = SpeedText;
        if (Text_LoadingFileName.IsAlive()) Text_LoadingFileName!.Content = FileNameText;
    }

    partial void ProcessBarView()
    {
        // SetProcessBar has already limited the value to 0 to 1 and turned a non-finite one into
        // 0.
        if (Slider_ProcessBar.IsAlive()) Slider_ProcessBar!.Value = ProcessBarValue;
    }

    partial void JumpButtonsView()
    {
        foreach (var button in Button_Jump) SetActive(button, JumpButtonsShown);
    }

    partial void SetJumpLabels()
    {
        // Stops at the shorter array: with three labels and the two ids 209 and 210, the third
        // label keeps its template text.
        for (int i = 0; i < Text_Jump.Length && i < m_JumpTextIds.Length; i++)
            if (Text_Jump[i].IsAlive()) Text_Jump[i].Content = StringConst.GetText(m_JumpTextIds[i]) ?? string.Empty;
    }

    partial void LoadingImageView()
    {
        if (!Image_Loading.IsAlive()) return;
        // White is the neutral tint, so the picture appears in its own colours.
        Image_Loading!.Color = Color.White;
        Image_Loading.Sprite = CurrentLoadingSprite;
    }

    /// <summary>The store-review loading picture of the package, stretched over its parent; the logo panel closes for it.</summary>
    partial void ShowReviewLoadingImage()
    {
        // The call's result picks the branch; an image that is not alive also leads to the else
        // branch, without the call.
        if (Image_Loading.IsAlive() && PackageCustomCfgMgr.GetInst().SetReviewSetupLoadingImage(Image_Loading!))
        {
            Image_Loading!.PreserveAspect = false;
            if (Image_Loading.Transform is RectTransform rect)
            {
                // Anchors at (0,0) and (1,1) with zero offsets make the rectangle match its
                // parent's at any size.
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }
            SetActive(m_ObjNodeLoadingRoot, true);
            SetActive(Node_LoadingImg, true);
            UI_Logo_Panel.GetInst()?.CloseUI();
        }
        else
        {
            DebugLog.Log("未设置过审loading图,ChannelConfigInfo == null");
            SetActive(m_ObjNodeLoadingRoot, false);
            SetActive(Node_LoadingImg, false);
        }
    }

    static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive()) target!.SetActive(active);
    }

    /// <summary>
    /// Switches the whole scene object that holds the component, so its children and other
    /// components go with it.
    /// </summary>
    static void SetActive(Component? target, bool active)
    {
        if (target.IsAlive()) target!.SceneObject.SetActive(active);
    }
}
