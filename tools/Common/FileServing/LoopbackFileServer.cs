using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Bundles;

namespace Tools.FileServing;

/// <summary>
/// A small HTTP/1.1 file server on 127.0.0.1 for the launch and the hot update: GET and HEAD of files
/// under mounted folders (the remote configuration files at "/", a content build's output under
/// "/{group}/assets/"), keep-alive connections, a log of the requests, and scripted faults for tests.
/// </summary>
/// <remarks>
/// Request paths are checked before they reach the file system: only plain relative paths under a
/// mount are served; anything with "..", a back slash, a drive or a control character is answered 404.
/// The query string is ignored. Each connection runs on its own task.
/// </remarks>
public sealed class LoopbackFileServer : IDisposable
{
    readonly TcpListener _listener;
    readonly List<(string Prefix, string Folder)> _mounts = new();
    readonly List<FileServerFault> _faults = new();
    readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> _requests = new();
    readonly CancellationTokenSource _stop = new();
    readonly SemaphoreSlim _drip = new(0);
    readonly ConcurrentDictionary<TcpClient, byte> _clients = new();
    Task? _acceptLoop;

    /// <summary>A server on the port (0: a free one), not yet started.</summary>
    public LoopbackFileServer(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:{port}/".</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port + "/";

    /// <summary>Serves the folder's files under the URL prefix ("/" or "/demo/assets/").</summary>
    public LoopbackFileServer Mount(string prefix, string folder)
    {
        if (!prefix.StartsWith('/')) prefix = "/" + prefix;
        if (!prefix.EndsWith('/')) prefix += "/";
        lock (_mounts)
        {
            _mounts.Add((prefix, Path.GetFullPath(folder)));
            // Longest prefix first, so a group's patch folder wins over the configuration root.
            _mounts.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
        }
        return this;
    }

    public LoopbackFileServer Start()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
        return this;
    }

    /// <summary>Adds a scripted fault; faults are tried in the order added.</summary>
    public FileServerFault AddFault(FileServerFault fault)
    {
        lock (_faults) _faults.Add(fault);
        return fault;
    }

    public void ClearFaults()
    {
        lock (_faults) _faults.Clear();
    }

    /// <summary>Lets the next <paramref name="chunks"/> chunks of dripping answers through.</summary>
    public void ReleaseDrip(int chunks = 1) => _drip.Release(chunks);

    /// <summary>GET requests answered with a body, per path (no query).</summary>
    public int RequestCount(string path) => _counts.TryGetValue(path, out var n) ? n : 0;

    /// <summary>GET requests so far, per path.</summary>
    public IReadOnlyDictionary<string, int> Counts => new Dictionary<string, int>(_counts);

    /// <summary>Every request line so far ("GET /package.json?v=…"), in arrival order.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    public void ResetCounts()
    {
        _counts.Clear();
        while (_requests.TryDequeue(out _)) { }
    }

