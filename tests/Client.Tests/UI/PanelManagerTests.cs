/*
 * Checks how PanelManager opens, fits, finds, closes and clears UI panels. A bundle test builds a
 * PanelFixture with an extra stretched template, opens it through Open, which steps frames until
 * loading has settled, and then inspects the scene objects, the bundle table or the logged errors.
 * Local panels take a shorter route: with true as its last argument, CreatePanel calls back before
 * it returns. The manager is reached through static members, so the fixture of one test has to be
 * disposed before the next one starts.
 */
using Engine;
using Engine.UI;
using Velder;

namespace ClientTests.UI;

/// <summary>Panels opened from bundles and built-in resources, fitted to the screen and closed.</summary>
[Collection(ProcessWide.Name)]
public sealed class PanelManagerTests : UITest
{
    /// <summary>
    /// Serves as the path given to CreatePanel, the key for GetPanel and the expected object name.
    /// </summary>
    const string Wide = "UI_Wide_Panel";
    /// <summary>
    /// Key of the panel's bundle in AssetBundleModule.LoadedBundles: the panel name in lower case
    /// plus the bundle extension.
    /// </summary>
    const string Bundle = "ui_wide_panel.vanta3d";

    // A stretched panel with children marked to reach the real screen edges.
    const string WideTemplate = """
        {
          "version": 1,
          "root": {
            "id": 1, "name": "UI_Wide_Panel", "layer": "UI",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [40, 40] } },
            "children": [
              { "id": 2, "name": "Node_Top",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 80] } },
                "components": [ { "type": "AutoAdjustAllScreen", "fields": { "align": "LEFT_AND_RIGHT" } } ] },
              { "id": 3, "name": "Node_Left",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0.5], "anchorMax": [0, 0.5], "anchoredPosition": [60, 0], "sizeDelta": [100, 100] } },
                "components": [ { "type": "AutoAdjustAllScreen", "fields": { "align": "LEFT" } } ] },
              { "id": 4, "name": "Node_Right", "active": false,
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [1, 0.5], "anchorMax": [1, 0.5], "anchoredPosition": [-60, 0], "sizeDelta": [100, 100] } },
                "components": [ { "type": "AutoAdjustAllScreen", "fields": { "align": "RIGHT" } } ] },
              { "id": 5, "name": "Node_Still",
                "transform": { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 0], "sizeDelta": [0, 50] } } }
            ]
          }
        }
        """;

    /// <summary>
    /// The default size is narrower than two to one, so tests that are not about fitting get a
    /// panel without side insets.
    /// </summary>
    static PanelFixture Fixture(int width = 1334, int height = 750) =>
        new(width, height, c => c.Write("Templates/UI_Wide_Panel.template.json", WideTemplate));

    /// <summary>
    /// The callback for a bundle panel comes only after loading, so Settle has to run between the
    /// request and the check. If the callback has not come by then, the test fails with the logged
    /// errors, which say more than a null would.
    /// </summary>
    static SceneObject Open(PanelFixture f, string path = Wide)
    {
        SceneObject? opened = null;
        PanelManager.CreatePanel(path, panel => opened = panel, false);
        f.Settle();
        return opened ?? throw new Xunit.Sdk.XunitException("the panel did not open: " + string.Join(" | ", f.Errors));
    }

    /// <summary>
    /// Finds inactive children as well, which the Node_Right check relies on. A wrong name gives
    /// null and fails at its first use.
    /// </summary>
    static RectTransform Child(SceneObject panel, string name) => (RectTransform)panel.Transform.Find(name)!;

    /// <summary>
    /// On 2400 by 1080 the area may be 2160 pixels wide, which leaves 120 on each side. A canvas
    /// unit is 1080 / 750 pixels here, so the inset is 83.333 units and the area is 1500 by 750.
    /// </summary>
    [Fact]
    public void AScreenWiderThanTwoToOneGetsACentredAreaAndTheMarkedChildrenReachTheEdges()
    {
        using var f = Fixture(2400, 1080);
        var panel = Open(f);
        var rect = (RectTransform)panel.Transform;
        float inset = (2400f - 2160f) * 0.5f * 750f / 1080f;
        Assert.Equal(83.333f, inset, 3);

        // Both horizontal anchors sit on the left edge, so the width is fixed and the left offset
        // alone centres the area: 83.333 + 1500 + 83.333 gives the whole 1666.667 units of the
        // screen.
        Assert.Equal((0f, 0f), (rect.AnchorMin.x, rect.AnchorMax.x));
        Assert.Equal(1500f, rect.Size.x, 3);
        Assert.Equal(inset, rect.OffsetMin.x, 3);
        Assert.Equal(750f, rect.Size.y, 3);

        // The stretched child grows by the inset at both ends, from 1500 to 1666.667 units.
        var top = Child(panel, "Node_Top");
        Assert.Equal(-inset, top.OffsetMin.x, 3);
        Assert.Equal(inset, top.OffsetMax.x, 3);
        // A child aligned to one side moves without being resized: 60 becomes -23.333, which is
        // still 60 units from the real screen edge.
        var left = Child(panel, "Node_Left");
        Assert.Equal(60f - inset, left.AnchoredPosition.x, 3);
        // Inactive children are adjusted too.
        Assert.Equal(-60f + inset, Child(panel, "Node_Right").AnchoredPosition.x, 3);
        // Without an AutoAdjustAllScreen component a child stays inside the centred area.
        var still = Child(panel, "Node_Still");
        Assert.Equal((0f, 0f), (still.OffsetMin.x, still.OffsetMax.x));
    }

