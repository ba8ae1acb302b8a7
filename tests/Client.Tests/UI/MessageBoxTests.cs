/*
 * Tests the message box service on its panel. Showing a box displaces the open one, which is
 * either pushed on a stack or discarded, and closing brings the top of the stack back. Texts shown
 * as unique are listed while their box is open or stacked, and a second request for a listed text
 * is ignored. The stack count is static, whereas the manager is replaced once its last box closes,
 * so the helpers fetch it anew at each use. Clicks go through the fixture to the panel's buttons.
 */
using Engine;
using Engine.UI;

namespace ClientTests.UI;

/// <summary>The message box service on its shipped panel: the stack of displaced boxes, uniqueness, labels and buttons.</summary>
[Collection(ProcessWide.Name)]
public sealed class MessageBoxTests : UITest
{
    static UI_MessageBox_Manager Boxes => UI_MessageBox_Manager.GetInst();

    /// <summary>
    /// Throws when nothing is open, so a missing box fails the test with a clear message instead of
    /// a null reference.
    /// </summary>
    static UI_MessageBox_Update Open => Boxes.OpenBox ?? throw new Xunit.Sdk.XunitException("no box is open");

    /// <summary>
    /// Fills in the arguments these tests rarely vary. By default the box is not unique and pushes
    /// the open one; an empty okText gives the built-in label.
    /// </summary>
    static void Show(string content, Action? ok = null, Action? cancel = null, bool unique = false, bool push = true, string okText = "") =>
        Boxes.ShowMessageBox_OKCancel("title", content, ok, cancel, null, null, true, okText, "", true, unique, push);

    static string Content(UI_MessageBox_Update box) => box.text_content!.Content;

    /// <summary>
    /// A missing control counts as not shown. Only the object's own active flag is read, not those
    /// of its parents.
    /// </summary>
    static bool Shown(Component? c) => c != null && c.SceneObject.ActiveSelf;

