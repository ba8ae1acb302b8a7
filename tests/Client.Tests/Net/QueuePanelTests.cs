/*
 * Checks the login queue panel on its own: its text, its updates and what its button does with and
 * without a callback. The panel is assembled by hand from scene objects, so a headless engine host
 * must exist for as long as the test runs.
 */
using Engine;
using Engine.UI;

namespace ClientTests.Net;

[Collection(ProcessWide.Name)]
public class QueuePanelTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Text and button are assigned by hand, because no template is loaded that would fill these
    /// fields. `ShowContent` must come after this, as it uses both.
    /// </summary>
    static UI_LoginQueue_Panel_Update Panel()
    {
        var root = new SceneObject("UI_LoginQueue_Panel");
        var panel = root.AddComponent<UI_LoginQueue_Panel_Update>();
        var text = new SceneObject("Text_Content");
        text.Transform.SetParent(root.Transform);
        panel.m_TextContent = text.AddComponent<Engine.UI.Text>();
        var button = new SceneObject("Btn");
        button.Transform.SetParent(root.Transform);
        panel.m_Btn = button.AddComponent<Button>();
        return panel;
    }

    [Fact]
    public void ShowsTheTextAndTheButtonRunsTheCallback()
    {
        var panel = Panel();
        SceneObject? clicked = null;
        panel.ShowContent("Place 3", b => clicked = b);
        Assert.Equal("Place 3", panel.m_TextContent!.Content);
        panel.UpdateContent("Place 2");
        Assert.Equal("Place 2", panel.m_TextContent.Content);
        // Invoking the event runs the listeners without any pointer input. The callback receives
        // the button's scene object, not the panel's.
        panel.m_Btn!.OnClick.Invoke();
        Assert.Same(panel.m_Btn.SceneObject, clicked);
    }

    [Fact]
    public void WithoutACallbackTheButtonClosesThePanel()
    {
        var panel = Panel();
        panel.ShowContent("Place 1", null);
        panel.m_Btn!.OnClick.Invoke();
        // Whether the panel is gone is asked only after one frame has passed.
        _host.Step(1.0 / 60);
        Assert.False(panel.SceneObject.IsAlive());
    }
}
