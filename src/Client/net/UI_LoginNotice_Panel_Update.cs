using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The announcement panel: a title, a body, one button with a label and an optional address. The
/// notice list fills it with <see cref="ShowByNoticeInfo"/> or <see cref="ShowByCustom"/> and closes it
/// with <see cref="CloseUI"/>. Its controls are set in the panel template.
/// </summary>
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

    /// <summary>The platform's address opener (the browser); tests replace it.</summary>
    public static Func<string, bool> OpenAddress { get; set; } = Application.OpenURL;

    string _url = "";
    bool _closeOnClick;
    NoticeInfoType _noticeType;
    string[] _lines = [];

    public string Url => _url;
    public bool CloseOnClick => _closeOnClick;
    public NoticeInfoType NoticeType => _noticeType;
    public IReadOnlyList<string> Lines => _lines;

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
        if (m_TextContent != null)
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

    /// <summary>The body split into lines at every separator, empty pieces dropped.</summary>
    public static string[] SplitLines(string content) =>
        (content ?? "").Split(LineSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The button without a callback, and any link in the body: close when asked, then open the address.</summary>
    public void OnGotoClick()
    {
        if (_closeOnClick) CloseUI();
        if (string.IsNullOrEmpty(_url)) return;
        // Only an absolute web address leaves the game; anything else in the notice data is ignored.
        if (Uri.TryCreate(_url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            OpenAddress(uri.AbsoluteUri);
        else NetLog.Warning("notice address is not an absolute http or https URL; not opened");
    }

    /// <summary>A link in the body was clicked; its own target is not used.</summary>
    public void OnHrefClick(string target) => OnGotoClick();

    public void CloseUI() => PanelManager.ClosePanelUI(SceneObject, true);
}
