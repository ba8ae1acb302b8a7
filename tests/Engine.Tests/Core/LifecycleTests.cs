/*
 * Drives the engine's frame loop by hand through a headless host and checks when behaviour hooks
 * run, how objects die, how the clocks advance and where messages go. A typical test builds scene
 * objects, steps the host by a chosen number of seconds and compares a hook log or a counter with
 * the expected result. Recorders reach the test's log through the static
 * RecorderWithSharedLog.Shared, so a test has to set that field before it adds one. The small
 * behaviours after the tests each provoke one situation from inside a hook, such as spawning,
 * killing, throwing or quitting.
 */
using Engine.Backends.Headless;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host and the log start
    /// fresh and Dispose ends the host afterwards.
    /// </summary>
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    Recorder Add(SceneObject o)
    {
        var r = o.AddComponent<Recorder>();
        return r;
    }

    Recorder AddRecorder(SceneObject o)
    {
        // The log is shared, so hooks that run inside AddComponent land in it too.
        var r = o.AddComponent<RecorderWithSharedLog>();
        return r;
    }

    [Fact]
    public void HooksRunInOrderAcrossFrames()
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("a");
        AddRecorder(o);
        Assert.Equal(["a:created", "a:enabled"], _log);

        // 0.02 seconds is exactly one fixed step, so the fixed hook appears once, ahead of update.
        _host.Step(0.02);
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:fixed", "a:update", "a:late"], _log);

        _log.Clear();
        EngineObject.Destroy(o);
        Assert.Empty(_log);
        Assert.True(o.IsAlive(), "a deferred destroy waits for the end of the frame");
        // 0.001 seconds is too short for a fixed step, which keeps "a:fixed" out of the expected
        // list. The object still gets its update and late update in the frame that destroys it.
        _host.Step(0.001);
        Assert.Equal(["a:update", "a:late", "a:disabled", "a:destroyed"], _log);
        Assert.False(o.IsAlive());
        Assert.True(o == null, "a destroyed object compares equal to null");
    }

    [Fact]
    public void StartNeverRunsInsideEnableAndWaitsForTheNextFrame()
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("a");
        // The object is switched off before the component is added, so even the created hook is
        // held back until activation.
        o.SetActive(false);
        AddRecorder(o);
        Assert.Empty(_log);

        o.SetActive(true);
        Assert.Equal(["a:created", "a:enabled"], _log);
        _host.Step(0.001);
        // Entries 0 and 1 are created and enabled from the activation; start has to come next,
        // directly ahead of the first update.
        Assert.Equal("a:start", _log[2]);
        Assert.Equal("a:update", _log[3]);
    }

    [Fact]
    public void StartIsDelayedUntilTheBehaviourIsEnabled()
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("a");
        var r = AddRecorder(o);
        // Disabling before the first frame leaves the start hook pending. Enabling again does not
        // run it on the spot; the next step does, and only once.
        r.Enabled = false;
        _host.Step(0.001);
        Assert.DoesNotContain("a:start", _log);
        r.Enabled = true;
        Assert.DoesNotContain("a:start", _log);
        _host.Step(0.001);
        Assert.Single(_log, "a:start");
    }

    [Fact]
    public void DisablingAndReenablingCallsTheHooksOnceEach()
    {
        RecorderWithSharedLog.Shared = _log;
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        // The child hangs under the parent so that its active state depends on two flags: its own
        // and the parent's.
        child.Transform.SetParent(parent.Transform, false);
        AddRecorder(child);
        _log.Clear();

        parent.SetActive(false);
        Assert.Equal(["c:disabled"], _log);
        Assert.False(child.ActiveInHierarchy);
        // Switching the parent off changes what the child sees in the hierarchy but leaves the
        // child's own flag set.
        Assert.True(child.ActiveSelf);
        // The child is already inactive through its parent, so clearing its own flag must not log
        // a second disabled. That flag then keeps it off when the parent returns, and enabled
        // comes only once both are on.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c:disabled"], _log);
        child.SetActive(true);
        Assert.Equal(["c:disabled", "c:enabled"], _log);
        _host.Step(0.001);
        Assert.Equal(["c:disabled", "c:enabled", "c:start", "c:update", "c:late"], _log);
    }

    [Fact]
    public void InactiveObjectsCreateNothingUntilActivated()
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("a");
        o.SetActive(false);
        var r = AddRecorder(o);
        _host.Step(0.001);
        Assert.Empty(_log);
        // The recorder never got its created hook, so destroying it must not run disabled or
        // destroyed either, though the component still dies with its object.
        EngineObject.DestroyImmediate(o);
        Assert.Empty(_log);
        Assert.False(r.IsAlive());
    }

    [Fact]
    public void OnlyOverriddenHooksAreScheduled()
    {
        var o = new SceneObject("idle");
        // Idle overrides no per-frame hook, so a hundred of them add nothing to the update count.
        // The count is static, so the zero also relies on no updating behaviour being alive from
        // elsewhere.
        for (int i = 0; i < 100; i++) o.AddComponent<Idle>();
        Assert.Equal(0, Lifecycle.UpdateCount);
        o.AddComponent<Recorder>();
        Assert.Equal(1, Lifecycle.UpdateCount);
    }

    // Hooks are told by which override a call would reach: inherited overrides count, a method that
    // only hides a hook with "new" does not change it, and generic behaviour types work alike.
    [Fact]
    public void HooksFollowTheOverrideACallReaches()
    {
        var o = new SceneObject("hooks");
        Assert.Equal(BehaviourHooks.Update, o.AddComponent<UpdatesBase>().Hooks);
        Assert.Equal(BehaviourHooks.Update, o.AddComponent<InheritsUpdate>().Hooks);
        // The "new" method hides the name only; a virtual call still lands on the override
        // inherited from UpdatesBase, so the hook counts. HidesOnly has no such override beneath
        // it and reports none.
        Assert.Equal(BehaviourHooks.Update, o.AddComponent<HidesUpdate>().Hooks);
        Assert.Equal(BehaviourHooks.None, o.AddComponent<HidesOnly>().Hooks);
        Assert.Equal(BehaviourHooks.LateUpdate | BehaviourHooks.TriggerEnter | BehaviourHooks.RenderImage, o.AddComponent<Generic<int>>().Hooks);
    }

    class UpdatesBase : Behaviour { protected override void Update() { } }
    class InheritsUpdate : UpdatesBase { }
    sealed class HidesUpdate : UpdatesBase { public new void Update() { } }
    sealed class HidesOnly : Behaviour { public new void Update() { } }
    sealed class Generic<T> : Behaviour
    {
        protected override void LateUpdate() { }
        protected override void OnTriggerEnter(Engine.Physics.Collider other) { }
        protected override void OnRenderImage(Engine.Rendering.RenderTexture source, Engine.Rendering.RenderTexture? destination) { }
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartBeforeTheirFirstUpdate()
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("spawner");
        var spawner = o.AddComponent<Spawner>();
        _host.Step(0.001);
        // The recorder made during the update is created and enabled at once but gets no late
        // update in that frame. Its start, update and late update all fall in the next one.
        Assert.Equal(["x:created", "x:enabled"], _log);
        _host.Step(0.001);
        Assert.Equal(["x:created", "x:enabled", "x:start", "x:update", "x:late"], _log);
        Assert.Equal(2, spawner.Updates);
    }

    [Fact]
    public void DestroyImmediateRunsHooksAtOnceAndSkipsLaterUpdates()
    {
        RecorderWithSharedLog.Shared = _log;
        var a = new SceneObject("a");
        AddRecorder(a);
        var killer = new SceneObject("k").AddComponent<Killer>();
        killer.Target = a;
        // Drops the created and enabled entries, so the expected list holds only what the frame
        // itself causes.
        _log.Clear();
        _host.Step(0.001);
        // The killer was added after a, so a updates before it dies; a late update never comes.
        Assert.Equal(["a:start", "a:update", "a:disabled", "a:destroyed"], _log);
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("a");
        var r = AddRecorder(o);
        // Destroying the component instead of its object is deferred in the same way, so the
        // checks come after a step.
        EngineObject.Destroy(r);
        _host.Step(0.001);
        Assert.True(o.IsAlive());
        Assert.Null(o.GetComponent<RecorderWithSharedLog>());
        Assert.False(r.IsAlive());
        Assert.Equal("a:destroyed", _log[^1]);
    }

    [Fact]
    public void DelayedDestroyWaitsForScaledTime()
    {
        var o = new SceneObject("a");
        EngineObject.Destroy(o, 1f);
        // 50 frames of 0.01 bring scaled time to 0.5 seconds, short of the 1 second delay; the
        // next 60 bring it to 1.1 and past it.
        _host.StepFrames(50, 0.01);
        Assert.True(o.IsAlive());
        _host.StepFrames(60, 0.01);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndLeavesTheScene()
    {
        RecorderWithSharedLog.Shared = _log;
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        AddRecorder(parent);
        AddRecorder(child);
        _log.Clear();
        EngineObject.DestroyImmediate(parent);
        // The whole subtree is disabled first and destroyed afterwards, parent before child in
        // both rounds, so a destroyed hook runs when its relatives are already disabled.
        Assert.Equal(["p:disabled", "c:disabled", "p:destroyed", "c:destroyed"], _log);
        Assert.False(child.IsAlive());
        Assert.Equal(0, SceneManager.GetActiveScene().RootCount);
    }

    [Fact]
    public void AnExceptionInAHookIsLoggedAndTheFrameGoesOn()
    {
        var logged = new List<string>();
        void Capture(LogLevel level, string message, string stack) => logged.Add(message);
        // The log event and the console switch are static, so both are put back in the finally
        // block; otherwise a failing assertion would leave them changed for later tests.
        EngineLog.Logged += Capture;
        EngineLog.ConsoleOutput = false;
        try
        {
            RecorderWithSharedLog.Shared = _log;
            // The thrower is added before the recorder, so "good:update" in the log shows that the
            // update pass went on after the exception.
            new SceneObject("bad").AddComponent<Thrower>();
            AddRecorder(new SceneObject("good"));
            _host.Step(0.001);
            Assert.Contains("good:update", _log);
            Assert.Contains(logged, m => m.Contains("Thrower.Update") && m.Contains("boom"));
        }
        finally
        {
            EngineLog.Logged -= Capture;
            EngineLog.ConsoleOutput = true;
        }
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTimeAndFixedSteps()
    {
        RecorderWithSharedLog.Shared = _log;
        AddRecorder(new SceneObject("a"));
        Time.TimeScale = 0f;
        _log.Clear();
        _host.StepFrames(10, 0.05);
        Assert.DoesNotContain("a:fixed", _log);
        Assert.Equal(0f, Time.ScaledTime);
        // Ten frames of 0.05 add up to 0.5 unscaled seconds while scaled time stands still.
        Assert.Equal(0.5f, Time.UnscaledTime, 4);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.05f, Time.UnscaledDeltaTime, 4);
        Time.TimeScale = 2f;
        // At scale 2 a frame of 0.05 becomes 0.1 scaled seconds, which is five fixed steps of
        // 0.02. The frame count is 11 because the ten frames at scale zero counted too.
        _host.Step(0.05);
        Assert.Equal(0.1f, Time.DeltaTime, 4);
        Assert.Equal(5, _log.Count(l => l == "a:fixed"));
        Assert.Equal(11, Time.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ATimeScaleThatWouldBreakTheClocksIsRefusedAndTheOldOneKept(float scale)
    {
        // A value other than the usual 1 shows that a refused assignment keeps the old scale and
        // does not reset it. The step then gives 0.1 * 0.5 = 0.05 scaled seconds.
        Time.TimeScale = 0.5f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = scale);
        Assert.Equal(0.5f, Time.TimeScale);
        _host.Step(0.1);
        Assert.Equal(0.05f, Time.ScaledTime, 4);
    }

    /// <summary>
    /// Zero is refused here although it is a valid time scale: a cap of zero would hold the
    /// unscaled clock still as well.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void AFrameCapThatWouldStopOrBreakTheClocksIsRefusedAndTheOldOneKept(float cap)
    {
        Time.MaximumDeltaTime = 0.25f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.MaximumDeltaTime = cap);
        Assert.Equal(0.25f, Time.MaximumDeltaTime);
        // A full second is cut to the cap of 0.25, and the cut applies to the unscaled delta too.
        _host.Step(1.0);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void FixedStepsFollowTheAccumulatedTime()
    {
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        // Time below one fixed step is carried over. 0.01 gives no step; 0.025 in total gives one
        // and leaves 0.005; adding 0.1 makes 0.105, enough for five more, so six in all.
        _host.Step(0.01);
        Assert.Equal(0, counter.Steps);
        _host.Step(0.015);
        Assert.Equal(1, counter.Steps);
        Assert.Equal(0.02f, counter.SeenDelta);
        _host.Step(0.1);
        Assert.Equal(6, counter.Steps);
        Assert.Equal(0.025f + 0.1f, Time.ScaledTime, 4);
    }

    [Fact]
    public void ApplicationHooksReachLiveBehaviours()
    {
        RecorderWithSharedLog.Shared = _log;
        AddRecorder(new SceneObject("a"));
        var off = AddRecorder(new SceneObject("off"));
        // The disabled behaviour is alive but must not hear of the pause.
        off.Enabled = false;
        _log.Clear();
        var backend = (HeadlessBackend)_host.Backend;
        backend.SimulatePause(true);
        backend.SimulateFocus(false);
        _host.Step(0.001);
        Assert.Contains("a:pause:True", _log);
        Assert.Contains("a:focus:False", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("off:pause"));
        _log.Clear();
        _host.Shutdown();
        // Quit comes first, while the behaviour is still alive; the teardown hooks follow. Dispose
        // is called on the same host after this test, so it has to accept one that is already shut
        // down.
        Assert.Equal("a:quit", _log[0]);
        Assert.Contains("a:destroyed", _log);
        Assert.Null(EngineHost.Current);
    }

    [Fact]
    public void RunEndsWhenTheApplicationQuits()
    {
        var quitter = new SceneObject("q").AddComponent<QuitAfter>();
        quitter.Frames = 5;
        // The frame limit only stops a broken quit from running forever; such a run would end at
        // 1000 frames and fail the count below.
        _host.Run(maxFrames: 1000);
        Assert.Equal(5, Time.FrameCount);
        Assert.False(Application.IsPlaying);
    }

    [Fact]
    public void SendMessageCallsTheNamedMethodWithItsArgument()
    {
        var o = new SceneObject("m");
        var receiver = o.AddComponent<Receiver>();
        // A component without the named method sits on the same object and must not get in the way
        // of the receiver.
        o.AddComponent<Idle>();
        o.SendMessage("OnHit", 7);
        o.SendMessage("Ping");
        Assert.Equal([7], receiver.Hits);
        Assert.Equal(1, receiver.Pings);
        EngineLog.ConsoleOutput = false;
        var logged = new List<string>();
        void Capture(LogLevel level, string message, string stack) => logged.Add(message);
        EngineLog.Logged += Capture;
        try
        {
            // The first call reports the missing receiver and the second is told not to, so
            // exactly one message is logged.
            o.SendMessage("Nobody", null);
            o.SendMessage("Nobody", null, SendMessageOptions.DontRequireReceiver);
            Assert.Single(logged);
        }
        finally
        {
            EngineLog.Logged -= Capture;
            EngineLog.ConsoleOutput = true;
        }
    }

    // Method names come from content (templates, scripts); they reach a behaviour's own methods, never
    // the engine's machinery underneath it.
    [Theory]
    [InlineData("MarkDestroyed", null)]
    [InlineData("CallOnDestroyed", null)]
    [InlineData("CallOnDisabled", null)]
    [InlineData("SetEnabledSilently", false)]
    [InlineData("Finalize", null)]
    public void SendMessageDoesNotReachTheEnginesOwnMethods(string method, object? argument)
    {
        RecorderWithSharedLog.Shared = _log;
        var o = new SceneObject("m");
        var recorder = AddRecorder(o);
        var receiver = o.AddComponent<Receiver>();
        // Start and the first frame are over before the log is cleared, so any entry found later
        // could only come from the message.
        _host.Step(0.01);
        _log.Clear();
        EngineLog.ConsoleOutput = false;
        var logged = new List<string>();
        void Capture(LogLevel level, string message, string stack) => logged.Add(message);
        EngineLog.Logged += Capture;
        try
        {
            o.SendMessage(method, argument);
        }
        finally
        {
            EngineLog.Logged -= Capture;
            EngineLog.ConsoleOutput = true;
        }

        Assert.Single(logged, l => l.Contains("has no receiver"));
        Assert.True(recorder.IsAlive());
        Assert.True(receiver.IsAlive());
        Assert.True(recorder.Enabled);
        Assert.Empty(_log);
        // An ordinary method on the same object still answers, so the refusal is not a general
        // failure to deliver.
        o.SendMessage("Ping");
        Assert.Equal(1, receiver.Pings);
    }

    [Fact]
    public void InstanceIdsAreUniqueAndStayAcrossKeeping()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        // An object and its own transform are separate engine objects with separate ids.
        Assert.NotEqual(a.InstanceId, a.Transform.InstanceId);
        int id = a.InstanceId;
        EngineObject.DontDestroyOnLoad(a);
        Assert.Equal(id, a.InstanceId);
        Assert.True(a.Scene!.IsKept);
    }

    [Fact]
    public void LayersAndTags()
    {
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // An unknown name adds no bit to the mask, although NameToLayer reports it as -1. Default
        // and UI give 1 + 32 = 33.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI", "Nope"));
        var o = new SceneObject("t") { Tag = "Player", Layer = 5 };
        Assert.True(o.CompareTag(Tags.Player));
        Assert.Same(o, SceneObject.FindWithTag("Player"));
        o.Tag = "";
        Assert.Equal(Tags.Untagged, o.Tag);
        // A mask has 32 bits, and in C# 1 << 32 wraps round to 1, so layer 32 would be taken for
        // layer 0 if it were let in.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }
}

public class RecorderWithSharedLog : Recorder
{
    /// <summary>
    /// Read once, when a recorder is constructed: assigning another list later does not redirect
    /// recorders that already exist.
    /// </summary>
    public static List<string> Shared = new();

    /// <summary>
    /// Replaces the list made by the base class. The constructor finishes before AddComponent can
    /// run a hook, so the created entry already lands in the shared list.
    /// </summary>
    public RecorderWithSharedLog() => Log = Shared;
}

public class Spawner : Behaviour
{
    public int Updates;

    protected override void Update()
    {
        // The old value is compared, so only the first update spawns, while the counter goes on
        // counting.
        if (Updates++ == 0) new SceneObject("x").AddComponent<RecorderWithSharedLog>();
    }
}

public class Killer : Behaviour
{
    public SceneObject? Target;

    protected override void Update() => DestroyImmediate(Target);
}

public class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public class FixedCounter : Behaviour
{
    public int Steps;
    public float SeenDelta;

    protected override void FixedUpdate()
    {
        Steps++;
        // Read inside the fixed step, where DeltaTime is the fixed step's length and not the
        // frame's: 0.02 even in a frame of 0.015.
        SeenDelta = Time.DeltaTime;
    }
}

public class QuitAfter : Behaviour
{
    public int Frames;

    protected override void Update()
    {
        // The frame counter is already 1 during the first frame, so with Frames at 5 the quit
        // falls in the fifth.
        if (Time.FrameCount >= Frames) Application.Quit();
    }
}

public class Receiver : Behaviour
{
    public List<int> Hits = new();
    public int Pings;

    /// <summary>
    /// Both methods are private and are reached by name through SendMessage, so renaming them
    /// breaks the tests without a compile error.
    /// </summary>
    void OnHit(int amount) => Hits.Add(amount);
    void Ping() => Pings++;
}

public class LifecycleGrowthTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ABehaviourDestroyedLaterInTheSamePassIsNotUpdatedEvenWhenTheListGrows()
    {
        // The spawner has to be added before the victim: updates run in the order of adding, and
        // the kill must come before the victim's turn.
        var spawner = new SceneObject("spawner").AddComponent<GrowThenKill>();
        var victim = new SceneObject("victim").AddComponent<CountUpdates>();
        spawner.Victim = victim.SceneObject;
        _host.Step(0.01);
        // The victim's counter can still be read after its destruction, because only the engine
        // side is gone and the managed object remains.
        Assert.Equal(0, victim.Updates);
        Assert.False(victim.IsAlive());
    }
}

public class GrowThenKill : Behaviour
{
    public SceneObject? Victim;

    protected override void Update()
    {
        // Enough new behaviours to make the update list grow, then a destroy further down the list.
        for (int i = 0; i < 200; i++) new SceneObject("filler").AddComponent<CountUpdates>();
        DestroyImmediate(Victim);
    }
}

public class CountUpdates : Behaviour
{
    public int Updates;

    protected override void Update() => Updates++;
}
