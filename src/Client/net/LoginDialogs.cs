
/// <summary>
/// The message boxes of the login flow, shown through the message box service with an empty title,
/// default button texts and the OK-icon, unique and push flags set. Every button first closes the
/// box, then runs its action. <see cref="Shown"/> lets tools and tests see which box came up.
/// </summary>
public static class LoginDialogs
{
    /// <summary>A box as shown: its text and its buttons' actions (Cancel none for a one-button box).</summary>
    public sealed record Box(string Content, Action Ok, Action? Cancel);

    public static event Action<Box>? Shown;

    public static void ShowOk(string content, Action? afterOk = null)
    {
        Action ok = () =>
        {
            NetStandIns.UI_MessageBox_Manager.GetInst(null).CloseUI();
            afterOk?.Invoke();
        };
        NetStandIns.UI_MessageBox_Manager.GetInst(null).ShowMessageBox_OK("", content, ok, "", "", true, true, true);
        Shown?.Invoke(new Box(content, ok, null));
    }

    public static void ShowOkCancel(string content, Action? afterOk, Action? afterCancel)
    {
        Action ok = () =>
        {
            NetStandIns.UI_MessageBox_Manager.GetInst(null).CloseUI();
            afterOk?.Invoke();
        };
        Action cancel = () =>
        {
            NetStandIns.UI_MessageBox_Manager.GetInst(null).CloseUI();
            afterCancel?.Invoke();
        };
        NetStandIns.UI_MessageBox_Manager.GetInst(null).ShowMessageBox_OKCancel("", content, ok, cancel, null, null, true, "", "", true, true, true);
        Shown?.Invoke(new Box(content, ok, cancel));
    }

    /// <summary>The hint text of the id, without format arguments.</summary>
    public static string Hint(int id) => Text(NetStandIns.TextType.HINT, id);

    // NOTE: the localisation service's own lookup replaces this stand-in once it lands.
    public static string Text(NetStandIns.TextType type, int id, params object?[] args) =>
        NetStandIns.LanguageService.Instance.GetFromFileWithParam(type, id, args);
}