    /// <summary>
    /// Exactly two to one still counts as filled, so the limit is inclusive. The template's own
    /// sizeDelta of 40 by 40 has to be replaced by zero, or the panel would be 40 units larger than
    /// its parent each way.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1334, 750)]
    public void AScreenUpToTwoToOneIsFilledAndNothingMoves(int width, int height)
    {
        using var f = Fixture(width, height);
        var panel = Open(f);
        var rect = (RectTransform)panel.Transform;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        var top = Child(panel, "Node_Top");
        Assert.Equal((0f, 0f), (top.OffsetMin.x, top.OffsetMax.x));
        Assert.Equal(60f, Child(panel, "Node_Left").AnchoredPosition.x);
    }

    /// <summary>
    /// For 2560 by 1080 the spare 400 pixels are halved to 200, and 200 * 750 / 1080 is 138.889. A
    /// height of zero has to give 0, not an infinite or undefined inset.
    /// </summary>
    [Theory]
    [InlineData(2400f, 1080f, 83.333336f)]
    [InlineData(2160f, 1080f, 0f)]
    [InlineData(2560f, 1080f, 138.88889f)]
    [InlineData(1024f, 768f, 0f)]
    [InlineData(100f, 0f, 0f)]
    public void TheSideInsetIsInCanvasUnits(float width, float height, float inset) =>
        Assert.Equal(inset, PanelManager.SideInset(width, height), 3);

    [Fact]
    public void ABundlePanelOpensUnderTheUIRootNamedAfterItsPathWithItsLuaComponent()
    {
        using var f = Fixture();
        var panel = Open(f);
        Assert.Equal(Wide, panel.Name);
        Assert.Same(SceneObject.FindWithTag("GUIRoot")!.Transform, panel.Transform.Parent);
        Assert.Equal(LayerMask.NameToLayer("UI"), panel.Layer);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.NotNull(panel.GetComponent<LuaBehaviour>());
        Assert.True(panel.ActiveSelf);
        Assert.Same(panel, PanelManager.GetPanel(Wide));

        // A local panel is named after the last segment of its path.
        SceneObject? local = null;
        // No frame is stepped here, because a local panel is handed over within the call.
        PanelManager.CreatePanel("UIPrefab/UI_MessageBox_Local", p => local = p, true);
        Assert.Equal("UI_MessageBox_Local", local!.Name);
    }

    [Fact]
    public void TheScriptsFormGivesThePanelItsOwnSortingAndCallsBackWithSelf()
    {
        using var f = new PanelFixture(extra: c => c.Write("Templates/UI_Wide_Panel.template.json", WideTemplate), withLua: true);
        // The callback joins values from both arguments, so the text proves that the owner table
        // arrives as self, ahead of the panel.
        f.State.DoString("shown = nil owner = { name = 'owner' } function onPanel(self, panel) shown = self.name .. ' ' .. panel.Name end");
        f.State.DoString("PanelManager.CreatePanel('UI_Wide_Panel', onPanel, owner)");
        f.Settle();
        Assert.Equal("owner UI_Wide_Panel", f.Eval("return shown"));
        var panel = PanelManager.GetPanel(Wide)!;
        Assert.True(panel.GetComponent<Canvas>()!.OverrideSorting);
        Assert.NotNull(panel.GetComponent<GraphicRaycaster>());
    }

