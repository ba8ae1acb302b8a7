/*
 * Covers the hand cards of the battle screen: DragHandCard, which shares its gesture with a
 * surrounding scroll view, DropHandCard, which receives it, and ClickHandCard, which passes clicks
 * on. Some tests call the drag handlers directly with made-up pointer events, while others feed
 * mouse input and step frames so that the event system raises them. Callbacks append to _log, and
 * WatchedScroll records what the scroll view hears, so order is checked by comparing lists.
 * Components are wired first and stepped once before any input.
 */
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.UI;

namespace ClientTests.Timeline;

/// <summary>
/// The battle's hand cards: when a drag moves the card rather than its scroll view, dragging an icon
/// onto a drop target with the mouse, and clicks passed on to what lies beneath a card.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class HandCardTests : IDisposable
{
    readonly StoryFixture _f = new(withLua: false);
    readonly Canvas _canvas = ScreenFixture.Canvas();
    readonly List<string> _log = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A scroll view that tells which drag events reach it.</summary>
    sealed class WatchedScroll : ScrollRect
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Each override records the event and then calls the base, so the view still scrolls as
        /// usual while it is being watched.
        /// </summary>
        public override void OnBeginDrag(PointerEventData eventData) { Seen.Add("begin"); base.OnBeginDrag(eventData); }
        public override void OnDrag(PointerEventData eventData) { Seen.Add("drag"); base.OnDrag(eventData); }
        public override void OnEndDrag(PointerEventData eventData) { Seen.Add("end"); base.OnEndDrag(eventData); }
    }

    /// <summary>
    /// Turns a position relative to the canvas centre into screen pixels; the centre lies at (667,
    /// 375).
    /// </summary>
    static Vector2 Screen(Vector2 local) => new(667 + local.x, 375 + local.y);

    // A card three levels below its scroll view: scroll view, viewport, content, card.
    (DragHandCard Card, WatchedScroll Scroll) CardInScrollView()
    {
        var view = ScreenFixture.Add<Image>("Scroll View", _canvas.Transform, new Vector2(0, -250), new Vector2(800, 200));
        var scroll = view.SceneObject.AddComponent<WatchedScroll>();
        var viewport = StoryFixture.Stretch("Viewport", view.Transform);
        var content = ScreenFixture.Rect("Content", viewport, Vector2.Zero, new Vector2(1600, 200));
        scroll.Viewport = viewport;
        scroll.Content = content;
        var card = ScreenFixture.Add<Image>("Card_1", content, Vector2.Zero, new Vector2(120, 160)).SceneObject.AddComponent<DragHandCard>();
        card.hasScroll = true;
        // The two parameters get different values, so a callback that swapped them would show in
        // the log.
        card.DragParam = 7;
        card.DropParam = 3;
        // Names the node that the dragged icon is placed under, which takes it out of the scroll
        // view's content.
        card.SetParent(_canvas.Transform);
        card.DragBeginFun = (a, b, icon) => _log.Add($"begin {a} {b} {icon?.Name}");
        card.OnDragStay = (a, b) => _log.Add($"stay {a} {b}");
        card.DragEndFun = (a, b) => _log.Add($"end {a} {b}");
        _f.Step();
        return (card, scroll);
    }

    // The marker as a template sets it: before the component is enabled, which hides it.
    static void Watch(DropHandCard target, SceneObject marker)
    {
        target.Enabled = false;
        target.receivingObject = marker;
        target.Enabled = true;
    }

    /// <summary>
    /// Carries only a position. The cards measure travel from the position given at the begin, so
    /// no movement delta is needed.
    /// </summary>
    static PointerEventData At(float x, float y) => new(EventSystem.Current) { Position = new Vector2(x, y) };

    /// <summary>
    /// With both axes allowed a drag starts without any travel. With one, the pointer must go at
    /// least min along it and stay less than two pixels off across it: (1, 1.9) passes, (5, 2) does
    /// not. With neither axis, the case with a min of 0 starts and the one with a min of 1 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, 0f, 0f, true)]
    [InlineData(true, false, 1f, 1f, 1.9f, true)]
    [InlineData(true, false, 1f, 0.9f, 0f, false)]
    [InlineData(true, false, 1f, 5f, 2f, false)]
    [InlineData(false, true, 1f, 1.9f, 1f, true)]
    [InlineData(false, true, 1f, 2f, 5f, false)]
    [InlineData(false, true, 1f, 0f, 0.5f, false)]
    [InlineData(false, true, 0f, 0f, 0f, true)]
    [InlineData(false, false, 1f, 50f, 50f, false)]
    [InlineData(false, false, 0f, 0f, 0f, true)]
    public void TheCardDragStartsOnceThePointerHasTravelledTheAllowedWay(bool x, bool y, float min, float dx, float dy, bool starts)
    {
        var card = ScreenFixture.Add<Image>("Card", _canvas.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<DragHandCard>();
        (card.isDragX, card.isDragY, card.minDragOffset) = (x, y, min);
        // Stores the point from which CanStartDrag measures. In the next line dx goes to the right
        // and dy downwards.
        card.OnBeginDrag(At(100, 100));
        Assert.Equal(starts, card.CanStartDrag(At(100 + dx, 100 - dy)));
    }

    [Fact]
    public void ADragThatFirstGoesTheWrongWayBelongsToTheScrollViewUntilTheTestPasses()
    {
        var (card, scroll) = CardInScrollView();
        card.isDragY = false;

        card.OnBeginDrag(At(300, 200));
        // Three pixels across and none along, so the test fails and the event is handed to the
        // scroll view.
        card.OnDrag(At(300, 203));
        Assert.Equal(["begin", "drag"], scroll.Seen);
        Assert.Null(card.m_DraggingIcon);

        // Back within two pixels up and down, one along: the card drag starts after all.
        card.OnDrag(At(301.5f, 201));
        var icon = card.m_DraggingIcon!;
        Assert.NotNull(icon);
        // The drag event that starts the card drag also counts as its first stay, so both entries
        // come from one call.
        Assert.Equal(["begin 7 3 Card_1(Clone)", "stay 7 3"], _log);
        Assert.Same(_canvas.Transform, icon.Transform.Parent);
        // An icon that caught raycasts would sit under the pointer and hide the drop targets from
        // it.
        Assert.False(icon.GetComponent<CanvasGroup>()!.BlocksRaycasts);

        // From then on the scroll view hears nothing of this gesture, not even its end.
        card.OnDrag(At(400, 400));
        card.OnEndDrag(At(400, 400));
        Assert.Equal(["begin", "drag"], scroll.Seen);
        Assert.Equal(["begin 7 3 Card_1(Clone)", "stay 7 3", "stay 7 3", "end 7 3"], _log);
        // The icon is destroyed at the end of the drag, which takes effect by the next frame; the
        // card itself remains usable.
        _f.Step();
        Assert.False(icon.IsAlive());
        Assert.Null(card.m_DraggingIcon);
        Assert.True(card.IsActiveAndEnabled);

        // A drag that never passes the test goes to the scroll view whole.
        card.OnBeginDrag(At(300, 200));
        card.OnDrag(At(300, 260));
        card.OnEndDrag(At(300, 260));
        // The begin reaches the scroll view in both gestures, because at that moment it is not yet
        // known who will own the drag.
        Assert.Equal(["begin", "drag", "begin", "drag", "end"], scroll.Seen);
    }

    [Fact]
    public void ASelfDraggingCardLeavesTheScrollViewAloneAndIsGoneAfterTheDrag()
    {
        var (card, scroll) = CardInScrollView();
        // In this mode the card itself is moved instead of a clone, which is why it is destroyed
        // with the drag.
        card.isSelf = true;
        card.OnBeginDrag(At(300, 200));
        card.OnDrag(At(340, 200));
        Assert.Same(card.SceneObject, card.m_DraggingIcon);
        // The flag is cleared for the length of the drag, which keeps the events from the scroll
        // view, and is set again at the end. So the scroll view has only heard the begin.
        Assert.False(card.hasScroll);
        card.OnEndDrag(At(340, 200));
        Assert.True(card.hasScroll);
        Assert.Equal(["begin"], scroll.Seen);
        _f.Step();
        Assert.False(card.IsAlive());
    }

    [Fact]
    public void DraggingTheIconOntoATargetMarksItAndDropsBeforeTheDragEnds()
    {
        var (card, _) = CardInScrollView();
        var target = ScreenFixture.Add<Image>("Slot", _canvas.Transform, new Vector2(0, 150), new Vector2(200, 200)).SceneObject.AddComponent<DropHandCard>();
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(target.Transform, false);
        Watch(target, marker);
        target.OnPointerEnterFun = (a, b) => _log.Add($"enter {a} {b}");
        target.OnPointerExitFun = (a, b) => _log.Add($"exit {a} {b}");
        // Records whether the icon still exists at the drop, as a receiver may want to read it
        // before the drag's end removes it.
        target.GetDropFun = (a, b) => _log.Add($"drop {a} {b} icon {(card.m_DraggingIcon.IsAlive() ? "alive" : "gone")}");
        _f.Step();
        Assert.False(marker.ActiveSelf);

        var start = Screen(new Vector2(0, -250));
        InputFeed.SetMousePosition(start);
        InputFeed.SetMouseButton(0, true);
        // The press gets a frame of its own over the card, so the event system ties the gesture to
        // the card before the pointer moves.
        _f.Step();
        // Goes up in stages to the slot, which spans 50 to 250 in height. Only the last two stops
        // lie inside it, so the enter comes in mid-drag.
        foreach (var y in new[] { -230f, -150f, 0f, 140f, 150f })
        {
            InputFeed.SetMousePosition(Screen(new Vector2(0, y)));
            _f.Step();
        }
        Assert.True(marker.ActiveSelf);
        // The icon follows the pointer.
        Assert.True(((Vector2)card.m_DraggingIcon!.Transform.Position - Screen(new Vector2(0, 150))).Magnitude < 1f);
        InputFeed.SetMouseButton(0, false);
        _f.Step(2);

        Assert.False(marker.ActiveSelf);
        // A stay is logged for each drag event, so their number depends on the frames stepped;
        // without them the order of the rest can be compared.
        var events = _log.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)).ToList();
        Assert.Equal(["begin 7 3 Card_1(Clone)", "enter 7 3", "drop 7 3 icon alive", "end 7 3"], events.Take(4));
        Assert.Null(card.m_DraggingIcon);
    }

    [Fact]
    public void APlainPointerOverADropTargetShowsNothingAndCallsNothing()
    {
        var target = ScreenFixture.Add<Image>("Slot", _canvas.Transform, Vector2.Zero, new Vector2(200, 200)).SceneObject.AddComponent<DropHandCard>();
        var marker = new SceneObject("Marker");
        Watch(target, marker);
        target.OnPointerEnterFun = (a, b) => _log.Add("enter");
        target.OnPointerExitFun = (a, b) => _log.Add("exit");
        target.GetDropFun = (a, b) => _log.Add("drop");
        _f.Step();
        InputFeed.SetMousePosition(Screen(Vector2.Zero));
        _f.Step();
        // The slot reaches 100 pixels to each side, so 500 is well outside and the pointer has
        // both entered and left it without dragging anything.
        InputFeed.SetMousePosition(Screen(new Vector2(500, 0)));
        _f.Step();
        Assert.Empty(_log);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void AClickOnACardOverAButtonPressesTheButtonFirstAndHoverShowsTheMarker()
    {
        var button = ScreenFixture.Add<Image>("Button_Under", _canvas.Transform, Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _log.Add("button"));
        // Created after the button under the same parent, so it is drawn above it and gets the
        // pointer first. The point 20 pixels left of the centre lies inside both.
        var card = ScreenFixture.Add<Image>("Card", _canvas.Transform, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<ClickHandCard>();
        var marker = new SceneObject("Marker");
        // The same order as in Watch, repeated because that helper takes a DropHandCard: enabling
        // is what hides the marker, so it must be assigned by then.
        card.Enabled = false;
        card.receivingObject = marker;
        card.Enabled = true;
        (card.OnPointerClickParam1, card.OnPointerClickParam2) = (4, 5);
        (card.OnPointerEnterParam1, card.OnPointerExitParam2) = (1, 2);
        // Each callback gets the parameter pair of its own event. Those left unset stay 0, hence
        // "enter 1 0" and "exit 0 2" in the expected log.
        card.OnPointerClickFun = (a, b) => _log.Add($"card {a} {b}");
        card.OnPointerEnterFun = (a, b) => _log.Add($"enter {a} {b}");
        card.OnPointerExitFun = (a, b) => _log.Add($"exit {a} {b}");
        _f.Step();
        Assert.False(marker.ActiveSelf);

        InputFeed.SetMousePosition(Screen(new Vector2(-20, 0)));
        _f.Step();
        Assert.True(marker.ActiveSelf);
        _f.ClickAt(Screen(new Vector2(-20, 0)));
        InputFeed.SetMousePosition(Screen(new Vector2(-400, 0)));
        _f.Step();

        // The submit and the click both reach the button beneath, then the card's own callback runs.
        Assert.Equal(["enter 1 0", "button", "button", "card 4 5", "exit 0 2"], _log);
        Assert.False(marker.ActiveSelf);
    }
}
