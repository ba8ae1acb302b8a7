/*
 * Tests the static helpers of Util: duration and version texts, number conversions, hashes, the
 * byte cipher, file access below the data root, and scene hierarchy functions. Most tests are
 * plain input and output pairs. The file tests work in the real Util.DataPath and remove their
 * folder afterwards, while the hierarchy test needs a booted engine because it creates scene
 * objects and runs a frame.
 */
using ClientTests.Cameras;
using ClientTests.Core;
using ClientTests.Timeline;
using Engine;

namespace ClientTests.Core;

[Collection(ProcessWide.Name)]
public class UtilTests
{
    /// <summary>
    /// The first non-zero unit and the one after it are shown: 90061 is 1 day, 1 hour, 1 minute and
    /// 1 second, so it gives 01D01H. Below a minute only seconds remain. Zero and negative values
    /// use the colon form instead, and days may take three digits.
    /// </summary>
    [Theory]
    [InlineData(90061, "01D01H")]
    [InlineData(3725, "01H02M")]
    [InlineData(61, "01M01S")]
    [InlineData(5, "05S")]
    [InlineData(59, "59S")]
    [InlineData(3600, "01H00M")]
    [InlineData(0, "00:00:00")]
    [InlineData(-5, "-00:00:05")]
    [InlineData(100 * 86400, "100D00H")]
    public void DurationTextsShowTheTwoLargestUnits(int seconds, string expected) =>
        Assert.Equal(expected, Util.ConvertSecondToString(seconds, false));

    [Fact]
    public void TimeOfDayFormatAndNegativeSecondsFail()
    {
        // Whole days drop out of a time of day: 86400 is removed, and the remaining 3665 seconds
        // are 1 hour, 1 minute and 5 seconds.
        Assert.Equal("01:01:05", Util.ConvertSecondToFormatString("{0:HH:mm:ss}", 86400 + 3665));
        Assert.ThrowsAny<ArgumentException>(() => Util.ConvertSecondToFormatString("{0:HH}", -1));
    }

    /// <summary>
    /// Fields compare as numbers, so 10 beats 9 in the first row. The count limits how many fields
    /// are looked at: with 2 the differing third field is ignored, and with 0 everything is equal.
    /// A missing field ranks below a present one, even below 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", 3, 1)]
    [InlineData("1.2", "1.2.0", 3, -1)]
    [InlineData("1.2.3", "1.2.4", 2, 0)]
    [InlineData("1.2.3", "1.2", 3, 1)]
    [InlineData("1.2.3", "9.9.9", 0, 0)]
    public void VersionCompareByFields(string a, string b, int count, int expected) =>
        Assert.Equal(expected, Util.VersionCompare(a, b, count));

    [Fact]
    public void VersionFieldThatIsNotANumberIsAnError() => Assert.Throws<FormatException>(() => Util.VersionCompare("1.x", "1.2", 2));

    [Fact]
    public void SmallConversionsAndTexts()
    {
        Assert.Equal("1001", Util.Uid("role_1001"));
        Assert.Equal("plain", Util.Uid("plain"));
        Assert.Equal("c", Util.GetFileExtName("a.b.c"));
        Assert.Equal("", Util.GetFileExtName("abc"));
        // Halves round to the even neighbour: 2.5 goes down to 2 and 3.5 goes up to 4. Float does
        // the same at two decimals, so 1.125 becomes 1.12.
        Assert.Equal(2, Util.Int(2.5));
        Assert.Equal(4, Util.Int(3.5));
        Assert.Equal(12, Util.Int("12"));
        Assert.Equal(1.12f, Util.Float(1.125));
        Assert.True(Util.IsAbsoluteHttpPath("https://x"));
        Assert.False(Util.IsAbsoluteHttpPath("ftp://x"));
    }

