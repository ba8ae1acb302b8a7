/*
 * Lets scripts subscribe to a host event through a pair of add and remove accessors supplied by
 * the caller. The static binding functions read the Lua arguments and call the instance methods,
 * which turn a Lua function into a delegate with the factory and pass it to the accessors. The
 * handler list lives in the state's EventData, not in the instance, so separate instances for the
 * same owner and event name share it.
 */
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Binding;

/// <summary>
/// What a script gets for a host event: <c>obj.Clicked:Add(fn [, self])</c>,
/// <c>obj.Clicked:Remove(fn [, self])</c> and <c>obj.Clicked:Clear()</c>. Handlers added from Lua are
/// remembered per object and event, so Remove finds the delegate it added; they are released when
/// removed or when the object is destroyed.
/// </summary>
public sealed unsafe class LuaEvent
{
    sealed class Handler(LuaFunction function, LuaTable? self, Delegate target)
    {
        public readonly LuaFunction Function = function;
        public readonly LuaTable? Self = self;
        public readonly Delegate Target = target;
    }

    readonly LuaState _state;
    readonly object _owner;
    readonly string _name;
    readonly Action<object?, Delegate> _add;
    readonly Action<object?, Delegate> _remove;
    readonly Func<LuaFunction, LuaTable?, Delegate> _factory;

    internal LuaEvent(LuaState state, object owner, string name, Action<object?, Delegate> add, Action<object?, Delegate> remove, Func<LuaFunction, LuaTable?, Delegate> factory)
    {
        _state = state;
        _owner = owner;
        _name = name;
        _add = add;
        _remove = remove;
        _factory = factory;
    }

    /// <summary>
    /// Creates the list on first access, so even reading Count leaves an empty list in EventData.
    /// </summary>
    List<Handler> Handlers
    {
        get
        {
            if (!_state.EventData.TryGetValue((_owner, _name), out var list)) _state.EventData[(_owner, _name)] = list = new List<Handler>();
            return (List<Handler>)list;
        }
    }

    /// <summary>
    /// A Type as owner marks a static event, whose accessors get null as the target.
    /// </summary>
    object? Owner => _owner is Type ? null : _owner;

    public void Add(LuaFunction function, LuaTable? self)
    {
        var target = _factory(function, self);
        _add(Owner, target);
        Handlers.Add(new Handler(function, self, target));
        // A static event has no instance to tie the function to, so its handlers keep their
        // references until Remove or Clear.
        if (_owner is not Type) _state.AddOwnedReference(_owner, function);
    }

    /// <summary>Removes the last handler added with this function (and self); false when there is none.</summary>
    public bool Remove(LuaFunction function, LuaTable? self)
    {
        var handlers = Handlers;
        // Searches from the end: after adding f, g, f, removing f takes index 2 and leaves f, g.
        for (var i = handlers.Count - 1; i >= 0; i--)
        {
            var h = handlers[i];
            // Each argument read makes a new reference object, so RefersTo compares what they
            // point to. Self must be absent on both sides or be the same table.
            if (!h.Function.RefersTo(function) || (h.Self == null) != (self == null) || (self != null && !h.Self!.RefersTo(self))) continue;
            _remove(Owner, h.Target);
            handlers.RemoveAt(i);
            h.Function.Dispose();
            h.Self?.Dispose();
            return true;
        }
        return false;
    }

    public void Clear()
    {
        foreach (var h in Handlers)
        {
            _remove(Owner, h.Target);
            h.Function.Dispose();
            h.Self?.Dispose();
        }
        Handlers.Clear();
    }

    public int Count => Handlers.Count;

    // ---- binding -----------------------------------------------------------------------------------

    static int Add(IntPtr L)
    {
        var e = Lua.CheckObject<LuaEvent>(L, 1);
        var function = Lua.CheckFunction(L, 2);
        // No using here, unlike in Remove: the stored handler keeps both references.
        e.Add(function, Lua.OptTable(L, 3));
        return 0;
    }

    static int Remove(IntPtr L)
    {
        var e = Lua.CheckObject<LuaEvent>(L, 1);
        // These references serve only for the comparison and are released on return; the stored
        // handler has its own.
        using var function = Lua.CheckFunction(L, 2);
        using var self = Lua.OptTable(L, 3);
        Lua.PushBoolean(L, e.Remove(function, self));
        return 1;
    }

    static int ClearAll(IntPtr L)
    {
        Lua.CheckObject<LuaEvent>(L, 1).Clear();
        return 0;
    }

    static int GetCount(IntPtr L)
    {
        Lua.PushNumber(L, Lua.CheckObject<LuaEvent>(L, 1).Count);
        return 1;
    }

    static void Register(LuaClassBuilder b)
    {
        b.Function("Add", &Add);
        b.Function("Remove", &Remove);
        b.Function("Clear", &ClearAll);
        b.Getter("Count", &GetCount);
    }

    internal static void AddBinding() => LuaBinder.Add(new LuaClassBinding(typeof(LuaEvent), "LuaEvent", &Register));
}
