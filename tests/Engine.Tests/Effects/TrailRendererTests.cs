using Engine.Effects;
using Engine.Rendering;

namespace Engine.Tests.Effects;

/// <summary>Trails on a headless host: an object moved one unit a frame, 1/8 s a frame.</summary>
public sealed class TrailRendererTests : IDisposable
{
    const float Step = 0.125f;
    readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    static TrailRenderer Trail(float time = 0.5f)
    {
        var trail = new SceneObject("Comet").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = 0.1f;
        return trail;
    }

    void MoveFrames(TrailRenderer trail, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step(Step);
            trail.Transform.Position += new Vector3(1f, 0f, 0f);
        }
    }

    [Fact]
    public void PointsAreLaidAsTheObjectMovesAndFadeAfterTheTrailsTime()
    {
        var trail = Trail(time: 0.5f);
        MoveFrames(trail, 10);

        // Laid each frame, each kept for 0.5 s: the last four are left, oldest first.
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector3(6f, 0f, 0f), trail.GetPosition(0));
        Assert.Equal(new Vector3(9f, 0f, 0f), trail.GetPosition(3));

        // Standing still, the place it came to is the last point laid, and then they all go.
        host.StepFrames(4, Step);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(10f, 0f, 0f), trail.GetPosition(0));
        host.Step(Step);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void AlongTimeHoldsThePointsAndGivingTheTimeBackLetsThemGo()
    {
        var trail = Trail(time: 0.5f);
        MoveFrames(trail, 3);
        trail.Time = 1_000_000f;
        host.StepFrames(40, Step);
        Assert.Equal(4, trail.PositionCount); // x 0, 1, 2 and where it stopped, 3
        trail.Time = 0.5f;
        host.Step(Step);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void NotEmittingLaysNothingAndClearDropsEverything()
    {
        var trail = Trail(time: 10f);
        MoveFrames(trail, 5);
        Assert.Equal(5, trail.PositionCount);
        trail.Emitting = false;
        MoveFrames(trail, 5);
        Assert.Equal(5, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(0));
    }

    [Fact]
    public void TheStripRunsFromTheObjectBackWithItsWidthAndColourAlongIt()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var trail = Trail(time: 1f);
        trail.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.WidthMultiplier = 2f;
        trail.ColorGradient = Gradient.Between(Color.Red, Color.Blue);
        MoveFrames(trail, 4); // points at x 0, 1, 2, 3; the object is at 4

        var quads = trail.BuildQuads(new CameraView(camera));
        Assert.Equal(4 * 4, quads.Length);
        // The first segment starts at the object: full width (±1 across x), red.
        Assert.Equal(new Vector3(4f, -1f, 0f), quads[0].Position);
        Assert.Equal(new Vector3(4f, 1f, 0f), quads[3].Position);
        Assert.Equal(new Color32(255, 0, 0, 255), quads[0].Color);
        // The oldest point was laid 3/8 of the trail's second ago: 5/8 of the width, 3/8 of the way to blue.
        var oldest = quads[^3];
        Assert.Equal(0f, oldest.Position.x, 4);
        Assert.Equal(0.625f, MathF.Abs(oldest.Position.y), 4);
        Assert.Equal((Color32)Color.Lerp(Color.Red, Color.Blue, 0.375f), oldest.Color);
    }

    [Fact]
    public void AHiddenTrailStartsAfreshWhenShownAgain()
    {
        var trail = Trail(time: 10f);
        MoveFrames(trail, 3);
        trail.SceneObject.SetActive(false);
        MoveFrames(trail, 3);
        trail.SceneObject.SetActive(true);
        host.Step(Step);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(trail.Transform.Position, trail.GetPosition(0));
    }
}
