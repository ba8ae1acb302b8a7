/*
 * Checks the frame loop that GameManager runs for its modules: which hooks they hear, in which
 * order, and how frame time is turned into whole fixed steps. RecordingModule and NamedModule
 * write down their calls, and BootFixture supplies frames of an exact length, usually given in
 * units of StepSeconds. Time left over from a frame carries into the next, so the tests often
 * compare with a value read after booting instead of an absolute count. The unscaled steps go on
 * at time scale zero, while the scaled ones stop.
 */
using Engine;

namespace ClientTests.Core;

/// <summary>
/// Keeps these tests from running beside others of the collection, as they change statics such as
/// Time.TimeScale and GameManager.ExecuteFrameTime.
/// </summary>
[Collection(ProcessWide.Name)]
public class GameLoopTests
{
    sealed class RecordingModule : GameModule
    {
        public readonly List<string> Calls = new();
        public readonly List<ulong> Unscaled = new();
        public readonly List<ulong> Scaled = new();

        public override void OnStart() => Calls.Add("start");
        public override void OnUpdate() => Calls.Add("update");
        public override void OnLateUpdate() => Calls.Add("late");
        public override void Close() => Calls.Add("close");
        public override void OnUnscaledFixedUpdate(ulong step) => Unscaled.Add(step);
        public override void OnScaledFixedUpdate(ulong step) => Scaled.Add(step);
    }

    static readonly string[] ModuleNames =
    {
        "PoolModule", "MessageManager", "RoleController", "CameraModule", "TimelineModule", "ScalableScriptTimer", "NormalScriptTimer",
    };

    [Fact]
    public void TheSevenModulesAreRegisteredByName()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();

