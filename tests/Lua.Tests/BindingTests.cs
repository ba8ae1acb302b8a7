using LuaHost;
using LuaHost.Binding;
using Lua.Tests.Samples;

namespace Lua.Tests;

public class BindingTests
{
    static LuaFixture Bound()
    {
        var lua = new LuaFixture();
        LuaBinder.Bind(lua.State);
        return lua;
    }

    [Fact]
    public void StaticMethodsPropertiesAndConstructors()
    {
        using var lua = Bound();
        Assert.Equal(2.5, lua.Eval("return Counter.Add(2, 0.5)"));
        Assert.Equal(12.0, lua.Eval("local c = Counter.New(12) return c.Value"));
        Assert.Equal(40.0, lua.Eval("local c = Counter.New() c.Value = 40 return c.Value"));
        Assert.Equal(7.0, lua.Eval("return Counter.New().Fixed"));
        Assert.Equal("counter", lua.Eval("return Counter.Kind"));
        Assert.Equal("abc", lua.Eval("local c = Counter.New() c.Label = 'abc' return c.Label"));
        Assert.Equal(true, lua.Eval("local c = Counter.New() c.Label = nil return c.Label == nil"));
        lua.State.DoString("Counter.Created = 100");
        Assert.Equal(100, Counter.Created);
    }

    [Fact]
    public void ObjectsKeepTheirIdentity()
    {
        using var lua = Bound();
        var counter = new Counter(3);
        lua.State["a"] = counter;
        lua.State["b"] = counter;
        Assert.Equal(true, lua.Eval("return rawequal(a, b)"));
        Assert.Same(counter, lua.State["a"]);
        Assert.Equal(true, lua.Eval("return Counter.Nothing() == nil"));
        Assert.Equal("Lua.Tests.Samples.Counter", lua.Eval("return tostring(a)"));
    }

    [Fact]
    public void VectorsCrossAsTablesBothWays()
    {
        using var lua = Bound();
        lua.State.DoString("c = Counter.New(10) v = c:Move(Vector3.New(1, 2, 3))");
        Assert.Equal("11 2 6", lua.Eval("return v.x .. ' ' .. v.y .. ' ' .. v.z"));
        Assert.Equal(true, lua.Eval("return getmetatable(v) == Vector3"));
        Assert.Equal(true, lua.Eval("return v == Vector3.New(11, 2, 6)"));
        Assert.Equal(12.0, lua.Eval("return c:Move({ x = 2, y = 0, z = 0 }).x"));
        Assert.Contains("Vector3 expected, got number", (string)lua.Eval("local ok, e = pcall(function() local r = c:Move(5) return r end) return e")!);
    }

    [Fact]
    public void DatesCrossAsTheTablesOfOsDate()
    {
        using var lua = Bound();
        lua.State.DoString("d = Counter.NextDay({ year = 2024, month = 2, day = 28, hour = 13, min = 5, sec = 9 })");
        Assert.Equal("2024-02-29 13:05:09", lua.Eval("return tostring(d)"));
        Assert.Equal(true, lua.Eval("return getmetatable(d) == DateTime and d.wday == 5 and d.yday == 60 and d.isdst == false"));
        Assert.Equal(true, lua.Eval("return os.time(d) == os.time({ year = 2024, month = 2, day = 29, hour = 13, min = 5, sec = 9 })"));
        Assert.Equal(true, lua.Eval("return Counter.NextDay(os.date('*t', os.time({ year = 2023, month = 12, day = 31, hour = 0 }))) == DateTime.New(2024, 1, 1)"));
        Assert.Contains("not a date: 2024-2-30", (string)lua.Eval("local ok, e = pcall(function() return Counter.NextDay({ year = 2024, month = 2, day = 30 }) end) return e")!);
        Assert.Contains("DateTime expected, got string", (string)lua.Eval("local ok, e = pcall(function() return Counter.NextDay('2024-02-28') end) return e")!);
    }

    [Fact]
    public void OutParametersBecomeExtraResults()
    {
        using var lua = Bound();
        Assert.Equal("true 6", lua.Eval("local c = Counter.New(10) local ok, left = c:TryTake(4) return tostring(ok) .. ' ' .. left"));
        Assert.Equal("false -1", lua.Eval("local c = Counter.New(1) local ok, left = c:TryTake(2) return tostring(ok) .. ' ' .. left"));
    }

    [Fact]
    public void ParamsOptionalsBytesAndLists()
    {
        using var lua = Bound();
        lua.State.DoString("c = Counter.New(1)");
        Assert.Equal(7.0, lua.Eval("return c:Sum(1, 2, 3)"));
        Assert.Equal(1.0, lua.Eval("return c:Sum()"));
        Assert.Equal("hi you;", lua.Eval("return c:Greet()"));
        Assert.Equal("hi me;hi me;", lua.Eval("return c:Greet('me', 2)"));
        Assert.Equal("cba", lua.Eval("return c:Bytes('abc')"));
        Assert.Equal("\u0000\u0001", lua.Eval("return c:Bytes('\\1\\0')"));
        Assert.Equal("a,b", lua.Eval("return table.concat(c:Words(), ',')"));
        Assert.Equal(3.0, lua.Eval("return c:CountAll({ 4, 5, 6 })"));
    }

    [Theory]
    [InlineData("Counter.Describe(5)", "int 5")]
    [InlineData("Counter.Describe('x')", "text x")]
    [InlineData("Counter.Describe(Counter.New(9))", "counter 9")]
    [InlineData("Counter.Describe(1, 2)", "two 3")]
    public void OverloadsChosenByCountAndLuaType(string call, string expected)
    {
        using var lua = Bound();
        Assert.Equal(expected, lua.Eval("return " + call));
    }

