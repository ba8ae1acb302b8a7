using ClientTests.Core;
using Engine;

namespace ClientTests.Widgets;

/// <summary>The accordion list on the group fixture (headers 60 high, items 40, gaps of 10, a band of 200).</summary>
[Collection(ProcessWide.Name)]
public class GroupListTests
{
    [Fact]
    public void ClosedGroupsShowOnlyHeadersAndOpeningOneLaysItsItemsOutAndGrowsTheContent()
    {
        using var f = new GroupFixture();
        f.Init(3, 2, 4);
        Assert.Equal(["Header@0", "Header@140", "Header@70"], f.Shown());
        // Closed: three headers and two gaps.
        Assert.Equal(200f, f.List.Content.Rect.Height, 3);
        Assert.Equal(["Header0-", "Header1-", "Header2-"], f.Filled);

        f.Filled.Clear();
        f.Group.ClickHeader(0);
        // Group 0 open: its items at 70, 120, 170; the later headers fall below the band.
        Assert.Equal(["Header@0", "Item@120", "Item@170", "Item@70"], f.Shown());
        Assert.Equal(["Header0+", "Item0-", "Item1-", "Item2-"], f.Filled.Order(StringComparer.Ordinal));
        Assert.Equal(350f, f.List.Content.Rect.Height, 3);
        Assert.Equal(3, f.Group.GetGroupCount(0));
        Assert.Equal(-1, f.Group.GetGroupCount(3));

        // Closing it again puts the headers back where they were.
        f.Group.ClickHeader(0);
        Assert.Equal(["Header@0", "Header@140", "Header@70"], f.Shown());
        Assert.Equal(200f, f.List.Content.Rect.Height, 3);
    }

    [Fact]
    public void AnOpenHeaderSticksToTheTopUntilTheEndOfItsGroupPushesItUp()
    {
        using var f = new GroupFixture();
        f.Init(3, 2, 4);
        f.Group.ClickHeader(0);

        f.ScrollTo(100);
        Assert.Contains("Header@100", f.Shown());
        // At 180 the group ends 30 below the top: the header sits right above that end.
        f.ScrollTo(180);
        var shown = f.Shown();
        Assert.Contains("Header@150", shown);
        Assert.Contains("Item@170", shown);
        Assert.DoesNotContain("Item@70", shown);
        Assert.Contains("Header@220", shown);

        // Without sticking, the header scrolls away with its group.
        f.Group.topHover = false;
        f.ScrollTo(100);
        Assert.DoesNotContain("Header@100", f.Shown());
        Assert.Contains("Header@0", f.Shown());
    }

    [Fact]
    public void OpeningAGroupWithoutAClickKeepsTheOldExtentForVisibilityAndSticking()
    {
        using var f = new GroupFixture();
        f.Init(3, 2, 4);
        f.Group.SetGroupOpen(0, true);
        // No layout yet: the open flag alone changes nothing on screen.
        Assert.Equal(["Header@0", "Header@140", "Header@70"], f.Shown());

        // The next pass shows the items, but the header's extent is still its own height: scrolled past
        // its own 60 it is released instead of sticking.
        f.ScrollTo(70);
        Assert.DoesNotContain(f.Shown(), s => s.StartsWith("Header@70", StringComparison.Ordinal) || s == "Header@0");
        Assert.Contains("Item@70", f.Shown());
    }

    [Fact]
    public void TakingItemsAwayRenumbersTheLaterGroupsItems()
    {
        using var f = new GroupFixture();
        f.Init(3, 2, 4);
        (int Group, int InGroup)[] before = [.. Enumerable.Range(0, 10).Select(i => (f.Group.GetItemGroupId(i), f.Group.GetItemIndexInGroup(i)))];
        Assert.Equal([(0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (2, 0), (2, 1), (2, 2), (2, 3), (-1, -1)], before);

        f.Group.DelItem(0, 2);
        f.Group.DelItem(1, 3);
        f.Group.AddItem(1, 0);
        Assert.Equal(1, f.Group.GetGroupCount(0));
        Assert.Equal(2, f.Group.GetGroupCount(1));
        Assert.Equal([(0, 0), (1, 0), (1, 1), (2, 0), (2, 1), (2, 2), (2, 3), (-1, -1)],
            Enumerable.Range(0, 8).Select(i => (f.Group.GetItemGroupId(i), f.Group.GetItemIndexInGroup(i))));

        // Group 2's items now count from 3: the initialiser sees their new indices.
        f.Group.ClickHeader(2);
        f.ScrollTo(100);
        f.Filled.Clear();
        f.Group.RefreshGroup(2);
        Assert.Equal(["Item3-", "Item4-", "Header2+"], f.Filled);

        f.Group.AddHeader(2);
        Assert.Equal(4, f.Group.groups!.Count);
        Assert.Equal(2, f.Group.GetGroupCount(3));
        Assert.Equal(3, f.Group.GetItemGroupId(7));
    }

    [Fact]
    public void ATenThousandItemGroupKeepsAHandfulOfViewsWhileScrolling()
    {
        using var f = new GroupFixture();
        f.Init(10000, 5);
        f.Group.ClickHeader(0);
        for (float y = 0; y < 10000 * 50; y += 4999)
            f.ScrollTo(y);
        f.ScrollTo(250_000);
        var shown = f.Shown();
        Assert.InRange(shown.Count, 4, 8);
        Assert.Contains("Header@250000", shown);
        Assert.Contains("Item@250020", shown);
        Assert.True(f.List.Made() <= 12, "views made: " + f.List.Made());
    }

    [Fact]
    public void ListsOfTemplatesWithTheSameNamesShareThePoolModulesPools()
    {
        using var boot = new BootFixture();
        boot.Boot();
        using var first = new GroupFixture(new ListFixture(ownHost: false));
        using var second = new GroupFixture(new ListFixture(ownHost: false));
        first.Group.Init([2]);
        second.Group.Init([2]);
        var module = (GameBase.PoolModule)boot.GameManager.GetGameModule("PoolModule");
        Assert.Same(first.Group.pools["Item"], second.Group.pools["Item"]);
        Assert.Same(first.Group.pools["Header"], module.GetPools()["Header"]);
        // Each list's views stay under its own content.
        Assert.Equal(["Header@0"], first.Shown());
        Assert.Equal(["Header@0"], second.Shown());

        EngineObject.Destroy(first.Group);
        boot.Frame();
        Assert.False(module.CheckPoolExist("Item"));
        Assert.False(module.CheckPoolExist("Header"));
    }

    [Fact]
    public void MissingReferencesAreReportedAndTheListStaysUnbuilt()
    {
        using var f = new GroupFixture();
        f.Group.goHeaderPrefab = null;
        f.Init(1);
        Assert.Contains(f.List.Errors(), e => e.Contains("GoHeaderPrefab", StringComparison.Ordinal));
        Assert.Empty(f.Shown());
        Assert.Equal(-1, f.Group.GetGroupCount(0));
    }
}