    /// <summary>Writes a log line for each request (the command line passes the console).</summary>
    public Action<string>? Log { get; set; }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _clients[client] = 0;
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            client.NoDelay = true;
            using var stream = client.GetStream();
            var reader = new RequestReader(stream);
            while (!_stop.IsCancellationRequested)
            {
                var request = await reader.ReadAsync(_stop.Token).ConfigureAwait(false);
                if (request == null) return;
                if (!await Answer(stream, request).ConfigureAwait(false)) return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server stops.
        }
        finally
        {
            _clients.TryRemove(client, out _);
            client.Dispose();
        }
    }

    /// <summary>Answers one request; false when the connection must close.</summary>
    async Task<bool> Answer(NetworkStream stream, Request request)
    {
        _requests.Enqueue(request.Method + " " + request.Target);
        Log?.Invoke(request.Method + " " + request.Target);
        bool head = request.Method == "HEAD";
        if (!head && request.Method != "GET")
        {
            await WriteStatus(stream, 405, "Method Not Allowed", request.KeepAlive).ConfigureAwait(false);
            return request.KeepAlive;
        }
        var path = request.Path;
        var fault = TakeFault(path);
        var file = Resolve(path);
        if (fault?.Kind == FaultKind.NotFound || file == null)
        {
            await WriteStatus(stream, 404, "Not Found", request.KeepAlive).ConfigureAwait(false);
            return request.KeepAlive;
        }
        if (fault?.Kind == FaultKind.ServerError)
        {
            await WriteStatus(stream, 500, "Internal Server Error", request.KeepAlive).ConfigureAwait(false);
            return request.KeepAlive;
        }

        byte[] body = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
        if (fault?.Kind == FaultKind.WrongMd5 && body.Length > 0)
        {
            body = (byte[])body.Clone();
            body[^1] ^= 0x5A;
        }
        if (fault?.Kind == FaultKind.NeverMatchingMd5) body = Encoding.ASCII.GetBytes(new string('0', 32));
        if (!head) _counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (fault?.Kind == FaultKind.Endless && !head)
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"u8.ToArray(), _stop.Token).ConfigureAwait(false);
            var zeros = new byte[64 * 1024];
            // Until the client gives up on the body (its side closes) or the server stops.
            while (true) await stream.WriteAsync(zeros, _stop.Token).ConfigureAwait(false);
        }

        var headText = "HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: " + body.Length +
            (request.KeepAlive ? "\r\nConnection: keep-alive" : "\r\nConnection: close") + "\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(headText), _stop.Token).ConfigureAwait(false);
        if (head) return request.KeepAlive;

        switch (fault?.Kind)
        {
            case FaultKind.Stall:
                await stream.WriteAsync(body.AsMemory(0, Math.Min(fault.ChunkBytes, body.Length)), _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                // Hold until the client gives up (its read ends) or the server stops.
                var buffer = new byte[1];
                while (await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false) > 0) { }
                return false;
            case FaultKind.Truncate:
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token).ConfigureAwait(false);
                await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                return false;
            case FaultKind.Drip:
                for (int offset = 0; offset < body.Length; offset += fault.ChunkBytes)
                {
                    if (fault.Interval > TimeSpan.Zero) await Task.Delay(fault.Interval, _stop.Token).ConfigureAwait(false);
                    else await _drip.WaitAsync(_stop.Token).ConfigureAwait(false);
                    await stream.WriteAsync(body.AsMemory(offset, Math.Min(fault.ChunkBytes, body.Length - offset)), _stop.Token).ConfigureAwait(false);
                    await stream.FlushAsync(_stop.Token).ConfigureAwait(false);
                }
                return request.KeepAlive;
            default:
                await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
                return request.KeepAlive;
        }
    }

    FileServerFault? TakeFault(string path)
    {
        lock (_faults)
        {
            foreach (var fault in _faults)
            {
                if (!fault.Matches(path)) continue;
                if (fault.Times > 0) fault.Times--;
                return fault;
            }
        }
        return null;
    }

    /// <summary>The file a URL path names, or null when it is not a plain path under a mount or no such file exists.</summary>
    string? Resolve(string path)
    {
        lock (_mounts)
        {
            foreach (var (prefix, folder) in _mounts)
            {
                if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var relative = path[prefix.Length..];
                var full = BundleNames.CombineUnderRoot(folder, relative);
                if (full != null && File.Exists(full)) return full;
            }
        }
        return null;
    }

    async Task WriteStatus(NetworkStream stream, int code, string reason, bool keepAlive)
    {
        var body = Encoding.ASCII.GetBytes(code + " " + reason + "\n");
        var text = "HTTP/1.1 " + code + " " + reason + "\r\nContent-Type: text/plain\r\nContent-Length: " + body.Length +
            (keepAlive ? "\r\nConnection: keep-alive" : "\r\nConnection: close") + "\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).ConfigureAwait(false);
        await stream.WriteAsync(body, _stop.Token).ConfigureAwait(false);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var client in _clients.Keys) client.Dispose();
        try
        {
            _acceptLoop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException) { }
        _stop.Dispose();
        _drip.Dispose();
    }

    sealed record Request(string Method, string Target, string Path, bool KeepAlive);

    /// <summary>Reads request heads ("METHOD target HTTP/1.x" and header lines) from a connection.</summary>
    sealed class RequestReader(NetworkStream stream)
    {
        const int MaxHead = 16 * 1024;
        readonly byte[] _buffer = new byte[MaxHead];
        int _count;

        public async Task<Request?> ReadAsync(CancellationToken token)
        {
            while (true)
            {
                int end = IndexOfHeadEnd();
                if (end >= 0)
                {
                    var text = Encoding.ASCII.GetString(_buffer, 0, end);
                    Array.Copy(_buffer, end + 4, _buffer, 0, _count - end - 4);
                    _count -= end + 4;
                    return Parse(text);
                }
                if (_count == _buffer.Length) return null;
                int n = await stream.ReadAsync(_buffer.AsMemory(_count), token).ConfigureAwait(false);
                if (n <= 0) return null;
                _count += n;
            }
        }

        int IndexOfHeadEnd() => _buffer.AsSpan(0, _count).IndexOf("\r\n\r\n"u8);

        static Request? Parse(string head)
        {
            var lines = head.Split("\r\n");
            var first = lines[0].Split(' ');
            if (first.Length != 3) return null;
            bool keepAlive = first[2] != "HTTP/1.0";
            foreach (var line in lines.Skip(1))
            {
                int colon = line.IndexOf(':');
                if (colon <= 0) continue;
                if (line[..colon].Trim().Equals("Connection", StringComparison.OrdinalIgnoreCase))
                    keepAlive = !line[(colon + 1)..].Trim().Equals("close", StringComparison.OrdinalIgnoreCase);
            }
            var target = first[1];
            int query = target.IndexOf('?');
            var path = Uri.UnescapeDataString(query < 0 ? target : target[..query]);
            // "/group/assets//Linux/x": clients join a base and a name that both carry the slash.
            while (path.Contains("//", StringComparison.Ordinal)) path = path.Replace("//", "/", StringComparison.Ordinal);
            return new Request(first[0], target, path, keepAlive);
        }
    }
}
