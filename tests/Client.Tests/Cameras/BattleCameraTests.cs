/*
 * Checks where the battle and touch cameras put the view, by running frames of a booted client and
 * reading back the pose held by the camera module. BattleRig builds the named scene objects the
 * cameras look up, puts both controllers on one camera object and runs a frame before a test sets
 * offsets or calls VantaBattleEngine. The battle tests aim at numbered nodes or at actors and
 * compare the pose with one worked out by hand. The touch tests queue finger events in InputFeed
 * and then run a frame, since a gesture is read only as frames pass.
 */
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace ClientTests.Cameras;

/// <summary>The battle rig "BattleCamera/CameraNode/Camera" with the battle and touch cameras, and the player force's named nodes.</summary>
sealed class BattleRig : IDisposable
{
    public readonly CameraFixture F = new();
    public readonly BattleCamera Battle;
    public readonly TouchCamera Touch;
    public readonly Transform Force1;

    /// <summary>
    /// The whole tree must stand before the frame at the end, in which the module adopts the tagged
    /// camera. The closing assertion makes a wrongly built rig fail here and not in the middle of a
    /// test.
    /// </summary>
    public BattleRig(Vector3 cameraAt = default)
    {
        var root = CameraFixture.Rig("BattleCamera", Vector3.Zero, Quaternion.Identity);
        var node = CameraFixture.Rig("CameraNode", Vector3.Zero, Quaternion.Identity, root);
        var camera = CameraFixture.MainCamera("Camera", 60f, node, cameraAt);
        Battle = camera.SceneObject.AddComponent<BattleCamera>();
        Touch = camera.SceneObject.AddComponent<TouchCamera>();
        Force1 = CameraFixture.Rig("Force1", Vector3.Zero, Quaternion.Identity, root);
        // The order matters twice: Node finds a node by child index, and the index also sets its
        // place, so position 3 stands at x = 20 and position 5 at x = 40.
        string[] names = { "Node1_EnemyFront", "Node2_Default", "Node3_SelfRangeAttack", "Node4_WinSelfFront", "Node5_BattleTactics" };
        for (int i = 0; i < names.Length; i++) CameraFixture.Rig(names[i], new Vector3(i * 10, 0, 0), Quaternion.Identity, Force1);
        F.Frame();
        Assert.Same(root.SceneObject, VantaBattleEngine.GetBattleCameraRoot());
    }

    public CameraModule Module => F.Module;

    /// <summary>
    /// Positions count from 1 and children from 0.
    /// </summary>
    public Transform Node(int pos) => Force1.GetChild(pos - 1);

    public void Dispose() => F.Dispose();
}

[Collection(ProcessWide.Name)]
public class BattleCameraTests
{
    /// <summary>
    /// The two smoothing values matter only where the camera follows over frames; tests that place
    /// it at once can leave them at their defaults.
    /// </summary>
    static offset_cfg Cfg(Vector3 offset, Vector3 euler, float smooth = 0.5f, float rotationSmooth = 8f) =>
        new() { vectorOffset = offset, rotationOffset = euler, vectorSmooth = smooth, rotationSmooth = rotationSmooth };

    /// <summary>
    /// The player offset of 3, the 99 units and the 90 degrees are decoys: if any of them were
    /// applied to a node with a CamCfg, the pose below would differ. Node 2 stands at (10, 0, 0),
    /// and taking away (0, -2, 10) gives (10, 2, -10).
    /// </summary>
    [Fact]
    public void ANodeWithItsOwnConfigurationIgnoresTheLookPointAndEulerOffsets()
    {
        using var r = new BattleRig();
        r.Battle.PlayerTargetOffset = new Vector3(0, 3, 0);
        r.Battle.VexelDefaultOffset_ = Cfg(new Vector3(0, 0, 99), new Vector3(0, 90, 0));
        var node = r.Node(2);
        node.SceneObject.AddComponent<CamCfg>().offset_config = new Vector3(0, -2, 10);

        VantaBattleEngine.CameraLookAtPos(2, true);

        // Goal = node − offset (the node is not rotated); the view looks from the goal at the node.
        Near.Equal(new Vector3(10, 2, -10), r.Module.Pos);
        Near.Equal(Quaternion.LookRotation(new Vector3(0, -2, 10)), r.Module.Rot);
        // No frame has run since the call, so this shows that an immediate look also moves the
        // camera itself and not just the module's stored pose.
        Near.Equal(new Vector3(10, 2, -10), r.Module.GetCamera()!.Transform.Position);
    }