    [Fact]
    public void ClosingTheNewBoxBringsTheDisplacedOneBackWithItsTextsAndActions()
    {
        using var f = new PanelFixture();
        var pressed = new List<string>();
        Show("A", ok: () => pressed.Add("ok A"), okText: "Go");
        Show("B", ok: () => pressed.Add("ok B"));
        Assert.Equal("B", Content(Open));
        // A was pushed when B opened, so one box waits. Closing B restores A with its own label
        // and action, as the click below proves by logging "ok A" only.
        Assert.Equal(1, UI_MessageBox_Manager.StackedCount);

        Boxes.CloseUI();
        Assert.Equal("A", Content(Open));
        Assert.Equal("Go", Open.text_btn_ok!.Content);
        f.Step();
        f.Click(Open.btn_ok!);
        Assert.Equal(["ok A"], pressed);

        var manager = Boxes;
        manager.CloseUI();
        Assert.False(manager.IsOpen);
        // Nothing is left on the stack, so this close ends the manager and GetInst has to hand out
        // a different one.
        Assert.NotSame(manager, UI_MessageBox_Manager.GetInst());
        f.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<UI_MessageBox_Update>());
    }

    [Fact]
    public void ABoxShownWithoutPushDiscardsTheOpenOne()
    {
        using var f = new PanelFixture();
        Show("A");
        Show("B", push: false);
        // A was dropped rather than stacked, so closing B leaves nothing to return to.
        Assert.Equal(0, UI_MessageBox_Manager.StackedCount);
        Boxes.CloseUI();
        Assert.False(UI_MessageBox_Manager.GetInst().IsOpen);
    }

    [Fact]
    public void AUniqueTextIsShownOnceUntilItsBoxCloses()
    {
        using var f = new PanelFixture();
        Show("Lost connection", unique: true);
        var first = Open;
        Show("Lost connection", unique: true);
        // The repeated request neither opens a second panel nor pushes the first one.
        Assert.Same(first, Open);
        Assert.Equal(0, UI_MessageBox_Manager.StackedCount);

        // Closing takes the text off the list, so the same text may be shown again.
        Boxes.CloseUI();
        Show("Lost connection", unique: true);
        Assert.Equal("Lost connection", Content(Open));
    }

    [Fact]
    public void UniquenessComparesTheWholeText()
    {
        using var f = new PanelFixture();
        // Two different texts whose string hash codes are equal are still two boxes.
        var (a, b) = HashTwins();
        Show(a, unique: true);
        Show(b, unique: true);
        Assert.Equal(b, Content(Open));
        // B opened and pushed A. Had uniqueness compared hash codes alone, the second box would
        // have been refused and the count would be 0.
        Assert.Equal(1, UI_MessageBox_Manager.StackedCount);
    }

    // Two texts with the same hash code in this process (hash codes are seeded per process).
    static (string, string) HashTwins()
    {
        var seen = new Dictionary<int, string>();
        for (int i = 0; ; i++)
        {
            var text = "Notice " + i;
            // The texts differ by their number, so a hash already in the table must belong to a
            // different text. With 32-bit hashes a repeat usually turns up within some hundred
            // thousand texts.
            if (seen.TryGetValue(text.GetHashCode(), out var twin)) return (twin, text);
            seen.Add(text.GetHashCode(), text);
        }
    }

    [Fact]
    public void AUniqueBoxWhosePanelCannotOpenDoesNotKeepItsTextOut()
    {
        using var f = new PanelFixture();
        // The bundle's path is noted first so that the resources can be mounted again after they
        // have been taken away.
        var resources = Path.Combine(f.Resources.Content.Output, "Resources", "resources.vanta3d");
        var folder = Engine.Bundles.Resources.DefaultFolder;
        Engine.Bundles.Resources.UnmountAll();
        // A fresh GUID names a folder that does not exist, so with the bundles unmounted the panel
        // prefab cannot be found anywhere.
        Engine.Bundles.Resources.DefaultFolder = Path.Combine(Path.GetTempPath(), "no-resources-" + Guid.NewGuid().ToString("N"));
        try
        {
            Show("Lost connection", unique: true);
            Assert.False(Boxes.IsOpen);
            Assert.Contains(f.Resources.Errors, e => e.Contains("InvalidPrefab", StringComparison.Ordinal));
        }
        finally
        {
            // The default folder is static and is put back even when an assertion fails.
            Engine.Bundles.Resources.DefaultFolder = folder;
        }

        Engine.Bundles.Resources.Mount(Engine.Bundles.AssetBundle.LoadFromFile(resources)!);
        // Had the failed attempt left its text listed, this request would be ignored and no box
        // would open.
        Show("Lost connection", unique: true);
        Assert.Equal("Lost connection", Content(Open));
    }

    [Fact]
    public void UniqueWithoutPushIsNotCheckedAndNotListed()
    {
        using var f = new PanelFixture();
        Show("X", unique: true, push: false);
        Show("X", unique: true, push: false);
        Assert.Equal("X", Content(Open));
        // The text was never listed, so a pushing unique box with it still shows.
        Show("X", unique: true);
        // The second box discarded the first, and the third pushed the second, so exactly one is
        // waiting.
        Assert.Equal(1, UI_MessageBox_Manager.StackedCount);
    }

    [Fact]
    public void ADiscardedUniqueBoxDoesNotKeepItsTextOut()
    {
        using var f = new PanelFixture();
        Show("Server busy", unique: true);
        // Shown without push, this discards the unique box, and its text must leave the list with
        // it for the next request to succeed.
        Show("Other", push: false);
        Show("Server busy", unique: true);
        Assert.Equal("Server busy", Content(Open));
    }

    [Fact]
    public void EmptyLabelsTakeTheBuiltInTexts()
    {
        using var f = new PanelFixture();
        Show("A");
        Assert.Equal(("CONFIRM", "CANCEL"), (Open.text_btn_ok!.Content, Open.text_btn_cancel!.Content));
        Boxes.ShowMessageBox_OKCancel("", "B", null, null, null, null, true, "Yes", "No", false, false, true);
        Assert.Equal(("Yes", "No"), (Open.text_btn_ok!.Content, Open.text_btn_cancel!.Content));
        // The icon is hidden here, where the first of the three closing flags is false, and
        // visible in the OK box test, where it is true.
        Assert.False(Open.image_btn_icon_obj!.ActiveSelf);
    }

    [Fact]
    public void TheTitleAndCloseButtonNeverShowAndTheOkBoxHasNoCancel()
    {
        using var f = new PanelFixture();
        int oks = 0;
        Boxes.ShowMessageBox_OK("Title", "Body", () => oks++, "", "", true, false, true);
        // A title was passed, yet its object stays inactive.
        Assert.False(Open.text_title_obj!.ActiveSelf);
        Assert.False(Shown(Open.btn_close));
        Assert.False(Shown(Open.btn_cancel));
        Assert.False(Shown(Open.btn_bg));
        Assert.True(Shown(Open.btn_ok));
        Assert.True(Open.image_btn_icon_obj!.ActiveSelf);
        f.Step();
        f.Click(Open.btn_ok!);
        Assert.Equal(1, oks);
        // Pressing only runs the action: the box stays until the action closes it.
        Assert.True(Boxes.IsOpen);
    }

    [Fact]
    public void CancelRunsItsOwnAction()
    {
        using var f = new PanelFixture();
        var pressed = new List<string>();
        // The cancel action closes the box itself, since a press does no more than run the action.
        Show("Q", ok: () => pressed.Add("ok"), cancel: () => { pressed.Add("cancel"); Boxes.CloseUI(); });
        f.Step();
        f.Click(Open.btn_cancel!);
        Assert.Equal(["cancel"], pressed);
        Assert.False(UI_MessageBox_Manager.GetInst().IsOpen);
    }

    [Fact]
    public void ATipShowsOnlyTheBackgroundWhichRunsItsAction()
    {
        using var f = new PanelFixture();
        int touched = 0;
        // A tip has no OK or Cancel button; a click on the background runs the action, which again
        // has to do the closing.
        Boxes.ShowMessageBox_Tips("Tap anywhere", () => { touched++; Boxes.CloseUI(); });
        Assert.False(Shown(Open.btn_ok));
        Assert.False(Shown(Open.btn_cancel));
        Assert.True(Shown(Open.btn_bg));
        f.Step();
        f.Click(Open.btn_bg!);
        Assert.Equal(1, touched);
        Assert.False(UI_MessageBox_Manager.GetInst().IsOpen);
    }

    [Fact]
    public void ClearAllForgetsTheStackAndTheUniqueTexts()
    {
        using var f = new PanelFixture();
        Show("A", unique: true);
        Show("B", unique: true);
        Show("C", unique: true);
        // C is open with A and B stacked beneath it. All three go, and so do their listed texts.
        Boxes.ClearAll();
        Assert.Equal(0, UI_MessageBox_Manager.StackedCount);
        var fresh = UI_MessageBox_Manager.GetInst();
        Assert.False(fresh.IsOpen);
        // With the stack empty, a close on the new manager must not bring back any of the old
        // boxes.
        fresh.CloseUI();
        Assert.False(UI_MessageBox_Manager.GetInst().IsOpen);
        Show("A", unique: true);
        Assert.Equal("A", Content(Open));
    }

    [Fact]
    public void ClosingWithNothingOpenStillPopsTheStack()
    {
        using var f = new PanelFixture();
        Show("A");
        Show("B");
        // Something else closed the open panel behind the service's back.
        Velder.PanelManager.Clear();
        // The panel is already gone, yet the close still has to take A from the stack and reopen
        // it.
        Boxes.CloseUI();
        Assert.Equal("A", Content(Open));
    }
}
