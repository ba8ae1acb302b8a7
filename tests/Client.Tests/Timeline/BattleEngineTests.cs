/*
 * Runs timelines and pooled effects through the static VantaBattleEngine on a booted headless
 * client. Timelines are made of recording commands that write to the fixture's journal, so a test
 * can compare the exact order and frame of each play and stop. Boot.Frame drives the clock, and a
 * timeline or effect that ends goes back to its pool, which the tests see from the available count
 * and the inactive object. The engine's state is static, so the class runs in the process-wide
 * collection and each test boots its own fixture.
 */
using Engine;

namespace ClientTests.Timeline;

[Collection(ProcessWide.Name)]
public sealed class BattleEngineTests : IDisposable
{
    readonly BattleFixture F = new();

    public void Dispose() => F.Dispose();

    /// <summary>Steps frames until the condition holds; false after a generous number of frames.</summary>
    bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        // The condition is checked before each frame, so one that already holds costs no frames.
        // The limit turns a timeline that never ends into a failed assertion instead of a hang.
        for (int i = 0; i < maxFrames && !done(); i++) F.Boot.Frame();
        return done();
    }

    [Fact]
    public void APlayedTimelineRunsOnTheModuleClockAndGoesBackToItsPool()
    {
        // Windows are in seconds and the timeline runs at 30 frames a second, so A covers frames 0
        // to 2 and B frames 1 to 3. That gives the journal below, with the two commands
        // overlapping.
        var template = F.Timeline("Skill_Fire", 4, true, ("A", 0f, 2 / 30f), ("B", 1 / 30f, 3 / 30f));
        var pool = F.Preload("Skill_Fire", template);
        int completed = 0;

        var ctrl = VantaBattleEngine.PlayTimeLine("Skill_Fire", F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.NotNull(ctrl);
        ctrl!.CompleteCallFunc = () => completed++;
        Assert.Same(VantaBattleEngine.GetSkillRoot().Transform, ctrl.Transform.Parent);
        // The pool was made with one instance, and it is now playing.
        Assert.Equal(0, pool.GetAvailableCount());

        Assert.True(StepUntil(() => !ctrl.IsPlaying()));

        Assert.Equal("play A@0, play B@1, stop A@2, stop B@3", F.Journal.ToString());
        Assert.Equal(1, completed);
        Assert.Equal(1, pool.GetAvailableCount());
        Assert.False(ctrl.SceneObject.ActiveSelf);
        // Back in the pool it is no longer ticked.
        F.Boot.Frames(20);
        Assert.Equal(4, F.Journal.Lines.Count);

        // The same instance plays again from the pool, commands initialised afresh.
        var again = VantaBattleEngine.PlayTimeLine("Skill_Fire", F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        // The pool holds one instance, so the same controller comes back. Its four further journal
        // lines make 8, and the callback set for the first run fires again without being set anew.
        Assert.Same(ctrl, again);
        Assert.True(StepUntil(() => !ctrl.IsPlaying()));
        Assert.Equal(8, F.Journal.Lines.Count);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void TheModuleTicksEverySecondScaledStepAndFollowsTheTimeScale()
    {
        var ctrl = F.Timeline("Long", 1000, false);
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        // Initialize may already have moved the frame on, so progress is measured from here and
        // not from 0.
        int start = ctrl.GetCurrentFrame();

        F.Boot.Frames(60, BootFixture_StepSeconds);
        int atFullSpeed = ctrl.GetCurrentFrame() - start;
        Time.TimeScale = 0.5f;
        F.Boot.Frames(60, BootFixture_StepSeconds);
        int atHalfSpeed = ctrl.GetCurrentFrame() - start - atFullSpeed;
        // TimeScale is static, so it is put back before the assertions, which could otherwise
        // throw and leave later tests at half speed.
        Time.TimeScale = 1f;

        // One second of frames is about 30 timeline frames; half the scale about 15 (a step may fall either side).
        Assert.InRange(atFullSpeed, 29, 31);
        Assert.InRange(atHalfSpeed, 14, 16);
    }

    static double BootFixture_StepSeconds => ClientTests.Core.BootFixture.StepSeconds;

    [Fact]
    public void StopAllTimeLineStopsEachRunningTimelineOnce()
    {
        // Stops anything still registered with the static engine, so that the counts below come
        // from a and b alone.
        VantaBattleEngine.StopAllTimeLine();
        var a = F.Timeline("A", 100, false, ("CmdA", 0f, 3f));
        var b = F.Timeline("B", 100, false, ("CmdB", 0f, 3f));
        int completed = 0;
        a.CompleteCallFunc = () => completed++;
        b.CompleteCallFunc = () => completed++;
        a.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        b.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        VantaBattleEngine.StopAllTimeLine();
        // The second call must find nothing to stop: completed stays at 2 and the journal gains no
        // lines.
        VantaBattleEngine.StopAllTimeLine();

        Assert.Equal(2, completed);
        // No engine frame runs in this test, yet the stops are at frame 1: Initialize plays the
        // commands that start at 0 and moves the frame on.
        Assert.Equal("play CmdA@0, play CmdB@0, stop CmdA@1, stop CmdB@1", F.Journal.ToString());
        Assert.False(a.IsPlaying() || b.IsPlaying());
    }

    [Fact]
    public void APlayThatFindsNoControllerIsReportedAndGivesNone()
    {
        var template = new SceneObject("NotATimeline");
        template.SetActive(false);
        // The pool exists and can hand out an object, so the failure tested is the missing
        // controller and not a missing pool.
        F.Pools.CreatePool("NotATimeline", template, 1, false, VantaBattleEngine.GetSkillRoot(), null);

        Assert.Null(VantaBattleEngine.PlayTimeLine("NotATimeline", F.Owner, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY));
        Assert.Equal(1, F.CountErrors("[PlayTimeLine]no VantaCmtTimeLineCtrl:NotATimeline"));
    }

    [Fact]
    public void EffectsComeFromTheirPoolsAndGoBackAfterTheirReleaseTime()
    {
        var template = new SceneObject("Spark");
        template.SetActive(false);

        var effect = VantaBattleEngine.CreateEffect("Spark", null, true, 0.5f, false, template);
        Assert.NotNull(effect);
        // Attach without a parent: the particle root holds both the pool and the position.
        Assert.Same(VantaBattleEngine.GetPSRoot().Transform, effect!.Transform.Parent);
        Assert.True(effect.IsInitialized());
        Assert.True(StepUntil(() => !effect.SceneObject.ActiveSelf));
        // The pool was created from the template passed to CreateEffect, under the effect's name.
        Assert.Equal(1, F.Pools.GetPools()["Spark"].GetAvailableCount());

        // No template is needed now because the "Spark" pool exists, and the released instance is
        // reused. A release time of 0 means no timed release: the effect is still active after 120
        // frames and only Release puts it away.
        var kept = VantaBattleEngine.PlayEffectOnPosition("Spark", 1, 2, 3, 0f);
        Assert.Same(effect, kept);
        Near(new Vector3(1, 2, 3), kept!.Transform.Position);
        F.Boot.Frames(120);
        Assert.True(kept.SceneObject.ActiveSelf);

        VantaBattleEngine.Release();
        Assert.False(kept.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APausableEffectHoldsItsReleaseWhileTheBattleIsPaused()
    {
        var template = new SceneObject("Aura");
        template.SetActive(false);
        var effect = VantaBattleEngine.CreateEffect("Aura", null, false, 0.25f, true, template)!;

        // The flag before the template marks the effect as pausable, so its release time must not
        // run out during these 60 frames; it finishes only after the pause is lifted.
        VantaBattleEngine.Pause(true);
        F.Boot.Frames(60);
        Assert.True(effect.SceneObject.ActiveSelf);
        VantaBattleEngine.Pause(false);

        Assert.True(StepUntil(() => !effect.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AnEffectWithoutATemplateOrBundleIsReported()
    {
        // With no template there is nothing to build a pool from, so the call logs an error and
        // returns null instead of throwing.
        Assert.Null(VantaBattleEngine.CreateEffect("NoSuchEffect", null, false, 0f, false, null));
        Assert.Equal(1, F.CountErrors("CreateEffect:kPool == null"));
        Assert.Null(VantaBattleEngine.PlayTimeLine("NoSuchTimeline", F.Owner, null, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY));
        Assert.Equal(1, F.CountErrors("[PlayTimeLine]PlayTimeLine:kPool == null"));
    }

    [Fact]
    public void ClearStopsTheTimelinesAndDestroysEveryPool()
    {
        var template = F.Timeline("Skill_Ice", 100, true, ("A", 0f, 3f));
        F.Preload("Skill_Ice", template);
        var ctrl = VantaBattleEngine.PlayTimeLine("Skill_Ice", F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)!;

        VantaBattleEngine.Clear();

        // The window lasts until 3 seconds, so the stop at frame 1 comes from Clear. The instance
        // is then destroyed along with its pool.
        Assert.Equal("play A@0, stop A@1", F.Journal.ToString());
        Assert.False(F.Pools.CheckPoolExist("Skill_Ice"));
        Assert.False(ctrl.IsAlive());
    }

    [Fact]
    public void TheRootsAreFoundOrMadeAndKept()
    {
        // Made before the first request, so the engine has to find this object by name and not
        // create a second one.
        var existing = new SceneObject("ActorRoot");

        Assert.Same(existing, VantaBattleEngine.GetActorRoot());
        var skill = VantaBattleEngine.GetSkillRoot();
        Assert.Same(skill, VantaBattleEngine.GetSkillRoot());
        Assert.True(skill.Scene!.IsKept);

        // A destroyed root must not be handed out from the stored reference; the next request has
        // to give a live one.
        EngineObject.DestroyImmediate(skill);
        Assert.True(VantaBattleEngine.GetSkillRoot().IsAlive());
    }

    static void Near(Vector3 expected, Vector3 actual) => ClientTests.Cameras.Near.Equal(expected, actual);
}
