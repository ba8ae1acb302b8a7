using Engine;
using Engine.UI;

/// <summary>The login queue panel: one text (the player's place) and one button, set in its template.</summary>
public sealed class UI_LoginQueue_Panel_Update : Behaviour
{
    public Text? m_TextContent;
    public Text? m_TextBtn;
    public Button? m_Btn;

    /// <summary>Shows the text; the button runs the callback (or closes the panel when there is none).</summary>
    public void ShowContent(string text, Action<SceneObject>? callback)
    {
        if (m_TextContent != null) m_TextContent.Content = text;
        if (m_Btn == null) return;
        // The panel's script bridge replaces any earlier click action of the button.
        var bridge = SceneObject.GetComponent<LuaBehaviour>() ?? m_Btn.SceneObject.GetComponent<LuaBehaviour>() ?? m_Btn.SceneObject.AddComponent<LuaBehaviour>();
        bridge.AddClick(m_Btn.SceneObject, callback ?? OnCloseClick);
    }

    public void UpdateContent(string text)
    {
        if (m_TextContent != null) m_TextContent.Content = text;
    }

    /// <summary>A slot the template may bind; it does nothing.</summary>
    public void ButtonClick() { }

    void OnCloseClick(SceneObject _) => CloseUI();

    public void CloseUI() => PanelManager.ClosePanelUI(SceneObject, true);
}
