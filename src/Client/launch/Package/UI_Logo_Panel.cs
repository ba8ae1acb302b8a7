using Engine;

/// <summary>
/// The splash panel: one of two layouts by the package's logo type, the legal notice line and the two
/// health notice lines. The update screen and the login panel close it.
/// </summary>
public partial class UI_Logo_Panel : Behaviour
{
    public SceneObject? m_NodeType1;
    public SceneObject? m_NodeType2;

    static UI_Logo_Panel? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    int m_LogoType;
    string m_LogoText = string.Empty;
    string m_HealthAnn1 = string.Empty;
    string m_HealthAnn2 = string.Empty;

    /// <summary>The open splash panel, or null.</summary>
    public static UI_Logo_Panel? GetInst() => s_instance.IsAlive() ? s_instance : null;

    public int LogoType => m_LogoType;
    public bool LegalTextShown { get; private set; }
    public string LegalText { get; private set; } = string.Empty;
    /// <summary>The texts put on "Text_Info" and "Text_Info/Text_Info1" of layout 1 and "Text_Info" of layout 2 (null: left as the template has it).</summary>
    public string? Node1Line1 { get; private set; }
    public string? Node1Line2 { get; private set; }
    public string? Node2Line1 { get; private set; }

    protected override void Start()
    {
        DebugLog.SetEnableState(true, false);
        FileLogDebug.SetIsEditorState(false, true);
        m_LogoType = Client.Client_Config?.LogoType ?? 0;
        m_LogoText = Client.Client_Config?.LogoText ?? string.Empty;
        DebugLog.Log("UI_Logo_Panel,LogoType:{0},LogoText:{1}", m_LogoType, m_LogoText);
        LookUpTexts();
        var package = PackageCustomCfgMgr.GetInst();
        m_HealthAnn1 = package.LogoHealthAnnText1;
        m_HealthAnn2 = package.LogoHealthAnnText2;
        s_instance = this;

        switch (m_LogoType)
        {
            case 3: Layout(node1: false, node2: true, legal: false); break;
            case 2: Layout(node1: false, node2: true, legal: true); break;
            case 1: Layout(node1: false, node2: false, legal: false); break;
            default: Layout(node1: true, node2: false, legal: true); break;
        }
        if (m_LogoType == 1) return;
        if (PackageCustomCfgMgr.IsSet(m_LogoText))
        {
            LegalText = m_LogoText;
            TextsView();
        }
        if (m_LogoType == 0)
        {
            if (PackageCustomCfgMgr.IsSet(m_HealthAnn1)) Node1Line1 = m_HealthAnn1;
            if (PackageCustomCfgMgr.IsSet(m_HealthAnn2)) Node1Line2 = m_HealthAnn2;
        }
        else if (m_LogoType is 2 or 3)
        {
            if (PackageCustomCfgMgr.IsSet(m_HealthAnn1)) Node2Line1 = m_HealthAnn1;
        }
        TextsView();
    }

    void Layout(bool node1, bool node2, bool legal)
    {
        if (m_NodeType1.IsAlive()) m_NodeType1!.SetActive(node1);
        if (m_NodeType2.IsAlive()) m_NodeType2!.SetActive(node2);
        LegalTextShown = legal;
        LegalTextView();
    }

    /// <summary>Hides both layouts and the legal notice, leaving the panel's black background.</summary>
    public void ShowBlackBG() => Layout(node1: false, node2: false, legal: false);

    /// <summary>Closes the panel, keeping its template.</summary>
    public void CloseUI() => Velder.PanelManager.ClosePanelUI(SceneObject, true);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    partial void LookUpTexts();
    partial void TextsView();
    partial void LegalTextView();

    static ClassState S => ClientWorld.Current.UI_Logo_PanelState;

    /// <summary>The class-wide state of <see cref="UI_Logo_Panel"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public UI_Logo_Panel? s_instance;
    }
}
