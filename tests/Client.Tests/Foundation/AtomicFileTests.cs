namespace ClientTests.Foundation;

public class AtomicFileTests : FoundationTest
{
    [Fact]
    public void WriteReplacesTheFileWholeAndLeavesNoTemporaryBehind()
    {
        var path = Path.Combine(Root, "data", "settings.json");
        File.WriteAllText(path, "old and longer than the new bytes");
        AtomicFile.WriteAllBytes(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    // The folder sync opens its argument as a folder: on this machine's architecture the flag it uses
    // must mean "a folder", so a real folder syncs and a file or a missing path is refused.
    [Theory]
    [InlineData("folder", true)]
    [InlineData("file", false)]
    [InlineData("missing", false)]
    public void FolderSyncTakesFoldersOnly(string kind, bool syncs)
    {
        var folder = Path.Combine(Root, "data");
        var file = Path.Combine(folder, "a.bin");
        File.WriteAllBytes(file, [1, 2, 3]);
        var target = kind switch { "folder" => folder, "file" => file, _ => Path.Combine(folder, "gone") };
        if (syncs)
            AtomicFile.SyncFolder(target);
        else
            Assert.Throws<IOException>(() => AtomicFile.SyncFolder(target));
    }
}
