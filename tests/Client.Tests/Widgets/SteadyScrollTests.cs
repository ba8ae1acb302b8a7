using Engine;

namespace Client.Tests.Widgets;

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
        float range = 5000 * 55f - 200f;
        for (float y = 0; y < range; y += 37f)
        {
            f.Content.AnchoredPosition = new Vector2(0, y);
            f.Step();
        }
        f.Content.AnchoredPosition = Vector2.Zero;
        f.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int filledBefore = filled;
        float at = 0;
        for (int i = 0; i < 200; i++)
        {
            at += 37f;
            f.Content.AnchoredPosition = new Vector2(0, at);
            f.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(filled - filledBefore > 200, "the window should have moved");
        Assert.True(f.Made() <= 12, "views made: " + f.Made());
        Assert.Equal(0, allocated);
    }
}
