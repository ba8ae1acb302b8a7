/*
 * Exercises the managers that a booted client gets from its facade: the timer manager, the thread
 * manager with its worker, and the AppView message listener. BootFixture boots the client and the
 * tests advance it by calling Frame or Frames, since replies from the worker are delivered to
 * callers only while frames run. Work done on the worker thread is awaited with WaitFor, which
 * polls instead of assuming a duration. The download test plays the server itself through
 * ServeOnceAsync on a loopback port.
 */
using System.Net;
using System.Net.Sockets;
using Engine;

namespace ClientTests.Core;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// Application.Configure changes settings for the whole process.
/// </summary>
[Collection(ProcessWide.Name)]
public class FrameworkManagerTests
{
    sealed class CountingTarget : ITimerBehaviour
    {
        public int Calls;

        public void TimerUpdate() => Calls++;
    }

    sealed class RecordingAppView : AppView
    {
        public readonly List<string> Heard = new();

        public override void OnMessage(IMessage message) => Heard.Add(message.Name);
    }

    [Fact]
    public void TimerManagerWalksItsEntriesOnceASecond()
    {
        using var boot = new BootFixture();
        boot.Boot();
        var timers = boot.Facade.GetManager<TimerManager>("TimeManager")!;
        var running = new TimerInfo("Running", new CountingTarget());
        var stopped = new TimerInfo("Stopped", new CountingTarget());
        var deleted = new TimerInfo("Deleted", new CountingTarget());
        timers.AddTimerEvent(running);
        timers.AddTimerEvent(stopped);
        timers.AddTimerEvent(deleted);
        timers.StopTimerEvent(stopped);
        timers.RemoveTimerEvent(deleted);

        // 125 frames of 1/50 s make 2.5 s, so the one-second interval elapses twice and the
        // running entry is called twice; the spare half second keeps the result clear of rounding
        // at a boundary.
        boot.Frames(125, 1.0 / 50);

        Assert.Equal(1f, timers.Interval);
        Assert.Equal(2, ((CountingTarget)running.target).Calls);
        Assert.Equal(2, running.tick);
        Assert.Equal(0, ((CountingTarget)stopped.target).Calls);
        Assert.Equal(0, ((CountingTarget)deleted.target).Calls);

        timers.ResumeTimerEvent(stopped);
        // One more second takes the total from 2.5 s to 3.5 s and crosses a single interval, hence
        // exactly one call for the resumed entry.
        boot.Frames(50, 1.0 / 50);
        Assert.Equal(1, ((CountingTarget)stopped.target).Calls);
    }

    [Fact]
    public void ThreadManagerWorkerStartsWithTheComponentAndStopsWhenDestroyed()
    {
        using var boot = new BootFixture();
        boot.Boot();
        var threads = boot.Facade.GetManager<ThreadManager>("ThreadManager")!;
        Assert.True(threads.IsWorkerRunning);

        threads.AddEvent(new ThreadEvent { Key = ThreadManager.UpdateExtract, evParams = { "a", "b" } }, null);
        // The worker writes this line on its own thread, so no frame is run while waiting for it.
        Assert.True(WaitFor(() => boot.CountLog("[ThreadManager] UpdateExtract params: 2") == 1));

        EngineObject.Destroy(threads);
        // Destroy takes effect during the next frame, so the worker can only be expected to have
        // stopped after this one.
        boot.Frame();

        Assert.False(threads.IsWorkerRunning);
    }

    [Fact]
    public void ScriptsQueueEventsOnTheWorkerAndHearBackOnTheMainThread()
    {
        using var boot = new BootFixture();
        boot.Boot();
        var gameManager = boot.GameManager;
        gameManager.StartLua();
        var lua = boot.Facade.GetManager<LuaManager>("LuaManager")!.LuaState!;

        // The heard table is a global on purpose: the later DoStringResults chunks read it, and a
        // local would end with this chunk. The second event carries an address that cannot be
        // parsed, so its callback is reached without any network, with a nil evParam as the sign
        // of failure.
        lua.DoString("""
            heard = {}
            local threads = SceneObject.Find("GameManager"):GetComponent(ThreadManager)
            local extract = ThreadEvent.New()
            extract.Key = "UpdateExtract"
            extract.evParams = { "a", "b" }
            threads:AddEvent(extract, nil)
            local download = ThreadEvent.New()
            download.Key = "UpdateDownload"
            download.evParams = { "not a url", "x.bin" }
            threads:AddEvent(download, function(data) heard[#heard + 1] = data.evName .. ":" .. tostring(data.evParam) end)
            """);

        Assert.True(WaitFor(() =>
        {
            // Frames must keep running inside the condition, because the callback into Lua is
            // delivered by them; waiting alone would time out.
            boot.Frame();
            return boot.CountLog("[ThreadManager] UpdateExtract params: 2") == 1
                && Equals(lua.DoStringResults("return #heard").FirstOrDefault(), 1.0);
        }));
        Assert.Equal("UpdateDownload:nil", lua.DoStringResults("return heard[1]").FirstOrDefault());
    }

