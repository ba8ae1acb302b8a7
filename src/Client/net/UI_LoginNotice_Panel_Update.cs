using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The announcement panel: a title, a body, one button with a label and an optional address. The
/// notice list fills it with <see cref="ShowByNoticeInfo"/> or <see cref="ShowByCustom"/> and closes it
/// with <see cref="CloseUI"/>. Its controls are set in the panel template. With a line list
/// (<see cref="m_ContentWarp"/>) the body is shown one line per list item, each as high as its text;
/// a link clicked in the body (or in a line) does what the button does without a callback.
/// </summary>
/// <remarks>NOTE: only an absolute http or https address is ever opened; a link's own target is not used.</remarks>
public sealed class UI_LoginNotice_Panel_Update : Behaviour
{
    /// <summary>The two-character separator of body lines: a line feed followed by a bar.</summary>
    public const string LineSeparator = "\n|";

    public SceneObject? m_ObjBlackBG;
    public SceneObject? m_ObjBG0;
    public SceneObject? m_ObjBG;
    public Text? m_TextTitle;
    public Text? m_TextContent;
    public Text? m_TextBtn;
    public Button? m_ButtonGoto;
    public UIDiffSizeWarpContent? m_ContentWarp;

    /// <summary>The platform's address opener (the browser); tests replace it.</summary>
    public static Func<string, bool> OpenAddress
    {
        get => S.OpenAddress;
        set => S.OpenAddress = value;
    }

    string _url = "";
    bool _closeOnClick;
    NoticeInfoType _noticeType;
    string[] _lines = [];

    public string Url => _url;
    public bool CloseOnClick => _closeOnClick;
    public NoticeInfoType NoticeType => _noticeType;
    public IReadOnlyList<string> Lines => _lines;

    Action<string>? _onHref;

    protected override void Created()
    {
        if (m_ContentWarp != null) m_ContentWarp.onInitializeItem += OnInitLineItem;
    }

    protected override void OnEnabled()
    {
        _onHref ??= OnHrefClick;
        (m_TextContent as TextPic)?.onHrefClick.AddListener(_onHref);
    }

    protected override void OnDisabled()
    {
        if (_onHref != null) (m_TextContent as TextPic)?.onHrefClick.RemoveListener(_onHref);
    }

    /// <summary>Shows a notice; a non-empty button text or address replaces the notice's own.</summary>
    public void ShowByNoticeInfo(NoticeInfo notice, Action<SceneObject?>? callback, string btnText, string url)
    {
        _noticeType = (NoticeInfoType)notice.GetInt(NoticeInfoValueEnum.type);
        string title = notice.GetString(NoticeInfoValueEnum.title);
        string content = notice.GetString(NoticeInfoValueEnum.content);
        if (string.IsNullOrEmpty(btnText)) btnText = notice.GetString(NoticeInfoValueEnum.btntext);
        if (string.IsNullOrEmpty(url)) url = notice.GetString(NoticeInfoValueEnum.url);
        int skip = notice.GetInt(NoticeInfoValueEnum.skip);
        if (notice.GetInt(NoticeInfoValueEnum.stringconst) == 0 && _noticeType == NoticeInfoType.ForceUpdateNotice)
        {
            // A forced update speaks with the built-in texts, which exist before any table is loaded.
            title = StringConst.GetText(302) ?? title;
            content = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(303) ?? "{0} {1} {2}",
                Client.Version, ServerListConfig.Instance.GetServerMinVersoin(), ServerListConfig.Instance.GetServerMaxVersoin());
            btnText = StringConst.GetText(304) ?? btnText;
        }
        ShowByCustom(title, content, btnText, url, callback, skip != 0);
    }

    public void ShowByCustom(string title, string content, string btnText, string url, Action<SceneObject?>? callback, bool skip)
    {
        _lines = SplitLines(content);
        if (m_ContentWarp != null && m_TextContent != null) ShowLines();
        else if (m_TextContent != null)
        {
            m_TextContent.SceneObject.SetActive(true);
            m_TextContent.Content = content;
        }
        _closeOnClick = skip;
        if (m_TextTitle != null) m_TextTitle.Content = title;
        if (m_TextBtn != null) m_TextBtn.Content = btnText;
        m_ButtonGoto?.SceneObject.SetActive(!string.IsNullOrEmpty(btnText));
        _url = url ?? "";

        if (m_ButtonGoto == null) return;
        var bridge = SceneObject.GetComponent<LuaBehaviour>() ?? m_ButtonGoto.SceneObject.GetComponent<LuaBehaviour>() ?? m_ButtonGoto.SceneObject.AddComponent<LuaBehaviour>();
        bridge.AddClick(m_ButtonGoto.SceneObject, button =>
        {
            if (callback != null)
            {
                callback(button);
                if (skip) CloseUI();
            }
            else OnGotoClick();
        });
    }

    // The body as list items: the hidden body text measures each line at its own width.
    void ShowLines()
    {
        var measure = m_TextContent!;
        measure.SceneObject.SetActive(false);
        // A notice shown again in the open panel replaces the lines of the one before.
        if (m_ContentWarp!.isInited) m_ContentWarp.ClearItems();
        float width = measure.RectTransform.Rect.Width;
        for (int i = 0; i < _lines.Length; i++)
        {
            measure.Content = _lines[i];
            m_ContentWarp.AddItem(i, new Vector2(width, measure.PreferredHeight));
        }
    }

    /// <summary>The list shows line <paramref name="index"/> in the item object: its text, sized as measured.</summary>
    void OnInitLineItem(SceneObject item, int index)
    {
        if (index < 0 || index >= _lines.Length) return;
        var text = item.GetComponent<Text>() ?? item.GetComponentInChildren<Text>(true);
        if (text == null) return;
        text.Content = _lines[index];
        if (item.Transform is RectTransform rect && m_ContentWarp != null)
        {
            var size = m_ContentWarp.GetItemSizeAt(index);
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
        }
        if (text is TextPic links)
        {
            // Items are reused: one listener per item, whatever it showed before.
            _onHref ??= OnHrefClick;
            links.onHrefClick.RemoveListener(_onHref);
            links.onHrefClick.AddListener(_onHref);
        }
    }

    /// <summary>The body split into lines at every separator, empty pieces dropped.</summary>
    public static string[] SplitLines(string content) =>
        (content ?? "").Split(LineSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The button without a callback, and any link in the body: close when asked, then open the address.</summary>
    public void OnGotoClick()
    {
        if (_closeOnClick) CloseUI();
        if (string.IsNullOrEmpty(_url)) return;
        // Only an absolute web address leaves the game; anything else in the notice data is ignored.
        if (HttpAddress.TryParse(_url, out var uri))
            OpenAddress(uri.AbsoluteUri);
        else NetLog.Warning("notice address is not an absolute http or https URL; not opened");
    }

    /// <summary>A link in the body was clicked; its own target is not used.</summary>
    public void OnHrefClick(string target) => OnGotoClick();

    public void CloseUI() => PanelManager.ClosePanelUI(SceneObject, true);

    static ClassState S => ClientWorld.Current.UI_LoginNotice_Panel_UpdateState;

    /// <summary>The class-wide state of <see cref="UI_LoginNotice_Panel_Update"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Func<string, bool> OpenAddress = Application.OpenURL;
    }
}
