/*
 * Tests the camera that follows a target, either along a Bezier curve held by a companion
 * component or at a fixed distance behind the target. A nested rig builds the scene, and tests
 * then change the configuration, call SetTarget and step frames before comparing the main camera
 * or the camera module with an expected pose. The zoom percentage is static and outlives a test,
 * so the rig resets it before creating its camera. Further tests cover the pure parts: chained
 * cubic segments and the configuration's copy constructor.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace ClientTests.Cameras;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the zoom
/// percentage is shared by the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public class HeadLookCameraTests
{
    /// <summary>The camera-control object (holder and camera), a target at <paramref name="at"/> and the main camera.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the fixture exists before the
        /// rig creates its first scene object.
        /// </summary>
        public readonly CameraFixture F = new();
        public readonly HeadLookCamera Camera;
        public readonly HeadLookCameraConfigObj Holder;
        public readonly Transform Target;
        public readonly Camera Main;

        public Rig(Vector3 at = default, float startPect = 50f)
        {
            // Zero makes the next camera take its own starting value. A zoom left over from an
            // earlier test would otherwise be kept and startPect ignored.
            HeadLookCamera.Patch_DistancePect = 0f;
            Main = CameraFixture.MainCamera("Main Camera", 60f, localPosition: new Vector3(0, 5, -20));
            Target = new SceneObject("Player").Transform;
            Target.Position = at;
            var control = new SceneObject("CameraCtrl");
            Holder = control.AddComponent<HeadLookCameraConfigObj>();
            // The object is inactive while the camera is added, so startPect is in place before
            // activation reads it. On an active object the value would arrive too late, as the
            // second camera in the first test shows.
            control.SetActive(false);
            Camera = control.AddComponent<HeadLookCamera>();
            Camera.m_DistancePect_Init = startPect;
            control.SetActive(true);
            F.Frame();
        }

        public CameraModule Module => F.Module;

        /// <summary>
        /// Read through the root object rather than Holder.Curve, which gives null once HasCurve is
        /// false.
        /// </summary>
        public BezierCurve Curve => Holder.CurveRootObj.GetComponent<BezierCurve>()!;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void ANewCameraStartsTheSharedZoomAndGivesItsHolderTheDefaultCurve()
    {
        using var r = new Rig(startPect: 50f);

        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);
        Assert.True(r.Holder.HasCurve);
        Assert.Equal("CameraCtrl", r.Holder.m_Config.m_Name);
        var root = r.Holder.CurveRootObj;
        Assert.Equal("CurveRoot", root.Name);
        Assert.Same(root.Transform, r.Holder.Transform.GetChild(0));
        var curve = r.Curve;
        Assert.Equal(Color.Red, curve.drawColor);
        // The order matters as well as the names, because the loop below matches curve points to
        // expected values by index.
        Assert.Equal(["Point_00", "Point_01", "Point_02"], curve.points.Select(p => p.SceneObject.Name));
        (Vector3 at, Vector3 handle)[] expected = [(new(0, 0, 0), new(0, 3, 4)), (new(0, -3, -18), new(0, 0, 2)), (new(0, 0, -30), new(0, -2, 0))];
        // The second handle is the negated first, so the curve passes through a point without a
        // kink. For the first point, (0, 3, 4) pairs with (0, -3, -4).
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i].at, curve[i]!.localPosition);
            Assert.Equal(expected[i].handle, curve[i]!.handle1);
            Assert.Equal(-expected[i].handle, curve[i]!.handle2);
        }

        // A shared zoom set to 0 by a scene starts again at the next camera's own value; another is kept.
        HeadLookCamera.Patch_DistancePect = 0f;
        // The 80 is assigned after AddComponent has returned. By then the shared zoom has been
        // filled from the field's initial value, which is why 50 is expected and not 80.
        new SceneObject("Second").AddComponent<HeadLookCamera>().m_DistancePect_Init = 80f;
        Assert.Equal(50f, HeadLookCamera.Patch_DistancePect);
        HeadLookCamera.Patch_DistancePect = 70f;
        new SceneObject("Third").AddComponent<HeadLookCamera>();
        Assert.Equal(70f, HeadLookCamera.Patch_DistancePect);
    }

    /// <summary>
    /// One call moves the zoom by at most 10 here: 50 with offset 500 gives 60, and 95 stops at 100
    /// instead of 105. Downwards, 25 would reach 15, but a floor of 20 holds it there. With no
    /// target set the floor is not applied, so 15 stands. A NaN offset changes nothing.
    /// </summary>
    [Theory]
    // Start, offset, the target configuration's floor (none: no configuration yet), expected.
    [InlineData(50f, 500f, 20f, 60f)]
    [InlineData(50f, -500f, 20f, 40f)]
    [InlineData(95f, 500f, 20f, 100f)]
    [InlineData(25f, -500f, 20f, 20f)]
    [InlineData(25f, -500f, null, 15f)]
    [InlineData(50f, float.NaN, 20f, 50f)]
    public void ZoomMovesTheSharedPercentageWithinItsLimits(float start, float offset, float? floor, float expected)
    {
        using var r = new Rig();
        if (floor is float min)
        {
            // The floor has to be in the holder's configuration before SetTarget, since the null
            // case shows that the camera has no floor until a target is set.
            r.Holder.m_Config.m_DistancePectMin = min;
            r.Camera.SetTarget(r.Target, null, false);
        }
        // Set last, and no frame runs afterwards, so the per-frame pull towards the floor cannot
        // mix into the result.
        HeadLookCamera.Patch_DistancePect = start;
        r.Camera.ChangeCameraDistanceByOffset(offset);
        Assert.Equal(expected, HeadLookCamera.Patch_DistancePect, 3);
    }

    [Fact]
    public void TheCurveModeUpdatePullsAZoomBelowTheFloorUpToIt()
    {
        using var r = new Rig();
        r.Holder.m_Config.m_DistancePectMin = 30f;
        r.Camera.SetTarget(r.Target, null, false);
        // Writing the static field directly goes round the clamp in ChangeCameraDistanceByOffset,
        // so the correction has to come from the frame update.
        HeadLookCamera.Patch_DistancePect = 10f;
        // The pull is gradual. At 60 frames a second this is ten seconds, enough to come within
        // the rounding of the asserts.
        r.F.Frames(600);
        Assert.Equal(30f, HeadLookCamera.Patch_DistancePect, 1);
        Assert.Equal(30f, r.Camera.NowConfig!.m_DistancePect, 1);
    }

    [Fact]
    public void PlacedAtOnceTheCameraSitsOnTheCurveAtTheZoomShareAndLooksAtTheLookPoint()
    {
        using var r = new Rig(at: new Vector3(3, 1, 4));
        r.Holder.m_Config.m_CameraLookOffset = new Vector3(0, 1.5f, 0);
        r.Camera.SetTarget(r.Target, null, false);
        r.Camera.ChangeCameraImmediately = true;
        r.F.Frame();

        // Target (3, 1, 4) plus the look offset (0, 1.5, 0).
        var look = new Vector3(3, 2.5f, 4);
        var expected = r.Curve.GetPointAt(0.5f, out _);
        // Mirrors the camera's own rule that it does not sink below the look point. Without this
        // line the expectation would be wrong for a curve point that hangs lower.
        if (expected.y < look.y) expected.y = look.y;
        Near.Equal(expected, r.Module.Pos, 1e-3f);
        Near.Equal(expected, r.Main.Transform.Position, 1e-3f);
        Near.Equal(Quaternion.LookRotation(look - expected), r.Main.Transform.Rotation, 0.05f);
        // The request is used up by the step that served it, so later frames follow at normal
        // speed again.
        Assert.False(r.Camera.ChangeCameraImmediately);
        // The curve hangs at the look point, turned by the configuration's pitch and yaw.
        Near.Equal(look, r.Holder.CurveRootObj.Transform.Position);
        Near.Equal(Quaternion.Euler(30, -15, 0), r.Holder.CurveRootObj.Transform.Rotation, 0.05f);
    }

    /// <summary>
    /// Position and field of view are driven separately: with no follow speed set, 30 frames leave
    /// the position alone while the view still reaches 38. Setting tempCameraChangeSpeed is what
    /// starts the movement.
    /// </summary>
    [Fact]
    public void AFreshCameraFollowsTheFieldOfViewButStaysUntilItIsGivenASpeed()
    {
        using var r = new Rig();
        r.Holder.m_Config.m_CameraFOV = 38f;
        r.Camera.SetTarget(r.Target, null, false);
        var before = r.Main.Transform.Position;
        r.F.Frames(30);
        Near.Equal(before, r.Main.Transform.Position);
        Assert.Equal(38f, r.Main.FieldOfView, 2);

        r.Camera.tempCameraChangeSpeed = 10f;
        r.F.Frames(240);
        var goal = r.Curve.GetPointAt(0.5f, out _);
        Near.Equal(goal, r.Main.Transform.Position, 0.05f);
    }

    [Fact]
    public void AHandBackStartsFromWhereTheAnimationLeftTheCameraAndRampsTheFollowSpeed()
    {
        using var r = new Rig();
        r.Camera.SetTarget(r.Target, null, false);
        // Passing true hands the camera to an animation. The module is switched off, so the pose
        // written to the transform below survives the next frame.
        r.Camera.CameraAniState(true, false);
        Assert.False(r.Module.Enable);
        r.Main.Transform.SetPositionAndRotation(new Vector3(40, 10, 0), Quaternion.Euler(0, -90, 0));
        r.F.Frame();
        Near.Equal(new Vector3(40, 10, 0), r.Main.Transform.Position);

        r.Camera.CameraAniState(false, false);
        Assert.True(r.Module.Enable);
        // No frame has run since the hand-back, so the module took over the transform's pose
        // inside CameraAniState. Starting from its older pose would make the camera jump.
        Near.Equal(new Vector3(40, 10, 0), r.Module.Pos);
        r.F.Frame();
        // The speed ramps from 1 towards 10 over one second, then the configuration's speed takes over.
        Assert.InRange(r.Camera.tempCameraChangeSpeed, 1f, 1.5f);
        r.F.Frames(30);
        // 31 frames into the ramp the speed is about 1 + 9 * 31 / 60 = 5.65. After the first frame
        // it was about 1.15.
        Assert.InRange(r.Camera.tempCameraChangeSpeed, 5f, 6.2f);
        r.F.Frames(40);
        // This makes 72 frames since the hand-back, or 1.2 seconds, so the one-second ramp is
        // over.
        r.F.Frame();
        Assert.Equal(r.Camera.NowConfig!.m_CameraSpeed, r.Camera.tempCameraChangeSpeed, 3);
        Assert.True(Vector3.Distance(new Vector3(40, 10, 0), r.Main.Transform.Position) > 10f, "the camera did not follow after the hand-back");
    }

    [Fact]
    public void AHandBackAtOnceRunsOneForcedFollowStep()
    {
        using var r = new Rig();
        r.Camera.SetTarget(r.Target, null, false);
        r.Camera.ChangeCameraImmediately = true;
        r.Camera.CameraAniState(true, false);
        r.F.Frame();
        // While the animation has the camera no follow step runs, so the request to place it at
        // once is still pending.
        Assert.True(r.Camera.ChangeCameraImmediately);

        // The second argument forces the follow step inside the call itself. The asserts below
        // hold without another frame, and the step uses up the pending request.
        r.Camera.CameraAniState(false, true);
        Assert.False(r.Camera.ChangeCameraImmediately);
        Near.Equal(r.Curve.GetPointAt(0.5f, out _), r.Module.Pos, 1e-3f);
    }

    [Fact]
    public void PointModeSitsBehindTheTargetAndLeavingItBlendsBack()
    {
        using var r = new Rig(at: new Vector3(0, 0, 10));
        r.Camera.tempCameraChangeSpeed = 20f;
        r.Camera.SetTarget(r.Target, null, false);
        r.F.Frames(600);
        var onCurve = r.Main.Transform.Position;

        // The point lies at distance times zoom share behind the target: 10 * 50 % = 5, so a
        // target at z = 10 puts the camera at (0, 0, 5). With pitch and yaw 0 it looks straight
        // ahead, hence the identity rotation.
        var point = new HeadLookCameraConfig { m_Distance = 10f, m_DistancePect = 50f, m_PitchAngle = 0f, m_YawAngle = 0f, m_ChangeSpeed = 2f };
        r.Camera.SetTarget(r.Target, point, false);
        // Placing at once in point mode only snaps the blended configuration, and waits for curve mode.
        r.Camera.ChangeCameraImmediately = true;
        r.F.Frames(600);
        Assert.True(r.Camera.ChangeCameraImmediately);
        Near.Equal(new Vector3(0, 0, 5), r.Main.Transform.Position, 0.01f);
        Near.Equal(Quaternion.Identity, r.Main.Transform.Rotation, 0.5f);

        // Cleared before going back to the curve, because a pending request would place the camera
        // there at once and leave no blend to observe.
        r.Camera.ChangeCameraImmediately = false;
        r.Camera.SetTarget(r.Target, null, false);
        r.F.Frame();
        // The blended configuration snapped back to the player's; the position starts from the point's
        // and the gap to the curve blends away at the change speed.
        Assert.Equal(-15f, r.Camera.NowConfig!.m_YawAngle, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), r.Main.Transform.Position) < 0.5f, "the camera jumped to " + r.Main.Transform.Position);
        r.F.Frames(60);
        // 61 frames after leaving point mode the camera must still be more than 1 unit from its
        // old place on the curve. This tells a blend from a late jump.
        Assert.True(Vector3.Distance(onCurve, r.Main.Transform.Position) > 1f, "the camera did not blend back");
        r.F.Frames(900);
        Near.Equal(onCurve, r.Main.Transform.Position, 0.05f);
    }

    [Fact]
    public void AnObstacleTaggedAsBlockMakesItsHitTheGoalAndKeepsTheRotationUntaggedOnesDoNot()
    {
        using var r = new Rig();
        Tags.Define("Block_01");
        r.Camera.IsUseCameraBlock = true;
        r.Camera.tempCameraChangeSpeed = 30f;
        r.Camera.SetTarget(r.Target, null, false);
        // The camera settles first, so the free pose is the unblocked goal and not a point on the
        // way to it.
        r.F.Frames(300);
        var free = r.Main.Transform.Position;
        var freeRot = r.Main.Transform.Rotation;

        // A wall across the line from the target to the camera, halfway.
        var wall = new SceneObject("Wall") { Tag = "Block_01" };
        // The target stands at the origin, so half the camera position is the middle of the line
        // between them. The box faces along that line and is 0.2 thick, which puts its hit at
        // slightly under half the free distance, inside the 0.6 limit.
        wall.Transform.Position = free * 0.5f;
        wall.Transform.LookAt(Vector3.Zero);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 0.2f);
        r.F.Frames(120);
        Assert.True(r.Camera.WasBlocked);
        Assert.True(r.Main.Transform.Position.Magnitude < free.Magnitude * 0.6f, "the camera did not come in front of the wall: " + r.Main.Transform.Position);
        Near.Equal(freeRot, r.Main.Transform.Rotation, 0.5f);

        // The wall stays where it is and loses its tag, so the return to the free pose shows that
        // the tag decides and not the collider.
        wall.Tag = Tags.Untagged;
        r.F.Frames(300);
        Assert.False(r.Camera.WasBlocked);
        Near.Equal(free, r.Main.Transform.Position, 0.05f);
    }

    [Fact]
    public void TheCameraStaysAtLeastAtTheTargetsHeight()
    {
        using var r = new Rig(at: new Vector3(0, 5, 0));
        // A curve that hangs below the look point.
        r.Holder.LoadToCurve([new Vector3(0, 0, 0), Vector3.Zero, new Vector3(0, -10, -10), Vector3.Zero]);
        r.Camera.tempCameraChangeSpeed = 30f;
        r.Camera.SetTarget(r.Target, null, false);
        r.F.Frames(300);
        Assert.True(r.Main.Transform.Position.y >= 5f - 1e-3f, "the camera went below the look point: " + r.Main.Transform.Position);
    }

    [Fact]
    public void TheCurveBlendsTowardsTheConfiguredPointsOnlyWhenTheyMatchItsPointCount()
    {
        using var r = new Rig();
        var curve = r.Curve;
        // Pairs again: entry 2i is the position of point i and entry 2i + 1 its first handle, so
        // six entries fit the three points of the default curve.
        Vector3[] target = [new(0, 1, 0), new(0, 1, 1), new(0, 0, -10), new(0, 0, 1), new(0, 2, -20), new(0, 1, 0)];
        r.Holder.LerpToNewCurve(target, 1f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(target[2 * i], curve[i]!.localPosition);
            Assert.Equal(target[2 * i + 1], curve[i]!.handle1);
        }

        // Two entries describe one point and a single entry not even that. Neither fits three
        // points, so both calls leave the curve as it was.
        r.Holder.LerpToNewCurve([new(9, 9, 9), new(9, 9, 9)], 1f);
        r.Holder.LerpToNewCurve([new(9, 9, 9)], 1f);
        Assert.Equal(target[0], curve[0]!.localPosition);

        // Unlike the blend, loading replaces the curve and changes its point count: four entries
        // leave two points.
        r.Holder.LoadToCurve([new(1, 0, 0), new(0, 1, 0), new(2, 0, 0), new(0, 0, 1)]);
        Assert.Equal(2, curve.pointCount);
        Assert.Equal(new Vector3(2, 0, 0), curve[1]!.localPosition);
        Assert.Equal(new Vector3(0, 0, 1), curve[1]!.handle1);

        // With the curve switched off a blend must log an error instead of throwing, even though
        // the array would fit.
        r.Holder.HasCurve = false;
        Assert.Null(r.Holder.Curve);
        r.Holder.LerpToNewCurve(target, 1f);
        Assert.Equal(1, r.F.CountErrors("m_HasCurve[False],m_Curve == "));
    }

    [Theory]
    // Seven points make two segments; t = 0.75 is segment 1 at u = 0.5, t from 1 the last point.
    [InlineData(0.75f, 1, 0.5f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(-2f, 0, 0f)]
    [InlineData(0.25f, 0, 0.5f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(7f, 1, 1f)]
    [InlineData(float.NaN, 0, 0f)]
    public void GetPointWalksAChainOfCubicSegments(float t, int segment, float u)
    {
        // Neighbouring segments share an end point, so segment s starts at index 3s. With these
        // values t = 0.75 gives (4.5, 21, -4.5): the y values 9, 16, 25 and 36 weighted 1, 3, 3, 1
        // and divided by 8.
        Vector3[] points = Enumerable.Range(0, 7).Select(i => new Vector3(i, i * i, -i)).ToArray();
        var expected = BezierCurve.GetCubicCurvePoint(points[3 * segment], points[3 * segment + 1], points[3 * segment + 2], points[3 * segment + 3], u);
        Near.Equal(expected, HeadLookCamera.getPoint(points, t));
    }

    /// <summary>
    /// A cubic segment needs four points. Below that null or an empty array gives zero, while two
    /// points give the first at t = 0.5 and the last at t = 1.
    /// </summary>
    [Fact]
    public void GetPointOfAChainWithoutAWholeSegmentGivesAnEnd()
    {
        Assert.Equal(Vector3.Zero, HeadLookCamera.getPoint(null, 0.5f));
        Assert.Equal(Vector3.Zero, HeadLookCamera.getPoint([], 0.5f));
        Assert.Equal(new Vector3(1, 0, 0), HeadLookCamera.getPoint([new(1, 0, 0), new(2, 0, 0)], 0.5f));
        Assert.Equal(new Vector3(2, 0, 0), HeadLookCamera.getPoint([new(1, 0, 0), new(2, 0, 0)], 1f));
    }

    [Fact]
    public void TheCopyConstructorTakesTheCameraSettingsOnly()
    {
        var source = new HeadLookCameraConfig
        {
            m_Name = "Area_1", m_HeadLookCameraType = HeadLookCameraType.Area, m_Level = 3, m_CameraFOV = 30, m_Distance = 7,
            m_YawAngle = 90, m_PitchAngle = 10, m_CameraSpeed = 4, m_ChangeSpeed = 9, m_DistancePectMin = 50,
            m_CameraLookOffset = new Vector3(1, 2, 3), m_ActionTimeDelay = 2, m_AudioID = 12, m_MaxDis = 30,
            CurvePoints = [Vector3.One, Vector3.One], m_DistancePect = 60, m_HasCurve = true,
        };
        var copy = new HeadLookCameraConfig(source);
        Assert.Equal((HeadLookCameraType.Area, 30f, 7f, 90f, 10f, 4f, new Vector3(1, 2, 3), 2f, 12, 30f, true),
            (copy.m_HeadLookCameraType, copy.m_CameraFOV, copy.m_Distance, copy.m_YawAngle, copy.m_PitchAngle, copy.m_CameraSpeed,
             copy.m_CameraLookOffset, copy.m_ActionTimeDelay, copy.m_AudioID, copy.m_MaxDis, copy.m_HasCurve));
        // The fields that are not copied are compared with a new instance instead of literals, so
        // the test survives a change of defaults. Note that m_HasCurve is copied while CurvePoints
        // is not.
        var fresh = new HeadLookCameraConfig();
        Assert.Equal((fresh.m_Name, fresh.m_Level, fresh.m_ChangeSpeed, fresh.m_DistancePectMin, fresh.CurvePoints, fresh.m_DistancePect),
            (copy.m_Name, copy.m_Level, copy.m_ChangeSpeed, copy.m_DistancePectMin, copy.CurvePoints, copy.m_DistancePect));
    }

    [Fact]
    public void AConfigurationWithoutFiniteNumbersLeavesTheCameraWhereItIsAndIsReportedOnce()
    {
        using var r = new Rig();
        // A fresh camera without a speed stays put anyway. With one set, the NaN distance is what
        // holds it.
        r.Camera.tempCameraChangeSpeed = 10f;
        r.Camera.SetTarget(r.Target, new HeadLookCameraConfig { m_Distance = float.NaN }, false);
        var before = r.Main.Transform.Position;
        r.F.Frames(20);
        Near.Equal(before, r.Main.Transform.Position);
        // The bad configuration is met on 20 frames but logged once, so the log is not flooded.
        Assert.Equal(1, r.F.CountErrors("[HeadLookCamera]the configuration gives no finite camera pose; the camera stays"));
        Assert.Empty(r.F.Boot.Exceptions());
    }
}
