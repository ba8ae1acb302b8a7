using LuaHost;

namespace Lua.Tests;

public class LoaderTests
{
    [Fact]
    public void RequireReadsThroughTheSearchPaths()
    {
        using var lua = new LuaFixture();
        lua.WriteChunk("Base/Util", "return { answer = 42 }");
        lua.State.AddSearchPath(lua.Folder);
        Assert.Equal(42.0, lua.Eval("return require('Base.Util').answer"));
        Assert.Equal(42.0, lua.Eval("return require('Base/Util').answer"));
        Assert.Equal(lua.Folder + "/?.lua", lua.Eval("return package.path"));
    }

    [Fact]
    public void DoFileRunsAChunkAndReportsMissingOnes()
    {
        using var lua = new LuaFixture();
        lua.WriteChunk("Main", "started = true");
        lua.State.AddSearchPath(lua.Folder);
        lua.State.DoFile("Main.lua");
        Assert.Equal(true, lua.State["started"]);
        var e = Assert.Throws<LuaException>(() => lua.State.DoFile("Nope"));
        Assert.Contains($"no file '{lua.Folder}/Nope.lua'", e.LuaMessage);
    }

    [Fact]
    public void MissingModuleListsThePlacesLookedAt()
    {
        using var lua = new LuaFixture();
        lua.State.AddSearchPath(lua.Folder);
        var e = Assert.Throws<LuaException>(() => lua.State.Require("a.b"));
        Assert.Contains($"no file '{lua.Folder}/a/b.lua'", e.LuaMessage);
    }

    [Theory]
    [InlineData("Net/Login_S")]
    [InlineData("net/login_s")]
    [InlineData("Battle/Calc_GS.lua")]
    [InlineData("x_gc")]
    [InlineData("Y_LS")]
    [InlineData("Z_C2S")]
    public void ServerSideChunksAreRefusedEvenWhenPresent(string name)
    {
        using var lua = new LuaFixture();
        lua.WriteChunk(LuaFiles.WithoutExtension(name), "return 1");
        lua.State.AddSearchPath(lua.Folder);
        var e = Assert.Throws<LuaException>(() => lua.State.DoFile(name));
        Assert.Equal($"can't read {name}: invalid client file", e.LuaMessage);
        var fromScript = (string)lua.Eval($"local ok, err = pcall(require, '{LuaFiles.WithoutExtension(name)}') return err")!;
        Assert.EndsWith("invalid client file", fromScript);
    }

    [Fact]
    public void ClientChunkWithSimilarSuffixIsRead()
    {
        using var lua = new LuaFixture();
        lua.WriteChunk("Base/Game_C", "return 'client'");
        lua.State.AddSearchPath(lua.Folder);
        Assert.Equal("client", lua.Eval("return require('Base/Game_C')"));
    }

    sealed class MemoryBundle(Dictionary<string, string> chunks) : ILuaChunkSource
    {
        public byte[]? ReadChunk(string chunkName) => chunks.TryGetValue(chunkName, out var s) ? System.Text.Encoding.UTF8.GetBytes(s) : null;
    }

    [Fact]
    public void BundleModeReadsFromSearchBundles()
    {
        using var lua = new LuaFixture();
        lua.Files.BundleMode = true;
        lua.Files.AddSearchBundle("lua_base", new MemoryBundle(new() { ["Base/Thing.lua"] = "return 7" }));
        Assert.Equal(7.0, lua.Eval("return require('Base.Thing')"));
    }
}
