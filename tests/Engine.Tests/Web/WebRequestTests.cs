/*
 * Drives WebRequest against a LoopbackHttpServer, local files and addresses that cannot be
 * fetched, and checks the result, error text, byte counts and progress. A test sets up its request
 * before Send, then blocks in WaitForCompletion or polls through WaitFor. To look at a request
 * half-way, the server's handler is held on a TaskCompletionSource, which the test completes after
 * its checks. What reached the server is read back through Sent.
 */
using System.Collections;
using System.Text;
using Engine.Tests.Platform;
using Engine.Web;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// Upper limit for waits in real time. The waits end as soon as their condition holds, so a
    /// generous value slows down only a test that hangs.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// SpinUntil runs the condition repeatedly on the calling thread and returns false once
    /// Patience has run out, so the failure names what never came. A condition must therefore bear
    /// being evaluated many times.
    /// </summary>
    static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, Patience), "timed out waiting for " + what);

    /// <summary>
    /// Returns the first request the server logged, so a test that sends several to one server
    /// cannot get the later ones here. The server adds to Requests from its own tasks, hence the
    /// same lock around both the count and the read.
    /// </summary>
    static async Task<ReceivedRequest> Sent(LoopbackHttpServer server)
    {
        WaitFor(() => { lock (server.Requests) return server.Requests.Count > 0; }, "the request to reach the server");
        await Task.Yield();
        lock (server.Requests)
            return server.Requests[0];
    }

    [Fact]
    public async Task AGetDeliversTheBodyTheStatusAndTheHeaders()
    {
        // The two Chinese characters take three bytes each in UTF-8, so the body is 19 bytes but
        // 15 characters; a byte count taken from the text would fail below.
        var body = Encoding.UTF8.GetBytes("{\"notice\":\"维护\"}");
        await using var server = new LoopbackHttpServer((_, s) =>
            LoopbackHttpServer.Respond(s, 200, "OK", body, ("Content-Type", "application/json; charset=utf-8"), ("X-Version", "7")));

        using var request = WebRequest.Get(server.Url("/notice.json?t=1"));
        request.SetRequestHeader("X-Client", "engine-tests");
        request.Send();
        Assert.True(request.WaitForCompletion(Patience));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(body, request.Bytes);
        Assert.Equal("{\"notice\":\"维护\"}", request.Text);
        // The server sent the name as X-Version; asking in lower case shows that the lookup
        // ignores case.
        Assert.Equal("7", request.GetResponseHeader("x-version"));
        Assert.Equal((ulong)body.Length, request.DownloadedBytes);
        Assert.Equal(1f, request.DownloadProgress);

        var seen = await Sent(server);
        Assert.Equal(("GET", "/notice.json?t=1"), (seen.Method, seen.Target));
        Assert.Equal("engine-tests", seen.Headers["X-Client"]);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public async Task AnErrorStatusIsAProtocolErrorThatKeepsTheAnswer(int status, string reason)
    {
        await using var server = new LoopbackHttpServer((_, s) =>
            LoopbackHttpServer.Respond(s, status, reason, Encoding.UTF8.GetBytes("no such file")));
        var target = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "previous version");
        try
        {
            using var request = WebRequest.Get(server.Url("/FileList.json"));
            request.Send();
            Assert.True(request.WaitForCompletion(Patience));
            Assert.Equal(WebRequestResult.ProtocolError, request.Result);
            // The error is rebuilt from the answer's status line, for example "HTTP/1.1 404 Not
            // Found" for the first row.
            Assert.Equal("HTTP/1.1 " + status + " " + reason, request.Error);
            Assert.Equal(status, request.ResponseCode);
            Assert.Equal("no such file", request.Text);

            // An error page never replaces a file being downloaded.
            using var download = WebRequest.Get(server.Url("/FileList.json"));
            // The file handler gets the same error answer as the request above. The target must
            // keep its text, and no ".part" file may stay beside it.
            download.DownloadHandler = new DownloadHandlerFile(target);
            download.Send();
            Assert.True(download.WaitForCompletion(Patience));
            Assert.Equal(WebRequestResult.ProtocolError, download.Result);
            Assert.Equal("previous version", File.ReadAllText(target));
            Assert.False(File.Exists(target + ".part"));
        }
        finally
        {
            File.Delete(target);
        }
    }

    [Fact]
    public async Task AHeadRequestGetsTheStatusAndNoBody()
    {
        // Any method other than HEAD gets a 405, so a request sent with the wrong verb fails on
        // its result. The HEAD answer announces 12345 bytes and sends none, which must count as
        // complete.
        await using var server = new LoopbackHttpServer((r, s) => r.Method == "HEAD"
            ? LoopbackHttpServer.RespondHead(s, 200, 12345)
            : LoopbackHttpServer.Respond(s, 405, "Method Not Allowed", []));

        using var request = WebRequest.Head(server.Url("/switch/pay"));
        request.Send();
        Assert.True(request.WaitForCompletion(Patience));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("12345", request.GetResponseHeader("Content-Length"));
        // A HEAD answer leaves an empty array, not null.
        Assert.Empty(request.Bytes!);
        Assert.Equal("HEAD", (await Sent(server)).Method);
    }

    [Fact]
    public async Task AFormPostSendsTheFieldsEncodedInOrder()
    {
        // The handler echoes the request body; the assertions use the copy the server logged.
        await using var server = new LoopbackHttpServer((r, s) => LoopbackHttpServer.Respond(s, 200, "OK", r.Body));

        using var request = WebRequest.Post(server.Url("/user/signin"),
            new WebForm().AddField("name", "Ann Lee").AddField("pwd", "a&b=c").AddField("lang", "中").AddField("n", 5));
        request.Send();
        Assert.True(request.WaitForCompletion(Patience));

        var seen = await Sent(server);
        Assert.Equal("POST", seen.Method);
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        // A space becomes "+", "&" becomes %26 and "=" becomes %3D, so a value cannot be mistaken
        // for a separator. The character 中 is sent as its three UTF-8 bytes E4 B8 AD. The fields
        // keep the order of the AddField calls.
        Assert.Equal("name=Ann+Lee&pwd=a%26b%3Dc&lang=%E4%B8%AD&n=5", Encoding.ASCII.GetString(seen.Body));
        Assert.Equal(1f, request.UploadProgress);
        Assert.Equal((ulong)seen.Body.Length, request.UploadedBytes);
    }

    [Fact]
    public async Task ARawPostShowsUploadProgressWhileTheServerHoldsBack()
    {
        // Larger than what the loopback socket buffers hold, so the sender must wait for the reader.
        var body = new byte[48 * 1024 * 1024];
        // The fixed seed gives the same bytes on each run, and varied content lets the comparison
        // catch lost or reordered blocks, which a body of zeros would hide.
        new System.Random(7).NextBytes(body);
        var release = new TaskCompletionSource();
        // With readBody false the handler is called once the head is read, while the body still
        // waits in the socket. Nothing drains it until release is completed.
        await using var server = new LoopbackHttpServer(async (r, s) =>
        {
            await release.Task.WaitAsync(Patience);
            var received = new byte[int.Parse(r.Headers["Content-Length"])];
            await s.ReadExactlyAsync(received);
            // The handler compares the bodies and sends its verdict as the answer, so a mismatch
            // shows up in the test's own assertion on Text.
            await LoopbackHttpServer.Respond(s, 200, "OK", Encoding.ASCII.GetBytes(received.SequenceEqual(body) ? "same" : "different"));
        }, readBody: false);

        using var request = WebRequest.Post(server.Url("/upload"), body, "application/octet-stream");
        request.Send();
        WaitFor(() => request.UploadedBytes > 0, "the upload to start");
        // The upper bound stays below 1 because the unread body cannot fit into the buffers, so
        // progress must not claim that everything was sent.
        Assert.InRange(request.UploadProgress, 0f, 0.99f);
        Assert.False(request.IsDone);

        release.SetResult();
        Assert.True(request.WaitForCompletion(Patience));
        Assert.Equal("same", request.Text);
        Assert.Equal(1f, request.UploadProgress);
    }

    [Fact]
    public async Task DownloadProgressFollowsTheBytesAsTheyArrive()
    {
        var half = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async (_, s) =>
        {
            // The head announces 1000 bytes and only 500 follow before the handler waits, so
            // progress settles at 500 / 1000 = 0.5.
            await LoopbackHttpServer.RespondHead(s, 200, 1000);
            await s.WriteAsync(new byte[500]);
            await s.FlushAsync();
            await half.Task.WaitAsync(Patience);
            await s.WriteAsync(new byte[500]);
        });

        using var request = WebRequest.Get(server.Url("/bundle"));
        request.Send();
        // Waiting for exact equality works because the server stops at 500 bytes, so the count
        // cannot run past it.
        WaitFor(() => request.DownloadedBytes == 500, "the first half");
        Assert.Equal(0.5f, request.DownloadProgress);
        Assert.False(request.IsDone);
        // The status is readable as soon as the head has arrived, before the request is done.
        Assert.Equal(200, request.ResponseCode);

        half.SetResult();
        Assert.True(request.WaitForCompletion(Patience));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1000, request.Bytes!.Length);
    }

    [Fact]
    public async Task AStalledAnswerEndsWithATimeoutOnTheRequestClock()
    {
        // This clock moves only through Advance, so a ten-second time-out is tested without
        // waiting ten seconds. WebRequest.Clock is static and would affect other requests, so the
        // previous clock is kept and put back in the finally block.
        var clock = new ManualTimeProvider();
        var old = WebRequest.Clock;
        WebRequest.Clock = clock;
        var hang = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async (_, s) =>
        {
            await LoopbackHttpServer.RespondHead(s, 200, 1000);
            await s.WriteAsync(new byte[100]);
            await s.FlushAsync();
            await hang.Task.WaitAsync(Patience);
        });
        try
        {
            using var request = WebRequest.Get(server.Url("/slow"));
            request.Timeout = 10;
            request.Send();
            // The first bytes prove that the request is under way before the clock is moved.
            WaitFor(() => request.DownloadedBytes == 100, "the first bytes");

            // A blocking wait with a limit gives up without the request being done.
            Assert.False(request.WaitForCompletion(TimeSpan.FromMilliseconds(50)));
            // The timer falls due at 10 s on the manual clock. At 9 s the request must still run;
            // one more second reaches exactly 10, and Advance fires timers whose due time is equal
            // to or before the new time.
            clock.Advance(TimeSpan.FromSeconds(9));
            Assert.False(request.IsDone);

            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.True(request.WaitForCompletion(Patience));
            Assert.Equal(WebRequestResult.ConnectionError, request.Result);
            Assert.Equal("Request timeout", request.Error);
        }
        finally
        {
            // Releases the handler even after a failed assertion; otherwise the server's
            // DisposeAsync would wait for it for up to ten seconds. TrySetResult does not throw if
            // the task is already complete.
            hang.TrySetResult();
            WebRequest.Clock = old;
        }
    }

    [Fact]
    public async Task ABodyCutShortOfItsLengthIsAnErrorAndLeavesTheTargetFileAlone()
    {
        await using var server = new LoopbackHttpServer(async (_, s) =>
        {
            await LoopbackHttpServer.RespondHead(s, 200, 1000);
            await s.WriteAsync(new byte[400]);
            // The connection closes here, 600 bytes short.
        });
        using var folder = new TempFolder();
        string target = folder.File("lua.vanta3d");
        File.WriteAllText(target, "old bundle");

        // The same short answer is fetched twice, once into memory and once to a file, since each
        // handler must treat the early end as an error.
        using var inMemory = WebRequest.Get(server.Url("/lua.vanta3d"));
        inMemory.Send();
        Assert.True(inMemory.WaitForCompletion(Patience));
        Assert.Equal(WebRequestResult.ConnectionError, inMemory.Result);
        Assert.StartsWith("Failed to receive data", inMemory.Error);

        using var toFile = WebRequest.Get(server.Url("/lua.vanta3d"));
        toFile.DownloadHandler = new DownloadHandlerFile(target);
        toFile.Send();
        Assert.True(toFile.WaitForCompletion(Patience));
        Assert.Equal(WebRequestResult.ConnectionError, toFile.Result);
        Assert.Equal("old bundle", File.ReadAllText(target));
        // Listing the whole folder catches a left-over temporary file under any name, not just
        // ".part".
        Assert.Equal(["lua.vanta3d"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public async Task AnAbortMidDownloadEndsTheRequestAtOnceAndKeepsTheOldFile()
    {
        var hang = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async (_, s) =>
        {
            await LoopbackHttpServer.RespondHead(s, 200, 100_000);
            await s.WriteAsync(new byte[30_000]);
            await s.FlushAsync();
            await hang.Task.WaitAsync(Patience);
        });
        using var folder = new TempFolder();
        string target = folder.File("scene.vanta3d");
        File.WriteAllText(target, "old scene");
        try
        {
            using var request = WebRequest.Get(server.Url("/scene.vanta3d"));
            request.DownloadHandler = new DownloadHandlerFile(target);
            request.Send();
            // Waits until all the bytes the server will send have been counted, so the abort lands
            // in the middle of the body.
            WaitFor(() => request.DownloadedBytes == 30_000, "part of the body");

            request.Abort();
            // There is no wait between Abort and these checks: the result, the error and the
            // removal of the partial file must all be settled when Abort returns.
            Assert.True(request.IsDone);
            Assert.Equal(WebRequestResult.ConnectionError, request.Result);
            Assert.Equal("Request aborted", request.Error);
            Assert.Equal("old scene", File.ReadAllText(target));
            Assert.False(File.Exists(target + ".part"));

            // Aborting again, or after the end, changes nothing.
            request.Abort();
            Assert.Equal("Request aborted", request.Error);
        }
        finally
        {
            hang.TrySetResult();
        }
    }

    [Fact]
    public async Task ASuccessfulFileDownloadReplacesTheTarget()
    {
        var body = Encoding.UTF8.GetBytes("new content");
        await using var server = new LoopbackHttpServer((_, s) => LoopbackHttpServer.Respond(s, 200, "OK", body));
        using var folder = new TempFolder();
        string target = folder.File("sub/FileList.json");

        using var request = WebRequest.Get(server.Url("/FileList.json"));
        request.DownloadHandler = new DownloadHandlerFile(target);
        request.Send();
        Assert.True(request.WaitForCompletion(Patience));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body, File.ReadAllBytes(target));
        // The body went to the file, so there is no copy in memory and Bytes is null rather than
        // empty.
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionError()
    {
        // A port that was just free and has nobody listening.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port, whose number can be read only after Start.
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        using var request = WebRequest.Get("http://127.0.0.1:" + port + "/");
        request.Send();
        Assert.True(request.WaitForCompletion(Patience));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Cannot connect to destination host", request.Error);
        // No status line ever arrived, so the code stays 0.
        Assert.Equal(0, request.ResponseCode);
    }

    /// <summary>
    /// IsDone is checked straight after Send with no wait, so the address must be judged inside
    /// Send. The scheme named in the error is the text before the first colon, which gives "jar"
    /// for an address that also contains "file:". Text without a scheme is reported as malformed.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/a", "Unsupported protocol: ftp")]
    [InlineData("jar:file:///data/app.apk!/assets/a", "Unsupported protocol: jar")]
    [InlineData("not a url", "Malformed URL: not a url")]
    public void AddressesThatCannotBeFetchedFailAtOnce(string url, string error)
    {
        using var request = WebRequest.Get(url);
        request.Send();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void LocalFilesAreReadByPathOrFileAddress()
    {
        using var folder = new TempFolder();
        string path = folder.File("PkgCustomCfg.json");
        File.WriteAllText(path, "{\"urls\":\"x\"}");

        foreach (var url in new[] { path, new Uri(path).AbsoluteUri })
        {
            using var request = WebRequest.Get(url);
            request.Send();
            Assert.True(request.WaitForCompletion(Patience));
            Assert.Equal(WebRequestResult.Success, request.Result);
            Assert.Equal("{\"urls\":\"x\"}", request.Text);
        }

        using var missing = WebRequest.Get(folder.File("absent.json"));
        missing.Send();
        Assert.True(missing.WaitForCompletion(Patience));
        // A missing file is reported as a connection error, with its name in the message and null
        // for Bytes.
        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        Assert.Contains("absent.json", missing.Error);
        Assert.Null(missing.Bytes);
    }

    [Fact]
    public async Task ARoutineWaitsOnTheOperationUntilTheRequestIsDone()
    {
        var go = new TaskCompletionSource();
        await using var server = new LoopbackHttpServer(async (_, s) =>
        {
            await go.Task.WaitAsync(Patience);
            await LoopbackHttpServer.Respond(s, 200, "OK", [1, 2, 3]);
        });
        using var request = WebRequest.Get(server.Url("/"));
        // Send returns an enumerator that a routine can step. MoveNext is true while the request
        // runs and false once it is done; the handler is held on go so that the first step surely
        // sees a running request.
        IEnumerator operation = request.Send();

        Assert.True(operation.MoveNext());
        Assert.Null(operation.Current);
        go.SetResult();
        // Polling MoveNext plays the part of the routine's runner.
        WaitFor(() => !operation.MoveNext(), "the operation to end");
        Assert.Equal([1, 2, 3], request.Bytes);
    }

    [Fact]
    public void HeadersThatWouldForgeMoreHeadersAreRefused()
    {
        using var request = WebRequest.Get("http://127.0.0.1/");
        // A line break ends a header, so this value would go out as X-A followed by a separate
        // X-Admin header. It is refused when set, before anything is sent, so no server is needed.
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-A", "1\r\nX-Admin: yes"));
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader("X-A\n", "1"));
        // The content type is sent as a header too, so Post applies the same check.
        Assert.Throws<ArgumentException>(() => WebRequest.Post("http://127.0.0.1/", [1], "text/plain\r\nX-Admin: yes"));
    }

    [Fact]
    public void ARequestIsSentOnceAndAbortedBeforeSendingItIsDone()
    {
        // An unsupported scheme ends the request inside Send, which gives a finished request
        // without a server. Even then a second Send or a change of Timeout must throw.
        using var request = WebRequest.Get("ftp://example.com/");
        request.Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
        Assert.Throws<InvalidOperationException>(() => request.Timeout = 5);

        using var unsent = WebRequest.Get("http://127.0.0.1/");
        // Aborting without a Send takes the request straight to done, so code waiting on it does
        // not hang.
        unsent.Abort();
        Assert.True(unsent.IsDone);
        Assert.Equal("Request aborted", unsent.Error);
    }

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass a limit of 4096, while a limit of 4095 is exceeded
    /// by one byte. The last row goes far past its limit.
    /// </summary>
    [Theory]
    [InlineData(4096, 4096, WebRequestResult.Success)]
    [InlineData(4096, 4095, WebRequestResult.DataProcessingError)]
    [InlineData(100_000, 1000, WebRequestResult.DataProcessingError)]
    public async Task ABufferWithALimitRefusesALongerAnswer(int length, long limit, WebRequestResult expected)
    {
        var body = new byte[length];
        await using var server = new LoopbackHttpServer((_, s) => LoopbackHttpServer.Respond(s, 200, "OK", body));
        using var request = WebRequest.Get(server.Url("/reply"));
        request.DownloadHandler = new DownloadHandlerBuffer { MaxBytes = limit };
        request.Send();
        Assert.True(request.WaitForCompletion(Patience));
        Assert.Equal(expected, request.Result);
        // The message carries the limit, for example "longer than 4095" in the second row.
        if (expected != WebRequestResult.Success) Assert.Contains("longer than " + limit, request.Error);
    }
}
