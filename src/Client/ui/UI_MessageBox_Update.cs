/*
 * Setters only store an action or write to a widget, while Created wires the four buttons to one
 * shared handler. That handler compares the pressed object with the button fields and runs the
 * action stored at that moment, so actions may be set or replaced before or after the wiring. A
 * widget field left null is passed over without an error.
 */
using Engine;
using Engine.UI;

/// <summary>
/// The message box panel ("UIPrefab/UI_MessageBox_Local"): its texts, its four buttons and the action
/// each runs. Pressing a button only runs its action; the action closes the box.
/// </summary>
public class UI_MessageBox_Update : Behaviour
{
    public SceneObject? node_dialog;
    public Button? btn_bg;
    public Button? btn_close;
    public Button? btn_ok;
    public Text? text_btn_ok;
    public SceneObject? image_btn_icon_obj;
    public Image? image_btn_icon;
    public Button? btn_cancel;
    public Text? text_btn_cancel;
    public SceneObject? text_title_obj;
    public Text? text_title;
    public Text? text_content;

    /// <summary>
    /// Null until set, and a click whose action is null does nothing. CloseUI does not clear them,
    /// so an action stays until its setter replaces it.
    /// </summary>
    Action? m_OkFunc;
    Action? m_CancelFunc;
    Action? m_CloseFunc;
    Action? m_BGFunc;

    // The close button and the title never show on this panel; each button's click runs its action.
    protected override void Created()
    {
        if (btn_close != null) btn_close.SceneObject.SetActive(false);
        if (text_title_obj != null) text_title_obj.SetActive(false);
        Bind(btn_ok);
        Bind(btn_cancel);
        // Bound although hidden above, so its action runs if something else activates the button
        // and it is clicked.
        Bind(btn_close);
        Bind(btn_bg);
    }

    public void SetTitleText(string text)
    {
        if (text_title != null) text_title.Content = text;
    }

    public void SetContentText(string text)
    {
        if (text_content != null) text_content.Content = text;
    }

    public void SetOkButtonText(string text)
    {
        if (text_btn_ok != null) text_btn_ok.Content = text;
    }

    public void SetCancelButtonText(string text)
    {
        if (text_btn_cancel != null) text_btn_cancel.Content = text;
    }

    public void SetButtonOkFunc(Action? action) => m_OkFunc = action;

    public void SetButtonCancelFunc(Action? action) => m_CancelFunc = action;

    public void SetButtonCloseFunc(Action? action) => m_CloseFunc = action;

    public void SetButtonBGFunc(Action? action) => m_BGFunc = action;

    public void SetBtnShowState(bool ok, bool cancel, bool bg)
    {
        if (btn_ok != null) btn_ok.SceneObject.SetActive(ok);
        if (btn_cancel != null) btn_cancel.SceneObject.SetActive(cancel);
        if (btn_bg != null) btn_bg.SceneObject.SetActive(bg);
    }

    public void SetOkBtnIconShowState(bool show)
    {
        // The ActiveSelf test skips the call when the icon already has the wanted state.
        if (image_btn_icon_obj != null && image_btn_icon_obj.ActiveSelf != show) image_btn_icon_obj.SetActive(show);
    }

    /// <summary>Closes this panel, keeping its template.</summary>
    public void CloseUI() => Velder.PanelManager.ClosePanelUI(SceneObject, true);

    void Bind(Button? button)
    {
        if (button == null) return;
        var go = button.SceneObject;
        // An existing LuaBehaviour is reused; one is added only when the lookup gives null.
        var bridge = go.GetComponent<LuaBehaviour>() ?? go.AddComponent<LuaBehaviour>();
        bridge.AddClick(go, OnButtonClick);
    }

    void OnButtonClick(SceneObject pressed)
    {
        Action? action = null;
        // The first match wins, in the order ok, cancel, close, background; an object matching
        // none leaves the action null.
        if (btn_ok != null && pressed == btn_ok.SceneObject) action = m_OkFunc;
        else if (btn_cancel != null && pressed == btn_cancel.SceneObject) action = m_CancelFunc;
        else if (btn_close != null && pressed == btn_close.SceneObject) action = m_CloseFunc;
        else if (btn_bg != null && pressed == btn_bg.SceneObject) action = m_BGFunc;
        action?.Invoke();
    }
}
