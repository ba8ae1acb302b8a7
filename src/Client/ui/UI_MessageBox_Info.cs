/// <summary>One message box request: its texts, its four actions and how it shows.</summary>
public class UI_MessageBox_Info
{
    public string? TitleText;

    /// <summary>The body text; a unique box is kept unique by this text.</summary>
    public string? ContentText;

    public Action? OkFunc;
    public Action? CancelFunc;
    public Action? CloseFunc;
    public Action? BGFunc;
    public bool CancelBtnShow = true;

    /// <summary>The OK label; empty for the built-in "CONFIRM".</summary>
    public string OkBtnText = "";

    /// <summary>The Cancel label; empty for the built-in "CANCEL".</summary>
    public string CancelBtnText = "";

    public bool IsShowOkBtnIcon = true;
    public bool NeedUnique;

    // Whether this request put its text on the unique list (a unique box shown with push).
    internal bool Listed;
}
