using LuaHost;
using LuaHost.Native;

namespace Lua.Tests;

public unsafe class LuaStateTests
{
    [Fact]
    public void DoStringRunsUnderTheGivenChunkName()
    {
        using var lua = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => lua.State.DoString("local x = nil; return x.y"));
        Assert.StartsWith("[string \"LuaState.cs\"]:1:", e.LuaMessage);
        Assert.Contains("stack traceback:", e.LuaTraceback);
    }

    [Fact]
    public void SyntaxErrorThrowsWithLuaText()
    {
        using var lua = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => lua.State.DoString("local = 1", "broken"));
        Assert.Contains("broken", e.LuaMessage);
        Assert.Equal(0, lua.State.LuaGetTop());
    }

    [Fact]
    public void ErrorObjectThatIsNotTextIsDescribed()
    {
        using var lua = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => lua.State.DoString("error({})"));
        Assert.Equal("(error object is a table value)", e.LuaMessage);
    }

    [Fact]
    public void DebugLogLevelsReachTheSink()
    {
        using var lua = new LuaFixture();
        lua.State.DoString("Debug.Log('a', 1, nil) Debug.LogWarning('w') Debug.LogError('e')");
        Assert.Equal([(LuaLogLevel.Normal, "a 1 nil"), (LuaLogLevel.Warning, "w"), (LuaLogLevel.Error, "e")], lua.Logs);
    }

    static int Thrower(IntPtr L) => throw new InvalidOperationException("host says no");

    static int AddNumbers(IntPtr L)
    {
        LuaHost.Lua.PushNumber(L, LuaHost.Lua.CheckNumber(L, 1) + LuaHost.Lua.CheckNumber(L, 2));
        return 1;
    }

    [Fact]
    public void HostExceptionBecomesLuaErrorWithCallerPosition()
    {
        using var lua = new LuaFixture();
        lua.State.RegisterFunction("thrower", &Thrower);
        var result = lua.Eval("local ok, err = pcall(function() thrower() end) return err");
        Assert.Equal("[string \"LuaState.cs\"]:1: InvalidOperationException: host says no", result);
    }

    static int AddAfterFullChunk(IntPtr L)
    {
        LuaHost.Lua.PushNumber(L, LuaHost.Lua.CheckNumber(L, 1) + LuaHost.Lua.CheckNumber(L, 2));
        return 1;
    }

    static int ThrowAfterFullChunk(IntPtr L) => throw new InvalidOperationException("from the next chunk");

    [Fact]
    public void HostFunctionsRunFromTheChunkAfterAFullOne()
    {
        // Entry stubs for targets never called fill the chunk of stubs in use (1,024 to a chunk), so the
        // two functions registered next are written into a new chunk: they must return and raise as any.
        for (int i = 0; i < 1100; i++)
            Trampolines.For((delegate* managed<IntPtr, int>)(0x10000 + i * 64));
        using var lua = new LuaFixture();
        lua.State.RegisterFunction("add", &AddAfterFullChunk);
        lua.State.RegisterFunction("fail", &ThrowAfterFullChunk);
        Assert.Equal(5.0, lua.Eval("return add(2, 3)"));
        Assert.Equal("InvalidOperationException: from the next chunk", lua.Eval("local ok, err = pcall(fail) return err"));
    }

    [Fact]
    public void ArgumentErrorNamesTheFunction()
    {
        using var lua = new LuaFixture();
        lua.State.RegisterFunction("add", &AddNumbers);
        Assert.Equal(5.0, lua.Eval("return add(2, 3)"));
        var err = lua.Eval("local ok, err = pcall(function() local r = add(1, {}) return r end) return err");
        Assert.Equal("[string \"LuaState.cs\"]:1: bad argument #2 to 'add' (number expected, got table)", err);
    }

    [Fact]
    public void ManyErrorsInARowLeaveTheStateUsable()
    {
        using var lua = new LuaFixture();
        lua.State.RegisterFunction("thrower", &Thrower);
        var count = lua.Eval("local n = 0 for i = 1, 2000 do if not pcall(thrower) then n = n + 1 end end return n");
        Assert.Equal(2000.0, count);
        Assert.Equal(0, lua.State.LuaGetTop());
    }

    [Fact]
    public void UncaughtHostErrorInsideChunkSurfacesAsLuaException()
    {
        using var lua = new LuaFixture();
        lua.State.RegisterFunction("thrower", &Thrower);
        var e = Assert.Throws<LuaException>(() => lua.State.DoString("thrower()"));
        Assert.Contains("host says no", e.LuaMessage);
        Assert.Contains("in function 'thrower'", e.LuaTraceback);
    }

    [Fact]
    public void GetFunctionResolvesDottedNamesAndMissesQuietly()
    {
        using var lua = new LuaFixture();
        lua.State.DoString("Game = { Sub = { F = function(a, b) return a + b, a * b end } }");
        using var f = lua.State.GetFunction("Game.Sub.F");
        Assert.NotNull(f);
        Assert.Equal(new object?[] { 5.0, 6.0 }, f!.Call(new object?[] { 2, 3 }));
        Assert.Null(lua.State.GetFunction("Game.Missing"));
        Assert.Null(lua.State.GetFunction("Nothing.At.All"));
        // A strict globals table that raises on unknown names still gives null.
        lua.State.DoString("setmetatable(_G, { __index = function(_, k) error('undefined ' .. k) end })");
        Assert.Null(lua.State.GetFunction("Undefined.F"));
        Assert.Equal(0, lua.State.LuaGetTop());
    }

    // Scripts have no registry; the host counts the strings in it.
    static int RegistryStrings(IntPtr L)
    {
        int n = 0;
        LuaNative.lua_pushnil(L);
        while (LuaNative.lua_next(L, LuaNative.LUA_REGISTRYINDEX) != 0)
        {
            if (LuaNative.lua_type(L, -1) == LuaNative.LUA_TSTRING) n++;
            LuaNative.lua_pop(L, 1);
        }
        return n;
    }

    [Fact]
    public void CallsByManyNamesDoNotGrowTheRegistry()
    {
        using var lua = new LuaFixture();
        lua.State.DoString("M = { F = function() return 1 end }");
        // Fill the host's name cache, then call with names past it: those keep nothing behind.
        for (var i = 0; i < LuaState.MaxPathKeys; i++) lua.State.CallPath("M.F" + i, []);
        var before = RegistryStrings(lua.State.L);
        for (var i = 0; i < 500; i++) Assert.Null(lua.State.CallPath("M.G" + i, []));
        Assert.Equal(new object?[] { 1.0 }, lua.State.CallPath("M.F", []));
        Assert.Equal(before, RegistryStrings(lua.State.L));
        Assert.Equal(0, lua.State.LuaGetTop());
    }

    [Fact]
    public void ValuesComeBackAsTheyWereSentWhateverBoxTheyShare()
    {
        using var lua = new LuaFixture();
        lua.State.DoString("function echo(...) return ... end");
        object?[] sent = [0, 1, 1023, 1024, -1, -2, -0.0, 0.5, 1e300, double.NaN, true, false, 7, true];
        var back = lua.State.CallPath("echo", sent)!;
        Assert.Equal(sent.Select(v => v is int i ? (object)(double)i : v), back);
        Assert.True(double.IsNegative((double)back[6]!), "-0.0 keeps its sign");
        Assert.False(double.IsNegative((double)back[0]!));
        // The same value twice reads the same; a later call does not change what an earlier one gave.
        var again = lua.State.CallPath("echo", [3.0, false])!;
        Assert.Equal(new object?[] { 3.0, false }, again);
        Assert.Equal(1.0, back[1]);
        Assert.Equal(true, back[10]);
    }

    public static TheoryData<string> FailingCalls => new() { "CallPath", "CallPathTyped", "FunctionCall", "FunctionCallTyped", "FunctionInvoke", "MissingName" };

    // Host code may hold values of its own on the stack; a call that fails, however it fails, leaves
    // them where they were and nothing of its own above them.
    [Theory]
    [MemberData(nameof(FailingCalls))]
    public void AFailedCallPutsTheStackBackWhereItWas(string call)
    {
        using var lua = new LuaFixture();
        var state = lua.State;
        state.DoString("M = { Fail = function(...) error('no ' .. select('#', ...), 0) end }");
        using var fail = state.GetFunction("M.Fail")!;
        var L = state.L;
        LuaNative.lua_pushnumber(L, 7);
        LuaNative.lua_pushnumber(L, 8);
        for (var i = 0; i < 3; i++)
        {
            Action act = call switch
            {
                "CallPath" => () => state.CallPath("M.Fail", [1, "x"]),
                "CallPathTyped" => () => state.CallPath("M.Fail", 1, 2f, "x"),
                "FunctionCall" => () => fail.Call([1, 2, 3, 4]),
                "FunctionCallTyped" => () => fail.Call(1, "x", 3.0, true, 5L),
                "FunctionInvoke" => () => fail.Invoke<int, int, double>(1, 2),
                _ => () => Assert.Null(state.CallPath("M.Missing.F", 1)),
            };
            if (call == "MissingName") act();
            else
            {
                var expected = call switch { "CallPath" or "FunctionInvoke" => "no 2", "CallPathTyped" => "no 3", "FunctionCall" => "no 4", _ => "no 5" };
                Assert.Equal(expected, Assert.Throws<LuaException>(act).LuaMessage);
            }
            Assert.Equal(2, state.LuaGetTop());
        }
        Assert.Equal(7.0, LuaNative.lua_tonumber(L, 1));
        Assert.Equal(8.0, LuaNative.lua_tonumber(L, 2));
    }

    [Fact]
    public void TypedCallsConvertWithoutObjects()
    {
        using var lua = new LuaFixture();
        lua.State.DoString("function mul(a, b) return a * b end function greet(s) return 'hi ' .. s end");
        using var mul = lua.State.GetFunction("mul")!;
        using var greet = lua.State.GetFunction("greet")!;
        Assert.Equal(12, mul.Invoke<int, float, int>(3, 4f));
        Assert.Equal("hi you", greet.Invoke<string, string>("you"));
    }

    [Fact]
    public void CollectReleasesForgottenReferences()
    {
        using var lua = new LuaFixture();
        lua.State.DoString("function f() end");
        MakeGarbage(lua.State);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        lua.State.Collect();
        Assert.Equal(0, lua.State.LuaGetTop());
    }

    static void MakeGarbage(LuaState state)
    {
        for (var i = 0; i < 100; i++) _ = state.GetFunction("f");
    }

    [Fact]
    public void ScriptsCannotStartProcesses()
    {
        using var lua = new LuaFixture();
        Assert.Equal(true, lua.Eval("return os.execute == nil and io.popen == nil"));
    }

    public static TheoryData<string> WorkOnAState => new() { "DoStringResults", "DoString", "Require", "GetFunction", "Global", "Collect", "FunctionCall" };

    [Theory]
    [MemberData(nameof(WorkOnAState))]
    public void ADisposedStateRefusesWorkInsteadOfCrashing(string work)
    {
        var lua = new LuaFixture();
        lua.State.DoString("function f() return 1 end");
        var f = lua.State.GetFunction("f")!;
        lua.Dispose();
        Action call = work switch
        {
            "DoStringResults" => () => lua.State.DoStringResults("return 1"),
            "DoString" => () => lua.State.DoString("x = 1"),
            "Require" => () => lua.State.Require("string"),
            "GetFunction" => () => lua.State.GetFunction("f"),
            "Global" => () => _ = lua.State["f"],
            "Collect" => () => lua.State.Collect(),
            _ => () => f.Call(),
        };
        Assert.Throws<ObjectDisposedException>(call);
    }

    [Fact]
    public void DisposeTwiceIsHarmless()
    {
        var lua = new LuaFixture();
        lua.Dispose();
        lua.State.Dispose();
        Assert.True(lua.State.IsDisposed);
    }
}
