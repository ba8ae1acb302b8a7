/*
 * Exercises the static Begin methods of the tweens on a single object, then lets the fixture
 * advance time in chosen steps. Begin either reuses the object's tween of group zero or adds one,
 * writes the start value at once and leaves the movement to later frames. The tests read the
 * tween's own state and the object's transform after each stage. Object and fixture are new for
 * each test case, so no tween is left over from another one.
 */
using Engine;
using uTools;

namespace ClientTests.Tween;

/// <summary>The static Begin of the tweens: reuse by group, reset, and tweens of no length.</summary>
[Collection(ProcessWide.Name)]
public sealed class BeginTests : IDisposable
{
    readonly TweenFixture _f = new();
    readonly SceneObject _obj = new("Tweened");

    public void Dispose() => _f.Dispose();

    [Fact]
    public void BeginAddsAGroupZeroTweenBesideOneOfAnotherGroup()
    {
        var grouped = _obj.AddComponent<uTweenFloat>();
        // Begin looks for a tween of group zero, so this one is passed over and a second component
        // is added. The next Begin then finds that second one and returns it.
        grouped.tweenGroup = 1;
        var begun = uTweenFloat.Begin(_obj, 0f, 1f, 1f, 0f)!;
        Assert.NotSame(grouped, begun);
        Assert.Equal(0, begun.tweenGroup);
        Assert.Equal(2, _obj.GetComponents<uTweenFloat>().Length);
        Assert.Same(begun, uTweenFloat.Begin(_obj, 0f, 1f, 1f, 0f));
    }

