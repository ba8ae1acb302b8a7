/*
 * Drives Lua coroutines and beat events from an engine without a display, so that tests decide
 * exactly which frames pass and how long they last. The constructor binds the state, registers the
 * coroutine waits with a WaitHost component and defines mark, which logs a label with the current
 * frame number, such as b@1. Tests start coroutines from script, step the engine and compare Log.
 * The beat test instead raises its events directly, without stepping.
 */
using Engine;
using LuaHost;
using LuaHost.Binding;

namespace Lua.Tests;

/// <summary>
/// Empty on purpose: it only serves as the component that the waits and host routines run on.
/// </summary>
public sealed class WaitHost : Behaviour { }

/// <summary>Script-side waits on a headless engine: each resumes on the frame its wait names.</summary>
public sealed class RoutineTests : IDisposable
{
    readonly EngineHost _engine = EngineHost.CreateHeadless();
    readonly LuaFixture _lua = new();
    readonly WaitHost _host;

    public RoutineTests()
    {
        // The engine field is initialized before this body runs, so the scene object is created
        // with an engine already in place.
        _host = new SceneObject("lua host").AddComponent<WaitHost>();
        LuaBinder.Bind(_lua.State);
        LuaRoutines.Register(_lua.State, _host);
        _lua.State.Start();
        _lua.State.DoString("log = {} function mark(s) log[#log + 1] = s .. '@' .. Time.FrameCount end");
    }

    public void Dispose()
    {
        // The waits are held statically, so they are cleared to keep them from reaching the next
        // test. This comes first, while the Lua state their coroutines belong to still exists.
        LuaRoutines.Clear();
        _lua.Dispose();
        _engine.Dispose();
    }

    string Log => (string)_lua.Eval("return table.concat(log, ' ')")!;

    [Fact]
    public void StepResumesOnTheNextFrames()
    {
        // start runs the function at once up to its first wait, hence a@0. step() resumes one
        // frame later, and step(2) two frames after that, so frame 2 logs nothing and c lands on
        // frame 3.
        _lua.State.DoString("coroutine.start(function() mark('a') coroutine.step() mark('b') coroutine.step(2) mark('c') end)");
        Assert.Equal("a@0", Log);
        _engine.Step(1 / 60.0);
        Assert.Equal("a@0 b@1", Log);
        _engine.Step(1 / 60.0);
        Assert.Equal("a@0 b@1", Log);
        _engine.Step(1 / 60.0);
        Assert.Equal("a@0 b@1 c@3", Log);
        Assert.Equal(0, LuaRoutines.WaitingCount);
    }

    [Fact]
    public void WaitCountsScaledTimeAndStopsWithTheTimeScale()
    {
        // Five frames give 0.05 s, and the 20 frames at time scale 0 add frame numbers but no
        // time. The wait then needs 0.045 s more, which the fifth of the last six frames supplies:
        // 5 + 20 + 5 = 30. Putting 0.095 between two multiples of 0.01 keeps rounding from moving
        // the result.
        _lua.State.DoString("coroutine.start(function() coroutine.wait(0.095) mark('waited') end)");
        _engine.StepFrames(5, 0.01);
        Assert.Equal("", Log);
        Time.TimeScale = 0;
        _engine.StepFrames(20, 0.01);
        Assert.Equal("", Log);
        Time.TimeScale = 1;
        _engine.StepFrames(6, 0.01);
        Assert.Equal("waited@30", Log);
    }

    [Fact]
    public void EndOfFrameResumesInTheSameFrameAndFixedStepAfterAStep()
    {
        _lua.State.DoString("coroutine.start(function() coroutine.step() mark('update') coroutine.endofframe() mark('end') end)");
        _engine.Step(1 / 60.0);
        Assert.Equal("update@1 end@1", Log);
        _lua.State.DoString("log = {} coroutine.start(function() coroutine.fixedstep() mark('fixed') end)");
        // The fixed step is 0.02 s: 1/60 s has built up, a 0.001 s frame runs no step, the next 0.01 s does.
        _engine.Step(0.001);
        Assert.Equal("", Log);
        _engine.Step(0.01);
        Assert.Equal("fixed@3", Log);
    }

