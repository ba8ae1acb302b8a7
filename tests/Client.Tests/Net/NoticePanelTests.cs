/*
 * Tests the notice panel alone, on a headless engine host, without a login screen or a network.
 * Panel builds the few components the panel writes to, a Show call fills them, and the button or
 * link is then invoked directly. The static opener is replaced for each test by one that records
 * addresses, so the tests can tell what would have been opened.
 */
using System.Text.Json;
using Engine;
using Engine.UI;

namespace ClientTests.Net;

/// <summary>
/// The tests replace a static delegate. Classes in the same xUnit collection do not run in
/// parallel, which keeps others in it from meeting the replacement.
/// </summary>
[Collection(ProcessWide.Name)]
public class NoticePanelTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was set
    /// before the recording one takes its place, and Dispose can put it back.
    /// </summary>
    readonly Func<string, bool> _oldOpener = UI_LoginNotice_Panel_Update.OpenAddress;

    public NoticePanelTests() => UI_LoginNotice_Panel_Update.OpenAddress = url => { _opened.Add(url); return true; };

    public void Dispose()
    {
        UI_LoginNotice_Panel_Update.OpenAddress = _oldOpener;
        _host.Dispose();
    }

    static T Child<T>(SceneObject root, string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The line container is not assigned, so these tests cover the title, button and address but
    /// not the layout of the lines.
    /// </summary>
    static UI_LoginNotice_Panel_Update Panel()
    {
        var root = new SceneObject("UI_LoginNotice_Panel");
        var panel = root.AddComponent<UI_LoginNotice_Panel_Update>();
        panel.m_TextTitle = Child<Engine.UI.Text>(root, "Title");
        panel.m_TextContent = Child<Engine.UI.Text>(root, "Content");
        panel.m_TextBtn = Child<Engine.UI.Text>(root, "BtnText");
        panel.m_ButtonGoto = Child<Button>(root, "Goto");
        return panel;
    }

    /// <summary>
    /// Going through JSON gives the values as JsonElement, as reading a notice from JSON text into
    /// such a dictionary would, instead of plain ints and strings.
    /// </summary>
    static NoticeInfo Notice(object values) => new(JsonSerializer.Deserialize<Dictionary<string, object?>>(JsonSerializer.Serialize(values)));

    [Fact]
    public void BodyLinesSplitAtLineFeedBarDroppingEmptyPieces() =>
        Assert.Equal(new[] { "A", "B", "C" }, UI_LoginNotice_Panel_Update.SplitLines("A\n|B\n|\n|C"));

    /// <summary>
    /// A null title stands for the built-in text: with stringconst 0 the notice's own title is
    /// ignored and text 302 is expected.
    /// </summary>
    [Theory]
    [InlineData(1, "Own title")]
    [InlineData(0, null)]
    public void ForcedUpdateUsesTheBuiltInTextsUnlessTheNoticeSaysOtherwise(int stringconst, string? title)
    {
        var panel = Panel();
        panel.ShowByNoticeInfo(Notice(new { type = 4, stringconst, title = "Own title", content = "c", btntext = "Go" }), null, "", "");
        Assert.Equal(title ?? StringConst.GetText(302), panel.m_TextTitle!.Content);
    }

    [Fact]
    public void EmptyButtonLabelHidesTheButton()
    {
        var panel = Panel();
        panel.ShowByCustom("t", "c", "", "", null, false);
        Assert.False(panel.m_ButtonGoto!.SceneObject.ActiveSelf);
        // Showing the same panel again with a label must bring the button back, so hiding it
        // cannot be a one-way step.
        panel.ShowByCustom("t", "c", "OK", "", null, false);
        Assert.True(panel.m_ButtonGoto.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CallbackWithoutSkipKeepsThePanelOpenAndOpensNothing()
    {
        var panel = Panel();
        int calls = 0;
        panel.ShowByCustom("t", "c", "OK", "https://example.org/news", _ => calls++, false);
        panel.m_ButtonGoto!.OnClick.Invoke();
        // One frame is stepped before looking, so that a close requested by the click would have
        // taken effect by now.
        _host.Step(1.0 / 60);
        Assert.Equal(1, calls);
        Assert.True(panel.SceneObject.IsAlive());
        Assert.Empty(_opened);
    }

    /// <summary>
    /// Counterpart of the callback case: with no callback the button opens the address itself, and
    /// skip closes the panel.
    /// </summary>
    [Fact]
    public void WithoutCallbackAndWithSkipItClosesThenOpensTheAddress()
    {
        var panel = Panel();
        panel.ShowByCustom("t", "c", "OK", "https://example.org/news", null, true);
        panel.m_ButtonGoto!.OnClick.Invoke();
        _host.Step(1.0 / 60);
        Assert.False(panel.SceneObject.IsAlive());
        Assert.Equal(new[] { "https://example.org/news" }, _opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("news/today")]
    public void OnlyAbsoluteWebAddressesAreOpened(string url)
    {
        var panel = Panel();
        panel.ShowByCustom("t", "c", "OK", url, null, false);
        // The link passed in is a good web address, yet nothing opens, because the notice's own
        // url is the one that gets checked.
        panel.OnHrefClick("https://elsewhere.example");
        Assert.Empty(_opened);
    }
}
