/*
 * Runs HttpDownloader against a loopback server that injects faults, and checks its retries, base
 * order, stall cut-off, deadline and size cap. A test hands the download routine to Runner, whose
 * frames are stepped through the headless host, and then takes turns between Pump, which steps
 * until something is seen, and an advance of the held clock. The order matters: time is moved only
 * after the request, the progress or the wait it should act on has been seen. Results are read
 * from the downloader, from the server's request log and from the warnings kept by the log sink.
 */
using System.Collections;
using Engine;
using Tools.FileServing;
using TorviGame.Network;

namespace ClientTests.Launch;

/// <summary>The file downloader against the loopback server, its waits and stall timer on a clock stepped by hand.</summary>
[Collection(ProcessWide.Name)]
public sealed class DownloaderTests : IDisposable
{
    /// <summary>
    /// A world of its own, built from the current one's services with only the clock and the
    /// console replaced.
    /// </summary>
    readonly ClientWorld _world;

    /// <summary>
    /// Gives the tests a component to start the download on; the routine moves on only as the host
    /// steps frames.
    /// </summary>
    sealed class Runner : Behaviour
    {
        public void Run(IEnumerator routine) => StartRoutine(routine);
    }

    /// <summary>
    /// The random suffix gives each test instance its own folder, so the recursive delete in
    /// Dispose touches nothing else.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-dl-" + Guid.NewGuid().ToString("N"));
    readonly LoopbackFileServer _server;
    readonly TestClock _clock = new TestClock().Hold();
    readonly EngineHost _host = EngineHost.CreateHeadless();
    readonly Runner _runner;
    readonly List<string> _warnings = new();
    /// <summary>
    /// At 1000 bytes the file is ten chunks of 100, and twice the 500-byte cap used below.
    /// </summary>
    readonly byte[] _file = new byte[1000];

