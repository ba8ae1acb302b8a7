/*
 * Checks when routines on a behaviour start, resume and end, and how delayed and repeating calls
 * keep time. The constructor puts one Runner into a headless host; tests start iterators on it,
 * step frames of known length and compare a log whose entries carry the frame number. Most of them
 * use the Steps iterator, whose arguments are the values it yields in turn. Waits on scaled time,
 * real time, conditions, fixed steps, the end of the frame and other routines are covered, as are
 * stopping, disabling, destroying and throwing.
 */
using System.Collections;
using Engine.Backends.Headless;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly Runner _runner;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// scene object is made.
    /// </summary>
    public RoutineTests() => _runner = new SceneObject("runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    readonly List<string> _log = new();

    /// <summary>
    /// Logs one "resumed" per wait, and "end" in the same frame as the last of them. An iterator
    /// body runs nothing until it is first advanced, so "begin" shows that the engine really
    /// started it.
    /// </summary>
    IEnumerator Steps(params object?[] waits)
    {
        _log.Add("begin@" + Time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            _log.Add("resumed@" + Time.FrameCount);
        }
        _log.Add("end");
    }

    [Fact]
    public void RunsAtOnceToTheFirstYieldThenOncePerFrame()
    {
        var r = _runner.StartRoutine(Steps(null, null));
        Assert.Equal(["begin@0"], _log);
        Assert.True(r.IsRunning);
        _host.Step(0.01);
        Assert.Equal(["begin@0", "resumed@1"], _log);
        _host.Step(0.01);
        Assert.Equal(["begin@0", "resumed@1", "resumed@2", "end"], _log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void WaitSecondsFollowsScaledTimeAndIsReusable()
    {
        // One instance is yielded twice, so it must not keep the progress of the first wait: each
        // use takes its own 0.5 seconds, or five frames of 0.1.
        var wait = new WaitSeconds(0.5f);
        _runner.StartRoutine(Steps(wait, wait));
        _host.StepFrames(4, 0.1);
        Assert.Single(_log);
        _host.Step(0.1);
        Assert.Equal("resumed@5", _log[^1]);
        Time.TimeScale = 0f;
        // Two seconds of frames pass at scale zero, yet the second wait makes no progress.
        _host.StepFrames(20, 0.1);
        Assert.Equal(2, _log.Count);
        Time.TimeScale = 1f;
        _host.StepFrames(5, 0.1);
        Assert.Equal("end", _log[^1]);
    }

    [Fact]
    public void WaitRealSecondsIgnoresTimeScale()
    {
        Time.TimeScale = 0f;
        _runner.StartRoutine(Steps(new WaitRealSeconds(0.3f)));
        _host.StepFrames(2, 0.1);
        Assert.Single(_log);
        _host.Step(0.1);
        // The entry before the last, because "end" follows in the same frame.
        Assert.Equal("resumed@3", _log[^2]);
    }

    [Fact]
    public void WaitUntilAndWhileCheckOncePerFrame()
    {
        bool open = false;
        int checks = 0;
        _runner.StartRoutine(Steps(new WaitUntil(() => { checks++; return open; }), new WaitWhile(() => open)));
        _host.StepFrames(3);
        Assert.Single(_log);
        // Three frames give three checks, so starting the routine does not evaluate the condition
        // itself.
        Assert.Equal(3, checks);
        open = true;
        _host.Step(0.01);
        Assert.Equal("resumed@4", _log[^1]);
        // The WaitWhile now holds the routine for as long as the flag stays true; clearing it lets
        // the routine end in the next frame.
        _host.StepFrames(3);
        Assert.Equal(2, _log.Count);
        open = false;
        _host.Step(0.01);
        Assert.Equal("end", _log[^1]);
    }

    [Fact]
    public void EndOfFrameResumesAfterRenderingInTheSameFrame()
    {
        var backend = (HeadlessBackend)_host.Backend;
        backend.Rendering += () => _log.Add("render@" + Time.FrameCount);
        // The second end-of-frame wait is yielded when frame 1 is already at its end, so it has to
        // last until after the rendering of frame 2 and not resume at once.
        _runner.StartRoutine(Steps(null, WaitEndOfFrame.Instance, WaitEndOfFrame.Instance));
        _host.Step(0.01);
        Assert.Equal(["begin@0", "resumed@1", "render@1", "resumed@1"], _log);
        _host.Step(0.01);
        Assert.Equal(["begin@0", "resumed@1", "render@1", "resumed@1", "render@2", "resumed@2", "end"], _log);
    }

    [Fact]
    public void WaitFixedStepResumesAfterTheNextFixedStep()
    {
        var counter = new SceneObject("f").AddComponent<FixedCounter>();
        // -1 means the routine has not resumed yet, which sets it apart from resuming before any
        // step was counted.
        int stepsSeen = -1;
        IEnumerator Body()
        {
            yield return WaitFixedStep.Instance;
            stepsSeen = counter.Steps;
            Assert.True(Time.InFixedTimeStep);
        }
        _runner.StartRoutine(Body());
        _host.Step(0.01);
        Assert.Equal(-1, stepsSeen);
        // The total reaches 0.025, enough for one fixed step. Seeing 1 shows that the routine
        // resumes after FixedUpdate has run for that step.
        _host.Step(0.015);
        Assert.Equal(1, stepsSeen);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheOuterGoesOn()
    {
        IEnumerator Inner()
        {
            _log.Add("inner-begin");
            yield return null;
            _log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            _log.Add("outer-after@" + Time.FrameCount);
            var other = _runner.StartRoutine(Steps(null, null));
            yield return other;
            _log.Add("outer-end@" + Time.FrameCount);
        }
        _runner.StartRoutine(Outer());
        Assert.Equal(["inner-begin"], _log);
        _host.Step(0.01);
        // The outer routine goes on in the same frame in which the inner one ends, and the routine
        // it starts there also begins at once.
        Assert.Equal(["inner-begin", "inner-end", "outer-after@1", "begin@1"], _log);
        // The other routine needs two more frames; the third leaves room, as the test fixes only
        // the order of the two endings and not the frame.
        _host.StepFrames(3);
        Assert.Contains("end", _log);
        Assert.Contains(_log, l => l.StartsWith("outer-end@"));
        Assert.True(_log.IndexOf("end") < _log.FindIndex(l => l.StartsWith("outer-end")));
    }

    [Fact]
    public void RoutinesEndWhenTheirBehaviourIsDisabledOrDestroyed()
    {
        var a = _runner.StartRoutine(Steps(null, null, null));
        _runner.Enabled = false;
        Assert.True(a.IsDone);
        _host.StepFrames(3);
        Assert.Single(_log);

        _runner.Enabled = true;
        var b = _runner.StartRoutine(Steps(null, null, null));
        _runner.SceneObject.SetActive(false);
        Assert.True(b.IsDone);

        _runner.SceneObject.SetActive(true);
        var c = _runner.StartRoutine(Steps(null, null, null));
        // This destroy is deferred, so routine c still resumes once during the next frame. Three
        // begins and that one resume make the four entries counted below.
        EngineObject.Destroy(_runner.SceneObject);
        _host.Step(0.01);
        Assert.True(c.IsDone);
        _host.StepFrames(3);
        Assert.Equal(4, _log.Count(l => l.StartsWith("begin") || l.StartsWith("resumed")));
    }

    [Fact]
    public void StopOneOrAllAndRefuseOnInactiveBehaviours()
    {
        var a = _runner.StartRoutine(Steps(null, null));
        var b = _runner.StartRoutine(Steps(null, null));
        _runner.StopRoutine(a);
        Assert.True(a.IsDone);
        Assert.True(b.IsRunning);
        _runner.StopAllRoutines();
        Assert.True(b.IsDone);

        EngineLog.ConsoleOutput = false;
        try
        {
            _runner.Enabled = false;
            // The cast makes an array holding one null; a bare null would be passed as the array
            // itself. The log stays at the two earlier begins, so a refused routine does not run
            // even its first part.
            var refused = _runner.StartRoutine(Steps((object?)null));
            Assert.True(refused.IsDone);
            Assert.Equal(2, _log.Count);
        }
        finally
        {
            EngineLog.ConsoleOutput = true;
        }
    }

    [Fact]
    public void AThrowingRoutineEndsAndIsLogged()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        var logged = new List<string>();
        void Capture(LogLevel level, string message, string stack) => logged.Add(message);
        EngineLog.Logged += Capture;
        EngineLog.ConsoleOutput = false;
        try
        {
            var r = _runner.StartRoutine(Bad());
            bool ended = false;
            // Subscribing after the start is early enough, since the routine is waiting at its
            // first yield. Ended is raised for a routine that throws as well.
            r.Ended += _ => ended = true;
            _host.Step(0.01);
            Assert.True(r.IsDone);
            Assert.True(ended);
            Assert.Contains(logged, m => m.Contains("bad step"));
        }
        finally
        {
            EngineLog.Logged -= Capture;
            EngineLog.ConsoleOutput = true;
        }
    }

    [Fact]
    public void InvokeAndRepeatingCallsFollowScaledTimeUntilCancelled()
    {
        int once = 0, repeated = 0;
        // With frames of 0.1 the single call due at 0.25 comes in the third frame. The repeating
        // one is due at 0.1, 0.3 and 0.5, so it has run once after two frames and three times
        // after six.
        _runner.Invoke(() => once++, 0.25f);
        _runner.InvokeRepeating(() => repeated++, 0.1f, 0.2f);
        Assert.True(_runner.IsInvoking());
        _host.StepFrames(2, 0.1);
        Assert.Equal(0, once);
        Assert.Equal(1, repeated);
        _host.StepFrames(4, 0.1);
        Assert.Equal(1, once);
        Assert.Equal(3, repeated);
        _runner.CancelInvoke();
        _host.StepFrames(5, 0.1);
        Assert.Equal(3, repeated);
        Assert.False(_runner.IsInvoking());
    }

    [Fact]
    public void InvokeByNameAndCancelByName()
    {
        _runner.Invoke(nameof(Runner.Tick), 0.1f);
        _runner.InvokeRepeating(nameof(Runner.Tick), 0.5f, 0.5f);
        // Cancelling by name removes both the single and the repeating call; otherwise ten frames
        // would have brought ticks.
        _runner.CancelInvoke(nameof(Runner.Tick));
        _host.StepFrames(10, 0.1);
        Assert.Equal(0, _runner.Ticks);
        _runner.Invoke(nameof(Runner.Tick), 0.1f);
        _host.StepFrames(2, 0.1);
        Assert.Equal(1, _runner.Ticks);
        EngineObject.DestroyImmediate(_runner);
        Assert.False(_runner.IsInvoking());
    }
}

public class Runner : Behaviour
{
    public int Ticks;

    /// <summary>
    /// Public so that the tests can name it with nameof.
    /// </summary>
    public void Tick() => Ticks++;
}
