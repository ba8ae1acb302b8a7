/*
 * Checks the components that fit UI to the screen: placing a tip beside its target, sizing a frame
 * to its texts, keeping an aspect ratio and choosing the canvas match. The tests build small
 * overlay canvases through the static helpers of ScreenFixture, on a headless engine of a chosen
 * size. Where the result depends on the canvas scale, a frame is stepped before it is read; the
 * two sizing components are instead configured while inactive and checked as soon as they are
 * activated.
 */
using Engine;
using Engine.UI;

namespace ClientTests.UI;

[Collection(ProcessWide.Name)]
public class ScreenAdaptationTests
{
    /// <summary>
    /// Design size for the canvas scaler. With match 1 the screen height spans 750 units, and with
    /// match 0 the width spans 1334.
    /// </summary>
    static readonly Vector2 Reference = new(1334, 750);

    /// <summary>
    /// At 1920 by 1080 the scale is 1080 / 750 = 1.44, so the width is 1920 / 1.44 = 1333.333
    /// units. The odd size shows that the origin is taken from whole-pixel halves: 1335 and 751
    /// give 667 and 375, and dividing by 751 / 750 gives 666.112 and 374.501, slightly less than
    /// half the rectangle.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, -666.6667f, -375f, 1333.3334f, 750f)]
    [InlineData(2400, 1080, 1f, -833.3333f, -375f, 1666.6667f, 750f)]
    [InlineData(1024, 768, 0f, -667f, -500.25f, 1334f, 1000.5f)]
    [InlineData(1335, 751, 1f, -666.1119f, -374.5007f, 1333.2224f, 750f)]
    public void TheScreenRectangleIsTheScreenInTheRootsUnits(int width, int height, float match, float x, float y, float w, float h)
    {
        using var ui = new ScreenFixture(width, height);
        var canvas = ScreenFixture.Canvas(Reference, match);
        var tip = ScreenFixture.Add<UIScreenAdapter>("tip", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        ui.Step();

        var r = tip.GetScreenRect();
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Theory]
    // Room to the right: the tip's top-left corner goes on the target's top-right corner.
    [InlineData(0f, 0f, 100f, 150f, 0f)]
    // At the right edge the first fit is to the left (the target's top-left to the tip's top-right).
    [InlineData(600f, 0f, 100f, 450f, 0f)]
    // At the bottom the right-hand placement fits across and is pushed up inside the screen.
    [InlineData(0f, -350f, 100f, 150f, -325f)]
    // Too wide for either side: above the target …
    [InlineData(0f, 0f, 1300f, 0f, 100f)]
    // … or, at the top of the screen, below it.
    [InlineData(0f, 325f, 1300f, 0f, 225f)]
    public void TheTipIsPlacedBesideItsTargetInsideTheScreen(float targetX, float targetY, float targetWidth, float expectedX, float expectedY)
    {
        // In canvas units the screen reaches 666.667 to each side and 375 up and down. A target at
        // x 600 ends at 650, so a 200 wide tip does not fit on its right, and its left edge at 550
        // puts the tip's centre at 450.
        using var ui = new ScreenFixture(1920, 1080);
        var canvas = ScreenFixture.Canvas(Reference, 1f);
        var target = ScreenFixture.Rect("target", canvas.Transform, new Vector2(targetX, targetY), new Vector2(targetWidth, 100));
        // The tip starts away from all the expected positions, so a call that did nothing would
        // fail.
        var tip = ScreenFixture.Add<UIScreenAdapter>("tip", canvas.Transform, new Vector2(-400, 200), new Vector2(200, 100));
        ui.Step();

        tip.AdaptScreen(target.SceneObject);

        Assert.Equal(expectedX, tip.RectTransform.AnchoredPosition.x, 2);
        Assert.Equal(expectedY, tip.RectTransform.AnchoredPosition.y, 2);
    }

    /// <summary>
    /// Canvas adds no scaler when it gets no reference size, which leaves the tip without the root
    /// it needs.
    /// </summary>
    [Fact]
    public void WithoutACanvasScalerAboveTheTipStaysAndTheMissingRootIsLogged()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var target = ScreenFixture.Rect("target", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var tip = ScreenFixture.Add<UIScreenAdapter>("tip", canvas.Transform, new Vector2(5, 5), new Vector2(200, 100));
        tip.AdaptScreen(target.SceneObject);
        Assert.Equal(new Vector2(5, 5), tip.RectTransform.AnchoredPosition);
        Assert.Contains("root is null", ui.Errors());
    }

    /// <summary>
    /// A default rectangle has no size, so correcting against it would drag the tip thousands of
    /// units towards the origin.
    /// </summary>
    [Fact]
    public void AnUncomputedScreenRectangleCorrectsNothing() =>
        Assert.Equal(Vector2.Zero, UIScreenAdapter.Correction(new Vector2(5000, 5000), new Vector2(10, 10), default));

    [Fact]
    public void PreferredAutoSizeAddsThePreferredWidthsOfItsTextsAndTheOffset()
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var frame = ScreenFixture.Rect("frame", canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        var a = ScreenFixture.Add<Engine.UI.Text>("a", frame, Vector2.Zero, new Vector2(300, 40));
        a.Content = "Hello world";
        var b = ScreenFixture.Add<Engine.UI.Text>("b", frame, Vector2.Zero, new Vector2(300, 40));
        b.Content = "OK";
        var hidden = ScreenFixture.Add<Engine.UI.Text>("hidden", frame, Vector2.Zero, new Vector2(300, 40));
        hidden.Content = "not counted";

        // The frame is inactive while the component is added and set up, so its first activation
        // already sees the final settings. With DelayUpdate off the size is expected without
        // stepping a frame.
        frame.SceneObject.SetActive(false);
        var size = frame.SceneObject.AddComponent<PreferredAutoSize>();
        size.FindText = true;
        size.ApplyWidth = true;
        size.Offset = new Vector2(20, 0);
        size.DefaultSize = new Vector2(0, 64);
        size.DelayUpdate = false;
        hidden.SceneObject.SetActive(false);
        frame.SceneObject.SetActive(true);

        // The inactive text adds nothing to the width, and the height comes from DefaultSize.
        Assert.Equal(a.PreferredWidth + b.PreferredWidth + 20f, frame.Rect.Width, 3);
        Assert.Equal(64f, frame.Rect.Height, 3);
    }

    /// <summary>
    /// From a width of 320 the height becomes 320 * 9 / 16 = 180; from a height of 90 the width
    /// becomes 90 * 16 / 9 = 160. A zero aspect width leaves the rectangle as it was.
    /// </summary>
    [Theory]
    [InlineData(true, 16f, 9f, 320f, 100f, 320f, 180f)]
    [InlineData(false, 16f, 9f, 100f, 90f, 160f, 90f)]
    [InlineData(true, 0f, 9f, 320f, 100f, 320f, 100f)]
    public void RectFixedScaleKeepsTheAspectAndIgnoresAnAspectWithoutWidth(bool onWidth, float sx, float sy, float w, float h, float expectedW, float expectedH)
    {
        using var ui = new ScreenFixture();
        var canvas = ScreenFixture.Canvas();
        var rect = ScreenFixture.Rect("r", canvas.Transform, Vector2.Zero, new Vector2(w, h));
        rect.SceneObject.SetActive(false);
        var keep = rect.SceneObject.AddComponent<RectFixedScale>();
        keep.StandSize = new Vector2(sx, sy);
        keep.BaseOnWidth = onWidth;
        rect.SceneObject.SetActive(true);
        Assert.Equal(expectedW, rect.Rect.Width, 3);
        Assert.Equal(expectedH, rect.Rect.Height, 3);
    }

    /// <summary>
    /// Screens wider than 1334 / 750, about 1.78, match the height and narrower ones the width; the
    /// exact reference shape goes to the height. Starting from 0.5 makes either outcome a visible
    /// change.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1334, 750, 1f)]
    public void TheCanvasMatchFollowsTheScreenShape(int width, int height, float match)
    {
        using var ui = new ScreenFixture(width, height);
        var canvas = ScreenFixture.Canvas(Reference, 0.5f);
        canvas.SceneObject.AddComponent<UpdateMatchWidthOrHeight>();
        ui.Step();
        Assert.Equal(match, canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }
}
