using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>A request as the loopback server read it.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 (a free port) for the web request tests. Each connection carries
/// one request; the handler writes the raw answer, so tests can send what real servers get wrong: a body
/// shorter than its length, an answer that stops half-way, a server that never answers.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    readonly TcpListener _listener;
    readonly Func<ReceivedRequest, Stream, Task> _handler;
    readonly CancellationTokenSource _stop = new();
    readonly Task _accepting;
    readonly List<Task> _connections = [];

    /// <param name="handler">Writes the answer to the stream; the connection closes when it returns.</param>
    /// <param name="readBody">False leaves the request body unread until the handler reads it from the stream.</param>
    public LoopbackHttpServer(Func<ReceivedRequest, Stream, Task> handler, bool readBody = true)
    {
        _handler = handler;
        ReadBody = readBody;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public bool ReadBody { get; }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Every request read so far.</summary>
    public List<ReceivedRequest> Requests { get; } = [];

    /// <summary>Writes a whole answer with a correct length.</summary>
    public static async Task Respond(Stream stream, int status, string reason, byte[] body, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder();
        head.Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n");
        head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        head.Append("Connection: close\r\n");
        foreach (var (name, value) in headers)
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }

    /// <summary>Writes only the head of an answer that announces <paramref name="length"/> body bytes.</summary>
    public static Task RespondHead(Stream stream, int status, long length) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + " OK\r\nContent-Length: " + length + "\r\nConnection: close\r\n\r\n")).AsTask();

    async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            lock (_connections)
                _connections.Add(ServeAsync(client));
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                if (request == null)
                    return;
                lock (Requests)
                    Requests.Add(request);
                await _handler(request, stream);
            }
            catch (IOException)
            {
                // The client went away (an abort or a time-out under test).
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (true)
        {
            int n = await stream.ReadAsync(one, _stop.Token);
            if (n == 0)
                return null;
            head.Add(one[0]);
            int c = head.Count;
            if (c >= 4 && head[c - 4] == '\r' && head[c - 3] == '\n' && head[c - 2] == '\r' && head[c - 1] == '\n')
                break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        byte[] body = [];
        if (ReadBody && headers.TryGetValue("Content-Length", out var lengthText) && int.TryParse(lengthText, out int length))
        {
            body = new byte[length];
            await stream.ReadExactlyAsync(body, _stop.Token);
        }
        return new ReceivedRequest(parts[0], parts[1], headers, body);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
        Task[] open;
        lock (_connections)
            open = _connections.ToArray();
        await Task.WhenAny(Task.WhenAll(open), Task.Delay(TimeSpan.FromSeconds(10)));
    }
}

/// <summary>A clock for request time-outs that moves only when the test advances it.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    readonly List<ManualTimer> _timers = [];
    TimeSpan _now;

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch + _now;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public int PendingTimers
    {
        get
        {
            lock (_timers)
                return _timers.Count(t => t.Due != null);
        }
    }

    public void Advance(TimeSpan by)
    {
        List<ManualTimer> due;
        lock (_timers)
        {
            _now += by;
            due = _timers.Where(t => t.Due <= _now).ToList();
            foreach (var t in due)
                t.Due = null;
        }
        foreach (var t in due)
            t.Fire();
    }

    sealed class ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public TimeSpan? Due;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner._timers)
            {
                if (!owner._timers.Contains(this))
                    owner._timers.Add(this);
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner._now + dueTime;
            }
            return true;
        }

        public void Fire() => callback(state);

        public void Dispose()
        {
            lock (owner._timers)
                owner._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
