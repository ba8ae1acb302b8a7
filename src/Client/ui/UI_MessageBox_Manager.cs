using Engine;

/// <summary>
/// The modal message box of the client's own screens: OK/Cancel confirmations, one-button notices and
/// tap-to-dismiss tips, one on screen at a time. A new box replaces the open one; when asked to, the
/// replaced box goes onto a stack and comes back when the new one closes. A box marked unique is not
/// shown again while a box with the same text is open or stacked.
/// </summary>
/// <remarks>
/// A plain singleton made on first use and dropped when the last box closes; the stack is class-wide
/// and outlives it. Main thread only. Callers close a box from inside its actions.
/// </remarks>
public class UI_MessageBox_Manager
{
    public const string PanelPath = "UIPrefab/UI_MessageBox_Local";

    static UI_MessageBox_Manager? s_Instance
    {
        get => S.s_Instance;
        set => S.s_Instance = value;
    }

    static Stack<UI_MessageBox_Info> s_InfoStack => S.s_InfoStack;

    UI_MessageBox_Update? m_MsgBox;
    UI_MessageBox_Info m_Info = new();

    /// <summary>The texts of the unique boxes that are open or stacked; compared as whole texts.</summary>
    readonly List<string> UID_List = new();

    /// <summary>The service, made on first use; the argument is not used.</summary>
    public static UI_MessageBox_Manager GetInst(SceneObject? owner = null) => s_Instance ??= new UI_MessageBox_Manager();

    /// <summary>Whether a box is on screen.</summary>
    public bool IsOpen => m_MsgBox.IsAlive();

    /// <summary>The panel of the open box, or null.</summary>
    public UI_MessageBox_Update? OpenBox => m_MsgBox.IsAlive() ? m_MsgBox : null;

    /// <summary>How many displaced boxes wait to come back.</summary>
    public static int StackedCount => s_InfoStack.Count;

    /// <summary>
    /// Shows a box. With <paramref name="push"/> the open box is stacked and comes back when this one
    /// closes, otherwise it is discarded; with <paramref name="needUnique"/> and push, a text already
    /// open or stacked as a unique box is not shown again.
    /// </summary>
    public void ShowMessageBox_OKCancel(string? title, string? content, Action? okFunc, Action? cancelFunc, Action? closeFunc, Action? bgFunc,
        bool cancelBtnShow, string? okBtnText, string? cancelBtnText, bool isShowOkBtnIcon, bool needUnique, bool push)
    {
        var info = new UI_MessageBox_Info
        {
            TitleText = title,
            ContentText = content,
            OkFunc = Wrap(okFunc),
            CancelFunc = Wrap(cancelFunc),
            CloseFunc = Wrap(closeFunc),
            BGFunc = Wrap(bgFunc),
            CancelBtnShow = cancelBtnShow,
            OkBtnText = okBtnText ?? "",
            CancelBtnText = cancelBtnText ?? "",
            IsShowOkBtnIcon = isShowOkBtnIcon,
            NeedUnique = needUnique,
        };
        Show(info, push, checkUnique: needUnique && push);
    }

    /// <summary>A one-button box: no cancel, close or background action; the Cancel button hidden.</summary>
    public void ShowMessageBox_OK(string? title, string? content, Action? okFunc, string? okBtnText, string? cancelBtnText, bool isShowOkBtnIcon, bool needUnique, bool push) =>
        ShowMessageBox_OKCancel(title, content, okFunc, null, null, null, false, okBtnText, cancelBtnText, isShowOkBtnIcon, needUnique, push);

    /// <summary>A tip: only the background responds, running the action (which is expected to close it).</summary>
    public void ShowMessageBox_Tips(string? content, Action? bgFunc)
    {
        ShowMessageBox_OKCancel("", content, null, null, null, bgFunc, true, "", "", true, true, true);
        if (IsOpen)
        {
            m_MsgBox!.SetBtnShowState(false, false, true);
        }
    }

    /// <summary>Closes the open box; brings the last displaced one back, or drops the service when none waits.</summary>
    public void CloseUI()
    {
        bool hadStacked = s_InfoStack.Count > 0;
        CloseOpenBox();
        if (hadStacked)
        {
            // Shown again as it was; its text is still listed from when it was first shown.
            Show(s_InfoStack.Pop(), push: false, checkUnique: false);
        }
        else if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    /// <summary>Closes the open box and forgets the service, the unique texts and the stack.</summary>
    public void ClearAll()
    {
        CloseOpenBox();
        UID_List.Clear();
        s_InfoStack.Clear();
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    static Action Wrap(Action? action) => () => action?.Invoke();

    void Show(UI_MessageBox_Info info, bool push, bool checkUnique)
    {
        if (checkUnique)
        {
            var key = info.ContentText ?? "";
            if (UID_List.Contains(key))
            {
                return;
            }

            UID_List.Add(key);
            info.Listed = true;
        }

        if (IsOpen)
        {
            if (push)
            {
                s_InfoStack.Push(m_Info);
            }
            else
            {
                // A discarded box never comes back, so its text must not keep later boxes out.
                ForgetUnique(m_Info);
            }

            m_MsgBox!.CloseUI();
            m_MsgBox = null;
        }

        m_Info = info;
        Velder.PanelManager.CreatePanel(PanelPath, Fill, true);
        if (!IsOpen)
        {
            // The panel could not open (logged); a box never shown must not keep its text out later.
            ForgetUnique(info);
        }
    }

    void Fill(SceneObject panel)
    {
        var box = panel.GetComponent<UI_MessageBox_Update>();
        if (box == null)
        {
            DebugLog.LogE("UI_MessageBox_Manager: the message box panel has no UI_MessageBox_Update");
            Velder.PanelManager.ClosePanelUI(panel, true);
            return;
        }

        m_MsgBox = box;
        Velder.PanelManager.RaiseAboveScriptPanels(panel, Velder.PanelManager.OverlayRank.MessageBox);
        var info = m_Info;
        box.SetTitleText(info.TitleText ?? "");
        box.SetContentText(info.ContentText ?? "");
        box.SetButtonOkFunc(info.OkFunc);
        box.SetButtonCancelFunc(info.CancelFunc);
        box.SetButtonCloseFunc(info.CloseFunc);
        box.SetButtonBGFunc(info.BGFunc);
        box.SetBtnShowState(true, info.CancelBtnShow, false);
        box.SetOkButtonText(string.IsNullOrEmpty(info.OkBtnText) ? StringConst.GetText(106) ?? "" : info.OkBtnText);
        box.SetCancelButtonText(string.IsNullOrEmpty(info.CancelBtnText) ? StringConst.GetText(107) ?? "" : info.CancelBtnText);
        box.SetOkBtnIconShowState(info.IsShowOkBtnIcon);
    }

    void CloseOpenBox()
    {
        if (!IsOpen)
        {
            return;
        }

        m_MsgBox!.CloseUI();
        m_MsgBox = null;
        ForgetUnique(m_Info);
    }

    void ForgetUnique(UI_MessageBox_Info info)
    {
        if (info.NeedUnique && info.Listed)
        {
            UID_List.Remove(info.ContentText ?? "");
            info.Listed = false;
        }
    }

    static ClassState S => ClientWorld.Current.UI_MessageBox_ManagerState;

    /// <summary>The class-wide state of <see cref="UI_MessageBox_Manager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public UI_MessageBox_Manager? s_Instance;
        public readonly Stack<UI_MessageBox_Info> s_InfoStack = new();
    }
}
