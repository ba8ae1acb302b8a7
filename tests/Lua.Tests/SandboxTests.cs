/*
 * Runs Lua chunks in a confined state and checks both the refusal and what still works afterwards.
 * Each test builds its own LuaFixture, from the default limits or from a LuaSandbox changed by a
 * with expression, and disposes it at the end. Refusals reach the tests in two forms: a
 * LuaException when the error leaves the chunk, or a first result of nil or false with a reason
 * when the script receives it. Tests that need files pass Folders(), whose path rule confines
 * scripts to two directories under a temporary root that Dispose deletes.
 */
using System.Diagnostics;
using LuaHost;

namespace Lua.Tests;

/// <summary>
/// Hostile scripts against the confined state: what they must not reach is not there, files stay in
/// the folders the host allows, and a script that loops, grows or recurses without end is stopped
/// with an error while the state goes on working.
/// </summary>
public sealed class SandboxTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the cases do not share files.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("lua-sandbox-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    string Data => Path.Combine(_root, "data");
    string Packaged => Path.Combine(_root, "packaged");

    // The data folder read-write (relative names start there), the packaged folder read-only.
    LuaSandbox Folders(LuaSandbox? limits = null)
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Packaged);
        // The trailing separator belongs to the prefix test below: without it a sibling such as
        // "data-old/x" would also start with the data folder's path.
        string data = Data + Path.DirectorySeparatorChar, packaged = Packaged + Path.DirectorySeparatorChar;
        return (limits ?? LuaSandbox.Default) with
        {
            ResolvePath = (name, write) =>
            {
                // Resolving comes before comparing, so ".." cannot hide in an accepted name:
                // "notes/../save.txt" becomes save.txt in the data folder, while "../outside.txt"
                // lands in the root and matches neither prefix. A rooted name ignores the base
                // folder, which is how scripts name packaged files.
                var full = Path.GetFullPath(name, data);
                if (full.StartsWith(data, StringComparison.Ordinal)) return full;
                // Null means refused. The packaged folder is accepted only when write is false, so
                // the same name can be readable and still be turned down for writing.
                return !write && full.StartsWith(packaged, StringComparison.Ordinal) ? full : null;
            },
        };
    }

    [Theory]
    [InlineData("ffi", "return package.loaded.ffi == nil and package.preload.ffi == nil and not pcall(require, 'ffi')")]
    [InlineData("loadlib", "return package.loadlib == nil")]
    [InlineData("jit modules", "return package.preload['jit.util'] == nil and package.preload['jit.profile'] == nil and jit.attach == nil")]
    [InlineData("processes", "return os.execute == nil and io.popen == nil and os.exit == nil")]
    [InlineData("environment", "return os.getenv == nil and os.tmpname == nil")]
    [InlineData("debug", "local n = 0 for k in pairs(debug) do n = n + 1 end return n == 1 and type(debug.traceback) == 'function' and package.loaded.debug == debug")]
    [InlineData("own userdata", "return newproxy == nil")]
    [InlineData("C modules from elsewhere", "package.cpath = '/tmp/?.so;./?.so' local ok, err = pcall(require, 'evil') return not ok and err:find('no C module', 1, true) ~= nil")]
    [InlineData("C modules from the module folder", "package.cpath = '' return require('lpeg').version ~= nil and require('cjson.safe').decode('[1]')[1] == 1")]
    [InlineData("what scripts keep", "return type(os.time()) == 'number' and type(os.clock()) == 'number' and os.date('!%Y', 0) == '1970' and type(io.write) == 'function' and type(string.dump) == 'function' and jit.status() == false")]
    public void WhatScriptsMustNotReachIsNotThere(string what, string chunk)
    {
        using var lua = new LuaFixture();
        // Each chunk folds its checks into one boolean. Comparing as objects makes nil or a value
        // of another type fail with the case's name instead of a cast error.
        Assert.True(Equals(true, lua.Eval(chunk)), what);
    }

    [Theory]
    [InlineData("return load(string.dump(function() return 1 end))")]
    [InlineData("return loadstring(string.dump(function() return 1 end))")]
    [InlineData("return load(string.dump(function() return 1 end), 'x', 'b')")]
    [InlineData("local s = string.dump(function() return 1 end) local done return load(function() if done then return nil end done = true return s end)")]
    public void BytecodeIsRefusedWhereverAScriptLoadsIt(string chunk)
    {
        using var lua = new LuaFixture();
        // load reports a refusal by returning nil and a message, not by raising an error, so the
        // results are read here and no exception is expected.
        var results = lua.State.DoStringResults(chunk);
        Assert.Null(results[0]);
        Assert.Contains("attempt to load chunk with wrong mode", (string)results[1]!);
        // Source text must still load after the refusal; a rule that blocked load altogether would
        // pass the checks above but fail here.
        Assert.Equal(1.0, lua.Eval("return load('return 1')()"));
    }

    [Fact]
    public void BytecodeIsRefusedFromTheHostAndFromRequire()
    {
        using var lua = new LuaFixture();
        var bytecode = (string)lua.Eval("return string.dump(function() return 1 end)")!;
        // Latin1 turns the characters 0 to 255 into the bytes of the same value, so the dump stays
        // intact. UTF-8 would write two bytes for each character from 128 up and spoil it.
        var bytes = System.Text.Encoding.Latin1.GetBytes(bytecode);
        var e = Assert.Throws<LuaException>(() => lua.State.Load(bytes, "dumped"));
        Assert.Contains("attempt to load chunk with wrong mode", e.LuaMessage);
        // The file must exist and its folder be on the search path before Require runs; otherwise
        // the error would be about a module not found, not about bytecode.
        File.WriteAllBytes(Path.Combine(lua.Folder, "dumped.lua"), bytes);
        lua.State.AddSearchPath(lua.Folder);
        Assert.Contains("attempt to load chunk with wrong mode", Assert.Throws<LuaException>(() => lua.State.Require("dumped")).LuaMessage);
    }

    [Fact]
    public void FilesAreReadAndWrittenOnlyInTheHostsFolders()
    {
        // Folders() also creates both directories, which the host's own writes below depend on.
        using var lua = new LuaFixture(Folders());
        File.WriteAllText(Path.Combine(Packaged, "shipped.txt"), "shipped");
        File.WriteAllText(Path.Combine(_root, "outside.txt"), "outside");
        lua.State["packaged"] = Packaged;
        lua.State["outside"] = Path.Combine(_root, "outside.txt");
        // The file's text is itself a Lua chunk, so one file serves two checks: read as a line it
        // is "return 'saved'", and run through loadfile it gives "saved". The default output goes
        // back to stdout after out.txt is closed, and out.txt is then removed, which leaves
        // moved.txt as the only file in the data folder.
        lua.State.DoString("""
            local f = assert(io.open('notes/../save.txt', 'w')) f:write("return 'saved'") f:close()
            for line in io.lines('save.txt') do read = line end
            shipped = assert(io.open(packaged .. '/shipped.txt')):read('*a')
            assert(os.rename('save.txt', 'moved.txt'))
            loaded = assert(loadfile('moved.txt', 'bt'))()
            io.output('out.txt') io.write('out') io.close() io.output(io.stdout)
            assert(os.remove('out.txt'))
            """);
        Assert.Equal("return 'saved'", lua.State["read"]);
        Assert.Equal("saved", lua.State["loaded"]);
        Assert.Equal("shipped", lua.State["shipped"]);
        Assert.Equal("return 'saved'", File.ReadAllText(Path.Combine(Data, "moved.txt")));
        Assert.False(File.Exists(Path.Combine(Data, "out.txt")));

        // Outside, or writing where scripts may only read: refused with the reason, nothing touched.
        string[] refused =
        [
            "return io.open(outside)",
            "return io.open('../outside.txt')",
            "return io.open(packaged .. '/shipped.txt', 'a')",
            "return io.open(packaged .. '/shipped.txt', 'r+')",
            "return io.open(packaged .. '/new.txt', 'wb')",
            "return os.remove(outside)",
            "return os.remove(packaged .. '/shipped.txt')",
            "return os.rename('moved.txt', outside)",
            "return os.rename(outside, 'stolen.txt')",
            "return loadfile(outside)",
            "return pcall(dofile, outside)",
            "return pcall(io.lines, outside)",
            "return pcall(io.input, outside)",
            "return pcall(io.output, packaged .. '/shipped.txt')",
            "return io.open('ok.txt\\0/../../outside.txt', 'w')",
            "return loadfile()",
        ];
        // The chunks fail in two shapes: io.open and its like return nil and a reason, while those
        // wrapped in pcall return false and the error. The name with "\\0" reaches Lua as one
        // holding a zero byte, where C code would end the string, and must be refused too.
        foreach (var chunk in refused)
        {
            var results = lua.State.DoStringResults(chunk);
            Assert.True(results[0] is null or false, chunk);
            Assert.True(results[1] is string reason && (reason.Contains("outside the folders scripts may", StringComparison.Ordinal) || reason.Contains("needs a file name", StringComparison.Ordinal)), chunk + " gave " + results[1]);
        }
        Assert.Equal("outside", File.ReadAllText(Path.Combine(_root, "outside.txt")));
        Assert.Equal("shipped", File.ReadAllText(Path.Combine(Packaged, "shipped.txt")));
        // Finding moved.txt alone shows that neither refused rename had an effect: it was not
        // moved out, and no stolen.txt came in.
        Assert.Equal(["moved.txt"], Directory.GetFiles(Data).Select(Path.GetFileName));
    }

    [Fact]
    public void WithoutAPathRuleScriptsHaveNoFileAccess()
    {
        using var lua = new LuaFixture();
        var results = lua.State.DoStringResults("return io.open('anything.txt')");
        Assert.Null(results[0]);
        Assert.Equal("anything.txt: scripts have no file access", results[1]);
    }

    [Fact]
    public void DofileRunsSourceInTheDataFolderAndRefusesBytecodeThere()
    {
        using var lua = new LuaFixture(Folders());
        File.WriteAllText(Path.Combine(Data, "part.lua"), "return 40 + 2");
        Assert.Equal(42.0, lua.Eval("return dofile('part.lua')"));
        // Scripts may still dump a function; what is refused is loading the result, so the dump
        // can come from the confined state itself.
        File.WriteAllBytes(Path.Combine(Data, "dumped.lua"), System.Text.Encoding.Latin1.GetBytes((string)lua.Eval("return string.dump(function() return 1 end)")!));
        var e = Assert.Throws<LuaException>(() => lua.State.DoString("dofile('dumped.lua')"));
        Assert.Contains("attempt to load chunk with wrong mode", e.LuaMessage);
    }

    /// <summary>
    /// The time-limit test expects this value in the message as "0.2 s", so the two must change
    /// together.
    /// </summary>
    static LuaSandbox ShortCalls => LuaSandbox.Default with { CallTimeLimit = TimeSpan.FromMilliseconds(200) };

    [Theory]
    [InlineData("while true do end")]
    [InlineData("local i = 0 while true do i = i + 1 end")]
    [InlineData("for i = 1, math.huge do end")]
    [InlineData("jit.on() while true do end")]
    [InlineData("while true do pcall(function() while true do end end) end")]
    [InlineData("while true do xpcall(function() while true do end end, function() while true do end end) end")]
    [InlineData("coroutine.wrap(function() while true do end end)()")]
    [InlineData("local t = setmetatable({}, { __index = function(t, k) while true do end end }) return t.x")]
    [InlineData("table.sort({ 3, 2, 1 }, function(a, b) while true do end end)")]
    [InlineData("local p = require('LuaProfiler') while true do p:start() p:stop() end")]
    public void ACallThatRunsPastItsTimeLimitIsStoppedAndTheStateGoesOn(string chunk)
    {
        using var lua = new LuaFixture(ShortCalls);
        var watch = Stopwatch.StartNew();
        // Several chunks wrap the endless loop in pcall or xpcall inside another endless loop. The
        // stop must therefore get past the script's own error handlers, or DoString would not
        // return.
        var e = Assert.Throws<LuaException>(() => lua.State.DoString(chunk));
        Assert.Contains("the script ran past its time limit of 0.2 s and was stopped", e.LuaMessage);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"stopped after {watch.Elapsed}");
        // The next call runs in full, with its own time.
        Assert.Equal(5050.0, lua.Eval("local s = 0 for i = 1, 100 do s = s + i end return s"));
    }

    [Fact]
    public void ManyShortCallsAreNeverStoppedAndAProfilersHookComesBack()
    {
        using var lua = new LuaFixture(ShortCalls);
        // The profiler counts calls by where the function was defined: busy is the one of "busy.lua".
        lua.State.DoString("function busy(ms) local t = os.clock() while os.clock() - t < ms / 1000 do end end", "busy.lua");
        lua.State.DoString("p = require('LuaProfiler') p:start() function calls() local sum = 0 for k, n in pairs(p.counts) do if k:find('busy.lua', 1, true) then sum = sum + n end end return sum end");
        using var busy = lua.State.GetFunction("busy")!;
        var watch = Stopwatch.StartNew();
        int calls = 0;
        // Each call spins for about 20 ms, well under the 200 ms limit, but the loop lasts 600 ms.
        // It passes only if the limit applies to each call by itself and not to the sum of them.
        for (; watch.Elapsed < TimeSpan.FromMilliseconds(600); calls++) busy.Call(20.0);
        Assert.Equal((double)calls, lua.Eval("return calls()"));
        // Forces one stop, so that the check below covers the profiler's counting after the
        // watchdog has stepped in.
        Assert.Throws<LuaException>(() => lua.State.DoString("while true do end"));
        // The watchdog's hook gave way to the profiler's again.
        Assert.Equal(calls + 1.0, lua.Eval("busy(1) return calls()"));
    }

    [Fact]
    public void AScriptThatGrowsPastTheMemoryLimitGetsAClearErrorAndTheStateRecovers()
    {
        // 48L << 20 is 50,331,648 bytes, the 48 MB that the exact message below names.
        var limit = LuaSandbox.Default with { MemoryLimitBytes = 48L << 20 };
        using var lua = new LuaFixture(limit);
        int reached = 0;
        lua.State.MemoryLimitReached += _ => reached++;

        var e = Assert.Throws<LuaException>(() => lua.State.DoString("local t = {} for i = 1, 1e9 do t[i] = { i } end"));
        Assert.Equal("not enough memory: the scripts' state may hold 48 MB", e.LuaMessage);
        Assert.Equal(1, reached);
        Assert.InRange(lua.State.MemoryBytes, 0, 48L << 20);

        // One large request, and one caught by the script itself: refused alike, and reported.
        Assert.Equal(false, lua.Eval("return (pcall(string.rep, 'x', 2 ^ 30))"));
        // The second report comes although the script's pcall caught the error: the event tells
        // the host about the refusal whether or not an exception reaches it.
        Assert.Equal(2, reached);
        lua.State.Collect();
        Assert.Equal(1000.0, lua.Eval("local t = {} for i = 1, 1000 do t[i] = { i } end return #t"));
        Assert.Equal(2, reached);
        // The upper bound of 8 MB shows that the table which hit the 48 MB limit has been freed;
        // the lower bound of 1 rules out a count that merely fell to zero.
        Assert.InRange(lua.State.MemoryBytes, 1, 8L << 20);
    }

    /// <summary>
    /// The chunks nest through resume, through wrap, and through wrap with tail calls. The first
    /// rethrows with level 0, which adds no position to the message at each step. In the later
    /// success check f(3) would start three nested coroutines and return 3, so the number returned
    /// is the depth reached.
    /// </summary>
    [Theory]
    [InlineData("local function f() local co = coroutine.create(f) local ok, e = coroutine.resume(co) if not ok then error(e, 0) end end f()")]
    [InlineData("local function f() coroutine.wrap(f)() end f()")]
    [InlineData("local function f() return coroutine.wrap(function() return f() end)() end return f()")]
    public void DeepCoroutineRecursionIsAnErrorNotACrash(string chunk)
    {
        using var lua = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => lua.State.DoString(chunk));
        Assert.Contains($"coroutines nest deeper than {LuaSandbox.MaxCoroutineDepth}", e.LuaMessage);
        // The guard counts back down: nesting as deep as allowed still works.
        Assert.Equal((double)(LuaSandbox.MaxCoroutineDepth - 1), lua.Eval("local function f(n) if n == 0 then return 0 end return 1 + coroutine.wrap(f)(n - 1) end return f(" + (LuaSandbox.MaxCoroutineDepth - 1) + ")"));
        // Checks that values still pass both ways: 'y' goes in and is yielded, then 'x' becomes
        // the result of yield and is returned.
        Assert.Equal("x", lua.Eval("local co = coroutine.wrap(function(a) local b = coroutine.yield(a) return b end) co('y') return co('x')"));
    }

    /// <summary>
    /// Closes the circle again, host, CallBack, again. A function pointer carries no instance, so
    /// the state is taken from LuaState.Active. By Lua's convention for native functions, returning
    /// 0 means no results.
    /// </summary>
    static unsafe int CallBack(IntPtr L)
    {
        LuaState.Active!.CallPath("again", []);
        return 0;
    }

    [Fact]
    public unsafe void RecursionThroughTheHostIsAnErrorNotAStackOverflow()
    {
        using var lua = new LuaFixture();
        lua.State.RegisterFunction("host", &CallBack);
        lua.State.DoString("function again() depth = (depth or 0) + 1 host() end");
        var e = Assert.Throws<LuaException>(() => lua.State.DoString("again()"));
        Assert.Contains($"calls between the host and Lua nest deeper than {LuaSandbox.MaxCallDepth}", e.LuaMessage);
        // depth is raised before host() is called, so it counts the entries into again. DoString
        // makes the first and each CallPath one more: with a limit of 3, depth would be 3 when the
        // next call is refused.
        Assert.Equal((double)LuaSandbox.MaxCallDepth, lua.State["depth"]);
        Assert.Equal(2.0, lua.Eval("return 1 + 1"));
    }

    [Fact]
    public void AHostObjectsMetatableCannotBeChanged()
    {
        using var lua = new LuaFixture();
        lua.State["obj"] = new object();
        // Lua's getmetatable returns the __metatable field when there is one, so the script gets a
        // string and not the table it could alter.
        Assert.Equal("object", lua.Eval("return getmetatable(obj)"));
        Assert.False((bool)lua.Eval("return (pcall(setmetatable, obj, {}))")!);
    }
}
