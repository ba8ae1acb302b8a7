/*
 * Runs TutorialHelper against a live Lua state and a simulated scene. A test exposes the helper to
 * Lua as a global, starts a search, a wait or a click listener from a script, lets frames pass
 * through the fixture and then reads back what the script recorded. The frame, hole and arrow
 * tests call the helper directly on an Overlay and compare rectangles. xUnit builds the class anew
 * for each test case, so the Lua globals start fresh, and the shared collection keeps these tests
 * from running beside others that touch process-wide state.
 */
using ClientTests.UI;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using VantaEngine.UI;

namespace ClientTests.Timeline;

/// <summary>
/// The tutorial guide on a real Lua state: searches for objects as the tutorial scripts start them, the
/// frame, hole and arrow it puts over a control of the same canvas or another one, and the clicks it
/// reports and forwards.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class TutorialHelperTests : IDisposable
{
    readonly StoryFixture _f = new();

    public TutorialHelperTests()
    {
        // The callback stores the text 'nil' when it is handed nothing, because assigning a real
        // nil would leave the table unchanged. An empty result therefore means that the callback
        // has not run, and 'nil' that it ran without an object.
        _f.Do("""
            found = {}
            function record(o) found[#found + 1] = o and o.Name or 'nil' end
            function results() return table.concat(found, ',') end
            """);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>The overlay as the tutorial panel has it: the helper over the screen with the mask, the frame, the block and the arrow.</summary>
    sealed class Overlay
    {
        public readonly Canvas Canvas;
        public readonly TutorialHelper Helper;
        public readonly HollowOutMask Mask;
        public readonly RectTransform Proxy;
        public readonly RectTransform Block;
        public readonly RectTransform Arrow;
        public readonly EventForward Forward;

        public Overlay(Canvas? canvas = null)
        {
            // Without a canvas of its own the overlay gets a new screen canvas; the camera test
            // passes in the UI root's canvas instead.
            Canvas = canvas ?? ScreenFixture.Canvas();
            var root = StoryFixture.Stretch("Tutorial", Canvas.Transform);
            Helper = root.SceneObject.AddComponent<TutorialHelper>();
            Mask = StoryFixture.Stretch("Mask", root).SceneObject.AddComponent<HollowOutMask>();
            // The forwarder sits on the mask's own object because that is where clicks on the
            // overlay land.
            Forward = Mask.SceneObject.AddComponent<EventForward>();
            // The frame and the block start at 10 by 10, so a test that finds them at the target's
            // size knows that the helper resized them.
            Proxy = ScreenFixture.Rect("Frame", root, Vector2.Zero, new Vector2(10, 10));
            Block = ScreenFixture.Rect("Block", root, Vector2.Zero, new Vector2(10, 10));
            Arrow = ScreenFixture.Rect("Arrow", root, Vector2.Zero, new Vector2(40, 40));
            Helper.m_transProxy = Proxy;
            Helper.m_transBlock = Block;
            Helper.m_hollowMask = Mask;
            Helper.m_forward = Forward;
            Helper.m_arrowParent = Arrow;
        }
    }

    /// <summary>
    /// Scripts reach the helper through this one global, so a test must call it before the first
    /// script that names helper.
    /// </summary>
    void Expose(TutorialHelper helper) => _f.State["helper"] = helper;

    string Found() => _f.EvalText("return results()");

    [Fact]
    public void AnObjectThatAppearsLaterIsReportedOnceItExists()
    {
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        // The arguments are the name, the wait before reporting, the time-out and whether to
        // accept inactive objects. With a time-out of 0 the search is still alive after half a
        // second of failed looks.
        _f.Do("helper.FindAction = record helper:FindGameObject('Button_Later', 0, 0, false)");
        _f.Wait(0.5);
        Assert.Equal("", Found());

        new SceneObject("Button_Later");
        _f.Wait(0.1);
        Assert.Equal("Button_Later", Found());
        // A further second without a second entry shows that the search ended with its first
        // report.
        _f.Wait(1);
        Assert.Equal("Button_Later", Found());
    }

    [Fact]
    public void ATimeOutCountsFailedLooksAndReportsNothingFound()
    {
        // A quarter of a tenth per failed look, in single precision.
        static int Looks(float timeout)
        {
            // The countdown lowers the variable passed by reference and returns true on the look
            // that uses it up. Dividing by 0.025 exactly would give 20, 40 and 4 looks; the
            // rounding left over in the float costs the last two one look more, hence 41 and 5.
            int looks = 0;
            while (true)
            {
                looks++;
                if (TutorialHelper.CountDownTimeout(ref timeout)) return looks;
            }
        }
        Assert.Equal((20, 41, 5), (Looks(0.5f), Looks(1f), Looks(0.1f)));

        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        _f.Do("helper.FindAction = record helper:FindGameObject('Button_Never', 0, 0.1, false)");
        // A time-out of 0.1 takes five failed looks, so it lasts longer than 0.1 seconds: nothing
        // is reported yet here, and by 0.25 seconds the search has given up and passed nil.
        _f.Wait(0.1);
        Assert.Equal("", Found());
        _f.Wait(0.15);
        Assert.Equal("nil", Found());
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "Button_Hidden")]
    public void AnInactiveObjectKeepsTheSearchWaitingUnlessActivityIsIgnored(bool ignoreActive, string foundAtOnce)
    {
        var hidden = new SceneObject("Button_Hidden");
        hidden.SetActive(false);
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        _f.Do($"helper.FindAction = record helper:FindGameObject('Button_Hidden', 0, 0, {(ignoreActive ? "true" : "false")})");
        _f.Wait(0.5);
        Assert.Equal(foundAtOnce, Found());

        // In the case that ignores activity the object was already reported, so the unchanged
        // single name also shows that activating it brings no second report.
        hidden.SetActive(true);
        _f.Wait(0.1);
        Assert.Equal("Button_Hidden", Found());
    }

    [Fact]
    public void WhileASceneLoadsTheSearchNeitherLooksNorCounts()
    {
        var scheduler = new SceneObject("SceneScheduler").AddComponent<SceneSchedulerNative>();
        // The flag is set before the searches start, so they meet a loading scene from their first
        // look.
        scheduler.Core.InLoading = true;
        new SceneObject("Button_There");
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        _f.Do("helper.FindAction = record helper:FindGameObject('Button_Missing', 0, 0.1, false) helper:FindGameObject('Button_There', 0, 0.1, false)");
        // One second is far beyond the 0.1 time-out. Had the failed looks been counted during
        // loading, 'nil' would be recorded by now.
        _f.Wait(1);
        Assert.Equal("", Found());

        // Both searches read the newest name.
        scheduler.Core.InLoading = false;
        _f.Wait(0.2);
        Assert.Equal("Button_There,Button_There", Found());
    }

    [Fact]
    public void AFoundObjectIsReportedAfterTheWaitTime()
    {
        new SceneObject("Button_There");
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        _f.Do("helper.FindAction = record helper:FindGameObject('Button_There', 0.5, 0, false)");
        // The object exists from the start, so only the wait of 0.5 seconds holds the report back:
        // nothing at 0.4, the name by 0.6.
        _f.Wait(0.4);
        Assert.Equal("", Found());
        _f.Wait(0.2);
        Assert.Equal("Button_There", Found());
    }

    [Fact]
    public void ASearchWithoutACallbackOrANameEndsAtOnce()
    {
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        // The first search starts before FindAction is set and the second has no name. The object
        // is created only afterwards, so a search left alive would find it within the half second
        // and record it.
        _f.Do("helper:FindGameObject('Button_There', 0, 0, false) helper.FindAction = record helper:FindGameObject('', 0, 0, false)");
        new SceneObject("Button_There");
        _f.Wait(0.5);
        Assert.Equal("", Found());
    }

    [Fact]
    public void TheFrameBlockAndHoleGoOverATargetOfTheSameCanvas()
    {
        var o = new Overlay();
        var target = ScreenFixture.Add<Image>("Button_Go", o.Canvas.Transform, new Vector2(300, -100), new Vector2(200, 100));
        _f.Step();
        // The second argument ends up in the mask's IsHollowEvent: true here, false in the test
        // with two canvases.
        o.Helper.SetTarget(target.RectTransform, true);

        Assert.Equal(new Vector3(300, -100, 0), o.Proxy.LocalPosition);
        Assert.Equal(new Vector2(200, 100), o.Proxy.Rect.Size);
        Assert.Equal((o.Proxy.LocalPosition, o.Proxy.Rect.Size), (o.Block.LocalPosition, o.Block.Rect.Size));
        // The hole is the target's rectangle: centre (300, -100) less and plus half of 200 by 100
        // gives (200, -150) and (400, -50).
        Assert.Equal((new Vector2(200, -150), new Vector2(400, -50)), (o.Mask.HoleMin, o.Mask.HoleMax));
        Assert.True(o.Mask.IsHollowEvent);

        // The arrow follows the target as it moves; the frame's size is refreshed every second.
        o.Helper.ArrowFollow(ElementSide.RightBottom);
        // The arrow's distance is half the frame plus a fixed offset: 100 + 35 to the right and 50
        // + 25 down.
        Assert.Equal(new Vector3(300 + 135, -100 - 75, 0), o.Arrow.LocalPosition);
        target.RectTransform.AnchoredPosition = new Vector2(0, 0);
        target.RectTransform.SizeDelta = new Vector2(100, 50);
        // One frame is enough for the new position but not for the new size, so the arrow still
        // stands 135 and 75 away, measured from the old 200 by 100 frame.
        _f.Step();
        Assert.Equal(new Vector3(0, 0, 0), o.Proxy.LocalPosition);
        Assert.Equal(new Vector3(135, -75, 0), o.Arrow.LocalPosition);
        Assert.Equal(new Vector2(200, 100), o.Proxy.Rect.Size);
        // Just over a second passes the next size refresh, and the hole shrinks together with the
        // frame.
        _f.Wait(1.05);
        Assert.Equal(new Vector2(100, 50), o.Proxy.Rect.Size);
        Assert.Equal((new Vector2(-50, -25), new Vector2(50, 25)), (o.Mask.HoleMin, o.Mask.HoleMax));

        o.Helper.ReleaseFollow();
        Assert.Equal(Vector3.Zero, o.Arrow.LocalPosition);
        Assert.Null(o.Helper.Target);
        // The frame already stands at zero; moving the target away and waiting past a refresh
        // shows that it is no longer followed.
        target.RectTransform.AnchoredPosition = new Vector2(-300, 0);
        _f.Wait(1.1);
        Assert.Equal(Vector3.Zero, o.Proxy.LocalPosition);
    }

    [Theory]
    [InlineData(ElementSide.Top, 0f, 75f)]
    [InlineData(ElementSide.RightTop, 135f, 75f)]
    [InlineData(ElementSide.Right, 135f, 0f)]
    [InlineData(ElementSide.RightBottom, 135f, -75f)]
    [InlineData(ElementSide.Bottom, 0f, -75f)]
    [InlineData(ElementSide.LeftBottom, -135f, -75f)]
    [InlineData(ElementSide.Left, -135f, 0f)]
    [InlineData(ElementSide.LeftTop, -135f, 75f)]
    [InlineData((ElementSide)8, 0f, 0f)]
    public void TheArrowStandsOnItsSideOfTheFramePastItsEdgesByTheOffset(ElementSide side, float x, float y)
    {
        // The frame is placed by hand, without a target. Its 200 by 100 size gives the expected
        // distances of 100 + 35 and 50 + 25 from its centre at (20, 10), and the value 8, which
        // matches none of the eight sides, leaves the arrow on that centre while following stays
        // on.
        var o = new Overlay();
        o.Proxy.AnchoredPosition = new Vector2(20, 10);
        o.Proxy.SizeDelta = new Vector2(200, 100);
        o.Helper.ArrowFollow(side);
        Assert.Equal(new Vector3(20 + x, 10 + y, 0), o.Arrow.LocalPosition);
        Assert.True(o.Helper.IsFollowing);
    }

    [Fact]
    public void WithoutAFrameTheArrowIsReleased()
    {
        var o = new Overlay();
        // The arrow starts away from zero so that its return there is visible.
        o.Arrow.AnchoredPosition = new Vector2(5, 5);
        o.Helper.m_transProxy = null;
        o.Helper.ArrowFollow(ElementSide.Top);
        Assert.Equal(Vector3.Zero, o.Arrow.LocalPosition);
        Assert.False(o.Helper.IsFollowing);
        // Null targets are ignored.
        o.Helper.SetTarget(null, true);
        o.Helper.ForwardEvent(null);
        o.Helper.CoypBatch(null, o.Canvas.Transform);
    }

    [Fact]
    public void ATargetOnAnotherCanvasIsTrackedThroughTheMainCamera()
    {
        // The overlay on the UI root's camera canvas; the target on a world canvas in front of the main camera.
        UIManager.GetInst();
        var o = new Overlay(UIManager.UICanvasObj!.GetComponent<Canvas>());
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var world = new SceneObject("World").AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        world.RectTransform.SizeDelta = new Vector2(400, 300);
        // At a scale of 0.01 the 400 by 300 canvas measures 4 by 3 world units, ten units in front
        // of the main camera.
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var target = ScreenFixture.Rect("Sign", world.Transform, new Vector2(100, 50), new Vector2(120, 60));
        _f.Step();

        o.Helper.SetTarget(target, false);

        // The frame covers on the screen what the target covers, through the UI camera.
        var corners = new Vector3[4];
        target.GetWorldCorners(corners);
        var lower = (Vector2)camera.WorldToScreenPoint(corners[0]);
        var upper = (Vector2)camera.WorldToScreenPoint(corners[2]);
        o.Proxy.GetWorldCorners(corners);
        var ui = UIManager.GetInst()!.UICamera!;
        // The two rectangles lie in different spaces, so they are compared as screen points, each
        // through its own camera, to within half a pixel.
        Assert.Equal(lower.x, ((Vector2)ui.WorldToScreenPoint(corners[0])).x, 0.5f);
        Assert.Equal(upper.y, ((Vector2)ui.WorldToScreenPoint(corners[2])).y, 0.5f);
        Assert.False(o.Mask.IsHollowEvent);
        var placed = o.Proxy.LocalPosition;

        // Without a main camera the frame stays where it was.
        EngineObject.Destroy(cameraObject);
        // The frame in between lets the destruction take effect before the target moves. The wait
        // of 1.1 seconds then also covers a size refresh.
        _f.Step();
        target.AnchoredPosition = new Vector2(-100, -50);
        _f.Wait(1.1);
        Assert.Equal(placed, o.Proxy.LocalPosition);
    }

    [Fact]
    public void APressAndAReleaseMakeOneClickAndAReleaseAloneNone()
    {
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        _f.Do("clicks = 0 helper.AnyClickAction = function() clicks = clicks + 1 end");
        _f.Step();
        _f.ClickAt(new Vector2(100, 100));
        _f.Step();
        Assert.Equal(1.0, _f.Eval("return clicks"));

        // A press before the helper listened: its release is not a click.
        _f.Do("helper.AnyClickAction = nil");
        // The button goes down while AnyClickAction is nil and comes up after it is set, so the
        // helper sees only the release while someone listens.
        InputFeed.SetMouseButton(0, true);
        _f.Step();
        _f.Do("helper.AnyClickAction = function() clicks = clicks + 1 end");
        InputFeed.SetMouseButton(0, false);
        _f.Step(3);
        Assert.Equal(1.0, _f.Eval("return clicks"));
    }

    [Fact]
    public void ForwardedClicksReachTheTargetAndTheFirstTakenOneIsReported()
    {
        var o = new Overlay();
        var presses = 0;
        var target = ScreenFixture.Add<Image>("Button_Go", o.Canvas.Transform, new Vector2(300, -100), new Vector2(200, 100));
        target.SceneObject.AddComponent<Button>().OnClick.AddListener(() => presses++);
        // The overlay must come above the button it forwards to.
        o.Helper.Transform.SetAsLastSibling();
        Expose(o.Helper);
        _f.Do("done = 0 helper.EventAction = function() done = done + 1 end");
        o.Helper.ForwardEvent(target.SceneObject);
        // Past the shared click count-down of the test's first moments.
        _f.Wait(0.3);

        // Anywhere on the overlay: the mask takes it and the forwarder hands it to the button.
        _f.ClickAt(new Vector2(100, 650));
        Assert.Equal((1, 1.0), (presses, _f.Eval("return done")));
        // The pause lets the shared count-down run out again before the second click. The button
        // then counts two presses while EventAction stays at one, since only the first forwarded
        // click is reported.
        _f.Wait(0.3);
        _f.ClickAt(new Vector2(100, 650));
        Assert.Equal((2, 1.0), (presses, _f.Eval("return done")));
    }

    [Fact]
    public void AWaitCallsItsFunctionOnceAndReleasesIt()
    {
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        Expose(helper);
        _f.Do("waited = 0 helper:Wait(0.5, function() waited = waited + 1 end)");
        // The checks stand on both sides of the half second, at 0.45 and 0.55, and the last one a
        // second later would catch a repeated call.
        _f.Wait(0.45);
        Assert.Equal(0.0, _f.Eval("return waited"));
        _f.Wait(0.1);
        Assert.Equal(1.0, _f.Eval("return waited"));
        _f.Wait(1);
        Assert.Equal(1.0, _f.Eval("return waited"));
    }

    [Fact]
    public void CopiesStandWhereTheOriginalsStandUnderTheNewParent()
    {
        var helper = new SceneObject("Guide").AddComponent<TutorialHelper>();
        var parent = new SceneObject("Overlay");
        // The new parent is moved and scaled so that a copy which merely kept its local values
        // would stand in the wrong place.
        parent.Transform.Position = new Vector3(5, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var source = new SceneObject("Hero_Icon");
        source.Transform.Position = new Vector3(1, 2, 3);
        source.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        source.Transform.LocalScale = new Vector3(3, 3, 3);
        Expose(helper);
        _f.State["parent"] = parent.Transform;

        // 'Nobody' matches no object and is skipped without stopping the batch, which leaves one
        // child.
        _f.Do("helper:CoypBatch({'Hero_Icon', 'Nobody'}, parent)");

        Assert.Equal(1, parent.Transform.ChildCount);
        var copy = parent.Transform.GetChild(0);
        Assert.Equal("Hero_Icon(Clone)", copy.SceneObject.Name);
        // Position and rotation are kept in world space, but the scale is carried over as the
        // local value 3 although the parent is scaled by 2.
        Assert.True(copy.Position == new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(3, 3, 3), copy.LocalScale);
        Assert.True(Quaternion.Angle(copy.Rotation, source.Transform.Rotation) < 0.01f);
    }
}
