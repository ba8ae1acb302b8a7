/*
 * Checks that a StringJoiner edits itself in place except for ToLower, which yields a second
 * object, and that the Clear extension shrinks a large builder.
 */
using System.Text;

namespace ClientTests.Text;

public class StringJoinerTests
{
    [Fact]
    public void AJoinerGrowsInPlaceThroughEveryStep()
    {
        StringJoiner joiner = "Assets/UI/Bag";
        var same = joiner.Replace('/', '_');
        var appended = joiner + "_icon" + 3;
        Assert.Same(joiner, same);
        Assert.Same(joiner, appended);
        Assert.Equal("Assets_UI_Bag_icon3", (string)joiner);
        Assert.Equal(19, joiner.Length);

        // The ranged forms change only their range.
        joiner.Replace('_', '-', 0, 7).Replace("icon", "ICON", 10, 9);
        // The joiner holds "Assets_UI_Bag_icon3": start 0, count 7 reaches only the underscore at
        // index 6, and start 10, count 9 covers "Bag_icon3".
        Assert.Equal("Assets-UI_Bag_ICON3", joiner.ToString());

        var lower = joiner.ToLower();
        Assert.NotSame(joiner, lower);
        Assert.Equal("assets-ui_bag_icon3", lower.ToString());
        Assert.Equal("Assets-UI_Bag_ICON3", joiner.ToString());
    }

    [Fact]
    public void ClearingABuilderGivesItsBufferBack()
    {
        var builder = new StringBuilder(new string('x', 4000));
        // Called through its class, because builder.Clear() would bind to StringBuilder's own
        // method.
        StringBuilderExtension.Clear(builder);
        Assert.Equal(0, builder.Length);
        Assert.True(builder.Capacity < 4000, "capacity " + builder.Capacity);
    }
}
