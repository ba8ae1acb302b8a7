/*
 * Checks on real files what VantaBattleVersion.GetPathFileList returns and which folders it
 * refuses. The test class gets a fresh temporary root, and its constructor starts a client world
 * whose data, cache and credentials folders lie under that root. The tests write files there and
 * call the static method while that world is running; disposal ends the world before deleting the
 * root.
 */
namespace ClientTests.Timeline;

/// <summary>The scripts' folder listing, in a client world whose data folders are temporary ones.</summary>
public sealed class BattleVersionTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("battle-version-").FullName;
    readonly ClientWorld _world;

    public BattleVersionTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        Directory.CreateDirectory(Path.Combine(_root, "credentials"));
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Folders = new TestFolders
            {
                PersistentDataFolder = Path.Combine(_root, "data"),
                CacheFolder = Path.Combine(_root, "cache"),
                CredentialsFolder = Path.Combine(_root, "credentials"),
            },
        });
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void OnlyTheFilesDirectlyInsideAFolderAreListed()
    {
        var folder = Path.Combine(_root, "data", "battle");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "a.txt"), "a");
        File.WriteAllText(Path.Combine(folder, "b.txt"), "b");
        File.WriteAllText(Path.Combine(folder, "sub", "c.txt"), "c");

        var files = VantaBattleVersion.GetPathFileList(folder);

        // Sorted first, so the test does not depend on listing order. A recursive listing would
        // add c.txt and fail here.
        Assert.Equal(new[] { "a.txt", "b.txt" }, files.Select(Path.GetFileName).Order());
        Assert.All(files, f => Assert.True(Path.IsPathFullyQualified(f)));
    }

    [Fact]
    public void AFolderScriptsMayNotReadIsRefused()
    {
        File.WriteAllText(Path.Combine(_root, "credentials", "account.key"), "secret");

        // The folder exists and holds a file, so the exception comes from the access rule and not
        // from a missing path.
        var e = Assert.Throws<UnauthorizedAccessException>(() => VantaBattleVersion.GetPathFileList(Path.Combine(_root, "credentials")));
        Assert.Contains("outside the folders scripts may read", e.Message);
        Assert.Throws<UnauthorizedAccessException>(() => VantaBattleVersion.GetPathFileList("/etc"));
        // Inside the readable data folder a missing path gets past the access rule and fails
        // differently.
        Assert.Throws<DirectoryNotFoundException>(() => VantaBattleVersion.GetPathFileList(Path.Combine(_root, "data", "none")));
    }
}
