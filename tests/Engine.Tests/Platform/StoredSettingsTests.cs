/*
 * Checks the key-value store that keeps user settings in one file: typed reads and writes,
 * deletion, and recovery from damaged files, interrupted saves and failed writes. StoredSettings
 * is static, so each test first makes a PlatformFixture, which points the application at a fresh
 * temporary folder and captures the log, and which resets the store on dispose. The usual path is
 * to set values, call Save, call Forget to drop what is in memory, and read again, so that the
 * second read has to come from the file.
 */
using System.Text;

namespace Engine.Tests.Platform;

public class StoredSettingsTests
{
    [Fact]
    public void ValuesOfEachKindSurviveAReopen()
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("GraphicLevel", -7);
        StoredSettings.SetFloat("Volume", 0.1f);
        // JSON has no number literal for NaN, so this value needs a form of its own in the file to
        // survive.
        StoredSettings.SetFloat("Odd", float.NaN);
        StoredSettings.SetString("GameSetting", "{\"LanguageType\":\"中文\"}\n\"quoted\"");
        StoredSettings.SetString("Empty", "");
        Assert.True(StoredSettings.Save());

        // Forget discards the values in memory without writing them, so what is read below can
        // only come from the file that Open loads.
        StoredSettings.Forget();
        StoredSettings.Open();

