/*
 * Checks how the camera module adopts the scene's main camera, keeps a pose and field of view of
 * its own and writes them to the camera in the late update. A test makes its camera and runs a
 * frame so that the module adopts it, then sets values and runs another frame before looking at
 * the camera; two tests leave out a step to pin down what happens in the frame of a change.
 * Culling masks and animation owners work differently: those calls take effect at once, without a
 * frame.
 */
using Engine;
using Engine.Rendering;

namespace ClientTests.Cameras;

[Collection(ProcessWide.Name)]
public class CameraModuleTests
{
    /// <summary>
    /// The grandparent is both moved and turned by 90 degrees, so local and world values differ and
    /// mixing them up fails the test.
    /// </summary>
    [Fact]
    public void LateUpdateWritesThePoseInTheParentsSpaceAndOnlyTheParentWhileAnAnimationOwnsTheCamera()
    {
        using var f = new CameraFixture();
        var grandparent = CameraFixture.Rig("BattleCamera", new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0));
        var rig = CameraFixture.Rig("CameraNode", new Vector3(10, 2, 3), Quaternion.Euler(0, 90, 0), grandparent);
        var camera = CameraFixture.MainCamera("Camera", 50f, rig);
        f.Frame();
        // The rig's local position is (-3, 2, 0) here, though it stands at (10, 2, 3) in the
        // world. It is kept so that the offset can be told apart from the base it is added to.
        var rigBase = rig.LocalPosition;

        Assert.Same(camera, f.Module.GetCamera());
        Assert.Equal(50f, f.Module.Fov);
        // Controllers think in world space; the module keeps local values.
        var pose = new Vector3(4, 5, 6);
        // Set in world terms, although the parent is turned; the module converts it on the way in
        // and the camera must end at this very place.
        f.Module.Pos = pose;
        f.Module.Rot = Quaternion.Euler(10, 200, 0);
        f.Module.RotOffset = Quaternion.Euler(0, 0, 5);
        f.Module.FovOffset = 5f;
        f.Module.ParentPosOffset = new Vector3(0, 0.5f, 0);
        f.Frame();

        // The shake's offset moves the parent, and the camera with it.
        Near.Equal(pose + new Vector3(0, 0.5f, 0), camera.Transform.Position);
        Near.Equal(Quaternion.Euler(10, 200, 0) * Quaternion.Euler(0, 0, 5), camera.Transform.Rotation);
        // GetFinalRot includes RotOffset and is relative to the parent, so it is compared with the
        // local rotation and not with the world one above.
        Near.Equal(f.Module.GetFinalRot(), camera.Transform.LocalRotation);
        Assert.Equal(55f, camera.FieldOfView);
        Near.Equal(rigBase + new Vector3(0, 0.5f, 0), rig.LocalPosition);

        // A rig that moves its parent carries the camera: the stored value is local.
        f.Module.ParentPos = new Vector3(20, 0, 0);
        f.Frame();
        // ParentPos is a world position and reads back without the shake's offset of 0.5, which is
        // added only when the parent is written.
        Near.Equal(new Vector3(20, 0.5f, 0), rig.Position);
        Near.Equal(f.Module.ParentPos, new Vector3(20, 0, 0));

