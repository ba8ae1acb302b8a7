using LuaHost;
using LuaHost.Native;
using static LuaHost.Native.LuaNative;

namespace Lua.Tests;

/// <summary>The in-place reads of the stack answer as the C API does, in every kind of frame.</summary>
public unsafe class LuaStackTests
{
    // One value of each kind scripts hand the host, numbers of every class among them.
    const string Values = """
        local co = coroutine.create(function() end)
        return nil, true, false, 0, -0.0, 1.5, -1.5, 2^53 + 2, -2^60, 1e-310, math.huge, -math.huge, 0/0,
            "", "12", "text", {}, setmetatable({}, {}), print, function() end, co, host, Vector3.New(1, 2, 3)
        """;

    [Fact]
    public void TheReadsInPlaceAreInUseOnThisLibrary()
    {
        // The whole gain of the host's calls into Lua rests on this; a library built another way
        // would still be served, through the API, but slower.
        Assert.True(LuaStack.Direct);
    }

    [Fact]
    public void ReadsOnTheHostsFrameMatchTheApi()
    {
        using var lua = new LuaFixture();
        lua.State["host"] = new object();
        var L = lua.State.L;
        lua_pushnumber(L, 42);
        lua_pushlightuserdata(L, 0x5678);
        lua.State.Load(System.Text.Encoding.UTF8.GetBytes(Values), "values");
        lua.State.Call(0, LUA_MULTRET);
        Assert.Equal(25, LuaStack.GetTop(L));
        Assert.Empty(Mismatches(L));
        lua_settop(L, 0);
        Assert.Equal(0, LuaStack.GetTop(L));
        Assert.Empty(Mismatches(L));
    }

    static int CompareArguments(IntPtr L)
    {
        // Called with values below the arguments on the stack: this frame's base is above them.
        var mismatches = Mismatches(L);
        LuaHost.Lua.PushNumber(L, LuaStack.GetTop(L) == lua_gettop(L) ? mismatches.Count : -1);
        LuaHost.Lua.PushString(L, string.Join("; ", mismatches));
        return 2;
    }

    [Theory]
    [InlineData("return compare(values())")]
    [InlineData("return select(2, coroutine.resume(coroutine.create(function() return compare(values()) end)))")]
    [InlineData("local a, b = 1, 2 return (function(...) return compare(...) end)(values())")]
    public void ReadsInABoundFunctionMatchTheApi(string call)
    {
        using var lua = new LuaFixture();
        lua.State["host"] = new object();
        lua.State.RegisterFunction("compare", &CompareArguments);
        lua.State.DoString("function values() " + Values.Replace("\n", " ") + " end");
        var results = lua.State.DoStringResults(call);
        Assert.Equal("", results[1]);
        Assert.Equal(0.0, results[0]);
    }

    // Every index of the frame, from both ends and past the top, plus the pseudo-indices.
    static List<string> Mismatches(IntPtr L)
    {
        var found = new List<string>();
        int n = lua_gettop(L);
        if (LuaStack.GetTop(L) != n) found.Add($"top {LuaStack.GetTop(L)} for {n}");
        var indices = Enumerable.Range(-n, 2 * n + 4).Where(i => i != 0).Concat([LUA_REGISTRYINDEX, LUA_GLOBALSINDEX]);
        foreach (var i in indices)
        {
            int type = lua_type(L, i);
            if (LuaStack.Type(L, i) != type) found.Add($"type of {i}: {LuaStack.Type(L, i)} for {type}");
            var block = type == LUA_TUSERDATA ? lua_touserdata(L, i) : IntPtr.Zero;
            if ((IntPtr)LuaStack.ToFullUserdata(L, i) != block) found.Add($"userdata at {i}: {(IntPtr)LuaStack.ToFullUserdata(L, i)} for {block}");
            if (type == LUA_TNONE) continue;
            var number = lua_tonumber(L, i);
            if (!SameNumber(LuaStack.ToNumber(L, i), number)) found.Add($"number at {i}: {LuaStack.ToNumber(L, i)} for {number}");
            var isNumber = LuaStack.IsNumber(L, i, out var value);
            if (isNumber != (type == LUA_TNUMBER) || (isNumber && !SameNumber(value, number))) found.Add($"IsNumber at {i}: {isNumber} {value}");
        }
        if (n > 0 && LuaStack.TopType(L) != lua_type(L, -1)) found.Add($"top type {LuaStack.TopType(L)}");
        return found;
    }

    static bool SameNumber(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);
}