    [Fact]
    public void StopMeansTheCoroutineNeverResumes()
    {
        _lua.State.DoString("co = coroutine.start(function() coroutine.wait(0.05) mark('late') end) coroutine.stop(co)");
        // Stopping removes the wait immediately, before any frame runs. The 0.1 s stepped
        // afterwards would have been enough for the 0.05 s wait.
        Assert.Equal(0, LuaRoutines.WaitingCount);
        _engine.StepFrames(10, 0.01);
        Assert.Equal("", Log);
    }

    [Fact]
    public void ErrorsInsideAWaitingCoroutineAreLoggedWithTheirTraceback()
    {
        _lua.State.DoString("coroutine.start(function() coroutine.step() error('boom') end)");
        _engine.Step(1 / 60.0);
        // The error surfaces in the log and not as an exception from Step; Single also demands
        // that it is logged just once.
        var error = Assert.Single(_lua.Logs, l => l.level == LuaLogLevel.Error);
        Assert.Contains("boom", error.text);
        Assert.Contains("stack traceback", error.text);
    }

    [Fact]
    public void WaitingOutsideACoroutineIsAnError()
    {
        var e = Assert.Throws<LuaException>(() => _lua.State.DoString("coroutine.wait(1)"));
        Assert.Contains("coroutine.wait must be called inside a coroutine", e.LuaMessage);
    }

    [Fact]
    public void DestroyingTheHostEndsTheWaits()
    {
        _lua.State.DoString("coroutine.start(function() coroutine.step() mark('never') end)");
        // The host goes away before the first frame, so the pending step has nothing left to
        // resume it.
        EngineObject.DestroyImmediate(_host.SceneObject);
        _engine.StepFrames(3);
        Assert.Equal("", Log);
    }

    [Fact]
    public void WrappedFunctionRunsAsAHostRoutine()
    {
        // routine only wraps the function; nothing runs until the host starts it. A bare yield
        // waits one frame and a yielded number waits that many seconds: from frame 1, 0.05 s at
        // 0.01 s per frame ends on frame 6.
        _lua.State.DoString("r = coroutine.routine(function() mark('one') coroutine.yield() mark('two') coroutine.yield(0.05) mark('three') end)");
        var routine = (System.Collections.IEnumerator)_lua.State["r"]!;
        _host.StartRoutine(routine);
        Assert.Equal("one@0", Log);
        _engine.Step(0.01);
        Assert.Equal("one@0 two@1", Log);
        _engine.StepFrames(4, 0.01);
        Assert.Equal("one@0 two@1", Log);
        _engine.StepFrames(2, 0.01);
        Assert.Equal("one@0 two@1 three@6", Log);
    }

    [Fact]
    public void BeatsCarryFrameTimesAndHandlersWithSelf()
    {
        // The times used below (0.5, 0.25, 0.125) are exact in binary, so Lua prints them without
        // rounding digits.
        _lua.State.DoString("""
            got = {}
            obj = { name = 'o' }
            function obj:Tick(dt, udt) got[#got + 1] = self.name .. dt .. '/' .. udt end
            UpdateBeat:Add(obj.Tick, obj)
            LateUpdateBeat:Add(function() got[#got + 1] = 'late' end)
            FixedUpdateBeat:Add(function(dt) got[#got + 1] = 'fixed' .. dt end)
            """);
        using var update = new LuaBeatEvent(_lua.State, "UpdateBeat");
        using var late = new LuaBeatEvent(_lua.State, "LateUpdateBeat");
        using var fixedBeat = new LuaBeatEvent(_lua.State, "FixedUpdateBeat");
        update.Raise(0.5f, 0.25f);
        late.Raise();
        fixedBeat.Raise(0.125f);
        _lua.State.DoString("UpdateBeat:Remove(obj.Tick, obj)");
        // Must add nothing to got, because the handler was removed with the same function and self
        // it was added with.
        update.Raise(1f, 1f);
        Assert.Equal("o0.5/0.25 late fixed0.125", _lua.Eval("return table.concat(got, ' ')"));
        // A name without a matching Lua table fails in the constructor, not later when the event
        // is raised.
        var missing = Assert.Throws<LuaException>(() => new LuaBeatEvent(_lua.State, "NoSuchBeat"));
        Assert.Equal("Lua table NoSuchBeat not exists", missing.LuaMessage);
    }
}
