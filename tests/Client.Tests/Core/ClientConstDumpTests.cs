/*
 * Checks the constants text that ClientConstDump produces, line by line and by position. Tests
 * that need a setting first load a debug configuration through LoadDebugConfig, then call Lines to
 * produce and split the text.
 */
namespace ClientTests.Core;

public sealed class ClientConstDumpTests : WorldTest
{
    /// <summary>The downloaded debug configuration, as the launch loads it.</summary>
    static void LoadDebugConfig(string json)
    {
        // The random name keeps test runs from colliding on one file, which is deleted once its
        // contents are loaded.
        var path = Path.Combine(Path.GetTempPath(), "vanta-debug-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        Assert.True(DebugConfig.Instance.Load(path));
        File.Delete(path);
    }

    /// <summary>
    /// Empty entries are dropped, so a trailing line break does not add to the counts.
    /// </summary>
    static string[] Lines() => ClientConstDump.SetClientConst().ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void WithoutInternalPaymentTwelveLinesAndNoPayLine()
    {
        var lines = Lines();
        Assert.Equal(12, lines.Length);
        Assert.Equal("MODULE_GAMECLIENT = true", lines[0]);
        Assert.Equal("GM_GAMECLIENT = false", lines[6]);
        Assert.DoesNotContain(lines, l => l.StartsWith("INTERNAL_PAY", StringComparison.Ordinal));
        Assert.Equal("VERSION_2_0_1_OR_NEWER = true", lines[^1]);
    }

    [Theory]
    [InlineData(1, "GM_GAMECLIENT = true")]
    [InlineData(2, "GM_GAMECLIENT = false")]
    public void OnlyFlagOneSwitchesGmOn(int flag, string expected)
    {
        LoadDebugConfig("{\"gm_view_flag\":" + flag + "}");
        Assert.Equal(expected, Lines()[6]);
    }

    [Fact]
    public void InternalPaymentAddsItsLineAfterTheGmLine()
    {
        LoadDebugConfig("{\"internalpay\":1}");
        var lines = Lines();
        Assert.Equal(13, lines.Length);
        // The payment line goes in directly after the GM line at index 6, taking index 7 and
        // raising the total from 12 to 13.
        Assert.Equal("INTERNAL_PAY = true", lines[7]);
    }
}
