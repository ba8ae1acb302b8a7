/*
 * Checks that scrolling a long list allocates no managed memory once it is warm, for a two-column
 * list, a list of varying item sizes and an open group, the last two filled by Lua. Each test
 * first scrolls through its list so that one-time allocations are over, then AllocatedScrolling
 * measures 200 further frames from the top. The fill count shows that the window really moved, and
 * the limit on views made shows that they are reused.
 */
using ClientTests.Core;
using Engine;
using LuaHost;

namespace ClientTests.Widgets;

[Collection(ProcessWide.Name)]
public class SteadyScrollTests
{
    [Fact]
    public void ScrollingALongListAllocatesNothingOnceWarm()
    {
        using var f = new ListFixture();
        var warp = f.Warp(UIWarpContent.Arrangement.Vertical, 2, 100, 50, 10, 5, viewCount: 6);
        int filled = 0;
        warp.onInitializeItem = (_, _) => filled++;
        warp.Init(10000);
        // 10000 items in two columns make 5000 rows of 50 + 5 units; less the view's height of 200
        // that is 274800.
        float range = 5000 * 55f - 200f;
        for (float y = 0; y < range; y += 37f)
        {
            f.Content.AnchoredPosition = new Vector2(0, y);
            f.Step();
        }
        f.Content.AnchoredPosition = Vector2.Zero;
        f.Step();

        int filledBefore = filled;
        long allocated = AllocatedScrolling(f);
        // The measured run covers 200 × 37 = 7400 units, about 134 rows of 55 or some 269 items,
        // so 200 fills is a cautious minimum.
        Assert.True(filled - filledBefore > 200, "the window should have moved");
        Assert.True(f.Made() <= 12, "views made: " + f.Made());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ScrollingALongVariableSizeListFilledByLuaAllocatesNothingOnceWarm()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new ListFixture(reScroll: true, ownHost: false);
        var list = f.Scroll.SceneObject.AddComponent<UIDiffSizeWarpContent>();
        list.itemPrefab = f.Template;
        list.needMoveTop = false;
        list.onInitializeItemLua = (LuaFunction)lua.Eval("filled = 0\nreturn function(self, go, index) filled = filled + 1; self.last = index end")!;
        list.SetSelf((LuaTable)lua.Eval("return {}")!);
        // Heights cycle through 40, 60 and 80, 60 on average, so 7400 units pass about 123 items.
        for (int i = 0; i < 2000; i++)
            list.AddItem(i, new Vector2(300, 40 + i % 3 * 20));
        float range = f.Content.Rect.Height - 200f;
        for (float y = 0; y < range; y += 37f)
        {
            f.Content.AnchoredPosition = new Vector2(0, y);
            f.Step();
        }
        // Goes over the top of the list once more, since the measured run starts there.
        for (int i = 0; i < 30; i++)
        {
            f.Content.AnchoredPosition = new Vector2(0, 37f * i);
            f.Step();
        }
        f.Content.AnchoredPosition = Vector2.Zero;
        f.Step();

        // Read before measuring, because Eval returns the number as an object and would itself add
        // to the allocated bytes.
        double filledBefore = Convert.ToDouble(lua.Eval("return filled"));
        long allocated = AllocatedScrolling(f);
        Assert.True(Convert.ToDouble(lua.Eval("return filled")) - filledBefore > 100, "the window should have moved");
        Assert.True(f.Made() <= 12, "views made: " + f.Made());
        Assert.Equal(0, allocated);
        // The views still carry their item's index in their names.
        Assert.All(f.Shown(), name => Assert.StartsWith("Item", name));
        Assert.Contains("Item" + list.GetFirstVisibleIndex(), f.Shown());
    }

    [Fact]
    public void ScrollingALongOpenGroupFilledByLuaAllocatesNothingOnceWarm()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        using var f = new GroupFixture(new ListFixture(ownHost: false));
        // Clears the C# callback so that the fills go through Lua.
        f.Group.onInitializeItem = null;
        f.Group.onInitializeItemLua = (LuaFunction)lua.Eval("filled = 0\nreturn function(self, go, name, index, open) filled = filled + 1; self.last = index end")!;
        f.Group.AddInitFunction((LuaTable)lua.Eval("return {}")!);
        f.Init(10000, 3);
        f.Group.ClickHeader(0);
        // Steps of 740 units take the warm-up through all 10000 rows of 50 in fewer frames.
        for (float y = 0; y < 10000 * 50f; y += 37f * 20)
            f.ScrollTo(y);
        for (int i = 0; i < 30; i++)
            f.ScrollTo(37f * i);

        double filledBefore = Convert.ToDouble(lua.Eval("return filled"));
        long allocated = AllocatedScrolling(f.List);
        Assert.True(Convert.ToDouble(lua.Eval("return filled")) - filledBefore > 100, "the window should have moved");
        Assert.True(f.List.Made() <= 16, "views made: " + f.List.Made());
        Assert.Equal(0, allocated);
    }

    /// <summary>Bytes this thread allocates over 200 frames that each scroll the content on by 37 units.</summary>
    static long AllocatedScrolling(ListFixture f)
    {
        // The counter belongs to the calling thread, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float at = 0;
        for (int i = 0; i < 200; i++)
        {
            at += 37f;
            f.Content.AnchoredPosition = new Vector2(0, at);
            f.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