        // While an animation owns the camera only the parent follows its stored values.
        f.Module.Enable = false;
        camera.Transform.LocalPosition = new Vector3(7, 7, 7);
        f.Module.Fov = 70f;
        f.Module.ParentPosOffset = Vector3.Zero;
        // ParentRot, unlike ParentPos, is local: the rig ends at 45 degrees below a grandparent
        // turned by 90.
        f.Module.ParentRot = Quaternion.Euler(0, 45, 0);
        f.Frame();
        // Still 50 + 5 from the earlier frame; the 70 was stored but not written to the camera.
        Assert.Equal(55f, camera.FieldOfView);
        Near.Equal(new Vector3(7, 7, 7), camera.Transform.LocalPosition);
        Near.Equal(Quaternion.Euler(0, 45, 0), rig.LocalRotation);
        Near.Equal(f.Module.ParentPos, new Vector3(20, 0, 0));
    }

    /// <summary>
    /// With no parent the getters give neutral values (zero, identity and one), and the setters
    /// drop what they are given without an error.
    /// </summary>
    [Fact]
    public void ACameraWithoutAParentUsesLocalValuesAndIgnoresTheParentSetters()
    {
        using var f = new CameraFixture();
        var camera = CameraFixture.MainCamera("Main Camera", 45f, localPosition: new Vector3(1, 2, 3));
        f.Frame();

        Near.Equal(new Vector3(1, 2, 3), f.Module.Pos);
        Assert.Equal(Vector3.Zero, f.Module.ParentPos);
        f.Module.ParentPos = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, f.Module.ParentPos);
        Near.Equal(Quaternion.Identity, f.Module.ParentRot);
        f.Module.ParentScale = new Vector3(3, 3, 3);
        Assert.Equal(Vector3.One, f.Module.ParentScale);
        f.Module.Pos = new Vector3(0, 1, 0);
        f.Frame();
        Near.Equal(new Vector3(0, 1, 0), camera.Transform.LocalPosition);
    }

    /// <summary>
    /// Assert.Throws accepts this exact exception type only, not a derived one. The frame
    /// afterwards shows that nothing of the refused values was kept and written later.
    /// </summary>
    [Fact]
    public void ValuesThatAreNotFiniteAreRefusedAndTheCameraKeepsItsPose()
    {
        using var f = new CameraFixture();
        var camera = CameraFixture.MainCamera("Main Camera", 45f, localPosition: new Vector3(1, 2, 3));
        f.Frame();

        Assert.Throws<ArgumentOutOfRangeException>(() => f.Module.Pos = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Module.Rot = new Quaternion(0, float.PositiveInfinity, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Module.Fov = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Module.FovOffset = float.NegativeInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Module.ParentPosOffset = new Vector3(0, float.NaN, 0));
        f.Frame();

        Near.Equal(new Vector3(1, 2, 3), camera.Transform.LocalPosition);
        Assert.Equal(45f, camera.FieldOfView);
    }

    /// <summary>
    /// The setter has to adopt the new camera before it stores its value. In the other order the
    /// capture of the new camera's pose, (0, 3, -4), would overwrite the position just set.
    /// </summary>
    [Fact]
    public void ASetterInTheFrameOfANewCameraAdoptsItFirstAndItsValueIsWrittenThatFrame()
    {
        using var f = new CameraFixture();
        var old = CameraFixture.MainCamera("Old", 40f, localPosition: new Vector3(0, 1, -10));
        // Added before the first frame, so the pose it records is the scene's own and not the (5,
        // 5, 5) the module writes later.
        var reset = old.SceneObject.AddComponent<ResetCameraTransform>();
        f.Frame();
        Assert.Same(old, f.Module.GetCamera());
        f.Module.Pos = new Vector3(5, 5, 5);
        f.Module.ActiveCamera(false);
        f.Frame();
        Assert.Equal(0, old.CullingMask);

        // A scene switch brings a new main camera; a controller sets the pose in that frame.
        old.Tag = Tags.Untagged;
        var fresh = CameraFixture.MainCamera("New", 65f, localPosition: new Vector3(0, 3, -4));
        f.Module.Pos = new Vector3(8, 1, 0);
        f.Frame();

        // The old camera is found as the scene had it: its recorded pose and its mask are back.
        Near.Equal(new Vector3(0, 1, -10), old.Transform.LocalPosition);
        // A mask of -1 has every bit set, which is what the camera had before it was hidden.
        // Letting go of a hidden camera gives the mask back and empties the cache, so it cannot
        // reach the new camera.
        Assert.Equal(-1, old.CullingMask);
        Assert.Equal(0, f.Module.CullingMaskCache);
        Assert.Same(fresh, f.Module.GetCamera());
        Near.Equal(new Vector3(8, 1, 0), fresh.Transform.Position);
        Assert.Equal(65f, f.Module.Fov);
        _ = reset;
    }

    /// <summary>
    /// Here no setter runs between making the second camera and the late update. The update then
    /// only captures the camera, and the (3, 3, 3) stored for the first one is replaced by the
    /// second one's pose.
    /// </summary>
    [Fact]
    public void WhenOnlyTheLateUpdateFindsANewCameraNothingIsWrittenThatFrame()
    {
        using var f = new CameraFixture();
        var first = CameraFixture.MainCamera("First", 40f);
        f.Frame();
        f.Module.Pos = new Vector3(3, 3, 3);
        f.Module.SaveFov();

        EngineObject.Destroy(first.SceneObject);
        f.Frame();
        var second = CameraFixture.MainCamera("Second", 65f, localPosition: new Vector3(0, 2, -6));
        f.Frame();

        Assert.Same(second, f.Module.GetCamera());
        Near.Equal(new Vector3(0, 2, -6), second.Transform.LocalPosition);
        Near.Equal(new Vector3(0, 2, -6), f.Module.Pos);
        Assert.Equal(65f, second.FieldOfView);
        // The saved field of view belongs to the module and outlives the camera it was taken from.
        Assert.Equal(40f, f.Module.LoadFov());
    }

    [Theory]
    // Width, height, field of view before and after: screens as wide as the design or wider keep it, a
    // 4:3 screen widens 40° by the factor 1.334 on the tangent of half the angle, portrait counts by its
    // long side.
    [InlineData(1334, 750, 40f, 40f)]
    [InlineData(2000, 750, 40f, 40f)]
    [InlineData(1024, 768, 40f, 51.77f)]
    [InlineData(768, 1024, 40f, 51.77f)]
    [InlineData(1334, 1000, 60f, 75.23f)]
    public void AnAdaptedCameraKeepsTheDesignsHorizontalView(int width, int height, float fov, float expected)
    {
        // In the last row the screen's ratio is 1.334 against the design's 1.779, a factor of
        // 1.333. Half of 60° has a tangent of 0.577, which becomes 0.770, or 37.6°, and so about
        // 75.2° in all. The comparison is to one decimal.
        using var f = new CameraFixture(width, height);
        var camera = CameraFixture.MainCamera("Main Camera", fov);
        var cfg = camera.SceneObject.AddComponent<AdjustCamFovCfg>();
        f.Frame();

        Assert.Equal(expected, camera.FieldOfView, 1);
        Assert.Equal(expected, f.Module.Fov, 1);
        Assert.True(cfg.IsAdjust);
    }

    /// <summary>
    /// Switching the camera off makes the module drop it, and switching it on makes it adopt the
    /// camera afresh. Widening a second time would take the 51.8° to about 66°.
    /// </summary>
    [Fact]
    public void ACameraIsAdaptedOnceEvenWhenTheModuleAdoptsItAgain()
    {
        using var f = new CameraFixture(1024, 768);
        var camera = CameraFixture.MainCamera("Main Camera", 40f);
        camera.SceneObject.AddComponent<AdjustCamFovCfg>();
        f.Frame();
        float adapted = camera.FieldOfView;

        camera.Enabled = false;
        f.Frame();
        Assert.Null(f.Module.GetCamera());
        camera.Enabled = true;
        f.Frame();

        Assert.Same(camera, f.Module.GetCamera());
        Assert.Equal(adapted, camera.FieldOfView, 3);
    }

    /// <summary>
    /// Each hide must be paired with a show. The second hide in a row finds the mask already at 0
    /// and reports it, and the next show then gives back 0 and not the scene's mask.
    /// </summary>
    [Fact]
    public void HidingSavesTheMaskAndShowingGivesItBackButHidingTwiceLosesIt()
    {
        using var f = new CameraFixture();
        var camera = CameraFixture.MainCamera("Main Camera");
        camera.CullingMask = 0b1011;
        f.Frame();

        f.Module.ActiveCamera(false);
        Assert.Equal(0, camera.CullingMask);
        Assert.Equal(0b1011, f.Module.CullingMaskCache);
        f.Module.ActiveCamera(true);
        Assert.Equal(0b1011, camera.CullingMask);
        Assert.Equal(0, f.Module.CullingMaskCache);

        f.Module.ActiveCamera(false);
        f.Module.ActiveCamera(false);
        Assert.Equal(1, f.CountErrors("[ActiveCamera]MaskCache not zero"));
        f.Module.ActiveCamera(true);
        Assert.Equal(0, camera.CullingMask);

        // The game's reset forgets a saved mask without touching the camera.
        camera.CullingMask = 0b1;
        // The 1 is saved by this hide and then forgotten by the reset, so the show has nothing but
        // 0 to give back.
        f.Module.ActiveCamera(false);
        f.Module.ResetModule();
        f.Module.ActiveCamera(true);
        Assert.Equal(0, camera.CullingMask);
    }

    /// <summary>
    /// One animation owns the camera at a time. Starting another runs the old owner's stop
    /// callback, and a late stop from that old owner must not end the new one.
    /// </summary>
    [Fact]
    public void ANewAnimationOwnerEndsTheOldOneAndAStopOfAnotherIdDoesNothing()
    {
        using var f = new CameraFixture();
        var stopped = new List<string>();
        f.Module.StartCameraAnim(7, () => stopped.Add("seven"));
        f.Module.StartCameraAnim(9, () => stopped.Add("nine"));
        Assert.Equal(["seven"], stopped);

        f.Module.StopCameraAnim(7);
        Assert.Equal(["seven"], stopped);
        Assert.Equal(9, f.Module.CameraAnimId);

        // A stop callback that stops again does not run twice.
        f.Module.StartCameraAnim(11, () => { stopped.Add("eleven"); f.Module.StopCameraAnim(11); });
        // Starting eleven has ended nine. Eleven's callback calls stop for its own id, which would
        // add its name twice or never return if the module still saw it as the owner at that
        // point.
        Assert.Equal(["seven", "nine"], stopped);
        f.Module.StopCameraAnim(11);
        Assert.Equal(["seven", "nine", "eleven"], stopped);
        // An id of 0 means that no animation owns the camera.
        Assert.Equal(0, f.Module.CameraAnimId);
    }

    /// <summary>
    /// The lean follows the gap between the present acceleration and its running average. A sudden
    /// 0.5 opens the gap, and holding it steady lets the average close it, so the view comes back
    /// level although the device stays tilted.
    /// </summary>
    [Fact]
    public void AQuickTiltLeansTheViewAndItSettlesBackAsTheAverageCatchesUp()
    {
        using var f = new CameraFixture();
        var camera = CameraFixture.MainCamera("Main Camera");
        camera.SceneObject.AddComponent<GravityCameraCfg>();
        f.Frame();
        Near.Equal(Quaternion.Identity, f.Module.GetFinalRot());

        Engine.Input.InputFeed.SetAcceleration(new Vector3(0, 0.5f, 0));
        f.Frames(3);
        float leaned = f.Module.GetFinalRot().EulerAngles.x;
        Assert.InRange(leaned, 0.05f, 3f);

        // At the default frame time this is four seconds for the average to catch up.
        f.Frames(240);
        Assert.True(Quaternion.Angle(Quaternion.Identity, f.Module.GetFinalRot()) < 0.05f, "the tilt did not settle: " + f.Module.GetFinalRot().EulerAngles);
        // The acceleration belongs to the input feed and not to this fixture, so it is set back to
        // zero.
        Engine.Input.InputFeed.SetAcceleration(Vector3.Zero);
    }

    /// <summary>
    /// The layer is named after the fixture is made, because a new host starts with the built-in
    /// layers only. Layer 8 is bit 1 &lt;&lt; 8 of a culling mask, which is what the checks below
    /// look at.
    /// </summary>
    [Fact]
    public void TheBlackCameraIsMadeOnceUnderTheMainCameraAndTakesTheCharacterLayersWhileShown()
    {
        using var f = new CameraFixture();
        LayerMask.SetLayerName(8, "Character");
        var camera = CameraFixture.MainCamera("Main Camera");
        camera.Depth = 2;
        f.Frame();

        f.Module.CreateBlackCamera();
        var black = f.Module.BlackCamera!;
        f.Module.CreateBlackCamera();
        Assert.Same(black, f.Module.BlackCamera);
        Assert.Equal(CameraModule.BlackCameraPath, black.SceneObject.Name);
        Assert.Same(camera.Transform, black.Transform.Parent);
        Assert.False(black.SceneObject.ActiveSelf);

        // Showing moves the character bit from the main camera's mask to the black camera's, and
        // hiding moves it back. The depth is the main camera's 2 plus 1, so the black camera draws
        // after it.
        f.Module.ShowBlackCamera(true);
        Assert.True(black.SceneObject.ActiveSelf);
        Assert.Equal(0, camera.CullingMask & (1 << 8));
        Assert.NotEqual(0, black.Sub_Camera!.CullingMask & (1 << 8));
        Assert.Equal(3f, black.Sub_Camera.Depth);
        f.Module.ShowBlackCamera(false);
        Assert.NotEqual(0, camera.CullingMask & (1 << 8));
    }

    /// <summary>
    /// The module moves the listener that AudioManager holds, and only with CameraModuleMode on, so
    /// both are set before the first frame. The camera has no parent, so its stored position is
    /// also the world position expected of the listener.
    /// </summary>
    [Fact]
    public void TheAudioListenerFollowsTheStoredPositionWhileTheModuleWritesTheCamera()
    {
        using var f = new CameraFixture();
        var listener = new SceneObject("Listener");
        listener.AddComponent<Engine.Audio.AudioListener>();
        AudioManager.Listener = listener.GetComponent<Engine.Audio.AudioListener>();
        AudioManager.CameraModuleMode = true;
        CameraFixture.MainCamera("Main Camera");
        f.Frame();

        f.Module.Pos = new Vector3(2, 3, 4);
        f.Frame();
        Near.Equal(new Vector3(2, 3, 4), listener.Transform.Position);
    }
}
