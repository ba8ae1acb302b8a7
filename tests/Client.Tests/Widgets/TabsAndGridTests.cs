/*
 * Tests a row of tabs and a grid that sizes its own cells. TabNavigator holds the row and a static
 * current tab, while each TabItem has two colours and an optional page; Tab and Navigator build
 * these, and the tests select through the event system or SetSelect and then read colours and page
 * activity. The grid test checks that the cell size follows from the rectangle and the column and
 * row counts. Each test gets a fresh world and screen, but the current tab is static and so is not
 * tied to either.
 */
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

[Collection(ProcessWide.Name)]
public sealed class TabsAndGridTests : IDisposable
{
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly Color Gold = new(1f, 0.8f, 0f, 1f);

    /// <summary>
    /// Initialisers run in this order: the world, then the screen, then the canvas on it. Dispose
    /// takes the screen down before the world.
    /// </summary>
    readonly ClientWorld _world = TestWorlds.Start();
    readonly ScreenFixture _ui = new(800, 600);
    readonly Canvas _canvas = ScreenFixture.Canvas();

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
    }

    (TabItem Tab, SceneObject? Page) Tab(string name, float x, bool withPage = true)
    {
        var button = ScreenFixture.Add<Button>(name, _canvas.Transform, new Vector2(x, 200), new Vector2(80, 40));
        button.SceneObject.AddComponent<Image>();
        var tab = button.SceneObject.AddComponent<TabItem>();
        tab.NormalColor = Grey;
        tab.SelectedColor = Gold;
        SceneObject? page = null;
        if (withPage)
        {
            page = ScreenFixture.Rect(name + "Page", _canvas.Transform, Vector2.Zero, new Vector2(400, 300)).SceneObject;
            // Hidden at first, so a page found active later was shown by a selection.
            page.SetActive(false);
            tab.TabPage = page;
        }
        return (tab, page);
    }

    static TabNavigator Navigator(params TabItem[] tabs)
    {
        var o = new SceneObject("Navigator");
        // Kept inactive while the row and first tab are assigned, so the navigator already has
        // both when it is activated at the end.
        o.SetActive(false);
        var navigator = o.AddComponent<TabNavigator>();
        navigator._Selectable = tabs.Select(t => (Selectable?)t.GetComponent<Button>()).ToArray();
        navigator.FirstSelect = tabs[0].SceneObject;
        o.SetActive(true);
        return navigator;
    }

    static Color ColorOf(TabItem tab) => tab.GetComponent<Image>()!.Color;

    [Fact]
    public void SelectingATabShowsItsPageAndHidesTheOthersAndSelectingItAgainChangesNothing()
    {
        var (bag, bagPage) = Tab("Bag", -100);
        var (mail, mailPage) = Tab("Mail", 0);
        var (shop, _) = Tab("Shop", 100, withPage: false);
        Navigator(bag, mail, shop);
        Assert.Equal(Gold, ColorOf(bag));
        Assert.True(bagPage!.ActiveSelf);
        // The indices follow the order in which the tabs were passed to the navigator.
        Assert.Equal([0, 1, 2], new[] { bag.index, mail.index, shop.index });

        _ui.Step();
        // This selection goes through the event system; the ones below call SetSelect directly.
        EventSystem.Current!.SetSelectedGameObject(mail.SceneObject);
        Assert.Same(mail.SceneObject, TabNavigator.currentTab);
        Assert.Equal(Grey, ColorOf(bag));
        Assert.False(bagPage.ActiveSelf);
        Assert.Equal(Gold, ColorOf(mail));
        Assert.True(mailPage!.ActiveSelf);

        // A tab without a page only changes colour.
        TabNavigator.SetSelect(shop.SceneObject);
        Assert.Equal(Gold, ColorOf(shop));
        Assert.False(mailPage.ActiveSelf);

        // Selecting the selected tab again: nothing changes (its page stays however it was left).
        mailPage.SetActive(true);
        TabNavigator.SetSelect(shop.SceneObject);
        Assert.True(mailPage.ActiveSelf);
    }

    [Fact]
    public void TwoNavigatorsShareTheSelectedTab()
    {
        var (left, _) = Tab("Left", -100);
        var (right, rightPage) = Tab("Right", 0);
        Navigator(left, right);
        var (other, otherPage) = Tab("Other", 100);
        var (another, _) = Tab("Another", 200);
        // The second navigator's start makes its first tab current, but the first row's is still shown.
        Navigator(other, another);
        Assert.Same(other.SceneObject, TabNavigator.currentTab);

        // Right belongs to the first row, yet it is Other, in the second row, that loses its
        // colour and page: the tab to leave comes from the shared current tab, not from the row.
        TabNavigator.SetSelect(right.SceneObject);
        Assert.False(otherPage!.ActiveSelf);
        Assert.Equal(Grey, ColorOf(other));
        Assert.True(rightPage!.ActiveSelf);
    }

    [Fact]
    public void AFirstTabCreatedAfterItsNavigatorTakesItsNormalColourButStaysCurrent()
    {
        var o = new SceneObject("Late");
        o.SetActive(false);
        var rect = o.AddComponent<RectTransform>();
        rect.SetParent(_canvas.Transform, false);
        o.AddComponent<Image>();
        var tab = o.AddComponent<TabItem>();
        tab.NormalColor = Grey;
        tab.SelectedColor = Gold;
        var navigatorObject = new SceneObject("Navigator");
        navigatorObject.SetActive(false);
        navigatorObject.AddComponent<TabNavigator>().FirstSelect = o;
        // The navigator starts while the tab's object is still inactive, so the tab becomes
        // current before its own start.
        navigatorObject.SetActive(true);
        // Only now does the tab start, and it sets its normal colour even though it is already the
        // current one.
        o.SetActive(true);
        Assert.Same(o, TabNavigator.currentTab);
        Assert.Equal(Grey, tab.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// The rectangle is 600 × 400: three columns and two rows give 600 / 3 = 200 by 400 / 2 = 200.
    /// Zero columns gives the full width of 600, as a single column would.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 200f, 200f)]
    [InlineData(4, 1, 150f, 400f)]
    [InlineData(0, 2, 600f, 200f)]
    public void TheGridFillsItsRectangleWithItsColumnsAndRows(int columns, int rows, float width, float height)
    {
        var rect = ScreenFixture.Rect("Grid", _canvas.Transform, Vector2.Zero, new Vector2(600, 400));
        // Inactive until the counts are set, so that the first layout pass already uses them.
        rect.SceneObject.SetActive(false);
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        var auto = rect.SceneObject.AddComponent<AutoLayoutGridView>();
        auto.col = columns;
        auto.row = rows;
        rect.SceneObject.SetActive(true);
        _ui.Step();
        Assert.Equal(new Vector2(width, height), grid.CellSize);
    }
}
