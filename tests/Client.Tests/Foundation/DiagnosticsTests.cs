/*
 * Checks how CommandLineReader parses custom arguments and what CodeTimer runs, counts and logs.
 * The reader tests replace the static ArgumentSource through Args, and Dispose puts the saved one
 * back. The timer tests use real clocks, so they assert only what is certain: the number of calls,
 * the layout of the lines, zeros for zero iterations, and that CPU time grows.
 */
namespace ClientTests.Foundation;

public class CommandLineReaderTests : FoundationTest
{
    /// <summary>
    /// Taken before a test body can replace the source. It is static, so without the restore in
    /// Dispose later tests would see a made-up command line.
    /// </summary>
    readonly Func<string[]> saved = CommandLineReader.ArgumentSource;

    public override void Dispose()
    {
        CommandLineReader.ArgumentSource = saved;
        base.Dispose();
    }

    void Args(params string[] args) => CommandLineReader.ArgumentSource = () => args;

    [Fact]
    public void CustomArgumentsAreNameValuePairs()
    {
        // Pairs follow the marker, joined by "+", with "=" between name and value. Only the lookup
        // of "c" may warn: Single below fails if finding "b" logged a warning too.
        Args("game", "-CustomArgs:a=1+b=2");

        Assert.Equal("2", CommandLineReader.GetCustomArgument("b", "x"));
        Assert.Equal("fallback", CommandLineReader.GetCustomArgument("c", "fallback"));
        Assert.Equal(
            "CommandLineReader - GetCustomArgument() - Can't retrieve any custom argument named [c] in the command line [game -CustomArgs:a=1+b=2], use defaultVal:[fallback]",
            ConsoleLines(DebugLog.LogType.Warning).Single());
    }

    [Fact]
    public void AMalformedPieceIsSkippedWithAWarning()
    {
        // The whole argument is wrapped in literal quotes, which must not end up in the last value
        // ("3"). "oops" has no "=", so it alone is dropped and its neighbours survive.
        Args("\"-CustomArgs:a=1+oops+c=3\"");

        var map = CommandLineReader.GetCustomArguments();

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["c"] = "3" }, map);
        Assert.Equal("CommandLineReader - GetCustomArguments() - The custom argument [oops] seem to be malformed.", ConsoleLines(DebugLog.LogType.Warning).Single());
    }

    /// <summary>
    /// Two markers, no marker, and a repeated name. Unlike a malformed piece, these lose the whole
    /// map, valid pairs included, and log exactly one error.
    /// </summary>
    [Theory]
    [InlineData("-CustomArgs:a=1", "-CustomArgs:b=2")]
    [InlineData("plain")]
    [InlineData("-CustomArgs:a=1+a=2")]
    public void NoSingleMarkerOrARepeatedNameGivesTheEmptyMap(params string[] args)
    {
        Args(args);
        Assert.Empty(CommandLineReader.GetCustomArguments());
        Assert.StartsWith("CommandLineReader - GetCustomArguments() - Can't retrieve any custom arguments in the command line [", ConsoleLines(DebugLog.LogType.Error).Single());
    }

    [Fact]
    public void GetCommandLineWithoutArgumentsLogsAndIsEmpty()
    {
        Args();
        Assert.Equal(string.Empty, CommandLineReader.GetCommandLine());
        Assert.Equal("CommandLineReader - GetCommandLine() - Can't find any command line arguments!", ConsoleLines(DebugLog.LogType.Error).Single());
        Assert.Equal("fallback", CommandLineReader.GetCustomArgument("c", "fallback"));
        // With no arguments the command line part of the warning is empty, leaving just the space
        // before the comma. The default value is still returned.
        Assert.EndsWith("named [c] , use defaultVal:[fallback]", ConsoleLines(DebugLog.LogType.Warning).Single());
    }
}

public class CodeTimerTests : FoundationTest
{
    [Fact]
    public void TimeLogsTheFiguresAndZeroPerIterationForZeroIterations()
    {
        int calls = 0;
        CodeTimer.Time("zero", 0, () => calls++);

        var lines = ConsoleLines(DebugLog.LogType.Normal).ToList();
        Assert.Equal(0, calls);
        Assert.Equal("zero", lines[0]);
        // Figures per iteration must come out as 0, not fail on a division by the zero iterations.
        Assert.Equal("\tTime Elapsed (one time):0ms", lines[2]);
        Assert.Equal("\tCPU time (one time):\t0ns", lines[4]);
        // The collection counts are the process's: other tests allocating beside this one may add to them.
        Assert.Matches(@"^\tGen 0: \t\t\t\d+$", lines[5]);
        // Five fixed lines, then one for each garbage collection generation: a MaxGeneration of 2
        // makes eight.
        Assert.Equal(5 + GC.MaxGeneration + 1, lines.Count);
    }

    sealed class Counter : CodeTimer.IAction
    {
        public int Calls;
        public void Action() => Calls++;
    }

    [Fact]
    public void TimeRunsTheActionIterationTimes()
    {
        var counter = new Counter();
        CodeTimer.Time("count", 25, counter);
        Assert.Equal(25, counter.Calls);

        // An empty name or a null action runs nothing, so the count stays at 25. The cast picks
        // the overload, as a bare null would fit the delegate one too.
        CodeTimer.Time("", 5, counter);
        CodeTimer.Time("none", 5, (CodeTimer.IAction?)null);
        Assert.Equal(25, counter.Calls);
    }

    [Fact]
    public void ThreadCpuTimeAdvancesWithWork()
    {
        long before = CodeTimer.GetCurrentThreadTimes();
        double x = 0;
        // Enough work for the thread's CPU clock to advance visibly; the sum is used in the
        // failure message, so the loop has a result that is needed.
        for (int i = 0; i < 5_000_000; i++) x += Math.Sqrt(i);
        long after = CodeTimer.GetCurrentThreadTimes();
        Assert.True(after > before, $"{before} -> {after} ({x})");
    }

    [Fact]
    public void StopTimeForgetsTheStopwatch()
    {
        // RunningCount is static, so the test compares with the count it found and does not assume
        // zero.
        int before = CodeTimer.RunningCount;
        int id = CodeTimer.StartTime("w");
        Assert.Equal(before + 1, CodeTimer.RunningCount);
        CodeTimer.StopTime(id, "w");
        Assert.Equal(before, CodeTimer.RunningCount);
    }
}
