using System.Globalization;
using Engine;
using LuaHost;
using LuaHost.Binding;
using LuaHost.Modules;

/// <summary>
/// The Lua host ("LuaManager"): owns the one Lua state of the client, opens the native modules into
/// it, installs the chunk loader, runs the client constants and "Main.lua", and keeps the beats
/// flowing through the looper. Main thread only.
/// </summary>
public class LuaManager : Manager
{
    /// <summary>The chunk name of host-made text chunks.</summary>
    public const string HostChunkName = "LuaState.cs";

    /// <summary>The binding layer's profiler module, reached with require.</summary>
    public const string ProfilerModule = "LuaProfiler";

    LuaState? lua;
    LuaLoader? loader;
    LuaLooper? loop;
    LuaTable? profiler;

    static LuaManager()
    {
        // Script log lines and paths given by scripts follow the client's rules.
        LuaLog.Sink = static (level, text) =>
        {
            switch (level)
            {
                case LuaLogLevel.Warning: DebugLog.LogW(text); break;
                case LuaLogLevel.Error: DebugLog.LogE(text); break;
                default: DebugLog.Log(text); break;
            }
        };
        PbModule.ResolvePath = Util.TryResolveUnderDataRoot;
    }

    /// <summary>Makes the chunk loader of each start; tests give one that reads from memory.</summary>
    internal static Func<LuaLoader> LoaderFactory
    {
        get => S.LoaderFactory;
        set => S.LoaderFactory = value;
    }

    /// <summary>The running state, or null when closed.</summary>
    public LuaState? LuaState => lua;

    /// <summary>Creates and starts the virtual machine, in the order the scripts rely on.</summary>
    public void InitStart()
    {
        // A start that failed part-way (a broken "Main.lua") leaves its state behind: the next start
        // closes it rather than leaking it and its waits.
        if (lua != null) Close();
        loader = LoaderFactory();
        lua = new LuaState(ScriptSandbox.FromSettings(Client.Client_Config));
        lua.MemoryLimitReached += OnMemoryLimitReached;
        OpenLibs();
        lua.LuaSetTop(0);
        LuaBinder.Bind(lua);
        LuaRoutines.Register(lua, this);
        InitLuaPath();
        lua.Start();
        StartMain();
        StartLooper();
    }

    /// <summary>Opens the native modules, each by calling its opener once.</summary>
    void OpenLibs()
    {
        lua!.OpenLibs(LuaModules.Pb, "pb");
        lua.OpenLibs(LuaModules.Lpeg, "lpeg");
        lua.OpenLibs(LuaModules.Bit, "bit");
        lua.OpenLibs(LuaModules.SocketCore, "socket.core");
        lua.OpenLibs(PBCDLL.luaopen_protobuf_c, "protobuf.c");
        OpenCJson();
    }

    /// <summary>Stores cjson and its safe variant in the registry's "_LOADED", which stays on the stack.</summary>
    void OpenCJson()
    {
        lua!.LuaGetField(LuaHost.Native.LuaNative.LUA_REGISTRYINDEX, "_LOADED");
        lua.CallOpener(LuaModules.CJson, 1);
        lua.LuaSetField(-2, "cjson");
        lua.CallOpener(LuaModules.CJsonSafe, 1);
        lua.LuaSetField(-2, "cjson.safe");
    }

    void InitLuaPath() => lua!.AddSearchPath(Util.DataPath + "lua");

    void StartMain()
    {
        lua!.DoString(ClientConstDump.SetClientConst().ToString(), HostChunkName);
        lua.DoFile("Main.lua");
        using var main = lua.GetFunction("Main");
        main?.Call();
    }

    void StartLooper()
    {
        loop = SceneObject.GetComponent<LuaLooper>() ?? SceneObject.AddComponent<LuaLooper>();
        loop.luaState = lua;
    }

    /// <summary>Runs a chunk file; needs a state.</summary>
    public void DoFile(string filename) => State.DoFile(filename);

    /// <summary>Runs source text as a chunk named "LuaState.cs"; does nothing without a state.</summary>
    public void DoString(string chunk)
    {
        lua?.DoString(chunk, HostChunkName);
    }

