/*
 * Runs FriendChatTools against real files below a temporary data folder. The constructor starts a
 * ClientWorld whose services name that folder as PersistentDataFolder, so the paths the tools
 * return fall under its chatcache or gm subfolder and can be checked on disk. The tests cover a
 * history's round trip, the refusal of names and paths that lead elsewhere, the GM file, and the
 * same calls made from Lua. Dispose ends the world before it deletes the folder.
 */
using ClientTests.Core;

namespace ClientTests.Text;

/// <summary>The chat history files in a real temporary data folder, from C# and from a real Lua state.</summary>
[Collection(ProcessWide.Name)]
public sealed class ChatHistoryCacheTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists by the time
    /// Services() hands it to the world.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("chat-cache-").FullName;
    readonly ClientWorld _world;

    public ChatHistoryCacheTests() => _world = ClientWorld.StartOwn(Services());

    /// <summary>
    /// The with expression makes a copy, so the current world's own services keep their folders.
    /// </summary>
    ClientServices Services() => ClientWorld.Current.Services with { Folders = new TestFolders { PersistentDataFolder = _data } };

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    string Cache(string relative = "") => Path.Combine(_data, "chatcache", relative);

    [Fact]
    public void AHistoryRoundTripsThroughItsFileAndAShorterWriteReplacesTheLongerOne()
    {
        // Before anything is cached the answer is null, not an empty list.
        Assert.Null(FriendChatTools.GetAllChatFolder());

        var path = FriendChatTools.GetChatFileName("history.txt", "friend_42", "role_7");
        // The folders nest in the reverse of the argument order: owner, then friend, then file.
        Assert.Equal(_data + "/chatcache/role_7/friend_42/history.txt", path);
        // Asking for the name also creates the folders and an empty file.
        Assert.True(File.Exists(path));
        Assert.Equal(0, new FileInfo(path).Length);

        FriendChatTools.WriteChatHistory(path, "a long first history with 你好");
        FriendChatTools.WriteChatHistory(path, "short");
        // Were the file not truncated, the tail of the longer first history would follow these
        // five characters.
        Assert.Equal("short", File.ReadAllText(path));
        // Lines come back joined: a history is one line in practice.
        FriendChatTools.WriteChatHistory(path, "first line\nsecond line\r\nthird");
        Assert.Equal("first linesecond linethird", FriendChatTools.ReadChatHistory(path));

        var list = FriendChatTools.GetListFileName("role_8");
        Assert.Equal(_data + "/chatcache/role_8/listcache.txt", list);
        // role_8 is listed although only its list file name was asked for, so that call makes the
        // owner's folder as well.
        Assert.Equal(["role_7", "role_8"], FriendChatTools.GetAllChatFolder());

        FriendChatTools.DeleteFolderByName("role_7");
        // A name with no folder is passed over without an exception.
        FriendChatTools.DeleteFolderByName("nobody");
        Assert.Equal(["role_8"], FriendChatTools.GetAllChatFolder());
        // "all" is a reserved word here: it removes the chatcache root itself, which brings back
        // the null answer of the start.
        FriendChatTools.DeleteFolderByName("all");
        Assert.False(Directory.Exists(Cache()));
        Assert.Null(FriendChatTools.GetAllChatFolder());
    }

    /// <summary>
    /// The backslash is refused even on platforms where a file name may hold one.
    /// </summary>
    public static TheoryData<string> NamesThatAreNotOneSegment => new() { "", ".", "..", "../elsewhere", "a/b", "a\\b", "/etc", "x\0y" };

    [Theory]
    [MemberData(nameof(NamesThatAreNotOneSegment))]
    public void NamesFromScriptsMustBeOnePlainSegmentAndNothingIsMadeOutsideTheCache(string bad)
    {
        // Each call has one bad argument among good ones, so every position is proved to be
        // checked by itself.
        Assert.Throws<ArgumentException>(() => FriendChatTools.GetChatFileName(bad, "folder", "owner"));
        Assert.Throws<ArgumentException>(() => FriendChatTools.GetChatFileName("file", bad, "owner"));
        Assert.Throws<ArgumentException>(() => FriendChatTools.GetChatFileName("file", "folder", bad));
        Assert.Throws<ArgumentException>(() => FriendChatTools.GetListFileName(bad));
        Assert.Throws<ArgumentException>(() => FriendChatTools.GetGmFilePath(bad));
        Assert.Throws<ArgumentException>(() => FriendChatTools.DeleteFolderByName(bad));
        // Nothing was made anywhere: the data folder is as empty as it started.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ReadsAndWritesStayInsideTheCache()
    {
        var outside = Path.Combine(_data, "stored-settings.json");
        File.WriteAllText(outside, "{}");
        var inside = FriendChatTools.GetChatFileName("h.txt", "c", "o");

        Assert.Throws<ArgumentException>(() => FriendChatTools.WriteChatHistory(outside, "overwritten"));
        // This path begins with the cache folder but resolves to stored-settings.json in the data
        // folder, so comparing prefixes before resolving ".." would let it through.
        Assert.Throws<ArgumentException>(() => FriendChatTools.WriteChatHistory(Cache("o/../../stored-settings.json"), "overwritten"));
        Assert.Throws<ArgumentException>(() => FriendChatTools.ReadChatHistory("/etc/passwd"));
        Assert.Throws<ArgumentException>(() => FriendChatTools.WriteChatHistory(Cache(), "the root is no file"));
        // The content is unchanged, so the refusals came before anything was written.
        Assert.Equal("{}", File.ReadAllText(outside));

        // A relative path counts from the cache.
        FriendChatTools.WriteChatHistory("o/c/h.txt", "relative");
        Assert.Equal("relative", FriendChatTools.ReadChatHistory(inside));
        // A file that is not there reaches the caller as an error.
        Assert.Throws<FileNotFoundException>(() => FriendChatTools.ReadChatHistory(Cache("o/c/missing.txt")));
    }

    [Fact]
    public void TheGmFileLivesUnderTheDataFoldersGmConfig()
    {
        var path = FriendChatTools.GetGmFilePath("gm.json");
        // The GM file sits beside chatcache, not in it, and is likewise created when its name is
        // asked for.
        Assert.Equal(_data + "/gm/Config/gm.json", path);
        Assert.True(File.Exists(path));
        Assert.False(FriendChatTools.IsEditor);
    }

    [Fact]
    public void FriendChatTools_FromLua_RoundTripsAHistoryAndRefusesAPathOutside()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        // pcall turns the refusal into false and a message, so the script runs on and returns four
        // fields joined by "|". folders[1] is the first entry, as Lua counts from one.
        var result = lua.Eval("""
            local path = FriendChatTools.GetChatFileName("h.txt", "guild", "role_1")
            FriendChatTools.WriteChatHistory(path, "hello\nworld")
            local folders = FriendChatTools.GetAllChatFolder()
            local ok, err = pcall(FriendChatTools.GetChatFileName, "h.txt", "..", "role_1")
            return FriendChatTools.ReadChatHistory(path) .. "|" .. folders[1] .. "|" .. tostring(ok) .. "|" .. tostring(err)
            """) as string;
        Assert.NotNull(result);
        var parts = result!.Split('|');
        Assert.Equal("helloworld", parts[0]);
        Assert.Equal("role_1", parts[1]);
        Assert.Equal("false", parts[2]);
        Assert.Contains("not a plain file or folder name", parts[3]);
    }
}
