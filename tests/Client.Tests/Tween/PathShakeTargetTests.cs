/*
 * Checks tweens whose path is computed while they run: Bezier curves, random shakes, and flights
 * between objects that may move or vanish. Each test begins a tween through its static Begin, sets
 * further options before the first frame, then advances time in fixed steps or runs it to the end.
 * Positions are compared with values worked out from the curve, the shake limit or the camera
 * projections. Where an object is destroyed on the way, the fixture's error list must also stay
 * empty.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using uTools;

namespace ClientTests.Tween;

/// <summary>Bezier paths, shakes and the tweens that move towards other objects.</summary>
[Collection(ProcessWide.Name)]
public sealed class PathShakeTargetTests : IDisposable
{
    readonly TweenFixture _f = new();
    readonly SceneObject _obj = new("Moved");

    public void Dispose()
    {
        _f.Dispose();
    }

    /// <summary>
    /// At the halfway point the cubic curve through these gives (16, 12, 5) and the quadratic one
    /// through the first three (10, 12, 2). Both are exact in floats, so the tests can compare for
    /// equality.
    /// </summary>
    static readonly Vector3 P0 = new(0, 0, 0), P1 = new(8, 16, 0), P2 = new(24, 16, 8), P3 = new(32, 0, 16);

    [Fact]
    public void ABezierTweenFollowsTheCubicOrQuadraticPath()
    {
        var tween = uTweenBezier.Begin(_obj, false, 1f, 0f)!;
        tween.SetPath(P0, P1, P2, P3);
        // Its start takes no step: the first frame moves it once.
        _f.Step(0.25);
        Assert.Equal(0.25f, tween.factor);
        _f.Step(0.25);
        Assert.Equal((P0 + 3f * P1 + 3f * P2 + P3) / 8f, _obj.Transform.LocalPosition);

        // Three points switch the same tween to the quadratic form, and writing value places the
        // object at once, without a frame.
        tween.SetPath(P0, P1, P2);
        tween.value = 0.5f;
        Assert.Equal((P0 + 2f * P1 + P2) / 4f, _obj.Transform.LocalPosition);
        Assert.Equal(P2, tween.GetBezierPoint(1f));
        // This overload works on the points it is given, so it reaches P3 although the tween now
        // holds a path that ends in P2.
        Assert.Equal(P3, tween.GetBezierPoint(1f, P0, P1, P2, P3));
    }

    [Fact]
    public void ABezierTweenInWorldSpaceWritesWorldPositions()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 100, 0);
        _obj.Transform.SetParent(parent.Transform, false);
        var tween = uTweenBezier.Begin(_obj, false, 0.5f, 0f)!;
        // The switch to world space is made before the path is set and before any frame runs. With
        // the parent at y 100, a local write would end 100 units too high.
        tween.isWorld = true;
        tween.SetPath(P0, P1, P2, P3);
        _f.RunToEnd(tween);
        Assert.Equal(P3, _obj.Transform.Position);
    }

    [Fact]
    public void AnElasticBezierTweenStopsAtThePathsEnds()
    {
        var tween = uTweenBezier.Begin(_obj, false, 1f, 0f)!;
        tween.SetPath(P0, P1, P2, P3);
        tween.method = EaseType.easeOutElastic;
        // easeOutElastic rises above 1 on its way, so a highest value of exactly 1 shows that the
        // progress is held at the end of the path. Steps of 0.02 sample the second finely enough
        // to meet the overshoot.
        float highest = 0f;
        tween.onUpdate = () => highest = MathF.Max(highest, tween.value);
        _f.RunToEnd(tween, 0.02);
        Assert.Equal(1f, highest);
        Assert.Equal(P3, _obj.Transform.LocalPosition);
    }

    [Fact]
    public void AUiBezierPathBeforeTheUiRootHasStartedIsTakenAsItIs()
    {
        // This is the precondition of the test: the scale is still 0, and a path multiplied by it
        // would put the icon at zero instead of (200, 10).
        Assert.Equal(0f, UIManager.ScreenWidthScale);
        var image = TweenFixture.Ui<Image>("Icon");
        var tween = uTweenBezier.Begin(image.SceneObject, true, 1f, 0f)!;
        tween.SetPath(new Vector3(200, 10, 0), new Vector3(200, 200, 0), new Vector3(400, 200, 0));
        Assert.Equal(new Vector2(200, 10), ((RectTransform)image.Transform).AnchoredPosition);
    }

    [Fact]
    public void ABezierTweenOfNoLengthBegunBeforeItsPathDoesNotFail()
    {
        // With no length the tween finishes inside Begin, before it has a path, so it must cope
        // with having no points at that moment.
        var tween = uTweenBezier.Begin(_obj, false, 0f, 0f)!;
        Assert.False(tween.Enabled);
        Assert.Equal(1f, tween.value);
        tween.SetPath(P0, P1, P2);
        tween.value = 1f;
        Assert.Equal(P2, _obj.Transform.LocalPosition);

        // A target destroyed on the way is not placed any more.
        var other = new SceneObject("Other");
        var follower = uTweenBezier.Begin(other, false, 1f, 0f)!;
        follower.SetPath(P0, P1, P2);
        // The follower sits on another object, so it lives on and keeps running when the transform
        // it places is destroyed.
        follower.target = _obj.Transform;
        EngineObject.DestroyImmediate(_obj);
        _f.RunToEnd(follower);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void APositionShakeStaysWithinItsLimitAndEndsAtItsStart()
    {
        // A fixed seed makes the random offsets the same on each run, so the check that the object
        // moved cannot depend on luck.
        Engine.Random.InitState(7);
        var start = new Vector3(3, 4, 5);
        _obj.Transform.LocalPosition = start;
        var tween = uTweenShake.Begin(_obj, new Vector3(10, 0, 0), 1f, 0f)!;
        bool moved = false;
        // The limit is 10 on x and 0 on the other axes, so y and z must match the start exactly on
        // each update.
        tween.onUpdate = () =>
        {
            var p = _obj.Transform.LocalPosition;
            Assert.InRange(p.x, start.x - 10f, start.x + 10f);
            Assert.Equal((start.y, start.z), (p.y, p.z));
            moved |= p.x != start.x;
        };
        _f.RunToEnd(tween, 0.05);
        Assert.True(moved);
        Assert.Equal(start, _obj.Transform.LocalPosition);
        Assert.Equal(start, tween.startLocalPosition);
        // The shake offset has died down to zero, which is why the object ends exactly on its
        // start.
        Assert.Equal(Vector3.Zero, tween.value);
    }

    [Fact]
    public void AWorldRotationShakeTurnsAroundTheCapturedWorldAngles()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        _obj.Transform.SetParent(parent.Transform, false);
        _obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var tween = uTweenShake.Begin(_obj, new Vector3(0, 5, 0), 1f, 0f)!;
        // Type and space are chosen before the first frame; the start angles read after it are
        // already the world ones.
        tween.SetShakeType(eShake.Rotation);
        tween.space = Space.World;
        _f.Step(0.1);
        // The parent's 90 degrees and the object's own 30 add up to 120 in the world, and the
        // limit of 5 gives the range from 115 to 125.
        Assert.Equal(new Vector3(0, 120, 0), tween.startEuler);
        Assert.InRange(_obj.Transform.EulerAngles.y, 115f, 125f);
        _f.RunToEnd(tween);
        Assert.Equal(120f, _obj.Transform.EulerAngles.y, 1e-3f);
    }

    [Fact]
    public void AScaleShakeEndsAtTheCapturedScale()
    {
        _obj.Transform.LocalScale = new Vector3(2, 2, 2);
        var tween = uTweenShake.Begin(_obj, new Vector3(0.5f, 0.5f, 0.5f), 0.5f, 0f)!;
        // Begin is the same for the three kinds of shake; this field turns the amount into a scale
        // offset, so 2 may vary by 0.5 either way.
        tween.shakeType = eShake.Scale;
        _f.Step(0.1);
        Assert.InRange(_obj.Transform.LocalScale.x, 1.5f, 2.5f);
        _f.RunToEnd(tween);
        Assert.Equal(new Vector3(2, 2, 2), _obj.Transform.LocalScale);
    }

    [Fact]
    public void AUiShakeMovesAroundWhereTheRectangleIsAnchored()
    {
        var image = TweenFixture.Ui<Image>("Icon");
        var rect = (RectTransform)image.Transform;
        // With both anchors in the parent's corner the anchored position can differ from the local
        // one, so the ranges below test the anchored value.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(40, 30);
        var tween = uTweenShake.Begin(image.SceneObject, new Vector3(4, 4, 0), 1f, 0f)!;
        _f.Step(0.1);
        Assert.False(tween.isPlainTransform);
        Assert.InRange(rect.AnchoredPosition.x, 36f, 44f);
        Assert.InRange(rect.AnchoredPosition.y, 26f, 34f);
        _f.RunToEnd(tween);
        Assert.Equal(new Vector2(40, 30), rect.AnchoredPosition);
    }

    [Fact]
    public void ATranslateTweenStartsWhereItsSourceWasAndEndsOnItsMovingTarget()
    {
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(0, 0, 0);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var tween = uTweenGameObjectTranslate.Begin(_obj, source, target, 1f, 0f)!;
        // The object is at the source as soon as Begin returns, and that position is kept as the
        // start; moving the source afterwards changes nothing.
        Assert.Equal(Vector3.Zero, _obj.Transform.Position);

        source.Transform.Position = new Vector3(-50, 0, 0);
        _f.Step(0.25);
        // One step of 0.25 already covers half the way, 5 of 10, and the next makes three
        // quarters, 15 of 20: the first frame advances the tween twice. The second value also
        // shows that the end is read anew from the moved target.
        Assert.Equal(new Vector3(5, 0, 0), _obj.Transform.Position);
        target.Transform.Position = new Vector3(20, 0, 0);
        _f.Step(0.25);
        Assert.Equal(new Vector3(15, 0, 0), _obj.Transform.Position);
        target.Transform.Position = new Vector3(30, 4, 0);
        _f.RunToEnd(tween);
        Assert.Equal(new Vector3(30, 4, 0), _obj.Transform.Position);
        Assert.Equal(Vector3.Zero, tween.startPosition);
    }

    [Fact]
    public void ATranslateTweenWhoseTargetIsDestroyedGoesOnToWhereItWasLastSeen()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var tween = uTweenGameObjectTranslate.Begin(_obj, _obj, target, 1f, 0f)!;
        _f.Step(0.25);
        target.Transform.Position = new Vector3(20, 0, 0);
        // This frame lets the tween see the target at 20 before it is destroyed; without it the
        // last known place would still be 10.
        _f.Step(0.1);
        EngineObject.DestroyImmediate(target);
        _f.RunToEnd(tween);
        Assert.Equal(new Vector3(20, 0, 0), _obj.Transform.Position);
        Assert.Empty(_f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFlightToTheScreenEndsAboveItsTargetAsTheUiCameraSeesIt(bool namedForScreen)
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var source = new SceneObject("Source");
        source.Transform.Position = new Vector3(5, 5, 0);
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(1, 0, 0);

        // Both tween types must pass the same checks, so the rest of the test works through the
        // common base.
        uTweener tween = namedForScreen
            ? uTweenGameObjectTranslatePosToScreen.Begin(_obj, source, hero, 1f, 0f)!
            : uTweenGameObject.Begin(_obj, source, hero, 1f, 0f)!;
        Assert.Equal(new Vector3(5, 5, 0), _obj.Transform.Position);
        var uiCamera = Velder.PanelManager.UICamera!;
        // The expected end is the point one unit above the target, projected to the screen by the
        // main camera and back into the world by the UI camera.
        Vector3 End(Vector3 target) => uiCamera.ScreenToWorldPoint(camera.WorldToScreenPoint(target + new Vector3(0, 1, 0)));
        _f.Step(0.25);
        AssertNear(new Vector3(5, 5, 0) + 0.5f * (End(hero.Transform.Position) - new Vector3(5, 5, 0)), _obj.Transform.Position);

        // The end follows the target (and the start its source) while they move.
        hero.Transform.Position = new Vector3(-1, 0, 0);
        // Unlike the plain translate tween, this flight also reads its start anew, so three
        // quarters of the way are measured from the source's new place.
        source.Transform.Position = new Vector3(0, 5, 0);
        _f.Step(0.25);
        AssertNear(new Vector3(0, 5, 0) + 0.75f * (End(hero.Transform.Position) - new Vector3(0, 5, 0)), _obj.Transform.Position);
        _f.RunToEnd(tween);
        AssertNear(End(hero.Transform.Position), _obj.Transform.Position);

        // Objects destroyed on the way count where they were last seen.
        var again = uTweenGameObject.Begin(new SceneObject("Icon"), source, hero, 1f, 0f)!;
        // The end is worked out while the hero still exists, and the short step after it lets the
        // tween record both objects before they are destroyed.
        var lastEnd = End(hero.Transform.Position);
        _f.Step(0.1);
        EngineObject.DestroyImmediate(hero);
        EngineObject.DestroyImmediate(source);
        _f.RunToEnd(again);
        AssertNear(lastEnd, again.Transform.Position);
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// The length of the difference is compared with a small tolerance because the end passes
    /// through two camera projections in floats.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-3f, "at " + actual + ", not " + expected);
}
