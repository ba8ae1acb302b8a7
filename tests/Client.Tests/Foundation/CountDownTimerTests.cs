/*
 * Checks the texts CountDownTimer writes, the Lua callbacks it raises and its reliance on the
 * server clock, plus the separate UITimer. Two sources of time are involved: the test clock, moved
 * through now, and the frame time passed to the host. The countdown tests move the clock first and
 * then step a frame, so that the frame sees the new time. A host or Lua fixture is created before
 * the scene object, and the text is read from the label next to the timer.
 */
using ClientTests.Core;
using ClientTests.UI;
using Engine;
using Engine.UI;

namespace ClientTests.Foundation;

using Text = Engine.UI.Text;

/// <summary>Countdown texts and reports against a server clock moved by hand.</summary>
[Collection(ProcessWide.Name)]
public sealed class CountDownTimerTests : UITest
{
    /// <summary>
    /// A fixed UTC moment keeps the results independent of the machine's date and time zone.
    /// </summary>
    static readonly DateTime Start = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly TestClock clock;

    public CountDownTimerTests()
        : this(new TestClock(Start))
    {
    }

    /// <summary>
    /// The public constructor chains here so that one clock instance reaches both the base class
    /// and the field; moving any other instance would not affect the timer.
    /// </summary>
    CountDownTimerTests(TestClock clock)
        : base(clock)
    {
        this.clock = clock;
    }

