/*
 * Tests the component that glides the main camera to a pose and reports finished drags. The rig
 * counts arrival callbacks, and tests start a move, step frames and read the pose from the camera
 * module. Positions are worked out by hand from the glide rule: a slerp by a factor that starts at
 * 0.01 and grows near the target. The pan test feeds touches instead and replaces a static probe
 * for the time it runs.
 */
using Engine;
using Engine.Input;

namespace ClientTests.Cameras;

[Collection(ProcessWide.Name)]
public class LerpMoveCameraTests
{
    sealed class Rig : IDisposable
    {
        public readonly CameraFixture F = new();
        public readonly LerpMoveCamera Mover;
        public int Finished;

        public Rig(Vector3 cameraAt)
        {
            CameraFixture.MainCamera("Main Camera", 60f, localPosition: cameraAt);
            F.Frame();
            Mover = new SceneObject("Map").AddComponent<LerpMoveCamera>();
            Mover.OnMoveFinished = () => Finished++;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ATargetAlreadyCloseIsReachedInTheFirstStepAfterOnePercentOfTheWay()
    {
        var from = new Vector3(10, 0, 0);
        using var r = new Rig(from);
        // Every axis is 0.004 off, inside the arrival limit of 0.005, so the first step ends the
        // move. The camera is not snapped to the target and stays 1 % along the way.
        var to = from + new Vector3(0.004f, -0.004f, 0.004f);
        r.Mover.MoveTo(to, Quaternion.Identity);
        r.F.Frame();

        Assert.Equal(1, r.Finished);
        Assert.False(r.Mover.Moving);
        Near.Equal(Vector3.Slerp(from, to, 0.01f), r.F.Module.Pos, 1e-5f);
        // More frames must not report the same arrival again.
        r.F.Frames(5);
        Assert.Equal(1, r.Finished);
    }

    [Fact]
    public void NearTheTargetTheFactorGrowsByTheFrameTimeUntilArrival()
    {
        var from = new Vector3(0, 5, -10);
        using var r = new Rig(from);
        var to = from + new Vector3(0.05f, 0.05f, 0.05f);
        r.Mover.MoveTo(to, Quaternion.Euler(0, 10, 0));

        // The same glide worked by hand: slerp by the factor, then stop within 0.005 or grow by dt within 0.1.
        var pos = from;
        float factor = 0.01f, dt = 1f / 60f;
        int frames = 0;
        while (true)
        {
            frames++;
            pos = Vector3.Slerp(pos, to, factor);
            if (Within(pos, to, 0.005f)) break;
            factor += dt;
        }

        // Stopping one frame short pins the arrival to the exact frame the hand-worked loop
        // predicts.
        r.F.Frames(frames - 1);
        Assert.Equal(0, r.Finished);
        r.F.Frame();
        Assert.Equal(1, r.Finished);
        Assert.InRange(frames, 5, 30);
        // Arrival allows 0.005 on each axis, which is up to 0.005 * √3 ≈ 0.0087 in distance.
        Near.Equal(to, r.F.Module.Pos, 0.009f);
    }

    /// <summary>
    /// Compares axis by axis, a box rather than a sphere, to match the arrival rule.
    /// </summary>
    static bool Within(Vector3 a, Vector3 b, float e) => MathF.Abs(a.x - b.x) <= e && MathF.Abs(a.y - b.y) <= e && MathF.Abs(a.z - b.z) <= e;

    [Fact]
    public void FarAwayTheGlideTakesAShareOfTheWayEachFrame()
    {
        // The target stays more than 0.1 away throughout, so the factor keeps its 0.01. After ten
        // frames 1 - 0.99^10 ≈ 9.6 % of the way is done, at z ≈ -10.956.
        using var r = new Rig(new Vector3(0, 0, -10));
        r.Mover.MoveTo(new Vector3(0, 0, -20), Quaternion.Identity);
        r.F.Frames(10);
        // Straight away from the origin a slerp only moves along the line: 1 % of what is left per frame.
        Assert.Equal(-10f - 10f * (1f - MathF.Pow(0.99f, 10)), r.F.Module.Pos.z, 3);
        Assert.True(r.Mover.Moving);
    }

    [Fact]
    public void SetTargetJumpsAtOnceAndEndsTheMoveWithoutACallback()
    {
        using var r = new Rig(Vector3.Zero);
        r.Mover.MoveTo(new Vector3(50, 0, 0), Quaternion.Identity);
        r.F.Frames(3);
        var spot = new SceneObject("Spot").Transform;
        spot.SetPositionAndRotation(new Vector3(-5, 2, 1), Quaternion.Euler(0, 45, 0));
        r.Mover.SetTarget(spot);
        r.F.Frames(3);

        Assert.False(r.Mover.Moving);
        Assert.Equal(0, r.Finished);
        Near.Equal(new Vector3(-5, 2, 1), r.F.Module.Pos);
        Near.Equal(Quaternion.Euler(0, 45, 0), r.F.Module.Rot);

        // The stop comes before MoveTo(null), so the assert shows that a null target starts no
        // move.
        r.Mover.MoveTo(spot);
        r.Mover.StopMove();
        r.Mover.MoveTo(null);
        Assert.False(r.Mover.Moving);
        // A position that is not finite is refused with an exception, and no move is left running.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Mover.MoveTo(new Vector3(float.NaN, 0, 0), Quaternion.Identity));
        Assert.False(r.Mover.Moving);

        r.Mover.EnableCameraModule = false;
        Assert.False(r.F.Module.Enable);
        r.Mover.EnableCameraModule = true;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void APanReportsItsMovementUnlessItBeganOnTheUI(bool overUI, int expectedCalls)
    {
        using var r = new Rig(Vector3.Zero);
        var reported = new List<Vector3>();
        r.Mover.OnPanFinished = v => reported.Add(v);
        // The probe is static and stands in for the UI hit test. The finally block clears it, or
        // later tests would get this answer too.
        GestureManager.OverUIProbe = (Vector2 _, IReadOnlyList<string> _, out object? ui) => { ui = null; return overUI; };
        try
        {
            InputFeed.TouchBegan(0, new Vector2(100, 100));
            r.F.Frame();
            // Ten steps of (20, -5) add up to (200, -50), the movement expected in the report,
            // with z = 0.
            for (int i = 1; i <= 10; i++)
            {
                InputFeed.TouchMoved(0, new Vector2(100 + 20 * i, 100 - 5 * i));
                r.F.Frame();
            }
            InputFeed.TouchEnded(0, new Vector2(300, 50));
            r.F.Frames(3);
        }
        finally
        {
            GestureManager.OverUIProbe = null;
        }

        Assert.Equal(expectedCalls, reported.Count);
        if (expectedCalls > 0) Near.Equal(new Vector3(200, -50, 0), reported[0], 0.5f);
    }
}