        Assert.Equal(-7, StoredSettings.GetInt("GraphicLevel"));
        Assert.Equal(0.1f, StoredSettings.GetFloat("Volume"));
        Assert.True(float.IsNaN(StoredSettings.GetFloat("Odd")));
        Assert.Equal("{\"LanguageType\":\"中文\"}\n\"quoted\"", StoredSettings.GetString("GameSetting"));
        Assert.True(StoredSettings.HasKey("Empty"));
        Assert.Equal(0, fx.Log.Errors);
        Assert.Equal(Path.Combine(Application.PersistentDataPath, StoredSettings.FileName), StoredSettings.FilePath);
    }

    [Fact]
    public void MissingKeysAndOtherKindsGiveTheDefault()
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("n", 3);
        Assert.Equal(9, StoredSettings.GetInt("absent", 9));
        // The key holds an int, and it isn't converted: the float read gives the caller's 2.5 and
        // not 3.
        Assert.Equal(2.5f, StoredSettings.GetFloat("n", 2.5f));
        Assert.Equal("none", StoredSettings.GetString("n", "none"));

        // A key holds one value; setting another kind replaces it.
        StoredSettings.SetString("n", "three");
        // With no default passed, a read of the wrong kind gives 0.
        Assert.Equal(0, StoredSettings.GetInt("n"));
        Assert.Equal("three", StoredSettings.GetString("n"));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterASave()
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.Save();

        StoredSettings.DeleteKey("a");
        StoredSettings.Save();
        StoredSettings.Forget();
        // Open isn't called after Forget here; the first access loads the file by itself.
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(2, StoredSettings.GetInt("b"));

        StoredSettings.DeleteAll();
        StoredSettings.Save();
        StoredSettings.Forget();
        Assert.False(StoredSettings.HasKey("b"));
    }

    [Fact]
    public void ChangesReachTheFileOnlyWhenSaved()
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("kept", 1);
        StoredSettings.Save();
        StoredSettings.SetInt("lost", 2);

        // A crash before the next save loses only what came after the last one.
        StoredSettings.Forget();
        Assert.Equal(1, StoredSettings.GetInt("kept"));
        Assert.False(StoredSettings.HasKey("lost"));
    }

    /// <summary>
    /// The first string only labels the row in a failure message. The rows cover bytes that aren't
    /// JSON at all, JSON of the wrong shape, and entries whose kind or value doesn't fit.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "empty file", [] },
        { "cut-off JSON", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",") },
        { "not JSON", Encoding.UTF8.GetBytes("GraphicLevel=2") },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "wrong format version", Encoding.UTF8.GetBytes("{\"format\":99,\"entries\":{}}") },
        { "int that is text", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":\"x\"}}}") },
        { "unknown kind", Encoding.UTF8.GetBytes("{\"format\":1,\"entries\":{\"a\":{\"type\":\"blob\",\"value\":1}}}") },
        { "random bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void ACorruptStoreIsReportedOnceKeptAsideAndReplacedByAnEmptyOne(string what, byte[] content)
    {
        using var fx = new PlatformFixture();
        string path = Path.Combine(Application.PersistentDataPath, StoredSettings.FileName);
        // The file has to be in place before the first read below, since that read is what loads
        // the store. WriteAllBytes makes no folders, so the data folder must exist by now.
        File.WriteAllBytes(path, content);

        // Every read works and gives defaults; the fault is reported once, not per read.
        Assert.Equal(5, StoredSettings.GetInt("a", 5));
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal("", StoredSettings.GetString("b"));
        // Assert.True is used in place of Assert.Equal so that the row's label and the captured
        // log appear when the count is wrong.
        Assert.True(fx.Log.Errors == 1, what + ": " + string.Join(" | ", fx.Log.Lines));
        Assert.Contains(path, fx.Log.At(LogLevel.Error).Single());

        // The unreadable bytes are kept for inspection, not destroyed.
        Assert.Equal(content, File.ReadAllBytes(path + ".corrupt"));

        // After the fault the store must be fully usable: a new value is saved over the damaged
        // file and read back, and the error count stays at 1 because the replacement loads
        // cleanly.
        StoredSettings.SetInt("a", 1);
        Assert.True(StoredSettings.Save());
        StoredSettings.Forget();
        Assert.Equal(1, StoredSettings.GetInt("a"));
        Assert.Equal(1, fx.Log.Errors);
    }

    /// <summary>
    /// With false the new file is complete but hasn't yet taken the old one's place; with true it
    /// is also cut to half its length. Both must end with the old values, so a complete pending
    /// file isn't adopted either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrashBetweenWriteAndRenameLeavesTheOldStore(bool newFileCutShort)
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("level", 1);
        StoredSettings.SetString("account", "old");
        StoredSettings.Save();

        StoredSettings.SetInt("level", 2);
        StoredSettings.SetString("account", "new");
        // Save calls this hook with the path of the new file once it is written and before it
        // replaces the store. Throwing from it stops Save at that point, as a crash would.
        StoredSettings.BeforeReplace = pending =>
        {
            if (newFileCutShort)
            {
                // The power went while the new file was still being written.
                var bytes = File.ReadAllBytes(pending);
                File.WriteAllBytes(pending, bytes[..(bytes.Length / 2)]);
            }
            throw new SimulatedCrash();
        };
        Assert.Throws<SimulatedCrash>(() => StoredSettings.Save());
        // The hook is static and would make any later Save throw. Forget then drops the values 2
        // and "new" from memory, as the end of the process would.
        StoredSettings.BeforeReplace = null;
        StoredSettings.Forget();

        // Next start: the old values, the unfinished file cleared away, no error.
        Assert.Equal(1, StoredSettings.GetInt("level"));
        Assert.Equal("old", StoredSettings.GetString("account"));
        Assert.False(File.Exists(StoredSettings.FilePath + ".new"));
        Assert.Equal(0, fx.Log.Errors);
        // Clearing the leftover file away is logged as one warning, which Log.Errors doesn't
        // count.
        Assert.Single(fx.Log.At(LogLevel.Warning));
    }

    [Fact]
    public void AFailedSaveIsReportedAndKeepsTheChangesForTheNextSave()
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("a", 1);
        // A folder where the new file must go makes the write fail.
        Directory.CreateDirectory(StoredSettings.FilePath + ".new");

        Assert.False(StoredSettings.Save());
        Assert.Equal(1, fx.Log.Errors);
        // The failed save leaves the value in memory, so the second Save can write it once the
        // obstacle is gone, without setting it again.
        Assert.Equal(1, StoredSettings.GetInt("a"));

        Directory.Delete(StoredSettings.FilePath + ".new");
        Assert.True(StoredSettings.Save());
        StoredSettings.Forget();
        Assert.Equal(1, StoredSettings.GetInt("a"));
    }

    [Fact]
    public void ConfiguringANewDataFolderSavesTheOldStoreAndOpensTheNewOne()
    {
        using var fx = new PlatformFixture();
        StoredSettings.SetInt("a", 1);
        string second = fx.Folder.File("second");
        // The value 1 was never saved explicitly; Configure has to write it to the old folder
        // before it switches to the new one.
        Application.Configure(new ApplicationOptions { PersistentDataPath = second });

        Assert.False(StoredSettings.HasKey("a"));
        // Opens the first store by its full path. The folder name must match the one
        // PlatformFixture uses for its persistent data.
        StoredSettings.Open(Path.Combine(fx.Folder.Path, "persistent", StoredSettings.FileName));
        Assert.Equal(1, StoredSettings.GetInt("a"));
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a private exception proves that the failure came
    /// from the hook and not from file access.
    /// </summary>
    sealed class SimulatedCrash : Exception;
}