    /// <summary>
    /// Node 1 is at the origin. The look point is raised by 1, and the offset turned into (5, 0, 0)
    /// is taken from it, which gives (-5, 1, 0).
    /// </summary>
    [Fact]
    public void ANodeWithoutOneUsesTheDefaultOffsetsAndTheLookPointOffset()
    {
        using var r = new BattleRig();
        r.Battle.PlayerTargetOffset = new Vector3(0, 1, 0);
        r.Battle.VexelDefaultOffset_ = Cfg(new Vector3(0, 0, 5), new Vector3(0, 90, 0));
        r.Battle.VexelEvolutionOffset_ = Cfg(new Vector3(0, 0, 2), Vector3.Zero);

        VantaBattleEngine.CameraLookAtPos(1, true);
        // Turned by 90 degrees of yaw, the offset of 5 along z stands along x.
        Near.Equal(new Vector3(-5, 1, 0), r.Module.Pos);
        Near.Equal(Quaternion.Euler(0, 90, 0), r.Module.Rot);

        // With both flags set the evolution offset is used, again without a frame: 30 - 2 = 28
        // along z, and the look point offset still adds 1 in height.
        var actor = new SceneObject("Vexel").AddComponent<VantaActorCtrl>();
        actor.Transform.Position = new Vector3(0, 0, 30);
        r.Battle.CameraLook(actor.Transform, true, true);
        Near.Equal(new Vector3(0, 1, 28), r.Module.Pos);
    }

    /// <summary>
    /// Node 3 is at (20, 0, 0), so the goal lies about 22 units from the camera's start at the
    /// origin. After one frame the rotation must be complete while the position is still on its
    /// way; after 120 more frames it must be within a hundredth of a unit.
    /// </summary>
    [Fact]
    public void TheFollowEasesTowardsTheGoalAndAZeroRotationSmoothTurnsAtOnce()
    {
        using var r = new BattleRig();
        r.Battle.VexelDefaultOffset_ = Cfg(new Vector3(0, 0, 10), new Vector3(30, 0, 0), smooth: 0.2f, rotationSmooth: 0f);
        var goalRotation = Quaternion.Euler(30, 0, 0);
        var goal = r.Node(3).Position - goalRotation * new Vector3(0, 0, 10);

        VantaBattleEngine.CameraLookAtPos(3, false);
        r.F.Frame();
        Near.Equal(goalRotation, r.Module.Rot);
        float first = (r.Module.Pos - goal).Magnitude;
        Assert.True(first > 0.5f);
        r.F.Frames(120);

        Near.Equal(goal, r.Module.Pos, 1e-2f);
    }

    /// <summary>
    /// Valid positions are 1 to 5, so 0 and 6 are tried as the neighbours on either side. The force
    /// is set explicitly, because the facade picks the rig by the current player force.
    /// </summary>
    [Fact]
    public void TheFacadeReportsBadPositionsAndLeavesADisabledCameraAlone()
    {
        using var r = new BattleRig();
        VantaBattleFormation.SetPlayerForce(0);

        VantaBattleEngine.CameraLookAtPos(0, true);
        VantaBattleEngine.CameraLookAtPos(6, true);
        Assert.Equal(2, r.F.CountErrors("[CameraLookAtPos]pos is out of range"));
        // Force 0 uses the rig of force 1.
        VantaBattleEngine.CameraLookAtPos(5, true);
        Assert.Same(r.Node(5), r.Battle.LookTarget);

        // While the battle camera is switched off a look request is dropped, not queued: the
        // target stays node 5, and the actor has to be asked for again after switching on.
        VantaBattleEngine.ActiveBattleCamera(false);
        var actor = new SceneObject("Vexel").AddComponent<VantaActorCtrl>();
        VantaBattleEngine.CameraLookAtActor(actor, false);
        Assert.Same(r.Node(5), r.Battle.LookTarget);
        VantaBattleEngine.ActiveBattleCamera(true);
        VantaBattleEngine.CameraLookAtActor(actor, false);
        Assert.Same(actor.Transform, r.Battle.LookTarget);

        // The rig has a Force1 object only, so position 1 is in range but has no node for force 2,
        // which gives a different message from the range check.
        VantaBattleFormation.SetPlayerForce(2);
        VantaBattleEngine.CameraLookAtPos(1, true);
        Assert.Equal(1, r.F.CountErrors("[GetBattleCamera]no target pos:1"));
    }