    [Fact]
    public void Md5KeepsLeadingZeros()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Util.md5(""));
        // "363" hashes to a digest starting with a byte below 16.
        var hash = Util.md5("363");
        Assert.Equal(32, hash.Length);
        Assert.Equal("00411460f7c92d2124a67ea0f4cb5f85", hash);
    }

    [Fact]
    public void EncryptBuffUsesTheLowByteAndRestoresItself()
    {
        var input = new byte[] { 0, 1, 0xFF, 0x80 };
        // Only the low byte of the key counts, so 0x1AB and 0xAB give the same bytes. The result
        // is a new array, the input stays unchanged, and a second pass with the same key restores
        // it.
        var once = Util.EncryptBuff(input, 0x1AB);
        Assert.Equal(Util.EncryptBuff(input, 0xAB), once);
        Assert.Equal(new byte[] { 0, 1, 0xFF, 0x80 }, input);
        Assert.Equal(input, Util.EncryptBuff(once, 0x1AB));
    }

    [Fact]
    public void DataPathLivesUnderThePersistentDataFolder()
    {
        Assert.StartsWith(Application.PersistentDataPath + "/", Util.DataPath);
        Assert.EndsWith("/ktprj/", Util.DataPath);
        Assert.DoesNotContain("c:/", Util.DataPath, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The rows cover a direct climb, an absolute path, and a climb that starts inside a subfolder:
    /// lua/../../x ends one level above the root. Reading, clearing and hashing must each refuse
    /// them with the same exception.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("lua/../../x")]
    public void PathsFromScriptsStayUnderTheDataRoot(string path)
    {
        Assert.Throws<UnauthorizedAccessException>(() => Util.GetFileText(path));
        Assert.Throws<UnauthorizedAccessException>(() => Util.CheckAndDeleteAllFilesInDir(path));
        Assert.Throws<UnauthorizedAccessException>(() => Util.md5file(path, out _));
    }

    [Fact]
    public void FilesUnderTheDataRootAreReadAndCleared()
    {
        var folder = Path.Combine(Util.DataPath, "utiltest");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "a.txt"), "hello");
        File.WriteAllText(Path.Combine(folder, "sub", "b.txt"), "kept");
        try
        {
            Assert.Equal("hello", Util.GetFileText("utiltest/a.txt"));
            Assert.Equal("5d41402abc4b2a76b9719d911017c592", Util.md5file("utiltest/a.txt", out var size));
            Assert.Equal(5, size);
            // Clearing removes the files directly in the folder and leaves subfolders alone, so
            // a.txt goes while sub/b.txt stays.
            Util.CheckAndDeleteAllFilesInDir("utiltest");
            Assert.False(File.Exists(Path.Combine(folder, "a.txt")));
            Assert.True(File.Exists(Path.Combine(folder, "sub", "b.txt")));
            Assert.Throws<FileNotFoundException>(() => Util.GetFileText("utiltest/missing.txt"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void HierarchyHelpers()
    {
        using var boot = new BootFixture();
        var b1 = Util.GetOrCreateObjByPath("A/B")!;
        var b2 = Util.GetOrCreateObjByPath("A/B")!;
        Assert.Same(b1, b2);
        Assert.Equal("A/B", Util.GetGameObjectNodePath(b1));
        var a = b1.Transform.Parent!;
        // The children c0 and c1 go below the node B, and a second object named B goes below c0.
        // The search from the outer B must therefore return the inner one, two levels down.
        for (var i = 0; i < 2; i++) new SceneObject("c" + i).Transform.SetParent(b1.Transform, false);
        new SceneObject("B").Transform.SetParent(b1.Transform.GetChild(0), false);
        // The start node is never tested, its descendants are searched depth first.
        Assert.Same(b1.Transform.GetChild(0).GetChild(0), Util.FindInChildren(b1.Transform, "B"));
        Assert.Null(Util.FindInChildren(null, "B"));
        // The layer is set on A but read on the inner B three levels below, which shows that it
        // reaches deep descendants.
        Util.SetLayer(a.SceneObject, 5);
        Assert.Equal(5, b1.Transform.GetChild(0).GetChild(0).SceneObject.Layer);
        Util.ClearChild(b1.Transform);
        // A frame runs before the child count is read, so removal may finish during that frame.
        boot.Frame();
        Assert.Equal(0, b1.Transform.ChildCount);
        Assert.Equal("", Util.GetGameObjectNodePath(null));
    }
}
