/*
 * Pins down how a battle timeline advances frame by frame at 30 frames a second. Tests build one
 * from named command windows through `F.Timeline`, start it with Initialize and drive it with
 * UpdateFrame, or with the battle clock in the allocation test. The recording commands write each
 * play, stop, pause and resume to `F.Journal`, so one string shows what happened, on which frame
 * and in which order. Pausing and stopping go through the static VantaBattleEngine, which is why
 * the class belongs to the process-wide collection.
 */
using Engine;

namespace ClientTests.Timeline;

[Collection(ProcessWide.Name)]
public sealed class TimelineCtrlTests : IDisposable
{
    readonly BattleFixture F = new();

    public void Dispose() => F.Dispose();

    /// <summary>
    /// Turns a frame number into the seconds in which command windows are written: 9 becomes 0.3.
    /// </summary>
    static float Frames(int n) => n / 30f;

    /// <summary>
    /// The halves are the telling rows: 0.05 s is frame 1.5 and goes to 2, 0.25 s is 7.5 and goes
    /// to 8, but 1/60 s is 0.5 and goes down to 0, where rounding halves up would give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 2)]
    [InlineData(0.25f, 8)]
    [InlineData(1f / 60f, 0)]
    [InlineData(0.1f, 3)]
    [InlineData(1f, 30)]
    [InlineData(2.5f, 75)]
    public void SecondsBecomeFramesRoundedHalfToEven(float seconds, int frame)
    {
        Assert.Equal(frame, VantaCmtTimeLineCtrl.ToFrame(seconds));
    }

    [Fact]
    public void DefaultModeProcessesFrameZeroInInitializeAndStopsOnTheFrameOfItsLength()
    {
        // The arguments are a name, the length in frames, a flag and the command windows as name,
        // start and end in seconds.
        var ctrl = F.Timeline("Skill", 3, false, ("A", 0f, Frames(2)), ("B", Frames(1), Frames(9)));
        int completed = 0;
        ctrl.CompleteCallFunc = () => completed++;

        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        Assert.Equal("play A@0", F.Journal.ToString());
        // GetCurrentFrame gives the next frame to process: frame 0 is already done, so it reads 1.
        Assert.Equal(1, ctrl.GetCurrentFrame());

        // The three updates process frames 1, 2 and 3, and 3 is the timeline's length.
        for (int i = 0; i < 3; i++) ctrl.UpdateFrame();

        // B ends after the timeline, so the timeline's own stop ends it (with the timeline's flag).
        Assert.Equal("play A@0, play B@1, stop A@2, stop B@3", F.Journal.ToString());
        Assert.False(ctrl.IsPlaying());
        Assert.Equal(1, completed);
        // A further update after the end must add nothing to the four lines.
        ctrl.UpdateFrame();
        Assert.Equal(4, F.Journal.Lines.Count);
    }

    /// <summary>
    /// Unlike the default mode, Initialize here leaves frame 0 unprocessed, so both the journal and
    /// the frame counter are untouched until the first UpdateFrame.
    /// </summary>
    [Fact]
    public void DungeonModeWaitsForTheFirstFrameStep()
    {
        var ctrl = F.Timeline("Skill", 2, false, ("A", 0f, Frames(1)));

        ctrl.Initialize(F.Owner, null, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        Assert.Empty(F.Journal.Lines);
        Assert.Equal(0, ctrl.GetCurrentFrame());

        ctrl.UpdateFrame();
        Assert.Equal("play A@0", F.Journal.ToString());
    }

    [Fact]
    public void AZeroLengthTimelineStopsInsideInitialize()
    {
        var ctrl = F.Timeline("Flash", 0, false, ("A", 0f, Frames(5)));
        int completed = 0;
        // Has to be set before Initialize, since a timeline of length 0 completes inside that
        // call.
        ctrl.CompleteCallFunc = () => completed++;

        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        Assert.Equal("play A@0, stop A@0", F.Journal.ToString());
        Assert.False(ctrl.IsPlaying());
        Assert.Equal(1, completed);
    }

    [Fact]
    public void AnEmptyWindowNeverPlaysButIsStoppedOncePerPass()
    {
        // The window starts and ends on frame 2, so there is no frame on which the command could
        // be playing.
        var ctrl = F.Timeline("Skill", 4, false, ("Empty", Frames(2), Frames(2)));
        ctrl.IsLoop = true;
        ctrl.LoopStart = 1;
        ctrl.LoopEnd = 3;

        // Initialize itself processes frame 1, the start of the section; the five updates then
        // take 2, 3, 1, 2 and 3, passing frame 2 twice.
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, true, CameraAnimMode.PLAY);
        // Frames 1, 2, 3, then back to 1, 2, 3.
        for (int i = 0; i < 5; i++) ctrl.UpdateFrame();

        Assert.Equal("stop Empty@2, stop Empty@2", F.Journal.ToString());
    }

