/*
 * Tests the loopback file server that stands in for a content server: mounted folders, path
 * checks, request counting and faults made on demand. Each test gets its own instance of the
 * class, and so its own temporary folder, its own running server and empty counters and fault
 * lists. Most tests use HttpClient; those about odd paths, shared connections or half-sent answers
 * write to a raw socket, because a client library would hide what they look at. The last test
 * starts the server program as a separate process and checks its start line, its service and its
 * exit codes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Tools.FileServing;

namespace Tools.Tests.FileServer;

public sealed class FileServerTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "vanta-fs-" + Guid.NewGuid().ToString("N"));
    readonly LoopbackFileServer _server;
    /// <summary>
    /// The time limit turns a server that never answers into a failed test instead of a hung run.
    /// </summary>
    readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public FileServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "config", "demo"));
        Directory.CreateDirectory(Path.Combine(_root, "build", "Linux"));
        File.WriteAllText(Path.Combine(_root, "config", "package.json"), "[]");
        File.WriteAllText(Path.Combine(_root, "config", "demo", "notice.json"), "[1]");
        // Lies beside the mounted folders and in neither of them; its text is what
        // PathsOutsideTheMountsOrMissingFilesAre404 looks for in an answer.
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        // The cast keeps the low byte, so the values repeat every 256 bytes. The length of 4000 is
        // what the later tests count on.
        File.WriteAllBytes(Path.Combine(_root, "build", "Linux", "a.vanta3d"), Enumerable.Range(0, 4000).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(_root, "build", "Linux", "FileList.json.md5"), "0123456789abcdef0123456789abcdef");
        // A path under /demo/assets/ also falls under "/", and must still be served from the build
        // folder, while /demo/notice.json comes from config.
        _server = new LoopbackFileServer().Mount("/", Path.Combine(_root, "config")).Mount("/demo/assets/", Path.Combine(_root, "build")).Start();
    }

    /// <summary>
    /// The client and the server are closed before the folder is deleted, so no request still has
    /// one of its files open.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// BaseUrl already ends in a slash, so a leading one is removed to avoid doubling it.
    /// </summary>
    string Url(string path) => _server.BaseUrl + path.TrimStart('/');

    [Fact]
    public void ServesMountedFilesIgnoringTheQueryAndCountsThem()
    {
        Assert.Equal("[]", _http.GetStringAsync(Url("package.json?v=20240705030709")).Result);
        Assert.Equal("[1]", _http.GetStringAsync(Url("demo/notice.json")).Result);
        // The doubled slash is deliberate: the file must still be found, and the count below is
        // kept under the path with a single slash.
        var bytes = _http.GetByteArrayAsync(Url("demo/assets//Linux/a.vanta3d")).Result;
        Assert.Equal(4000, bytes.Length);
        Assert.Equal(1, _server.RequestCount("/package.json"));
        Assert.Equal(1, _server.RequestCount("/demo/assets/Linux/a.vanta3d"));
        // The counters drop the query, but the request log keeps the request as it was sent.
        Assert.Equal("GET /package.json?v=20240705030709", _server.Requests[0]);
    }

    [Fact]
    public void HeadAnswersTheLengthWithoutABody()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, Url("demo/assets/Linux/a.vanta3d"));
        using var response = _http.Send(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(4000, response.Content.Headers.ContentLength);
        // A HEAD request leaves the path's count at 0, so a test can count real downloads by it.
        Assert.Equal(0, _server.RequestCount("/demo/assets/Linux/a.vanta3d"));
    }

    /// <summary>
    /// From the config folder, ../secret.txt would reach an existing file, so a 404 there means the
    /// path was refused. The others hide the dots or the separators in percent codes (%2e is a dot,
    /// %5c a backslash), climb out of the second mount, or name a file that doesn't exist.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("%2e%2e/secret.txt")]
    [InlineData("demo/assets/../../secret.txt")]
    [InlineData("demo%5c..%5c..%5csecret.txt")]
    [InlineData("nothing.json")]
    public void PathsOutsideTheMountsOrMissingFilesAre404(string path)
    {
        // Raw requests: an HTTP client would tidy the dots away before sending.
        var answer = RawRequest("GET /" + path + " HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 404 Not Found", answer);
        Assert.DoesNotContain("outside", answer);
    }

    /// <summary>
    /// ReadToEnd returns only once the server closes the connection, so the last request in the
    /// text must carry "Connection: close".
    /// </summary>
    string RawRequest(string text)
    {
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, _server.Port);
        using var stream = client.GetStream();
        stream.Write(Encoding.ASCII.GetBytes(text));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        return reader.ReadToEnd();
    }

    [Fact]
    public void OneConnectionCarriesManyRequests()
    {
        var answer = RawRequest("GET /package.json HTTP/1.1\r\nHost: x\r\n\r\nGET /demo/notice.json HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        // Splitting gives one piece more than there are matches, so two answers make three pieces.
        // The ending then shows that the second answer came last.
        Assert.Equal(2, answer.Split("HTTP/1.1 200 OK").Length - 1);
        Assert.EndsWith("[1]", answer);
    }

    [Fact]
    public void ScriptedFaultsApplyToTheirPathForTheirCount()
    {
        // A fault matches the end of the path, so "/notice.json" also hits /demo/notice.json. Each
        // use lowers its count, and once that is spent the file is served normally again.
        _server.AddFault(new FileServerFault(FaultKind.NotFound, "/package.json", times: 1));
        _server.AddFault(new FileServerFault(FaultKind.ServerError, "/notice.json", times: 2));
        Assert.Equal(HttpStatusCode.NotFound, _http.GetAsync(Url("package.json")).Result.StatusCode);
        Assert.Equal(HttpStatusCode.OK, _http.GetAsync(Url("package.json")).Result.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, _http.GetAsync(Url("demo/notice.json")).Result.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, _http.GetAsync(Url("demo/notice.json")).Result.StatusCode);
        Assert.Equal(HttpStatusCode.OK, _http.GetAsync(Url("demo/notice.json")).Result.StatusCode);
    }

    [Fact]
    public void AWrongMd5FaultChangesOneByteAndANeverMatchingMd5FaultAnswersAHashNoListHas()
    {
        // Fetched before the faults are added, because the single WrongMd5 use would otherwise
        // fall on this download.
        var good = _http.GetByteArrayAsync(Url("demo/assets/Linux/a.vanta3d")).Result;
        _server.AddFault(new FileServerFault(FaultKind.WrongMd5, "/a.vanta3d", times: 1));
        _server.AddFault(new FileServerFault(FaultKind.NeverMatchingMd5, "/FileList.json.md5"));
        var bad = _http.GetByteArrayAsync(Url("demo/assets/Linux/a.vanta3d")).Result;
        Assert.Equal(good.Length, bad.Length);
        Assert.NotEqual(MD5.HashData(good), MD5.HashData(bad));
        Assert.Equal(new string('0', 32), _http.GetStringAsync(Url("demo/assets/Linux/FileList.json.md5")).Result);
        // The second request gives the same answer: a fault added without a count doesn't wear
        // off.
        Assert.Equal(new string('0', 32), _http.GetStringAsync(Url("demo/assets/Linux/FileList.json.md5")).Result);
    }

    [Fact]
    public void ATruncatedAnswerEndsHalfwayThroughItsAnnouncedLength()
    {
        _server.AddFault(new FileServerFault(FaultKind.Truncate, "/a.vanta3d", times: 1));
        // GetAwaiter().GetResult() throws the original exception, whereas Result would wrap it in
        // an AggregateException and fail the type check below.
        var error = Assert.ThrowsAny<Exception>(() => _http.GetByteArrayAsync(Url("demo/assets/Linux/a.vanta3d")).GetAwaiter().GetResult());
        Assert.True(error is HttpRequestException or HttpIOException or IOException, error.ToString());
        Assert.Equal(4000, _http.GetByteArrayAsync(Url("demo/assets/Linux/a.vanta3d")).Result.Length);
    }

    [Fact]
    public void AStallSendsTheStartAndHoldsTheConnectionUntilTheClientLeaves()
    {
        // A raw socket is used because the test has to see the part of the body that arrived
        // before the stall.
        _server.AddFault(new FileServerFault(FaultKind.Stall, "/a.vanta3d", times: 1) { ChunkBytes = 10 });
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, _server.Port);
        var stream = client.GetStream();
        stream.Write("GET /demo/assets/Linux/a.vanta3d HTTP/1.1\r\nHost: x\r\n\r\n"u8);
        var buffer = new byte[8192];
        int got = 0;
        client.ReceiveTimeout = 5000;
        // Counts the bytes after the blank line that ends the headers, whose four characters are
        // subtracted. It gives -1 while the headers are incomplete, so the loop below goes on
        // reading.
        int BodyBytes()
        {
            int end = Encoding.ASCII.GetString(buffer, 0, got).IndexOf("\r\n\r\n", StringComparison.Ordinal);
            return end < 0 ? -1 : got - end - 4;
        }
        while (BodyBytes() < 10)
            got += stream.Read(buffer, got, buffer.Length - got);
        var head = Encoding.ASCII.GetString(buffer, 0, got);
        // The full length is announced although only 10 bytes come, so a client has reason to go
        // on waiting.
        Assert.Contains("Content-Length: 4000", head);
        Assert.Equal(10, got - (head.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4));
        // Nothing more arrives while the client waits.
        client.ReceiveTimeout = 300;
        // The read must run into the time limit. If the server had closed the connection normally,
        // Read would return 0 and nothing would be thrown.
        Assert.Throws<IOException>(() => stream.Read(buffer, 0, buffer.Length));
    }

    [Fact]
    public void ADripSendsOneChunkEachTimeTheTestLetsOneThrough()
    {
        _server.AddFault(new FileServerFault(FaultKind.Drip, "/a.vanta3d", times: 1) { ChunkBytes = 1000 });
        var download = _http.GetByteArrayAsync(Url("demo/assets/Linux/a.vanta3d"));
        // Not one chunk has been released yet, so the download can't be complete.
        Assert.False(download.Wait(200));
        // 4000 bytes in chunks of 1000 need exactly four releases; with three the download would
        // stay open.
        _server.ReleaseDrip(4);
        Assert.True(download.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(4000, download.Result.Length);
    }

    /// <summary>
    /// The form is kind:path with an optional :count, and a missing count becomes -1. The path is
    /// kept as written, with or without its leading slash.
    /// </summary>
    [Theory]
    [InlineData("404:/x.json", FaultKind.NotFound, "/x.json", -1)]
    [InlineData("500:/x.json:3", FaultKind.ServerError, "/x.json", 3)]
    [InlineData("never-matching-md5:FileList.json.md5", FaultKind.NeverMatchingMd5, "FileList.json.md5", -1)]
    [InlineData("drip:/a.vanta3d:1", FaultKind.Drip, "/a.vanta3d", 1)]
    public void FaultsParseFromTheirCommandLineForm(string text, FaultKind kind, string path, int times)
    {
        var fault = FileServerFault.Parse(text);
        Assert.Equal((kind, path, times), (fault.Kind, fault.PathSuffix, fault.Times));
    }

    /// <summary>
    /// An unknown kind, a missing path and an empty path each have to be refused.
    /// </summary>
    [Theory]
    [InlineData("bogus:/x")]
    [InlineData("404")]
    [InlineData("404:")]
    public void MalformedFaultsAreRefused(string text) => Assert.Throws<FormatException>(() => FileServerFault.Parse(text));

    [Fact]
    public void TheLayoutWriterWritesTheWholeChain()
    {
        var folder = Path.Combine(_root, "layout");
        // The layout folder doesn't exist yet, so Write must create it along with demo and
        // demo/switch.
        new LaunchServerLayout { Root = folder, AppIdentifier = "com.x" }.Write();
        foreach (var name in new[] { "package.json", "package_config.json", "product.json", "group.json", "demo/server_list.json", "demo/notice.json", "demo/debug.json", "demo/switch/shop" })
            Assert.True(File.Exists(Path.Combine(folder, name)), name);
        Assert.Contains("\"com.x\"", File.ReadAllText(Path.Combine(folder, "package.json")));
    }

    [Fact]
    public void TheCommandLineServesUntilItsInputClosesAndRefusesBadArguments()
    {
        // The program is started through the dotnet host from its built assembly, so argument
        // parsing and exit codes are tested as a user meets them. Exit code 2 stands for bad
        // usage, and having no arguments counts as that.
        var dll = typeof(Tools.FileServer.Program).Assembly.Location;
        Assert.Equal(2, Run(dll, "--bogus").ExitCode);
        Assert.Equal(2, Run(dll).ExitCode);

        int port;
        // Port 0 lets the system pick a free port. The probe must be closed before the server
        // starts, or the server couldn't bind the same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--config", Path.Combine(_root, "config"), "--patch", "demo=" + Path.Combine(_root, "build"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quiet", "--until-stdin-closes" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        try
        {
            // Reading this line also waits for the server to be ready, so the request below can't
            // come too early.
            Assert.Equal("file-server: serving http://127.0.0.1:" + port + "/", process.StandardOutput.ReadLine());
            Assert.Equal(4000, _http.GetByteArrayAsync("http://127.0.0.1:" + port + "/demo/assets/Linux/a.vanta3d").Result.Length);
            // Closing the input is the stop signal that --until-stdin-closes asks for, and it must
            // lead to a normal exit with code 0.
            process.StandardInput.Close();
            Assert.True(process.WaitForExit(10000));
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // Keeps a failed assertion from leaving the server running with its port and files in
            // use.
            if (!process.HasExited) process.Kill();
        }
    }

    /// <summary>
    /// For runs that should end by themselves. Error output is read to its end first, since a child
    /// that fills that pipe would block and never exit. The returned process has already exited, so
    /// ExitCode can be read at once.
    /// </summary>
    static Process Run(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(20000));
        return process;
    }
}
