/*
 * Points the application's temporary cache path at a folder of its own under the system's temp
 * folder, then checks that Caching.ClearCache empties the cache without reaching through a
 * symbolic link.
 */
using Engine.Web;

namespace Engine.Tests.Web;

/// <summary>The download cache: a folder of the application's cache folder that can be emptied at any time.</summary>
public sealed class CachingTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "engine-caching-" + Guid.NewGuid().ToString("N"));

    public CachingTests() => Application.Configure(new ApplicationOptions { TemporaryCachePath = Path.Combine(_root, "cache") });

    public void Dispose()
    {
        // Application's configuration is static, so default options are put back before the folder
        // it points to is deleted.
        Application.Configure(new ApplicationOptions());
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void ClearingEmptiesTheCacheFolderAndLeavesWhatALinkInItPointsTo()
    {
        Assert.True(Caching.ClearCache(), "a cache that was never filled is clear");
        Directory.CreateDirectory(Path.Combine(Caching.CachePath, "bundles", "deep"));
        File.WriteAllText(Path.Combine(Caching.CachePath, "bundles", "deep", "a.bin"), "a");
        File.WriteAllText(Path.Combine(Caching.CachePath, "b.bin"), "b");
        var outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        // The link's target lies outside the cache but under _root, so a recursive delete that
        // followed the link would remove keep.txt.
        Directory.CreateSymbolicLink(Path.Combine(Caching.CachePath, "link"), outside);

        Assert.True(Caching.ClearCache());

        Assert.Empty(Directory.EnumerateFileSystemEntries(Caching.CachePath));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
        Assert.StartsWith(Application.TemporaryCachePath + "/", Caching.CachePath);
    }
}
