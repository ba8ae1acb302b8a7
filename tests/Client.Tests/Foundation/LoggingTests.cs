/*
 * Follows log messages through DebugLog to their three destinations: the captured console, the
 * numbered text buffer in OutStr, and the SysLog file written by way of FileLogDebug. Tests that
 * read the file choose editor or build mode with SetIsEditorState before they log anything,
 * because a line logged with both modes off drops that log type for the rest of the run.
 * StartNewRun stands for a restart of the client on the same folders. The remaining tests cover
 * colours, formats that do not fit, and byte dumps.
 */
using System.Text.RegularExpressions;

namespace ClientTests.Foundation;

public class LoggingTests : FoundationTest
{
    /// <summary>
    /// This is where build mode writes; editor mode writes to Root/log instead.
    /// </summary>
    string SysLogPath => Root + "/persistent/log/SysLog.log";

    string ReadSysLog()
    {
        // The log keeps its stream open; read beside it.
        using var stream = new FileStream(SysLogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void ErrorGoesToConsoleBufferAndSysLogFile()
    {
        FileLogDebug.SetIsEditorState(false, true);

        DebugLog.LogErrorFormat("bad value {0}", 42);

        Assert.Equal(new[] { "bad value 42" }, ConsoleLines(DebugLog.LogType.Error));
        // The buffer puts a numbered header before each message, counting from 0. The file instead
        // puts the level and a number in front, and the console shows the message alone.
        Assert.Equal("<=========0=========>\nbad value 42\n", DebugLog.OutStr);
        Assert.Matches(new Regex(@"^\[Error:\d+(\.\d+)?\]bad value 42\n$"), ReadSysLog());
    }

    /// <summary>
    /// A line feed is added only if the message does not end in one, so an empty message still
    /// takes up a line.
    /// </summary>
    [Theory]
    [InlineData("ends in a line feed\n", "ends in a line feed\n")]
    [InlineData("no line feed", "no line feed\n")]
    [InlineData("", "\n")]
    public void FileLineEndsInExactlyOneLineFeed(string message, string expected)
    {
        FileLogDebug.SetIsEditorState(false, true);

        // FileLog adds no level prefix, which allows the whole file to be compared.
        DebugLog.FileLog(FLTEnum.SysLog, "{0}", message);

        Assert.Equal(expected, ReadSysLog());
    }

    [Fact]
    public void EmptyAndNullMessagesNeitherThrowNorBreakTheFile()
    {
        FileLogDebug.SetIsEditorState(false, true);

        DebugLog.LogOut(null, DebugLog.LogType.Normal);
        DebugLog.Log("");
        DebugLog.Log("after");

        var lines = ReadSysLog().Split('\n');
        // Three messages, each ending in a line feed, split into four parts with the last one
        // empty. The null and the empty message therefore each kept a line of their own.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("]after", lines[2]);
    }

    [Fact]
    public void TwelfthMessageStartsANewBufferAtZero()
    {
        // m0 to m10 are eleven messages, numbered 0 to 10, and they share one buffer. The twelfth
        // discards them and starts again at 0.
        for (int i = 0; i < 11; i++) DebugLog.Log("m" + i);
        Assert.Contains("<=========10=========>\nm10\n", DebugLog.OutStr);
        Assert.StartsWith("<=========0=========>\nm0\n", DebugLog.OutStr);

        DebugLog.Log("m11");

        Assert.Equal("<=========0=========>\nm11\n", DebugLog.OutStr);
    }

    [Fact]
    public void ColourAppliesToOneCallOnly()
    {
        DebugLog.SetEnableState(true, true);

        // The colour belongs to this call only; the next one falls back to silver, the colour for
        // normal lines.
        DebugLog.LogFormat(ColorEnum.red, "alarm");
        DebugLog.LogFormat("calm");

        Assert.Equal(new[] { "<color=red>alarm</color>", "<color=silver>calm</color>" }, ConsoleLines(DebugLog.LogType.Normal));
    }

    [Fact]
    public void SetLogTypeColorIgnoresTheCountValue()
    {
        DebugLog.SetEnableState(true, true);
        // Num is the count of levels, not a level. Setting its colour must neither throw nor
        // disturb the others, so errors stay red below.
        DebugLog.SetLogTypeColor(DebugLog.LogType.Num, ColorEnum.blue);
        DebugLog.SetLogTypeColor(DebugLog.LogType.Warning, ColorEnum.lime);

        DebugLog.LogW("w");
        DebugLog.LogE("e");

        Assert.Equal("<color=lime>w</color>", ConsoleLines(DebugLog.LogType.Warning).Single());
        Assert.Equal("<color=red>e</color>", ConsoleLines(DebugLog.LogType.Error).Single());
    }

    [Fact]
    public void DisabledLoggingWritesNothingButFileLogStillWrites()
    {
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.SetEnableState(false, false);

        DebugLog.Log("hidden {0}", 1);
        DebugLog.LogE("hidden");
        DebugLog.FileLog(FLTEnum.SysLog, "direct {0}", 2);

        // Switching logging off silences the console and the buffer, while FileLog writes to the
        // file regardless.
        Assert.Empty(Console);
        Assert.Equal(string.Empty, DebugLog.OutStr);
        Assert.Equal("direct 2\n", ReadSysLog());
    }

    [Fact]
    public void TwoBuildRunsLeaveOnlyTheSecondRunsLines()
    {
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.Log("first run");
        StartNewRun();

        // The mode does not carry over to a new run and has to be set again before the first line.
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.Log("second run");

        string text = ReadSysLog();
        Assert.DoesNotContain("first run", text);
        Assert.Contains("second run", text);
        // Build mode starts the file afresh and leaves no copy of the earlier run.
        Assert.Single(Directory.GetFiles(Root + "/persistent/log"));
    }

    [Fact]
    public void EditorModeKeepsThePreviousRunUnderATimeStampedName()
    {
        FileLogDebug.SetIsEditorState(true, false);
        DebugLog.Log("first run");
        StartNewRun();
        // The copy is named after the old file's last write time, so a fixed time gives a known
        // name: 2024-03-09 14:05:07 becomes 20240309-140507.
        var earlier = new DateTime(2024, 3, 9, 14, 5, 7);
        File.SetLastWriteTime(Root + "/data/../log/SysLog.log", earlier);

        FileLogDebug.SetIsEditorState(true, false);
        DebugLog.Log("second run");

        string copy = Root + "/log/SysLog_20240309-140507.log";
        Assert.Contains("first run", File.ReadAllText(copy));
        using var stream = new FileStream(Root + "/log/SysLog.log", FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.DoesNotContain("first run", new StreamReader(stream).ReadToEnd());
    }

    [Fact]
    public void WithBothModesOffTheTypeStaysDroppedForTheRun()
    {
        // This first line arrives while no mode is set. Turning build mode on afterwards does not
        // bring the file back.
        DebugLog.Log("before any mode");
        FileLogDebug.SetIsEditorState(false, true);
        DebugLog.Log("after build mode");

        Assert.False(File.Exists(SysLogPath));
    }

    [Fact]
    public void AnUnwritableLogFolderIsReportedOnceAndNeverThrows()
    {
        // The log folder's place is taken by a file, so the folder cannot be made.
        File.WriteAllText(Root + "/persistent/log", "in the way");
        FileLogDebug.SetIsEditorState(false, true);

        DebugLog.Log("one");
        DebugLog.Log("two");

        // Two messages give one warning, and both still reach the console.
        Assert.Single(ConsoleLines(DebugLog.LogType.Warning), w => w.Contains("SysLog.log"));
        Assert.Equal(new[] { "one", "two" }, ConsoleLines(DebugLog.LogType.Normal));
    }

    [Fact]
    public void FormatsThatDoNotFitTheirArgumentsAreLoggedAsTheyStand()
    {
        // string.Format would throw on either text: the first is not a valid format, and the
        // second asks for an argument that is not there. The unformatted text is logged instead.
        DebugLog.Log("{\"json\":1}");
        DebugLog.Log("{0} and {1}", "only one");

        Assert.Equal(new[] { "{\"json\":1}", "{0} and {1}" }, ConsoleLines(DebugLog.LogType.Normal));
    }

    [Fact]
    public void AWholeTextIsLoggedAsItStandsAtEachLevelEvenWithEscapedBraces()
    {
        // Formatting would shrink the doubled braces to single ones and fail on {0}, so an
        // unchanged line shows that a lone text is never formatted.
        const string text = "[Load] {{not a format}} {0}";
        DebugLog.Log(text);
        DebugLog.LogW(text);
        DebugLog.LogE(text);
        // The cast selects the string overload; null is logged as an empty line.
        DebugLog.LogE((string?)null);

        Assert.Equal(new[] { text }, ConsoleLines(DebugLog.LogType.Normal));
        Assert.Equal(new[] { text }, ConsoleLines(DebugLog.LogType.Warning));
        Assert.Equal(new[] { text, "" }, ConsoleLines(DebugLog.LogType.Error));
    }

    [Fact]
    public void AssertThrowsOnlyOnFalse()
    {
        DebugLog.Assert(true);
        // Assert.Throws matches the exact type, so a subclass of Exception would fail here.
        Assert.Throws<Exception>(() => DebugLog.Assert(false));
    }

    [Fact]
    public void ByteDumpsBreakAfterEverySixteenthByte()
    {
        // The values run from 0 to 16 * 15 = 240, or F0, and so fit a byte. Sixteen fill the first
        // line and the seventeenth opens a second, with its own arrow.
        byte[] bytes = Enumerable.Range(0, 17).Select(i => (byte)(i * 15)).ToArray();

        Assert.Equal("==> 00 0F 1E 2D 3C 4B 5A 69 78 87 96 A5 B4 C3 D2 E1\n==> F0", DebugLog.Bytes2Hex(bytes));
        Assert.Equal(" 0x00, 0x01,", DebugLog.Bytes2HexStr(new byte[] { 0, 1 }));
        Assert.Equal(" 0, 255,", DebugLog.Bytes2DecStr(new byte[] { 0, 255 }));
        Assert.Equal(" 0x41, 0x42,", DebugLog.String2HexStr("AB"));
    }
}
