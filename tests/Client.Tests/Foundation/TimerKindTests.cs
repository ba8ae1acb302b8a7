/*
 * Drives the timers that move objects, blend material values and shake or zoom the camera, and
 * checks the values they leave behind. Each test adds timers to its own TimerMgr and feeds it
 * fixed time steps by hand, so nothing depends on a real clock. Camera tests call boot.Boot()
 * before they look up the camera module or build a camera timer; the others run without it. The
 * shared collection keeps the classes in it from running in parallel, which matters because the
 * camera module is reached through a static facade.
 */
using ClientTests.Cameras;
using ClientTests.Core;
using ClientTests.Timeline;
using Engine;
using GameBase;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class TimerKindTests : IDisposable
{
    readonly BootFixture boot = new();
    readonly TimerMgr mgr = new();

    public void Dispose() => boot.Dispose();

    /// <summary>
    /// A move or blend with trigger 0 fires in its first update with no progress yet, so covering d
    /// seconds takes d / dt + 1 updates: 1 s in steps of 0.25 s needs five.
    /// </summary>
    void Updates(int count, float dt)
    {
        for (int i = 0; i < count; i++) mgr.OnUpdate(dt);
    }

    [Fact]
    public void ALinearMoveCoversItsFractionPerFiringAndLandsOnTheTarget()
    {
        var mover = new SceneObject("mover");
        var positions = new List<float>();
        var move = new LinearMoveTimer(0f, 1f, 1f, mover, null, new Vector3(8, 0, 0), 0f, false, false, false);
        move.EventUpdate += () => positions.Add(mover.Transform.Position.x);
        mgr.AddTimer(move);

        Updates(6, 0.25f);

        Assert.Equal(new[] { 0f, 2f, 4f, 6f, 8f }, positions.Select(p => MathF.Round(p, 3)));
        Assert.True(move.IsFinish());
    }

    [Fact]
    public void AMaterialBlendStartsAtItsFromValueAndHoldsItsToValueFromTheEnd()
    {
        var owner = new SceneObject("fx");
        var shared = new Engine.Rendering.Material(Engine.Rendering.Shader.Find("Standard")!);
        owner.AddComponent<Engine.Rendering.MeshRenderer>().SharedMaterial = shared;
        var blend = new MaterialTimer(0f, 1.5f, 1f, owner, "_Cutoff", 0f, 1f);
        var values = new List<float>();
        blend.EventInit += () => values.Add(Own(owner).GetFloat("_Cutoff"));
        blend.EventUpdate += () => values.Add(Own(owner).GetFloat("_Cutoff"));
        mgr.AddTimer(blend);

        // The hold gives 1.5 / 0.25 + 1 = 7 firings. The blend is complete at the fifth, the next
        // two repeat the value 1, and the eighth update adds nothing.
        Updates(8, 0.25f);

        // The start hook, then one step per update until the hold of 1.5 s is used up.
        Assert.Equal(new[] { 0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, values.Select(v => MathF.Round(v, 3)));
        Assert.True(blend.IsFinish());
        // The renderer's own material changes, not the shared one.
        Assert.Equal(0f, shared.GetFloat("_Cutoff"));
    }

    [Fact]
    public void AVectorBlendMovesEveryComponent()
    {
        var owner = new SceneObject("fx");
        owner.AddComponent<Engine.Rendering.MeshRenderer>().SharedMaterial = new Engine.Rendering.Material(Engine.Rendering.Shader.Find("Standard")!);
        mgr.AddTimer(new MaterialTimer(0f, 1f, 1f, owner, "_Tint", new Vector4(0, 0, 0, 0), new Vector4(4, 8, -4, 1)));

        Updates(3, 0.25f);

        // Each step blends by the time before it: the third one by 0.5 s of 1 s.
        Assert.Equal(new Vector4(2, 4, -2, 0.5f), Own(owner).GetVector("_Tint"));
    }

    /// <summary>
    /// Reads Material, not SharedMaterial, because the blend is written to the renderer's own
    /// instance. The owner must already have a MeshRenderer with a material.
    /// </summary>
    static Engine.Rendering.Material Own(SceneObject owner) => owner.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!;

    [Fact]
    public void FollowingTracksAMovingTargetAndOtherwiseTheDestinationIsFixed()
    {
        var target = new SceneObject("target");
        var follower = new SceneObject("follower");
        var fixedMover = new SceneObject("fixed");
        mgr.AddTimer(new LinearMoveTimer(0f, 1f, 1f, follower, target, Vector3.Zero, 0f, false, true, false));
        mgr.AddTimer(new LinearMoveTimer(0f, 1f, 1f, fixedMover, target, Vector3.Zero, 0f, false, false, false));

        // This update must come before the target moves: it starts both moves while the target is
        // still at the origin, and that is where the fixed one has to end.
        mgr.OnUpdate(0.25f);
        target.Transform.Position = new Vector3(0, 0, 10);
        Updates(5, 0.25f);

        Assert.Equal(new Vector3(0, 0, 10), follower.Transform.Position);
        Assert.Equal(Vector3.Zero, fixedMover.Transform.Position);
    }

    [Fact]
    public void ALocalOffsetKeepsItsWorldDistanceFromAScaledTarget()
    {
        var target = new SceneObject("target");
        target.Transform.LocalScale = new Vector3(2, 2, 2);
        target.Transform.Position = new Vector3(1, 0, 0);
        var mover = new SceneObject("mover");
        // With zero duration one update lands on the goal. The target's scale of 2 must not
        // stretch the offset, so y is 4 and not 8.
        mgr.AddTimer(new LinearMoveTimer(0f, 0f, 0f, mover, target, new Vector3(0, 4, 0), 0f, false, false, true));
        mgr.OnUpdate(0.1f);
        Assert.Equal(new Vector3(1, 4, 0), mover.Transform.Position);
    }

    static CameraModule Camera() => (CameraModule)AppFacade.Instance.GetManager<GameManager>("GameManager")!.GetGameModule("CameraModule");

    [Fact]
    public void AShakeDecaysToRestAndItsMirrorImageToo()
    {
        boot.Boot();
        var module = Camera();
        var amplitudes = new List<float>();
        var shake = new CameraShakeTimer(0f, 2f, eShakeType.UpAndDown, 0.5f, 1f, -0.5f);
        var mirror = new CameraShakeTimer(0f, 2f, eShakeType.UpAndDown, -0.5f, 1f, 0.5f);
        shake.EventUpdate += () => amplitudes.Add(shake.Amplitude);
        mgr.AddTimer(shake);
        mgr.AddTimer(mirror);

        // An amplitude of 0.5 that changes by -0.5 per second is used up after ten steps of 0.1 s,
        // which is index 9. From there it must stay at exactly 0 and not grow again with the other
        // sign. The 25 updates outlast the hold of 2 s, so the camera offset is checked after the
        // end.
        for (int i = 0; i < 25; i++)
        {
            mgr.OnUpdate(0.1f);
            Assert.Equal(-shake.Amplitude, mirror.Amplitude, 4);
        }

        Assert.Equal(0f, amplitudes[9], 4);
        Assert.All(amplitudes.Skip(9), a => Assert.Equal(0f, a));
        Assert.Equal(Vector3.Zero, module.ParentPosOffset);
    }

    [Fact]
    public void AZoomShakeMovesOnlyTheFieldOfView()
    {
        boot.Boot();
        var module = Camera();
        module.Fov = 40f;
        mgr.AddTimer(new CameraShakeTimer(0f, 1f, eShakeType.ZoomInAndOut, 0.1f, 1f, 0f));
        Updates(3, 0.1f);
        Assert.NotEqual(0f, module.FovOffset);
        Assert.Equal(Vector3.Zero, module.ParentPosOffset);
    }

    [Fact]
    public void StoppingAShakeThroughTheManagerPutsTheCameraAtRest()
    {
        boot.Boot();
        var module = Camera();
        mgr.AddTimer(new CameraShakeTimer(10f, 1f, eShakeType.LeftAndRight, 1f, 1f, 0f));
        // The shake is still 10 s away and has moved nothing, so the offset is set by hand; only
        // the stop made by Clear can bring it back to zero.
        module.ParentPosOffset = new Vector3(3, 0, 0);
        mgr.Clear(5f);
        Assert.Equal(Vector3.Zero, module.ParentPosOffset);
        Assert.Empty(mgr.Timers);
    }

    [Fact]
    public void ARestoringScaleReturnsToTheViewSavedWhenTheBlendBegan()
    {
        boot.Boot();
        var module = Camera();
        module.Fov = 40f;
        bool ended = false;
        var zoom = new CameraScaleTimer(0f, 20f, 1f);
        zoom.EventEnd += () => ended = true;
        mgr.AddTimer(zoom);
        // The third update blends by 0.5 s of 1 s, halfway from 40 to 20. The sixth is past the
        // end.
        Updates(3, 0.25f);
        Assert.Equal(30f, module.Fov, 3);
        Updates(3, 0.25f);
        Assert.Equal(20f, module.Fov, 3);
        Assert.True(ended);

        // Without a target value the timer blends back to the view of 40 that the first zoom
        // saved, here within 0.5 s.
        mgr.AddTimer(new CameraScaleTimer(0f, 0.5f));
        Updates(4, 0.25f);
        Assert.Equal(40f, module.Fov, 3);
    }

    /// <summary>
    /// Boot is deliberately left out, so no camera module is registered and the constructor itself
    /// has to throw.
    /// </summary>
    [Fact]
    public void CameraTimersNeedTheCameraModule()
    {
        Assert.Throws<InvalidOperationException>(() => new CameraScaleTimer(0f, 1f));
    }
}
