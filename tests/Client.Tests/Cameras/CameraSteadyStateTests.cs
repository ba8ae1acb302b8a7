/*
 * Checks that a camera following a moving target allocates no managed memory on the test thread
 * once it is warmed up. One test builds a main camera, a player and six obstacles, then drives
 * them through a local walk function. The first run absorbs one-time allocations, and the second
 * is measured.
 */
using Engine;
using Engine.Physics;

namespace ClientTests.Cameras;

[Collection(ProcessWide.Name)]
public class CameraSteadyStateTests
{
    [Fact]
    public void FollowingAWalkingTargetAllocatesNothingPerFrame()
    {
        using var f = new CameraFixture();
        Tags.Define(HeadLookCamera.BlockTag);
        var main = CameraFixture.MainCamera("Main Camera", 50f);
        main.SceneObject.AddComponent<GravityCameraCfg>();
        var player = new SceneObject("Player").Transform;
        var control = new SceneObject("CameraCtrl");
        control.AddComponent<HeadLookCameraConfigObj>();
        var camera = control.AddComponent<HeadLookCamera>();
        camera.IsUseCameraBlock = true;
        camera.tempCameraChangeSpeed = 10f;
        // Obstacles along the way, some tagged, so the line test finds several hits a frame.
        for (int i = 0; i < 6; i++)
        {
            var wall = new SceneObject("Wall" + i) { Tag = i % 2 == 0 ? HeadLookCamera.BlockTag : Tags.Untagged };
            wall.Transform.Position = new Vector3(i * 3 - 8, 4, -6 - i);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2, 8, 0.5f);
        }
        camera.SetTarget(player, null, false);

        // The counter lives outside Walk, so the measured run continues the path at frame 240
        // instead of jumping back to the start.
        int frame = 0;
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                player.Position = new Vector3(MathF.Sin(frame * 0.02f) * 10f, 0, MathF.Cos(frame * 0.013f) * 6f);
                Engine.Input.InputFeed.SetAcceleration(new Vector3(MathF.Sin(frame * 0.1f) * 0.2f, 0, 0));
                HeadLookCamera.Patch_DistancePect = 40f + frame % 50;
                f.Frame();
            }
        }
        // Without this warm-up, first-use costs such as lazily created buffers would count against
        // the zero asserted below.
        Walk(240);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a camera sitting on the player, where the zero would prove little.
        Assert.True(Vector3.Distance(main.Transform.Position, player.Position) > 1f);
        Engine.Input.InputFeed.SetAcceleration(Vector3.Zero);
    }
}
