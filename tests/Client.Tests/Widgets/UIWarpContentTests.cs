/*
 * Exercises a list of equal cells arranged in lines, which keeps views only for a window of lines
 * around the scroll offset. Each test gets the widget from ListFixture.Warp with its arrangement,
 * cells per line, cell size, gaps and, in some, the number of lines in the window, then calls Init
 * with an item count. Changes to the count show in the views at once, while scrolling, refills and
 * stop events are noticed when a frame is stepped. Most expected positions follow from the line
 * pitch, which is cell size plus gap.
 */
using Engine;
using Engine.Input;

namespace ClientTests.Widgets;

[Collection(ProcessWide.Name)]
public class UIWarpContentTests
{
    [Fact]
    public void AVerticalListOfTwoPerLineLaysItsCellsOutRightAndDown()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5);
        warp.Init(9);

        // Nine items at two per line take 5 lines: 5 × (50 + 5) less the last gap is 270.
        Assert.Equal(270f, f.Content.Rect.Height, 3);
        Assert.True(warp.getLocalPositionByIndex(5) == new Vector3(110, -110, 0));
        Assert.True(warp.getLocalPositionByIndex(0) == Vector3.Zero);
        Assert.Equal(9, warp.itemCount);
        // Item 5's view sits in its cell.
        var view = f.Content.Find("Item5")!;
        Assert.True(view.LocalPosition == new Vector3(110, -110, 0));
    }

    [Fact]
    public void AHorizontalListGrowsByOneGapPerLineAndAnEmptyVerticalOneHasNegativeHeight()
    {
        using var f = new ListFixture();
        var across = f.Warp(UIWarpContent.Arrangement.Horizontal, 3, 100, 50, 10, 5);
        across.Init(7);
        Assert.Equal(330f, f.Content.Rect.Width, 3); // 3 lines × (100 + 10)
        Assert.True(across.getLocalPositionByIndex(4) == new Vector3(110, -55, 0));
        // Both lists would size the same content, so the first has to be gone at once and not at
        // the end of the frame.
        EngineObject.DestroyImmediate(across);

        var down = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5);
        down.Init(0);
        // The content is sized every frame after the updates.
        f.Step();
        Assert.Equal(-5f, f.Content.Rect.Height, 3);
        Assert.Empty(f.Shown());
    }

    [Fact]
    public void ScrollingMovesTheWindowAndATenThousandItemListKeepsAHandfulOfViews()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5, viewCount: 3);
        warp.Init(10000);
        f.Step();
        // Three lines of two cells give six views, whatever the item count.
        Assert.Equal(["Item0", "Item1", "Item2", "Item3", "Item4", "Item5"], f.Shown());

        // Ten lines down (a line is 55 high): the window starts at line 10.
        f.Content.AnchoredPosition = new Vector2(0, 555);
        f.Step();
        Assert.Equal(10, warp.GetCurrentScrollPerLineIndex);
        Assert.Equal(["Item20", "Item21", "Item22", "Item23", "Item24", "Item25"], f.Shown());
        Assert.True(f.Content.Find("Item21")!.LocalPosition == new Vector3(110, -550, 0));

        // Jumps far beyond the window on each frame, so that no view can stay in place and all
        // must be recycled; Made would exceed six if any were created anew.
        for (int y = 0; y < 200000; y += 5000)
        {
            f.Content.AnchoredPosition = new Vector2(0, y);
            f.Step();
        }
        Assert.Equal(6, f.Shown().Count);
        Assert.True(f.Made() <= 6);

        // A scroll within the same line moves nothing.
        int line = warp.GetCurrentScrollPerLineIndex;
        f.Content.AnchoredPosition += new Vector2(0, 10);
        f.Step();
        Assert.Equal(line, warp.GetCurrentScrollPerLineIndex);
    }

    [Fact]
    public void TheWindowEndsWithTheListAndRefillsWhenItemsAreAddedOrDeleted()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5, viewCount: 3);
        var filled = new List<int>();
        warp.onInitializeItem = (_, i) => filled.Add(i);
        warp.Init(3);
        // Init fills the views itself, before any frame is stepped.
        Assert.Equal([0, 1, 2], filled);
        Assert.Equal(3, f.Shown().Count);

        // AddItem accepts an index from 0 up to the current count. With three items, 4 would leave
        // a hole and −1 is below the range, so both are ignored, while 3 appends.
        warp.AddItem(4);
        warp.AddItem(-1);
        Assert.Equal(3, warp.itemCount);
        warp.AddItem(3);
        Assert.Equal(4, warp.itemCount);
        Assert.Equal(4, f.Shown().Count);
        Assert.Equal(105f, f.Content.Rect.Height, 3);

        // The bound views from the changed index on are filled again at the next frame: all of them.
        filled.Clear();
        // Deleting updates the count and the views immediately but leaves the filling to the next
        // frame, so the callback sees the list in its final state.
        warp.DelItem(1);
        Assert.Equal(3, warp.itemCount);
        Assert.Equal(3, f.Shown().Count);
        Assert.Empty(filled);
        f.Step();
        Assert.Equal([0, 1, 2], filled);

        filled.Clear();
        // With three items left, 3 and 7 are past the end and must not even schedule a refill.
        warp.DelItem(3);
        warp.UpdateItem(7);
        f.Step();
        Assert.Empty(filled);
        // Two updates in one frame lead to a single pass over the views, so each index is filled
        // once.
        warp.UpdateItem(2);
        warp.UpdateItem(0);
        f.Step();
        Assert.Equal([0, 1, 2], filled);
    }

    [Fact]
    public void AfterAClearTheListGrowsAgainWithTheRightIndices()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 1, 100, 50, 0, 0, viewCount: 10);
        var filled = new List<int>();
        warp.onInitializeItem = (_, i) => filled.Add(i);
        warp.Init(2);
        // Clearing after an Init is the point here: a count or index left over from the first two
        // items would shift the numbers of those added next.
        warp.ClearItems();
        Assert.Empty(f.Shown());
        filled.Clear();
        for (int i = 0; i < 4; i++)
            warp.AddItem(i);
        Assert.Equal(4, warp.itemCount);
        Assert.Equal(Enumerable.Range(0, 4), warp.itemDatas.Select(d => d.Index));
        Assert.Equal(["Item0", "Item1", "Item2", "Item3"], f.Shown());
        Assert.True(f.Content.Find("Item3")!.LocalPosition == new Vector3(0, -150, 0));
    }

    [Fact]
    public void APressCallsThePressHandlersOnceAndTheStopHandlersWhenTheContentRests()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 1, 100, 50, 0, 0);
        int presses = 0, stops = 0;
        warp.onBeginDrag = () => presses++;
        warp.onStop = () => stops++;
        warp.Init(50);
        f.Step();

        InputFeed.SetMouseButton(0, true);
        // The content moves on each frame while the button is held, yet the press counts only when
        // it goes down.
        for (int i = 0; i < 5; i++)
        {
            f.Content.AnchoredPosition += new Vector2(0, 20);
            f.Step();
        }
        Assert.Equal(1, presses);
        InputFeed.SetMouseButton(0, false);
        // Still moving in the first released frame, at rest from the next.
        f.Content.AnchoredPosition += new Vector2(0, 20);
        f.Step();
        Assert.Equal(0, stops);
        // A stop means the button is up and the offset is the same as in the frame before. It is
        // reported once, and further frames at rest add nothing.
        f.Step();
        Assert.Equal(1, stops);
        f.Step(3);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void AimingAtTheFirstLineScrollsToTheTopAndAListWithNoRangeDoesNotDivideByZero()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 1, 100, 50, 0, 0, viewCount: 6);
        // The scroll range comes from the item count less visibleCount, so this has to match what
        // the second half of the test calls a full view.
        warp.visibleCount = 4;
        warp.Init(40);
        f.Step();
        f.Content.AnchoredPosition = new Vector2(0, 1000);
        f.Step();
        Assert.Equal(20, warp.GetCurrentScrollPerLineIndex);

        // The argument 1 lands on Item0, and the window follows on the next frame.
        warp.AimAtFirstPos(1);
        f.Step();
        Assert.Equal(0f, f.Content.AnchoredPosition.y, 2);
        Assert.Equal(0, warp.GetCurrentScrollPerLineIndex);
        Assert.Equal("Item0", f.Shown()[0]);

        // As many items as fit: no range to scroll, the list stays at its start.
        warp.Init(4);
        warp.AimAtEndPos(4);
        f.Step();
        Assert.True(float.IsFinite(f.Content.AnchoredPosition.y));
        Assert.Equal(0f, f.Content.AnchoredPosition.y, 2);
    }

    [Fact]
    public void ALineOfNoCellsCountsAsOneAndMissingPartsAreReported()
    {
        using var f = new ListFixture();
        // Zero cells per line is taken as one, giving five lines of 50 and a window of two views.
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 0, 100, 50, 0, 0, viewCount: 2);
        warp.Init(5);
        Assert.Equal(2, f.Shown().Count);
        Assert.Equal(250f, f.Content.Rect.Height, 3);

        // This component has no scroll rect, content or template set. Init logs an error that
        // names the object and leaves the count at 0 instead of throwing.
        var broken = f.Scroll.SceneObject.AddComponent<UIWarpContent>();
        broken.Init(3);
        Assert.Contains(f.Errors(), e => e.StartsWith("异常:请检测<List>对象上UIWarpContent对应ScrollRect、Content、GoItemPrefab 是否存在值...."));
        Assert.Equal(0, broken.itemCount);
    }

    [Fact]
    public void ANegativeCountIsReportedAndBuildsAnEmptyListThatStillGrows()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 1, 100, 50, 0, 5, viewCount: 3);
        // The negative count is logged and taken as 0, so index 0 is then the only one AddItem can
        // append.
        warp.Init(-3);
        Assert.Contains(f.Errors(), e => e.Contains("the item count -3 is negative", StringComparison.Ordinal));
        Assert.Equal(0, warp.itemCount);
        warp.AddItem(0);
        warp.AddItem(1);
        Assert.Equal(2, warp.itemCount);
        Assert.Equal(105f, f.Content.Rect.Height, 3);
        Assert.Equal(["Item0", "Item1"], f.Shown().OrderBy(n => n));
    }

    [Fact]
    public void DestroyingTheListClearsItsPool()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 1, 100, 50, 0, 0);
        warp.Init(3);
        Assert.True(f.Made() >= 3);
        EngineObject.Destroy(warp);
        // The list goes at the end of this frame, its views at the end of the next.
        f.Step(2);
        Assert.Equal(0, f.Made());
        Assert.Null(warp.itemPool);
    }
}
