/*
 * Drives a scrolling list whose items differ in size, checking scroll offsets, first visible
 * index, clicks, pooling and the merging of pending items. A ListFixture supplies the scroll view,
 * content and item template, and List puts the widget on it before items go in with AddItem. Tests
 * then set the content's AnchoredPosition or pull the scroll view, and step frames where the
 * widget needs them to react. The expected numbers rest on a view 300 wide and 200 high, so a list
 * scrolls only by what its content has beyond that.
 */
using Engine;
using Engine.UI;

namespace ClientTests.Widgets;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these need because they share
/// the process's engine state.
/// </summary>
[Collection(ProcessWide.Name)]
public class UIDiffSizeWarpContentTests
{
    /// <summary>
    /// Records the clicked indices in order instead of acting on them, so a miss shows up as an
    /// absent entry.
    /// </summary>
    sealed class ClickList : UIDiffSizeWarpContent
    {
        [NonSerialized] public List<int> Clicked = new();
        public override void OnClick(int index) => Clicked.Add(index);
    }

    /// <summary>
    /// Sets the template, spacing and scroll mode before the first AddItem, since adding already
    /// builds views from them. With moveTop left true a tall list ends scrolled to its end, so
    /// tests that place the content themselves pass false.
    /// </summary>
    static UIDiffSizeWarpContent List(ListFixture f, Vector2 spacing, bool moveTop = true)
    {
        var list = f.Scroll.SceneObject.AddComponent<UIDiffSizeWarpContent>();
        list.itemPrefab = f.Template;
        list.spacing = spacing;
        list.needMoveTop = moveTop;
        return list;
    }

    [Fact]
    public void ANoticeTallerThanTheViewEndsScrolledToItsEndAndAShortOneStaysAtTheTop()
    {
        using var f = new ListFixture(reScroll: true);
        var list = List(f, Vector2.Zero);
        for (int i = 0; i < 5; i++)
            list.AddItem(i, new Vector2(300, 60));
        Assert.Equal(300f, f.Content.Rect.Height, 2);
        // The content is 5 × 60 = 300 high in a view of 200, so its end is reached at 100. Item 0
        // ends at 60 and is out of view; item 1 spans 60 to 120 and is the first one visible.
        Assert.Equal(100f, f.Content.AnchoredPosition.y, 2);
        Assert.Equal(1, list.GetFirstVisibleIndex());
        Assert.Equal(["Item1", "Item2", "Item3", "Item4"], f.Shown().OrderBy(n => n));
        Assert.True(f.Content.Find("Item3")!.LocalPosition == new Vector3(0, -180, 0));

        using var g = new ListFixture(reScroll: true);
        var shortList = List(g, Vector2.Zero);
        for (int i = 0; i < 3; i++)
            shortList.AddItem(i, new Vector2(300, 60));
        // Three items make 180, less than the view's 200, so there is nothing to scroll.
        Assert.Equal(0f, g.Content.AnchoredPosition.y, 2);
        Assert.Equal(3, g.Shown().Count);
    }

    /// <summary>
    /// The heights are 50, 30 and 70 with gaps of 10, and the sum starts with one gap. Item 1 takes
    /// over at 10 + 50 + 10 = 70 and item 2 at 70 + 30 + 10 = 110, both limits included. An offset
    /// past the last item, such as 500, gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(69f, 0)]
    [InlineData(70f, 1)]
    [InlineData(109.5f, 1)]
    [InlineData(110f, 2)]
    [InlineData(500f, 0)]
    public void TheFirstVisibleIndexSumsHeightsAndGapsFromTheTop(float scrolled, int expected)
    {
        using var f = new ListFixture(reScroll: true);
        var list = List(f, new Vector2(0, 10), moveTop: false);
        list.AddItem(0, new Vector2(300, 50));
        list.AddItem(1, new Vector2(300, 30));
        list.AddItem(2, new Vector2(300, 70));
        f.Content.AnchoredPosition = new Vector2(0, scrolled);
        Assert.Equal(expected, list.GetFirstVisibleIndex());
    }

