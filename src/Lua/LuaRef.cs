using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>
/// A host-side reference to a Lua value, held in the registry. Dispose releases it; one the host
/// forgets is released by the next <see cref="LuaState.Collect"/> after its finalizer ran.
/// </summary>
public abstract unsafe class LuaRef : IDisposable
{
    protected LuaRef(LuaState state, int reference)
    {
        State = state;
        Reference = reference;
    }

    public LuaState State { get; }

    /// <summary>The registry slot; <see cref="LUA_NOREF"/> once released.</summary>
    public int Reference { get; private set; }

    /// <summary>False once disposed, or when its state is closed.</summary>
    public bool IsAlive => Reference != LUA_NOREF && !State.IsDisposed;

    /// <summary>Pushes the value; nil when the reference is no longer alive.</summary>
    public void Push(IntPtr L)
    {
        if (IsAlive) lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        else lua_pushnil(L);
    }

    /// <summary>True when both refer to the same Lua value.</summary>
    public bool RefersTo(LuaRef? other)
    {
        if (other == null || !IsAlive || !other.IsAlive || other.State != State) return false;
        var L = State.L;
        Push(L);
        other.Push(L);
        var same = lua_rawequal(L, -1, -2) != 0;
        lua_pop(L, 2);
        return same;
    }

    public void Dispose()
    {
        if (Reference == LUA_NOREF) return;
        if (!State.IsDisposed) luaL_unref(State.L, LUA_REGISTRYINDEX, Reference);
        Reference = LUA_NOREF;
        GC.SuppressFinalize(this);
    }

    ~LuaRef()
    {
        if (Reference != LUA_NOREF && !State.IsDisposed) State.EnqueueLostReference(Reference);
    }
}