    /// <summary>The binding layer's require of a module; needs a state.</summary>
    public object? Require(string fileName) => State.Require(fileName);

    /// <summary>
    /// Calls a global function (a dotted name reaches a module's field) and returns its results;
    /// null without a state or function. An error is logged and gives null.
    /// </summary>
    public object?[]? CallFunction(string funcName, params object?[] args)
    {
        if (lua == null) return null;
        var results = lua.TryCallPath(funcName, args, out var error);
        return error == null ? results : CallFailed(funcName, error);
    }

    /// <inheritdoc cref="CallFunction(string, object?[])"/>
    /// <remarks>The typed forms pass their arguments without boxing them or making an array.</remarks>
    public object?[]? CallFunction<T1>(string funcName, T1 a1)
    {
        if (lua == null) return null;
        var results = lua.TryCallPath(funcName, a1, out var error);
        return error == null ? results : CallFailed(funcName, error);
    }

    /// <inheritdoc cref="CallFunction{T1}(string, T1)"/>
    public object?[]? CallFunction<T1, T2>(string funcName, T1 a1, T2 a2)
    {
        if (lua == null) return null;
        var results = lua.TryCallPath(funcName, a1, a2, out var error);
        return error == null ? results : CallFailed(funcName, error);
    }

    /// <inheritdoc cref="CallFunction{T1}(string, T1)"/>
    public object?[]? CallFunction<T1, T2, T3>(string funcName, T1 a1, T2 a2, T3 a3)
    {
        if (lua == null) return null;
        var results = lua.TryCallPath(funcName, a1, a2, a3, out var error);
        return error == null ? results : CallFailed(funcName, error);
    }

    /// <inheritdoc cref="CallFunction{T1}(string, T1)"/>
    public object?[]? CallFunction<T1, T2, T3, T4>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (lua == null) return null;
        var results = lua.TryCallPath(funcName, a1, a2, a3, a4, out var error);
        return error == null ? results : CallFailed(funcName, error);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static object?[]? CallFailed(string funcName, Exception e)
    {
        EngineLog.LogException(funcName, e);
        return null;
    }

    /// <summary>A full collection of the Lua heap (and of handles to destroyed objects).</summary>
    public void LuaGC()
    {
        if (lua == null) return;
        lua.ReleaseDestroyedObjects();
        lua.Collect();
    }

    public void AttachProfiler()
    {
        if (profiler != null || lua == null) return;
        profiler = lua.Require(ProfilerModule) as LuaTable;
        profiler?.CallMethod("start");
    }

    public void DetachProfiler()
    {
        if (profiler == null) return;
        profiler.CallMethod("stop");
        profiler.Dispose();
        profiler = null;
    }

    /// <summary>
    /// Scripts that grew the state to its limit leave it unable to do much more: the launcher's
    /// recovery, the return to the update check, starts the scripts again in a fresh state. It runs
    /// at the next frame, outside the script call that hit the limit.
    /// </summary>
    void OnMemoryLimitReached(LuaState state)
    {
        EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "[LuaManager] the scripts' state reached its memory limit of {0} MB; back to the update check", state.Sandbox.MemoryLimitBytes >> 20));
        CancelInvoke(RecoverFromMemoryLimit);
        Invoke(RecoverFromMemoryLimit, 0f);
    }

    void RecoverFromMemoryLimit()
    {
        var login = LoginManager.Instance;
        if (login.IsAlive()) login!.JumpToCheckUpdate();
    }

    /// <summary>Closes the state: the looper lets go of its beats, the waits stop, the state is disposed.</summary>
    public void Close()
    {
        if (loop != null)
        {
            loop.ReleaseBeats();
            loop = null;
        }
        profiler?.Dispose();
        profiler = null;
        LuaRoutines.Clear();
        if (lua != null) lua.MemoryLimitReached -= OnMemoryLimitReached;
        lua?.Dispose();
        lua = null;
        loader = null;
    }

    LuaState State => lua ?? throw new InvalidOperationException("the Lua state is not created");

    static ClassState S => ClientWorld.Current.LuaManagerState;

    /// <summary>The class-wide state of <see cref="LuaManager"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public Func<LuaLoader> LoaderFactory = static () => new LuaLoader();
    }
}
