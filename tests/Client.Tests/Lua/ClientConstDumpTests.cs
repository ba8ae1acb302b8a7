/*
 * Checks the text lines ClientConstDump builds from the DebugConfig singleton. Tests set a flag,
 * take the dump through Lines and compare by position, so a constant added or moved in the dump
 * shifts the indexes used here.
 */
using LuaHostStandIns;

namespace Client.Tests.Lua;

public sealed class ClientConstDumpTests : IDisposable
{
    /// <summary>
    /// DebugConfig.Instance outlives the test, so a flag left set would change the next test's
    /// dump.
    /// </summary>
    public void Dispose()
    {
        DebugConfig.Instance.GMViewFlag = 0;
        DebugConfig.Instance.IsOpenInternalPay = false;
    }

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
        DebugConfig.Instance.GMViewFlag = flag;
        Assert.Equal(expected, Lines()[6]);
    }

    [Fact]
    public void InternalPaymentAddsItsLineAfterTheGmLine()
    {
        DebugConfig.Instance.IsOpenInternalPay = true;
        var lines = Lines();
        // The twelve usual lines plus one, put at index 7 straight after the GM line at 6.
        Assert.Equal(13, lines.Length);
        Assert.Equal("INTERNAL_PAY = true", lines[7]);
    }
}
