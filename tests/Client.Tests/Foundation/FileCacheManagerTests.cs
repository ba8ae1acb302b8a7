/*
 * Covers a cache of text files under Root/persistent: making paths, reading, writing, listing and
 * deleting. GetFilePath turns a folder and a name into a path and creates both on disk; GetContent
 * and WriteContent then take that path, while the delete and list calls take names. Names must
 * therefore be single path segments, and paths must resolve to a place inside the cache folder.
 */
namespace ClientTests.Foundation;

public class FileCacheManagerTests : FoundationTest
{
    static FileCacheManager Cache => FileCacheManager.Instance;

    [Fact]
    public void GetFilePathCreatesTheFolderAndAnEmptyFile()
    {
        string path = Cache.GetFilePath("account1", "chat");

        // The comparison is textual, so the double slash is part of the expected result.
        Assert.Equal(Root + "/persistent/account1//chat.txt", path);
        Assert.True(File.Exists(path));
        Assert.Equal(string.Empty, Cache.GetContent(path));
    }

    [Fact]
    public void LineBreaksDoNotSurviveARoundTrip()
    {
        string path = Cache.GetFilePath("acc", "notes");
        Cache.WriteContent(path, "one\ntwo\r\nthree");
        Assert.Equal("onetwothree", Cache.GetContent(path));
        // The bytes on disk still hold the line breaks: they are dropped on reading, not on
        // writing.
        Assert.Equal("one\ntwo\r\nthree"u8.ToArray(), File.ReadAllBytes(path));
    }

    [Fact]
    public void AWriteThatFailsLeavesTheOldText()
    {
        string path = Cache.GetFilePath("acc", "draft");
        Cache.WriteContent(path, "kept");
        // A folder where the new text would be written first makes the write fail part-way.
        Directory.CreateDirectory(path + ".tmp");
        var e = Record.Exception(() => Cache.WriteContent(path, "lost"));
        Assert.True(e is IOException or UnauthorizedAccessException, "unexpected: " + e);
        // The old text survives because the failure comes at the .tmp file, before the real file
        // is replaced.
        Assert.Equal("kept", Cache.GetContent(path));
    }

    [Fact]
    public void DeletesAndFolderListings()
    {
        // Deleting what does not exist is no error, and listing a missing folder gives null rather
        // than an empty array.
        Cache.DeleteFile("nothing", "here");
        Assert.Null(Cache.GetChildFolders("nothing"));

        Cache.GetFilePath("top", "item");
        // b is made before a, and holds a folder of its own. The listing is expected in name
        // order, with direct children only and without item.txt.
        Directory.CreateDirectory(Root + "/persistent/top/b/deep");
        Directory.CreateDirectory(Root + "/persistent/top/a");
        Assert.Equal(new[] { "a", "b" }, Cache.GetChildFolders("top"));

        Cache.DeleteFile("top", "item");
        Assert.False(File.Exists(Root + "/persistent/top/item.txt"));
        Cache.DeleteFolder("top");
        Assert.False(Directory.Exists(Root + "/persistent/top"));
        Cache.DeleteFolder("top");
    }

    /// <summary>
    /// Both kinds of slash are refused on every platform, as are dot names and an empty name. The
    /// last two rows show that the file name is held to the same rule as the folder.
    /// </summary>
    [Theory]
    [InlineData("..", "x")]
    [InlineData(".", "x")]
    [InlineData("a/b", "x")]
    [InlineData("a\\b", "x")]
    [InlineData("", "x")]
    [InlineData("ok", "../../escape")]
    [InlineData("ok", "/etc/passwd")]
    public void NamesMustBeSingleSegments(string folder, string name)
    {
        Assert.Throws<ArgumentException>(() => Cache.GetFilePath(folder, name));
        Assert.Throws<ArgumentException>(() => Cache.DeleteFile(folder, name));
        // From persistent/ok, the name ../../escape would land exactly here.
        Assert.False(File.Exists(Root + "/escape.txt"));
    }

    [Fact]
    public void FolderOperationsRefuseEscapingNames()
    {
        Assert.Throws<ArgumentException>(() => Cache.DeleteFolder(".."));
        Assert.Throws<ArgumentException>(() => Cache.GetChildFolders("../.."));
        Assert.True(Directory.Exists(Root + "/persistent"));
    }

    [Fact]
    public void ContentPathsMustLieUnderTheCacheFolder()
    {
        File.WriteAllText(Root + "/secret.txt", "no");
        Assert.Throws<ArgumentException>(() => Cache.GetContent(Root + "/secret.txt"));
        // This path begins with the cache folder as text but resolves to Root/secret.txt, so
        // comparing prefixes without resolving the path would let it through.
        Assert.Throws<ArgumentException>(() => Cache.GetContent(Root + "/persistent/../secret.txt"));
        Assert.Throws<ArgumentException>(() => Cache.WriteContent(Root + "/secret.txt", "yes"));
        Assert.Equal("no", File.ReadAllText(Root + "/secret.txt"));
    }

    [Fact]
    public void AMissingFileIsTheCallersError()
    {
        Assert.Throws<FileNotFoundException>(() => Cache.GetContent(Root + "/persistent/none.txt"));
    }
}
