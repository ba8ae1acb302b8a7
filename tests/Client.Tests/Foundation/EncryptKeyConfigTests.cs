/*
 * Checks how the client derives its key from a built-in text and how it records keys from a JSON
 * table. A test first puts its input in place, either a delegate in Content.BuiltInText or a file
 * written by WriteKeyTable, and only then asks EncryptKeyConfig.Instance for a result. Log lines
 * are read back from the console that FoundationTest captures, which also shows whether key digits
 * leaked into them.
 */
namespace ClientTests.Foundation;

public class EncryptKeyConfigTests : FoundationTest
{
    /// <summary>
    /// 123456 becomes 123 * 10000 + 456 = 1230456. 999 has nothing above its last three digits and
    /// stays as it is, while 1000 gives 1 * 10000 + 0. The sign is kept and surrounding white space
    /// is ignored.
    /// </summary>
    [Theory]
    [InlineData("123456", 1230456)]
    [InlineData("  654321 \n", 6540321)]
    [InlineData("999", 999)]
    [InlineData("1000", 10000)]
    [InlineData("0", 0)]
    [InlineData("-123456", -1230456)]
    public void KeyDerivationPutsAZeroAboveTheLastThreeDigits(string text, int expected)
    {
        Content.BuiltInText = name => name == "encrypt_key" ? text : null;
        Assert.Equal(expected, EncryptKeyConfig.Instance.GetKey());
    }

    [Fact]
    public void TheKeyIsReadOnceAndCached()
    {
        int reads = 0;
        Content.BuiltInText = _ => { reads++; return "4242"; };

        Assert.Equal(40242, EncryptKeyConfig.Instance.GetKey());
        Assert.Equal(40242, EncryptKeyConfig.Instance.GetKey());
        Assert.Equal(1, reads);
    }

    [Fact]
    public void AnUnparsableKeyCountsAsZeroAndIsNotLogged()
    {
        // Leading digits do not count: the whole text must parse, so the result is 0 and not 12.
        // One error line is still written, but without the text.
        Content.BuiltInText = _ => "12ab34secret";

        Assert.Equal(0, EncryptKeyConfig.Instance.GetKey());
        string error = ConsoleLines(DebugLog.LogType.Error).Single();
        Assert.StartsWith("Can't parse encrypt_key to int type. Error message :", error);
        Assert.DoesNotContain("secret", AllConsole());
    }

    [Fact]
    public void AMissingKeyResourceIsLoggedAndFails()
    {
        Assert.Throws<InvalidOperationException>(() => EncryptKeyConfig.Instance.GetKey());
        Assert.Contains("Can't find encrypt_key.txt, pleasse check it!", ConsoleLines(DebugLog.LogType.Error));
    }

    void WriteKeyTable(string json)
    {
        string folder = Root + "/data/Velder/diff_Config/client";
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "/encrypt_key.json", json);
    }

    [Fact]
    public void ARepeatedIdKeepsTheFirstPairAndIsLoggedPerRepetition()
    {
        // Id 1 occurs three times. The first pair wins, and each of the two later ones adds an
        // error line, hence the count of 2.
        WriteKeyTable("""[{"id":1,"key":777001},{"id":2,"key":777002},{"id":1,"key":777003},{"id":1,"key":777004}]""");
        var config = EncryptKeyConfig.Instance;

        config.RecordEncyptKey(1);

        Assert.Equal(777001, config.GetRecordedKey(1));
        Assert.Equal(2, ConsoleLines(DebugLog.LogType.Error).Count(l => l == "Repeating id in Encypt_key.json, which is 1,please chech it."));
    }

    [Fact]
    public void TheRecordLineNamesTheIdButNeverTheKey()
    {
        WriteKeyTable("""[{"id":5,"key":424242}]""");

        EncryptKeyConfig.Instance.RecordEncyptKey(5);
        EncryptKeyConfig.Instance.RecordEncyptKey(6);

        Assert.Equal(new[] { "Record encrypt key :id 5 recorded", "Record encrypt key :id 6 not recorded" }, ConsoleLines(DebugLog.LogType.Normal));
        Assert.DoesNotContain("424242", AllConsole());
        // An id that the table lacks reads back as the id itself.
        Assert.Equal(6, EncryptKeyConfig.Instance.GetRecordedKey(6));
    }

    [Fact]
    public void AKeyTableThatIsNotAListIsLogged()
    {
        WriteKeyTable("""{"id":1}""");
        EncryptKeyConfig.Instance.RecordEncyptKey(1);
        Assert.Contains(ConsoleLines(DebugLog.LogType.Error), l => l.Contains("Encypt key parse error:base node is not dictionary!") || l.Contains("encrypt_key.json"));
    }
}
