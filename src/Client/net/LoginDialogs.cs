/// <summary>
/// The message boxes of the login flow, shown through the message box service with an empty title,
/// default button texts and the OK-icon, unique and push flags set. Every button first closes the
/// box, then runs its action. <see cref="Shown"/> lets tools and tests see which box came up.
/// </summary>
public static class LoginDialogs
{
    /// <summary>A box as shown: the text's type and id, its text and its buttons' actions (Cancel none for a one-button box).</summary>
    public sealed record Box(TextType Type, int Id, string Content, Action Ok, Action? Cancel);

    public static event Action<Box>? Shown
    {
        add => S.Shown += value;
        remove => S.Shown -= value;
    }

    /// <summary>A one-button box with the hint text of the id.</summary>
    public static void ShowHintOk(int hintId, Action? afterOk = null) => ShowOk(TextType.HINT, hintId, afterOk);

    /// <summary>An OK/Cancel box with the hint text of the id.</summary>
    public static void ShowHintOkCancel(int hintId, Action? afterOk, Action? afterCancel) => ShowOkCancel(TextType.HINT, hintId, afterOk, afterCancel);

    public static void ShowOk(TextType type, int id, Action? afterOk = null)
    {
        string content = Text(type, id);
        Action ok = () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            afterOk?.Invoke();
        };
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK("", content, ok, "", "", true, true, true);
        S.Shown?.Invoke(new Box(type, id, content, ok, null));
    }

    public static void ShowOkCancel(TextType type, int id, Action? afterOk, Action? afterCancel)
    {
        string content = Text(type, id);
        Action ok = () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            afterOk?.Invoke();
        };
        Action cancel = () =>
        {
            UI_MessageBox_Manager.GetInst().CloseUI();
            afterCancel?.Invoke();
        };
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OKCancel("", content, ok, cancel, null, null, true, "", "", true, true, true);
        S.Shown?.Invoke(new Box(type, id, content, ok, cancel));
    }

    /// <summary>The hint text of the id, without format arguments.</summary>
    public static string Hint(int id) => Text(TextType.HINT, id);

    /// <summary>The localised text of the type and id, formatted with the arguments.</summary>
    public static string Text(TextType type, int id, params object?[] args) =>
        LanguageService.Instance.GetFromFileWithParam(type, id, args);

    static ClassState S => ClientWorld.Current.LoginDialogsState;

    /// <summary>The class-wide state of <see cref="LoginDialogs"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Action<Box>? Shown;
    }
}
