// Least form until the full UI_MessageBox_Manager lands.

/// <summary>
/// The message-box service: keeps the open box's texts and actions (and the boxes it displaced) and
/// draws nothing. A unique, pushed box whose content is already up shows nothing new.
/// </summary>
public class UI_MessageBox_Manager
{
    /// <summary>One box: its content and its actions.</summary>
    public sealed record Box(string Title, string Content, Action? Ok, Action? Cancel, Action? Close, Action? Background, bool Unique);

    static UI_MessageBox_Manager? s_instance;
    static readonly Stack<Box> s_Stack = new();
    static readonly HashSet<string> s_Unique = new(StringComparer.Ordinal);
    static Box? s_Open;

    public static UI_MessageBox_Manager GetInst(object? owner = null) => s_instance ??= new UI_MessageBox_Manager();

    /// <summary>The box that is up, or null.</summary>
    public static Box? Open => s_Open;

    /// <summary>The content of the box that is up, or null (tests).</summary>
    public static string? ShownText => s_Open?.Content;

    /// <summary>Boxes shown since the last <see cref="Reset"/> (tests).</summary>
    public static int ShowCount { get; private set; }

    public void ShowMessageBox_OKCancel(string title, string content, Action? okFunc, Action? cancelFunc, Action? closeFunc, Action? bgFunc,
        bool cancelBtnShow, string okBtnText, string cancelBtnText, bool isShowOkBtnIcon, bool needUnique, bool push)
    {
        bool unique = needUnique && push;
        if (unique && s_Unique.Contains(content)) return;
        if (unique) s_Unique.Add(content);
        if (s_Open != null && push) s_Stack.Push(s_Open);
        s_Open = new Box(title, content, okFunc, cancelBtnShow ? cancelFunc : null, closeFunc, bgFunc, unique);
        ShowCount++;
    }

    public void ShowMessageBox_OK(string title, string content, Action? okFunc, string okBtnText, string cancelBtnText, bool isShowOkBtnIcon, bool needUnique, bool push) =>
        ShowMessageBox_OKCancel(title, content, okFunc, null, null, null, false, okBtnText, cancelBtnText, isShowOkBtnIcon, needUnique, push);

    public void ShowMessageBox_Tips(string content, Action? bgFunc) =>
        ShowMessageBox_OKCancel(string.Empty, content, null, null, null, bgFunc, true, string.Empty, string.Empty, true, true, true);

    /// <summary>Closes the open box; the last displaced one comes back, else the service is dropped.</summary>
    public void CloseUI()
    {
        CloseOpen();
        if (s_Stack.Count > 0) s_Open = s_Stack.Pop();
        else s_instance = null;
    }

    /// <summary>Closes the open box and forgets everything.</summary>
    public void ClearAll()
    {
        CloseOpen();
        s_instance = null;
        s_Unique.Clear();
        s_Stack.Clear();
    }

    static void CloseOpen()
    {
        if (s_Open == null) return;
        if (s_Open.Unique) s_Unique.Remove(s_Open.Content);
        s_Open = null;
    }

    /// <summary>Presses OK on the open box (tests).</summary>
    public static void PressOK() => s_Open?.Ok?.Invoke();

    /// <summary>Presses Cancel on the open box (tests).</summary>
    public static void PressCancel() => s_Open?.Cancel?.Invoke();

    /// <summary>Touches the open box's background (tests).</summary>
    public static void PressBackground() => s_Open?.Background?.Invoke();

    /// <summary>Forgets every box and the count (tests).</summary>
    public static void Reset()
    {
        s_instance = null;
        s_Open = null;
        s_Stack.Clear();
        s_Unique.Clear();
        ShowCount = 0;
    }
}
