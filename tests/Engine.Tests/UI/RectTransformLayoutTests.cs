/*
 * Checks where rectangles land when they are placed by anchors, pivot, offsets and size, and how
 * points map between the screen and a rectangle. Each test creates a UIFixture with a chosen
 * screen size, builds a canvas and rectangles under it, and compares edges or points with numbers
 * worked out by hand. The Near helpers do the float comparisons within a tolerance, while
 * Assert.Equal covers values expected to come out exact. Some tests run a frame with ui.Step
 * before reading; others read straight after a change, so they also require that a getter never
 * returns a stale layout. Screen y runs upwards, from 0 at the bottom edge.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformLayoutTests
{
    static readonly Vector2 Reference = new(1334, 750);

    /// <summary>
    /// The tolerance is an absolute distance, inclusive at its limit. A NaN result fails too,
    /// because a comparison with NaN is false.
    /// </summary>
    static void Near(float expected, float actual, float tolerance = 0.02f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Comparing the four edges instead of position and size catches a shift and a wrong extent
    /// alike. The tolerance applies to each edge separately.
    /// </summary>
    static void Near(Rect expected, Rect actual, float tolerance = 0.05f)
    {
        Near(expected.XMin, actual.XMin, tolerance);
        Near(expected.YMin, actual.YMin, tolerance);
        Near(expected.XMax, actual.XMax, tolerance);
        Near(expected.YMax, actual.YMax, tolerance);
    }

    /// <summary>
    /// The four screen shapes run once with match 1, where height sets the scale, and once with
    /// match 0, where width does. At 1334 by 750 both give a scale of 1, so that pair is the
    /// unscaled baseline.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(2160, 1080, 1f)]
    [InlineData(1024, 768, 1f)]
    [InlineData(1334, 750, 1f)]
    [InlineData(2400, 1080, 0f)]
    [InlineData(2160, 1080, 0f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1334, 750, 0f)]
    public void AnchoredRectsLandWhereTheirAnchorsPinThemOnEveryScreenShape(int width, int height, float match)
    {
        using var ui = new UIFixture(width, height);
        var canvas = UIFixture.Canvas(reference: Reference, match: match);
        var root = canvas.RectTransform;
        // Anchors and pivot share the top right corner, so the rectangle's own corner sits 10 left
        // of and 20 below the canvas corner. Its far edges are then 10 + 100 = 110 and 20 + 50 =
        // 70 units away.
        var corner = UIFixture.Rect("TopRight", root, Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(100, 50), pivot: Vector2.One);
        var stretched = UIFixture.Rect("Stretched", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // With anchors on opposite corners the offsets are insets: 20 and 30 from the lower left,
        // 40 and 50 from the upper right. They replace the zero size passed above.
        stretched.OffsetMin = new Vector2(20, 30);
        stretched.OffsetMax = new Vector2(-40, -50);
        var centred = UIFixture.Rect("Centred", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(200, 80));
        ui.Step();

        // This handles the two extremes of match and no blend between them. For 2400 by 1080,
        // match 1 gives 1080 / 750 = 1.44 and match 0 gives 2400 / 1334, about 1.8. The root must
        // then measure the screen size divided by that scale.
        float scale = match == 1f ? height / 750f : width / 1334f;
        Near(scale, canvas.ScaleFactor, 1e-4f);
        Near(width / scale, root.Rect.Width, 0.05f);
        Near(height / scale, root.Rect.Height, 0.05f);

        // Canvas units become pixels by multiplying with the scale. At 1.44 on 2400 by 1080 the
        // left edge is 2400 - 158.4 = 2241.6 and the bottom edge 1080 - 100.8 = 979.2.
        Near(Rect.MinMaxRect(width - 110 * scale, height - 70 * scale, width - 10 * scale, height - 20 * scale), UIFixture.ScreenRect(corner));
        Near(Rect.MinMaxRect(20 * scale, 30 * scale, width - 40 * scale, height - 50 * scale), UIFixture.ScreenRect(stretched));
        // The centre lies 100 units above the middle and the height is 80, so the rectangle runs
        // from 60 to 140 above it.
        Near(Rect.MinMaxRect(width / 2f - 100 * scale, height / 2f + 60 * scale, width / 2f + 100 * scale, height / 2f + 140 * scale), UIFixture.ScreenRect(centred));
        // The matched axis keeps its reference length whatever the screen. With match 0 the height
        // follows the aspect ratio: 1024 by 768 gives 768 * 1334 / 1024 = 1000.5 units.
        Near(match == 1f ? 750f : height * 1334f / width, root.Rect.Height, 0.05f);
    }

    [Fact]
    public void ResizingAParentKeepsAnchoredChildrenAtTheirDistanceFromTheAnchors()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        var panel = UIFixture.Rect("Panel", canvas.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        var close = UIFixture.Rect("Close", panel, Vector2.One, Vector2.One, new Vector2(-8, -8), new Vector2(32, 32), pivot: Vector2.One);
        // Stretched over the whole parent, a size delta of -20 means 20 less than the parent on
        // both axes, which leaves a margin of 10 on every side.
        var fill = UIFixture.Rect("Fill", panel, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -20));

        // The panel grows around its centre at (400, 300), from 200..600 by 150..450 to 100..700
        // by 100..500.
        panel.SizeDelta = new Vector2(600, 400);

        // Read at once, before any frame: the children follow their parent.
        Near(Rect.MinMaxRect(700 - 40, 500 - 40, 700 - 8, 500 - 8), UIFixture.ScreenRect(close));
        // The resize must show up in the resulting screen rectangle and leave the stored offset
        // from the anchor untouched.
        Assert.Equal(new Vector2(-8, -8), close.AnchoredPosition);
        Near(Rect.MinMaxRect(110, 110, 690, 490), UIFixture.ScreenRect(fill));
        // Parent size plus size delta: 600 - 20 and 400 - 20.
        Assert.Equal(new Vector2(580, 380), fill.Size);
    }

    [Fact]
    public void SizeWithCurrentAnchorsAndInsetFromEdgesSetTheSizeTheyName()
    {
        using var ui = new UIFixture(1000, 500);
        var canvas = UIFixture.Canvas();
        var half = UIFixture.Rect("Half", canvas.RectTransform, new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // The anchors span half of the 1000 wide canvas, which is 500. To reach a width of 300
        // without moving the anchors, the size delta has to become 300 - 500 = -200, and the y
        // part stays 0.
        half.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(300f, half.Rect.Width);
        Assert.Equal(new Vector2(-200, 0), half.SizeDelta);

        var bottom = UIFixture.Rect("Bottom", canvas.RectTransform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // The two calls work on different axes, so the second must leave the first one's result
        // alone. Bottom inset 10 with size 40 gives y from 10 to 50; right inset 20 with size 100
        // gives x from 880 to 980.
        bottom.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, 10, 40);
        bottom.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 20, 100);
        Near(Rect.MinMaxRect(880, 10, 980, 50), UIFixture.ScreenRect(bottom));
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheAnchoredPosition()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        var item = UIFixture.Rect("Item", canvas.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50));
        ui.Step();
        // Kept as the local position that belongs to the anchored position (10, -10); the last
        // assertion measures from it.
        var local = item.LocalPosition;
        // Both positions differ by a constant while anchors and parent stay put, so the same delta
        // applies: (10 + 5, -10 - 7), with z carried over as it is.
        item.LocalPosition = local + new Vector3(5, -7, 3);
        Assert.Equal(new Vector2(15, -17), item.AnchoredPosition);
        Assert.Equal(3f, item.AnchoredPosition3D.z);

        item.AnchoredPosition3D = new Vector3(1, 2, 4);
        // This is the same relation in the other direction. Going from (10, -10) to (1, 2) is a
        // step of -9 and +12 from the saved local position, and z is taken directly.
        Assert.Equal(new Vector3(local.x - 9, local.y + 12, 4), item.LocalPosition);
    }

    [Fact]
    public void PivotMovesTheRectangleAroundItsAnchoredPoint()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        var item = UIFixture.Rect("Item", canvas.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        Near(Rect.MinMaxRect(350, 280, 450, 320), UIFixture.ScreenRect(item));
        // The anchored point stays at the screen centre (400, 300) and the rectangle shifts so
        // that its lower left corner lies there instead of its middle. Rect is measured from the
        // pivot, hence its origin of (0, 0) afterwards.
        item.Pivot = Vector2.Zero;
        Near(Rect.MinMaxRect(400, 300, 500, 340), UIFixture.ScreenRect(item));
        Assert.Equal(new Rect(0, 0, 100, 40), item.Rect);
    }

    [Fact]
    public void WorldCornersGoBottomLeftTopLeftTopRightBottomRight()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        var item = UIFixture.Rect("Item", canvas.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(100, 200), new Vector2(40, 20), pivot: Vector2.Zero);
        var corners = new Vector3[4];
        // The caller supplies the array of four and the method fills it, clockwise from the bottom
        // left. On this canvas world units equal pixels, so the corners follow from (100, 200)
        // plus the size 40 by 20.
        item.GetWorldCorners(corners);
        Assert.Equal(new Vector3(100, 200, 0), corners[0]);
        Assert.Equal(new Vector3(100, 220, 0), corners[1]);
        Assert.Equal(new Vector3(140, 220, 0), corners[2]);
        Assert.Equal(new Vector3(140, 200, 0), corners[3]);
    }

    [Fact]
    public void ScreenPointsMapIntoRectanglesOfAnOverlayAndOfACameraCanvas()
    {
        using var ui = new UIFixture(1334, 750);
        var overlay = UIFixture.Canvas("Overlay");
        var box = UIFixture.Rect("Box", overlay.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // The box centre is at (667, 375), half the screen size. Local points are measured from
        // the pivot, here the centre, so the result is the offset itself. The camera argument is
        // null for an overlay canvas.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(667 + 30, 375 - 20), null, out var local));
        Near(30, local.x);
        Near(-20, local.y);
        // Half the box width is 100, so 99 pixels from the centre is inside and 101 is outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(667 + 99, 375), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(667 + 101, 375), null));

        // The UI root's arrangement: an orthographic camera 1000 units behind the canvas, the canvas 10 in front of it.
        var canvasObject = UIFixture.Canvas("Camera canvas", RenderMode.ScreenSpaceCamera, Reference, match: 1f).SceneObject;
        var cameraObject = new SceneObject("UICamera");
        // The camera becomes a child of the canvas, so its -1000 is in canvas units and shrinks
        // with the canvas scale.
        cameraObject.Transform.SetParent(canvasObject.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -1000);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        // The orthographic size is half the visible height, so 7.5 world units cover the 750
        // canvas units, which makes the canvas scale 0.01. The camera distance is then 1000 * 0.01
        // = 10, equal to the plane distance.
        camera.OrthographicSize = 3.75f;
        var cameraCanvas = canvasObject.GetComponent<Canvas>()!;
        cameraCanvas.WorldCamera = camera;
        cameraCanvas.PlaneDistance = 10;
        var button = UIFixture.Rect("Button", cameraCanvas.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-100, 50), new Vector2(100, 40));
        ui.Step(2);

        Near(0.01f, canvasObject.Transform.LossyScale.x, 1e-5f);
        // Placing the canvas carries its child camera along, so the local offset must survive the
        // two frames without drifting.
        Near(-1000f, camera.Transform.LocalPosition.z);
        Near(10f, canvasObject.Transform.Position.z - camera.Transform.Position.z, 1e-3f);
        // Anchored to the bottom right corner, the button centre projects to (1334 - 100, 50). Its
        // half size is 50 by 20, so 45 across and 15 up is a hit and 55 across is a miss.
        var centre = RectTransformUtility.WorldToScreenPoint(camera, button.Position);
        Near(1334 - 100, centre.x, 0.05f);
        Near(50, centre.y, 0.05f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(button, new Vector2(1334 - 100 + 45, 50 + 15), camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(button, new Vector2(1334 - 100 + 55, 50), camera));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(button, new Vector2(1334 - 100 + 45, 50 + 15), camera, out var onButton));
        Near(45, onButton.x, 0.05f);
        Near(15, onButton.y, 0.05f);
    }

    [Fact]
    public void RelativeBoundsEncloseTheRectangleAndItsChildren()
    {
        using var ui = new UIFixture(800, 600);
        var canvas = UIFixture.Canvas();
        var panel = UIFixture.Rect("Panel", canvas.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        UIFixture.Rect("Sticking out", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(25, 0), new Vector2(50, 20));
        // The child's centre is the panel corner (50, 50) plus (25, 0), so it covers 50..100 by
        // 40..60. Joined with the panel's own -50..50, that gives a maximum of (100, 60).
        var bounds = RectTransformUtility.CalculateRelativeRectTransformBounds(panel);
        Near(-50, bounds.Min.x);
        Near(-50, bounds.Min.y);
        Near(100, bounds.Max.x);
        Near(60, bounds.Max.y);
    }

    [Fact]
    public void TemplatesCarryTheRectangleAndCopiesKeepItUnderAnotherParent()
    {
        using var ui = new UIFixture(800, 600);
        // The template refers to its components by type name, so the UI types are registered
        // before it is used.
        UIComponents.Register(ComponentRegistry.Default);
        var template = Template.FromJson("""
        {
          "root": {
            "name": "Badge",
            "transform": { "type": "RectTransform", "fields": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-5, -6], "sizeDelta": [30, 20] } },
            "components": [ { "type": "Image", "fields": { "color": "#FF0000", "raycastTarget": false } } ]
          }
        }
        """, "badge");
        var canvas = UIFixture.Canvas();
        var small = UIFixture.Rect("Small", canvas.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), pivot: Vector2.Zero);
        // Passing false keeps the stored local placement rather than the world position, so the
        // badge hangs from its new parent's top right corner. In the 100 by 100 parent that gives
        // 65..95 by 74..94.
        var badge = template.Instantiate(small, false);
        var rect = (RectTransform)badge.Transform;
        Assert.Equal(new Vector2(-5, -6), rect.AnchoredPosition);
        Near(Rect.MinMaxRect(65, 74, 95, 94), UIFixture.ScreenRect(rect));
        var image = badge.GetComponent<Image>()!;
        Assert.False(image.RaycastTarget);
        Assert.Equal(Color.Red, image.Color);

        // The copy is made from the live instance, not from the template, and the same offsets now
        // count from the 800 by 600 canvas corner.
        var copy = EngineObject.Instantiate(badge, canvas.Transform, false);
        var copyRect = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(-5, -6), copyRect.AnchoredPosition);
        Near(Rect.MinMaxRect(800 - 35, 600 - 26, 800 - 5, 600 - 6), UIFixture.ScreenRect(copyRect));
    }
}
