/*
 * Checks how PageScrollTool turns a scrollbar value into a page and moves the bar there. The
 * nested PagerFixture makes the list fixture's scroll view horizontal, adds a bar and puts the
 * pager on the same object. Tests call InitPages first, then release a drag or press a button,
 * which sets a target and starts snapping; the frames run by Settle carry the bar to it. The last
 * test builds the pager in a Lua host and lets scripts fill and mark the page indicators.
 */
using ClientTests.Core;
using Engine;
using Engine.UI;
using LuaHost;

namespace ClientTests.Widgets;

/// <summary>A pager over a horizontal scroll view of five 300-wide pages with a scrollbar under it.</summary>
[Collection(ProcessWide.Name)]
public class PageScrollToolTests
{
    sealed class PagerFixture : IDisposable
    {
        public readonly ListFixture List;
        public readonly ReScrollRect Scroll;
        public readonly Scrollbar Bar;
        public readonly PageScrollTool Pager;

        public PagerFixture(bool ownHost = true)
        {
            List = new ListFixture(reScroll: true, ownHost: ownHost);
            Scroll = (ReScrollRect)List.Scroll;
            Scroll.Horizontal = true;
            Scroll.Vertical = false;
            // Five pages of 300 in a 300-wide view leave 1200 to scroll, so one page is 300 / 1200
            // = 0.25 of the bar.
            List.Content.SizeDelta = new Vector2(1500, 200);
            var o = new SceneObject("Bar");
            var rect = o.AddComponent<RectTransform>();
            rect.SetParent(Scroll.Transform, false);
            rect.SizeDelta = new Vector2(300, 10);
            Bar = o.AddComponent<Scrollbar>();
            Bar.ScrollDirection = Scrollbar.Direction.LeftToRight;
            Scroll.HorizontalScrollbar = Bar;
            Pager = Scroll.SceneObject.AddComponent<PageScrollTool>();
        }

        /// <summary>A drag that ends with the scrollbar at <paramref name="value"/>.</summary>
        public void ReleaseAt(float value)
        {
            Bar.Value = value;
            DiffSizeFixture.Pull(Scroll, from: 100, to: 100);
        }

        /// <summary>
        /// Ninety frames are enough for a snap to finish, which the tests confirm through
        /// isSnapping.
        /// </summary>
        public void Settle() => List.Step(90);

        public void Dispose() => List.Dispose();
    }

    [Fact]
    public void FivePagesSitEvenlyAndAReleaseSnapsToThePageWhoseRangeHoldsIt()
    {
        using var f = new PagerFixture();
        f.List.Step();
        f.Pager.InitPages(5);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], f.Pager.pagePositions);

        (float Release, float Page)[] cases = [(0.3f, 0.25f), (0.125f, 0f), (0.126f, 0.25f), (0.9f, 1f), (0.62f, 0.5f)];
        foreach (var (release, page) in cases)
        {
            f.ReleaseAt(release);
            Assert.Equal(page, f.Pager.targetValue);
            Assert.True(f.Pager.isSnapping);
            f.Settle();
            Assert.False(f.Pager.isSnapping);
            // Compared without tolerance: a finished snap leaves the bar exactly on the page's
            // position.
            Assert.Equal(page, f.Bar.Value);
            Assert.Equal(f.Pager.pagePositions.IndexOf(page), f.Pager.currentPage);
        }

        // Exactly 0 lies in no page's range: the last target stays.
        f.ReleaseAt(0f);
        Assert.Equal(0.5f, f.Pager.targetValue);
    }

    [Fact]
    public void SettingUpAgainKeepsOnlyTheNewPagesAndTheButtonsStopAtTheEnds()
    {
        using var f = new PagerFixture();
        f.List.Step();
        f.Pager.InitPages(5);
        f.Pager.InitPages(3);
        // Positions are i / (count − 1) and follow the page count alone, as the content is still
        // 1500 wide.
        Assert.Equal([0f, 0.5f, 1f], f.Pager.pagePositions);
        Assert.Equal(3, f.Pager.pageRanges.Count);
        // With three pages the middle range starts at 0.25, so 0.3 goes to 0.5; the old five-page
        // ranges would have given 0.25.
        f.ReleaseAt(0.3f);
        Assert.Equal(0.5f, f.Pager.targetValue);
        f.Settle();

        // Left goes on to the next page, right back to the previous one; neither runs off the ends.
        f.Pager.OnLeftClick();
        f.Settle();
        Assert.Equal(2, f.Pager.currentPage);
        f.Pager.OnLeftClick();
        Assert.False(f.Pager.isSnapping);
        f.Pager.OnRightClick();
        f.Settle();
        f.Pager.OnRightClick();
        f.Settle();
        Assert.Equal(0, f.Pager.currentPage);
        Assert.Equal(0f, f.Bar.Value);
        f.Pager.OnRightClick();
        Assert.False(f.Pager.isSnapping);

        // A new drag while snapping stops the snapping at once.
        f.Pager.OnBottomClick(2);
        f.List.Step(2);
        // Read before the drag begins, so the range check below proves the bar was still between
        // pages 0 and 2 when the snap was stopped.
        float at = f.Bar.Value;
        // Only the begin handler is called, since ending the drag would choose a page and start
        // snapping again.
        f.Scroll.OnBeginDrag(new PointerEventData(EventSystem.Current) { Button = PointerEventData.InputButton.Left, Position = new Vector2(100, 100) });
        Assert.False(f.Pager.isSnapping);
        Assert.InRange(at, 0.01f, 0.99f);
    }

    [Fact]
    public void PageScrollTool_InitPages_FillsTheIndicatorsThroughLuaAndShowsWhichOneIsCurrent()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new PagerFixture(ownHost: false);
        var dots = new SceneObject("Dots").AddComponent<RectTransform>();
        dots.SetParent(f.Scroll.Transform, false);
        // The template stays outside the parent, so the child count covers only the indicators
        // made from it.
        var dot = new SceneObject("Dot");
        dot.AddComponent<RectTransform>();
        dot.SetActive(false);
        f.Pager.bottomParent = dots;
        f.Pager.bottomPrefab = dot;
        // Pages count from 0 but Lua sequences from 1, hence page + 1 as the key; otherwise concat
        // would skip page 0.
        var setUp = (LuaFunction)lua.Eval("""
            made, shown = {}, {}
            return function(pager)
              local screen = { name = "album" }
              pager:SetSelf(screen)
              pager.onInitBottomItemLua = function(self, item, page) made[#made + 1] = self.name .. page end
              pager.OnShowBottomItemLua = function(self, item, page, selected)
                shown[page + 1] = selected and "on" or "off"
              end
              pager:InitPages(3)
              pager:OnBottomClick(2)
            end
            """)!;
        setUp.Call([f.Pager]);
        Assert.Equal("album0,album1,album2", lua.Eval("return table.concat(made, ',')"));
        // No frame has run yet, so the indicators follow the click itself and not the bar's
        // arrival.
        Assert.Equal("off,off,on", lua.Eval("return table.concat(shown, ',')"));
        Assert.Equal(3, dots.ChildCount);
        f.List.Step(90);
        Assert.Equal(1f, f.Bar.Value);

        // Setting the pages up again replaces the indicators.
        lua.Eval("made = {}");
        setUp.Call([f.Pager]);
        f.List.Step();
        // Counted after a frame has run: three children, not six, show that the earlier indicators
        // are gone.
        Assert.Equal(3, dots.ChildCount);
        Assert.Equal("album0,album1,album2", lua.Eval("return table.concat(made, ',')"));
    }
}