        Assert.IsType<GameBase.PoolModule>(gameManager.GetGameModule("PoolModule"));
        // These two are registered as their shared instances, so code that uses Instance and code
        // that asks by name reach the same object; the others are checked by type only.
        Assert.Same(MessageManager.Instance, gameManager.GetGameModule("MessageManager"));
        Assert.Same(RoleController.Instance, gameManager.GetGameModule("RoleController"));
        Assert.IsType<CameraModule>(gameManager.GetGameModule("CameraModule"));
        Assert.IsType<TimelineModule>(gameManager.GetGameModule("TimelineModule"));
        Assert.IsType<ScalableScriptTimer>(gameManager.GetGameModule("ScalableScriptTimer"));
        Assert.IsType<NormalScriptTimer>(gameManager.GetGameModule("NormalScriptTimer"));
        // An unknown name throws instead of giving null, so callers cannot probe for a module by
        // checking the result.
        Assert.Throws<KeyNotFoundException>(() => gameManager.GetGameModule("NoSuchModule"));
        Assert.All(ModuleNames, name => Assert.NotNull(gameManager.GetGameModule(name)));
    }

    [Fact]
    public void ModulesHearEveryHookInOrder()
    {
        using var boot = new BootFixture();
        var host = new SceneObject("GameManager");
        host.AddComponent<Main>();
        // A frame of zero length lets Main start up without using any time, so no fixed step has
        // run yet and the steps recorded below begin at 1.
        boot.Frame(0);
        var module = new RecordingModule();
        boot.GameManager.AddGameModule("Recording", module);

        boot.Frame(BootFixture.StepSeconds);
        boot.Frame(BootFixture.StepSeconds);
        // Shutting the host down is what brings the closing "close" call.
        boot.Host.Shutdown();

        // The module came after the manager's start, so it hears no start of its own.
        Assert.Equal(new[] { "update", "late", "update", "late", "close" }, module.Calls);
        Assert.Equal(new ulong[] { 1, 2 }, module.Unscaled);
        Assert.Equal(new ulong[] { 1, 2 }, module.Scaled);
    }

    sealed class NamedModule : GameModule
    {
        readonly string m_Name;
        readonly List<string> m_Order;

        public NamedModule(string name, List<string> order)
        {
            m_Name = name;
            m_Order = order;
        }

        public override void OnUpdate() => m_Order.Add(m_Name);
    }

    [Fact]
    public void ReplacingAModuleKeepsItsPlaceInTheOrder()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        var order = new List<string>();

        // Added before the replacement, so a loop that put replacements at the end would give
        // "later", "replacement" and fail the check.
        gameManager.AddGameModule("Later", new NamedModule("later", order));
        var replacement = new NamedModule("replacement", order);
        gameManager.AddGameModule("PoolModule", replacement);
        boot.Frame();

        Assert.Same(replacement, gameManager.GetGameModule("PoolModule"));
        Assert.Equal(new[] { "replacement", "later" }, order);
    }

    [Theory]
    [InlineData(10.5, 10)]
    [InlineData(1000.5, 1000)]
    public void ALongFrameRunsEveryWholeStepItCovers(double stepsInFrame, int expectedSteps)
    {
        // The cap on a frame's length is raised because the longer case covers 1000 steps in one
        // frame, and a clipped frame would run fewer.
        using var boot = new BootFixture(maximumDeltaTime: 100f);
        var gameManager = boot.Boot();
        var module = new RecordingModule();
        gameManager.AddGameModule("Recording", module);

        boot.Frame(stepsInFrame * BootFixture.StepSeconds);

        Assert.Equal(expectedSteps, module.Unscaled.Count);
        Assert.Equal(expectedSteps, module.Scaled.Count);
        // Booting may already have used up some steps, so the numbers are checked from the first
        // one seen: starting at 5, ten steps must read 5 to 14 without gap or repeat.
        Assert.Equal(Enumerable.Range(1, expectedSteps).Select(i => (ulong)i + module.Unscaled[0] - 1), module.Unscaled);
        Assert.Equal(1, module.Calls.Count(c => c == "update"));

        // The half step left over joins the next frame's time.
        boot.Frame(0.6 * BootFixture.StepSeconds);
        Assert.Equal(expectedSteps + 1, module.Unscaled.Count);
    }

    [Fact]
    public void ShortFramesAccumulateIntoWholeSteps()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        ulong before = gameManager.UnscaledFrame;

        boot.Frames(10, BootFixture.StepSeconds / 4);

        // Ten quarter steps make 2.5. That gives two steps, or three if booting left at least half
        // a step over, so both counts are accepted.
        Assert.InRange(gameManager.UnscaledFrame - before, 2UL, 3UL);
        // At time scale 1 both counters move together.
        Assert.Equal(gameManager.UnscaledFrame, gameManager.ScaledFrame);
    }

    [Fact]
    public void TimeScaleZeroStopsTheScaledModulesWhileTheUnscaledOneCounts()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        var timeline = (TimelineModule)gameManager.GetGameModule("TimelineModule");
        int ticks = 0;
        timeline.RegisterUpdate(() => ticks++);
        // Gets all the counters moving before the values to compare with are read.
        boot.Frames(6, BootFixture.StepSeconds);
        int normalBefore = gameManager.GetLogicFrame();
        int battleBefore = gameManager.GetBattleLogicFrame();
        int ticksBefore = ticks;

        gameManager.SetTimeScale(0);
        boot.Frames(60, BootFixture.StepSeconds);

        Assert.Equal(0f, gameManager.GetTimeScale());
        Assert.Equal(0f, Time.TimeScale);
        // 60 unscaled steps move this counter by 20, one logic frame for every three steps, though
        // the time scale is 0.
        Assert.Equal(normalBefore + 20, gameManager.GetLogicFrame());
        Assert.Equal(battleBefore, gameManager.GetBattleLogicFrame());
        Assert.Equal(ticksBefore, ticks);

        gameManager.SetTimeScale(1);
        boot.Frames(6, BootFixture.StepSeconds);

        // Six scaled steps give two battle logic frames, one for every three, and three timeline
        // ticks, one for every two. Neither makes up for the 60 frames spent at scale 0.
        Assert.Equal(battleBefore + 2, gameManager.GetBattleLogicFrame());
        Assert.Equal(ticksBefore + 3, ticks);
    }

    // Scripts can write the step length and the time scale; a value that would make the step loop run
    // for ever is refused or leaves the fixed steps out, and the loop goes on once the value is good again.
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AStepLengthThatIsNotPositiveRunsNoStepsAndIsReported(float badStep)
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        var module = new RecordingModule();
        gameManager.AddGameModule("Recording", module);

        const double frame = 1.0 / 60.0;
        GameManager.ExecuteFrameTime = badStep;
        boot.Frames(3, frame);

        Assert.Empty(module.Unscaled);
        Assert.Empty(module.Scaled);
        Assert.Equal(3, module.Calls.Count(c => c == "update"));
        // Three bad frames give one error line, so the report is not repeated on each frame.
        Assert.Equal(1, boot.Log.Count(l => l.Level == LogLevel.Error && l.Text.Contains("ExecuteFrameTime")));

        // The frames with a bad step do not pile up into a burst of steps afterwards.
        GameManager.ExecuteFrameTime = 1f / 60f;
        // One and a half frames give one step with room for rounding, since 1f / 60f is slightly
        // larger than the double 1.0 / 60.0. Had the three bad frames been saved up, 4.5 frames of
        // time would run four steps.
        boot.Frame(frame * 1.5);
        Assert.Single(module.Unscaled);
        Assert.Single(module.Scaled);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeScaleTheEngineRefusesIsNotStored(float badScale)
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();
        // A value other than the default shows that a refused call leaves the previous scale in
        // place, not merely that it falls back to 1.
        gameManager.SetTimeScale(0.5f);

        Assert.Throws<ArgumentOutOfRangeException>(() => gameManager.SetTimeScale(badScale));

        Assert.Equal(0.5f, gameManager.GetTimeScale());
        Assert.Equal(0.5f, Time.TimeScale);
        // The loop must still run without throwing after the refusal.
        boot.Frames(2, BootFixture.StepSeconds);
    }

    [Fact]
    public void BootedClientFramesAllocateNothingOnceRunning()
    {
        using var boot = new BootFixture();
        boot.Boot().Init();
        var timeline = (TimelineModule)boot.GameManager.GetGameModule("TimelineModule");
        int ticks = 0;
        timeline.RegisterUpdate(() => ticks++);
        // Lua starts, the modules warm up and the first passes are jitted.
        boot.Frames(200);
        Assert.True(GameManager.initialize);

        // The counter covers this thread only, so it measures what the frames allocate here and
        // not work on other threads.
        long before = GC.GetAllocatedBytesForCurrentThread();
        boot.Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that means nothing ran: the ticks, counted from the warm-up on,
        // show that the fixed steps were really being executed.
        Assert.True(ticks > 100);
    }

    [Fact]
    public void SdkLogoutAndSwitchAreHandledEachFrameWhileNotPaused()
    {
        using var boot = new BootFixture();
        boot.Boot();

        // Both flags are raised together, and a single frame has to handle and clear the two of
        // them.
        SDKManager.isLogoutSucc = true;
        SDKManager.isSwitchAcc = true;
        boot.Frame();

        Assert.False(SDKManager.isLogoutSucc);
        Assert.False(SDKManager.isSwitchAcc);
    }

    [Fact]
    public void DestroyingTheManagerLogsIt()
    {
        using var boot = new BootFixture();
        var gameManager = boot.Boot();

        EngineObject.Destroy(gameManager);
        // The destruction is carried out by this frame, so the log line can be looked for only
        // after it.
        boot.Frame();

        Assert.Equal(1, boot.CountLog("~GameManager was destroyed"));
    }
}
