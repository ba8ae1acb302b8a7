// Least form until the full UI_LoginNotice_Panel_Update lands.

using Engine;

/// <summary>
/// The notice panel: keeps the title, content, button text and address it is given and the action of
/// its go-to button; draws nothing of its own.
/// </summary>
public class UI_LoginNotice_Panel_Update : Behaviour
{
    public string Title { get; private set; } = string.Empty;
    public string Content { get; private set; } = string.Empty;
    public string ButtonText { get; private set; } = string.Empty;
    public string ButtonUrl { get; private set; } = string.Empty;
    public bool Skip { get; private set; }
    Action<SceneObject?>? m_Action;

    public void ShowByCustom(string title, string content, string buttonText, string buttonUrl, Action<SceneObject?>? action, bool skip)
    {
        Title = title;
        Content = content;
        ButtonText = buttonText;
        ButtonUrl = buttonUrl;
        m_Action = action;
        Skip = skip;
    }

    public void ShowByNoticeInfo(NoticeInfo notice, Action<SceneObject?>? action, string buttonText, string buttonUrl)
    {
        var title = notice.GetString(NoticeInfoValueEnum.title);
        var content = notice.GetString(NoticeInfoValueEnum.content);
        if (string.IsNullOrEmpty(buttonText)) buttonText = notice.GetString(NoticeInfoValueEnum.btntext);
        if (string.IsNullOrEmpty(buttonUrl)) buttonUrl = notice.GetString(NoticeInfoValueEnum.url);
        bool skip = notice.GetInt(NoticeInfoValueEnum.skip) != 0;
        if (notice.GetInt(NoticeInfoValueEnum.stringconst) == 0 && notice.GetInt(NoticeInfoValueEnum.type) == (int)NoticeInfoType.ForceUpdateNotice)
        {
            title = StringConst.GetText(302) ?? title;
            content = string.Format(System.Globalization.CultureInfo.InvariantCulture, StringConst.GetText(303) ?? "{0}",
                Client.Version, ServerListConfig.Instance.GetServerMinVersoin(), ServerListConfig.Instance.GetServerMaxVersoin());
            buttonText = StringConst.GetText(304) ?? buttonText;
        }
        ShowByCustom(title, content, buttonText, buttonUrl, action, skip);
    }

    /// <summary>The go-to button's click: the action with the button object.</summary>
    public void PressButton() => m_Action?.Invoke(SceneObject);

    public void CloseUI() => PanelManager.ClosePanelUI(SceneObject, true);
}
