using LuaHost.Binding;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>
/// The delegates made from Lua functions passed to host methods: one per function and delegate type
/// while it lives, so that host code comparing listeners (an event's <c>RemoveListener</c>, a
/// delegate's <c>-=</c>) finds the one a script added when the script hands the same function again.
/// </summary>
public sealed unsafe partial class LuaState
{
    // Function (by its Lua identity) and delegate type to the delegate last made from it. The entry is
    // weak: a delegate nobody holds any more is collected as before, and its entry is dropped later.
    readonly Dictionary<(IntPtr Function, Type Type), WeakReference<Delegate>> _delegates = new();
    int _delegatesPruneAt = 64;

    /// <summary>
    /// The delegate of the type for the Lua function at <paramref name="idx"/>: the one made for it
    /// before while that one lives, else a new one from <paramref name="make"/>. Null for nil.
    /// </summary>
    /// <remarks>
    /// A function's address identifies it only while it lives; a delegate that is found alive holds a
    /// live reference to its function (checked), so the address cannot belong to another function.
    /// </remarks>
    internal TDelegate? DelegateFor<TDelegate>(IntPtr L, int idx, Func<LuaFunction, LuaTable?, TDelegate?> make) where TDelegate : Delegate
    {
        if (lua_type(L, idx) <= LUA_TNIL) return null;
        if (lua_type(L, idx) != LUA_TFUNCTION) throw Lua.TypeError(L, idx, "function");
        var key = (lua_topointer(L, idx), typeof(TDelegate));
        if (_delegates.TryGetValue(key, out var weak) && weak.TryGetTarget(out var known) && LuaDelegateTarget.Of(known) is { Function.IsAlive: true, Self: null })
            return (TDelegate)known;

        var made = make(Lua.CheckFunction(L, idx), null);
        if (made == null) return null;
        if (weak != null) weak.SetTarget(made);
        else
        {
            if (_delegates.Count >= _delegatesPruneAt) PruneDelegates();
            _delegates[key] = new WeakReference<Delegate>(made);
        }
        return made;
    }

    /// <summary>How many functions have a delegate remembered (live or not yet pruned).</summary>
    internal int RememberedDelegates => _delegates.Count;

    // Drops the entries of delegates that were collected; the next prune waits until the table has
    // doubled, so scripts that pass a new closure on every call cost amortised constant time.
    void PruneDelegates()
    {
        List<(IntPtr, Type)>? dead = null;
        foreach (var (key, weak) in _delegates)
            if (!weak.TryGetTarget(out var d) || LuaDelegateTarget.Of(d) is not { Function.IsAlive: true }) (dead ??= new()).Add(key);
        if (dead != null)
            foreach (var key in dead) _delegates.Remove(key);
        _delegatesPruneAt = Math.Max(64, _delegates.Count * 2);
    }
}