    [Fact]
    public void BeginRestartsARunningTweenFromItsNewStartAndKeepsItsEasingAndDelay()
    {
        var first = uTweenLocalPosition.Begin(_obj, Vector3.Zero, new Vector3(10, 0, 0), 1f, 0f)!;
        // These settings and the reversal below are made to differ from a fresh tween, so that the
        // checks can tell what the second Begin resets and what it leaves.
        first.method = EaseType.easeInQuad;
        first.style = uTweener.Style.PingPong;
        first.eventReceiver = _obj;
        first.callWhenFinished = "Nothing";
        _f.Steps(3, 0.2);
        first.PlayReverse();

        var again = uTweenLocalPosition.Begin(_obj, new Vector3(0, 5, 0), new Vector3(0, 10, 0), 2f, 0f)!;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 5, 0), _obj.Transform.LocalPosition);
        // The rate is one over the duration: 2 seconds give 0.5 per second. The style, direction
        // and receiver go back to their defaults, while the easing set above survives.
        Assert.Equal((0f, uTweener.Style.Once, Direction.Forward, 0.5f), (again.factor, again.style, again.direction, again.amountPerDelta));
        Assert.Null(again.eventReceiver);
        Assert.Null(again.callWhenFinished);
        Assert.Equal(EaseType.easeInQuad, again.method);
        _f.RunToEnd(again);
        Assert.Equal(new Vector3(0, 10, 0), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void ALocalPositionTweenPutsTheObjectAtItsStartAtOnceAndMovesAfterTheDelay()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        _obj.Transform.SetParent(parent.Transform, false);
        var tween = uTweenLocalPosition.Begin(_obj, new Vector3(1, 2, 3), new Vector3(5, 2, 3), 1f, 0.5f)!;
        Assert.Equal(new Vector3(1, 2, 3), _obj.Transform.LocalPosition);
        // Two steps of 0.25 only use up the delay of 0.5. The third covers a quarter of the one
        // second, and a quarter of the way from 1 to 5 is 2.
        _f.Steps(2, 0.25);
        Assert.Equal(new Vector3(1, 2, 3), _obj.Transform.LocalPosition);
        _f.Step(0.25);
        Assert.Equal(new Vector3(2, 2, 3), _obj.Transform.LocalPosition);
        _f.RunToEnd(tween);
        // The tween wrote local x 5, so the parent at 100 puts the object at 105 in the world.
        Assert.Equal(new Vector3(105, 2, 3), _obj.Transform.Position);
    }

    [Fact]
    public void AWorldPositionTweenMovesInWorldSpace()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        _obj.Transform.SetParent(parent.Transform, false);
        var tween = uTweenWorldPosition.Begin(_obj, Vector3.Zero, new Vector3(0, 0, 8), 0.5f, 0f)!;
        // Under a parent at x 100, world zero means local x -100, which the last check confirms
        // for the end of the path.
        Assert.Equal(Vector3.Zero, _obj.Transform.Position);
        _f.RunToEnd(tween);
        Assert.Equal(new Vector3(0, 0, 8), _obj.Transform.Position);
        Assert.Equal(new Vector3(-100, 0, 8), _obj.Transform.LocalPosition);
    }

    public static TheoryData<string> NoLengthTweens => new() { "float", "vector", "local", "world" };

    [Theory]
    [MemberData(nameof(NoLengthTweens))]
    public void ATweenOfNoLengthWritesItsEndAtOnceWithoutNotifying(string kind)
    {
        // A length of zero and a negative one are both covered; the vector case passes -1.
        uTweener tween = kind switch
        {
            "float" => uTweenFloat.Begin(_obj, 1f, 2f, 0f, 0f)!,
            "vector" => uTweenVector3.Begin(_obj, Vector3.Zero, Vector3.One, -1f, 0f)!,
            "local" => uTweenLocalPosition.Begin(_obj, Vector3.Zero, Vector3.One, 0f, 0f)!,
            _ => uTweenWorldPosition.Begin(_obj, Vector3.Zero, Vector3.One, 0f, 0f)!,
        };
        int finished = 0;
        tween.AddOnFinished(() => finished++);
        Assert.False(tween.Enabled);
        // The tween is already disabled, so frames that pass now must not run the callback.
        _f.Steps(2, 0.1);
        Assert.Equal(0, finished);
        switch (tween)
        {
            case uTweenFloat number: Assert.Equal(2f, number.value); break;
            // This case takes in the vector, local and world tweens, which share the generic base.
            case uTween<Vector3> vector: Assert.Equal(Vector3.One, vector.value); break;
        }
    }

    [Fact]
    public void TheCopyOperationsMoveValuesBetweenTheTargetAndTheEnds()
    {
        var tween = uTweenLocalPosition.Begin(_obj, Vector3.Zero, new Vector3(4, 0, 0), 1f, 0f)!;
        // The object is moved by hand to 7, a value that is neither end. From there 7 becomes the
        // start, the object jumps to the end at 4, 4 is copied back as the end, and the object
        // returns to the start at 7.
        _obj.Transform.LocalPosition = new Vector3(7, 0, 0);
        tween.SetStartToCurrentValue();
        Assert.Equal(new Vector3(7, 0, 0), tween.from);
        tween.SetCurrentValueToEnd();
        Assert.Equal(new Vector3(4, 0, 0), _obj.Transform.LocalPosition);
        tween.SetEndToCurrentValue();
        tween.SetCurrentValueToStart();
        Assert.Equal(new Vector3(7, 0, 0), _obj.Transform.LocalPosition);
    }

    [Fact]
    public void BeginOnAnObjectThatIsGoneLogsAndGivesNothing()
    {
        // The variable still holds a reference after this, and the logged message still carries
        // the object's name; a plain null is logged as null instead.
        EngineObject.DestroyImmediate(_obj);
        Assert.Null(uTweenAlpha.Begin(_obj, 0f, 1f, 1f, 0f));
        Assert.Contains("Unable to add uTools.uTweenAlpha to Tweened (SceneObject)", _f.Errors);
        Assert.Null(uTweenFloat.Begin(null!, 0f, 1f, 1f, 0f));
        Assert.Contains("Unable to add uTools.uTweenFloat to null", _f.Errors);
    }
}
