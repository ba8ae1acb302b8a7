/*
 * Builds small state machines in code, runs them through the Animator component on a headless
 * host, and checks the current state, blends and the arm's x. Rig attaches a controller to a root
 * with one "Arm" child; Hold makes clips that keep the arm at a fixed x, so the position
 * identifies the state, or the mix of two states during a blend. Tests set parameters or call Play
 * and CrossFade methods, then step frames so that the machine can act on them. The exit time rule
 * is also tested directly, through Animator.PassedExitTime.
 */
using Engine.Animations;

namespace Engine.Tests.Animations;

/// <summary>The state machine on the same small rig as the legacy player's tests.</summary>
public sealed class AnimatorTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The arm's name has to match the track name used by AnimationTests.Slide. A null controller
    /// is accepted too, and one test relies on that.
    /// </summary>
    static (Animator Animator, Transform Arm) Rig(AnimatorController controller)
    {
        var root = new SceneObject("Door");
        var arm = new SceneObject("Arm").Transform;
        arm.SetParent(root.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return (animator, arm);
    }

    void Seconds(float seconds, float step = 0.05f) => _host.StepFrames((int)MathF.Round(seconds / step), step);

    /// <summary>
    /// Start and end are the same x, so neither the clip's time nor its wrapping changes the pose.
    /// </summary>
    static AnimationClip Hold(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Loop) =>
        AnimationTests.Slide(name, x, x, length, wrap);

    [Fact]
    public void TransitionsFollowBoolsTriggersAndNumbers()
    {
        var c = new AnimatorController();
        c.AddParameter("Open", AnimatorControllerParameterType.Bool);
        c.AddParameter("Knock", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        // No default state is named, so the machine starts in the state added first; the first
        // check below depends on this order.
        var rest = c.AddState("Default", Hold("Rest", 0f));
        var open = c.AddState("DoorOpen", Hold("Open", 1f));
        var shake = c.AddState("Shake", Hold("Shake", 2f));
        var run = c.AddState("Run", Hold("Run", 3f));
        rest.AddTransition(open).AddCondition(AnimatorConditionMode.If, "Open");
        open.AddTransition(rest).AddCondition(AnimatorConditionMode.IfNot, "Open");
        // This transition has no source state, so the knock is obeyed although "DoorOpen" has no
        // transition of its own to "Shake".
        c.AddAnyStateTransition(shake).AddCondition(AnimatorConditionMode.If, "Knock");
        shake.AddTransition(run).AddCondition(AnimatorConditionMode.Greater, "Speed", 0.5f);
        var (animator, arm) = Rig(c);

        Seconds(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Default"));
        animator.SetBool("Open", true);
        Seconds(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("DoorOpen"));
        Assert.Equal(1f, arm.LocalPosition.x);

        animator.SetTrigger("Knock");
        Seconds(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shake"));
        // The transition used the trigger up, so the machine stays put.
        Assert.False(animator.GetBool("Knock"));
        // The condition is Greater than 0.5, so 0.4 must leave the machine in "Shake" and 0.6 must
        // let it go on to "Run".
        animator.SetFloat("Speed", 0.4f);
        Seconds(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Shake"));
        animator.SetFloat("Speed", 0.6f);
        Seconds(0.1f);
        Assert.Equal(3f, arm.LocalPosition.x);
    }

    [Fact]
    public void AnExitTimeTransitionBlendsOverItsDuration()
    {
        var c = new AnimatorController();
        // Slide's default wrap mode is Once, so the clip holds x = 1 after its end, while the
        // blend is still running.
        var first = c.AddState("Camera_01", AnimationTests.Slide("Fly", 0f, 1f, 1f));
        var second = c.AddState("Camera_02", Hold("Hover", 5f));
        var t = first.AddTransition(second);
        t.HasExitTime = true;
        // Exit time is a fraction of the state's length and duration is in seconds here: with a 1
        // s clip the blend starts at 1.0 s and ends at 1.4 s.
        t.ExitTime = 1f;
        t.Duration = 0.4f;
        var (animator, arm) = Rig(c);

        Seconds(0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Camera_01"));
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.False(animator.IsInTransition(0));

        // This brings the total to 1.2 s, halfway through the blend: 0.5 * 1 + 0.5 * 5 = 3. During
        // a blend the target is reported as the next state.
        Seconds(0.7f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Camera_02"));
        // 0.2 s into the 0.4 s blend: half the first clip's held end, half the second.
        Assert.Equal(3f, arm.LocalPosition.x, 2);

        // At 1.5 s the blend is over and the target has become the current state.
        Seconds(0.3f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Camera_02"));
        Assert.Equal(5f, arm.LocalPosition.x, 4);
    }

    [Fact]
    public void ALoopingStatesShortExitTimeOpensOncePerLoop()
    {
        // The first two arguments are the normalized times before and after a frame. A looping
        // state passes when the exit point of some loop lies between them: 0.8 is inside 0.7 to
        // 0.85.
        Assert.True(Animator.PassedExitTime(0.7f, 0.85f, 0.8f, loop: true));
        // This frame starts after 0.8 and ends before 1.8, so the exit stays shut until the next
        // loop.
        Assert.False(Animator.PassedExitTime(0.85f, 0.95f, 0.8f, loop: true));
        // The second loop's exit point is 1.8, which lies between 1.75 and 1.82.
        Assert.True(Animator.PassedExitTime(1.75f, 1.82f, 0.8f, loop: true));
        // Without looping, the exit stays open once passed. A condition that becomes true late can
        // therefore still use it.
        Assert.True(Animator.PassedExitTime(1.5f, 1.6f, 0.8f, loop: false));
        Assert.False(Animator.PassedExitTime(0.5f, 0.6f, 0.8f, loop: false));
    }

    [Fact]
    public void PlayCrossFadeSpeedAndSwappingTheController()
    {
        var c = new AnimatorController();
        c.AddParameter("IsPlay", AnimatorControllerParameterType.Bool).DefaultBool = true;
        c.AddState("Idle", Hold("Idle", 0f));
        c.AddState("Move", AnimationTests.Slide("Move", 0f, 2f, 2f, WrapMode.Loop));
        var (animator, arm) = Rig(c);
        Assert.True(animator.GetBool("IsPlay"));

        // The last argument is normalized: 0.25 of the 2 s clip is 0.5 s, where x is 0.5. The
        // state changes within the call, before any frame is stepped.
        animator.Play("Move", 0, 0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        // With speed zero the half second stepped next must not move the arm from 0.5.
        animator.Speed = 0f;
        Seconds(0.5f);
        Assert.Equal(0.5f, arm.LocalPosition.x, 3);
        animator.Speed = 1f;

        // The fade length is in seconds, not a fraction of the clip: after 0.25 s it is half done,
        // and after 0.55 s it is over.
        animator.CrossFadeInFixedTime("Idle", 0.5f);
        Seconds(0.25f);
        Assert.True(animator.IsInTransition(0));
        Seconds(0.3f);
        Assert.Equal(0f, arm.LocalPosition.x, 4);

        animator.SetBool("IsPlay", false);
        var other = new AnimatorController();
        other.AddState("Default", Hold("Other", 9f));
        // Assigning a controller replaces the running machine, and it starts again in the new
        // controller's first state.
        animator.RuntimeAnimatorController = other;
        Seconds(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Default"));
        Assert.Equal(9f, arm.LocalPosition.x);
        // The old controller's parameters went with it.
        Assert.False(animator.GetBool("IsPlay"));
    }

    [Fact]
    public void WithoutAControllerItReportsNoStateAndMovesNothing()
    {
        // The null goes through the same Rig, so the component exists and is stepped with no
        // machine behind it.
        var (animator, arm) = Rig(null!);
        animator.SetBool("Anything", true);
        Seconds(0.1f);
        // The fallback lets the name be either null or empty when there is no state.
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(0).Name ?? "");
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        // Nothing is asserted after this call; the test passes if it returns without throwing.
        animator.Play("Nowhere");
    }
}
