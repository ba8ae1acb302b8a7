/*
 * Measures host allocations on the two routes between .NET and Lua: scripts calling bound members,
 * and the host raising beat events. Both tests run their route once to warm it up, read the
 * thread's allocation counter, repeat the work many times and require a difference of exactly
 * zero. The warm-up must stay ahead of the first reading, or one-time costs would be counted.
 */
using LuaHost;
using LuaHost.Binding;

namespace Lua.Tests;

/// <summary>The per-frame roads between host and scripts allocate nothing on the host heap once warm.</summary>
public class SteadyStateTests
{
    [Theory]
    // A bound static with primitive arguments, an instance property get and set, a static under a dotted name.
    [InlineData("for i = 1, 200 do sum = Counter.Add(i, 0.5) end")]
    [InlineData("for i = 1, 200 do c.Value = c.Value + 1 end")]
    [InlineData("for i = 1, 200 do local v = Samples.Statics.Twice(i) end")]
    public void BoundCallsFromScriptsAllocateNothing(string loop)
    {
        using var lua = new LuaFixture();
        LuaBinder.Bind(lua.State);
        lua.State.DoString("c = Counter.New(1) function run() " + loop + " end");
        using var run = lua.State.GetFunction("run")!;
        run.Call();
        // The counter covers this thread alone and a collection does not lower it, so neither
        // other threads nor the collector can hide or add bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 20 runs of 200 iterations make 4,000 passes, so even one small allocation per pass would
        // show.
        for (var i = 0; i < 20; i++) run.Call();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void RaisingTheBeatsAllocatesNothing()
    {
        using var lua = new LuaFixture();
        lua.State.Start();
        lua.State.DoString("n = 0 UpdateBeat:Add(function(dt, udt) n = n + dt end) LateUpdateBeat:Add(function() end) FixedUpdateBeat:Add(function(dt) end)");
        using var update = new LuaBeatEvent(lua.State, "UpdateBeat");
        using var late = new LuaBeatEvent(lua.State, "LateUpdateBeat");
        using var fixedStep = new LuaBeatEvent(lua.State, "FixedUpdateBeat");
        update.Raise(0.5f, 0.5f);
        late.Raise();
        fixedStep.Raise(0.02f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            update.Raise(0.5f, 0.5f);
            late.Raise();
            fixedStep.Raise(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up raise counts too: 101 raises of 0.5 give 50.5, which is exact in binary. It
        // also proves that the listener really ran.
        Assert.Equal(50.5, lua.State["n"]);
    }
}