    /// <summary>
    /// Scrolling right moves the content to negative x. Unlike the vertical sum, this one has no
    /// leading gap: item 1 starts to count at 50 and item 2 at 50 + 10 + 30 = 90. A positive
    /// offset, with the content pulled right of its start, gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-50f, 1)]
    [InlineData(-89f, 1)]
    [InlineData(-90f, 2)]
    [InlineData(20f, 0)]
    public void AcrossTheFirstVisibleIndexSumsWidthsAndGapsFromTheLeft(float scrolled, int expected)
    {
        using var f = new ListFixture(reScroll: true);
        var list = List(f, new Vector2(10, 0), moveTop: false);
        list.layout = UIDiffSizeWarpContent.Layout.Horizontal;
        list.AddItem(0, new Vector2(50, 200));
        list.AddItem(1, new Vector2(30, 200));
        list.AddItem(2, new Vector2(70, 200));
        f.Content.AnchoredPosition = new Vector2(scrolled, 0);
        Assert.Equal(expected, list.GetFirstVisibleIndex());
        // Choosing the horizontal layout also turns vertical scrolling off on the scroll view
        // itself.
        Assert.False(f.Scroll.Vertical);
    }

    [Fact]
    public void AnEmptyListAndAnIndexPastTheEndCountAsNothing()
    {
        using var f = new ListFixture(reScroll: true);
        var list = List(f, Vector2.Zero);
        list.ClearItems();
        Assert.Equal(0, list.GetFirstVisibleIndex());
        Assert.Equal(0, list.GetVisibleCount());
        // A bad index yields a zero vector and a logged error rather than an exception, so callers
        // can't tell it from a real zero by the result alone.
        Assert.Equal(Vector2.Zero, list.GetItemPosition(3));
        Assert.Equal(Vector2.Zero, list.GetItemSizeAt(3));
        Assert.Contains("Current index is out of range:3", f.Errors());
    }

    [Fact]
    public void AClickHitsTheItemUnderThePointerAndAGapHitsNothing()
    {
        using var f = new ListFixture(reScroll: true);
        var list = f.Scroll.SceneObject.AddComponent<ClickList>();
        list.itemPrefab = f.Template;
        list.spacing = new Vector2(0, 20);
        list.needMoveTop = false;
        for (int i = 0; i < 5; i++)
            list.AddItem(i, new Vector2(300, 60));
        f.Step();

        // The scroll view's top-left corner is at (517, 475) on the 1334 × 750 screen. Item j answers
        // around 0.5 × content width across and (item offset − 0.5 × content height) down from it.
        var corner = list.GetCornerScreenPosition();
        // A 300 × 200 view centred on the screen has its corner at 667 − 150 = 517 and 375 + 100 =
        // 475.
        Assert.Equal(new Vector2(517, 475), corner);
        float half = 0.5f * f.Content.Rect.Height;
        Click(list, corner + new Vector2(150, -half));
        Click(list, corner + new Vector2(150, -80 - half));
        // Items 0 and 1 lie at offsets 0 and 80. A point 40 down must miss both, so an item's area
        // does not run its full 60 downwards from its offset.
        Click(list, corner + new Vector2(150, -40 - half));
        Assert.Equal([0, 1], list.Clicked);
    }

    /// <summary>
    /// Calls the handler directly, without a raycast or a press and release, so the hit depends on
    /// Position alone.
    /// </summary>
    static void Click(UIDiffSizeWarpContent list, Vector2 at) =>
        list.OnPointerClick(new PointerEventData(EventSystem.Current) { Position = at });