    [Fact]
    public void NoMatchingOverloadIsAClearError()
    {
        using var lua = Bound();
        var err = (string)lua.Eval("local ok, e = pcall(Counter.Describe, true) return e")!;
        Assert.Contains("no overload of Counter.Describe takes (boolean)", err);
    }

    [Fact]
    public void DerivedClassesSeeBaseMembers()
    {
        using var lua = Bound();
        Assert.Equal(5005.0, lua.Eval("local b = BigCounter.New() b.Value = 5 return b.Big + b:Sum(0) ")) ;
        Assert.Equal(7.0, lua.Eval("local v = Visible.New() return v.Shown + v.HiddenValue"));
        Assert.Equal("counter 2", lua.Eval("local b = BigCounter.New() b.Value = 2 return Counter.Describe(b)"));
    }

    [Fact]
    public void EnumsAreNumberTables()
    {
        using var lua = Bound();
        Assert.Equal(5.0, lua.Eval("return Mood.Angry"));
        Assert.Equal(5.0, lua.Eval("local c = Counter.New() c.Mood = Mood.Angry return c.Mood"));
    }

    [Fact]
    public void StaticClassUnderADottedName()
    {
        using var lua = Bound();
        Assert.Equal(8.0, lua.Eval("return Samples.Statics.Twice(4)"));
        Assert.Equal("statics", lua.Eval("return Samples.Statics.Name"));
        lua.State.DoString("Samples.Statics.Level = 9");
        Assert.Equal(9, Statics.Level);
        Assert.Equal(true, lua.Eval("return Statics == nil"));
    }

    [Fact]
    public void HostErrorsAndBadSelfBecomeLuaErrors()
    {
        using var lua = Bound();
        Assert.Contains("InvalidOperationException: counter failed", (string)lua.Eval("local ok, e = pcall(function() Counter.New():Fail() end) return e")!);
        Assert.Contains("Counter expected, got number", (string)lua.Eval("local ok, e = pcall(function() local r = Counter.Move(5, Vector3.New()) return r end) return e")!);
        Assert.Contains("cannot set 'Nope' on Counter", (string)lua.Eval("local ok, e = pcall(function() Counter.New().Nope = 1 end) return e")!);
        Assert.Equal(true, lua.Eval("return Counter.New().Nope == nil"));
    }

    [Fact]
    public void TypesAreClassTablesAndNamesReachOnlyBoundTypes()
    {
        using var lua = Bound();
        Assert.Equal("BigCounter", lua.Eval("return Counter.New():Kindly(BigCounter)"));
        Assert.Equal("Counter", lua.Eval("return Counter.New():Kindly('Lua.Tests.Samples.Counter')"));
        Assert.Equal(true, lua.Eval("return BigCounter.New():TypeOfSelf() == BigCounter"));
        Assert.Contains("no bound type named 'System.IO.File'", (string)lua.Eval("local ok, e = pcall(function() local r = Counter.New():Kindly('System.IO.File') return r end) return e")!);
        Assert.Null(lua.State.FindBoundType("System.IO.File"));
    }

    [Fact]
    public void ClassTablesAcceptScriptHelpers()
    {
        using var lua = Bound();
        Assert.Equal(6.0, lua.Eval("function Counter:Double() return self.Value * 2 end return Counter.New(3):Double()"));
    }

    [Fact]
    public void HandlesAreFreedWhenScriptsDropTheirObjects()
    {
        using var lua = Bound();
        var before = lua.State.ObjectCount;
        lua.State.DoString("for i = 1, 500 do local c = Counter.New(i) end");
        Assert.True(lua.State.ObjectCount >= before + 1);
        lua.State.Collect();
        lua.State.Collect();
        Assert.Equal(before, lua.State.ObjectCount);
    }
    // A dotted name is read raw where its tables hold each part, and through metamethods from the first
    // part they do not: a table's __index, the globals' own, a host object's members. Any other value
    // on the way, or a metamethod that raises, is no function.
    [Theory]
    [InlineData("M.F", "raw")]
    [InlineData("Meta.F", "meta")]
    [InlineData("Meta.Deep.F", "deep")]
    [InlineData("FromGlobals.F", "globals")]
    [InlineData("counter.Add", 2.5)]
    [InlineData("M.Missing", null)]
    [InlineData("Num.F", null)]
    [InlineData("M.F.G", null)]
    [InlineData("Raises.F", null)]
    [InlineData("counter.Value.F", null)]
    public void CallsByNameReachFunctionsThroughEveryKindOfLookup(string name, object? expected)
    {
        using var lua = Bound();
        lua.State["counter"] = new Counter(3);
        lua.State.DoString("""
            M = { F = function() return 'raw' end }
            Meta = setmetatable({}, { __index = { F = function() return 'meta' end, Deep = { F = function() return 'deep' end } } })
            Num = 5
            Raises = setmetatable({}, { __index = function() error('no such part') end })
            setmetatable(_G, { __index = function(_, k) if k == 'FromGlobals' then return { F = function() return 'globals' end } end end })
            """);
        // The second call finds the name's keys cached and reads the same way.
        for (var i = 0; i < 2; i++)
        {
            var results = lua.State.CallPath(name, 2, 0.5f);
            if (expected == null) Assert.Null(results);
            else Assert.Equal(expected, Assert.Single(results!));
            Assert.Equal(0, lua.State.LuaGetTop());
        }
    }
}
