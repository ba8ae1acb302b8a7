/*
 * Checks how long Lua functions stay alive when host objects hold them as a delegate field, a
 * delegate property or an event handler. The tests put a bound Counter into Lua as the global c,
 * attach functions from script and raise them from C# or Lua. Destruction is simulated: a test
 * adds the counter to _destroyed, which the static LuaState hooks consult, and then calls
 * ReleaseDestroyedObjects to drop its functions. The constructor installs those hooks and Dispose
 * puts the earlier ones back.
 */
using LuaHost;
using LuaHost.Binding;
using Lua.Tests.Samples;

namespace Lua.Tests;

/// <summary>Lua functions and tables held by host objects: replaced, removed, and released with their owner.</summary>
public sealed class ReferenceTests : IDisposable
{
    /// <summary>
    /// Compares by identity, so marking one counter as destroyed can't affect another that happens
    /// to be equal to it.
    /// </summary>
    readonly HashSet<object> _destroyed = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Field initializers run before the constructor body, so these two fields capture the hooks
    /// before the constructor replaces them.
    /// </summary>
    readonly Func<object, bool>? _canBeDestroyed = LuaState.CanBeDestroyed;
    readonly Func<object, bool>? _isDestroyed = LuaState.IsDestroyed;

    public ReferenceTests()
    {
        // Counters stand in for engine objects: destroyable, and destroyed when the test says so.
        LuaState.CanBeDestroyed = o => o is Counter;
        LuaState.IsDestroyed = o => _destroyed.Contains(o);
    }

    public void Dispose()
    {
        LuaState.CanBeDestroyed = _canBeDestroyed;
        LuaState.IsDestroyed = _isDestroyed;
    }

    static LuaFixture Bound()
    {
        var lua = new LuaFixture();
        LuaBinder.Bind(lua.State);
        return lua;
    }

    [Fact]
    public void ReplacingAFunctionFieldReleasesTheOldOne()
    {
        using var lua = Bound();
        var counter = new Counter(4);
        lua.State["c"] = counter;
        lua.State.DoString("seen = {} c.OnChange = function(v) seen[#seen + 1] = 'first' .. v end");
        // The first wrapper has to be fetched before the second assignment, as the field no longer
        // leads to it afterwards.
        var first = counter.OnChange!;
        counter.Fire();
        lua.State.DoString("c.OnChange = function(v) seen[#seen + 1] = 'second' .. v end");
        // The old function is released by the assignment itself; no garbage collection or sweep is
        // needed in between.
        Assert.False(first.IsAlive);
        counter.Fire();
        Assert.Equal("first4,second4", lua.Eval("return table.concat(seen, ',')"));
    }

    [Fact]
    public void DelegatePropertiesCallLuaAndReleaseOnDestroy()
    {
        using var lua = Bound();
        var counter = new Counter();
        lua.State["c"] = counter;
        lua.State.DoString("total = 0 c.Changed = function(v) total = total + v end");
        counter.RaiseChanged(5);
        counter.RaiseChanged(6);
        Assert.Equal(11.0, lua.State["total"]);
        Assert.Equal(true, lua.Eval("return type(c.Changed) == 'function'"));
        // Taken while the counter still counts as alive, so the test can look at the function
        // after the release.
        var target = LuaDelegateTarget.Of(counter.Changed)!;

        _destroyed.Add(counter);
        // Marking alone releases nothing; the sweep asks the hooks and returns how many objects it
        // released, here the one counter.
        Assert.Equal(1, lua.State.ReleaseDestroyedObjects());
        Assert.False(target.Function.IsAlive);
        // Lua still holds c after the release, so using it must raise a readable error.
        Assert.Contains("destroyed object", (string)lua.Eval("local ok, e = pcall(function() return c.Value end) return e")!);
    }

    [Fact]
    public void EventsAddAndRemoveWithSelf()
    {
        using var lua = Bound();
        var counter = new Counter();
        lua.State["c"] = counter;
        // A handler added with a self value gets it as first argument, and removal names the same
        // function and self pair. Remove reports true, and only the plain handler hears "two",
        // which leaves a count of 1.
        lua.State.DoString("""
            heard = {}
            listener = { name = "L" }
            function listener.OnSaid(self, text) heard[#heard + 1] = self.name .. ":" .. text end
            local function plain(text) heard[#heard + 1] = "plain:" .. text end
            c.Said:Add(listener.OnSaid, listener)
            c.Said:Add(plain)
            c:Say("one")
            removed = c.Said:Remove(listener.OnSaid, listener)
            c:Say("two")
            count = c.Said.Count
            """);
        Assert.Equal("L:one,plain:one,plain:two", lua.Eval("return table.concat(heard, ',')"));
        Assert.Equal(true, lua.State["removed"]);
        Assert.Equal(1.0, lua.State["count"]);
        lua.State.DoString("c.Said:Clear() c:Say('three')");
        // Still the three entries from before: after Clear, "three" reaches no handler.
        Assert.Equal(3.0, lua.Eval("return #heard"));
    }

    [Fact]
    public void EventHandlersGoWithTheirDestroyedOwner()
    {
        using var lua = Bound();
        var counter = new Counter();
        lua.State["c"] = counter;
        lua.State.DoString("n = 0 c.Said:Add(function() n = n + 1 end)");
        counter.Say("x");
        _destroyed.Add(counter);
        lua.State.ReleaseDestroyedObjects();
        // The host delegate still sits on the event, but its Lua function is gone.
        Assert.ThrowsAny<Exception>(() => counter.Say("y"));
        // Only the call made before the release was counted.
        Assert.Equal(1.0, lua.State["n"]);
    }
}
