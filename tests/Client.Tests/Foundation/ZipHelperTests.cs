/*
 * Checks ZipHelper's hash, text cipher, packing and unpacking, mostly by writing files under the
 * test's Root, running the helper and reading the result back. Archive and StoredArchive build
 * archives in memory for cases the helper's own packing would not produce, such as damaged data or
 * entry names that point elsewhere. The unpacking tests share a few rules: an entry replaces a
 * file only once it is complete, nothing is written outside the target, and entries unpacked
 * before a failure stay.
 */
using System.Security.Cryptography;
using System.Text;
using ICSharpCode.SharpZipLib.Zip;

namespace ClientTests.Foundation;

public class ZipHelperTests : FoundationTest
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void Md5IsLowerCaseHex(string text, string expected)
    {
        Assert.Equal(expected, ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes(text)));
    }

    [Theory]
    [InlineData("hello")]
    [InlineData("")]
    [InlineData("玩家数据 ✓ and more text than one block")]
    public void CipherRoundTrips(string text)
    {
        string cipher = ZipHelper.EncryptString(text);
        Assert.NotEqual(text, cipher);
        Assert.Equal(text, ZipHelper.DecryptString(cipher));
    }

    /// <summary>
    /// The key is a static setting that other tests use too, so it is put back in finally even when
    /// an assertion fails. Decrypting with the wrong key must throw, not return garbled text.
    /// </summary>
    [Fact]
    public void CipherTextDependsOnTheKeySetting()
    {
        string saved = ZipHelper.CipherKeyBase64;
        try
        {
            string a = ZipHelper.EncryptString("same text");
            ZipHelper.CipherKeyBase64 = Convert.ToBase64String("OtherKey"u8.ToArray());
            Assert.NotEqual(a, ZipHelper.EncryptString("same text"));
            Assert.ThrowsAny<CryptographicException>(() => ZipHelper.DecryptString(a));
        }
        finally
        {
            ZipHelper.CipherKeyBase64 = saved;
        }
    }

    /// <summary>
    /// Creates missing parent folders. WriteAllText adds no byte order mark, so ASCII text gives
    /// exactly one byte per character, which the byte comparisons below rely on.
    /// </summary>
    string Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void SingleFileArchivesUnpackToTheSameBytes()
    {
        // 500 lines of 13 bytes make 6500 bytes, so the second archive, written with a block size
        // of 100, takes 65 blocks. Both must unpack to notes.txt directly in the target, since the
        // entry carries no folder.
        string source = Write("src/notes.txt", string.Concat(Enumerable.Repeat("line of text\n", 500)));

        ZipHelper.ZipFile(source, Root + "/one.zip");
        ZipHelper.ZipFile(source, Root + "/blocks.zip", 9, 100);

        foreach (string archive in new[] { "/one.zip", "/blocks.zip" })
        {
            string target = Root + "/out" + Path.GetFileNameWithoutExtension(archive);
            ZipHelper.UnZip(Root + archive, target, true);
            Assert.Equal(File.ReadAllText(source), File.ReadAllText(target + "/notes.txt"));
        }
    }

    [Fact]
    public void ZippingAMissingFileNamesIt()
    {
        // The message is compared whole, so the path has to appear exactly as it was passed in.
        var e = Assert.Throws<FileNotFoundException>(() => ZipHelper.ZipFile(Root + "/missing.txt", Root + "/x.zip"));
        Assert.Equal("指定要压缩的文件: " + Root + "/missing.txt 不存在!", e.Message);
    }

    [Fact]
    public void ZipFilesScramblesWithTheByteKeyAndReportsProgress()
    {
        string a = Write("a/first.bin", "ABC");
        string b = Write("b/second.bin", "xyz");
        var progress = new List<int>();

        // Only the low byte of the key takes part: 0x101 scrambles with 1, turning A (0x41) into
        // 0x40. UnZip does not undo this, so the unpacked files still hold the scrambled bytes.
        // Progress counts the files done.
        ZipHelper.ZipFiles(new[] { a, b }, Root + "/many.zip", progress.Add, 0x101, 5);
        ZipHelper.UnZip(Root + "/many.zip", Root + "/many", true);

        Assert.Equal(new[] { 1, 2 }, progress);
        Assert.Equal(new byte[] { (byte)'A' ^ 1, (byte)'B' ^ 1, (byte)'C' ^ 1 }, File.ReadAllBytes(Root + "/many/first.bin"));
        Assert.Equal("xyz"u8.ToArray().Select(x => (byte)(x ^ 1)), File.ReadAllBytes(Root + "/many/second.bin"));
    }

    /// <summary>
    /// Entry names are relative to the packed folder, so tree itself does not appear under the
    /// copy.
    /// </summary>
    [Fact]
    public void AFolderTreeRoundTrips()
    {
        Write("tree/top.txt", "top");
        Write("tree/sub/deeper/leaf.txt", "leaf");

        ZipHelper.ZipFileDirectory(Root + "/tree", Root + "/tree.zip", 6);
        ZipHelper.UnZip(Root + "/tree.zip", Root + "/copy", true);

        Assert.Equal("top", File.ReadAllText(Root + "/copy/top.txt"));
        Assert.Equal("leaf", File.ReadAllText(Root + "/copy/sub/deeper/leaf.txt"));
    }

    /// <summary>
    /// A null content writes an entry without data, which together with a name ending in a slash
    /// makes a folder.
    /// </summary>
    static byte[] Archive(params (string name, string? content)[] entries)
    {
        var memory = new MemoryStream();
        // Disposing the zip stream writes the central directory, so this block must end before the
        // bytes are taken; IsStreamOwner = false leaves the memory stream open.
        using (var zip = new ZipOutputStream(memory) { IsStreamOwner = false })
        {
            foreach (var (name, content) in entries)
            {
                zip.PutNextEntry(new ZipEntry(name));
                if (content != null)
                {
                    byte[] bytes = Encoding.UTF8.GetBytes(content);
                    zip.Write(bytes, 0, bytes.Length);
                }
                zip.CloseEntry();
            }
        }
        return memory.ToArray();
    }

    [Fact]
    public void WithoutOverwriteAnExistingFileStaysAndFoldersAreStillMade()
    {
        string target = Root + "/keep";
        Write("keep/a.txt", "mine");

        // The backslash in sub\b.txt counts as a folder separator, so the second archive's
        // sub/b.txt meets an existing file and is passed over.
        ZipHelper.UnZip(new MemoryStream(Archive(("a.txt", "theirs"), ("sub\\b.txt", "new"), ("only/folder/", null))), target, false);
        ZipHelper.UnZip(new MemoryStream(Archive(("sub/b.txt", "newer"))), target, false);

        Assert.Equal("mine", File.ReadAllText(target + "/a.txt"));
        Assert.Equal("new", File.ReadAllText(target + "/sub/b.txt"));
        Assert.True(Directory.Exists(target + "/only/folder"));
        Assert.Empty(Directory.GetFiles(target + "/only/folder"));
    }

    /// <summary>
    /// Damage shows only while an entry is being read, so the old file may not be touched until the
    /// new data is complete and its checksum matches. The directory listing at the end also rules
    /// out a leftover partial file.
    /// </summary>
    [Theory]
    // Cut inside the entry's data, and one byte of its data changed (a checksum mismatch).
    [InlineData("truncated")]
    [InlineData("corrupted")]
    [InlineData("truncated deflate")]
    public void ABrokenArchiveLeavesTheFileItWouldOverwrite(string damage)
    {
        string target = Root + "/over";
        Write("over/data.txt", "the player's own data");
        string text = string.Concat(Enumerable.Range(0, 400).Select(i => i.ToString("x4")));
        byte[] archive = StoredArchive("data.txt", text);
        // A local header is 30 bytes plus the name, so the data starts at 38. It is 1600 bytes
        // long: the truncated case cuts after 800 of them, and the corrupted case flips one bit of
        // byte 100. The deflate case uses 16000 varied hex digits, which can't shrink to 2000
        // bytes, so that cut falls inside the compressed data.
        int dataStart = 30 + "data.txt".Length;
        if (damage == "truncated") archive = archive[..(dataStart + text.Length / 2)];
        else if (damage == "corrupted") archive[dataStart + 100] ^= 0x20;
        else archive = Archive(("data.txt", string.Concat(Enumerable.Range(0, 4000).Select(i => (i * 7919 % 65536).ToString("x4")))))[..2000];

        Assert.ThrowsAny<Exception>(() => ZipHelper.UnZip(new MemoryStream(archive), target, true));

        Assert.Equal("the player's own data", File.ReadAllText(target + "/data.txt"));
        Assert.Equal(new[] { target + "/data.txt" }, Directory.GetFiles(target));
    }

    [Fact]
    public void AWholeEntryReplacesTheFileItOverwrites()
    {
        string target = Root + "/over";
        Write("over/data.txt", "old");
        ZipHelper.UnZip(new MemoryStream(Archive(("data.txt", "new"))), target, true);
        Assert.Equal("new", File.ReadAllText(target + "/data.txt"));
        Assert.Single(Directory.GetFiles(target));
    }

    // One stored (uncompressed) entry, so the test knows where its data lies.
    static byte[] StoredArchive(string name, string content)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(content);
        // The header of a stored entry comes before its data, so checksum and sizes are worked out
        // first and handed over with the entry.
        var crc = new ICSharpCode.SharpZipLib.Checksum.Crc32();
        crc.Update(bytes);
        var memory = new MemoryStream();
        using (var zip = new ZipOutputStream(memory) { IsStreamOwner = false })
        {
            // Without Zip64 there is no extra field between name and data, which keeps the data at
            // the offset the tests compute.
            zip.UseZip64 = UseZip64.Off;
            zip.PutNextEntry(new ZipEntry(name) { CompressionMethod = CompressionMethod.Stored, Size = bytes.Length, CompressedSize = bytes.Length, Crc = crc.Value });
            zip.Write(bytes, 0, bytes.Length);
            zip.CloseEntry();
        }
        return memory.ToArray();
    }

    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("inner/../../escaped.txt")]
    [InlineData("..\\escaped.txt")]
    public void EntriesThatLeaveTheTargetAreRefused(string name)
    {
        string target = Root + "/safe";
        // Names are checked as each entry is reached, not for the whole archive up front, so
        // fine.txt is already unpacked when the second entry is refused.
        Assert.Throws<InvalidDataException>(() => ZipHelper.UnZip(new MemoryStream(Archive(("fine.txt", "ok"), (name, "evil"))), target, true));
        Assert.False(File.Exists(Root + "/escaped.txt"));
        Assert.True(File.Exists(target + "/fine.txt"));
    }

    [Fact]
    public void AnAbsoluteEntryNameStaysUnderTheTarget()
    {
        string target = Root + "/abs";
        string outside = Root + "/outside.txt";
        // Either outcome is accepted, refusing the entry or placing it below the target; what
        // counts is that the absolute path itself is not written.
        try
        {
            ZipHelper.UnZip(new MemoryStream(Archive((outside, "evil"))), target, true);
        }
        catch (InvalidDataException)
        {
        }
        Assert.False(File.Exists(outside));
    }

    // A link planted in the target: to a folder outside it, to a file outside it, and to nothing yet.
    [Theory]
    [InlineData("folder", "sub/evil.txt")]
    [InlineData("file", "data.txt")]
    [InlineData("dangling", "data.txt")]
    [InlineData("folder", "sub/deeper/")]
    public void EntriesThroughASymbolicLinkInTheTargetAreRefused(string link, string entry)
    {
        string target = Root + "/linked";
        string outside = Root + "/outside";
        Directory.CreateDirectory(target);
        Directory.CreateDirectory(outside);
        Write("outside/data.txt", "outside's own");
        // The default case links to a file that does not exist, so writing through it would create
        // not-yet.txt outside. The folder link is tried with a file entry and with a folder entry,
        // as making a directory through it must be refused too.
        switch (link)
        {
            case "folder": Directory.CreateSymbolicLink(target + "/sub", outside); break;
            case "file": File.CreateSymbolicLink(target + "/data.txt", outside + "/data.txt"); break;
            default: File.CreateSymbolicLink(target + "/data.txt", outside + "/not-yet.txt"); break;
        }

        var e = Assert.Throws<InvalidDataException>(() => ZipHelper.UnZip(new MemoryStream(Archive(("fine.txt", "ok"), (entry, entry.EndsWith('/') ? null : "evil"))), target, true));

        Assert.Contains("symbolic link", e.Message);
        Assert.Equal("ok", File.ReadAllText(target + "/fine.txt"));
        // Compares files and folders alike, so anything newly created outside fails the test, not
        // just a change to data.txt.
        Assert.Equal(new[] { outside + "/data.txt" }, Directory.GetFileSystemEntries(outside));
        Assert.Equal("outside's own", File.ReadAllText(outside + "/data.txt"));
    }

    [Theory]
    // The cap falls inside the second entry, whether its size is declared up front or only after its data.
    [InlineData(true)]
    [InlineData(false)]
    public void UnpackingStopsAtTheCapAndTheEntryThatPassesItLeavesNothing(bool storedWithSize)
    {
        string target = Root + "/capped";
        Write("capped/second.txt", "the player's own data");
        // One block of 600,000 bytes fits under the cap of 1,000,000, and two make 1,200,000, so
        // the cap is passed within the second entry. The later call with a cap of exactly
        // 1,200,000 succeeds, which makes the limit inclusive.
        string block = new('z', 600_000);
        byte[] archive = storedWithSize
            ? Concat(StoredArchive("first.txt", block), StoredArchive("second.txt", block))
            : Archive(("first.txt", block), ("second.txt", block));

        var e = Assert.Throws<InvalidDataException>(() => ZipHelper.UnZip(new MemoryStream(archive), target, true, maxUnpackedBytes: 1_000_000));

        Assert.Equal("The archive unpacks to more than 1000000 bytes", e.Message);
        Assert.Equal(block, File.ReadAllText(target + "/first.txt"));
        Assert.Equal("the player's own data", File.ReadAllText(target + "/second.txt"));
        // Two files mean that the refused entry left no partial file beside the old one.
        Assert.Equal(2, Directory.GetFiles(target).Length);
        // The same archive fits a cap of its size, and the default cap is well above it.
        ZipHelper.UnZip(new MemoryStream(archive), target, true, maxUnpackedBytes: 1_200_000);
        ZipHelper.UnZip(new MemoryStream(archive), target, true);
        Assert.Equal(block, File.ReadAllText(target + "/second.txt"));
    }

    // Two single-entry archives one after the other read as one archive by the streaming reader:
    // the first one's end records are skipped as it looks for the next local header.
    static byte[] Concat(byte[] a, byte[] b)
    {
        // These four bytes mark a central directory record, which follows the entry data. Cutting
        // a there keeps only its local entry, so b's local header comes next. The first hit is
        // used, so a's data must not contain the same bytes; a block of z can't.
        int end = a.AsSpan().IndexOf("PK\u0001\u0002"u8);
        return [.. a.AsSpan(0, end), .. b];
    }
}