    /// <summary>
    /// A refused request logs an error and never calls back, so a caller that waits for its
    /// callback would wait for ever.
    /// </summary>
    [Fact]
    public void APathThatIsOpenCannotBeOpenedAgainUntilItIsClosed()
    {
        using var f = Fixture();
        var first = Open(f);
        bool again = false;
        PanelManager.CreatePanel(Wide, _ => again = true, false);
        f.Settle();
        Assert.False(again);
        Assert.Contains(Wide + " panel has existed that can NOT create again", f.Errors);

        PanelManager.ClosePanelUI(first);
        // The frames stepped inside Open also let the destruction of the first panel finish before
        // it is checked below.
        var reopened = Open(f);
        Assert.NotSame(first, reopened);
        Assert.False(first.IsAlive());
    }

    /// <summary>
    /// With no frame between the calls, closing has to free the path at once and not when the old
    /// object is finally destroyed. Otherwise the second request would be refused as a duplicate
    /// and second would stay null.
    /// </summary>
    [Fact]
    public void AClosedPathOpensAgainInTheSameFrame()
    {
        using var f = Fixture();
        const string path = "UIPrefab/UI_MessageBox_Local";
        SceneObject? first = null, second = null;
        PanelManager.CreatePanel(path, p => first = p, true);
        PanelManager.ClosePanelUI(first, true);
        PanelManager.CreatePanel(path, p => second = p, true);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(second, PanelManager.GetPanel(path));
    }

    [Fact]
    public void ClosingReleasesTheTemplatesBundleUnlessToldToKeepIt()
    {
        using var f = Fixture();
        // Held means loaded and still depended on; a bundle that has left the table counts as
        // released.
        bool Held() => AssetBundleModule.LoadedBundles.TryGetValue(Bundle, out var b) && !b.IsNoDependenciesBy();

        var panel = Open(f);
        Assert.True(Held());
        PanelManager.ClosePanelUI(panel);
        f.Step();
        Assert.False(panel.IsAlive());
        Assert.False(Held());

        var kept = Open(f);
        // With true the panel object is destroyed but its hold on the bundle stays.
        PanelManager.ClosePanelUI(kept, true);
        f.Step();
        Assert.False(kept.IsAlive());
        Assert.True(Held());
    }

    [Fact]
    public void ClearDestroysEveryPanelAndReleasesNothing()
    {
        using var f = Fixture();
        var panel = Open(f);
        SceneObject? local = null;
        PanelManager.CreatePanel("UIPrefab/UI_MessageBox_Local", p => local = p, true);
        PanelManager.Clear();
        f.Step();
        Assert.False(panel.IsAlive());
        Assert.False(local.IsAlive());
        Assert.Null(PanelManager.GetPanel(Wide));
        // The indexer throws if the bundle has been unloaded, so this checks both that it is still
        // loaded and that its dependency was not given back.
        Assert.False(AssetBundleModule.LoadedBundles[Bundle].IsNoDependenciesBy());
    }

    /// <summary>
    /// An object unknown to the manager is simply destroyed and null is ignored; the open panel
    /// must stay registered through both calls.
    /// </summary>
    [Fact]
    public void ClosingAnObjectThePanelsNeverMadeDestroysItAndTouchesNothingElse()
    {
        using var f = Fixture();
        var panel = Open(f);
        var stranger = new SceneObject("stranger");
        PanelManager.ClosePanelUI(stranger);
        PanelManager.ClosePanelUI(null);
        f.Step();
        Assert.False(stranger.IsAlive());
        Assert.Same(panel, PanelManager.GetPanel(Wide));
    }

    /// <summary>
    /// A missing local template is known at once, so its error is checked before any frame, while
    /// the bundle request is given time to settle first.
    /// </summary>
    [Fact]
    public void AMissingLocalTemplateIsLoggedAndCallsNothing()
    {
        using var f = Fixture();
        bool called = false;
        PanelManager.CreatePanel("UIPrefab/Nothing", _ => called = true, true);
        Assert.False(called);
        Assert.Contains("PanelManager::LoadPrefab::InvalidPrefab, path=UIPrefab/Nothing, local=True", f.Errors);

        PanelManager.CreatePanel("UI_Nothing_Panel", _ => called = true, false);
        f.Settle();
        Assert.False(called);
    }

    [Fact]
    public void TheManagerLivesOnItsKeptHost()
    {
        using var f = Fixture();
        var manager = PanelManager.GetInst();
        Assert.Equal("_PanelManager", manager.SceneObject.Name);
        Assert.True(manager.SceneObject.Scene!.IsKept);
        // Once a manager exists, the host passed in is ignored.
        Assert.Same(manager, PanelManager.GetInst(new SceneObject("other")));
        Assert.Same(f.Ui.UICamera, PanelManager.UICamera);
    }
}
