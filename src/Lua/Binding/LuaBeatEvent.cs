using System.Runtime.CompilerServices;
using static LuaHost.Native.LuaNative;

namespace LuaHost.Binding;

/// <summary>
/// One of the beats the host raises into Lua (UpdateBeat, LateUpdateBeat, FixedUpdateBeat): holds the
/// beat table and calls its Dispatch with the beat's arguments. Raising allocates nothing.
/// </summary>
public sealed unsafe class LuaBeatEvent : IDisposable
{
    readonly LuaState _state;
    LuaTable? _table;
    LuaFunction? _dispatch;

    /// <summary>Binds to the global beat table; a missing table is an error "Lua table {name} not exists".</summary>
    public LuaBeatEvent(LuaState state, string tableName)
    {
        _state = state;
        Name = tableName;
        _table = state.GetTable(tableName) ?? throw new LuaException($"Lua table {tableName} not exists");
        _dispatch = _table.GetFunction("Dispatch") ?? throw new LuaException($"Lua table {tableName} not exists");
    }

    public string Name { get; }

    public bool IsBound => _dispatch != null && _dispatch.IsAlive;

    /// <summary>Dispatches with no arguments.</summary>
    public void Raise() => Raise(0f, 0f, 0);

    public void Raise(float a) => Raise(a, 0f, 1);

    public void Raise(float a, float b) => Raise(a, b, 2);

    // A guard around a body that is never inlined: the C API calls stay outside the try region, where
    // the JIT would make them through stubs; a fault puts the stack back.
    void Raise(float a, float b, int count)
    {
        if (_dispatch == null || _table == null || _state.IsDisposed) return;
        int top = -1;
        try
        {
            RaiseBody(_dispatch, _table, a, b, count, ref top);
        }
        catch
        {
            _dispatch.State.ResetStack(top);
            throw;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void RaiseBody(LuaFunction dispatch, LuaTable table, float a, float b, int count, ref int top)
    {
        var L = dispatch.Begin(out top);
        table.Push(L);
        if (count > 0) lua_pushnumber(L, a);
        if (count > 1) lua_pushnumber(L, b);
        _state.Call(1 + count, 0);
        dispatch.End(L, top);
    }

    public void Dispose()
    {
        _dispatch?.Dispose();
        _table?.Dispose();
        _dispatch = null;
        _table = null;
    }
}
