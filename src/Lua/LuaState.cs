using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace LuaHost;

/// <summary>
/// One LuaJIT virtual machine with the binding layer's conventions: standard libraries opened,
/// chunks read through <see cref="LuaFiles"/>, <c>Debug.Log</c> routed to <see cref="LuaLog"/>, and every
/// Lua error surfacing as a <see cref="LuaException"/> with the Lua text and traceback.
/// </summary>
/// <remarks>
/// Main thread only. Bindings push objects into <see cref="Active"/>, the one state that is open for
/// them (the last one created and not yet disposed).
/// </remarks>
public sealed unsafe partial class LuaState : IDisposable
{
    /// <summary>The chunk name of host-made source text, as error messages show it.</summary>
    public const string DefaultChunkName = "LuaState.cs";

    static LuaState? _active;

    readonly int _tracebackRef;
    readonly int _getFieldRef;
    internal int GetFieldRef => _getFieldRef;
    readonly ConcurrentQueue<int> _lostRefs = new();
    string? _lastTraceback;

    /// <summary>A state within <see cref="LuaSandbox.Default"/>: the default limits and no file access.</summary>
    public LuaState() : this(LuaSandbox.Default)
    {
    }

    /// <summary>A state whose scripts are confined by <paramref name="sandbox"/>.</summary>
    public LuaState(LuaSandbox sandbox)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        _sandbox = sandbox;
        _timeLimitMessage = TimeLimitMessage(sandbox.CallTimeLimit);
        // The in-place stack reads check themselves against the library here, before any script runs.
        _ = LuaStack.Direct;
        _l = luaL_newstate();
        if (_l == IntPtr.Zero) throw new OutOfMemoryException("luaL_newstate failed");
        _active = this;
        InstallLimits();
        luaL_openlibs(L);
        SwitchCompilerOff();

        PushFunction(&Traceback);
        _tracebackRef = luaL_ref(L, LUA_REGISTRYINDEX);