    /// <summary>
    /// The scene starts empty. Once a bare BattleCamera object exists the root is returned,
    /// although the camera below it is missing and reported.
    /// </summary>
    [Fact]
    public void AMissingRigIsReported()
    {
        using var f = new CameraFixture();

        Assert.Null(VantaBattleEngine.GetBattleCameraRoot());
        Assert.Equal(1, f.CountErrors("[GetBattleCameraRoot]no BattleCamera node in this scene"));
        new SceneObject("BattleCamera");
        Assert.NotNull(VantaBattleEngine.GetBattleCameraRoot());
        Assert.Equal(1, f.CountErrors("[GetBattleCamera]no BattleCamera/CameraNode/Camera node in this scene"));
    }
}

[Collection(ProcessWide.Name)]
public class TouchCameraTests
{
    /// <summary>A rig with the camera 12 units behind the tactics node (at 40, 0, 0), looking at it, and the touch camera on.</summary>
    static BattleRig Active(Quaternion? rotation = null)
    {
        // The pose is set before activation because activation reads the orbit from it: the
        // distance from the position, the angles from the rotation. The default pitch of 30 lies
        // inside the limits of 15 and 65, so it is taken over unchanged.
        var r = new BattleRig();
        r.Module.Pos = new Vector3(40, 0, -12);
        r.Module.Rot = rotation ?? Quaternion.Euler(30, 0, 0);
        VantaBattleEngine.ActiveTouchCamera(true);
        return r;
    }

    /// <summary>
    /// The array index serves as the finger id, so a finger must keep its place in the list from
    /// Begin onwards.
    /// </summary>
    static void Frame(BattleRig r, params Vector2[] touches)
    {
        for (int i = 0; i < touches.Length; i++) InputFeed.TouchMoved(i, touches[i]);
        r.F.Frame();
    }

    static void Begin(BattleRig r, params Vector2[] touches)
    {
        for (int i = 0; i < touches.Length; i++) InputFeed.TouchBegan(i, touches[i]);
        r.F.Frame();
    }

    /// <summary>
    /// The touches end at the default position, not where the fingers were, so this suits a test
    /// that no longer looks at the angles. The pinch test ends its finger by hand for that reason.
    /// </summary>
    static void Lift(BattleRig r, params int[] fingers)
    {
        foreach (int finger in fingers) InputFeed.TouchEnded(finger, default);
        r.F.Frame();
    }

    /// <summary>
    /// The pitch is compared as 350 and not as -10, which is why it ends at the upper limit instead
    /// of the lower one.
    /// </summary>
    [Fact]
    public void ActivationReadsTheOrbitFromTheCameraAndClampsThePitch()
    {
        using var r = Active(Quaternion.Euler(350, 20, 0));

        Assert.Equal(12f, r.Touch.Distance, 3);
        Assert.Equal(20f, r.Touch.Yaw, 2);
        // Looking slightly up (350) clamps to the highest pitch.
        Assert.Equal(65f, r.Touch.Pitch, 3);
        // Nothing moves before the first gesture.
        Near.Equal(new Vector3(40, 0, -12), r.Module.Pos);
    }

    /// <summary>
    /// A drag of 100 pixels gives 10 degrees of yaw. The later drags overshoot on purpose: 300
    /// pixels up would take the pitch from 30 to 0, and 1000 down from 15 to 115.
    /// </summary>
    [Fact]
    public void OneFingerOrbitsTenthsOfADegreePerPixelWithinThePitchLimits()
    {
        using var r = Active();
        Begin(r, new Vector2(100, 100));
        Assert.Equal(TouchCameraMode.Rotate, r.Touch.Mode);

        Frame(r, new Vector2(200, 100));
        Assert.Equal(10f, r.Touch.Yaw, 3);
        var orbit = Quaternion.Euler(30, 10, 0);
        Near.Equal(orbit, r.Module.Rot);
        Near.Equal(new Vector3(40, 0, 0) + orbit * new Vector3(0, 0, -12), r.Module.Pos);

        // Dragging up lowers the pitch, never below 15; down raises it, never above 65.
        Frame(r, new Vector2(200, 400));
        Assert.Equal(15f, r.Touch.Pitch, 3);
        Frame(r, new Vector2(200, -600));
        Assert.Equal(65f, r.Touch.Pitch, 3);

        // A touch still counts on the frame it ends; with none left the mode goes.
        Lift(r, 0);
        r.F.Frame();
        Assert.Equal(TouchCameraMode.None, r.Touch.Mode);
    }

