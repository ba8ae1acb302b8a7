/// <summary>
/// The message boxes of the launch and the update, in the one form they all use: an empty title,
/// empty button texts, and the flags that keep one box per text on the stack (unique, pushed).
/// </summary>
static class LaunchDialogs
{
    /// <summary>A one-button box; the action runs on OK (it closes the box itself).</summary>
    public static void ShowOk(string content, Action ok) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty, content, ok, string.Empty, string.Empty, true, true, true);

    /// <summary>A two-button box with the Cancel button shown.</summary>
    public static void ShowOkCancel(string content, Action ok, Action cancel) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OKCancel(string.Empty, content, ok, cancel, null, null, true, string.Empty, string.Empty, true, true, true);

    /// <summary>A tip with only the background button.</summary>
    public static void ShowTips(string content, Action background) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_Tips(content, background);

    /// <summary>
    /// The box of a failure that only fresh content mends (a script bundle that does not load, Lua that
    /// does not start): built-in text 208 with the cause, and one button, labelled with text 109
    /// ("Clear Cache"), that deletes the downloaded content and updates again through the launcher.
    /// </summary>
    public static void ShowRepair(string cause) =>
        UI_MessageBox_Manager.GetInst().ShowMessageBox_OK(string.Empty, WithCause(StringConst.GetText(208) ?? string.Empty, cause), () =>
        {
            Close();
            ResourceUpdateModule.RepairAndUpdateAgain();
        }, StringConst.GetText(109) ?? string.Empty, string.Empty, true, true, true);

    /// <summary>A box's built-in text with the cause of the failure on a line of its own below it (the text alone without one).</summary>
    public static string WithCause(string text, string? cause) => string.IsNullOrEmpty(cause) ? text : text + "\n(" + cause + ")";

    /// <summary>Closes the box that is up.</summary>
    public static void Close() => UI_MessageBox_Manager.GetInst().CloseUI();

    public static void ClearAll() => UI_MessageBox_Manager.GetInst().ClearAll();
}
