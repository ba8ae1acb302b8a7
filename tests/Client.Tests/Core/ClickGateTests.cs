/*
 * Checks when DelayLuaFun lets a call through to Lua and when it swallows it. Gate takes a gate
 * from the pool and binds it to the Lua function `count`, At moves the scaled game time, and Calls
 * reads how many calls arrived. Button calls share one static count-down across gates, while
 * toggles are timed per gate, so the tests mix several gates to tell the two apart.
 */
using ClientTests.Core;
using Engine;

namespace ClientTests.Core;

/// <summary>The click gates on a real Lua state: the shared 0.2 s button count-down and per-toggle throttling.</summary>
[Collection(ProcessWide.Name)]
public sealed class ClickGateTests : IDisposable
{
    readonly LuaHostFixture lua = new();

    public ClickGateTests()
    {
        // The count-down is static and outlives a test, so it is cleared both before and after
        // each one.
        DelayLuaFun.ClearTime();
        lua.Lua.InitStart();
        // `count` keeps its arguments in `last`, so a test can check both the number of calls and
        // what they carried.
        lua.State.DoString("calls = 0; last = nil; function count(...) calls = calls + 1; last = {...} end");
    }

    public void Dispose()
    {
        DelayLuaFun.ClearTime();
        lua.Dispose();
    }

    int Calls => Convert.ToInt32(lua.Eval("return calls"));

    DelayLuaFun Gate(bool gated = true)
    {
        var gate = DelayLuaFun.Get();
        gate.Func = lua.State.GetFunction("count");
        gate.EnableDelay = gated;
        return gate;
    }

    // Steps to the given game time (scaled seconds since the host started).
    void At(double seconds)
    {
        // Steps of at most 0.25 s stay under BootFixture's default frame cap of 1/3 s, and the
        // tolerance absorbs rounding. A time already passed does nothing. With a time scale of 0
        // the loop would never end, because scaled time stands still.
        while (seconds - Time.ScaledTimeAsDouble > 1e-6)
        {
            lua.Boot.Host.Step(Math.Min(0.25, seconds - Time.ScaledTimeAsDouble));
        }
    }

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.25, 2)]
    public void AButtonCallClosesEveryGatedButtonForTheInterval(double gap, int expected)
    {
        var a = Gate();
        var b = Gate();
        At(10.0);
        a.Invoke("a");
        At(10.0 + gap);
        b.Invoke("b");
        // Against the 0.2 s interval, a gap of 0.1 s blocks the second button and leaves one call,
        // while 0.25 s lets both through.
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void AnUngatedButtonAlwaysCallsAndStillClosesTheGatedOnes()
    {
        var free = Gate(gated: false);
        var gated = Gate();
        At(10.0);
        free.Invoke();
        At(10.05);
        free.Invoke();
        gated.Invoke();
        // Both calls are the free button's; the gated one is refused because the free call at
        // 10.05 s had just started the count-down.
        Assert.Equal(2, Calls);
        Assert.True(DelayLuaFun.IsInCountDown());
    }

    [Fact]
    public void ArgumentsReachLuaInOrder()
    {
        var gate = Gate();
        At(5.0);
        gate.Invoke("self", 7, "data");
        Assert.Equal("self", lua.Eval("return last[1]"));
        // Lua numbers come back as doubles, so the integer 7 is compared as 7.0.
        Assert.Equal(7.0, lua.Eval("return last[2]"));
        Assert.Equal("data", lua.Eval("return last[3]"));
    }

    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(0.25, 2)]
    public void AToggleIsThrottledOnItsOwn(double gap, int expected)
    {
        var toggle = Gate();
        At(10.0);
        Assert.True(toggle.InvokeToggle("t", true));
        At(10.0 + gap);
        // InvokeToggle returns whether the call went through, so it must be false exactly when the
        // count stays at 1.
        Assert.Equal(expected == 2, toggle.InvokeToggle("t", false));
        Assert.Equal(expected, Calls);
        // Toggles never start the buttons' count-down.
        Assert.False(DelayLuaFun.IsInCountDown());
    }

    [Fact]
    public void TwoTogglesChangedCloseTogetherBothGoThrough()
    {
        var a = Gate();
        var b = Gate();
        At(10.0);
        a.InvokeToggle("a", true);
        At(10.1);
        b.InvokeToggle("b", true);
        Assert.Equal(2, Calls);
    }

    [Fact]
    public void TheFirstInstantsOfTheGameCountAsACountDown()
    {
        At(0.1);
        Assert.True(DelayLuaFun.IsInCountDown());
        // Clearing does not open the gates early: 0.1 s after the start is still inside the 0.2 s
        // interval, and only at 0.3 s is it over.
        DelayLuaFun.ClearTime();
        Assert.True(DelayLuaFun.IsInCountDown());
        At(0.3);
        Assert.False(DelayLuaFun.IsInCountDown());
    }

    [Fact]
    public void AStoppedClockKeepsTheButtonsClosed()
    {
        var gate = Gate();
        At(10.0);
        gate.Invoke();
        Time.TimeScale = 0f;
        try
        {
            // Thirty frames of 0.1 s are 3 s of real time, but scaled time stays at 10.0 s, so the
            // interval never runs out.
            lua.Boot.Host.StepFrames(30, 0.1);
            gate.Invoke();
            Assert.Equal(1, Calls);
        }
        finally
        {
            // The time scale is engine-wide, so it is restored even when the assertion fails.
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void ALuaErrorReachesTheCallerAndLeavesTheCountDownAlone()
    {
        lua.State.DoString("function fail() error('boom') end");
        var gate = DelayLuaFun.Get();
        gate.Func = lua.State.GetFunction("fail");
        At(10.0);
        Assert.Throws<LuaHost.LuaException>(() => gate.Invoke());
        // The throwing call happened at 10 s, well past the opening interval, so a running
        // count-down here could come only from that call.
        Assert.False(DelayLuaFun.IsInCountDown());
        gate.Release();
    }

    [Fact]
    public void AReleasedGateComesBackEmptyAndGatedAndItsFunctionIsDisposed()
    {
        var gate = Gate(gated: false);
        // The function is held separately because releasing the gate clears its Func, and the test
        // still has to ask whether it is alive.
        var func = gate.Func!;
        gate.Release();
        Assert.False(func.IsAlive);
        var again = DelayLuaFun.Get();
        // The pool hands back the very gate just released, so the checks below prove that Release
        // or Get reset it: it went in ungated and returns gated.
        Assert.Same(gate, again);
        Assert.Null(again.Func);
        Assert.True(again.EnableDelay);
        again.Release();
    }
}
