/*
 * Drives a vertical scroll view with simulated mouse input and checks how its content moves:
 * dragging, gliding, the elastic and clamped limits, normalized positions, the wheel and a linked
 * scrollbar. The constructor builds the shared scene and runs one frame, so a test starts with the
 * content resting at its top. The content's AnchoredPosition.y is the scroll offset, 0 at the top
 * and 1000 - 200 = 800 at the bottom. Tests then move the pointer or set properties, let frames
 * pass through _ui, and read that offset back.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests : IDisposable
{
    /// <summary>
    /// The screen centre is also the middle of the view, so a press here lands on it. The view
    /// covers y from 200 to 400, and longer drags end outside it.
    /// </summary>
    static readonly Vector2 Centre = new(400, 300);
    readonly UIFixture _ui = new(800, 600);
    readonly ScrollRect _scroll;
    readonly RectTransform _content;

    /// <summary>A vertical view 200 high showing the top of a 1000-high content.</summary>
    public ScrollViewTests()
    {
        var canvas = UIFixture.Canvas();
        var view = UIFixture.Add<Image>("Scroll View", canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        view.SceneObject.AddComponent<RectMask2D>();
        // Stretched across the width and pinned with its pivot to the top edge, so a positive y
        // moves the content up and reveals what lies below.
        _content = UIFixture.Rect("Content", view.Transform, new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 1000), pivot: new Vector2(0.5f, 1f));
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void DraggingMovesTheContentWithThePointer()
    {
        _ui.Press(Centre);
        // The drag begins once past the threshold; from there the content follows the pointer.
        _ui.MoveMouse(Centre + new Vector2(0, 10));
        _ui.MoveMouse(Centre + new Vector2(0, 80));
        _ui.MoveMouse(Centre + new Vector2(0, 150));
        // The first move of 10 is spent on starting the drag, so the content covers 150 - 10 = 140
        // and not the full pointer distance.
        Assert.Equal(140f, _content.AnchoredPosition.y, 2);
        Assert.Equal(0f, _content.AnchoredPosition.x);
        _ui.Release(Centre + new Vector2(0, 150));
    }

    [Fact]
    public void ReleasedContentGlidesOnSlowingDownAndStops()
    {
        _ui.Press(Centre);
        for (int i = 1; i <= 5; i++)
            _ui.MoveMouse(Centre + new Vector2(0, 20 * i));
        // The release happens where the last move ended, so it adds no movement of its own and the
        // speed comes from the five moves.
        _ui.Release(Centre + new Vector2(0, 100));
        float released = _content.AnchoredPosition.y;
        float speed = _scroll.Velocity.y;
        Assert.True(speed > 100f, "moving at release: " + speed);
        _ui.Step(10);
        float later = _content.AnchoredPosition.y;
        Assert.True(later > released, "keeps moving after release");
        Assert.True(_scroll.Velocity.y < speed, "and slows down");
        // Enough frames for the glide to end. The velocity must then be exactly zero, and five
        // more frames must not change the position at all.
        _ui.Step(300);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
        float stopped = _content.AnchoredPosition.y;
        _ui.Step(5);
        Assert.Equal(stopped, _content.AnchoredPosition.y);
        // The resting place lies no earlier than the position seen during the glide and no further
        // than the bottom limit of 800.
        Assert.InRange(stopped, later, 800f);
    }

    [Fact]
    public void PastTheTopAnElasticContentFollowsLessAndSpringsBack()
    {
        // Without inertia no throw speed is left at release, so the return to the top is the work
        // of the spring alone.
        _scroll.Inertia = false;
        _ui.Press(Centre);
        _ui.MoveMouse(Centre - new Vector2(0, 40));
        _ui.MoveMouse(Centre - new Vector2(0, 100));
        float stretched = _content.AnchoredPosition.y;
        // A negative offset means the content has been pulled down below its top edge. It has to
        // give way, yet by less than the 100 the pointer travelled.
        Assert.True(stretched < 0f && stretched > -100f, "follows less than the pointer: " + stretched);
        _ui.Release(Centre - new Vector2(0, 100));
        _ui.Step(90);
        Assert.Equal(0f, _content.AnchoredPosition.y, 1);
    }

    [Fact]
    public void AClampedContentStopsAtItsEdges()
    {
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        // The content already rests at its top, so pulling down must leave it at 0 with no
        // stretch.
        _ui.Drag(Centre, Centre - new Vector2(0, 120));
        Assert.Equal(0f, _content.AnchoredPosition.y, 3);
        // Each drag starts from the centre again, so the distances add up over the four. The
        // frames after them let any remaining motion run out against the limit of 800.
        _ui.Drag(Centre, Centre + new Vector2(0, 250), steps: 2);
        _ui.Drag(Centre, Centre + new Vector2(0, 250), steps: 2);
        _ui.Drag(Centre, Centre + new Vector2(0, 250), steps: 2);
        _ui.Drag(Centre, Centre + new Vector2(0, 250), steps: 2);
        _ui.Step(120);
        Assert.Equal(800f, _content.AnchoredPosition.y, 1);
    }

    [Fact]
    public void NormalizedPositionsRunFromTheBottomToTheTopAndReportChanges()
    {
        var reported = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(reported.Add);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        // 1 is the top and 0 the bottom, so the offset is (1 - value) * 800: 0 gives 800 and 0.5
        // gives 400. The content moves in the setter, as no frame runs before the check.
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(800f, _content.AnchoredPosition.y, 2);
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400f, _content.AnchoredPosition.y, 2);
        _ui.Step();
        // Two assignments within one frame are reported once, by the next frame, with the last
        // value.
        Assert.Single(reported);
        Assert.Equal(0.5f, reported[0].y, 3);

        // Content that fits the view has no range: no division by zero.
        _content.SizeDelta = new Vector2(0, 150);
        _ui.Step(60);
        float position = _scroll.VerticalNormalizedPosition;
        Assert.False(float.IsNaN(position));
        // Writing a position takes the same missing range into account as reading one: the content
        // is 150 high in a view of 200.
        _scroll.VerticalNormalizedPosition = 0.3f;
        Assert.False(float.IsNaN(_content.AnchoredPosition.y));
    }

    [Fact]
    public void TheWheelScrollsAndAVerticalScrollbarFollows()
    {
        // The view's right edge is 150 from its centre, so a 20 wide track centred at 160 touches
        // it from outside.
        var track = UIFixture.Add<Image>("Scrollbar", _scroll.Transform, new Vector2(160, 0), new Vector2(20, 200));
        var area = UIFixture.Rect("Area", track.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = UIFixture.Rect("Handle", area, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        handle.SceneObject.AddComponent<Image>();
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.ScrollDirection = Scrollbar.Direction.BottomToTop;
        _scroll.VerticalScrollbar = bar;
        _scroll.ScrollSensitivity = 10f;
        _scroll.Movement = ScrollRect.MovementType.Clamped;
        _ui.Step();
        // The handle's share is the visible part of the content, 200 / 1000.
        Assert.Equal(0.2f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        InputFeed.SetMousePosition(Centre);
        InputFeed.AddScroll(0, -5);
        _ui.Step();
        // Five notches down times a sensitivity of 10 moves the content by 50. The bar is read one
        // frame later and shows 1 - 50 / 800 = 0.9375.
        Assert.Equal(50f, _content.AnchoredPosition.y, 2);
        _ui.Step();
        Assert.Equal(1f - 50f / 800f, bar.Value, 3);

        // Moving the bar moves the content.
        bar.Value = 0f;
        // No frame runs in between, so the content must follow the bar within the assignment
        // itself.
        Assert.Equal(800f, _content.AnchoredPosition.y, 2);
    }

    /// <summary>
    /// Records the dragging state after the base handler has run, which makes the order of the
    /// override and the base visible in the log.
    /// </summary>
    sealed class Extended : ScrollRect
    {
        public readonly List<string> Log = new();

        public override void OnBeginDrag(PointerEventData eventData)
        {
            base.OnBeginDrag(eventData);
            Log.Add("begin:" + IsDragging);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            base.OnEndDrag(eventData);
            Log.Add("end:" + IsDragging);
        }
    }

    [Fact]
    public void DragHandlersCanBeExtendedAroundTheBaseHandling()
    {
        // Both scroll components sit on the same object and share the content, so the first is
        // switched off to leave the drag to the subclass.
        _scroll.Enabled = false;
        var extended = _scroll.SceneObject.AddComponent<Extended>();
        extended.Content = _content;
        extended.Horizontal = false;
        _ui.Drag(Centre, Centre + new Vector2(0, 60));
        // The exact list also proves that one drag produces a single begin and a single end. The
        // flag is already set after the base begin and already cleared after the base end.
        Assert.Equal(["begin:True", "end:False"], extended.Log);
    }
}