    [Fact]
    public void ALoopReplaysItsSectionUntilStopLoopLetsThePassRunToTheEnd()
    {
        var ctrl = F.Timeline("Channel", 5, false, ("A", Frames(1), Frames(2)));
        ctrl.IsLoop = true;
        ctrl.LoopStart = 1;
        ctrl.LoopEnd = 2;

        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, true, CameraAnimMode.PLAY);
        // A looped start begins at the section and hides what plays at once.
        Assert.Equal("play A@1, show A:False", F.Journal.ToString());
        var frames = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Read before the update, so the list holds the frames about to be processed. Frame 1
            // is missing at its head because Initialize has already done it.
            frames.Add(ctrl.GetCurrentFrame());
            ctrl.UpdateFrame();
        }

        Assert.Equal(new[] { 2, 1, 2, 1 }, frames);
        Assert.False(ctrl.IsStopLoop());
        // The next frame is 2, the end of the section. With the loop stopped it leads on to 3, 4
        // and 5 instead of back to 1.
        ctrl.StopLoop();
        Assert.True(ctrl.IsStopLoop());
        // The limit of 20 ends the test with a failed comparison, not an endless loop, if the
        // timeline never stops.
        while (ctrl.IsPlaying() && frames.Count < 20)
        {
            frames.Add(ctrl.GetCurrentFrame());
            ctrl.UpdateFrame();
        }

        Assert.Equal(new[] { 2, 1, 2, 1, 2, 3, 4, 5 }, frames);
        Assert.False(ctrl.IsPlaying());
    }

    [Fact]
    public void ALoopEndBeyondTheLengthNeverTriggers()
    {
        var ctrl = F.Timeline("Skill", 3, false);
        ctrl.IsLoop = true;
        ctrl.LoopStart = 0;
        // The timeline ends on frame 3 and so never gets to frame 9. Initialize takes frame 0 and
        // three updates take 1, 2 and 3, the same as without a loop.
        ctrl.LoopEnd = 9;

        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        int steps = 0;
        while (ctrl.IsPlaying() && steps < 20)
        {
            ctrl.UpdateFrame();
            steps++;
        }

        Assert.Equal(3, steps);
    }

    [Fact]
    public void ACommandThatThrowsIsLoggedAndTheRestOfTheTimelineGoesOn()
    {
        var ctrl = F.Timeline("Broken", 3, false, ("Bad", 0f, Frames(2)), ("Good", 0f, Frames(2)), ("Later", Frames(1), Frames(3)));
        ((RecordingCommand)ctrl.TimeLines[0]).ThrowOnPlay = true;

        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        for (int i = 0; i < 3; i++) ctrl.UpdateFrame();

        // Bad is journalled as played although it throws, and it still gets its stop on frame 2.
        // Good, which starts on the same frame after it, is not held back.
        Assert.Equal("play Bad@0, play Good@0, play Later@1, stop Bad@2, stop Good@2, stop Later@3", F.Journal.ToString());
        // The failure is logged once under the timeline's name and once with the exception's own
        // text.
        Assert.Equal(1, F.CountErrors("[VantaCmtTimeLineCtrl]Broken error"));
        Assert.Equal(1, F.CountErrors("broken Bad"));
        Assert.False(ctrl.IsPlaying());
    }

    [Fact]
    public void ACompletionCallbackThatThrowsIsLoggedAndTheTimelineStillStops()
    {
        var ctrl = F.Timeline("Skill", 1, false, ("A", 0f, Frames(5)));
        ctrl.CompleteCallFunc = () => throw new InvalidOperationException("script failed");

        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        // Frame 1 is the length, so this update stops A and runs the throwing callback; the
        // exception must not escape from it.
        ctrl.UpdateFrame();

        Assert.False(ctrl.IsPlaying());
        Assert.Equal(1, F.CountErrors("script failed"));
        Assert.Equal("play A@0, stop A@1", F.Journal.ToString());
    }

    [Fact]
    public void InitLinksTheActorsAndReportsAMissingOwner()
    {
        var ctrl = F.Timeline("Skill", 3, false, ("A", 0f, Frames(1)));
        var command = (RecordingCommand)ctrl.TimeLines[0];

        // In this mode no frame has run yet, which shows that the actors are linked by Initialize
        // and not by the first play.
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        Assert.Same(F.Owner.GetComponent<VantaActorCtrl>(), command.Owner);
        Assert.Same(F.Target.GetComponent<VantaActorCtrl>(), command.Target);
        // Stopping between the starts lets each Initialize begin from a timeline that is not
        // playing.
        ctrl.Stop();

        ctrl.Initialize(null, null, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        Assert.Equal(1, F.CountErrors("[VantaCmtAnimation.Play]no OwnerActor on VantaCmtTimeLineCtrl"));
        ctrl.Stop();

        // An owner that exists but carries no VantaActorCtrl gets a different message from a
        // missing owner.
        ctrl.Initialize(new SceneObject("Prop"), null, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        Assert.Equal(1, F.CountErrors("[VantaCmtAnimation.Play]no VantaActorCtrl on OwnerActor"));
    }

    [Fact]
    public void TheBattlePauseHoldsTheFrameAndReachesOnlyPlayingCommands()
    {
        var ctrl = F.Timeline("Skill", 6, false, ("A", 0f, Frames(4)), ("B", Frames(3), Frames(5)));
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        VantaBattleEngine.Pause(true);
        ctrl.UpdateFrame();
        ctrl.UpdateFrame();
        // Both updates under the pause left the counter where Initialize had put it.
        Assert.Equal(1, ctrl.GetCurrentFrame());
        VantaBattleEngine.Pause(false);
        ctrl.UpdateFrame();

        // B starts on frame 3 and is not playing yet, so it hears of neither the pause nor the
        // resume.
        Assert.Equal("play A@0, pause A, resume A", F.Journal.ToString());
        Assert.Equal(2, ctrl.GetCurrentFrame());
    }

    [Fact]
    public void ATimelineThatIgnoresThePauseKeepsGoing()
    {
        var ctrl = F.Timeline("Cutscene", 6, false, ("A", 0f, Frames(4)));
        // With this off, the update under the pause moves the counter from 1 to 2, and A receives
        // neither a pause nor a resume.
        ctrl.IsCanPause = false;
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        VantaBattleEngine.Pause(true);
        ctrl.UpdateFrame();
        VantaBattleEngine.Pause(false);

        Assert.Equal(2, ctrl.GetCurrentFrame());
        Assert.Equal("play A@0", F.Journal.ToString());
    }

    [Fact]
    public void StoppingATimelineThatIsNotPlayingCallsNothing()
    {
        var ctrl = F.Timeline("Skill", 3, false, ("A", 0f, Frames(9)));
        int completed = 0;
        ctrl.CompleteCallFunc = () => completed++;
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);

        ctrl.Stop(true);
        ctrl.Stop(true);

        // The exclamation mark is the journal's sign for a stop whose flag is true. The second
        // Stop adds no line and does not call the completion callback again.
        Assert.Equal("play A@0, stop! A@1", F.Journal.ToString());
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ATimelineInitialisedTwiceIsStoppedOnceAndThenLeftAlone()
    {
        var ctrl = F.Timeline("Skill", 30, false, ("A", 0f, 1f));
        int completed = 0;
        ctrl.CompleteCallFunc = () => completed++;
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);

        // Must complete the timeline once despite the two starts. The pause and resume that follow
        // find nothing playing and leave no lines.
        VantaBattleEngine.StopAllTimeLine();
        VantaBattleEngine.Pause(true);
        VantaBattleEngine.Pause(false);
        // After a new start, a single pause and a single resume line show that the timeline is
        // notified once per change.
        ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.PLAY);
        ctrl.UpdateFrame();
        VantaBattleEngine.Pause(true);
        VantaBattleEngine.Pause(false);

        Assert.Equal(1, completed);
        Assert.Equal("play A@0, pause A, resume A", F.Journal.ToString());
    }

    [Fact]
    public void ARandomCameraModeIsSkippedInFourDrawsOfFive()
    {
        var ctrl = F.Timeline("Skill", 3, false);
        // A fixed seed makes the sequence of draws the same on every run.
        Engine.Random.InitState(1234);
        int skipped = 0;
        for (int i = 0; i < 990; i++)
        {
            // Each start makes a new draw and leaves CameraMode at either SKIP or RANDOM.
            ctrl.Initialize(F.Owner, null, PlayTimeLineMode.DUNGEON_MODE, false, CameraAnimMode.RANDOM);
            if (ctrl.CameraMode == CameraAnimMode.SKIP) skipped++;
            else Assert.Equal(CameraAnimMode.RANDOM, ctrl.CameraMode);
            ctrl.Stop();
        }

        // 79 of 99 draws skip; a seeded run of 990 lands near 790.
        Assert.InRange(skipped, 700, 880);
    }

    [Fact]
    public void TheSubPrefabListAndPersistTimeComeFromTheAuthoredValues()
    {
        var ctrl = F.Timeline("Skill", 45, false, ("A", 0f, 1f));

        Assert.Empty(ctrl.GetTimelineSubPrefabList());
        // The length of 45 frames divided by 30, not the end of the only command, which is at 1
        // second.
        Assert.Equal(1.5f, ctrl.PersistTime);
    }

    [Fact]
    public void ASteadyTickOfLoopingTimelinesAllocatesNothing()
    {
        var timelines = new List<VantaCmtTimeLineCtrl>();
        for (int t = 0; t < 5; t++)
        {
            // Spreads the starts over frames 0 to 49, with lengths of 3 to 12 frames. The latest
            // end is 59 (49 plus 10, for t = 0 and c = 7), so every window closes within the
            // 60-frame pass.
            var windows = Enumerable.Range(0, 10).Select(c => ("C" + c, (c * 7 + t) % 50 / 30f, ((c * 7 + t) % 50 + 3 + c) / 30f)).ToArray();
            var ctrl = F.Timeline("Loop" + t, 60, false, windows);
            ctrl.IsLoop = true;
            ctrl.LoopEnd = 59;
            ctrl.Initialize(F.Owner, F.Target, PlayTimeLineMode.DEFAULT_MODE, true, CameraAnimMode.PLAY);
            timelines.Add(ctrl);
            // Without a journal the commands build no text, which would otherwise count as
            // allocation.
            foreach (var command in ctrl.TimeLines) ((RecordingCommand)command).Journal = null;
        }

        var clock = F.Clock;
        ulong step = TimelineModule.PrevFrame;
        // 130 ticks are more than two passes of 60 frames, so every command has played and stopped
        // before the measurement. The step number continues from the module's last one and rises
        // by two per tick.
        for (int i = 0; i < 130; i++) clock.OnScaledFixedUpdate(step += 2);
        int before = timelines[0].GetCurrentFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) clock.OnScaledFixedUpdate(step += 2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, allocated);
        // A tick is one timeline frame, and frames 0 to 59 make a pass of 60. The 300 ticks are
        // five whole passes and lead back to the starting frame.
        Assert.Equal((before + 300) % 60, timelines[0].GetCurrentFrame());
        Assert.All(timelines, t => Assert.True(t.IsPlaying()));
    }
}