    /// <summary>
    /// One case for each ground of refusal: a scheme other than HTTP, a relative path that climbs
    /// out of the data folder, an absolute path, and text that is no URL. In each row the other
    /// argument is acceptable, so the refusal can come only from the bad one.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "ok.txt")]
    [InlineData("http://127.0.0.1/x", "../outside.txt")]
    [InlineData("http://127.0.0.1/x", "/etc/outside.txt")]
    [InlineData("not a url", "ok.txt")]
    public void ThreadManagerRefusesDownloadsOutsideHttpOrTheDataFolder(string url, string path)
    {
        var root = Path.Combine(Path.GetTempPath(), "vanta-boot-" + Guid.NewGuid().ToString("N"));
        Application.Configure(new ApplicationOptions { PersistentDataPath = root });
        try
        {
            Assert.False(ThreadManager.TryCheckDownload(url, path, out _, out _, out var reason));
            Assert.NotEmpty(reason);
        }
        finally
        {
            Application.Configure(new ApplicationOptions());
        }
    }

    [Fact]
    public async Task ThreadManagerDownloadsIntoTheDataFolderAndReportsOnTheMainThread()
    {
        var root = Path.Combine(Path.GetTempPath(), "vanta-boot-" + Guid.NewGuid().ToString("N"));
        Application.Configure(new ApplicationOptions { PersistentDataPath = root });
        // Port 0 lets the system pick a free port, which is read back below once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var body = new byte[200_000];
        // The fixed seed gives the same bytes on every run, so a mismatch can be reproduced.
        new System.Random(7).NextBytes(body);
        // Started but not awaited yet: it has to be accepting while the frames below drive the
        // download, and it is awaited at the end so that its failures surface.
        var serve = ServeOnceAsync(listener, body);
        try
        {
            // Declared inside the try so that the client is shut down before the finally block
            // deletes the folder it writes to.
            using var boot = new BootFixture();
            boot.Boot();
            var threads = boot.Facade.GetManager<ThreadManager>("ThreadManager")!;
            var replies = new List<(string Name, object? Param, int Thread)>();
            threads.AddEvent(
                new ThreadEvent { Key = ThreadManager.UpdateDownload, evParams = { "http://127.0.0.1:" + port + "/file.bin", "downloads/file.bin" } },
                data => replies.Add((data.evName, data.evParam, Environment.CurrentManagedThreadId)));

            Assert.True(WaitFor(() =>
            {
                boot.Frame();
                return replies.Any(r => r.Name == ThreadManager.UpdateDownload);
            }));

            var target = Path.Combine(root, "downloads", "file.bin");
            // The finished download has to be the last reply, after the progress reports, and
            // carries the full target path.
            Assert.Equal(target, replies[^1].Param);
            Assert.Equal(body, File.ReadAllBytes(target));
            Assert.Contains(replies, r => r.Name == ThreadManager.UpdateProgress && (int)r.Param! == 100);
            // Nothing has been awaited in this method so far, so the current thread is still the
            // one that ran the frames.
            Assert.All(replies, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
            Assert.False(File.Exists(target + ".part"));
            await serve;
        }
        finally
        {
            Application.Configure(new ApplicationOptions());
            // Cleaning up is best effort: DirectoryNotFoundException is an IOException too, so a
            // folder that was never created does not hide the test's own result.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AppViewListensForTheUpdateMessagesUntilDestroyed()
    {
        using var boot = new BootFixture();
        var view = new SceneObject("View").AddComponent<RecordingAppView>();

        AppFacade.Instance.SendMessageCommand("UpdateProgress", 0.5f);
        AppFacade.Instance.SendMessageCommand("SomethingElse");
        // DestroyImmediate works without a frame, so the message sent next already finds the view
        // gone.
        EngineObject.DestroyImmediate(view);
        AppFacade.Instance.SendMessageCommand("UpdateMessage");

        Assert.Equal(new[] { "UpdateProgress" }, view.Heard);
    }

    /// <summary>
    /// Answers a single request with the given body and then closes the connection. The accept and
    /// the reads time out after ten seconds each, so a client that never calls cannot hang the
    /// test.
    /// </summary>
    static async Task ServeOnceAsync(TcpListener listener, byte[] body)
    {
        using var client = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
        var stream = client.GetStream();
        var request = new byte[4096];
        int read = 0;
        // A request may arrive in several pieces, so reading goes on until the blank line that
        // ends the headers, itself four bytes long. A read of 0 bytes means no more will come, and
        // the method leaves without answering.
        while (read < 4 || !System.Text.Encoding.ASCII.GetString(request, 0, read).Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(request.AsMemory(read)).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
            if (n == 0) return;
            read += n;
        }

        var head = System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(head);
        await stream.WriteAsync(body);
    }

    /// <summary>
    /// Evaluates the condition on the calling thread about every 5 ms for up to ten seconds, so a
    /// condition may run frames itself. The last check after the deadline catches a result that
    /// came during the final sleep.
    /// </summary>
    static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(5);
        }

        return condition();
    }
}