    public DownloaderTests()
    {
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with
        {
            Clock = _clock,
            Console = new LogSink((type, text) => { if (type == DebugLog.LogType.Warning) lock (_warnings) _warnings.Add(text); }),
        });
        Directory.CreateDirectory(_folder);
        // A fixed seed gives the same content on each run.
        new System.Random(1).NextBytes(_file);
        File.WriteAllBytes(Path.Combine(_folder, "f.bin"), _file);
        // Both mounts serve the same folder, so the bytes are equal from either base and only the
        // request path tells which one was asked.
        _server = new LoopbackFileServer().Mount("/a/", _folder).Mount("/b/", _folder).Start();
        _runner = new SceneObject("runner").AddComponent<Runner>();
        DebugLog.SetEnableState(true, false);
    }

    public void Dispose()
    {
        // The folder goes last, after the server that serves from it has been disposed.
        _host.Dispose();
        _server.Dispose();
        _world.Dispose();
        DebugLog.SetEnableState(false, false);
        Directory.Delete(_folder, true);
    }

    int Attempts(string path) => _server.Requests.Count(r => r == "GET " + path);

    /// <summary>Frames until the condition holds (real time bounds the wait; the downloader's clock stands still).</summary>
    void Pump(Func<bool> condition, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is checked before the first step, so one that already holds costs no
        // frame.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            _host.Step(1.0 / 60);
            Thread.Yield();
        }
    }

    /// <summary>A few frames with the clock standing still: nothing waiting for time may happen.</summary>
    void Idle(int frames = 20)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1.0 / 60);
            // The short real sleep gives the server's threads a chance to deliver a request that
            // should not have been sent, so the asserts after Idle can catch it.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void AttemptsOnABaseWait0_1_2_4_8SecondsThenTheNextBaseIsTried()
    {
        _server.AddFault(new FileServerFault(FaultKind.ServerError, "/a/f.bin"));
        var downloader = new HttpDownloader([_server.BaseUrl + "a/", _server.BaseUrl + "b/"]);
        _runner.Run(downloader.Download("f.bin"));
        Pump(() => Attempts("/a/f.bin") == 1);
        // The first attempt came without a wait, so these four waits lead to attempts two to five.
        foreach (var wait in new[] { 1.0, 2.0, 4.0, 8.0 })
        {
            int before = Attempts("/a/f.bin");
            Pump(() => downloader.IsWaiting);
            Idle();
            // Brackets each wait: for the 4 s one, no request may have come at 3.95 s, and one
            // must come once the clock is at 4.05 s.
            _clock.Advance(wait - 0.05);
            Idle();
            Assert.Equal(before, Attempts("/a/f.bin"));
            _clock.Advance(0.1);
            Pump(() => Attempts("/a/f.bin") == before + 1);
        }
        // The fifth failure moves on to the next base at once.
        Pump(() => downloader.isDone);
        Assert.Equal(5, Attempts("/a/f.bin"));
        Assert.True(string.IsNullOrEmpty(downloader.error));
        Assert.Equal(_file, downloader.bytes);
        Assert.Contains(_warnings, w => w.Contains("a/f.bin,error:HTTP/1.1 500 Internal Server Error,retry:5"));
        // The base that failed went to the back and stays there for the next download.
        Assert.Equal([_server.BaseUrl + "b/", _server.BaseUrl + "a/"], downloader.BaseUrls);
        _runner.Run(downloader.Download("f.bin"));
        // isDone may still be true from the first download, so the second request on /b/ is
        // awaited as well.
        Pump(() => downloader.isDone && Attempts("/b/f.bin") == 2);
        Assert.Equal(5, Attempts("/a/f.bin"));
    }

    /// <summary>
    /// With a single base there is nothing to move on to, so the fifth failure ends the download
    /// and its error stays readable.
    /// </summary>
    [Fact]
    public void AllBasesFailingEndsTheDownloadWithTheLastError()
    {
        var downloader = new HttpDownloader([_server.BaseUrl + "a/"]);
        _runner.Run(downloader.Download("missing.bin"));
        for (int i = 0; i < 5; i++)
        {
            Pump(() => Attempts("/a/missing.bin") == i + 1);
            // The clock moves only once the failure is in and the next wait has begun.
            Pump(() => downloader.IsWaiting || downloader.isDone);
            // 8.5 s is more than the longest wait of 8 s, so one advance ends whichever wait is
            // running.
            _clock.Advance(8.5);
        }
        Pump(() => downloader.isDone);
        Assert.Equal("HTTP/1.1 404 Not Found", downloader.error);
        Assert.Equal(5, Attempts("/a/missing.bin"));
    }

    [Fact]
    public void ATransferThatStallsForTenSecondsIsCutOffAndTriedAgain()
    {
        _server.AddFault(new FileServerFault(FaultKind.Stall, "/a/f.bin", times: 1) { ChunkBytes = 100 });
        var downloader = new HttpDownloader([_server.BaseUrl + "a/"]);
        _runner.Run(downloader.Download("f.bin"));
        // Progress above zero shows the first chunk is in, so the ten seconds are measured from a
        // transfer that has started and then stopped.
        Pump(() => downloader.progress > 0);
        _clock.Advance(9.9);
        Idle();
        Assert.False(downloader.isDone);
        Assert.Equal(1, Attempts("/a/f.bin"));
        // Brings the silence to 10.1 s, just past the limit that 9.9 s stayed under.
        _clock.Advance(0.2);
        Pump(() => _warnings.Any(w => w.Contains(",error:HttpDownloader timeout,retry:1")));
        // The first retry waits one second; the fault was set for one request, so this attempt
        // gets the whole file.
        _clock.Advance(1.1);
        Pump(() => downloader.isDone);
        Assert.True(string.IsNullOrEmpty(downloader.error));
        Assert.Equal(_file, downloader.bytes);
    }

    /// <summary>
    /// The deadline is 15 + 1048576 / 8192 = 143 s, well above the 81 s this transfer takes.
    /// Reckoned from the real 1000 bytes it would be about 15.1 s, and the second chunk's wait
    /// would already pass it.
    /// </summary>
    [Fact]
    public void ATransferThatKeepsCreepingForwardIsNotCutWhileItsDeadlineAllowsIt()
    {
        _server.AddFault(new FileServerFault(FaultKind.Drip, "/a/f.bin", times: 1) { ChunkBytes = 100 });
        // A size the caller knows (a signed list gives it) sets the deadline: 15 s + 1 MiB at 8 KiB/s.
        var downloader = new HttpDownloader([_server.BaseUrl + "a/"]) { ExpectedBytes = 1024 * 1024 };
        _runner.Run(downloader.Download("f.bin"));
        for (int chunk = 1; chunk <= 9; chunk++)
        {
            // Each chunk must be seen as progress before the clock moves; otherwise two advances
            // of 9 s could add up to 18 s of silence and trip the stall timer.
            float before = downloader.progress;
            _server.ReleaseDrip();
            Pump(() => downloader.progress > before);
            // Nine seconds between chunks: 81 seconds in all, never ten without progress.
            _clock.Advance(9);
        }
        // The tenth chunk of 100 bytes completes the file.
        _server.ReleaseDrip();
        Pump(() => downloader.isDone);
        Assert.True(string.IsNullOrEmpty(downloader.error));
        Assert.Equal(_file, downloader.bytes);
        Assert.Equal(1, Attempts("/a/f.bin"));
    }

    [Fact]
    public void ABodyThatTricklesPastItsDeadlineFailsTheAttemptAndTheRetryGetsTheWholeFile()
    {
        _server.AddFault(new FileServerFault(FaultKind.Drip, "/a/f.bin", times: 1) { ChunkBytes = 1 });
        var downloader = new HttpDownloader([_server.BaseUrl + "a/"]);
        _runner.Run(downloader.Download("f.bin"));
        // A byte every five seconds: the stall timer never fires, the deadline (15 s + 1000 B at 8 KiB/s) does.
        for (int chunk = 1; chunk <= 3; chunk++)
        {
            float before = downloader.progress;
            _server.ReleaseDrip();
            Pump(() => downloader.progress > before);
            Assert.False(downloader.isDone);
            _clock.Advance(5);
        }
        // The deadline is 15 + 1000 / 8192, about 15.12 s. Three advances of 5 s stop just short
        // of it and this one reaches 15.2 s; the warning gives the limit as whole seconds.
        _clock.Advance(0.2);
        Pump(() => _warnings.Any(w => w.Contains(",error:HttpDownloader timeout (not done within 15 s),retry:1")));
        _clock.Advance(1.1);
        Pump(() => downloader.isDone);
        Assert.True(string.IsNullOrEmpty(downloader.error));
        Assert.Equal(_file, downloader.bytes);
        Assert.Equal(2, Attempts("/a/f.bin"));
    }

    /// <summary>
    /// Covers both ways of finding out that a body is too long: the endless one is caught while its
    /// bytes arrive, the plain 1000-byte file by the length it announces.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.Endless, "the answer is longer than 500 bytes")]
    [InlineData(null, "the answer is longer than 500 bytes (it announces 1000)")]
    public void ABodyLongerThanTheCapFailsEveryAttemptWithoutHoldingMoreThanTheCap(FaultKind? fault, string reason)
    {
        // A null kind adds no fault, so the server sends the ordinary file.
        if (fault is { } kind) _server.AddFault(new FileServerFault(kind, "/a/f.bin"));
        var downloader = new HttpDownloader([_server.BaseUrl + "a/"]) { MaxBytes = 500 };
        _runner.Run(downloader.Download("f.bin"));
        for (int i = 0; i < 5; i++)
        {
            Pump(() => Attempts("/a/f.bin") == i + 1);
            Pump(() => downloader.IsWaiting || downloader.isDone);
            _clock.Advance(8.5);
        }
        Pump(() => downloader.isDone);
        Assert.Contains(reason, downloader.error);
        // A failed download leaves no partial bytes for the caller.
        Assert.Null(downloader.bytes);
    }

    [Fact]
    public void ATruncatedBodyIsAFailedAttemptAndTheRetryGetsTheWholeFile()
    {
        _server.AddFault(new FileServerFault(FaultKind.Truncate, "/a/f.bin", times: 1));
        var downloader = new HttpDownloader([_server.BaseUrl + "a/"]);
        _runner.Run(downloader.Download("f.bin"));
        // The warning shows that the attempt has been judged a failure; advancing on the request
        // alone could move the clock before the retry's wait has begun.
        Pump(() => Attempts("/a/f.bin") == 1 && _warnings.Any(w => w.Contains("[HttpDownloader]")));
        _clock.Advance(1.1);
        Pump(() => downloader.isDone);
        Assert.True(string.IsNullOrEmpty(downloader.error));
        Assert.Equal(_file, downloader.bytes);
        Assert.Equal(2, Attempts("/a/f.bin"));
    }
}
