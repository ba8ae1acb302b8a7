/*
 * Checks the UtilityHelp helpers for durations, texts, colours, dates, scene hierarchies, files
 * and form posts. Most tests compare a return value with a fixed one. Where a helper reports a
 * problem only by logging, the test looks in engineLog, which the constructor fills by subscribing
 * to the engine's log event. The headless host is created for each test and stepped by hand in the
 * post test, whose routine advances no other way.
 */
using Engine;
using Engine.Web;

namespace ClientTests.Foundation;

[Collection(ProcessWide.Name)]
public class UtilityHelpTests : FoundationTest
{
    readonly EngineHost host = EngineHost.CreateHeadless();
    readonly List<(LogLevel level, string text)> engineLog = new();

    public UtilityHelpTests() => EngineLog.Logged += Capture;

    /// <summary>
    /// The lock lets log lines arrive from more than one thread without damaging the list.
    /// </summary>
    void Capture(LogLevel level, string text, string _) { lock (engineLog) engineLog.Add((level, text)); }

    public override void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // collecting the lines of later tests.
        EngineLog.Logged -= Capture;
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Hours appear only when they are not zero, even after a day: 86461 is one day, no hours, 1
    /// minute and 1 second and gives 1:01:01, while 90061 has one hour more and gives four parts.
    /// Days are not padded. Minutes and seconds stay even at zero.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(65, false, "01:05")]
    [InlineData(90061, false, "1:01:01:01")]
    [InlineData(86461, false, "1:01:01")]
    [InlineData(3725, true, "01h02m05s")]
    [InlineData(0, false, "00:00")]
    public void ColonDurations(long seconds, bool units, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithDHMS_colon(seconds, units));

    /// <summary>
    /// Parts are not padded, and minutes stay even at zero, as 5 seconds shows.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h2m5s")]
    [InlineData(5, "0m5s")]
    [InlineData(90061, "1d1h1m1s")]
    public void UnitDurations(long seconds, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithDHMS(seconds));

    /// <summary>
    /// Here zero parts are dropped wherever they stand, so a duration of 0 leaves an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h2m5s")]
    [InlineData(3600, "1h")]
    [InlineData(0, "")]
    [InlineData(86405, "1d5s")]
    public void ShortDurations(long seconds, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithChineseDHMS(seconds));

    /// <summary>
    /// Only the largest unit and the next one remain, cut off and not rounded; the second stays
    /// even at zero (1h0m). Without units just the last letter goes, which turns 125 into 2m5.
    /// </summary>
    [Theory]
    [InlineData(90061, true, "1d1h")]
    [InlineData(3725, true, "1h2m")]
    [InlineData(125, true, "2m5s")]
    [InlineData(5, true, "5s")]
    [InlineData(0, true, "0")]
    [InlineData(125, false, "2m5")]
    [InlineData(3600, true, "1h0m")]
    public void TwoLargestUnits(long seconds, bool units, string expected) =>
        Assert.Equal(expected, UtilityHelp.GetDetailTimeSringWithHMS(seconds, units));

    /// <summary>
    /// The last character picks the factor, so 2d is 2 * 86400. A text without a unit letter counts
    /// as seconds, and one that can't be parsed gives 0.
    /// </summary>
    [Theory]
    [InlineData("2d", 172800)]
    [InlineData("3H", 10800)]
    [InlineData("15m", 900)]
    [InlineData("90", 90)]
    [InlineData("--", 0)]
    [InlineData("x5m", 0)]
    public void PeriodTexts(string text, int expected) => Assert.Equal(expected, UtilityHelp.GetPeriodSeconds(text));

    [Fact]
    public void AnUnparsablePeriodIsLoggedAndAnEmptyOneIsTheCallersError()
    {
        UtilityHelp.GetPeriodSeconds("x5m");
        Assert.Contains(engineLog, l => l.level == LogLevel.Error && l.text.StartsWith("GetPeriodSeconds:"));
        Assert.Throws<IndexOutOfRangeException>(() => UtilityHelp.GetPeriodSeconds(""));
    }

    /// <summary>
    /// The result is clamped to 1, and a maximum of 0 gives 0 instead of a division by zero. The
    /// 0.25 shows that the int overload does not divide as integers.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0f)]
    [InlineData(0, 5, 0f)]
    [InlineData(7, 5, 1f)]
    [InlineData(1, 4, 0.25f)]
    public void Percentages(int current, int max, float expected)
    {
        Assert.Equal(expected, UtilityHelp.GetPercent(current, max));
        Assert.Equal(expected, UtilityHelp.GetPercent((float)current, (float)max));
    }