    /// <summary>
    /// One pixel of change in the finger gap is one unit of distance. The gap grows by 3 (12 to 9),
    /// then by 30 (stopped at 8), then shrinks by 100 (stopped at 20).
    /// </summary>
    [Fact]
    public void APinchZoomsByItsChangeWithinTheDistanceLimitsAndItsEndDoesNotRotate()
    {
        using var r = Active();
        Begin(r, new Vector2(100, 100), new Vector2(200, 100));
        Assert.Equal(12f, r.Touch.Distance, 3);

        // Widening by 30 pixels brings the camera 30 units closer, down to the nearest distance.
        Frame(r, new Vector2(100, 100), new Vector2(203, 100));
        Assert.Equal(9f, r.Touch.Distance, 3);
        Frame(r, new Vector2(100, 100), new Vector2(233, 100));
        Assert.Equal(8f, r.Touch.Distance, 3);
        Frame(r, new Vector2(100, 100), new Vector2(133, 100));
        Assert.Equal(20f, r.Touch.Distance, 3);

        // Lifting one finger: that frame only takes the position; rotation goes on from the next.
        InputFeed.TouchEnded(1, new Vector2(133, 100));
        r.F.Frame();
        Frame(r, new Vector2(150, 100));
        Assert.Equal(0f, r.Touch.Yaw, 3);
        Frame(r, new Vector2(250, 100));
        Assert.Equal(10f, r.Touch.Yaw, 3);
    }

    [Fact]
    public void AnObstacleKeepsTheCameraInFrontOfIt()
    {
        // At a pitch of 15 the line from the node to the camera meets the wall's near face, 4.9
        // units back, after 4.9 / cos 15° = 5.07 units, well short of the full 12.
        using var r = Active(Quaternion.Euler(15, 0, 0));
        // Each host starts with the built-in layers, so the project's layer is named after it is made.
        LayerMask.SetLayerName(9, "SceneObstacle");
        try
        {
            // A wall across the orbit, 5 units behind the node.
            var wall = new SceneObject("Wall") { Layer = 9 };
            wall.Transform.Position = new Vector3(40, 0, -5);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 0.2f);
            r.F.Frame();
            Begin(r, new Vector2(100, 100));

            // A move of 0.0001 pixel is a drag that leaves the orbit practically unchanged, so the
            // shorter distance comes from the wall alone.
            Frame(r, new Vector2(100, 100.0001f));

            Assert.InRange((r.Module.Pos - new Vector3(40, 0, 0)).Magnitude, 4.5f, 5.5f);
        }
        finally
        {
            // Done in a finally block so that a failed assertion does not leave the project's name
            // on the layer.
            LayerMask.SetLayerName(9, "");
        }
    }

    /// <summary>
    /// The error must appear once, at activation, and not again for the frames with touches. The
    /// drag of 290 pixels would turn a working orbit by 29 degrees, so an unchanged position shows
    /// that it was ignored.
    /// </summary>
    [Fact]
    public void WithoutTheTacticsNodeActivationIsReportedAndGesturesAreIgnored()
    {
        using var f = new CameraFixture();
        CameraFixture.MainCamera("Main Camera", 60f, localPosition: new Vector3(0, 5, -10));
        var touch = new SceneObject("Touch").AddComponent<TouchCamera>();
        f.Frame();

        touch.Active(true);
        InputFeed.TouchBegan(0, new Vector2(10, 10));
        f.Frame();
        InputFeed.TouchMoved(0, new Vector2(300, 10));
        f.Frame();

        Assert.Equal(1, f.CountErrors("[TouchCamera]no this node:BattleCamera\\Node5_BattleTactics"));
        Near.Equal(new Vector3(0, 5, -10), f.Module.Pos);
    }
}
