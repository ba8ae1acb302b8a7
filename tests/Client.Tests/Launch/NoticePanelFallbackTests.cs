/*
 * Checks where a notice appears when its panels are present or missing, and whether its text can
 * be read against what lies behind it. Each test builds a PanelFixture holding a chosen set of
 * panel templates, loads a one-entry notice file into the shared NoticeManager, shows the notice,
 * and reads back either OpenPanel or the open message box. The fixture has to exist before the
 * load, because the notice file is written into its output folder.
 */
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Launch;

/// <summary>
/// A notice in panel form never waits on a panel that cannot open: before the patch has brought the
/// bundle panel, the packaged one shows it, and without that the message-box form does. The patch-size
/// notice is the case that matters: the download waits for its button.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class NoticePanelFallbackTests : UITest
{
    /// <summary>
    /// No "messagebox" key is set, so this notice asks for the panel form; the message box appears
    /// only as its fallback.
    /// </summary>
    const string Notice = """[{"type":2,"show":1,"title":"Update","content":"A patch of {0} MB","btntext":"Go","stringconst":1}]""";

    /// <summary>
    /// Takes the template from the repository's own content folder and keeps its relative path, so
    /// the tests run against the real layout.
    /// </summary>
    static void Copy(Tools.Content.ContentFolder content, string path) =>
        content.Write(path, File.ReadAllBytes(Path.Combine(PanelFixture.RepositoryRoot(), "content", path)));

    /// <summary>
    /// The load is asserted here so that a rejected notice file fails at once, not later as a panel
    /// that never opened.
    /// </summary>
    PanelFixture Fixture(bool packagedPanel, bool bundlePanel)
    {
        var f = new PanelFixture(extra: content =>
        {
            if (packagedPanel) Copy(content, "Resources/UIPrefab/UI_ServerNotice_Panel.template.json");
            if (bundlePanel) Copy(content, "Templates/UI_ServerNotice2_Panel.template.json");
        });
        var path = Path.Combine(f.Resources.Content.Output, "notice.json");
        File.WriteAllText(path, Notice);
        Assert.True(NoticeManager.Instance.Load(path));
        return f;
    }

    // The update notice as the hot-update module asks for it: a 1.5 MB patch.
    static void ShowUpdateNotice(List<SceneObject?> pressed) =>
        NoticeManager.Instance.ShowNoticeUI(NoticeInfoType.UpdateNotice, pressed.Add, "Download 1.50 MB", "1.50", false);

    /// <summary>
    /// The packaged panel is present in both rows, so the second row shows that the bundle panel is
    /// preferred, not just that it works.
    /// </summary>
    [Theory]
    [InlineData(false, "UI_ServerNotice_Panel")]
    [InlineData(true, "UI_ServerNotice2_Panel")]
    public void ThePanelOfTheBundlesShowsTheNoticeWhenItIsThereAndThePackagedOneWhenNot(bool bundlePanel, string shown)
    {
        using var f = Fixture(packagedPanel: true, bundlePanel);
        var pressed = new List<SceneObject?>();
        ShowUpdateNotice(pressed);
        f.Settle();

        var panel = NoticeManager.Instance.OpenPanel;
        Assert.NotNull(panel);
        Assert.Equal(shown, panel!.SceneObject.Name);
        Assert.Equal("Update", panel.m_TextTitle!.Content);
        // The button text handed to ShowNoticeUI wins over the "Go" in the notice file, while the
        // title still comes from the file.
        Assert.Equal("Download 1.50 MB", panel.m_TextBtn!.Content);
        f.Click(panel.m_ButtonGoto!);
        Assert.Single(pressed);
    }

    [Fact]
    public void WithoutAnyPanelTheNoticeShowsInAMessageBoxWhoseOkGoesOn()
    {
        using var f = Fixture(packagedPanel: false, bundlePanel: false);
        var pressed = new List<SceneObject?>();
        ShowUpdateNotice(pressed);
        f.Settle();

        Assert.Null(NoticeManager.Instance.OpenPanel);
        var box = UI_MessageBox_Manager.GetInst().OpenBox;
        Assert.NotNull(box);
        // The message box shows the notice's own content with "1.50" put in place of {0}; the
        // "Download 1.50 MB" button text is not what it displays.
        Assert.Equal("A patch of 1.50 MB", box!.text_content!.Content);
        f.Click(box.btn_ok!);
        // OK calls back exactly once, with null for the pressed object, since no panel button
        // exists to hand over.
        Assert.Equal([null], pressed);
        Assert.False(UI_MessageBox_Manager.GetInst().IsOpen);
    }

    // WCAG's relative luminance and contrast ratio of two colours.
    static double Luminance(Color c)
    {
        // Undoes the sRGB curve for a channel from 0 to 1: 0.5 gives (0.555 / 1.055) ^ 2.4, about
        // 0.214.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Taking the lighter colour on top makes the order of the arguments irrelevant. The result
        // runs from 1 for equal colours to 21 for black on white (1.05 / 0.05). Alpha plays no
        // part.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Theory]
    [InlineData(NoticeInfoType.CloseServerNotice)]
    [InlineData(NoticeInfoType.ForceUpdateNotice)]
    public void ThePackagedNoticesTextsReadClearlyOnTheirWindow(NoticeInfoType type)
    {
        using var f = Fixture(packagedPanel: true, bundlePanel: false);
        // The fixture has already loaded an update notice, so the type under test needs a file and
        // a load of its own.
        var path = Path.Combine(f.Resources.Content.Output, "notice2.json");
        File.WriteAllText(path, "[{\"type\":" + (int)type + ",\"show\":1,\"title\":\"T\",\"content\":\"C\",\"btntext\":\"B\",\"stringconst\":1}]");
        Assert.True(NoticeManager.Instance.Load(path));
        NoticeManager.Instance.ShowNoticeUI(type, null, "", "", false);
        var panel = NoticeManager.Instance.OpenPanel!;
        var window = panel.SceneObject.Transform.Find("Window")!.GetComponent<Image>()!.Color;
        var button = panel.m_ButtonGoto!.GetComponent<Image>()!.Color;
        // The button's label is measured against the button's image, the other two texts against
        // the window. 4.5 is WCAG's AA minimum for text of normal size.
        foreach (var (text, behind) in new[] { (panel.m_TextTitle!, window), (panel.m_TextContent!, window), (panel.m_TextBtn!, button) })
            Assert.True(Contrast(text.Color, behind) >= 4.5, $"{text.SceneObject.Name}: contrast {Contrast(text.Color, behind):0.0} of {text.Color} on {behind}");
    }
}