    [Fact]
    public void ReleasingInTheMiddleLoadsNothingAndAClearReusesThePool()
    {
        using var f = new ListFixture(reScroll: true);
        var scroll = (ReScrollRect)f.Scroll;
        scroll.VerticalScrollbar = DiffSizeFixture.Bar(scroll);
        var list = List(f, Vector2.Zero, moveTop: false);
        for (int i = 0; i < 10; i++)
            list.AddItem(i, new Vector2(300, 60));
        f.Step();
        f.Content.AnchoredPosition = new Vector2(0, 200);
        f.Step(2);
        // Ten items make 600, which leaves 400 to scroll, so 200 is exactly the middle and neither
        // end can trigger a load.
        Assert.Equal(0.5f, scroll.VerticalScrollbar!.Value, 2);
        // The last argument 0 queues the item in lstTopData instead of the main list. It has to
        // stay there, with the gate still open, because the pull of 30 starts away from the top.
        list.AddItem(0, new Vector2(300, 40), 0);
        DiffSizeFixture.Pull(scroll, 300, 330);
        f.Step(30);
        Assert.Single(list.lstTopData);
        Assert.Equal(10, list.lstData.Count);
        Assert.True(list.canLoadHistory);

        // Taken before the clear: an equal count after three more items shows that pooled views
        // were reused and none were created.
        int made = f.Made();
        list.ClearItems();
        Assert.Empty(list.lstData);
        Assert.Empty(f.Shown());
        for (int i = 0; i < 3; i++)
            list.AddItem(i, new Vector2(300, 60));
        Assert.Equal(3, f.Shown().Count);
        Assert.Equal(made, f.Made());
        Assert.Equal(0f, f.Content.AnchoredPosition.y, 2);
    }

    [Fact]
    public void PullingAtTheBottomAppendsThePendingNewItemsAfterTheMainListAndKeepsTheViewInPlace()
    {
        using var f = new ListFixture(reScroll: true);
        var scroll = (ReScrollRect)f.Scroll;
        scroll.VerticalScrollbar = DiffSizeFixture.Bar(scroll);
        var list = List(f, new Vector2(0, 10), moveTop: false);
        for (int i = 0; i < 10; i++)
            list.AddItem(i, new Vector2(300, 50));
        // Ten items with their gaps make 10 × 60 = 600, so 400 is the bottom, where the scrollbar
        // reads 0.
        f.Content.AnchoredPosition = new Vector2(0, 400);
        f.Step(2);
        Assert.Equal(0f, scroll.VerticalScrollbar!.Value, 3);
        // Two new items arrived (numbered by the script from 0); a pull upwards of 30 at the bottom merges them.
        list.AddItem(0, new Vector2(300, 40), 2);
        list.AddItem(1, new Vector2(300, 80), 2);
        DiffSizeFixture.Pull(scroll, from: 300, to: 270);
        // The pull empties the pending list at once, but the main list grows only some frames
        // later. In between, the items are in neither list.
        Assert.Equal(10, list.lstData.Count);
        Assert.Empty(list.lstNewData);
        f.Step(15);
        // The merged items are renumbered to follow the main list: 0 and 1 become 10 and 11.
        Assert.Equal(Enumerable.Range(0, 12), list.lstData.Select(d => d.index));
        Assert.Equal(600f + 50f + 90f, f.Content.Rect.Height, 2);
        // The content moves on by the pulled distance and the first new item's height and gap.
        Assert.Equal(400f + 30f + 50f, f.Content.AnchoredPosition.y, 2);
        Assert.Contains("Item10", f.Shown());
        Assert.True(list.canLoadHistory);
        // Only the gate for the end that loaded closes; the history gate stays open.
        Assert.False(list.canLoadNew);
    }

    [Fact]
    public void TheLoadGatesOpenAgainWhenTheListIsEnabled()
    {
        using var f = new ListFixture(reScroll: true);
        var list = List(f, Vector2.Zero);
        list.canLoadHistory = false;
        list.canLoadNew = false;
        // Enabled has to go through false, because setting it to true on an enabled component
        // would be no change.
        list.Enabled = false;
        list.Enabled = true;
        Assert.True(list.canLoadHistory);
        Assert.True(list.canLoadNew);
    }
}
