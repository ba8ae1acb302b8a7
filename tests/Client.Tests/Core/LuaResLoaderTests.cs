/*
 * Checks the order in which LuaResLoader looks for a script and which names it turns away.
 * Constructing a loader also makes it LuaFiles.Instance, so the tests touch process-wide state.
 * They write into the real resource folder, under "restest", and Dispose deletes that subfolder
 * and then constructs a plain LuaFiles so that the test's loader does not stay in use.
 */
using LuaHost;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public sealed class LuaResLoaderTests : IDisposable
{
    readonly string _root = LuaConst.luaResDir;

    public void Dispose()
    {
        try { Directory.Delete(Path.Combine(_root, "restest"), true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        _ = new LuaFiles();
    }

    [Fact]
    public void LooseFileWinsOverTheSearchPaths()
    {
        var loose = Path.Combine(_root, "restest", "Thing.lua");
        Directory.CreateDirectory(Path.GetDirectoryName(loose)!);
        File.WriteAllText(loose, "return 'loose'");
        var search = Directory.CreateTempSubdirectory("lua-search-").FullName;
        Directory.CreateDirectory(Path.Combine(search, "restest"));
        File.WriteAllText(Path.Combine(search, "restest", "Thing.lua"), "return 'search'");
        var loader = new LuaResLoader();
        loader.AddSearchPath(search);
        Assert.False(loader.BundleMode);
        Assert.Same(loader, LuaFiles.Instance);
        Assert.Equal("return 'loose'", System.Text.Encoding.UTF8.GetString(loader.ReadFile("restest/Thing")!));
        // With the loose file gone, the same name falls through to the search folder, so the
        // second read must look at the disk again.
        File.Delete(loose);
        Assert.Equal("return 'search'", System.Text.Encoding.UTF8.GetString(loader.ReadFile("restest/Thing")!));
        Directory.Delete(search, true);
    }

    [Fact]
    public void FindFileErrorListsSearchPathsThenResourcesThenLooseFolder()
    {
        var loader = new LuaResLoader();
        loader.AddSearchPath("x/?.lua");
        var text = loader.FindFileError("a/b.lua");
        // The '?' takes the name with a single ending: "x/?.lua" and "a/b.lua" give "x/a/b.lua",
        // not "x/a/b.lua.lua".
        Assert.StartsWith("\n\tno file 'x/a/b.lua'", text);
        Assert.EndsWith($"\n\tno file './Resources/a/b.lua'\n\tno file '{_root}/a/b.lua'", text);
        // An absolute path comes back as it is, with no list of places.
        Assert.Equal("/abs/x.lua", loader.FindFileError("/abs/x.lua"));
    }

    [Fact]
    public void ServerChunksAndEscapesAreRefused()
    {
        var loader = new LuaResLoader();
        Assert.Throws<LuaException>(() => loader.ReadFile("Net/Login_S"));
        Assert.Null(loader.ReadFile("../../../../etc/passwd"));
    }
}
