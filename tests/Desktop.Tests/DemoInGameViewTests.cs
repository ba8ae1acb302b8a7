/*
 * Tests the follow camera of the demo view with simulated touches and wheel input. xUnit builds a
 * new instance for each test, so each one gets its own client world, headless engine, view and
 * character, and Dispose takes them down. Input goes through InputFeed and takes effect as Frames
 * steps the engine. The view's Config and the static HeadLookCamera.Patch_DistancePect hold the
 * target angles and distance, and the camera needs further frames to reach them.
 */
using Desktop;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The demo's world behind the in-game screen on a headless engine with a booted client: following, orbiting and zooming.</summary>
public sealed class DemoInGameViewTests : IDisposable
{
    readonly ClientWorld _world = ClientWorld.StartOwn(ClientServices.Default);
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly DemoInGameView _view;
    readonly Transform _character;

    public DemoInGameViewTests()
    {
        // This distance is static and would carry over from the test before, so it is reset before
        // the view exists.
        HeadLookCamera.Patch_DistancePect = 0f;
        // The global:: prefix is needed because Main alone means the camera property of this
        // class.
        global::Main.CreateGameManagerObj();
        _host.Step(1.0 / 60);
        _view = new SceneObject("InGameView").AddComponent<DemoInGameView>();
        _character = new SceneObject("Character").Transform;
        _character.Position = new Vector3(1, 0, 2);
        _view.Follow(_character);
        // Half a second of frames lets the camera settle behind the character before a test
        // measures it.
        Frames(30);
    }

    public void Dispose()
    {
        // The input state outlives the instance, so a touch left down by a failed test would reach
        // the next one. The host goes before the world, in reverse order of their creation.
        InputFeed.Reset();
        _host.Dispose();
        _world.Dispose();
    }

    void Frames(int n) => _host.StepFrames(n, 1.0 / 60);

    Camera Main => Camera.Main!;

    [Fact]
    public void TheCameraIsTheViewsOwnAndSitsBehindTheCharacterLookingAtHim()
    {
        Assert.Same(_view.Transform, Main.Transform.Parent);
        // The camera aims one unit above the character's origin, not at the origin itself.
        var look = _character.Position + new Vector3(0, 1, 0);
        var toCharacter = look - Main.Transform.Position;
        Assert.True(Vector3.Angle(Main.Transform.Forward, toCharacter) < 1f, "the camera does not look at the character");
        Assert.InRange(toCharacter.Magnitude, 2f, 10f);
        Assert.Equal(40f, Main.FieldOfView, 1);

        // He walks; the camera follows.
        _character.Position = new Vector3(6, 0, 2);
        // Two seconds to catch up with a walk of 5 units; the angle allowed is wider than at rest.
        Frames(120);
        Assert.True(Vector3.Angle(Main.Transform.Forward, _character.Position + new Vector3(0, 1, 0) - Main.Transform.Position) < 2f);
    }

    [Fact]
    public void ADragOffTheInterfaceTurnsTheViewAndPitchStaysInItsRange()
    {
        float yaw = _view.Config!.m_YawAngle;
        var before = Main.Transform.Position - _character.Position;
        Drag(new Vector2(300, 300), new Vector2(500, 300));
        // The angle is kept within 0 to 360, so the expected sum has to be wrapped in the same
        // way.
        Assert.Equal(Mathf.Repeat(yaw + 200 * DemoInGameView.OrbitDegreesPerPixel, 360f), _view.Config.m_YawAngle, 1);
        Frames(120);
        var after = Main.Transform.Position - _character.Position;
        // Both offsets are flattened to the ground so that height plays no part. The 200 pixels
        // should swing the camera by about 60 degrees.
        Assert.InRange(Vector3.Angle(new Vector3(before.x, 0, before.z), new Vector3(after.x, 0, after.z)), 55f, 65f);

        // Far up or down, the pitch stops at its limits.
        Drag(new Vector2(300, 100), new Vector2(300, 700));
        Assert.Equal(DemoInGameView.PitchMin, _view.Config.m_PitchAngle);
        Drag(new Vector2(300, 700), new Vector2(300, 100));
        Assert.Equal(DemoInGameView.PitchMax, _view.Config.m_PitchAngle);
    }

    [Fact]
    public void PinchAndWheelZoomWithinTheFollowCamerasLimits()
    {
        float start = HeadLookCamera.Patch_DistancePect;
        float distance = Vector3.Distance(Main.Transform.Position, _character.Position);

        // Fingers apart bring the camera nearer.
        InputFeed.TouchBegan(0, new Vector2(600, 400));
        InputFeed.TouchBegan(1, new Vector2(700, 400));
        // The touches need frames at their first places, so that the later move is measured
        // against a gap of 100.
        Frames(2);
        InputFeed.TouchMoved(0, new Vector2(580, 400));
        InputFeed.TouchMoved(1, new Vector2(720, 400));
        Frames(2);
        InputFeed.TouchEnded(0, new Vector2(580, 400));
        InputFeed.TouchEnded(1, new Vector2(720, 400));
        Frames(3);
        // The gap grows from 100 to 140, so 40 pixels count. A smaller value means a nearer
        // camera, hence the subtraction.
        Assert.Equal(start - 40 * DemoInGameView.PinchOffsetPerPixel * 0.02f, HeadLookCamera.Patch_DistancePect, 2);
        Frames(120);
        Assert.True(Vector3.Distance(Main.Transform.Position, _character.Position) < distance, "the pinch did not bring the camera nearer");

        // The wheel: up comes nearer, never past the floor; down goes back, never past the far end.
        for (int i = 0; i < 20; i++)
        {
            InputFeed.AddScroll(0, 1);
            Frames(1);
        }
        Assert.Equal(_view.Config!.m_DistancePectMin, HeadLookCamera.Patch_DistancePect, 3);
        for (int i = 0; i < 40; i++)
        {
            InputFeed.AddScroll(0, -1);
            Frames(1);
        }
        Assert.Equal(100f, HeadLookCamera.Patch_DistancePect, 3);
        Assert.True(float.IsFinite(Main.Transform.Position.x));
    }

    [Fact]
    public void ScriptCallsWithNumbersThatAreNotFiniteChangeNothing()
    {
        // NaN fails every comparison, so a plain clamp would let it through and it would stay in
        // the angle or distance from then on. Such calls must be dropped before they touch the
        // state. Following null is likewise expected to leave the camera in a finite place.
        float yaw = _view.Config!.m_YawAngle, pect = HeadLookCamera.Patch_DistancePect;
        _view.Orbit(float.NaN, 0);
        _view.Orbit(0, float.PositiveInfinity);
        _view.Zoom(float.NaN);
        _view.Follow(null);
        Frames(5);
        Assert.Equal((yaw, pect), (_view.Config.m_YawAngle, HeadLookCamera.Patch_DistancePect));
        Assert.True(float.IsFinite(Main.Transform.Position.x));
    }

    /// <summary>
    /// Drags one finger in ten equal steps, one per frame, so the view sees a movement and not a
    /// jump: 200 pixels arrive as 20 a frame. The last step already reaches the end point, so
    /// lifting the finger there adds no distance.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        InputFeed.TouchBegan(0, from);
        Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            InputFeed.TouchMoved(0, Vector2.Lerp(from, to, i / 10f));
            Frames(1);
        }
        InputFeed.TouchEnded(0, to);
        Frames(2);
    }
}
