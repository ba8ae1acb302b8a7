/*
 * Runs the Lua manager through its life: start, per-frame beats, calls from the host into scripts,
 * errors, close and restart. Each test builds a LuaHostFixture, whose argument becomes the
 * Main.lua chunk, and calls InitStart to create the state. Results are then read from Lua globals,
 * from Eval or from what Util.CallMethod returns. Further chunks are put into the static
 * MemoryLuaLoader.Chunks after the fixture exists, because its constructor clears that dictionary.
 */
using LuaHost;
using static LuaHost.Native.LuaNative;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class LuaManagerTests
{
    /// <summary>
    /// The first line runs while the chunk loads, before Main is called, so it records whether the
    /// constants were already set by then. INTERNAL_PAY is expected to be absent.
    /// </summary>
    const string RecordingMain = """
        seenBeforeMain = MODULE_GAMECLIENT == true and GM_GAMECLIENT == false and INTERNAL_PAY == nil
        function Main() mainRan = true end
        """;

    [Fact]
    public void StartOpensModulesRunsConstantsThenMain()
    {
        using var host = new LuaHostFixture(RecordingMain);
        host.Lua.InitStart();
        var state = host.State;
        Assert.Equal(0, state.LuaGetTop());
        // Read by the host: scripts have no registry.
        state.LuaGetField(LUA_REGISTRYINDEX, "_LOADED");
        // The _LOADED table stays on top of the stack during the loop. Each field is pushed above
        // it, and LuaSetTop(-2) pops that one value, so that index -1 means _LOADED again for the
        // next module.
        foreach (var module in new[] { "cjson", "cjson.safe" })
        {
            state.LuaGetField(-1, module);
            using var table = Assert.IsType<LuaTable>(LuaHost.Lua.ToObject(state.L, -1));
            state.LuaSetTop(-2);
        }
        // Drops _LOADED as well, leaving the stack as empty as it was found.
        state.LuaSetTop(0);
        Assert.Equal(true, state["seenBeforeMain"]);
        Assert.Equal(true, state["mainRan"]);
        Assert.Equal("table table table table table", host.Eval("return type(pb) .. ' ' .. type(lpeg) .. ' ' .. type(bit) .. ' ' .. type(protobuf and protobuf.c) .. ' ' .. type(package.loaded['socket.core'])"));
        Assert.Equal(true, host.Eval("return type(LuaHelper.GetType) == 'function' and Util ~= nil and UpdateBeat ~= nil"));
        Assert.Equal(Util.DataPath + "lua/?.lua", host.Eval("return package.path"));
    }

    /// <summary>
    /// Three frames of 0.02 s give three calls of the handler, whose second argument is the frame's
    /// time. That value is compared to four decimals because it is not exact.
    /// </summary>
    [Fact]
    public void LooperRaisesTheBeatsEachFrame()
    {
        using var host = new LuaHostFixture("function Main() frames = 0 UpdateBeat:Add(function(dt, udt) frames = frames + 1 last = udt end) end");
        host.Lua.InitStart();
        Assert.NotNull(host.Boot.HostObject.GetComponent<LuaLooper>());
        host.Boot.Frames(3, 0.02);
        Assert.Equal(3.0, host.State["frames"]);
        Assert.Equal(0.02, (double)host.State["last"]!, 4);
    }

    /// <summary>
    /// The keep table still refers to the 20 objects, so Lua's garbage collector can't be what
    /// lowers the count; the manager's own sweep over the frames does. The late handler raises in
    /// each of the 600 frames, and the sweep must run regardless.
    /// </summary>
    [Fact]
    public void DestroyedObjectsAreSweptEvenWhenALateHandlerRaises()
    {
        using var host = new LuaHostFixture("function Main() LateUpdateBeat:Add(function() error('late') end) end");
        host.Lua.InitStart();
        var before = host.State.ObjectCount;
        host.Lua.DoString("keep = {} for i = 1, 20 do keep[i] = SceneObject.New('gone' .. i) end");
        Assert.Equal(before + 20, host.State.ObjectCount);
        host.Lua.DoString("for i = 1, 20 do EngineObject.DestroyImmediate(keep[i]) end");
        host.Boot.Frames(600);
        Assert.Equal(before, host.State.ObjectCount);
    }

    /// <summary>
    /// Null and an empty array mean different things. A function that ran without results gives an
    /// empty array. Null means that nothing was returned: no state yet, a missing function or
    /// module, or an error in the script. Of these, the script error is the one logged as an
    /// exception.
    /// </summary>
    [Fact]
    public void CallMethodReturnsEveryResultAndNullsForMissingOnes()
    {
        using var host = new LuaHostFixture("function Main() end Game = { Two = function(a) return a, a * 2 end, None = function() end, Boom = function() error('bad') end }");
        Assert.Null(Util.CallMethod("Game", "Two", 1));
        host.Lua.InitStart();
        Assert.Equal(new object?[] { 4.0, 8.0 }, Util.CallMethod("Game", "Two", 4));
        Assert.Empty(Util.CallMethod("Game", "None")!);
        Assert.Null(Util.CallMethod("Game", "Missing"));
        Assert.Null(Util.CallMethod("Nope", "Missing"));
        Assert.Empty(host.Boot.Exceptions());
        Assert.Null(Util.CallMethod("Game", "Boom"));
        var logged = Assert.Single(host.Boot.Exceptions());
        Assert.Contains("bad", logged);
    }

    /// <summary>
    /// CallMethod must not hold on to a function or manager it has found before. Each step changes
    /// what the name leads to and expects the very next call to follow.
    /// </summary>
    [Fact]
    public void CallMethodFindsTheFunctionAndTheManagerAsTheyAreAtEachCall()
    {
        using var host = new LuaHostFixture("""
            function Main() end
            Game = { F = function() return 1 end }
            Deep = setmetatable({}, { __index = { Inner = { F = function(a) return a + 3 end } } })
            """);
        host.Lua.InitStart();
        Assert.Equal(new object?[] { 1.0 }, Util.CallMethod("Game", "F"));
        // A function the scripts replace, or a module they drop, is seen at the next call.
        host.Lua.DoString("Game.F = function() return 2 end");
        Assert.Equal(new object?[] { 2.0 }, Util.CallMethod("Game", "F"));
        // A name of more than two parts, one reached through a metatable; the same texts built anew.
        Assert.Equal(new object?[] { 4.0 }, Util.CallMethod("Deep.Inner", "F", 1));
        // Concat and the string constructor give new string objects with the same text, so the
        // lookup has to go by content and not by reference.
        Assert.Equal(new object?[] { 5.0 }, Util.CallMethod(string.Concat("Deep", ".Inner"), new string('F', 1), 2));
        host.Lua.DoString("Game = nil");
        Assert.Null(Util.CallMethod("Game", "F"));
        // With no manager registered any more, nothing is called.
        AppFacade.Instance.RemoveManager("LuaManager");
        Assert.Null(Util.CallMethod("Deep.Inner", "F", 1));
    }

    [Fact]
    public void CallMethodOfAFunctionWithoutResultsAllocatesNothing()
    {
        // Panels call their module's "Update" this way every frame.
        using var host = new LuaHostFixture("function Main() end Panel = { Update = function() end }");
        host.Lua.InitStart();
        // This first call takes the one-time costs, such as compiling the method, out of the
        // measured loop.
        Util.CallMethod("Panel", "Update");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Util.CallMethod("Panel", "Update");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Value arguments must travel without being boxed and without an array around them, or the
    /// byte count would rise with each of the 100 calls.
    /// </summary>
    [Fact]
    public void CallMethodWithValueArgumentsOfAFunctionWithoutResultsAllocatesNothing()
    {
        // The shape of a synced value's change, once per packet: an object, a key, a delta, a source.
        using var host = new LuaHostFixture("""
            function Main() end
            Player = { OnValueChange = function(o, key, delta, source) last = { o, key, delta, source } end }
            Echo = { All = function(...) return ... end }
            """);
        host.Lua.InitStart();
        var owner = new Engine.SceneObject("owner");
        Util.CallMethod("Player", "OnValueChange", owner, 7u, 2.5, -3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Util.CallMethod("Player", "OnValueChange", owner, (uint)i, 0.5 * i, i - 50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round has i = 99, which gives key 99, delta 0.5 * 99 = 49.5 and source 99 - 50
        // = 49. It proves that the arguments really arrived.
        Assert.Equal(true, host.Eval("return last[2] == 99 and last[3] == 49.5 and last[4] == 49"));
        // Typed arguments reach the function as the same values in an array of objects do.
        Assert.Equal(Util.CallMethod("Echo", "All", new object?[] { owner, 7u, true, "text" }),
            Util.CallMethod("Echo", "All", owner, 7u, true, "text"));
        // A null argument keeps its place: it comes back as the first of two results and is not
        // dropped.
        Assert.Equal(new object?[] { null, 1.0 }, Util.CallMethod("Echo", "All", (string?)null, 1));
        Assert.Null(Util.CallMethod("Echo", "Missing", 1, 2));
    }

    /// <summary>
    /// After Close, DoString ignores its chunk, which would raise if it ran, and CallFunction
    /// returns null. DoFile instead throws, so callers can't mistake an unloaded file for a loaded
    /// one.
    /// </summary>
    [Fact]
    public void CloseTwiceIsHarmlessAndDoStringAfterCloseDoesNothing()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        host.Lua.Close();
        host.Lua.Close();
        host.Lua.DoString("error('never runs')");
        Assert.Null(host.Lua.CallFunction("Main"));
        Assert.Throws<InvalidOperationException>(() => host.Lua.DoFile("Main"));
    }

    /// <summary>
    /// The message must carry the chunk's file name and line, so that a script error can be traced
    /// to its source.
    /// </summary>
    [Fact]
    public void ErrorsInChunksSurfaceAsLuaExceptions()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        MemoryLuaLoader.Chunks["Broken.lua"] = "local x = nil + 1";
        var e = Assert.Throws<LuaException>(() => host.Lua.DoFile("Broken"));
        Assert.Contains("Broken.lua:1", e.LuaMessage);
    }

    /// <summary>
    /// The chunk is present, but the name decides: the _s ending is refused in lower case too. The
    /// message repeats the name as it was asked for.
    /// </summary>
    [Fact]
    public void ServerSideChunksAreRefusedEvenFromBundles()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        MemoryLuaLoader.Chunks["Net/Login_S.lua"] = "return 1";
        var e = Assert.Throws<LuaException>(() => host.Lua.DoFile("net/login_s"));
        Assert.Equal("can't read net/login_s: invalid client file", e.LuaMessage);
    }

    [Fact]
    public void ProfilerAttachesAndDetaches()
    {
        using var host = new LuaHostFixture();
        host.Lua.InitStart();
        host.Lua.AttachProfiler();
        host.Lua.DoString("local function f() end for i = 1, 10 do f() end");
        host.Lua.DetachProfiler();
        Assert.Equal(true, host.Eval("return require('LuaProfiler').running == false"));
    }

    /// <summary>
    /// A start that fails in Main leaves its state in place, which is why it can still be fetched
    /// here. The next InitStart has to dispose that state before it builds another.
    /// </summary>
    [Fact]
    public void AStartThatFailedInMainIsClosedByTheNextStart()
    {
        using var host = new LuaHostFixture("function Main() error('broken main') end");
        var e = Assert.Throws<LuaException>(host.Lua.InitStart);
        Assert.Contains("broken main", e.LuaMessage);
        var failed = host.State;
        MemoryLuaLoader.Chunks["Main.lua"] = "function Main() started = true end";
        host.Lua.InitStart();
        Assert.True(failed.IsDisposed);
        Assert.Equal(true, host.State["started"]);
    }

    /// <summary>
    /// Main adds to a global counter. A state kept across Close would give 2; the expected 1 shows
    /// that the globals were lost with it.
    /// </summary>
    [Fact]
    public void InitStartAfterCloseMakesAFreshState()
    {
        using var host = new LuaHostFixture("function Main() counter = (counter or 0) + 1 end");
        host.Lua.InitStart();
        host.Lua.Close();
        host.Lua.InitStart();
        Assert.Equal(1.0, host.State["counter"]);
    }
}