        InstallLoader();
        Modules.LuaModules.AddPreloads(this);
        // The prelude gets the log function and hands back the protected field getter.
        LoadEmbedded("core.lua");
        PushFunction(&HostLog);
        Call(1, 1);
        _getFieldRef = luaL_ref(L, LUA_REGISTRYINDEX);
        Confine();
        InitObjects();
        Binding.EngineValues.Init(this);
        lua_settop(L, 0);
    }

    /// <summary>The state that bindings push into, or null when none is open.</summary>
    public static LuaState? Active => _active;

    IntPtr _l;

    /// <summary>
    /// The main thread of the state. Every use of a disposed state comes through here, so a late call
    /// throws instead of handing LuaJIT a closed state.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The state was disposed.</exception>
    public IntPtr L
    {
        get
        {
            ObjectDisposedException.ThrowIf(_l == IntPtr.Zero, this);
            return _l;
        }
    }

    public bool IsDisposed => _l == IntPtr.Zero;

    /// <summary>The chunk source in use: <see cref="LuaFiles.Instance"/>, created on first need.</summary>
    public LuaFiles Files => LuaFiles.Instance ?? new LuaFiles();

    // ---- running code -----------------------------------------------------------------------

    /// <summary>The binding layer's own start-up: the beat tables the looper raises.</summary>
    public void Start()
    {
        if (IsStarted) return;
        LoadEmbedded("beats.lua");
        Call(0, 0);
        IsStarted = true;
    }

    public bool IsStarted { get; private set; }

    /// <summary>Runs source text as a chunk of that name; errors throw <see cref="LuaException"/>.</summary>
    public void DoString(string chunk, string chunkName = DefaultChunkName)
    {
        var top = lua_gettop(L);
        try
        {
            Load(Encoding.UTF8.GetBytes(chunk), chunkName);
            Call(0, 0);
        }
        finally
        {
            if (!IsDisposed) lua_settop(L, top);
        }
    }

    /// <summary>Runs source text and returns its results converted to host values.</summary>
    public object?[] DoStringResults(string chunk, string chunkName = DefaultChunkName)
    {
        var top = lua_gettop(L);
        try
        {
            Load(Encoding.UTF8.GetBytes(chunk), chunkName);
            Call(0, LUA_MULTRET);
            return Lua.ToObjects(L, top + 1, lua_gettop(L));
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Reads the chunk through <see cref="Files"/> and runs it.</summary>
    public void DoFile(string fileName)
    {
        var top = lua_gettop(L);
        try
        {
            var bytes = Files.ReadFile(fileName) ?? throw new LuaException($"cannot open {fileName}{Files.FindFileError(fileName)}");
            Load(bytes, "@" + LuaFiles.WithExtension(fileName));
            Call(0, 0);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>Lua's require of the module, through the host loader; returns the module value.</summary>
    public object? Require(string moduleName)
    {
        var top = lua_gettop(L);
        try
        {
            lua_getfield(L, LUA_GLOBALSINDEX, "require"u8.AsPointer());
            Lua.PushString(L, moduleName);
            Call(1, 1);
            return Lua.ToObject(L, -1);
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>A full garbage collection; also releases references the host dropped without disposing.</summary>
    public void Collect()
    {
        ReleaseLostReferences();
        lua_gc(L, LUA_GCCOLLECT, 0);
    }

    /// <summary>Kilobytes in use by the Lua heap.</summary>
    public int MemoryKilobytes => lua_gc(L, LUA_GCCOUNT, 0);

    // ---- search paths -----------------------------------------------------------------------

    /// <summary>Adds a folder (or a pattern with "?") to the chunk search paths, first.</summary>
    public void AddSearchPath(string path)
    {
        Files.AddSearchPath(path, front: true);
        SyncPackagePath();
    }

    public void RemoveSearchPath(string path)
    {
        Files.RemoveSearchPath(path);
        SyncPackagePath();
    }

    void SyncPackagePath()
    {
        // package.path mirrors the host's patterns so scripts that print it see the truth.
        lua_getfield(L, LUA_GLOBALSINDEX, "package"u8.AsPointer());
        Lua.PushString(L, string.Join(";", Files.SearchPaths));
        lua_setfield(L, -2, "path"u8.AsPointer());
        lua_pop(L, 1);
    }

    // ---- globals and functions ----------------------------------------------------------------

    /// <summary>
    /// Resolves a dotted name ("Game.OnInitOK") from the globals, field by field, with metamethods,
    /// in a protected call. Null when any step is missing or raises.
    /// </summary>
    public LuaFunction? GetFunction(string dottedName)
    {
        var L = this.L;
        var top = lua_gettop(L);
        try
        {
            if (PushPath(dottedName, top) != LUA_TFUNCTION) return null;
            return new LuaFunction(this, luaL_ref(L, LUA_REGISTRYINDEX));
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    public LuaTable? GetTable(string dottedName)
    {
        var L = this.L;
        var top = lua_gettop(L);
        try
        {
            if (PushPath(dottedName, top) != LUA_TTABLE) return null;
            return new LuaTable(this, luaL_ref(L, LUA_REGISTRYINDEX));
        }
        finally
        {
            lua_settop(L, top);
        }
    }

    /// <summary>A global read or written raw (no metamethods of the globals table).</summary>
    public object? this[string name]
    {
        get
        {
            Lua.PushString(L, name);
            lua_rawget(L, LUA_GLOBALSINDEX);
            var value = Lua.ToObject(L, -1);
            lua_pop(L, 1);
            return value;
        }
        set
        {
            Lua.PushString(L, name);
            Lua.PushObject(L, value);
            lua_rawset(L, LUA_GLOBALSINDEX);
        }
    }

    /// <summary>
    /// Pushes the value at a dotted path and returns its type; <see cref="LUA_TNONE"/> (the stack put
    /// back to <paramref name="top"/>) when a step is missing. Plain tables are read raw; a miss on a
    /// table with a metatable, or a userdata, is read with its metamethods inside a protected call.
    /// </summary>
    internal int PushPath(string dottedName, int top)
    {
        var keys = PathKeys(dottedName, out var cached);
        return cached ? PushPath(keys, top) : PushPathOnce(keys, top);
    }

    // Every part leaves one value: the tables passed through stay on the stack below the value, and
    // every caller resets the stack after. The common case, a plain table holding each part, is read
    // here; anything else goes on from that part in PushPathFrom.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int PushPath(int[] keys, int top)
    {
        var L = _l;
        lua_rawgeti(L, LUA_REGISTRYINDEX, keys[0]);
        lua_rawget(L, LUA_GLOBALSINDEX);
        int t = LuaStack.TopType(L);
        if (t <= LUA_TNIL) return MissedPart(keys, 0, top);
        for (var i = 1; i < keys.Length; i++)
        {
            if (t != LUA_TTABLE) return PushPathFrom(keys, i, t, top);
            lua_rawgeti(L, LUA_REGISTRYINDEX, keys[i]);
            lua_rawget(L, -2);
            t = LuaStack.TopType(L);
            if (t <= LUA_TNIL) return MissedPart(keys, i, top);
        }
        return t;
    }

    // A part its table does not hold raw: the nil read goes, and the part is read again the long way.
    [MethodImpl(MethodImplOptions.NoInlining)]
    int MissedPart(int[] keys, int part, int top)
    {
        lua_pop(_l, 1);
        return PushPathFrom(keys, part, LUA_TTABLE, top);
    }

    // The parts from `part` on, with the value before it on top (the globals for the first) of type t.
    // Each part is read raw when its table has it, else with metamethods in a protected call. The type
    // read for a part is the one the next part starts from.
    [MethodImpl(MethodImplOptions.NoInlining)]
    int PushPathFrom(int[] keys, int part, int t, int top)
    {
        var L = _l;
        for (var i = part; i < keys.Length; i++)
        {
            // The first part is read from the globals in place; the rest from the value on top.
            int from = i == 0 ? LUA_GLOBALSINDEX : -2;
            if (t == LUA_TTABLE)
            {
                lua_rawgeti(L, LUA_REGISTRYINDEX, keys[i]);
                lua_rawget(L, from);
                t = LuaStack.TopType(L);
                if (t > LUA_TNIL) continue;
                lua_pop(L, 1);
                if (lua_getmetatable(L, i == 0 ? LUA_GLOBALSINDEX : -1) == 0) { lua_settop(L, top); return LUA_TNONE; }
                lua_pop(L, 1);
            }
            else if (t != LUA_TUSERDATA) { lua_settop(L, top); return LUA_TNONE; }
            lua_rawgeti(L, LUA_REGISTRYINDEX, _getFieldRef);
            lua_pushvalue(L, i == 0 ? LUA_GLOBALSINDEX : -2);
            lua_rawgeti(L, LUA_REGISTRYINDEX, keys[i]);
            if (ProtectedCall(L, 2, 1, 0) != LUA_OK || (t = LuaStack.TopType(L)) <= LUA_TNIL) { lua_settop(L, top); return LUA_TNONE; }
        }
        return t;
    }

    // The parts of dotted names the host calls by, kept as Lua strings so a call interns nothing.
    readonly Dictionary<string, int[]> _pathKeys = new(StringComparer.Ordinal);
    internal const int MaxPathKeys = 4096;

    // The last names called, found by the identity of their text (callers pass the same string each
    // time) before the text is hashed.
    readonly (string Name, int[] Keys)[] _recentPaths = new (string, int[])[64];
    (string? Name, int[] Keys) _lastPath = (null, []);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int[] PathKeys(string dottedName, out bool cached)
    {
        // A burst of the same call finds the last name before any hashing.
        if (ReferenceEquals(_lastPath.Name, dottedName))
        {
            cached = true;
            return _lastPath.Keys;
        }
        return FindPathKeys(dottedName, out cached);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int[] FindPathKeys(string dottedName, out bool cached)
    {
        cached = true;
        ref var recent = ref _recentPaths[RuntimeHelpers.GetHashCode(dottedName) & (_recentPaths.Length - 1)];
        if (ReferenceEquals(recent.Name, dottedName))
        {
            _lastPath = recent;
            return recent.Keys;
        }
        if (_pathKeys.TryGetValue(dottedName, out var keys))
        {
            recent = _lastPath = (dottedName, keys);
            return keys;
        }
        var parts = dottedName.Split('.');
        keys = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            Lua.PushString(L, parts[i]);
            keys[i] = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        // A host calls a bounded set of names; a runaway caller is not allowed to grow this forever.
        if (_pathKeys.Count < MaxPathKeys) _pathKeys[dottedName] = keys;
        else cached = false;
        return keys;
    }

    /// <summary>
    /// Calls the function at a dotted path with host values and returns its results; null when there
    /// is no such function. A Lua error throws <see cref="LuaException"/>.
    /// </summary>
    public object?[]? CallPath(string dottedName, object?[] args)
    {
        var results = TryCallPath(dottedName, args, out var error);
        if (error != null) Rethrow(error);
        return results;
    }

    /// <inheritdoc cref="CallPath(string, object?[])"/>
    /// <remarks>The typed forms push their arguments without boxing them or making an array.</remarks>
    public object?[]? CallPath<T1>(string dottedName, T1 a1)
    {
        var results = TryCallPath(dottedName, a1, out var error);
        if (error != null) Rethrow(error);
        return results;
    }

    /// <inheritdoc cref="CallPath{T1}(string, T1)"/>
    public object?[]? CallPath<T1, T2>(string dottedName, T1 a1, T2 a2)
    {
        var results = TryCallPath(dottedName, a1, a2, out var error);
        if (error != null) Rethrow(error);
        return results;
    }

    /// <inheritdoc cref="CallPath{T1}(string, T1)"/>
    public object?[]? CallPath<T1, T2, T3>(string dottedName, T1 a1, T2 a2, T3 a3)
    {
        var results = TryCallPath(dottedName, a1, a2, a3, out var error);
        if (error != null) Rethrow(error);
        return results;
    }

    /// <inheritdoc cref="CallPath{T1}(string, T1)"/>
    public object?[]? CallPath<T1, T2, T3, T4>(string dottedName, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var results = TryCallPath(dottedName, a1, a2, a3, a4, out var error);
        if (error != null) Rethrow(error);
        return results;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    static void Rethrow(Exception error) => System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);

    /// <summary>
    /// <see cref="CallPath(string, object?[])"/> for a caller that handles a failure where it stands:
    /// whatever the call raised (a Lua error as <see cref="LuaException"/>) comes back in
    /// <paramref name="error"/>, with null results and the stack as it was.
    /// </summary>
    /// <remarks>
    /// Each call form is a thin guard around a body that is never inlined: the JIT makes a native
    /// call inside a try region (or a handler) through a marshalling stub instead of inline, so the
    /// C API calls live in the body, outside any, and a fault puts the stack back in the guard.
    /// </remarks>
    public object?[]? TryCallPath(string dottedName, object?[] args, out Exception? error)
    {
        int top = -1;
        try
        {
            error = null;
            return CallPathBody(dottedName, args, ref top);
        }
        catch (Exception e)
        {
            ResetStack(top);
            error = e;
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object?[]? CallPathBody(string dottedName, object?[] args, ref int top)
    {
        var L = this.L;
        top = LuaStack.GetTop(L);
        object?[]? results = null;
        if (PushCallee(dottedName, top, out var first))
        {
            foreach (var arg in args) Lua.PushArgument(L, arg);
            results = CallPushed(top, first, args.Length);
        }
        if (!IsDisposed) lua_settop(L, top);
        return results;
    }

    /// <inheritdoc cref="TryCallPath(string, object?[], out Exception?)"/>
    public object?[]? TryCallPath<T1>(string dottedName, T1 a1, out Exception? error)
    {
        int top = -1;
        try
        {
            error = null;
            return CallPathBody(dottedName, a1, ref top);
        }
        catch (Exception e)
        {
            ResetStack(top);
            error = e;
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object?[]? CallPathBody<T1>(string dottedName, T1 a1, ref int top)
    {
        var L = this.L;
        top = LuaStack.GetTop(L);
        object?[]? results = null;
        if (PushCallee(dottedName, top, out var first))
        {
            Lua.Push(L, a1);
            results = CallPushed(top, first, 1);
        }
        if (!IsDisposed) lua_settop(L, top);
        return results;
    }

    /// <inheritdoc cref="TryCallPath(string, object?[], out Exception?)"/>
    public object?[]? TryCallPath<T1, T2>(string dottedName, T1 a1, T2 a2, out Exception? error)
    {
        int top = -1;
        try
        {
            error = null;
            return CallPathBody(dottedName, a1, a2, ref top);
        }
        catch (Exception e)
        {
            ResetStack(top);
            error = e;
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object?[]? CallPathBody<T1, T2>(string dottedName, T1 a1, T2 a2, ref int top)
    {
        var L = this.L;
        top = LuaStack.GetTop(L);
        object?[]? results = null;
        if (PushCallee(dottedName, top, out var first))
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            results = CallPushed(top, first, 2);
        }
        if (!IsDisposed) lua_settop(L, top);
        return results;
    }

    /// <inheritdoc cref="TryCallPath(string, object?[], out Exception?)"/>
    public object?[]? TryCallPath<T1, T2, T3>(string dottedName, T1 a1, T2 a2, T3 a3, out Exception? error)
    {
        int top = -1;
        try
        {
            error = null;
            return CallPathBody(dottedName, a1, a2, a3, ref top);
        }
        catch (Exception e)
        {
            ResetStack(top);
            error = e;
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object?[]? CallPathBody<T1, T2, T3>(string dottedName, T1 a1, T2 a2, T3 a3, ref int top)
    {
        var L = this.L;
        top = LuaStack.GetTop(L);
        object?[]? results = null;
        if (PushCallee(dottedName, top, out var first))
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            Lua.Push(L, a3);
            results = CallPushed(top, first, 3);
        }
        if (!IsDisposed) lua_settop(L, top);
        return results;
    }

    /// <inheritdoc cref="TryCallPath(string, object?[], out Exception?)"/>
    public object?[]? TryCallPath<T1, T2, T3, T4>(string dottedName, T1 a1, T2 a2, T3 a3, T4 a4, out Exception? error)
    {
        int top = -1;
        try
        {
            error = null;
            return CallPathBody(dottedName, a1, a2, a3, a4, ref top);
        }
        catch (Exception e)
        {
            ResetStack(top);
            error = e;
            return null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    object?[]? CallPathBody<T1, T2, T3, T4>(string dottedName, T1 a1, T2 a2, T3 a3, T4 a4, ref int top)
    {
        var L = this.L;
        top = LuaStack.GetTop(L);
        object?[]? results = null;
        if (PushCallee(dottedName, top, out var first))
        {
            Lua.Push(L, a1);
            Lua.Push(L, a2);
            Lua.Push(L, a3);
            Lua.Push(L, a4);
            results = CallPushed(top, first, 4);
        }
        if (!IsDisposed) lua_settop(L, top);
        return results;
    }

    // Puts the stack back after a fault; -1 when the fault came before the stack was read.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void ResetStack(int top)
    {
        if (top >= 0 && !IsDisposed) lua_settop(_l, top);
    }

    // Pushes the message handler, then the function at the dotted path; false when there is none.
    // The handler goes below the function, so the call needs no insert and no remove: the caller puts
    // the stack back to its top when the results are read. The results take the function's place
    // (first), above the tables its name went through: one value per part of the name.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool PushCallee(string dottedName, int top, out int first)
    {
        lua_rawgeti(_l, LUA_REGISTRYINDEX, _tracebackRef);
        var keys = PathKeys(dottedName, out var cached);
        var type = cached ? PushPath(keys, top + 1) : PushPathOnce(keys, top + 1);
        first = top + 1 + keys.Length;
        return type == LUA_TFUNCTION;
    }

    // A name past the cache cap: its keys are this call's alone.
    [MethodImpl(MethodImplOptions.NoInlining)]
    int PushPathOnce(int[] keys, int top)
    {
        try
        {
            return PushPath(keys, top);
        }
        finally
        {
            foreach (var key in keys) luaL_unref(_l, LUA_REGISTRYINDEX, key);
        }
    }

    // Calls the function pushed above the handler (at top + 1) and reads its results from first up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    object?[] CallPushed(int top, int first, int nargs)
    {
        var L = _l;
        _lastTraceback = null;
        var status = ProtectedCall(L, nargs, LUA_MULTRET, top + 1);
        if (status != LUA_OK) ThrowError(status);
        int last = LuaStack.GetTop(L);
        // One result is the common case: its array is made here, the value read inline.
        if (last == first) return [Lua.ToResult(L, first)];
        return Lua.ToObjects(L, first, last);
    }

    /// <summary>
    /// Calls the function below its <paramref name="nargs"/> arguments, with the message handler
    /// already on the stack at <paramref name="handler"/> (below the function); errors become
    /// <see cref="LuaException"/>. The caller resets the stack.
    /// </summary>
    internal void CallHandled(int handler, int nargs, int nresults)
    {
        _lastTraceback = null;
        var status = ProtectedCall(_l, nargs, nresults, handler);
        if (status != LUA_OK) ThrowError(status);
    }

    /// <summary>Pushes the message handler of protected calls (for <see cref="CallHandled"/>).</summary>
    internal void PushHandler(IntPtr L) => lua_rawgeti(L, LUA_REGISTRYINDEX, _tracebackRef);

    /// <summary>Registers a bound function as a global.</summary>
    public void RegisterFunction(string name, delegate* managed<IntPtr, int> function)
    {
        Lua.PushString(L, name);
        PushFunction(function);
        lua_rawset(L, LUA_GLOBALSINDEX);
    }

    /// <summary>Pushes a bound function, behind its entry stub.</summary>
    public void PushFunction(delegate* managed<IntPtr, int> function) => Lua.PushFunction(L, function);

    // ---- protected calls ------------------------------------------------------------------------

    /// <summary>
    /// Calls the function below its <paramref name="nargs"/> arguments on the stack, in protected
    /// mode with a traceback; errors become <see cref="LuaException"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Call(int nargs, int nresults)
    {
        var funcIdx = lua_gettop(L) - nargs;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _tracebackRef);
        lua_insert(L, funcIdx);
        _lastTraceback = null;
        var status = ProtectedCall(L, nargs, nresults, funcIdx);
        lua_remove(L, funcIdx);
        if (status != LUA_OK) ThrowError(status);
    }

    /// <summary>Loads a chunk onto the stack; a syntax error throws.</summary>
    public void Load(ReadOnlySpan<byte> chunk, string chunkName)
    {
        var name = Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* p = chunk)
        fixed (byte* n = name)
            status = luaL_loadtext(L, p, (nuint)chunk.Length, n);
        if (status != LUA_OK) { _lastTraceback = null; ThrowError(status); }
    }

    void ThrowError(int status)
    {
        // The VM's own text for a refused allocation says nothing of the limit.
        var message = status == LUA_ERRMEM ? MemoryLimitMessage() : ErrorText(L, -1);
        lua_pop(L, 1);
        var traceback = _lastTraceback;
        _lastTraceback = null;
        throw new LuaException(message, traceback);
    }

    internal static string ErrorText(IntPtr L, int idx) =>
        Lua.ToStringValue(L, idx) ?? (lua_type(L, idx) == LUA_TNIL ? "nil" : $"(error object is a {Lua.TypeName(L, idx)} value)");

    /// <summary>The pcall message handler: keeps the traceback aside and leaves the message as it is.</summary>
    static int Traceback(IntPtr L)
    {
        var state = _active;
        luaL_traceback(L, L, null, 1);
        if (state != null) state._lastTraceback = Lua.ToStringValue(L, -1);
        lua_pop(L, 1);
        return 1;
    }

    static int HostLog(IntPtr L)
    {
        var level = (LuaLogLevel)Math.Clamp(Lua.CheckInt(L, 1), 0, 2);
        LuaLog.Write(level, Lua.ToStringValue(L, 2) ?? "");
        return 0;
    }

    internal void LoadEmbedded(string scriptName)
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream("LuaHost.Scripts." + scriptName)
            ?? throw new InvalidOperationException($"missing embedded script {scriptName}");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        Load(memory.GetBuffer().AsSpan(0, (int)memory.Length), "@" + scriptName);
    }

    // ---- references -------------------------------------------------------------------------------

    /// <summary>Called from a finalizer thread: queue the slot; the main thread frees it later.</summary>
    internal void EnqueueLostReference(int reference) => _lostRefs.Enqueue(reference);

    internal void ReleaseLostReferences()
    {
        while (_lostRefs.TryDequeue(out var reference)) luaL_unref(L, LUA_REGISTRYINDEX, reference);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        StopWatchdog();
        DisposeObjects();
        var l = _l;
        lua_close(l);
        lock (_watchGate) _l = IntPtr.Zero;
        FreeLimits();
        if (ReferenceEquals(_active, this)) _active = null;
    }
}