    DateTime now
    {
        get => clock.UtcNow;
        set => clock.UtcNow = value;
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The label goes on the same object as the timer, where the tests fetch it with GetComponent.
    /// </summary>
    static CountDownTimer Timer(CountDownTimer.TimerFormat format, bool chinese = false)
    {
        var go = new SceneObject("Countdown");
        go.AddComponent<RectTransform>();
        go.AddComponent<Text>();
        var timer = go.AddComponent<CountDownTimer>();
        timer.timeFormat = format;
        timer.isChinese = chinese;
        return timer;
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. The largest unit of a layout is neither padded nor capped (62:05 in
    /// minutes and seconds), later units take two digits, and units below the smallest are cut off:
    /// 190000 s is about 2.2 days and gives "2". SecondDayShort keeps two units, so 3660 s reads
    /// 1:01 as hours and minutes. An undefined format gives empty text.
    /// </summary>
    [Theory]
    [InlineData(CountDownTimer.TimerFormat.SecondHour, 3725, "1:02:05")]
    [InlineData(CountDownTimer.TimerFormat.SecondDay, 90061, "1:01:01:01")]
    [InlineData(CountDownTimer.TimerFormat.Second, 75, "75")]
    [InlineData(CountDownTimer.TimerFormat.SecondMinute, 3725, "62:05")]
    [InlineData(CountDownTimer.TimerFormat.Minute, 3725, "62")]
    [InlineData(CountDownTimer.TimerFormat.MinuteHour, 3725, "1:02")]
    [InlineData(CountDownTimer.TimerFormat.MinuteDay, 90061, "1:01:01")]
    [InlineData(CountDownTimer.TimerFormat.Hour, 90061, "25")]
    [InlineData(CountDownTimer.TimerFormat.HourDay, 90000, "1:01")]
    [InlineData(CountDownTimer.TimerFormat.Day, 190000, "2")]
    [InlineData(CountDownTimer.TimerFormat.SecondDayShort, 59, "0:59")]
    [InlineData(CountDownTimer.TimerFormat.SecondDayShort, 3660, "1:01")]
    [InlineData(CountDownTimer.TimerFormat.SecondHour, 0, "0:00:00")]
    [InlineData((CountDownTimer.TimerFormat)42, 100, "")]
    public void TimesAreWrittenInTheirLayout(CountDownTimer.TimerFormat format, int seconds, string text)
    {
        using var host = EngineHost.CreateHeadless();
        Assert.Equal(text, Timer(format).Format(seconds));
    }

    [Fact]
    public void UnitsAreLocalisedTextsWhenAskedAndTheShortDayAlwaysIs()
    {
        using var host = EngineHost.CreateHeadless();
        string day = LanguageService.Instance.GetFromFile(TextType.INTERFACE, 19);
        // 90000 s is one day and one hour. The day word appears although chinese is false.
        Assert.Equal("1" + day + "01", Timer(CountDownTimer.TimerFormat.SecondDayShort).Format(90000));
        // Ids 16 to 19 run from the smallest unit to the largest, so units[0] follows the seconds,
        // units[1] the minutes and units[2] the hours.
        var units = Enumerable.Range(16, 4).Select(id => LanguageService.Instance.GetFromFile(TextType.INTERFACE, id)).ToArray();
        Assert.Equal("1" + units[2] + "02" + units[1] + "05" + units[0], Timer(CountDownTimer.TimerFormat.SecondHour, chinese: true).Format(3725));
        Assert.Equal("1" + day + "01:01:01", Timer(CountDownTimer.TimerFormat.SecondDayChinese).Format(90061));
    }

    [Fact]
    public void ACountdownReportsProgressThenEndsWithZeroItsTagAndOne()
    {
        using var lua = new LuaHostFixture();
        lua.Lua.InitStart();
        // Both callbacks receive the table given to SetSelf as their first argument, which is how
        // "owner" gets into the log lines.
        lua.State.DoString("""
            log = {}
            function progress(self, p) log[#log + 1] = string.format('p %s %.2f', self.name, p) end
            function finished(self, tag) log[#log + 1] = 'end ' .. self.name .. ' ' .. tag end
            """);
        var timer = Timer(CountDownTimer.TimerFormat.SecondHour);
        timer.OnTimerProgressUpdated = lua.State.GetFunction("progress");
        timer.OnTimerFinished = lua.State.GetFunction("finished");
        lua.State.DoString("owner = { name = 'owner' }");
        timer.SetSelf(lua.State.GetTable("owner"));

        timer.StartTimer(10, 3);
        var label = timer.GetComponent<Text>()!;
        Assert.Equal("0:00:10", label.Content);
        // Fifty frames of 0.1 s bring the clock to 5 s, half of the countdown.
        for (int i = 0; i < 50; i++)
        {
            now = now.AddSeconds(0.1);
            lua.Boot.Frame(0.1);
        }

        Assert.Equal("0:00:05", label.Content);
        Assert.Equal(5, timer.GetSavedTime());
        // Another 55 frames reach 10.5 s, past the end by enough that rounding in the 0.1 s steps
        // cannot leave the timer running.
        for (int i = 0; i < 55; i++)
        {
            now = now.AddSeconds(0.1);
            lua.Boot.Frame(0.1);
        }

        Assert.Equal("0:00:00", label.Content);
        Assert.False(timer.CountRunning);
        int count = Convert.ToInt32(lua.Eval("return #log"));
        var log = Enumerable.Range(1, count).Select(i => (string)lua.Eval("return log[" + i + "]")!).ToList();
        // The finish callback comes before the last progress report, so a script must not treat
        // "finished" as the final call.
        Assert.Equal("end owner 3", log[^2]);
        Assert.Equal("p owner 1.00", log[^1]);
        // About one report every 0.1 s, rising.
        var reports = log.Take(count - 2).Select(l => double.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The last two log lines are left out of the count. 105 frames ran, so 40 to 60 reports is
        // about one for every two frames.
        Assert.InRange(reports.Count, 40, 60);
        Assert.Equal(reports.OrderBy(p => p), reports);
        Assert.InRange(reports[0], 0.0, 0.05);
    }

    [Fact]
    public void AZeroCountdownEndsInItsFirstFrameWithProgressOne()
    {
        using var host = EngineHost.CreateHeadless();
        var timer = Timer(CountDownTimer.TimerFormat.Second);
        timer.StartTimer(0, 1);
        // A length of zero leaves no fraction to work out, yet Progress must read 1 and the timer
        // must have stopped after a single frame.
        now = now.AddSeconds(0.2);
        host.Step(0.2);
        Assert.False(timer.CountRunning);
        Assert.Equal(1f, timer.Progress);
        Assert.Equal("0", timer.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void TimePassesOnTheServerClockWhileTheObjectIsInactive()
    {
        using var host = EngineHost.CreateHeadless();
        var timer = Timer(CountDownTimer.TimerFormat.Second);
        timer.StartTimer(30, 0);
        host.Step(0.1);
        // While the object is inactive the clock moves 5 s but the frames add up to only about 1
        // s. The expected 25 is 30 - 5, so the remaining time comes from the clock and not from
        // summed frames.
        timer.SceneObject.SetActive(false);
        now = now.AddSeconds(5);
        host.StepFrames(10, 0.1);
        timer.SceneObject.SetActive(true);
        host.Step(0.1);
        Assert.Equal("25", timer.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void SetTimeShowsAndStopsAndPauseKeepsTheRemainingTime()
    {
        using var host = EngineHost.CreateHeadless();
        var timer = Timer(CountDownTimer.TimerFormat.Second);
        timer.StartTimer(20, 0);
        now = now.AddSeconds(4);
        host.Step(0.1);
        timer.PauseTimer();
        // The clock moves on 4 s after the pause, yet 20 - 4 = 16 must remain.
        now = now.AddSeconds(4);
        host.Step(0.1);
        Assert.Equal(16, timer.GetSavedTime());
        timer.SetTime(7);
        Assert.Equal("7", timer.GetComponent<Text>()!.Content);
        Assert.False(timer.CountRunning);
    }

    [Fact]
    public void TheSelfStartingTimerShowsMinutesAndSeconds()
    {
        using var host = EngineHost.CreateHeadless();
        var go = new SceneObject("Timer");
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        // Inactive while LeftTime and AutoStart are set, so that both are in place when activation
        // starts the timer.
        go.SetActive(false);
        var timer = go.AddComponent<UITimer>();
        timer.LeftTime = 65f;
        timer.AutoStart = true;
        go.SetActive(true);
        host.Step(0.1);
        // One step leaves 64.9 s, shown in whole seconds as 1 min 4 s. The test clock is not moved
        // here: this timer lives on frame time.
        Assert.Equal("01 : 04", text.Content);
        // 70 s of frames overshoot the remaining time, and LeftTime must stop at exactly 0, not go
        // negative.
        host.StepFrames(700, 0.1);
        Assert.Equal("00 : 00", text.Content);
        Assert.Equal(0f, timer.LeftTime);
    }
}
