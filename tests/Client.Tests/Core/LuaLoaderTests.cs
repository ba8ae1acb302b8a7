/*
 * Checks how LuaLoader finds script bundles on disk, which names it refuses and how it treats
 * unreadable files. The constructor writes a real bundle with one chunk into the data folder, and
 * Dispose unloads and deletes it, so each test starts from the same files.
 */
using Engine.Bundles;
using LuaHost;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public sealed class LuaLoaderTests : IDisposable
{
    readonly string _folder = Path.Combine(Util.DataPath, "lua");
    readonly string _file;

    public LuaLoaderTests()
    {
        Directory.CreateDirectory(_folder);
        _file = Path.Combine(_folder, "lua_loadertest.vanta3d");
        var writer = new BundleFileWriter("lua/lua_loadertest.vanta3d");
        writer.Add("Greeting.lua", AssetKind.Text, "lua", "return 'hello'"u8);
        File.WriteAllBytes(_file, writer.ToArray());
    }

    public void Dispose()
    {
        // The bundles are copied to a list first, since unloading changes the set being walked.
        // The name filter leaves bundles of other tests loaded.
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles().ToList())
            if (bundle.Name.Contains("loadertest", StringComparison.Ordinal)) bundle.Unload(true);
        File.Delete(_file);
        _ = new LuaFiles();
    }

    /// <summary>
    /// The path is given in mixed case, yet the lower-case file is found, and the key is the bare
    /// lower-case name without folder or extension. An absent chunk reads as null.
    /// </summary>
    [Fact]
    public void AddBundleLoadsAScriptBundleFromTheDataRootUnderItsShortName()
    {
        var loader = new LuaLoader();
        Assert.True(loader.BundleMode);
        loader.AddBundle("Lua/Lua_LoaderTest.vanta3d");
        var chunks = Assert.Single(loader.SearchBundles, b => b.Key == "lua_loadertest").Value;
        Assert.Equal("return 'hello'", System.Text.Encoding.UTF8.GetString(chunks.ReadChunk("Greeting.lua")!));
        Assert.Null(chunks.ReadChunk("Missing.lua"));
    }

    /// <summary>
    /// Null stands for no file at all, the other cases for a file with bad or no content. AddBundle
    /// neither throws nor registers anything for them.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not a bundle")]
    [InlineData("")]
    public void AMissingOrBrokenBundleFileAddsNothing(string? content)
    {
        var path = Path.Combine(_folder, "lua_loadertest_broken.vanta3d");
        if (content != null) File.WriteAllText(path, content);
        try
        {
            var loader = new LuaLoader();
            loader.AddBundle("lua/lua_loadertest_broken.vanta3d");
            Assert.Empty(loader.SearchBundles);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// One name climbs out with "..", the other is absolute. Both throw, and the search list stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("../lua_loadertest.vanta3d")]
    [InlineData("/etc/passwd")]
    public void ABundleNameLeadingOutOfTheDataRootIsRefused(string name)
    {
        var loader = new LuaLoader();
        Assert.Throws<UnauthorizedAccessException>(() => loader.AddBundle(name));
        Assert.Empty(loader.SearchBundles);
    }
}