    /// <summary>
    /// The results fit a budget of three bytes per character, even for plain ASCII: 10 bytes leave
    /// room for 3 characters, 2 bytes for none, and 30 for more than the text has.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 10, "abc")]
    [InlineData("abcdef", 2, "")]
    [InlineData("ab", 30, "ab")]
    public void ByteLimitedTexts(string text, int maxBytes, string expected)
    {
        UtilityHelp.GetStringByteLenWithMaxLen(text, maxBytes, out string result);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void ColoursAndHexTexts()
    {
        Assert.Equal("FFF", UtilityHelp.RGB16Str(15, 15, 15));
        // Parts are joined without padding, FF + 8 + 0, so the length of the text varies with the
        // values.
        Assert.Equal("FF80", UtilityHelp.RGB16Str(255, 8, 0));
        var c = UtilityHelp.RGBColor(255, 51, 0);
        Assert.Equal((1f, 0.2f, 0f, 1f), (c.r, c.g, c.b, c.a));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", UtilityHelp.GetMd5Hash("abc"));
    }

    [Fact]
    public void DatesFromTexts()
    {
        Assert.Equal(new DateTime(2024, 1, 5, 10, 30, 15), UtilityHelp.ConvertDateTime("2024-1-5", "10:30:15"));
        // A time without seconds is logged and answered with the current UTC time, so the result
        // is bracketed by two readings of the clock. A bad number in the date throws instead.
        var before = DateTime.UtcNow;
        var now = UtilityHelp.ConvertDateTime("2024-1-5", "10:30");
        Assert.InRange(now, before, DateTime.UtcNow);
        Assert.Contains(engineLog, l => l.text == "ConvertDateTime : 2024-1-5  10:30");
        Assert.Throws<FormatException>(() => UtilityHelp.ConvertDateTime("2024-x-5", "10:30:15"));

        var day = new DateTime(2023, 7, 8, 1, 2, 3);
        Assert.Equal(new DateTime(2023, 7, 8, 23, 59, 0), UtilityHelp.ConvertDateTime(day, "23:59:00"));
        Assert.Equal(day, UtilityHelp.ConvertDateTime(day, "bad"));
        // Converting back to UTC keeps the check independent of the machine's time zone.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), UtilityHelp.GetLocalDTBySec(86400).ToUniversalTime());
    }

    /// <summary>
    /// Two objects share the name target: a1 lies deeper but under the first child, so a
    /// depth-first search meets it before b. The search leaves out the root itself, while
    /// ForeachChildDo and SetChildrenActive include it. Null arguments are logged or answered with
    /// null, not thrown.
    /// </summary>
    [Fact]
    public void HierarchyWalksAreDepthFirstParentsFirst()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var a1 = new SceneObject("target");
        var b = new SceneObject("target");
        a.Transform.SetParent(root.Transform, false);
        a1.Transform.SetParent(a.Transform, false);
        b.Transform.SetParent(root.Transform, false);

        Assert.Same(a1.Transform, UtilityHelp.FindInChildren(root.Transform, "target"));
        Assert.Null(UtilityHelp.FindInChildren(root.Transform, "root"));
        Assert.Null(UtilityHelp.FindObjectInChildren(null, "x"));

        var order = new List<SceneObject>();
        UtilityHelp.ForeachChildDo(root, order.Add);
        Assert.Equal(new[] { root, a, a1, b }, order);

        UtilityHelp.SetChildrenActive(root, false);
        Assert.All(order, o => Assert.False(o.ActiveSelf));
        UtilityHelp.SetChildrenActive(null, true);
        UtilityHelp.ForeachChildDo(null, null);
        Assert.Contains(engineLog, l => l.text == "SetChildrenActive");
        Assert.Contains(engineLog, l => l.text == "ForeachChildDo");
    }

    sealed class Marker : Component { }

    [Fact]
    public void GetOrAddComponentAddsOnce()
    {
        var obj = new SceneObject("o");
        var first = UtilityHelp.GetOrAddComponent<Marker>(obj);
        Assert.Same(first, UtilityHelp.GetOrAddComponent<Marker>(obj));
        Assert.Null(UtilityHelp.GetOrAddComponent<Marker>(null));
    }

    [Fact]
    public void FileReadsTextAndRawBytes()
    {
        string path = Root + "/bom.txt";
        // The first three bytes are a UTF-8 byte order mark. Reading as text drops it and returns
        // the 2 bytes of hi; the raw read returns all 5.
        File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        Assert.Equal("hi"u8.ToArray(), UtilityHelp.ReadAllBytes(path));
        Assert.Equal(5, UtilityHelp.ReadAllBytes2(path).Length);
        Assert.True(UtilityHelp.CheckFileExists(path));
        Assert.False(UtilityHelp.CheckFileExists(Root + "/none"));
    }

    sealed class Runner : Behaviour { }

    [Fact]
    public void PostWWWPostsTheFormAndReportsTheResult()
    {
        using var listener = new System.Net.HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        string? body = null;
        var serve = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            body = new StreamReader(context.Request.InputStream).ReadToEnd();
            var reply = "ok"u8.ToArray();
            context.Response.OutputStream.Write(reply);
            context.Response.Close();
        });

        WebRequest? finished = null;
        var runner = new SceneObject("runner").AddComponent<Runner>();
        // The routine moves on only while the loop below steps the host; the server task answers
        // from another thread. The deadline turns a lost reply into a failed assertion instead of
        // a hang.
        runner.StartRoutine(UtilityHelp.PostWWW($"http://127.0.0.1:{port}/login", new Dictionary<string, object?> { ["user"] = "a b", ["n"] = 3 }, r => finished = r));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (finished == null && DateTime.UtcNow < deadline) host.Step(0.01);

        Assert.NotNull(finished);
        // Waiting for the server task also surfaces an exception thrown inside it.
        Assert.True(serve.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal("user=a+b&n=3", body);
        Assert.Contains(engineLog, l => l.text == "request result :ok");
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener has to stop before the HTTP
        // listener can bind to it.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
